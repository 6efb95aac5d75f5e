/*
 * Checks multisampled render targets: the smoothing visible in a picture, the sample grid, the
 * accepted sample counts and the reuse of borrowed targets. The constructor boots a scene with a
 * white, turned cube on black, and Levels renders it into a new target at a given sample count.
 * The picture test compares two such results and the other tests need only the static calls.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MultisamplingTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private Camera camera = null!;

    public MultisamplingTests()
    {
        fx.BootInto("Main", _ =>
        {
            camera = new SceneObject("Photo Camera").AddComponent<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0f, 0f, 0f, 1f);
            // A disabled camera takes no part in the normal frames; it draws only when Levels
            // calls Render.
            camera.Enabled = false;
            var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube);
            cube.Transform.Position = new Vector3(0f, 0f, 5f);
            // Turning the cube by half a radian makes its edges cross the pixel grid at a slant,
            // so that many pixels are only partly covered.
            cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            cube.GetComponent<MeshRenderer>()!.Material = new Material { Color = new Color(1f, 1f, 1f, 1f) };
        });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>The distinct red levels of the picture: a hard edge has two, a multisampled edge shades between them.</summary>
    private int Levels(int samples)
    {
        var target = new RenderTarget(48, 48, 24, antiAliasing: samples);
        camera.TargetTexture = target;
        camera.Render();
        var levels = new HashSet<byte>();
        // Steps four bytes at a time to read the red byte of each pixel; the set keeps each level
        // once.
        for (int i = 0; i < target.Image.Rgba.Length; i += 4) levels.Add(target.Image.Rgba[i]);
        return levels.Count;
    }

    [Fact]
    public void Eight_samples_shade_the_edges_of_a_turned_cube_where_one_sample_leaves_them_hard()
    {
        int hard = Levels(1);
        int smooth = Levels(8);
        // Compared against the one-sample picture, with a margin of three, instead of an exact
        // count.
        Assert.True(smooth > hard + 3, $"8 samples gave {smooth} levels, 1 sample {hard}");
    }

    /// <summary>
    /// The side is the smallest whole number whose square reaches the sample count: 2 samples need
    /// 2 by 2, and 8 need 3 by 3, which is nine positions.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(4, 2)]
    [InlineData(8, 3)]
    public void The_samples_lie_in_a_square_grid_of_at_least_as_many(int samples, int side) =>
        Assert.Equal((side, side), Multisampling.Grid(samples));

    [Theory]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(0)]
    public void Other_sample_counts_are_refused(int samples) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(4, 4, 0, antiAliasing: samples));

    [Fact]
    public void A_borrowed_target_comes_back_only_for_the_same_sample_count()
    {
        var plain = RenderTargets.Borrow(8, 8, 24);
        // Returning it first makes it available again, so the next borrow is refused it only
        // because of its sample count. It stays waiting and is handed out for the last, matching
        // request.
        RenderTargets.Return(plain);
        var multi = RenderTargets.Borrow(8, 8, 24, antiAliasing: 8);
        Assert.NotSame(plain, multi);
        Assert.Equal(8, multi.AntiAliasing);
        Assert.Same(plain, RenderTargets.Borrow(8, 8, 24));
    }
}
