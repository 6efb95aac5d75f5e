namespace Platform.Tests.Window;

/// <summary>A test that needs an X display: skipped without one, unless the run requires a display (CI or KOBU_REQUIRE_DISPLAY), where it runs and fails.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public const string RequireDisplayVariable = "KOBU_REQUIRE_DISPLAY";

    public DisplayFactAttribute()
    {
        if (!HasDisplay && !DisplayRequired) Skip = $"no DISPLAY is set (set {RequireDisplayVariable}=1 to make this a failure)";
    }

    public static bool HasDisplay => !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool DisplayRequired =>
        IsSet(Environment.GetEnvironmentVariable("CI")) || IsSet(Environment.GetEnvironmentVariable(RequireDisplayVariable));

    private static bool IsSet(string? value) =>
        !string.IsNullOrWhiteSpace(value) && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase);
}
