/*
 * Drives virtual cameras through a CameraBrain and checks which one is chosen, how the real camera
 * moves between them and what reaches the render frame. Most tests place a camera, step once so
 * that the brain takes it, then place one of higher priority and step again to start a hand-over.
 * The results are read from the brain, from the real camera and from the activation log and update
 * count kept by RigFixture. The free-look test differs: it reads the computed state straight from
 * the component without stepping.
 */
using System.Numerics;
using Platform.CameraRig;

namespace Platform.Tests.CameraRig;

public class CameraBrainTests
{
    [Fact]
    public void The_highest_priority_wins_and_ties_go_to_the_most_recently_activated()
    {
        using var fx = new RigFixture();
        var low = RigFixture.Place("Low", 5, Vector3.Zero);
        var a = RigFixture.Place("A", 10, Vector3.Zero);
        var b = RigFixture.Place("B", 10, Vector3.Zero);
        fx.Step();
        // A and B share priority 10, and B was placed later, so it wins the tie.
        Assert.Same(b, fx.Brain.ActiveVirtualCamera);

        a.MoveToTopOfPrioritySubqueue();
        fx.Step();
        Assert.Same(a, fx.Brain.ActiveVirtualCamera);

        // Switching the object off and on makes B the most recently activated again. No step falls
        // between the two calls, so the brain goes straight from A to B and the log gets no entry
        // for a camera in between.
        b.Owner.SetActive(false);
        b.Owner.SetActive(true);
        fx.Step();
        Assert.Same(b, fx.Brain.ActiveVirtualCamera);

        a.Enabled = false;
        b.Owner.SetActive(false);
        fx.Step();
        Assert.Same(low, fx.Brain.ActiveVirtualCamera);
        // Four steps each changed the winner, so there are four entries, written as the new camera
        // and then the one before it.
        Assert.Equal(new[] { "B<-none", "A<-B", "B<-A", "Low<-B" }, fx.Activations);
    }

    [Fact]
    public void The_first_camera_cuts_in_and_a_hand_over_blends_over_half_a_second_of_scaled_time()
    {
        using var fx = new RigFixture();
        var first = RigFixture.Place("First", 10, new Vector3(0, 0, 0), 40f);
        fx.Step();
        // With no earlier camera there is nothing to blend from, so position and lens apply in
        // full on the first step.
        Assert.False(fx.Brain.IsBlending);
        Assert.Equal(Vector3.Zero, fx.Camera.Transform.Position);
        Assert.Equal(40f, fx.Camera.FieldOfView);

        var second = RigFixture.Place("Second", 20, new Vector3(10, 0, 0), 80f);
        fx.Step();
        Assert.True(fx.Brain.IsBlending);
        Assert.Same(second, fx.Brain.ActiveVirtualCamera);
        Assert.Same(first, fx.Brain.ActiveBlend!.From);
        Assert.Equal(BlendDefinition.Default, fx.Brain.ActiveBlend.Definition);

        fx.Advance(0.25f);
        Assert.True(fx.Brain.IsBlending);
        float x = fx.Camera.Transform.Position.X;
        // Both ranges cover 20% to 80% of the way: 2 to 8 of 10 units, and 40 + 0.2 × 40 = 48 to
        // 40 + 0.8 × 40 = 72 degrees. They are wide so that the test does not depend on the exact
        // curve.
        Assert.InRange(x, 2f, 8f);
        Assert.InRange(fx.Camera.FieldOfView, 48f, 72f);

        // Ten frames pass with no scaled time, so the blend must stand still; a blend run on
        // unscaled time would move x.
        Time.TimeScale = 0f;
        fx.Step(10);
        Assert.Equal(x, fx.Camera.Transform.Position.X, 4);
        Time.TimeScale = 1f;

        // 0.25 + 0.3 seconds exceeds the half second of the blend, so it has ended and the camera
        // sits exactly on the second pose.
        fx.Advance(0.3f);
        Assert.False(fx.Brain.IsBlending);
        Assert.Equal(new Vector3(10, 0, 0), fx.Camera.Transform.Position);
        Assert.Equal(80f, fx.Camera.FieldOfView);
        Assert.Equal(new[] { "First<-none", "Second<-First" }, fx.Activations);
    }

