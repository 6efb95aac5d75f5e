/*
 * Checks how ArPlaneDetector turns the simulated room's surfaces into planes that are found,
 * grown, reported and removed. Each test that needs an engine builds an ArRig, sets the static
 * device pose, steps frames and reads rig.Planes.Planes. Finding a plane takes a tracking session,
 * an enabled detector and several frames with the surface in view, so the step counts matter. The
 * walls test inspects ArRoom's surfaces alone.
 */
using System.Numerics;
using Platform.AR;

namespace Platform.Tests.AR;

public class ArPlaneDetectorTests
{
    [Fact]
    public void Floor_in_view_becomes_a_plane_after_a_few_tracked_frames_and_grows_while_seen()
    {
        using var rig = new ArRig();
        ArRig.LookDownAt(new Vector3(0.5f, 0f, -0.5f), 1.5f);
        // Tracking from the second frame, then three tracked frames in view.
        rig.Step(3);
        // Of the three frames so far two were tracked, one short of what detection needs; the
        // fourth step supplies it.
        Assert.Empty(rig.Planes.Planes);
        rig.Step();
        var plane = Assert.Single(rig.Planes.Planes);

        Assert.Equal("Floor", plane.Surface!.Name);
        Assert.Equal(ArPlaneAlignment.HorizontalUp, plane.Alignment);
        Assert.Equal(Vector3.UnitY, plane.Normal);
        Assert.NotEqual(0UL, plane.TrackableId);
        Assert.Same(plane, rig.Planes.GetPlane(plane.TrackableId));
        Assert.Equal(4, plane.Boundary.Count);
        var first = plane.Size;
        // A new polygon is capped at the initial plane size; 1e-4 allows for float rounding.
        Assert.InRange(first.X, 0.01f, ArSimulationSettings.DefaultInitialPlaneSize + 1e-4f);

        rig.Step(3);
        Assert.True(plane.Size.X > first.X && plane.Size.Y > first.Y, $"{first} then {plane.Size}");
        Assert.Equal(plane.Size / 2f, plane.Extents);
        Assert.Equal(0f, plane.Center.Y, 4);
        Assert.Equal(plane.Center, plane.PosePosition);

        // Once the view is covered the polygon stops growing.
        rig.Step(60);
        var settled = plane.Size;
        rig.Step(5);
        Assert.Equal(settled, plane.Size);
        // A width below the room's shows that growth ended at the edge of the view and not at the
        // edge of the floor.
        Assert.True(settled.X < ArRoom.DefaultWidth);
    }

