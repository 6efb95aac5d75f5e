/*
 * Drives the AR device through the default room and checks where its surfaces stop it. Most tests
 * build a rig with FlyRig, which puts an ArFlyControl on the camera's object and poses the device,
 * then hold a key on the headless input, step frames and read the static ArDevice.Position. One
 * test calls ArDeviceCollider.Move directly, without an engine. Expected positions are a surface's
 * coordinate moved one Radius into the free space, so they follow the room's default sizes.
 */
using System.Numerics;
using Platform.AR;
using Platform.Input;

namespace Platform.Tests.AR;

public class ArDeviceColliderTests
{
    private const float Radius = ArDeviceCollider.DefaultRadius;
    private const float HalfWidth = ArRoom.DefaultWidth / 2f;
    private const float HalfDepth = ArRoom.DefaultDepth / 2f;

    public static TheoryData<string, Vector3, Vector3, Key, Vector3> Stops => new()
    {
        // What is run into, the start, a point looked at, the key held, and where the device ends.
        { "north wall", new(0f, 1.4f, 2f), new(0f, 1.4f, 3f), Key.UpArrow, new(0f, 1.4f, HalfDepth - Radius) },
        { "south wall", new(1f, 1.4f, -2f), new(1f, 1.4f, -1f), Key.DownArrow, new(1f, 1.4f, -HalfDepth + Radius) },
        { "east wall", new(2f, 1.4f, -1f), new(2f, 1.4f, 0f), Key.RightArrow, new(HalfWidth - Radius, 1.4f, -1f) },
        { "west wall", new(-2f, 1.4f, -1f), new(-2f, 1.4f, 0f), Key.LeftArrow, new(-HalfWidth + Radius, 1.4f, -1f) },
        { "floor", new(2f, 0.8f, -2f), new(2f, 0.8f, -1f), Key.PageDown, new(2f, Radius, -2f) },
        { "table top", new(0.2f, 1.3f, 1.4f), new(0.2f, 1.3f, 2.4f), Key.PageDown, new(0.2f, ArRoom.DefaultTableHeight + Radius, 1.4f) },
        { "top of the walls", new(0f, 1.4f, 0f), new(0f, 1.4f, 1f), Key.PageUp, new(0f, ArRoom.DefaultWallHeight - Radius, 0f) },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Holding_a_fly_key_stops_the_device_its_radius_short_of_what_it_runs_into(string into, Vector3 start, Vector3 lookAt, Key key, Vector3 expected)
    {
        // The key stays down for all 300 frames. The first 240 bring the device to its stop, and
        // the next 60 must leave the position exactly equal, so creeping or jittering against the
        // surface fails.
        using var rig = FlyRig(start, lookAt);
        var headless = Platform.Input.Input.Headless!;
        headless.PressKey(key);
        rig.Step(240);
        var stopped = ArDevice.Position;
        rig.Step(60);
        headless.ReleaseKey(key);
        Assert.True(Vector3.Distance(expected, ArDevice.Position) < 1e-3f, $"{into}: the device is at {ArDevice.Position}, expected {expected}");
        Assert.Equal(stopped, ArDevice.Position);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        // Facing 45 degrees between the north wall and the east one.
        using var rig = FlyRig(new Vector3(0f, 1.4f, 2.5f), new Vector3(1f, 1.4f, 3.5f));
        var headless = Platform.Input.Input.Headless!;
        headless.PressKey(Key.UpArrow);
        rig.Step(60);
        // By now Z is already at the contact distance, so X is measured from a point where the
        // device is sliding and not still approaching.
        float contactX = ArDevice.Position.X;
        Assert.Equal(HalfDepth - Radius, ArDevice.Position.Z, 3);
        rig.Step(30);
        headless.ReleaseKey(Key.UpArrow);
        var slid = ArDevice.Position;
        Assert.Equal(HalfDepth - Radius, slid.Z, 3);
        // Half a second at the walking speed, its part along the wall.
        float along = ArFlyControl.MoveSpeed * 0.5f * MathF.Sqrt(0.5f);
        // 30 frames count as half a second, and a 45 degree heading puts sqrt(0.5), about 0.707,
        // of the speed along the wall. The 5 % margin absorbs frame rounding.
        Assert.InRange(slid.X - contactX, along * 0.95f, along * 1.05f);
        Assert.Equal(1.4f, slid.Y, 3);
    }

    [Fact]
    public void The_device_walks_under_the_table_but_not_through_its_top()
    {
        using var rig = FlyRig(new Vector3(0.2f, 0.4f, 1.4f), new Vector3(0.2f, 0.4f, 2.4f));
        var headless = Platform.Input.Input.Headless!;
        headless.PressKey(Key.PageUp);
        rig.Step(120);
        headless.ReleaseKey(Key.PageUp);
        float underTop = ArDevice.Position.Y;
        // The stop is the underside of the top, which lies DrawThickness below the table height,
        // less the device's radius.
        Assert.Equal(ArRoom.DefaultTableHeight - ArRoomSurface.DrawThickness - Radius, underTop, 3);
    }

    [Fact]
    public void A_long_step_does_not_pass_through_a_wall()
    {
        var room = ArRoom.CreateDefault();
        // A single 20 m move ends far beyond the wall, so testing just the end point for contact
        // would miss it; the path between has to be checked.
        var end = ArDeviceCollider.Move(room, new Vector3(0f, 1.4f, 0f), new Vector3(0f, 0f, 20f));
        Assert.Equal(HalfDepth - Radius, end.Z, 3);
    }

    [Fact]
    public void A_pose_set_by_script_is_kept_until_the_device_is_flown()
    {
        // A scripted height of 0.02 survives five idle frames unchanged. The right arrow then asks
        // for sideways motion only, yet Y ends at Radius, because flying is what applies the
        // collision.
        using var rig = FlyRig(new Vector3(0f, 0.02f, 1.5f), new Vector3(0f, 0.02f, 2.5f));
        rig.Step(5);
        Assert.Equal(new Vector3(0f, 0.02f, 1.5f), ArDevice.Position);
        var headless = Platform.Input.Input.Headless!;
        headless.PressKey(Key.RightArrow);
        rig.Step();
        headless.ReleaseKey(Key.RightArrow);
        Assert.Equal(Radius, ArDevice.Position.Y, 3);
    }

    private static ArRig FlyRig(Vector3 start, Vector3 lookAt)
    {
        // The rig comes first because it boots the engine and scene in which the pose is then set.
        var rig = new ArRig();
        rig.Camera.Owner.AddComponent<ArFlyControl>();
        ArDevice.SetPose(start, lookAt);
        return rig;
    }
}
