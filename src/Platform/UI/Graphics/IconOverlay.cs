using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>The overlay item an icon is drawn as: its glyph of the icon font centred in its rectangle, or without the font its label, in bold, as large as fits.</summary>
internal static class IconOverlay
{
    /// <summary>The label's largest size without the icon font, as a share of the rectangle's height.</summary>
    private const float LabelHeightShare = 0.45f;
    /// <summary>The share of the rectangle's width a label may take.</summary>
    private const float LabelWidthShare = 0.85f;

    /// <summary>The item for an icon in a screen rectangle, in a colour (opacity applied), with its picture for whoever reads one.</summary>
    public static OverlayItem Item(IconGlyph glyph, Rect rect, Vector4 color, PixelImage? picture, UiFont icons)
    {
        var item = new OverlayItem
        {
            Rect = new Vector4(rect.X, rect.Y, rect.Width, rect.Height),
            Color = color,
            Align = 1,
        };
        if (icons.HasFace)
        {
            item.Kind = OverlayKind.Icon;
            item.Text = glyph.Text;
            item.FontSize = MathF.Min(rect.Width, rect.Height);
            item.Texture = picture;
            return item;
        }
        item.Kind = OverlayKind.Text;
        item.Text = glyph.Label;
        item.Bold = true;
        float widthPerSize = FontMetrics.MeasureWidth(glyph.Label, 1f, bold: true);
        item.FontSize = MathF.Min(rect.Height * LabelHeightShare, widthPerSize > 0f ? rect.Width * LabelWidthShare / widthPerSize : rect.Height);
        return item;
    }
}
