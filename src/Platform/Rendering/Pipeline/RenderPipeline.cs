namespace Platform.Rendering;

/// <summary>
/// The active render pipeline (by default the app's with only the "Default" rendering layer, until the embedded code sets its own;
/// none or another one in tests) and its rendering-layer lookups.
/// </summary>
public static class RenderPipeline
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly object Gate = new();
    private static RenderPipelineAsset? current = RenderPipelineAsset.CreateAppPipeline();

    /// <summary>The active pipeline; none when no pipeline is active.</summary>
    public static RenderPipelineAsset? Current
    {
        get
        {
            lock (Gate) return current;
        }
        set
        {
            lock (Gate) current = value;
        }
    }

    /// <summary>The index of the first rendering layer with that name; −1 without a pipeline or such a layer.</summary>
    public static int RenderingLayerIndex(string name)
    {
        var names = Current?.RenderingLayerNames;
        if (names == null) return -1;
        for (int i = 0; i < names.Count && i < 32; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The one-bit mask of the named rendering layer; 0 without a pipeline or such a layer.</summary>
    public static uint RenderingLayerMask(string name)
    {
        int index = RenderingLayerIndex(name);
        return index < 0 ? 0u : 1u << index;
    }

    /// <summary>Makes the default app pipeline active again.</summary>
    public static void ResetForTests() => Current = RenderPipelineAsset.CreateAppPipeline();
}
