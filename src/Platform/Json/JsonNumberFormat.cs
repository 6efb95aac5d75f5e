using System.Globalization;

namespace Platform.Json;

/// <summary>Writes floating-point numbers as JSON number texts: shortest round-trip form, invariant culture, ".0" when no point or exponent.</summary>
public static class JsonNumberFormat
{
    /// <summary>The shortest text that reads back to the same float, e.g. 0.1f as "0.1", 5f as "5.0", 1e-5f as "1E-05".</summary>
    public static string Single(float value)
    {
        if (!float.IsFinite(value)) return NonFinite(value);
        return EnsurePoint(value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>The shortest text that reads back to the same double, with the same ".0" rule as <see cref="Single"/>.</summary>
    public static string Double(double value)
    {
        if (!double.IsFinite(value)) return NonFinite(value);
        return EnsurePoint(value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>The texts used for NaN and the infinities, which JSON writers put in quotes.</summary>
    public static string NonFinite(double value) =>
        double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static string EnsurePoint(string text) =>
        text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
}