    [Fact]
    public void Nothing_is_found_or_grown_while_detection_is_off_or_the_device_looks_away()
    {
        using var rig = new ArRig();
        rig.Planes.Enabled = false;
        rig.Step(20);
        Assert.Empty(rig.Planes.Planes);

        rig.Planes.Enabled = true;
        ArRig.LookDownAt(new Vector3(0.5f, 0f, -0.5f), 1.5f);
        // Three steps are enough here, against four in a fresh rig, because the session already
        // reached tracking during the 20 frames with detection off.
        rig.Step(3);
        var plane = Assert.Single(rig.Planes.Planes);
        var size = plane.Size;
        rig.Planes.Enabled = false;
        rig.Step(10);
        Assert.Equal(size, plane.Size);

        // Straight up at the empty ceiling: the floor is out of view and stays as it was.
        rig.Planes.Enabled = true;
        // The small Z offset keeps the view direction from being exactly parallel to the up axis,
        // where a heading is undefined.
        ArDevice.SetPose(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 5f, 0.001f));
        rig.Step(10);
        Assert.Equal(size, plane.Size);
        Assert.Single(rig.Planes.Planes);
    }

    [Fact]
    public void Planes_changed_reports_added_then_updated_then_removed_in_the_inbound_phase()
    {
        using var rig = new ArRig();
        var events = new List<(string Kind, ulong Id, int Frame)>();
        rig.Planes.PlanesChanged += e =>
        {
            foreach (var p in e.Added) events.Add(("added", p.TrackableId, Time.FrameCount));
            foreach (var p in e.Updated) events.Add(("updated", p.TrackableId, Time.FrameCount));
            foreach (var p in e.Removed) events.Add(("removed", p.TrackableId, Time.FrameCount));
        };
        int frameSeenByUpdate = -1;
        // Despite its name this holds the number of listed planes at the time of the event. It
        // starts at -1, so an event that never came would fail the check, and ending at 1 shows
        // the list already holds the plane when handlers run.
        rig.Planes.PlanesChanged += _ => frameSeenByUpdate = rig.Planes.Planes.Count;
        ArRig.LookDownAt(new Vector3(0.5f, 0f, -0.5f), 1.5f);
        // The plane is added on the fourth frame, which leaves three more for updates while it
        // grows.
        rig.Step(7);

        Assert.Equal("added", events[0].Kind);
        Assert.All(events.Skip(1), e => Assert.Equal("updated", e.Kind));
        Assert.True(events.Count >= 3);
        Assert.All(events, e => Assert.Equal(events[0].Id, e.Id));
        Assert.Equal(1, frameSeenByUpdate);

        var plane = rig.Planes.Planes[0];
        // Reset raises the removal at once, without a step, and empties the list. The plane object
        // is checked for being dead only after the next frame.
        rig.Session.Reset();
        Assert.Equal(("removed", plane.TrackableId), (events[^1].Kind, events[^1].Id));
        Assert.Empty(rig.Planes.Planes);
        rig.Step();
        Assert.False(plane.IsAlive);
        Assert.Equal(ArSessionState.SessionInitializing, ArSession.State);
    }

    [Fact]
    public void Plane_objects_are_made_from_the_template_with_its_layer()
    {
        using var rig = new ArRig();
        var template = SceneObject.NewTemplate("Plane Template");
        template.Layer = 9;
        // The template has to be set before the stepping, as the plane object is made from it when
        // the floor is found.
        rig.Planes.PlaneTemplate = template;
        ArRig.LookDownAt(new Vector3(0.5f, 0f, -0.5f), 1.5f);
        rig.Step(5);
        var plane = Assert.Single(rig.Planes.Planes);
        Assert.Equal(9, plane.Owner.Layer);
        Assert.True(plane.Owner.ActiveInHierarchy);
        Assert.Same(rig.Planes.Transform, plane.Transform.Parent);
    }

    [Fact]
    public void Walls_face_into_the_room_and_the_table_stands_on_the_floor()
    {
        var room = ArRoom.CreateDefault();
        foreach (var wall in room.Surfaces.Where(s => s.Name.StartsWith("Wall")))
        {
            Assert.Equal(ArPlaneAlignment.Vertical, wall.Alignment);
            // The negation applies before the with expression, giving a horizontal vector from the
            // wall back to the room's middle. For a wall centred at (0, h, 3) that is (0, 0, -3),
            // so its normal needs a negative Z.
            Assert.True(Vector3.Dot(wall.Normal, -wall.Center with { Y = 0f }) > 0f, wall.Name);
        }
        Assert.Equal(ArRoom.DefaultTableHeight, room.Find("Table")!.Center.Y);
        Assert.Equal(ArPlaneAlignment.HorizontalUp, room.Find("Floor")!.Alignment);
    }

    [Fact]
    public void Same_script_gives_the_same_planes_on_every_run()
    {
        // Each run has its own rig and moves the device from X 0 to 1.45 in steps of 0.05. Ids are
        // logged too, so they must not be random or carry on from an earlier run.
        string Run()
        {
            using var rig = new ArRig();
            var log = new List<string>();
            for (int i = 0; i < 30; i++)
            {
                ArDevice.SetPose(new Vector3(i * 0.05f, 1.4f, -2f), new Vector3(0f, 0.5f, 1.5f));
                rig.Step();
                foreach (var p in rig.Planes.Planes) log.Add($"{p.TrackableId}:{p.Surface!.Name}:{p.Center}:{p.Size}");
            }
            return string.Join("|", log);
        }

        var first = Run();
        // Guards the comparison below: two logs without any planes would also be equal.
        Assert.Contains("Table", first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void What_is_seen_follows_the_view_range_the_screen_shape_and_the_device_pose_as_they_change()
    {
        // The floor is 1.5 m below the device, beyond a range of 1 m. The ten frames also get the
        // session tracking, so exactly DefaultFramesToDetect more are enough once the range is
        // restored.
        using var rig = new ArRig(settings => settings.ViewRange = 1f);
        ArRig.LookDownAt(new Vector3(0.5f, 0f, -0.5f), 1.5f);
        rig.Step(10);
        Assert.Empty(rig.Planes.Planes);

        ArSimulation.Settings.ViewRange = ArSimulationSettings.DefaultViewRange;
        rig.Step(ArSimulationSettings.DefaultFramesToDetect);
        var plane = Assert.Single(rig.Planes.Planes);
        rig.Step(60);
        var portrait = plane.Size;
        rig.Step(5);
        // Growth has to have settled first, or the later increase could not be put down to the new
        // screen shape.
        Assert.Equal(portrait, plane.Size);

        // A landscape screen shows more of the floor across: the plane grows to it.
        rig.Fixture.Engine.Screen.SetSize(1920, 1080);
        rig.Step(30);
        Assert.True(plane.Size.X > portrait.X + 1f, $"{portrait} then {plane.Size}");
        var landscape = plane.Size;
        var centre = plane.Center;

        // Moved a metre aside, the device sees floor beyond the plane's edge.
        ArRig.LookDownAt(new Vector3(-0.5f, 0f, -0.5f), 1.5f);
        rig.Step(30);
        Assert.True(plane.Size.X > landscape.X + 0.5f, $"{landscape} then {plane.Size}");
        // The plane keeps the floor it already had and extends toward negative X. Adding 0.5 m on
        // one side moves the centre by half of that, hence 0.25.
        Assert.True(plane.Center.X < centre.X - 0.25f, $"{centre} then {plane.Center}");
    }
}
