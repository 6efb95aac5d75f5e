/*
 * Checks the drawing helpers of DisplaySetUiGraphics by reading pixels back from the textures they
 * make. Seeded pictures go through Hex and Rows, which turn pixels into the text layout of the
 * Picture table; shapes and icons are probed at chosen coordinates, and discs and lines are drawn
 * on fresh textures. The sprites are static and shared by the whole run, so a test may read their
 * textures but must not paint on them. xUnit builds a new instance for each test, so the engine
 * fixture is not shared.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ShowroomWorld;

/// <summary>The bay panel's drawn graphics: the shared shapes and icons, strokes and the seeded placeholder pictures.</summary>
public sealed class DisplaySetUiGraphicsTests : IDisposable
{
    /// <summary>
    /// Picture holds for exactly these two colours together with Seed and the 12 × 8 size; changing
    /// one of them means working the table out again.
    /// </summary>
    private static readonly Color Base = new(0.4f, 0.5f, 0.6f, 1f);
    private static readonly Color Accent = new(0.9f, 0.3f, 0.1f, 1f);
    private const int Seed = 74565;

    /// <summary>The 12 × 8 picture of <see cref="Seed"/>, bottom row first, worked out apart from the code from the drawing rules.</summary>
    private static readonly string[] Picture =
    {
        "7e8593 818796 8a8f9d 8a8f9d 8a8d9b 948a93 8d93a3 8f95a6 9198a9 9aa2b2 969fb2 97a1b5",
        "797e8c 877b82 9f9297 87797d 7e808a 867d83 898b99 8a8e9e 8c91a1 999ead 9097a8 919aac",
        "747784 82757c 9c8f93 837578 7a7b85 817a81 87828e 858795 878a99 9195a4 8a8fa0 8b92a4",
        "6e717d 7f7177 95868b 7f7074 76767f 7b767e 857a83 80808e 858795 888b99 848898 858b9c",
        "676a76 7d6f74 7d6f74 7c6d73 72727f 767480 827379 797986 838491 7e808f 7d8191 7e8494",
        "60636f 6f717c 666874 696a76 6b6c78 6d6e7a 7a6d74 73727e 80828e 747786 757a89 767d8d",
        "595c68 6b6d78 5e606c 61636f 636571 656773 6f6770 6f6a75 767986 6c707f 6d7382 6e7585",
        "545763 5e626d 565965 585b68 5b5e6a 5d606c 63616c 6f676f 6a6e7b 636977 656b7a 666d7e",
    };

    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Gives lowercase rrggbb to match the table. Alpha is left out, so opacity has to be asserted
    /// separately.
    /// </summary>
    private static string Hex(Texture2D t, int x, int y)
    {
        var p = t.GetPixel32(x, y);
        return $"{p.r:x2}{p.g:x2}{p.b:x2}";
    }

    /// <summary>
    /// Joins a single row, x rising from the left, with the single spaces the Picture strings use.
    /// </summary>
    private static string Rows(Texture2D t, int y) => string.Join(" ", Enumerable.Range(0, t.Width).Select(x => Hex(t, x, y)));

    [Fact]
    public void A_seeded_picture_is_the_same_pixel_for_pixel_and_a_seed_changed_only_above_bit_15_moves_only_its_window_blocks()
    {
        var picture = DisplaySetUiGraphics.CreateThumbnailTexture(Base, Accent, 12, 8, Seed);
        Assert.Equal(Picture, Enumerable.Range(0, 8).Select(y => Rows(picture, y)));
        // Needed because Hex drops alpha: a transparent picture with the right colours would pass
        // the comparison above.
        Assert.All(picture.GetPixels32(), p => Assert.Equal(255, p.a));
        Assert.Equal(TextureAddressing.Clamp, picture.Wrap);
        Assert.Equal(1, picture.MipmapCount);

        // Seed is 0x12345, so adding 1 << 16 gives 0x22345: the low sixteen bits stay 0x2345 and
        // only higher bits differ.
        var other = DisplaySetUiGraphics.CreateThumbnailTexture(Base, Accent, 12, 8, Seed + (1 << 16));
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 12; x++)
            {
                // A pixel is excused only where one of the blocks 0 to 2 covers it under one seed
                // and not under the other. A pixel with the same membership under both seeds must
                // keep its colour.
                bool inBlocks = Enumerable.Range(0, 3).Any(i => DisplaySetUiGraphics.IsWindowBlock(Seed, x, y, 12, 8, i) != DisplaySetUiGraphics.IsWindowBlock(Seed + (1 << 16), x, y, 12, 8, i));
                if (!inBlocks) Assert.Equal(Hex(picture, x, y), Hex(other, x, y));
            }
        }
        // Without this the loop would also pass if the high bits had no effect at all.
        Assert.NotEqual(Picture, Enumerable.Range(0, 8).Select(y => Rows(other, y)));
    }

    [Fact]
    public void A_picture_one_pixel_wide_stands_at_u_zero_instead_of_dividing_by_zero()
    {
        // With one column, x / (width - 1) would be 0 / 0. The three rows still differ in colour,
        // so the vertical position goes on counting.
        var narrow = DisplaySetUiGraphics.CreateThumbnailTexture(Base, Accent, 1, 3, Seed);
        Assert.Equal(new[] { "84797e", "786a6d", "545763" }, Enumerable.Range(0, 3).Select(y => Hex(narrow, 0, y)));
        // One pixel by one pixel puts both axes in that case at once; the result must still be
        // opaque and not black.
        var dot = DisplaySetUiGraphics.CreateThumbnailTexture(Base, Accent, 1, 1, Seed);
        Assert.Equal(255, dot.GetPixel32(0, 0).a);
        Assert.NotEqual("000000", Hex(dot, 0, 0));
    }

    [Fact]
    public void The_shared_shapes_are_white_inside_with_soft_edges_and_transparent_outside_their_rounded_corners()
    {
        var rect = DisplaySetUiGraphics.RoundedRectSprite.Texture;
        Assert.Equal((256, 256), (rect.Width, rect.Height));
        Assert.Equal(new Color32(255, 255, 255, 255), rect.GetPixel32(128, 128));
        Assert.Equal(255, rect.GetPixel32(0, 128).a);
        // Corner pixels farther than 56 from the corner's centre are clear; the edge is a one-pixel ramp.
        Assert.Equal(0, rect.GetPixel32(2, 2).a);
        // The shape fills the texture, so its corner centres lie 56 in from the sides. Pixel (245,
        // 245) is about 45 past its centre on each axis, roughly 64 away and clear; (16, 16) is
        // about 40 on each axis, roughly 56 away, and so falls on the ramp.
        Assert.Equal(0, rect.GetPixel32(255 - 10, 255 - 10).a);
        Assert.InRange(rect.GetPixel32(16, 16).a, 1, 254);

        var outline = DisplaySetUiGraphics.RoundedRectOutlineSprite.Texture;
        // The probes at 8 from the left and 8 from the far side (255 - 8 = 247) hit the band,
        // while 20 from the left is already clear, so the band ends before that.
        Assert.Equal(new Color32(255, 255, 255, 255), outline.GetPixel32(8, 128));
        Assert.Equal(new Color32(255, 255, 255, 255), outline.GetPixel32(128, 247));
        Assert.Equal(0, outline.GetPixel32(128, 128).a);
        Assert.Equal(0, outline.GetPixel32(20, 128).a);

        var circle = DisplaySetUiGraphics.CircleSprite.Texture;
        Assert.Equal(new Color32(255, 255, 255, 255), circle.GetPixel32(128, 128));
        Assert.Equal(0, circle.GetPixel32(0, 0).a);

        // Made once for the run: every read gives the same sprite, whole texture, pivot in the middle, 100 pixels per unit.
        Assert.Same(DisplaySetUiGraphics.CheckSprite, DisplaySetUiGraphics.CheckSprite);
        // Icons are 128 pixels wide, half the 256 of the rounded rectangle, so the coordinates
        // used for one do not carry over to the other.
        var close = DisplaySetUiGraphics.CloseSprite;
        Assert.Equal((new Vector2(0.5f, 0.5f), 100f, 128f), (close.Pivot, close.PixelsPerUnit, close.Rect.Width));
    }

    [Theory]
    // (sprite, a pixel on the stroke, a pixel off it)
    [InlineData("close", 64, 64, 64, 20)]
    [InlineData("back", 42, 64, 78, 64)]
    [InlineData("check", 52, 94, 90, 90)]
    [InlineData("chevron", 64, 86, 64, 60)]
    [InlineData("empty", 28, 70, 64, 70)]
    public void The_icons_are_white_strokes_on_clear_ground_where_their_lines_run(string icon, int onX, int onY, int offX, int offY)
    {
        // The last arm catches "empty" and also a misspelt name, which would then be tested
        // against the empty box.
        var sprite = icon switch
        {
            "close" => DisplaySetUiGraphics.CloseSprite,
            "back" => DisplaySetUiGraphics.BackArrowSprite,
            "check" => DisplaySetUiGraphics.CheckSprite,
            "chevron" => DisplaySetUiGraphics.ChevronDownSprite,
            _ => DisplaySetUiGraphics.EmptyBoxSprite,
        };
        Assert.Equal(new Color32(255, 255, 255, 255), sprite.Texture.GetPixel32(onX, onY));
        // Compares all four channels, so clear ground has to be black with zero alpha, not
        // transparent white.
        Assert.Equal(new Color32(0, 0, 0, 0), sprite.Texture.GetPixel32(offX, offY));
    }

    [Fact]
    public void A_disc_overwrites_exactly_the_pixels_whose_centres_lie_within_its_radius_and_a_short_line_stamps_both_ends()
    {
        // Also relies on a new texture starting fully clear, since whatever has alpha above zero
        // counts as painted.
        var t = DisplaySetUiGraphics.CreateTexture(9, 9);
        // The point (4.5, 4.5) is the centre of pixel (4, 4). Its four side neighbours lie exactly
        // 1 away and are included; the diagonal ones lie about 1.41 away and are not.
        DisplaySetUiGraphics.DrawDisc(t, new Vector2(4.5f, 4.5f), 1f, new Color(1f, 0f, 0f, 0.5f));
        // Walks the 81 pixels row by row, which fixes the order of the expected pairs: y first,
        // then x.
        var painted = Enumerable.Range(0, 81).Where(i => t.GetPixel32(i % 9, i / 9).a > 0).Select(i => (i % 9, i / 9)).ToArray();
        Assert.Equal(new[] { (4, 3), (3, 4), (4, 4), (5, 4), (4, 5) }, painted);
        // The half-transparent red is stored as it is, alpha 0.5 becoming 128; blending is not
        // part of a disc.
        Assert.Equal(new Color32(255, 0, 0, 128), t.GetPixel32(4, 4));

        // A line shorter than half a pixel: a disc of radius 0.5 at each end and none between.
        var line = DisplaySetUiGraphics.CreateTexture(9, 9);
        // The ends are 0.4 apart and the thickness is 0.2, yet the stamps are expected at radius
        // 0.5. Both reach only pixel (2, 2), whose centre is 0 and 0.4 away; the centre of (3, 2)
        // is 0.6 from the nearer end.
        DisplaySetUiGraphics.DrawLine(line, new Vector2(2.5f, 2.5f), new Vector2(2.9f, 2.5f), Color.White, 0.2f);
        var expected = DisplaySetUiGraphics.CreateTexture(9, 9);
        DisplaySetUiGraphics.DrawDisc(expected, new Vector2(2.5f, 2.5f), 0.5f, Color.White);
        DisplaySetUiGraphics.DrawDisc(expected, new Vector2(2.9f, 2.5f), 0.5f, Color.White);
        Assert.Equal(expected.GetPixels32(), line.GetPixels32());
    }

    [Fact]
    public void Applying_a_sprite_sets_or_clears_the_image_and_without_an_image_does_nothing()
    {
        // Image is a component and needs a scene object, so this test boots a scene; the others
        // work on textures alone.
        fx.BootInto("Graphics", _ => { });
        var image = new SceneObject("Img").AddComponent<Image>();
        DisplaySetUiGraphics.ApplyTexture(image, DisplaySetUiGraphics.CircleSprite);
        Assert.Same(DisplaySetUiGraphics.CircleSprite, image.Sprite);
        DisplaySetUiGraphics.ApplyTexture(image, null);
        Assert.Null(image.Sprite);
        // Passes by not throwing.
        DisplaySetUiGraphics.ApplyTexture(null, DisplaySetUiGraphics.CircleSprite);
    }
}
