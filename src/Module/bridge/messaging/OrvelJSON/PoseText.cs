/*
 * Parses six texts with one shared number check and builds both vectors only after all six pass,
 * never a partial pose.
 */
using System.Globalization;
using System.Numerics;

namespace OrvelJSON;

/// <summary>Reads an asset pose carried as six decimal texts.</summary>
internal static class PoseText
{
    public static bool TryRead(
        string? x, string? y, string? z, string? rx, string? ry, string? rz, out Vector3 position, out Vector3 eulerAngles)
    {
        // A failed read leaves zero vectors, so only the return value distinguishes it from a real
        // zero pose.
        position = default;
        eulerAngles = default;
        if (!TryNumber(x, out float px) || !TryNumber(y, out float py) || !TryNumber(z, out float pz)) return false;
        if (!TryNumber(rx, out float ex) || !TryNumber(ry, out float ey) || !TryNumber(rz, out float ez)) return false;
        position = new Vector3(px, py, pz);
        eulerAngles = new Vector3(ex, ey, ez);
        return true;
    }

    private static bool TryNumber(string? text, out float value)
    {
        value = 0f;
        // Invariant culture reads "1.5" alike under every device locale; "NaN" parses but fails
        // the finite check.
        return !string.IsNullOrEmpty(text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }
}
