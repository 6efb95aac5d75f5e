/*
 * Registers shaders whose pass is a function that fills one row, blits a numbered picture through
 * them and reads pixels of the target back. The numbered picture makes a pixel tell the position
 * it came from, so a wrong row, a missed flip or a wrong size shows in its colour. The remaining
 * tests cover plain mirrored copies, a raw image's choice between texture and render target, and
 * reading the active target into a texture.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.Rendering;

public sealed class RowPassTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A picture whose pixel (x, y) holds (x, y, x + y, 255).</summary>
    private static Texture2D Numbered(int width, int height)
    {
        var texture = new Texture2D(width, height);
        // The casts keep the low eight bits, so in a picture 300 wide column 299 holds 43 and
        // columns 256 apart share a red value.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel32(x, y, new Color32((byte)x, (byte)y, (byte)(x + y), 255));
        return texture;
    }

    private static Color32 At(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        var p = t.Image.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void A_row_pass_writes_every_row_reading_the_rows_around_it_with_the_edges_clamped()
    {
        var shader = new Shader("Test/RowsBelow", new[] { new ShaderProperty("_Rows", ShaderPropertyKind.Float, Vector4.Zero) });
        // Each pixel takes the green of the pixel a number of rows below it.
        shader.SetRowPass(0, material =>
        {
            // The outer function reads the material and returns the function that fills a row,
            // which captures the number of rows.
            int rows = (int)material.GetFloat("_Rows");
            return (source, y, destination) => source.Row(y - rows).CopyTo(destination);
        });
        Shader.Register(shader);
        var material = new Material { Shader = shader.Name };
        material.SetFloat("_Rows", 2f);
        var target = new RenderTarget(300, 300);
        Blitter.Blit(Numbered(300, 300), target, material, 0);
        // Row 10 reads row 8, giving (7, 8, 15). Row 1 asks for row -1, which is clamped to row 0
        // and gives green 0.
        Assert.Equal(new Color32(7, 8, 15, 255), At(target, 7, 10));
        Assert.Equal(new Color32(5, 0, 5, 255), At(target, 5, 1));
        Assert.Equal(1, shader.PassCount);
        Assert.Throws<InvalidOperationException>(() => Blitter.DrawRect(target, null, new Vector2(5f), new Vector2(4f), 0f, Color.White, null, material));
    }

    [Fact]
    public void A_row_pass_reads_the_source_at_the_targets_size_and_a_tint_still_applies()
    {
        var shader = new Shader("Test/Copy", Array.Empty<ShaderProperty>());
        shader.SetRowPass(0, _ => (source, y, destination) =>
        {
            // The picture is 16 by 8, yet the pass is handed a source already at the target's 8 by
            // 4.
            Assert.Equal((8, 4), (source.Width, source.Height));
            source.Row(y).CopyTo(destination);
        });
        Shader.Register(shader);
        var target = new RenderTarget(8, 4);
        Blitter.Blit(Numbered(16, 8), target, new BlitSettings { Material = new Material { Shader = shader.Name }, Tint = new Vector4(0.5f, 1f, 1f, 1f) });
        // Target pixel (7, 3) covers source columns 14 and 15 and rows 6 and 7. The tint halves
        // red to about 7 and leaves green at 6 to 7.
        var c = At(target, 7, 3);
        Assert.InRange(c.r, 6, 8);
        Assert.InRange(c.g, 6, 8);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Same_size_copies_straight_or_mirrored_land_every_pixel_on_its_source_pixel(bool flipX, bool flipY)
    {
        var source = Numbered(300, 250);
        var target = new RenderTarget(300, 250);
        // A scale of -1 needs an offset of 1 to bring the coordinate back into 0 to 1: column 17
        // then reads column 299 - 17 = 282.
        Blitter.Blit(source, target, new Vector2(flipX ? -1f : 1f, flipY ? -1f : 1f), new Vector2(flipX ? 1f : 0f, flipY ? 1f : 0f));
        foreach (var (x, y) in new[] { (0, 0), (17, 201), (299, 249) })
            Assert.Equal(At(source, flipX ? 299 - x : x, flipY ? 249 - y : y), At(target, x, y));
    }

    [Fact]
    public void A_raw_image_shows_its_render_target_in_place_of_its_texture()
    {
        var image = new SceneObject("Raw").AddComponent<RawImage>();
        var picture = new Texture2D(4, 4);
        image.Texture = picture;
        Assert.Same(picture, image.Shown);
        var target = new RenderTarget(6, 2);
        image.RenderTexture = target;
        Assert.Same(target, image.Shown);
        // The width is the render target's 6, not the texture's 4, although the texture is still
        // set.
        Assert.Equal(6f, image.GetLayoutSize(0).Preferred);
    }

    [Fact]
    public void A_read_into_an_rgb_texture_keeps_its_pixels_opaque()
    {
        var target = new RenderTarget(4, 4);
        // Alpha is filled with 100 too, so the 255 expected below can come only from reading into
        // the RGB24 format.
        Array.Fill(target.Image.Rgba, (byte)100);
        RenderTargets.Active = target;
        var rgb = new Texture2D(4, 4, TexelFormat.RGB24, false, false);
        rgb.ReadFromActiveTarget(new Rect(0, 0, 4, 4), 0, 0);
        // The active target is shared static state, so it is cleared before the test ends.
        RenderTargets.Active = null;
        Assert.Equal(new Color32(100, 100, 100, 255), At(rgb, 2, 3));
    }
}
