using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>
/// A camera's triangles set up with the meshes split among helpers on several threads are the triangles, in the same order,
/// that setting the meshes up one after another gives (the outline's set-up of one layer, which stays on the calling thread).
/// </summary>
public sealed class CameraTrianglesTests
{
    private const int Layer = 4;

    [Fact]
    public void Meshes_set_up_on_several_threads_give_the_triangles_of_one_after_another()
    {
        var frame = new RenderFrame { ScreenWidth = 320, ScreenHeight = 480 };
        var camera = new CameraView
        {
            Rotation = Quaternion.Identity,
            FieldOfView = 60f,
            Near = 0.3f,
            Far = 50f,
            Clear = CameraClear.SolidColor,
            CullingMask = -1,
            Viewport = new Vector4(0, 0, 1, 1),
        };
        frame.Cameras.Add(camera);
        var rng = new Random(5);
        var shapes = new[] { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Plane, PrimitiveShape.Quad, PrimitiveShape.Capsule };
        for (int i = 0; i < 61; i++)
        {
            frame.Items.Add(new DrawItem
            {
                World = Matrix4x4.CreateScale(0.3f + (float)rng.NextDouble()) *
                    Matrix4x4.CreateFromYawPitchRoll((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 6f, 0f) *
                    // Some of them reach behind the near plane, some out of the view.
                    Matrix4x4.CreateTranslation((float)(rng.NextDouble() * 8 - 4), (float)(rng.NextDouble() * 8 - 4), (float)(rng.NextDouble() * 12 - 1)),
                Shape = shapes[i % shapes.Length],
                Color = new Vector4((float)rng.NextDouble(), 0.5f, 0.25f, i % 3 == 0 ? 0.5f : 1f),
                KeepsDepth = i % 3 == 0,
                Layer = Layer,
            });
        }
        var view = CameraTriangles.ViewOf(camera, frame.ScreenWidth, frame.ScreenHeight);
        var clipped = view.Intersect(frame.ScreenWidth, frame.ScreenHeight);
        var byHelpers = new CameraTriangles();
        var oneByOne = new CameraTriangles();

        byHelpers.SetUp(frame, camera, view, clipped);
        oneByOne.SetUpLayer(frame, camera, view, clipped, Layer);

        Assert.True(oneByOne.Count > 1000, $"{oneByOne.Count} triangles");
        Assert.Equal(oneByOne.Count, byHelpers.Count);
        for (int t = 0; t < oneByOne.Count; t++)
        {
            Assert.Equal(oneByOne.Triangles[t], byHelpers.Triangles[t]);
            // The colour planes are set only for vertex colours, which these meshes have none of.
            var expected = oneByOne.InterpolationPlanes.AsSpan(t * CameraTriangles.PlaneFloats, 18);
            Assert.True(expected.SequenceEqual(byHelpers.InterpolationPlanes.AsSpan(t * CameraTriangles.PlaneFloats, 18)), $"triangle {t}'s planes differ");
        }
    }
}
