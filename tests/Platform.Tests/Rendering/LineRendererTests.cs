/*
 * Draws a line renderer through the headless renderer and checks the resulting pixels, then checks
 * its bounds and position list directly. The constructor boots one scene with a camera and a red
 * line, and xUnit builds a new instance for each test case, so tests may change the shared line
 * and holder freely. Picture steps the engine once and returns the screen, which means changes to
 * the line or the scene must be made before it is called. At and CountNotBlack then read single
 * pixels and columns from that image.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>Line renderers: their bands in the headless picture, depth-tested with the meshes, and their world bounds.</summary>
public sealed class LineRendererTests : IDisposable
{
    private const int Size = 100;
    private static readonly Color32 Black = new(0, 0, 0, 255);
    private readonly EngineFixture fx = new();
    private LineRenderer line = null!;
    private SceneObject holder = null!;

    public LineRendererTests()
    {
        // The size is set before the scene boots; a square screen gives the same ten pixels a unit
        // in both directions, on which the pixel numbers in the tests rest.
        fx.Engine.Screen.SetSize(Size, Size);
        fx.BootInto("Lines", _ =>
        {
            var camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            camera.FieldOfView = 90f;
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = Color.Black;
            holder = new SceneObject("Line");
            line = holder.AddComponent<LineRenderer>();
            // Five units ahead the view is ten units across: ten pixels a unit.
            line.SetPositions(new[] { new Vector3(-6f, 0f, 5f), new Vector3(6f, 0f, 5f) });
            line.StartWidth = line.EndWidth = 0.4f;
            line.StartColor = line.EndColor = new Color(1f, 0f, 0f, 1f);
        });
    }

    public void Dispose() => fx.Dispose();

    private PixelImage Picture()
    {
        fx.Host.Step();
        return fx.Engine.Pictures.Screen();
    }

    private static Color32 At(PixelImage image, int x, int y)
    {
        // Pixels are stored row by row with four bytes each, so pixel (50, 49) of a 100 wide image
        // starts at byte (49 * 100 + 50) * 4 = 19800.
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    /// <summary>
    /// Counts the covered rows of one column, which equals the band's thickness in pixels when only
    /// the line is in view.
    /// </summary>
    private static int CountNotBlack(PixelImage image, int column)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y++) if (!At(image, column, y).Equals(Black)) n++;
        return n;
    }

    [Fact]
    public void A_line_across_the_view_covers_a_band_of_its_width_in_its_colour()
    {
        var picture = Picture();

        // A width of 0.4 at ten pixels a unit is four rows, 48 to 51, around the middle at 50. The
        // rows 46 and 53 checked below therefore stay clear of it.
        for (int x = 0; x < Size; x += 9) Assert.Equal(4, CountNotBlack(picture, x));
        Assert.Equal(new Color32(255, 0, 0, 255), At(picture, 50, 49));
        Assert.Equal(new Color32(255, 0, 0, 255), At(picture, 50, 50));
        Assert.Equal(Black, At(picture, 50, 53));
        Assert.Equal(Black, At(picture, 50, 46));
    }

    [Fact]
    public void The_width_and_colour_run_from_start_to_end_and_the_material_colour_tints_them()
    {
        line.StartWidth = 0.2f;
        line.EndWidth = 1.0f;
        line.StartColor = new Color(1f, 0f, 0f, 1f);
        line.EndColor = new Color(0f, 1f, 0f, 1f);
        // Yellow lets red and green through unchanged and blocks blue, so the run from red to
        // green keeps its values.
        line.Material = new Material { Color = new Color(1f, 1f, 0f, 1f) };

        var picture = Picture();

        // Column 5 is about 13 percent along the line, where the width is near 0.3, or three
        // pixels; column 95 is about 88 percent along, near 0.9, or nine pixels.
        Assert.True(CountNotBlack(picture, 5) < CountNotBlack(picture, 95), "the band does not widen towards its end");
        var left = At(picture, 2, 50);
        var right = At(picture, 97, 50);
        // Column 2 is about a tenth along, so red is near 228 and green near 27 rather than pure
        // red; column 97 mirrors this. The limits of 200 and 60 leave room for that.
        Assert.True(left.r > 200 && left.g < 60 && left.b == 0, $"the start shows {left}");
        Assert.True(right.g > 200 && right.r < 60 && right.b == 0, $"the end shows {right}");
    }

    [Fact]
    public void A_nearer_cube_hides_the_line_and_the_line_hides_what_lies_behind_it()
    {
        var near = SceneObject.CreatePrimitive(PrimitiveShape.Cube);
        near.Transform.Position = new Vector3(-2f, 0f, 3f);
        var far = SceneObject.CreatePrimitive(PrimitiveShape.Cube);
        far.Transform.Position = new Vector3(2f, 0f, 8f);

        var picture = Picture();

        // The near cube (x -2 at z 3) covers the middle of the left half; the far one (x 2 at z 8) sits behind the line.
        Assert.NotEqual(new Color32(255, 0, 0, 255), At(picture, 17, 50));
        Assert.Equal(new Color32(255, 0, 0, 255), At(picture, 63, 50));
        // Row 52 is just outside the line's four rows, so what shows here is the far cube. This
        // proves the cube is in view at this column and really hidden by the line one step
        // earlier.
        Assert.NotEqual(Black, At(picture, 63, 52));
    }

    [Fact]
    public void A_loop_closes_the_strip_and_local_positions_follow_the_object()
    {
        line.Loop = true;
        line.UseWorldSpace = false;
        // The points have z 0 in the object's own space; only the holder's position at z 5 brings
        // them in front of the camera.
        line.SetPositions(new[] { new Vector3(-2f, -2f, 0f), new Vector3(2f, -2f, 0f), new Vector3(2f, 2f, 0f), new Vector3(-2f, 2f, 0f) });
        line.StartWidth = line.EndWidth = 0.2f;
        holder.Transform.Position = new Vector3(1f, 0f, 5f);

        var picture = Picture();

        // A square 40 pixels across centred 10 pixels right of the middle: x 40..80, y 30..70; the closing side is the left one.
        Assert.NotEqual(Black, At(picture, 40, 50));
        Assert.NotEqual(Black, At(picture, 80, 50));
        Assert.NotEqual(Black, At(picture, 60, 30));
        Assert.NotEqual(Black, At(picture, 60, 70));
        // The loop is an outline and is not filled, so its middle stays black.
        Assert.Equal(Black, At(picture, 60, 50));
        Assert.Equal(Black, At(picture, 30, 50));
    }

    public static TheoryData<bool, Vector3, Vector3> BoundsCases => new()
    {
        // World points as given, grown by half the widest width (0.5).
        { true, new Vector3(0f, 0f, 5f), new Vector3(6.25f, 0.25f, 0.25f) },
        // Points in the object's space, moved by it (to x + 1) and scaled by 2 along x.
        { false, new Vector3(1f, 0f, 10f), new Vector3(12.25f, 0.25f, 0.25f) },
    };

    /// <summary>
    /// The widest width is the larger end width times the multiplier, 0.25 * 2 = 0.5, so each side
    /// grows by 0.25. In the local case the ends at -6 and 6 become -11 and 13, giving centre 1 and
    /// extent 12 + 0.25: the growth itself is not scaled by the object. The world case ignores the
    /// holder's transform, though it is set in both.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void The_bounds_hold_the_points_in_world_space_grown_by_half_the_widest_width(bool worldSpace, Vector3 centre, Vector3 extents)
    {
        line.UseWorldSpace = worldSpace;
        line.StartWidth = 0.2f;
        line.EndWidth = 0.25f;
        line.WidthMultiplier = 2f;
        holder.Transform.Position = new Vector3(1f, 0f, 0f);
        holder.Transform.LocalScale = new Vector3(2f, 1f, 2f);

        var bounds = line.Bounds;

        Assert.True(Vector3.Distance(centre, bounds.Center) < 1e-4f, $"centre {bounds.Center}");
        Assert.True(Vector3.Distance(extents, bounds.Extents) < 1e-4f, $"extents {bounds.Extents}");
        Assert.Equal(RendererKind.Line, line.Kind);
    }

    [Fact]
    public void Positions_are_set_read_and_resized_and_a_bad_index_is_refused()
    {
        // Growing from two to three keeps the existing points and fills the new slot with zero.
        line.PositionCount = 3;
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.SetPosition(2, Vector3.One);
        var read = new Vector3[3];
        Assert.Equal(3, line.GetPositions(read));
        Assert.Equal(new[] { new Vector3(-6f, 0f, 5f), new Vector3(6f, 0f, 5f), Vector3.One }, read);
        // Shrinking cuts off the end, so index 1, valid a moment ago, is now out of range.
        line.PositionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        // One point draws nothing.
        fx.Host.Step();
        Assert.Empty(fx.Engine.RenderFrame.Lines);
    }
}
