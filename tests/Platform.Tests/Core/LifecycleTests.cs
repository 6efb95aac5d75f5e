/*
 * Pins down the order and timing of a component's hooks: creation, enable, start, frame, late,
 * disable and destroy. Scenes are built with Recorder components that write "label:hook" into a
 * shared journal, and the tests compare that list after booting and stepping. During a scene build
 * the hooks wait until the build callback is done, while later additions are created at once.
 * Start belongs to a frame, so it needs a step and an active, enabled component.
 */
using Platform;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Sets journal and label after AddComponent. In a scene build that is early enough to record
    /// creation, because the hooks have not run yet.
    /// </summary>
    private static Recorder Add(SceneObject o, List<string> journal, string label)
    {
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    [Fact]
    public void Scene_load_runs_every_creation_and_enable_before_any_start()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        fx.BootInto("Main", _ =>
        {
            var a = new SceneObject("A");
            Add(a, journal, "a1");
            Add(a, journal, "a2");
            var child = new SceneObject("B", a.Transform);
            Add(child, journal, "b");
        });
        fx.Host.Step();
        // Creation and enable come in pairs, component by component, with a parent's before its
        // child's. The starts follow for all three, and the late hooks come last.
        Assert.Equal(
            new[] { "a1:create", "a1:enable", "a2:create", "a2:enable", "b:create", "b:enable", "a1:start", "a2:start", "b:start", "a1:late", "a2:late", "b:late" },
            journal);
    }

    [Fact]
    public void Creation_hook_sees_fields_set_during_the_scene_build()
    {
        using var fx = new EngineFixture();
        string? seen = null;
        fx.BootInto("Main", _ =>
        {
            var r = new SceneObject("A").AddComponent<Recorder>();
            r.OnCreateAction = x => seen = x.Label;
            // Set last on purpose: a hook run by AddComponent itself, or before the callback had
            // ended, would not see this value.
            r.Label = "set after add";
        });
        Assert.Equal("set after add", seen);
    }

    [Fact]
    public void Component_added_mid_frame_is_created_at_once_and_starts_next_frame_seeing_fields_set_after_add()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        Recorder? late = null;
        bool createdInsideAdd = false;
        fx.BootInto("Main", _ =>
        {
            var host = Add(new SceneObject("Host"), journal, "host");
            host.OnFrameAction = h =>
            {
                // Frames is already 1 during the host's first step, so the object is made in that
                // step and not again in the second.
                if (h.Frames != 1) return;
                var obj = new SceneObject("Late");
                late = obj.AddComponent<Recorder>();
                createdInsideAdd = late.Owner.ActiveInHierarchy && fx.Engine.Lifecycle.PendingStarts > 0;
                // Attached only after the add, so creation and enable leave no entry and the start
                // is what can be seen in the journal.
                late.Journal = journal;
                late.Label = "late";
            };
        });
        fx.Host.Step();
        Assert.True(createdInsideAdd);
        Assert.DoesNotContain("late:start", journal);
        // The frame that added the component gives it neither a start nor a step; both come with
        // the second step.
        Assert.Equal(0, late!.Frames);
        fx.Host.Step();
        Assert.Contains("late:start", journal);
        Assert.Equal(1, late.Frames);
    }

    [Fact]
    public void Inactive_object_gets_creation_at_first_activation_and_disable_on_deactivation()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        SceneObject? obj = null;
        fx.BootInto("Main", _ =>
        {
            obj = new SceneObject("Off");
            Add(obj, journal, "r");
            // Switched off while the scene is still being built, so no hook has run yet and the
            // journal stays empty through both steps.
            obj.SetActive(false);
        });
        fx.Host.Step(2);
        Assert.Empty(journal);
        obj!.SetActive(true);
        // Both hooks run inside SetActive, without a step in between.
        Assert.Equal(new[] { "r:create", "r:enable" }, journal);
        fx.Host.Step();
        obj.SetActive(false);
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:late", "r:disable" }, journal);
    }

    [Fact]
    public void Disabled_component_gets_creation_but_no_start_or_frame_until_enabled()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        Recorder? r = null;
        fx.BootInto("Main", _ =>
        {
            r = Add(new SceneObject("A"), journal, "r");
            r.Enabled = false;
        });
        fx.Host.Step(2);
        // The object is active, so creation happens, but everything from enable on waits for the
        // component to be switched on.
        Assert.Equal(new[] { "r:create" }, journal);
        Assert.Equal(0, r!.Frames);
        r.Enabled = true;
        fx.Host.Step();
        Assert.Equal(new[] { "r:create", "r:enable", "r:start", "r:late" }, journal);
        Assert.Equal(1, r.Frames);
    }

    [Fact]
    public void Component_of_an_object_marked_for_destruction_gets_no_start()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        fx.BootInto("Main", _ =>
        {
            var r = Add(new SceneObject("Dup"), journal, "dup");
            // Destroys the owner from within its own creation hook. Enable still follows, but the
            // object is gone at the end of the frame without a start or a late hook.
            r.OnCreateAction = x => EngineObject.Destroy(x.Owner);
        });
        fx.Host.Step();
        Assert.Equal(new[] { "dup:create", "dup:enable", "dup:disable", "dup:destroy" }, journal);
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var fx = new EngineFixture();
        Recorder? second = null;
        fx.BootInto("Main", _ =>
        {
            var bad = new SceneObject("Bad").AddComponent<Recorder>();
            // Bad is created before Good, so Good's steps come after the exception and show that
            // the frame went on.
            bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
            second = new SceneObject("Good").AddComponent<Recorder>();
        });
        fx.Host.Step(2);
        Assert.Equal(2, second!.Frames);
        // One entry for each of the two frames: a component that throws is not dropped and gets
        // its step again.
        Assert.Equal(2, Log.Entries.Count(e => e.Level == LogLevel.Exception && e.Message.Contains("boom")));
    }
}
