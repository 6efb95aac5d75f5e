/*
 * Exercises copying pixels between textures, render targets and the screen, and the pool that
 * lends targets out. Filled makes a source from a formula of x and y and At reads one target
 * pixel, so expected values can be worked out by hand. The active target and the pool are static,
 * so they are reset both before and after each test. The engine fixture supplies the screen
 * picture and the steps in which destroyed targets go away.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class RenderTargetTests : IDisposable
{
    private readonly EngineFixture fx = new();

    /// <summary>
    /// The test runner makes a new instance for each test, so this clears the active target and
    /// pool left by other classes too.
    /// </summary>
    public RenderTargetTests() => RenderTargets.ResetForTests();

    public void Dispose()
    {
        RenderTargets.ResetForTests();
        fx.Dispose();
    }

    private static Texture2D Filled(int width, int height, Func<int, int, Color32> pixel)
    {
        var texture = new Texture2D(width, height, TexelFormat.RGBA32, false, false);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel32(x, y, pixel(x, y));
        return texture;
    }

    private static Color32 At(RenderTarget target, int x, int y)
    {
        // Four bytes per pixel, row after row. The values come straight from the image, without
        // any sampling.
        int i = (y * target.Width + x) * 4;
        var p = target.Image.Rgba;
        return new Color32(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    [Fact]
    public void Halving_blit_averages_each_two_by_two_block()
    {
        var source = Filled(4, 4, (x, y) => new Color32((byte)(x * 40), (byte)(y * 80), (byte)((x + y) % 2 * 200), 255));
        var target = new RenderTarget(2, 2);

        Blitter.Blit(source, target);

        // Block (1, 0) holds x 2..3, y 0..1: red (80+120)/2, green (0+80)/2, blue half of the pixels at 200.
        Assert.Equal(new Color32(100, 40, 100, 255), At(target, 1, 0));
        // Block (0, 1) holds x 0..1, y 2..3: red (0+40)/2 = 20, green (160+240)/2 = 200, blue
        // again half of the pixels at 200.
        Assert.Equal(new Color32(20, 200, 100, 255), At(target, 0, 1));
    }

    [Fact]
    public void Same_size_blit_copies_exactly()
    {
        // Each channel, alpha included, has its own pattern or value, so swapped channels, shifted
        // rows or a forced opaque alpha would show.
        var source = Filled(5, 3, (x, y) => new Color32((byte)(x * 50), (byte)(y * 90), 7, (byte)(255 - x)));
        var target = new RenderTarget(5, 3);

        Blitter.Blit(source, target);

        Assert.Equal(source.Image.Rgba, target.Image.Rgba);
    }

    [Fact]
    public void Scale_and_offset_choose_the_part_of_the_source_that_is_drawn()
    {
        var source = Filled(4, 4, (x, y) => x >= 2 && y >= 2 ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
        // Point sampling keeps the blue neighbours from blending into the red quarter's edge.
        source.Filter = TextureSampling.Point;
        var target = new RenderTarget(2, 2);

        // Target coordinates 0..1 are scaled to 0..0.5 and shifted to 0.5..1, which is just the
        // red quarter at x and y from 2.
        Blitter.Blit(source, target, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));

        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(new Color32(255, 0, 0, 255), At(target, i % 2, i / 2)));
    }

    /// <summary>
    /// The source is 4 pixels long. Repeat wraps, so -1 becomes 3; clamp stops at the edge, so 9
    /// becomes 3; mirror runs back with the edge pixel doubled, so 4 would be 3 and 5 is 2.
    /// </summary>
    [Theory]
    [InlineData(-1, TextureAddressing.Repeat, 3)]
    [InlineData(4, TextureAddressing.Repeat, 0)]
    [InlineData(-1, TextureAddressing.Clamp, 0)]
    [InlineData(9, TextureAddressing.Clamp, 3)]
    [InlineData(-1, TextureAddressing.Mirror, 0)]
    [InlineData(5, TextureAddressing.Mirror, 2)]
    public void Addressing_brings_pixel_indices_inside(int index, TextureAddressing mode, int expected)
    {
        Assert.Equal(expected, Blitter.Address(index, 4, mode));
    }

    [Fact]
    public void Reading_from_the_active_target_copies_the_rectangle_and_clips_at_the_edges()
    {
        var target = new RenderTarget(3, 3);
        // The added 1 keeps a copied pixel apart from black: (1, 1) holds 11 and (2, 2) holds 21.
        Blitter.Blit(Filled(3, 3, (x, y) => new Color32((byte)(10 * x + 1), (byte)(10 * y + 1), 0, 255)), target);
        RenderTargets.Active = target;
        var texture = new Texture2D(2, 2, TexelFormat.RGBA32, false, false);

        // The rectangle from (1, 1) is 3 × 3 but only 2 × 2 of it lies inside the target.
        texture.ReadFromActiveTarget(new Rect(1, 1, 3, 3), 0, 0);

        Assert.Equal(new Color32(11, 11, 0, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(21, 21, 0, 255), texture.GetPixel32(1, 1));
    }

    [Fact]
    public void Reading_without_an_active_target_copies_this_frames_screen_picture_rows_bottom_up()
    {
        fx.BootInto("Main", _ =>
        {
            var eye = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            var camera = eye.AddComponent<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
            // A cube low in the view: it fills part of the picture's lower half only.
            SceneObject.CreatePrimitive(PrimitiveShape.Cube).Transform.Position = new Vector3(0f, -1.5f, 5f);
        });
        // The screen picture belongs to a frame, so one must have run before it can be read.
        fx.Host.Step(1);
        int width = Screen.Width, height = Screen.Height;
        var texture = new Texture2D(width, height, TexelFormat.RGBA32, false, false);

        texture.ReadFromActiveTarget(new Rect(0, 0, width, height), 0, 0);

        // Row 0 of the texture is the bottom of the screen: three quarters up is background, one
        // quarter up is the low cube. A flipped copy would swap them.
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel32(width / 2, height * 3 / 4));
        var cube = texture.GetPixel32(width / 2, height / 4);
        Assert.NotEqual(new Color32(0, 0, 255, 255), cube);
        Assert.Equal(255, cube.a);
    }

    [Fact]
    public void The_pool_hands_back_a_returned_target_of_the_same_settings_only()
    {
        var first = RenderTargets.Borrow(8, 4);
        RenderTargets.Active = first;
        // Returning the target also clears it as the active one, so no later read uses a target
        // that is back in the pool.
        RenderTargets.Return(first);

        Assert.Null(RenderTargets.Active);
        // Size and the third argument must match, and 8 × 4 is not 4 × 8. These misses create new
        // targets and leave the first one pooled for the last request.
        Assert.NotSame(first, RenderTargets.Borrow(8, 4, 24));
        Assert.NotSame(first, RenderTargets.Borrow(4, 8));
        Assert.Same(first, RenderTargets.Borrow(8, 4));
        Assert.Equal(0, RenderTargets.PooledCount);
    }

    [Fact]
    public void The_pool_keeps_a_bounded_number_of_targets()
    {
        // Each width is different, so no request can be met from another's target. Three more are
        // made than the pool may hold.
        var targets = Enumerable.Range(1, RenderTargets.MaxPooled + 3).Select(i => RenderTargets.Borrow(i, 1)).ToList();
        foreach (var t in targets) RenderTargets.Return(t);
        // Returning the same target twice must neither push the count over the limit nor destroy
        // it.
        RenderTargets.Return(targets[^1]);

        Assert.Equal(RenderTargets.MaxPooled, RenderTargets.PooledCount);
        // Targets pushed out of the pool are gone only after a step. The earliest returned one
        // goes, the latest stays.
        fx.Host.Step();
        Assert.False(targets[0].IsAlive);
        Assert.True(targets[^1].IsAlive);
    }
}
