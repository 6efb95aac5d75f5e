/*
 * Checks image copies into render targets: through shader passes, through a mask and tint, and as
 * rotated rectangles. Tests build small single-coloured textures with Solid, prepare a background
 * with Target, run a Blitter call and read back single pixels with At. The fixture in fx is
 * created for each test case before any of these run. Colours are chosen so the expected bytes can
 * be worked out by hand.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class BlitEffectsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static Texture2D Solid(int width, int height, Color32 c)
    {
        // Point sampling keeps neighbouring texels from mixing, so the exact byte comparisons
        // hold.
        var texture = new Texture2D(width, height, TexelFormat.RGBA32, false, false) { Filter = TextureSampling.Point };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel32(x, y, c);
        return texture;
    }

    /// <summary>
    /// The background is itself laid down with a plain blit, so a fault in that copy shows in the
    /// tests that use this helper too.
    /// </summary>
    private static RenderTarget Target(int width, int height, Color32 c)
    {
        var target = new RenderTarget(width, height);
        Blitter.Blit(Solid(width, height, c), target);
        return target;
    }

    private static Color32 At(RenderTarget target, int x, int y)
    {
        // Pixels are stored row by row with four bytes each: in a target 4 wide, (3, 1) starts at
        // byte (4 + 3) × 4 = 28.
        int i = (y * target.Width + x) * 4;
        var p = target.Image.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void A_material_blit_runs_its_shaders_pass_over_every_pixel_and_passes_chain_in_turn()
    {
        var shader = new Shader("Test/Invert", new[] { new ShaderProperty("_Amount", ShaderPropertyKind.Float, Vector4.Zero) });
        // A pass is built in two stages: the outer function reads the material's values, and the
        // function it returns is run for the pixels with their uv and colour.
        shader.SetPass(0, material =>
        {
            float amount = material.GetFloat("_Amount");
            // With amount 1 the colour becomes 1 - c, so (255, 0, 51) turns into (0, 255, 204).
            // Alpha is passed through unchanged.
            return (_, c) => new Vector4(Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), Vector3.One - new Vector3(c.X, c.Y, c.Z), amount), c.W);
        });
        // The second pass keeps the left half of the picture only.
        shader.SetPass(1, _ => (uv, c) => uv.X < 0.5f ? c : Vector4.Zero);
        // The material refers to its shader by name, so the shader must be registered before the
        // blit looks it up.
        Shader.Register(shader);
        var material = new Material { Shader = "Test/Invert" };
        material.SetFloat("_Amount", 1f);
        var source = Solid(4, 2, new Color32(255, 0, 51, 255));

        var first = new RenderTarget(4, 2);
        Blitter.Blit(source, first, material, pass: 0);
        // Only pass 0 runs, so a pixel in the right half survives; the second pass would have
        // cleared it.
        Assert.Equal(new Color32(0, 255, 204, 255), At(first, 3, 1));

        var both = new RenderTarget(4, 2);
        // Without a pass number both run, the second on the first's output: the left pixel is
        // inverted and kept, the right one becomes fully transparent.
        Blitter.Blit(source, both, material);
        Assert.Equal(new Color32(0, 255, 204, 255), At(both, 0, 0));
        Assert.Equal(new Color32(0, 0, 0, 0), At(both, 3, 0));

        // The shader has passes 0 and 1, so 2 is rejected rather than ignored.
        Assert.Throws<ArgumentOutOfRangeException>(() => Blitter.Blit(source, both, material, pass: 2));
    }

    [Fact]
    public void A_shader_without_a_program_blits_its_texture_times_its_main_colour()
    {
        var material = new Material { Shader = Shader.UiDefault, Color = new Color(0.5f, 1f, 1f, 1f) };
        var target = new RenderTarget(2, 2);

        Blitter.Blit(Solid(2, 2, new Color32(200, 100, 50, 255)), target, material);

        // The multiplication is per channel: red 200 × 0.5 = 100, while green and blue are
        // multiplied by 1.
        Assert.Equal(new Color32(100, 100, 50, 255), At(target, 1, 1));
    }

    [Theory]
    // Replacing: the mask's alpha weighs the source against the target's pixel; a tint multiplies the source first.
    [InlineData(false, 255, 255, 200, 0, 0, 255)]
    [InlineData(false, 0, 255, 0, 0, 200, 255)]
    [InlineData(false, 128, 255, 100, 0, 100, 255)]
    [InlineData(false, 255, 128, 100, 0, 0, 255)]
    // Blending over: the source's alpha times the mask's decides, and the target's alpha grows by it.
    [InlineData(true, 128, 255, 100, 0, 100, 255)]
    [InlineData(true, 0, 255, 0, 0, 200, 255)]
    public void Masked_and_tinted_blits_mix_the_source_into_the_target(bool blendOver, byte maskAlpha, byte tintRed, byte r, byte g, byte b, byte a)
    {
        var target = Target(2, 2, new Color32(0, 0, 200, 255));
        var settings = new BlitSettings
        {
            Mask = Solid(2, 2, new Color32(0, 0, 0, maskAlpha)),
            Tint = new Vector4(tintRed / 255f, 1f, 1f, 1f),
            BlendOver = blendOver,
        };

        // For a mask alpha of 128 the weight is 128 / 255 ≈ 0.502, giving red 200 × 0.502 ≈ 100
        // and blue 200 × 0.498 ≈ 100. Blending over yields the same here because source and target
        // are both opaque.
        Blitter.Blit(Solid(2, 2, new Color32(200, 0, 0, 255)), target, settings);

        var got = At(target, 1, 0);
        // Red and blue may be one off, since the fractions can be rounded either way.
        Assert.InRange(got.r, r - 1, r + 1);
        Assert.Equal(g, got.g);
        Assert.InRange(got.b, b - 1, b + 1);
        Assert.Equal(a, got.a);
    }

    [Fact]
    public void A_mask_is_read_at_each_pixels_place_rows_bottom_up()
    {
        var target = Target(2, 2, new Color32(0, 0, 0, 255));
        var mask = Solid(2, 2, new Color32(0, 0, 0, 0));
        // Only the mask's pixel (0, 0) lets the source through. If rows were flipped, the white
        // pixel would appear at (0, 1) instead.
        mask.SetPixel32(0, 0, new Color32(0, 0, 0, 255));

        Blitter.Blit(Solid(2, 2, new Color32(255, 255, 255, 255)), target, new BlitSettings { Mask = mask });

        Assert.Equal(new Color32(255, 255, 255, 255), At(target, 0, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), At(target, 0, 1));
        Assert.Equal(new Color32(0, 0, 0, 255), At(target, 1, 0));
    }

    [Theory]
    // An upright 8 × 2 bar across the middle of a 16 × 16 target, then the same bar turned a quarter turn.
    [InlineData(0f, 2, 8, 8, 2)]
    [InlineData(90f, 8, 2, 2, 8)]
    public void A_rotated_rectangle_covers_its_turned_area_blended_over_the_target(float degrees, int insideX, int insideY, int outsideX, int outsideY)
    {
        var target = Target(16, 16, new Color32(0, 0, 0, 255));
        var tint = new Color(1f, 1f, 1f, 0.5f);

        // Centre (8, 8) and size 14 × 4 cover x from 1 to 15 and y from 6 to 10; turned by 90
        // degrees the two ranges swap, and with them the inside and outside points.
        Blitter.DrawRect(target, Solid(1, 1, new Color32(255, 0, 0, 255)), new Vector2(8f, 8f), new Vector2(14f, 4f), degrees, tint);

        var inside = At(target, insideX, insideY);
        // Half of 255 is 127.5, so either neighbour is accepted.
        Assert.InRange(inside.r, 127, 128);
        Assert.Equal(255, inside.a);
        Assert.Equal(new Color32(0, 0, 0, 255), At(target, outsideX, outsideY));
        int covered = 0;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                if (At(target, x, y).r > 0) covered++;
        // Turning must not change the area: 56 pixels are covered in both cases, without gaps or
        // extra ones along the edges.
        Assert.Equal(14 * 4, covered);
    }

    [Fact]
    public void A_rotated_rectangle_shows_its_source_turned_with_it()
    {
        var target = Target(20, 20, new Color32(0, 0, 0, 255));
        // Source: red bottom row, blue top row.
        var source = Solid(1, 2, new Color32(255, 0, 0, 255));
        source.SetPixel32(0, 1, new Color32(0, 0, 255, 255));

        // A quarter turn counter-clockwise brings the source's bottom to the right.
        Blitter.DrawRect(target, source, new Vector2(10f, 10f), new Vector2(10f, 10f), 90f, Color.White);

        // The square covers 5 to 15 on both axes, so the colours meet at x = 10: 13 lies in the
        // half that was the bottom, 6 in the one that was the top.
        Assert.Equal(new Color32(255, 0, 0, 255), At(target, 13, 10));
        Assert.Equal(new Color32(0, 0, 255, 255), At(target, 6, 10));
    }
}
