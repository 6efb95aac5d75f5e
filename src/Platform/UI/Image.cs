using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A UI element that fills its rectangle with a sprite tinted by its colour, or with the plain colour when it has no sprite.</summary>
public sealed class Image : Graphic
{
    [Serialized] private Sprite? sprite;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    internal override void AppendOverlay(List<OverlayItem> overlay, Rect screenRect, float alpha, float scaleFactor)
    {
        var c = Color;
        var item = new OverlayItem
        {
            Kind = OverlayKind.Rect,
            Rect = new Vector4(screenRect.X, screenRect.Y, screenRect.Width, screenRect.Height),
            Color = new Vector4(c.r, c.g, c.b, c.a * alpha),
        };
        if (sprite != null && sprite.IsAlive && sprite.Texture.IsAlive)
        {
            item.Kind = OverlayKind.Image;
            item.Texture = sprite.Texture.Image;
            var r = sprite.Rect;
            item.SourceRect = new Vector4(r.X, r.Y, r.Width, r.Height);
        }
        overlay.Add(item);
    }
}
