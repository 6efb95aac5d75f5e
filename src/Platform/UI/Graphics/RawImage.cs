using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A UI element that draws a part of a texture (its uv rectangle) over its rectangle, tinted by its colour; without a texture, the plain colour.</summary>
public sealed class RawImage : Graphic, ILayoutSource
{
    [Serialized] private Texture2D? texture;
    [Serialized] private Rect uvRect = new(0f, 0f, 1f, 1f);
    private RenderTarget? renderTexture;

    public Texture2D? Texture
    {
        get => texture;
        set => LayoutChanges.SetSize(this, ref texture, value);
    }

    /// <summary>A render target drawn in place of <see cref="Texture"/>, such as a picture a pass renders into again and again; none = the texture.</summary>
    public RenderTarget? RenderTexture
    {
        get => renderTexture;
        set => DrawnChanges.Set(ref renderTexture, value);
    }

    /// <summary>What is drawn: the render target when one is set and alive, else the texture.</summary>
    public Texture? Shown => renderTexture is { IsAlive: true } ? renderTexture : texture;

    /// <summary>The part of the texture drawn, in 0..1 texture coordinates (origin bottom left).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => LayoutChanges.SetSize(this, ref uvRect, value);
    }

    /// <summary>Preferred size: the drawn part of the texture, in pixels.</summary>
    public LayoutSize GetLayoutSize(int axis)
    {
        if (Shown is not { IsAlive: true } texture) return new LayoutSize(0f, 0f, 0f);
        float size = axis == 0 ? texture.Width * MathF.Abs(uvRect.Width) : texture.Height * MathF.Abs(uvRect.Height);
        return new LayoutSize(0f, size, 0f);
    }

    internal override void AppendOverlay(List<OverlayItem> overlay, Rect screenRect, float alpha, float scaleFactor)
    {
        var c = DrawnColor;
        var item = new OverlayItem
        {
            Kind = OverlayKind.Rect,
            Rect = new Vector4(screenRect.X, screenRect.Y, screenRect.Width, screenRect.Height),
            Color = new Vector4(c.r, c.g, c.b, c.a * alpha),
        };
        if (Shown is { IsAlive: true } texture)
        {
            // An empty uv rectangle shows nothing; the overlay would read a zero-size source as the whole texture.
            if (uvRect.Width <= 0f || uvRect.Height <= 0f) return;
            item.Kind = OverlayKind.Image;
            item.Texture = texture.Image;
            item.SourceRect = new Vector4(uvRect.X * texture.Width, uvRect.Y * texture.Height, uvRect.Width * texture.Width, uvRect.Height * texture.Height);
        }
        overlay.Add(item);
    }
}
