/*
 * Checks the orbit camera's limits, its placement around the focus point, its automatic turning,
 * and its start and reset values. Each test calls Boot, which builds a scene with one
 * CameraRotation and returns it once the scene runs; the tests then use its setters or step the
 * engine and read back yaw, pitch, tether and transform.
 */
using System.Numerics;
using Platform;

namespace Module.Tests.Viewer;

public sealed class OrbitCameraTests : IDisposable
{
    private readonly ViewerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The camera's flag and whatever the extra callback adds are set while the scene is being
    /// built, so they are in place when the camera starts. Rotation is off by default, which keeps
    /// yaw still in tests that compare exact values.
    /// </summary>
    private CameraRotation Boot(bool rotation = false, Action<Scene>? more = null)
    {
        rig.Boot<OrvelControllerDefault>(scene =>
        {
            var camera = new SceneObject("NormalCamera").AddComponent<CameraRotation>();
            camera.rotation = rotation;
            more?.Invoke(scene);
        });
        return SceneObject.Find("NormalCamera")!.GetComponent<CameraRotation>()!;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Pitch is held to -80 to 90 and tether to 0.1 to 100. Yaw passes through unwrapped, so 725
    /// stays 725 and does not become 5.
    /// </summary>
    [Theory]
    [InlineData("pitch", 100f, 90f)]
    [InlineData("pitch", -95f, -80f)]
    [InlineData("pitch", 45f, 45f)]
    [InlineData("tether", 0f, 0.1f)]
    [InlineData("tether", 500f, 100f)]
    [InlineData("tether", 7f, 7f)]
    [InlineData("yaw", 725f, 725f)]
    [InlineData("yaw", -400f, -400f)]
    public void The_setters_keep_pitch_and_distance_within_their_limits_and_leave_yaw_unbounded(string what, float value, float expected)
    {
        var camera = Boot();
        switch (what)
        {
            case "pitch": camera.SetPitch(value); Assert.Equal(expected, camera.Pitch); break;
            case "tether": camera.SetTether(value); Assert.Equal(expected, camera.Tether); break;
            default: camera.SetYaw(value); Assert.Equal(expected, camera.Yaw); break;
        }
    }

    /// <summary>
    /// The stage spans -20 to 20 on x and z, but 0 to 20 on y, so a y of -5 rises to 0.
    /// </summary>
    [Theory]
    [InlineData(30f, -5f, 25f, 20f, 0f, 20f)]
    [InlineData(-30f, 25f, -21f, -20f, 20f, -20f)]
    [InlineData(1f, 2f, -3f, 1f, 2f, -3f)]
    public void The_focus_point_stays_within_the_stage(float x, float y, float z, float ex, float ey, float ez)
    {
        var camera = Boot();

        camera.SetFocusPoint(x, y, z);

        Assert.Equal(new Vector3(ex, ey, ez), camera.FocusPoint);
    }

    /// <summary>
    /// The last three values are the offset from the focus point at distance 10. For pitch 30 the
    /// height is 10 * sin 30 = 5 and z is -10 * cos 30 = -8.660254.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -10f)]
    [InlineData(0f, 90f, 10f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 10f, 0f)]
    [InlineData(30f, 0f, 0f, 5f, -8.660254f)]
    public void The_camera_orbits_the_focus_point_and_faces_it(float pitch, float yaw, float x, float y, float z)
    {
        var camera = Boot();
        camera.SetFocusPoint(1f, 2f, 3f);
        camera.SetTether(10f);
        camera.SetYaw(yaw);
        camera.SetPitch(pitch);

        // Read without stepping the engine, so the setters themselves must have moved the camera.
        var position = camera.Transform.Position;
        Near(new Vector3(1f + x, 2f + y, 3f + z), position);
        Near(Vector3.Normalize(camera.FocusPoint - position), camera.Transform.Forward);
    }

    [Fact]
    public void Auto_rotation_turns_twenty_degrees_a_second_without_wrapping()
    {
        var camera = Boot(rotation: true);
        var start = camera.Yaw;
        var seconds = 0f;

        // The small slack keeps rounding in the summed step times from causing an extra step.
        while (seconds < 18f - 1e-4f)
        {
            rig.Fixture.Step();
            seconds += Time.DeltaTime;
        }

        Assert.InRange(camera.Yaw - start, 20f * seconds - 0.05f, 20f * seconds + 0.05f);
        // Eighteen seconds at 20 degrees make 360, so a yaw wrapped to a full turn would fall far
        // short of 359 here.
        Assert.True(camera.Yaw - start > 359f);
    }

    [Fact]
    public void At_start_it_faces_the_solid_root_and_takes_the_defaults_and_a_reset_stops_it_and_keeps_the_focus()
    {
        var camera = Boot(rotation: true, more: _ =>
        {
            new SceneObject("SceneRootSolid").Transform.Position = new Vector3(10f, 0f, 0f);
        });

        Assert.Equal(15f, camera.Pitch);
        Assert.Equal(15f, camera.Tether);
        // The root on the x axis gives a yaw of 90. The upper bound leaves room for 0.1 seconds of
        // automatic turning during start, 2 degrees, on top of a margin of one degree.
        Assert.InRange(camera.Yaw, 89f, 91f + 20f * 0.1f);

        camera.SetFocusPoint(2f, 1f, 0f);
        camera.ResetCamera();

        Assert.False(camera.GetRotation());
        // Reset sets yaw to 0 and does not face the root again.
        Assert.Equal((0f, 15f, 15f), (camera.Yaw, camera.Pitch, camera.Tether));
        Assert.Equal(new Vector3(2f, 1f, 0f), camera.FocusPoint);
        // Further steps show that the turning has really stopped, not just that the flag reads
        // false.
        rig.Fixture.Step(3);
        Assert.Equal(0f, camera.Yaw);

        camera.ToggleRotate();
        Assert.True(camera.GetRotation());
        camera.SetRotation(false);
        Assert.False(camera.rotation);
    }
}
