namespace Platform.Desktop;

/// <summary>
/// Whether the window asks for 4× multisampling: yes on a graphics card, no when Mesa is told to draw in software. There the
/// rasteriser threads on the CPU store, test and resolve every sample, which about triples the window's CPU at 60 frames
/// per second; the picture loses only the smoothing of its edges.
/// </summary>
public static class WindowMultisampling
{
    /// <summary>Mesa's switch to its software rasteriser.</summary>
    public const string SoftwareVariable = "LIBGL_ALWAYS_SOFTWARE";

    /// <summary>Mesa's choice of Gallium driver, which names the software ones.</summary>
    public const string DriverVariable = "GALLIUM_DRIVER";

    /// <summary>The answer for this process's environment.</summary>
    public static bool Wanted() => Wanted(Environment.GetEnvironmentVariable);

    /// <summary>The answer for an environment: no multisampling when the software rasteriser is asked for.</summary>
    public static bool Wanted(Func<string, string?> environment)
    {
        if (IsTrue(environment(SoftwareVariable))) return false;
        var driver = environment(DriverVariable)?.Trim();
        return !string.Equals(driver, "llvmpipe", StringComparison.OrdinalIgnoreCase) && !string.Equals(driver, "softpipe", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Mesa's reading of a yes-or-no variable: 1, true, y or yes.</summary>
    private static bool IsTrue(string? value) =>
        value?.Trim().ToLowerInvariant() is "1" or "true" or "y" or "yes";
}
