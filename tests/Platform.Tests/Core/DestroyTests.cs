/*
 * Checks when EngineObject.Destroy takes effect and how far it reaches. The call leaves its target
 * alive until the end of the frame, so the tests destroy, look at the object, step the host and
 * look again. Recorder journals show the order of the hooks. One test disposes the whole engine
 * instead and checks that its scenes drop their objects.
 */
using Platform;

namespace Platform.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_children_and_components()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        SceneObject? parent = null, child = null;
        Recorder? other = null;
        fx.BootInto("Main", _ =>
        {
            parent = new SceneObject("Parent");
            child = new SceneObject("Child", parent.Transform);
            // The recorder sits on the child while the parent gets destroyed, so its entries show
            // that destruction reaches down the tree.
            var pr = child.AddComponent<Recorder>();
            pr.Journal = journal;
            pr.Label = "child";
            other = new SceneObject("Other").AddComponent<Recorder>();
        });
        fx.Host.Step();
        bool aliveDuringFrame = false;
        bool stillFound = false;
        // Runs inside the frame step of Other, where the marked parent and its child must still be
        // alive and findable.
        other!.OnFrameAction = _ =>
        {
            EngineObject.Destroy(parent!);
            aliveDuringFrame = parent!.IsAlive && child!.IsAlive;
            stillFound = SceneObject.Find("Child") != null;
        };
        // Drops the entries of the boot and the first step, leaving only those of the frame with
        // the destroy.
        journal.Clear();
        fx.Host.Step();
        Assert.True(aliveDuringFrame);
        Assert.True(stillFound);
        // The destroyed object's late hook still ran in the frame it was destroyed.
        Assert.Equal(new[] { "child:late", "child:disable", "child:destroy" }, journal);
        Assert.False(parent!.IsAlive);
        Assert.False(child!.IsAlive);
        Assert.Null(SceneObject.Find("Child"));
        // Using a dead object throws rather than being ignored; the reference itself is still not
        // null.
        Assert.Throws<MissingObjectException>(() => parent.SetActive(false));
    }

    [Fact]
    public void An_ended_engines_scenes_let_go_of_their_objects_so_one_held_from_outside_keeps_only_its_own_tree()
    {
        SceneObject? held = null, kept = null;
        Scene scene, persistent;
        // Leaving this block disposes the fixture and its engine, so the checks after it go
        // through references held outside.
        using (var fx = new EngineFixture())
        {
            fx.BootInto("Main", _ =>
            {
                held = new SceneObject("Held");
                new SceneObject("Child", held.Transform).AddComponent<Recorder>();
                new SceneObject("Other");
                kept = new SceneObject("Kept");
            });
            // Moves Kept out of the active scene into the persistent one. That leaves Held and
            // Other as the two roots counted below; Child has a parent and does not count.
            fx.Engine.Scenes.KeepAcrossLoads(kept!);
            fx.Host.Step();
            scene = fx.Engine.Scenes.ActiveScene!;
            persistent = fx.Engine.Scenes.Persistent;
            Assert.Equal(2, scene.RootCount);
            Assert.Equal(1, persistent.RootCount);
        }

        // A registry of the process holding "Held" no longer reaches "Other" or "Kept" through their scenes.
        Assert.Equal(0, scene.RootCount);
        Assert.Equal(0, persistent.RootCount);
        Assert.False(held!.IsAlive);
        Assert.False(kept!.IsAlive);
        // Held still reaches its child although both are dead: the end of the engine empties the
        // scenes but does not take the trees apart.
        Assert.False(held.Transform.Children.Single().Owner.IsAlive);
    }

    [Fact]
    public void Destroying_nothing_or_the_dead_is_a_no_op()
    {
        using var fx = new EngineFixture();
        SceneObject? a = null;
        fx.BootInto("Main", _ => a = new SceneObject("A"));
        EngineObject.Destroy(null);
        EngineObject.Destroy(a);
        fx.Host.Step();
        // The first destroy has been carried out by now, so this one meets a dead object, not one
        // merely waiting for destruction.
        EngineObject.Destroy(a);
        fx.Host.Step();
        Assert.False(a!.IsAlive);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        using var fx = new EngineFixture();
        Recorder? r = null;
        fx.BootInto("Main", _ => r = new SceneObject("A").AddComponent<Recorder>());
        fx.Host.Step();
        var obj = r!.Owner;
        EngineObject.Destroy(r);
        // The component can still be looked up until the step carries out the destroy.
        Assert.NotNull(obj.GetComponent<Recorder>());
        fx.Host.Step();
        Assert.False(r.IsAlive);
        Assert.True(obj.IsAlive);
        Assert.Null(obj.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroys_made_by_destroy_hooks_are_handled_in_the_same_pass()
    {
        using var fx = new EngineFixture();
        SceneObject? a = null, b = null;
        fx.BootInto("Main", _ =>
        {
            a = new SceneObject("A");
            b = new SceneObject("B");
        });
        var chain = a!.AddComponent<DestroysOnDestroy>();
        chain.Target = b;
        fx.Host.Step();
        EngineObject.Destroy(a);
        // A single step has to be enough: A's destroy hook asks for B while the destroys are being
        // carried out, and B must not wait for another frame.
        fx.Host.Step();
        Assert.False(a.IsAlive);
        Assert.False(b!.IsAlive);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        using var fx = new EngineFixture();
        SceneObject? a = null;
        fx.BootInto("Main", _ => a = new SceneObject("A"));
        EngineObject.Destroy(a, 0.5f);
        // At 0.4 s the delay of 0.5 s has not run out; the next 0.2 s bring the total to 0.6 s.
        fx.Host.Advance(0.4f);
        Assert.True(a!.IsAlive);
        fx.Host.Advance(0.2f);
        Assert.False(a.IsAlive);
    }

    private sealed class DestroysOnDestroy : Component
    {
        public SceneObject? Target;

        protected internal override void OnDestroyed() => Destroy(Target);
    }
}
