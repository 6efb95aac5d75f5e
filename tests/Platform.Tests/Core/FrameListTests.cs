/*
 * Counts the frame steps of one child component while its surroundings change. Rig builds a
 * driver, a parent with that child and a separate object, and runs one frame before a test begins.
 * FrameWithDriverAction makes a change in the middle of a frame and Frame runs one without, both
 * returning how far Child.Frames grew. A test thus expects 1 where the child got its turn and 0
 * where it was skipped.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>Which started components get their frame step when their object's active state changes between and during frames.</summary>
public class FrameListTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Fixture.BootInto("Main", _ =>
            {
                // Has to be created before the child: the steps follow that order, and a driver
                // stepping later could no longer affect the child's step in the same frame.
                Driver = new SceneObject("Driver").AddComponent<Recorder>();
                Parent = new SceneObject("Parent");
                Child = new SceneObject("Child", Parent.Transform).AddComponent<Recorder>();
                Elsewhere = new SceneObject("Elsewhere");
            });
            // Uses up the frame in which the components start, so the tests count from a settled
            // state.
            Fixture.Host.Step();
        }

        /// <summary>
        /// Initialized here because the constructor body already uses it; property initializers run
        /// before that body.
        /// </summary>
        public EngineFixture Fixture { get; } = new();
        public Recorder Driver { get; private set; } = null!;
        public SceneObject Parent { get; private set; } = null!;
        public Recorder Child { get; private set; } = null!;
        public SceneObject Elsewhere { get; private set; } = null!;

        /// <summary>Runs one frame in which the driver, whose step comes before the child's, does the action; returns how many steps the child got in it.</summary>
        public int FrameWithDriverAction(Action action)
        {
            int before = Child.Frames;
            Driver.OnFrameAction = _ => action();
            Fixture.Host.Step();
            // Without this the action would run again in each later frame.
            Driver.OnFrameAction = null;
            return Child.Frames - before;
        }

        public int Frame()
        {
            int before = Child.Frames;
            Fixture.Host.Step();
            return Child.Frames - before;
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void Activating_or_deactivating_a_parent_mid_frame_counts_for_the_steps_still_to_come()
    {
        using var rig = new Rig();
        Assert.Equal(1, rig.Frame());

        // The parent goes inactive before the child's turn, so the child misses this very frame,
        // not just the next one.
        Assert.Equal(0, rig.FrameWithDriverAction(() => rig.Parent.SetActive(false)));
        Assert.Equal(0, rig.Frame());
        Assert.False(rig.Child.IsActiveAndEnabled);

        // The reverse holds as well: a child activated before its turn steps in the same frame.
        Assert.Equal(1, rig.FrameWithDriverAction(() => rig.Parent.SetActive(true)));
        Assert.Equal(1, rig.Frame());

        // Switched off and on again within the one step: the child still steps.
        Assert.Equal(1, rig.FrameWithDriverAction(() =>
        {
            rig.Parent.SetActive(false);
            rig.Parent.SetActive(true);
        }));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_stops_the_steps_until_moved_back()
    {
        using var rig = new Rig();
        rig.Elsewhere.SetActive(false);
        // Elsewhere is already inactive, so the move alone takes the child out of the frame.
        Assert.Equal(0, rig.FrameWithDriverAction(() => rig.Child.Transform.SetParent(rig.Elsewhere.Transform)));
        Assert.Equal(0, rig.Frame());
        Assert.False(rig.Child.Owner.ActiveInHierarchy);

        Assert.Equal(1, rig.FrameWithDriverAction(() => rig.Child.Transform.SetParent(rig.Parent.Transform)));
        Assert.Equal(1, rig.Frame());

        // An inactive parent made active brings the moved child with it.
        rig.Child.Transform.SetParent(rig.Elsewhere.Transform);
        Assert.Equal(0, rig.Frame());
        rig.Elsewhere.SetActive(true);
        Assert.Equal(1, rig.Frame());
    }

    [Fact]
    public void A_component_added_to_a_live_object_mid_frame_steps_from_the_next_frame_and_follows_the_object()
    {
        using var rig = new Rig();
        Recorder? added = null;
        rig.FrameWithDriverAction(() => added = rig.Child.Owner.AddComponent<Recorder>());
        Assert.NotNull(added);
        // The new component has not started yet, so it gets no step in the frame that added it.
        Assert.Equal(0, added!.Frames);
        rig.Frame();
        Assert.Equal(1, added.Frames);

        rig.Parent.SetActive(false);
        rig.Frame();
        Assert.Equal(1, added.Frames);
        rig.Parent.SetActive(true);
        rig.Frame();
        // The count stood at 1 while the parent was inactive and goes on from there, with no step
        // made up for the missed frame.
        Assert.Equal(2, added.Frames);
    }

    [Fact]
    public void An_object_destroyed_during_the_frame_steps_out_that_frame_and_never_again()
    {
        using var rig = new Rig();
        // Unlike deactivation, a destroy in the middle of a frame leaves the child its step,
        // because it takes effect only at the end of the frame.
        Assert.Equal(1, rig.FrameWithDriverAction(() => EngineObject.Destroy(rig.Parent)));
        Assert.False(rig.Child.IsAlive);
        Assert.Equal(0, rig.Frame());

        // A component destroyed on its own: same timing, its object's other components go on.
        var other = new SceneObject("Other");
        var kept = other.AddComponent<Recorder>();
        var dropped = other.AddComponent<Recorder>();
        rig.Frame();
        Assert.Equal((1, 1), (kept.Frames, dropped.Frames));
        rig.Driver.OnFrameAction = _ => EngineObject.Destroy(dropped);
        rig.Frame();
        rig.Driver.OnFrameAction = null;
        rig.Frame();
        // Both were at 1. The frame with the destroy brings both to 2, and the last one only kept
        // to 3.
        Assert.Equal((3, 2), (kept.Frames, dropped.Frames));
        Assert.False(dropped.IsAlive);
    }
}
