using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A rectangle of a texture drawn by UI images, with a pivot and 100 pixels per unit by default.</summary>
public sealed class Sprite : EngineObject
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture2D texture, Rect rect, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : DefaultPixelsPerUnit;
    }

    /// <summary>A sprite over a whole texture.</summary>
    public static Sprite FromTexture(Texture2D texture, string? name = null) =>
        new(texture, new Rect(0f, 0f, texture.Width, texture.Height)) { Name = name ?? texture.Name };

    /// <summary>A sprite over a part of a texture (pixels, origin bottom left), pivot in the middle, 100 pixels per unit.</summary>
    public static Sprite FromTexture(Texture2D texture, Rect rect, string? name = null) =>
        new(texture, rect) { Name = name ?? texture.Name };

    public Texture2D Texture { get; }

    /// <summary>The part of the texture in pixels, origin bottom left.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }
}
