/*
 * Draws a rounded red rectangle or image over a white picture with OverlayPainter and reads single
 * pixels back, then asks RoundedCorners directly for a radius and for coverage at pixel centres.
 * The last test goes the longer way: a canvas image is booted through the engine, and the overlay
 * of the resulting frame is handed to OverlayCover to see which pixels it hides.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Tests.Rendering;

/// <summary>Rectangles and images with rounded corners: the corners leave what is behind them, the rest is filled, and the outline is smoothed.</summary>
public class RoundedCornersTests
{
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    [Theory]
    [InlineData(OverlayKind.Rect)]
    [InlineData(OverlayKind.Image)]
    public void A_rounded_rectangle_leaves_its_corners_to_what_is_behind_fills_its_middle_and_smooths_its_outline(OverlayKind kind)
    {
        var picture = White(140, 100);
        // The rect is x, y, width, height, so it spans 20 to 120 and 10 to 90. The corner circle
        // nearest the origin is centred on (50, 40); pixel (21, 11) lies 40.3 from it, past the
        // radius of 30, and stays white.
        var item = new OverlayItem { Kind = kind, Rect = new Vector4(20, 10, 100, 80), Color = Red, CornerRadius = 30f };
        if (kind == OverlayKind.Image) item.Texture = Plain(4, 4);
        new OverlayPainter().Draw(new List<OverlayItem> { item }, picture);

        Assert.Equal(Paper, Pixel(picture, 21, 11));
        Assert.Equal(Paper, Pixel(picture, 118, 88));
        foreach (var (x, y) in new[] { (70, 50), (21, 50), (70, 11), (118, 50), (70, 88) }) Assert.Equal(Filled, Pixel(picture, x, y));
        // A pixel on the arc is part covered: between the red and the white.
        var arc = Pixel(picture, 20 + 8, 10 + 9);
        // The pixel's centre is 29.7 from the circle's centre, so the edge at 30 crosses it. Red
        // is 255 in both colours, which leaves green to show the mix.
        Assert.True(arc.r == 255 && arc.g is > 20 and < 235, $"the arc's pixel is {arc}");
        Assert.Equal(1f, RoundedCorners.Coverage(70.5f, 50.5f, item.Rect, 30f));
        Assert.Equal(0f, RoundedCorners.Coverage(20.5f, 10.5f, item.Rect, 30f));
    }

    [Fact]
    public void A_radius_past_half_the_shorter_side_makes_a_square_a_circle()
    {
        var square = new Vector4(0f, 0f, 40f, 40f);
        Assert.Equal(20f, RoundedCorners.Radius(square, 10000f));
        Assert.Equal(0f, RoundedCorners.Coverage(3.5f, 3.5f, square, 10000f));
        // The centre is 19.5 from the circle's centre, barely inside the radius of 20, so the
        // comparison is to one decimal.
        Assert.Equal(1f, RoundedCorners.Coverage(20.5f, 0.5f, square, 10000f), 1);
        Assert.Equal(1f, RoundedCorners.Coverage(20.5f, 20.5f, square, 10000f));
    }

    [Fact]
    public void An_image_hands_its_corner_radius_to_the_overlay_in_screen_pixels_and_the_overlay_hides_only_what_its_corners_cover()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(540, 960);
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Canvas");
            var scaler = canvas.Owner.AddComponent<CanvasScaler>();
            scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(1080f, 1920f);
            var image = UiRig.Image("Card", canvas.Transform, 100f, 100f, 400f, 300f);
            image.CornerRadius = 40f;
        });

        var item = Assert.Single(fx.Engine.RenderFrame.Overlay);
        // The screen is half the reference resolution, so the radius of 40 becomes 20 and the card
        // starts at (50, 50).
        Assert.Equal(20f, item.CornerRadius, 3);
        var hidden = new bool[540 * 960];
        OverlayCover.Mark(fx.Engine.RenderFrame.Overlay, 540, 960, hidden);
        // The mask is indexed y * width + x. Pixel (50, 50) is the cut corner; at (70, 50) the
        // straight edge begins, 20 pixels along.
        Assert.False(hidden[50 * 540 + 50]);
        Assert.True(hidden[50 * 540 + 70]);
        Assert.True(hidden[120 * 540 + 150]);
    }

    private static readonly Color32 Paper = new(255, 255, 255, 255);
    private static readonly Color32 Filled = new(255, 0, 0, 255);

    private static PixelImage White(int width, int height)
    {
        var picture = new PixelImage(width, height);
        Array.Fill(picture.Rgba, (byte)255);
        return picture;
    }

    private static PixelImage Plain(int width, int height)
    {
        var image = new PixelImage(width, height);
        Array.Fill(image.Rgba, (byte)255);
        return image;
    }

    private static Color32 Pixel(PixelImage picture, int x, int y)
    {
        int i = (y * picture.Width + x) * 4;
        return new Color32(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
    }
}
