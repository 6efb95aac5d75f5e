namespace Platform;

/// <summary>The debug line-drawing switch; kept for callers that turn it off, nothing draws debug lines here.</summary>
public static class DebugLines
{
    public static bool Enabled { get; set; } = true;
}
