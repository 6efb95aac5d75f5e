/*
 * Checks the outline ring by drawing a small scene in software and comparing sets of pixels. Frame
 * builds the same picture description each time, a test changes its items or outlines, and Pixels
 * renders it and gathers the coordinates that show one colour. The expected ring is computed from
 * the silhouette alone, so it does not depend on how the rasteriser finds it. The tests of one
 * instance draw through a shared rasteriser field, which matters where left-over state from an
 * earlier picture is the thing being checked.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>The selection outline in the headless picture: a ring of the outline's colour and thickness around the silhouette of its layer's meshes, as the window draws it.</summary>
public sealed class OutlinePictureTests : IDisposable
{
    private const int Size = 120;
    private const int OutlinedLayer = 5;
    /// <summary>
    /// Sky, model and outline colours must stay further apart than the tolerance in Pixels, or one
    /// would be counted as another.
    /// </summary>
    private static readonly Vector4 Sky = new(0f, 0f, 1f, 1f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Yellow = new(1f, 0.85f, 0.1f, 1f);

    private readonly EngineFixture fx = new();
    private readonly SoftwareRasterizer rasterizer = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A red cube on the outlined layer, turned so its silhouette has slanted edges, before a camera looking along +Z, lit by a white ambient only.</summary>
    private static RenderFrame Frame(int cullingMask = -1)
    {
        // With no directional light and a white ambient, the cube shows its plain colour on each
        // face, so its whole silhouette can be found by matching Red.
        var frame = new RenderFrame { ScreenWidth = Size, ScreenHeight = Size, LightIntensity = 0f, Ambient = Vector4.One };
        frame.Cameras.Add(new CameraView
        {
            Rotation = Quaternion.Identity,
            FieldOfView = 90f,
            Near = 0.3f,
            Far = 100f,
            Clear = CameraClear.SolidColor,
            Background = Sky,
            CullingMask = cullingMask,
            Viewport = new Vector4(0, 0, 1, 1),
        });
        frame.Items.Add(new DrawItem
        {
            World = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(20f, 35f, 10f)) * Matrix4x4.CreateTranslation(0f, 0f, 6f),
            Shape = PrimitiveShape.Cube,
            Color = Red,
            Layer = OutlinedLayer,
        });
        return frame;
    }

    /// <summary>
    /// Renders into a new picture but with the shared rasteriser, then returns the matching
    /// coordinates as a set, so two results compare regardless of order.
    /// </summary>
    private HashSet<(int X, int Y)> Pixels(RenderFrame frame, Vector4 colour)
    {
        var picture = new PixelImage(Size, Size);
        rasterizer.RenderScreen(frame, picture);
        var found = new HashSet<(int, int)>();
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                var c = new Vector4(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], 255f) / 255f;
                // Allows for rounding to bytes: 0.02 is about 5 of 255 levels, while Yellow's 0.85
                // can only be stored to the nearest 1/255. Alpha is not compared, since it was
                // filled in as 255.
                if (Vector4.Distance(c, colour) < 0.02f) found.Add((x, y));
            }
        }
        return found;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(6f)]
    public void The_outline_takes_every_pixel_outside_the_silhouette_within_its_thickness_of_it_and_no_other(float thickness)
    {
        // The silhouette comes from a frame without outlines, so the ring cannot influence the
        // shape it is measured against.
        var silhouette = Pixels(Frame(), Red);
        var outlined = Frame();
        outlined.Outlines.Add(new OutlineDraw(OutlinedLayer, thickness, Yellow));

        var ring = Pixels(outlined, Yellow);

        // Rounding up makes the search square cover a fractional thickness too; the circle test
        // below does the exact cut.
        int r = (int)MathF.Ceiling(thickness);
        var expected = new HashSet<(int, int)>();
        foreach (var (sx, sy) in silhouette)
        {
            for (int dy = -r; dy <= r; dy++)
            {
                for (int dx = -r; dx <= r; dx++)
                {
                    var p = (sx + dx, sy + dy);
                    // Distance is measured between pixel positions and the limit is included. For
                    // thickness 3, the offset (3, 0) gives 9 and belongs to the ring, while (3, 1)
                    // gives 10 and does not.
                    if (dx * dx + dy * dy <= thickness * thickness && p.Item1 is >= 0 and < Size && p.Item2 is >= 0 and < Size && !silhouette.Contains(p)) expected.Add(p);
                }
            }
        }
        // Two empty sets would also be equal, so this makes sure there is a ring to compare.
        Assert.NotEmpty(expected);
        Assert.True(expected.SetEquals(ring), $"{ring.Count} outline pixels against {expected.Count} expected, {ring.Except(expected).Count()} of them stray");
        // The model keeps its own colours inside its outline.
        Assert.True(silhouette.SetEquals(Pixels(outlined, Red)));
    }

    [Fact]
    public void No_outline_shows_for_a_layer_the_camera_does_not_see_or_that_holds_no_mesh()
    {
        // The mask has each bit set except bit 7, and the cube is moved to layer 7, so the
        // outlined layer has a mesh but the camera skips it.
        var unseen = Frame(cullingMask: ~(1 << 7));
        unseen.Items[0] = unseen.Items[0] with { Layer = 7 };
        unseen.Outlines.Add(new OutlineDraw(7, 4f, Yellow));
        Assert.Empty(Pixels(unseen, Yellow));

        var empty = Frame();
        // The cube is on layer 5 and visible, but the outline asks for layer 6, where there is
        // nothing to surround.
        empty.Outlines.Add(new OutlineDraw(OutlinedLayer + 1, 4f, Yellow));
        Assert.Empty(Pixels(empty, Yellow));
    }

    [Fact]
    public void A_rasteriser_that_drew_other_outlines_before_draws_the_same_ring_as_a_new_one()
    {
        // A large silhouette, then a smaller one inside where it was: nothing of the first may stay behind in the second's ring.
        var first = Frame();
        first.Items[0] = first.Items[0] with { World = Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0f, 0f, 6f) };
        first.Outlines.Add(new OutlineDraw(OutlinedLayer, 3f, Yellow));
        var second = Frame();
        second.Items[0] = second.Items[0] with { World = Matrix4x4.CreateScale(1f) * Matrix4x4.CreateTranslation(0.5f, -0.3f, 6f) };
        second.Outlines.Add(new OutlineDraw(OutlinedLayer, 3f, Yellow));

        var used = new PixelImage(Size, Size);
        // Both frames go through the same rasteriser into the same image, so remains in either
        // would show up in the comparison.
        rasterizer.RenderScreen(first, used);
        rasterizer.RenderScreen(second, used);
        var fresh = new PixelImage(Size, Size);
        new SoftwareRasterizer().RenderScreen(second, fresh);

        Assert.True(used.Rgba.AsSpan().SequenceEqual(fresh.Rgba));
        // Equal bytes alone would also pass if neither picture had a ring.
        Assert.NotEmpty(Pixels(second, Yellow));
    }
}
