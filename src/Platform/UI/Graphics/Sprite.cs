using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A rectangle of a texture drawn by UI images, with a pivot and 100 pixels per unit by default; or an icon of the icon
/// font, which images draw as its glyph at the size they show it (its texture holds the glyph's picture for other readers).
/// </summary>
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

    /// <summary>The side of an icon sprite's picture, in pixels.</summary>
    public const int IconPictureSize = 64;

    /// <summary>A sprite of an icon: images draw it as the icon font's glyph, or as the icon's label without the font.</summary>
    public static Sprite FromIcon(Icon icon)
    {
        var glyph = IconGlyphs.Of(icon);
        var texture = new Texture2D(GlyphPicture.Render(UiFont.Icons, glyph.Text, IconPictureSize)) { Name = "Icon " + glyph.FontName };
        return new Sprite(texture, new Rect(0f, 0f, IconPictureSize, IconPictureSize)) { Name = texture.Name, Icon = icon };
    }

    public Texture2D Texture { get; }

    /// <summary>The icon this sprite shows, or none for a picture sprite.</summary>
    public Icon? Icon { get; private init; }

    /// <summary>The part of the texture in pixels, origin bottom left.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }
}
