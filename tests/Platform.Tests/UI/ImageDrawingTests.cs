/*
 * Checks which overlay items images produce: their rectangles, the part of the texture they show
 * and their tint. Draw boots a canvas, lets the test build its elements on it and returns the
 * frame's overlay list, so an element that draws nothing shows up as a missing item. The textures
 * are 64 by 32 throughout, so source rectangles in texels can be worked out by hand. The last test
 * uses the same rig for the selection kept by UiEventSystem.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class ImageDrawingTests
{
    /// <summary>
    /// Returns the overlay of the frame that exists after the boot; the tests that use it need no
    /// further step.
    /// </summary>
    private static List<OverlayItem> Draw(EngineFixture fx, Action<Transform> build)
    {
        UiRig.Boot(fx, () => build(UiRig.Canvas("Cnv").Transform));
        return fx.Engine.RenderFrame.Overlay;
    }

    [Fact]
    public void A_raw_image_draws_its_uv_rectangle_of_the_texture_tinted_and_an_empty_one_draws_nothing()
    {
        using var fx = new EngineFixture();
        var texture = new Texture2D(64, 32);
        var overlay = Draw(fx, canvas =>
        {
            var raw = UiRig.Element("Raw", canvas, 10f, 20f, 200f, 100f).AddComponent<RawImage>();
            raw.Texture = texture;
            raw.UvRect = new Rect(0.5f, 0.25f, 0.5f, 0.75f);
            raw.Color = new Color(1f, 0.5f, 0f, 0.5f);
            // A raw image without a texture is still drawn, as a plain rectangle.
            UiRig.Element("Plain", canvas, 0f, 0f, 5f, 5f).AddComponent<RawImage>();
            var empty = UiRig.Element("Empty", canvas, 0f, 0f, 5f, 5f).AddComponent<RawImage>();
            empty.Texture = texture;
            // A UV rectangle of zero width shows no part of the texture, so of the three elements
            // only two give items.
            empty.UvRect = new Rect(0f, 0f, 0f, 1f);
        });

        Assert.Equal(2, overlay.Count);
        Assert.Equal(OverlayKind.Image, overlay[0].Kind);
        Assert.Same(texture.Image, overlay[0].Texture);
        // The UV rectangle times the texture size: 0.5 * 64 = 32, 0.25 * 32 = 8, 0.5 * 64 = 32 and
        // 0.75 * 32 = 24.
        Assert.Equal(new Vector4(32f, 8f, 32f, 24f), overlay[0].SourceRect);
        Assert.Equal(new Vector4(10f, 20f, 200f, 100f), overlay[0].Rect);
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 0.5f), overlay[0].Color);
        Assert.Equal(OverlayKind.Rect, overlay[1].Kind);
    }

    /// <summary>
    /// Method, origin and amount, then the expected rectangle and source. Origin 0 fills from the
    /// left or bottom and 1 from the right or top: a quarter from the right of a 100 wide image
    /// starts at 75, and at 0.75 * 64 = 48 in the texture. A full radial fill is the whole image in
    /// one piece.
    /// </summary>
    public static TheoryData<FillMethod, int, float, Vector4, Vector4> FillCases => new()
    {
        { FillMethod.Horizontal, 0, 0.25f, new Vector4(0f, 0f, 25f, 200f), new Vector4(0f, 0f, 16f, 32f) },
        { FillMethod.Horizontal, 1, 0.25f, new Vector4(75f, 0f, 25f, 200f), new Vector4(48f, 0f, 16f, 32f) },
        { FillMethod.Vertical, 0, 0.5f, new Vector4(0f, 0f, 100f, 100f), new Vector4(0f, 0f, 64f, 16f) },
        { FillMethod.Vertical, 1, 0.5f, new Vector4(0f, 100f, 100f, 100f), new Vector4(0f, 16f, 64f, 16f) },
        { FillMethod.Radial360, 0, 1f, new Vector4(0f, 0f, 100f, 200f), new Vector4(0f, 0f, 64f, 32f) },
    };

    [Theory]
    [MemberData(nameof(FillCases))]
    public void A_filled_image_draws_the_filled_share_of_its_rectangle_and_sprite_from_its_origin(FillMethod method, int origin, float amount, Vector4 rect, Vector4 source)
    {
        using var fx = new EngineFixture();
        var texture = new Texture2D(64, 32);
        var overlay = Draw(fx, canvas =>
        {
            var image = UiRig.Image("Bar", canvas, 0f, 0f, 100f, 200f);
            image.Sprite = Sprite.FromTexture(texture);
            image.Type = ImageType.Filled;
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillAmount = amount;
        });

        var item = Assert.Single(overlay);
        Assert.Equal(rect, item.Rect);
        Assert.Equal(source, item.SourceRect);
    }

    /// <summary>
    /// The four numbers after the amount are the box around everything drawn. Radial360 with origin
    /// 0 starts at the bottom, so half a turn clockwise covers the left half and the other way
    /// round the right half. Origin 2 starts at the top, where a clockwise quarter covers the upper
    /// right. The Radial90 case sweeps half of its corner's angle, which touches every edge while
    /// covering only half the area.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, 0, true, 0.5f, 0f, 0f, 50f, 200f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, false, 0.5f, 50f, 0f, 50f, 200f, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 50f, 100f, 50f, 100f, 0.25f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0f, 0f, 50f, 200f, 0.5f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0f, 0f, 100f, 200f, 0.5f)]
    public void A_radial_fill_draws_the_swept_share_of_the_image_turning_from_its_origin(
        FillMethod method, int origin, bool clockwise, float amount, float x, float y, float w, float h, float share)
    {
        using var fx = new EngineFixture();
        var texture = new Texture2D(64, 32);
        var overlay = Draw(fx, canvas =>
        {
            var image = UiRig.Image("Dial", canvas, 0f, 0f, 100f, 200f);
            image.Sprite = Sprite.FromTexture(texture);
            image.Type = ImageType.Filled;
            image.FillMethod = method;
            image.FillOrigin = origin;
            image.FillClockwise = clockwise;
            image.FillAmount = amount;
        });

        // A radial fill may be split into many image items, so the test looks at them together:
        // their common bounds, then their summed area against the full 100 by 200. The area is
        // compared to one decimal only, as slanted edges are approximated by rectangles.
        Assert.All(overlay, o => Assert.Equal(OverlayKind.Image, o.Kind));
        float minX = overlay.Min(o => o.Rect.X), minY = overlay.Min(o => o.Rect.Y);
        float maxX = overlay.Max(o => o.Rect.X + o.Rect.Z), maxY = overlay.Max(o => o.Rect.Y + o.Rect.W);
        Assert.Equal(new Vector4(x, y, w, h), new Vector4(minX, minY, maxX - minX, maxY - minY));
        Assert.Equal(share, overlay.Sum(o => o.Rect.Z * o.Rect.W) / (100f * 200f), 1);
        // Each piece draws the same share of the sprite as of the rectangle.
        Assert.All(overlay, o => Assert.Equal(o.Rect.X / 100f * 64f, o.SourceRect.X, 3));
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_preserve_aspect_centres_the_sprite_at_its_proportions()
    {
        using var fx = new EngineFixture();
        var texture = new Texture2D(64, 32);
        var overlay = Draw(fx, canvas =>
        {
            var empty = UiRig.Image("Empty", canvas, 0f, 0f, 100f, 100f);
            // Filled with an amount of 0 gives no item at all, so the single item below must be
            // the icon.
            empty.Type = ImageType.Filled;
            empty.FillAmount = 0f;
            var icon = UiRig.Image("Icon", canvas, 200f, 0f, 100f, 100f);
            icon.Sprite = Sprite.FromTexture(texture, new Rect(0f, 0f, 64f, 32f));
            icon.PreserveAspect = true;
        });

        var item = Assert.Single(overlay);
        // The 64 by 32 sprite is scaled by 100 / 64 to 100 by 50, and the 50 units left over are
        // split, 25 below and 25 above.
        Assert.Equal(new Vector4(200f, 25f, 100f, 50f), item.Rect);
    }

    [Fact]
    public void The_ui_selection_can_be_set_read_and_cleared_and_a_destroyed_object_is_not_selected()
    {
        using var fx = new EngineFixture();
        SceneObject? a = null, b = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv").Transform;
            a = UiRig.Element("A", canvas, 0f, 0f, 1f, 1f);
            b = UiRig.Element("B", canvas, 0f, 0f, 1f, 1f);
        });
        var ui = UiEventSystem.Current!;

        ui.SetSelectedObject(a);
        Assert.Same(a, ui.SelectedObject);
        ui.ClearSelection();
        Assert.Null(ui.SelectedObject);
        ui.SetSelectedObject(b);
        // The selection is not cleared by hand here; after the step that follows the destruction
        // it must read as null and not return the dead object.
        EngineObject.Destroy(b!);
        fx.Host.Step();
        Assert.Null(ui.SelectedObject);
    }
}
