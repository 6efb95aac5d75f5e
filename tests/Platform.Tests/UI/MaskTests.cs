/*
 * Tests clipping by RectMask2D and Mask at three places: pixels of the rendered picture, clip
 * rectangles in the overlay list, and raycasts. BootScrolledCard builds a blue viewport with a red
 * card sticking out to the right, and the theory samples fixed points in it for each MaskKind. The
 * other two tests build their own scenes, one with nested and disabled masks, one with text wider
 * than its box. The screen is set to 200 x 200 before each boot and the canvases have no scaler,
 * so positions in the scene are also pixel positions.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Masks keep what lies below them inside their rectangle: in the picture, in the overlay handed to the hosts and for taps.</summary>
public class MaskTests
{
    private const int ScreenSize = 200;
    // The viewport spans x 50..150 and y 50..150; the card, scrolled 80 to the right, spans x 130..230.
    private static readonly Vector2 InsideBoth = new(140f, 100f);
    /// <summary>
    /// Within the card's 130..230 but past the viewport's right edge at 150, so only the mask keeps
    /// the card from being drawn or hit here.
    /// </summary>
    private static readonly Vector2 CardOutsideViewport = new(170f, 100f);

    /// <summary>
    /// The last two kinds use the same Mask component and differ only in ShowMaskGraphic, which
    /// decides whether the viewport's own blue is drawn.
    /// </summary>
    public enum MaskKind
    {
        RectMask,
        MaskShowingItsGraphic,
        MaskHidingItsGraphic,
    }

    private static (Image Viewport, Button Card) BootScrolledCard(EngineFixture fx, MaskKind kind)
    {
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        Image? viewport = null;
        Button? card = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Canvas");
            viewport = UiRig.Image("Viewport", canvas.Transform, 50f, 50f, 100f, 100f);
            viewport.Color = new Color(0f, 0f, 1f, 1f);
            if (kind == MaskKind.RectMask) viewport.Owner.AddComponent<RectMask2D>();
            else viewport.Owner.AddComponent<Mask>().ShowMaskGraphic = kind == MaskKind.MaskShowingItsGraphic;
            // The card hangs under this unmasked element and not directly under the viewport, so
            // the mask has to reach past a direct child.
            var content = UiRig.Element("Content", viewport.Transform, 0f, 0f, 100f, 100f);
            card = UiRig.Button("Card", content.Transform, 80f, 0f, 100f, 100f);
            card.GetComponent<Image>()!.Color = new Color(1f, 0f, 0f, 1f);
        });
        return (viewport!, card!);
    }

    private static Color32 At(PixelImage image, Vector2 point)
    {
        // Four bytes per pixel, row after row, with point.Y used as the row without flipping. For
        // (140, 100) on a width of 200 the index is (100 * 200 + 140) * 4 = 80560.
        int i = ((int)point.Y * image.Width + (int)point.X) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    [Theory]
    [InlineData(MaskKind.RectMask)]
    [InlineData(MaskKind.MaskShowingItsGraphic)]
    [InlineData(MaskKind.MaskHidingItsGraphic)]
    public void A_card_scrolled_past_the_viewport_draws_nothing_outside_it_and_is_not_hit_there(MaskKind kind)
    {
        using var fx = new EngineFixture();
        var (viewport, card) = BootScrolledCard(fx, kind);

        var picture = fx.Engine.Pictures.Screen();
        Assert.Equal(new Color32(255, 0, 0, 255), At(picture, InsideBoth));
        Assert.Equal(new Color32(0, 0, 0, 255), At(picture, CardOutsideViewport));
        // Inside the viewport but left of the card, which starts at 130, so what shows here is the
        // mask's own graphic or the black background.
        var viewportOnly = new Vector2(60f, 100f);
        Assert.Equal(kind == MaskKind.MaskHidingItsGraphic ? new Color32(0, 0, 0, 255) : new Color32(0, 0, 255, 255), At(picture, viewportOnly));

        var ui = UiEventSystem.Current!;
        Assert.Same(card, ui.ClickHandlerAt(InsideBoth));
        Assert.Null(ui.ClickHandlerAt(CardOutsideViewport));
        // Stronger than the missing click handler: no graphic at all is hit here, not even one
        // that ignores clicks.
        Assert.Empty(ui.Raycast(CardOutsideViewport));
        // A hidden mask graphic still catches taps.
        Assert.Equal("Viewport", UiRig.Names(ui.Raycast(viewportOnly)));
    }

    [Fact]
    public void Overlay_items_carry_the_intersection_of_the_masks_above_them_and_unmasked_ones_carry_none()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Canvas");
            UiRig.Image("Free", canvas.Transform, 0f, 0f, 10f, 10f);
            var outer = UiRig.Element("Outer", canvas.Transform, 20f, 20f, 100f, 100f);
            outer.AddComponent<RectMask2D>();
            var inner = UiRig.Element("Inner", outer.Transform, 50f, 30f, 100f, 100f);
            // This mask sits on an element without a graphic. It still limits what is below it and
            // adds no overlay item of its own.
            inner.AddComponent<Mask>();
            UiRig.Image("Deep", inner.Transform, 0f, 0f, 40f, 40f);
            var off = UiRig.Element("Off", canvas.Transform, 0f, 0f, 5f, 5f);
            // The switched-off mask is 5 x 5 and the image below it 50 x 50, so clipping by
            // mistake would be plain to see.
            off.AddComponent<RectMask2D>().Enabled = false;
            UiRig.Image("UnderSwitchedOffMask", off.Transform, 0f, 0f, 50f, 50f);
        });

        var overlay = fx.Engine.RenderFrame.Overlay;
        // Free, Deep and UnderSwitchedOffMask, in that order; the plain elements draw nothing.
        Assert.Equal(3, overlay.Count);
        Assert.False(overlay[0].Clipped);
        // Outer spans 20..120 on both axes, inner 70..170 across and 50..150 up.
        Assert.True(overlay[1].Clipped);
        // Across, the overlap runs from 70 to 120, and up from 50 to 120, giving x, y, width and
        // height of 70, 50, 50, 70. It is the overlap of the masks alone, not trimmed to Deep's
        // own 40 x 40.
        Assert.Equal(new Vector4(70f, 50f, 50f, 70f), overlay[1].Clip);
        Assert.False(overlay[2].Clipped);
    }

    [Fact]
    public void Text_under_a_mask_is_cut_at_its_edge()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Canvas");
            var box = UiRig.Element("Box", canvas.Transform, 0f, 0f, 100f, 200f);
            box.AddComponent<RectMask2D>();
            // The label starts at the box's left edge but is twice as wide, and left alignment
            // makes the long text run across the mask's edge at x = 100.
            var label = UiRig.Element("Label", box.Transform, 0f, 50f, 200f, 100f).AddComponent<Text>();
            label.Content = "WWWWWWWWWWWWWWWWWWWW";
            label.FontSize = 40f;
            label.Alignment = TextAlignment.Left;
        });

        var picture = fx.Engine.Pictures.Screen();
        int inside = 0, outside = 0;
        for (int y = 0; y < ScreenSize; y++)
        {
            for (int x = 0; x < ScreenSize; x++)
            {
                // Only the red byte is tested; zero counts as background.
                if (picture.Rgba[(y * ScreenSize + x) * 4] == 0) continue;
                if (x < 100) inside++;
                else outside++;
            }
        }
        // Guards the zero below: a label that was not drawn at all would also have no pixels
        // outside.
        Assert.True(inside > 100, $"the label drew only {inside} pixels inside the mask");
        Assert.Equal(0, outside);
    }
}
