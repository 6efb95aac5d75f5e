using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>A UI element that fills its rectangle with a sprite tinted by its colour, or with the plain colour when it has no sprite.</summary>
/// <remarks>A filled image shows the share of itself its fill amount gives, growing from its fill origin (a radial fill is
/// drawn as runs of a fine grid of cells); with preserve
/// aspect on, the sprite keeps its proportions, centred in the rectangle. Its corners are rounded by its corner radius.
/// An icon sprite is drawn as the icon font's glyph filling the rectangle's shorter side, centred in it.</remarks>
public sealed class Image : Graphic, ILayoutSource
{
    [Serialized] private Sprite? sprite;
    [Serialized] private ImageType type = ImageType.Simple;
    [Serialized] private FillMethod fillMethod = FillMethod.Radial360;
    [Serialized] private int fillOrigin;
    [Serialized] private float fillAmount = 1f;
    [Serialized] private bool fillClockwise = true;
    [Serialized] private bool preserveAspect;
    [Serialized] private float cornerRadius;

    public Sprite? Sprite
    {
        get => sprite;
        set => LayoutChanges.SetSize(this, ref sprite, value);
    }

    public ImageType Type
    {
        get => type;
        set => DrawnChanges.Set(ref type, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => DrawnChanges.Set(ref fillMethod, value);
    }

    /// <summary>Where the fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial the corner or edge it turns from.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => DrawnChanges.Set(ref fillOrigin, value);
    }

    /// <summary>The shown share of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => DrawnChanges.Set(ref fillAmount, Math.Clamp(value, 0f, 1f));
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => DrawnChanges.Set(ref fillClockwise, value);
    }

    /// <summary>Draws the sprite at its own proportions, as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => DrawnChanges.Set(ref preserveAspect, value);
    }

    /// <summary>The radius of the rectangle's rounded corners, in canvas units; 0 keeps them square.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => DrawnChanges.Set(ref cornerRadius, Math.Max(0f, value));
    }

    /// <summary>Preferred size: the sprite's size in canvas units (its pixels at 100 per unit); nothing without a sprite.</summary>
    public LayoutSize GetLayoutSize(int axis)
    {
        if (sprite is not { IsAlive: true }) return new LayoutSize(0f, 0f, 0f);
        float units = Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit;
        return new LayoutSize(0f, (axis == 0 ? sprite.Rect.Width : sprite.Rect.Height) * units, 0f);
    }

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not { IsAlive: true }) return;
        var rect = RectTransform;
        rect.SetSizeAlongAxis(0, GetLayoutSize(0).Preferred);
        rect.SetSizeAlongAxis(1, GetLayoutSize(1).Preferred);
    }

    internal override void AppendOverlay(List<OverlayItem> overlay, Rect screenRect, float alpha, float scaleFactor)
    {
        if (sprite is { IsAlive: true, Icon: { } icon })
        {
            var c = DrawnColor;
            overlay.Add(IconOverlay.Item(IconGlyphs.Of(icon), screenRect, new Vector4(c.r, c.g, c.b, c.a * alpha), sprite.Texture.IsAlive ? sprite.Texture.Image : null, UiFont.Icons));
            return;
        }
        bool textured = sprite != null && sprite.IsAlive && sprite.Texture.IsAlive;
        var source = textured ? sprite!.Rect : Rect.Zero;
        var target = textured && preserveAspect ? FitAspect(screenRect, source.Size) : screenRect;
        if (type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            if (fillAmount < 1f && fillMethod is not (FillMethod.Horizontal or FillMethod.Vertical))
            {
                foreach (var run in RadialFill.Runs(fillMethod, fillOrigin, fillAmount, fillClockwise))
                {
                    overlay.Add(Item(Part(target, run), Part(source, run), textured, alpha));
                }
                return;
            }
            (target, source) = ApplyLinearFill(target, source);
        }
        var item = Item(target, source, textured, alpha);
        item.CornerRadius = cornerRadius * scaleFactor;
        overlay.Add(item);
    }

    private OverlayItem Item(Rect target, Rect source, bool textured, float alpha)
    {
        var c = DrawnColor;
        var item = new OverlayItem
        {
            Kind = OverlayKind.Rect,
            Rect = new Vector4(target.X, target.Y, target.Width, target.Height),
            Color = new Vector4(c.r, c.g, c.b, c.a * alpha),
        };
        if (textured)
        {
            item.Kind = OverlayKind.Image;
            item.Texture = sprite!.Texture.Image;
            item.SourceRect = new Vector4(source.X, source.Y, source.Width, source.Height);
        }
        return item;
    }

    /// <summary>The part of a rectangle given in 0..1 units of it.</summary>
    private static Rect Part(Rect whole, Rect unit) =>
        new(whole.X + unit.X * whole.Width, whole.Y + unit.Y * whole.Height, unit.Width * whole.Width, unit.Height * whole.Height);

    /// <summary>Cuts the drawn rectangle and the sprite's part alike for a horizontal or vertical fill.</summary>
    private (Rect Target, Rect Source) ApplyLinearFill(Rect target, Rect source)
    {
        if (fillAmount >= 1f || fillMethod is not (FillMethod.Horizontal or FillMethod.Vertical)) return (target, source);
        float cut = 1f - fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            bool fromRight = fillOrigin == 1;
            return (
                new Rect(target.X + (fromRight ? target.Width * cut : 0f), target.Y, target.Width * fillAmount, target.Height),
                new Rect(source.X + (fromRight ? source.Width * cut : 0f), source.Y, source.Width * fillAmount, source.Height));
        }
        bool fromTop = fillOrigin == 1;
        return (
            new Rect(target.X, target.Y + (fromTop ? target.Height * cut : 0f), target.Width, target.Height * fillAmount),
            new Rect(source.X, source.Y + (fromTop ? source.Height * cut : 0f), source.Width, source.Height * fillAmount));
    }

    private static Rect FitAspect(Rect rect, Vector2 spriteSize)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float scale = MathF.Min(rect.Width / spriteSize.X, rect.Height / spriteSize.Y);
        var size = spriteSize * scale;
        return new Rect(rect.X + (rect.Width - size.X) * 0.5f, rect.Y + (rect.Height - size.Y) * 0.5f, size.X, size.Y);
    }
}
