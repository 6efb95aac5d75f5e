namespace Kobu_v2;

/// <summary>The registry of loaded bundles; here only its debugging switch.</summary>
public static class BundleManager
{
    /// <summary>Turns on the detailed bundle log lines (a seam until the bundle registry exists).</summary>
    public static bool IsDebugging { get; set; }

    public static void ResetForTests() => IsDebugging = false;
}
