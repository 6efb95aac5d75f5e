/// <summary>The shadow pipeline settings the current quality level draws with: the one the shadow test panel last assigned, or none.</summary>
public static class ActiveShadowPipeline
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    /// <summary>The quality level's pipeline settings; none until assigned.</summary>
    public static ShadowPipelineSettings? Current { get; set; }

    public static void ResetForTests() => Current = null;
}
