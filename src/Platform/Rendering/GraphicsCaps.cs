namespace Platform.Rendering;

/// <summary>What the graphics device can do, as the host reports it, with a setting that overrides the ASTC 6 × 6 answer.</summary>
public static class GraphicsCaps
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Environment setting that forces the ASTC 6 × 6 answer: "1"/"true"/"yes" or "0"/"false"/"no".</summary>
    public const string Astc6x6Variable = "KOBU_ASTC_6X6";

    private static bool? hostAstc6x6;
    private static bool? environmentAstc6x6;
    private static bool environmentRead;

    /// <summary>Set by an option or a test: wins over the environment setting and the host's answer; none = not forced.</summary>
    public static bool? ForcedAstc6x6 { get; set; }

    /// <summary>Whether ASTC textures with 6 × 6 blocks can be drawn: the forced answer, else the environment setting, else the host's report (headless: false).</summary>
    public static bool SupportsAstc6x6 => ForcedAstc6x6 ?? EnvironmentAstc6x6() ?? hostAstc6x6 ?? false;

    /// <summary>The drawing host's answer (the desktop asks its GL context).</summary>
    public static void ReportHostAstc6x6(bool supported) => hostAstc6x6 = supported;

    /// <summary>Parses a yes/no setting; none for an empty or unknown text.</summary>
    public static bool? ParseSwitch(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };

    public static void ResetForTests()
    {
        hostAstc6x6 = null;
        ForcedAstc6x6 = null;
        environmentAstc6x6 = null;
        environmentRead = false;
    }

    private static bool? EnvironmentAstc6x6()
    {
        if (!environmentRead)
        {
            var text = Environment.GetEnvironmentVariable(Astc6x6Variable);
            environmentAstc6x6 = ParseSwitch(text);
            environmentRead = true;
            if (environmentAstc6x6 is null && !string.IsNullOrWhiteSpace(text))
                Log.Warning($"[{nameof(GraphicsCaps)}] {Astc6x6Variable} must be 1 or 0 (or true/false, yes/no, on/off), got '{text}': the device's own answer counts");
        }
        return environmentAstc6x6;
    }
}
