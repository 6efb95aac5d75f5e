namespace Platform;

/// <summary>The debug line-drawing switch; kept for callers that turn it off, nothing draws debug lines here.</summary>
public static class DebugLines
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => Enabled = true);

    public static bool Enabled { get; set; } = true;
}
