/*
 * Checks the conversions between world, viewport and screen, and the projection matrix behind
 * them, against values worked out by hand. Each test boots an engine before making its camera,
 * then queries the camera directly without stepping a frame. Comparisons go through a distance
 * tolerance because rotations and matrix inverses round.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.CameraRig;

public class CameraProjectionTests
{
    private static Camera MakeCamera(Vector3 position, Quaternion rotation)
    {
        var obj = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        obj.Transform.SetPositionAndRotation(position, rotation);
        return obj.AddComponent<Camera>();
    }

    [Fact]
    public void The_viewport_centre_ray_runs_along_forward_from_the_near_plane()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => { });
        // A yaw of 90 degrees turns forward from +Z to +X, so the ray starts at the camera's
        // position moved by NearClip along X.
        var cam = MakeCamera(new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0));
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0));
        AssertNear(Vector3.UnitX, ray.Direction);
        AssertNear(new Vector3(1 + cam.NearClip, 2, 3), ray.Origin);
        var screenRay = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        AssertNear(ray.Direction, screenRay.Direction);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -2f, 7f)]
    [InlineData(-8f, 12f, 40f)]
    public void World_and_screen_points_convert_both_ways_with_depth_along_forward(float x, float y, float z)
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => { });
        var cam = MakeCamera(new Vector3(0, 1, -2), Rotations.Euler(10, 20, 0));
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        // Depth is the distance along forward, not the straight distance: a point 3 to the side
        // and 4 ahead has depth 4, not 5. ScreenToWorldPoint needs this same depth in Z to get
        // back to the point.
        float depth = Vector3.Dot(world - cam.Transform.Position, cam.Transform.Forward);
        Assert.Equal(depth, screen.Z, 3);
        AssertNear(world, cam.ScreenToWorldPoint(screen), 1e-3f);
        // The direction is measured from the ray's own origin, which need not be the camera's
        // position.
        var ray = cam.ScreenPointToRay(screen);
        AssertNear(Vector3.Normalize(world - ray.Origin), ray.Direction, 1e-4f);
    }

    [Fact]
    public void View_corners_map_to_the_screen_corners_and_the_projection_follows_field_of_view_and_aspect()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => { });
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = 90f;
        cam.Aspect = 2f;
        // Half of 90 degrees has tangent 1, so at depth 5 the view reaches 5 up and, at aspect 2,
        // 10 to the right. That is the top right corner, so screen Y grows upwards.
        var corner = cam.WorldToScreenPoint(new Vector3(2f * 5f, 5f, 5f));
        Assert.Equal(Screen.Width, corner.X, 2);
        Assert.Equal(Screen.Height, corner.Y, 2);

        var p = cam.ProjectionMatrix;
        // M22 is 1 / tan(45°) = 1, and M11 is that divided by the aspect, 0.5. M43 = 1 carries the
        // depth into w when the matrix is applied to a column vector.
        Assert.Equal(0.5f, p.M11, 5);
        Assert.Equal(1f, p.M22, 5);
        Assert.Equal(1f, p.M43);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