    /// <summary>
    /// The rows cover an exact pair, a wildcard on either side, and a pair that does not match,
    /// which falls back to the default half second.
    /// </summary>
    [Theory]
    [InlineData("From", "To", 2f)]
    [InlineData(BlendSettings.AnyCamera, "To", 3f)]
    [InlineData("From", BlendSettings.AnyCamera, 4f)]
    [InlineData("Other", "To", 0.5f)]
    public void Custom_blends_are_found_by_names_with_the_wildcard(string from, string to, float expected)
    {
        using var fx = new RigFixture();
        // The first entry shares the target name but not the source, so a search by target alone
        // would wrongly return 9 seconds.
        fx.Brain.CustomBlends = new BlendSettings(new[]
        {
            new CustomBlend("Unrelated", "To", new BlendDefinition(BlendStyle.Linear, 9f)),
            new CustomBlend(from, to, new BlendDefinition(BlendStyle.Linear, expected)),
        });
        RigFixture.Place("From", 10, Vector3.Zero);
        fx.Step();
        RigFixture.Place("To", 20, Vector3.One);
        fx.Step();
        Assert.Equal(expected, fx.Brain.ActiveBlend!.Duration);
    }

    [Fact]
    public void A_cut_blend_switches_at_once_and_the_update_event_comes_once_per_frame()
    {
        using var fx = new RigFixture();
        fx.Brain.DefaultBlend = new BlendDefinition(BlendStyle.Cut, 0f);
        RigFixture.Place("A", 10, Vector3.Zero);
        fx.Step();
        RigFixture.Place("B", 20, new Vector3(0, 5, 0));
        fx.Step();
        Assert.False(fx.Brain.IsBlending);
        Assert.Equal(new Vector3(0, 5, 0), fx.Camera.Transform.Position);
        // The count is taken after the set-up steps, so the difference covers just the next three
        // frames.
        int before = fx.Updates;
        fx.Step(3);
        Assert.Equal(before + 3, fx.Updates);
    }

    [Fact]
    public void An_interrupted_blend_starts_from_the_mid_way_picture_without_a_jump()
    {
        using var fx = new RigFixture();
        RigFixture.Place("A", 10, Vector3.Zero);
        fx.Step();
        RigFixture.Place("B", 20, new Vector3(10, 0, 0));
        fx.Step();
        fx.Advance(0.25f);
        var midway = fx.Camera.Transform.Position;
        // C takes over while A to B is half done. The new blend must start from the in-between
        // picture; starting from A's or B's own pose would make the camera jump by several units.
        RigFixture.Place("C", 30, new Vector3(0, 10, 0));
        fx.Step();
        Assert.True(Vector3.Distance(midway, fx.Camera.Transform.Position) < 0.01f);
        fx.Step();
        // The next frame may move a little towards C, but far less than the roughly 11 units that
        // remain.
        Assert.True(Vector3.Distance(midway, fx.Camera.Transform.Position) < 0.5f);
    }

    /// <summary>
    /// X is a turn in degrees about the vertical: 0 looks along +Z and 90 along +X. Y runs from 0,
    /// straight down, through 0.5, level, to 1, straight up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0f, 1f)]
    [InlineData(90f, 0.5f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    public void Free_look_axis_values_give_the_view_direction(float x, float y, float fx, float fy, float fz)
    {
        using var rig = new RigFixture();
        var cam = new SceneObject("Free").AddComponent<FreeLookCamera>();
        cam.XAxisValue = x;
        cam.YAxisValue = y;
        var forward = Vector3.Transform(Vector3.UnitZ, cam.State.FinalOrientation);
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-3f, $"got {forward}");

        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 1, 0);
        cam.Follow = target.Transform;
        cam.OrbitRadius = 4f;
        var state = cam.State;
        // Whatever the view direction, the camera stays at the orbit radius from the followed
        // target.
        Assert.Equal(4f, Vector3.Distance(state.FinalPosition, target.Transform.Position), 3);
    }

    [Fact]
    public void The_frame_picture_is_taken_through_the_brains_camera()
    {
        using var fx = new RigFixture();
        var shot = RigFixture.Place("Shot", 10, new Vector3(1, 2, -6), 35f);
        shot.Transform.Rotation = Rotations.Euler(15, -20, 0);
        fx.Step();
        // One view is expected: the virtual camera steers the real one and adds no picture of its
        // own.
        var view = Assert.Single(Engine.Current!.RenderFrame.Cameras);
        Assert.Equal(new Vector3(1, 2, -6), view.Position);
        // The dot product of two unit quaternions is 1 for equal rotations, so this allows for
        // rounding where exact equality would not.
        Assert.True(Quaternion.Dot(shot.Transform.Rotation, view.Rotation) > 0.9999f);
        Assert.Equal(35f, view.FieldOfView);
    }
}
