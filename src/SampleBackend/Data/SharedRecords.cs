/*
 * Holds the small value shapes that larger records nest, such as a user's avatar or a model's
 * position and rotation. The properties are init-only, so a value is complete once its initializer
 * has run and one instance can serve several answers.
 */
namespace SampleBackend.Data;

// Records shared by many answers. Property names follow the schema's field names; the
// resolver matches them without regard to letter case.

internal sealed class UserRecord
{
    public string Id { get; init; } = "";
    public string? Username { get; init; }
    public string? DisplayName { get; init; }
    public MediaRecord? Avatar { get; init; }
}

internal sealed class MediaRecord
{
    public string Id { get; init; } = "";
    public string? Url { get; init; }
    public string? WebpUrl { get; init; }
    public string? ThumbnailUrl { get; init; }
    public bool IsDefault { get; init; }
    public string? TransparentBackgroundUrl { get; init; }
}

internal sealed class GradientPaletteRecord
{
    public string? Vibrant { get; init; }
    public string? LightVibrant { get; init; }
    public string? DarkVibrant { get; init; }
    public string? Muted { get; init; }
    public string? LightMuted { get; init; }
    public string? DarkMuted { get; init; }
}

/// <summary>
/// Unset axes are 0, which suits a position; a scale needs 1 on each axis, so its owner sets that
/// default.
/// </summary>
internal sealed class Vector3Record
{
    public double X { get; init; }
    public double Y { get; init; }
    public double Z { get; init; }
}

internal sealed class QuaternionRecord
{
    public double X { get; init; }
    public double Y { get; init; }
    public double Z { get; init; }
    /// <summary>
    /// With X, Y and Z at 0, a W of 1 makes the default the identity rotation.
    /// </summary>
    public double W { get; init; } = 1;
}
