/*
 * Checks how scenes are registered, loaded, unloaded and kept track of. Scenes are registered as
 * names with a builder callback that creates their objects, then the host boots one of them. Load
 * and unload requests take effect when a frame is stepped, so the tests look at the state both
 * before and after the step. The last test uses Recorder to place load hooks, scene events and
 * component hooks in one sequence.
 */
using Platform;

namespace Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The order of registration matters: it gives First, Second and Extra the build indices 0, 1
    /// and 2 used below. The builders run when a scene is loaded, not here.
    /// </summary>
    private static void RegisterScenes(EngineFixture fx)
    {
        fx.Engine.Scenes.Register("First", _ =>
        {
            var keeper = new SceneObject("Keeper");
            // Keeper is a root object, which is required for it to outlive the scene that made it.
            // FirstOnly is its unprotected counterpart.
            EngineObject.KeepAcrossLoads(keeper);
            new SceneObject("FirstOnly");
        });
        fx.Engine.Scenes.Register("Second", _ => new SceneObject("SecondOnly"));
        fx.Engine.Scenes.Register("Extra", _ => new SceneObject("ExtraOnly"));
    }

    [Fact]
    public void Single_load_replaces_loaded_scenes_and_keeps_persistent_objects()
    {
        using var fx = new EngineFixture();
        RegisterScenes(fx);
        var events = new List<string>();
        // Both handlers are attached before Boot so that they also catch the unloading of the
        // initial "Untitled" scene.
        fx.Engine.Scenes.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        fx.Engine.Scenes.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        fx.Host.Boot("First");
        // The load is queued, not done here: FirstOnly is still found right after the call and is
        // gone after the next step.
        SceneManager.LoadScene("Second");
        Assert.NotNull(SceneObject.Find("FirstOnly"));
        fx.Host.Step();
        Assert.Null(SceneObject.Find("FirstOnly"));
        Assert.NotNull(SceneObject.Find("SecondOnly"));
        Assert.NotNull(SceneObject.Find("Keeper"));
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
        Assert.Equal(1, SceneManager.SceneCount);
        // In a single load the old scene's unloaded event comes before the new scene's loaded
        // event, for the boot scene as well.
        Assert.Equal(new[] { "unloaded Untitled", "loaded First Single", "unloaded First", "loaded Second Single" }, events);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_held_activation_stops_at_ninety_percent()
    {
        using var fx = new EngineFixture();
        RegisterScenes(fx);
        fx.Host.Boot("First");
        var op = SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        // While activation is held the load stops at 0.9 and the builder's objects do not exist,
        // however many frames pass. Releasing it lets the next step finish the load and raise
        // Completed.
        op.AllowSceneActivation = false;
        fx.Host.Step(3);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("ExtraOnly"));
        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        fx.Host.Step();
        Assert.True(op.IsDone && completed);
        Assert.NotNull(SceneObject.Find("ExtraOnly"));
        Assert.NotNull(SceneObject.Find("FirstOnly"));
        Assert.Equal("First", SceneManager.ActiveScene!.Name);
        Assert.Equal(new[] { "First", "Extra" }, fx.Engine.Scenes.Loaded.Select(s => s.Name));

        // Unloading also waits for the next step, so the operation is not done on return.
        var unload = SceneManager.UnloadSceneAsync("Extra")!;
        Assert.False(unload.IsDone);
        fx.Host.Step();
        Assert.True(unload.IsDone);
        Assert.Null(SceneObject.Find("ExtraOnly"));
        bool lateHandler = false;
        // A handler added to a finished operation is called at once, so late subscribers do not
        // miss the completion.
        unload.Completed += _ => lateHandler = true;
        Assert.True(lateHandler);
    }

    [Fact]
    public void Build_list_knows_indices_paths_and_what_can_be_loaded()
    {
        using var fx = new EngineFixture();
        RegisterScenes(fx);
        Assert.Equal(3, SceneManager.BuildCount);
        Assert.Equal("Scenes/Second.scene", SceneManager.PathByBuildIndex(1));
        Assert.True(SceneManager.CanBeLoaded("Extra"));
        Assert.False(SceneManager.CanBeLoaded("Nowhere"));
        // An unknown name throws from the call itself, before a frame is stepped.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        fx.Host.Boot("First");
        SceneManager.LoadScene(2);
        fx.Host.Step();
        Assert.Equal("Extra", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void Only_roots_are_kept_across_loads()
    {
        using var fx = new EngineFixture();
        SceneObject? child = null;
        fx.BootInto("Main", _ =>
        {
            var root = new SceneObject("Root");
            child = new SceneObject("Child", root.Transform);
        });
        // Child has a parent, so the request is refused with a warning rather than an exception,
        // and it stays in the Main scene.
        EngineObject.KeepAcrossLoads(child!);
        Assert.Equal("Main", child!.Scene!.Name);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Only root objects"));
    }

    [Fact]
    public void After_first_load_hooks_run_after_the_scene_loaded_event_and_before_starts()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        fx.Engine.Scenes.Register("Main", _ =>
        {
            var r = new SceneObject("A").AddComponent<Recorder>();
            // Journal and Label are set after AddComponent, yet "a:create" and "a:enable" are
            // still recorded. Objects made in a builder therefore get these hooks once the builder
            // has returned.
            r.Journal = journal;
            r.Label = "a";
        });
        fx.Engine.Scenes.SceneLoaded += (s, _) => journal.Add("scene-loaded");
        // The hooks are registered in the reverse of their running order, so the expected journal
        // shows that the phase decides and not the registration.
        fx.Engine.RunOnLoad.Register(RunOnLoadPhase.AfterFirstSceneLoad, "after", () => journal.Add("after"));
        fx.Engine.RunOnLoad.Register(RunOnLoadPhase.BeforeFirstSceneLoad, "before", () => journal.Add("before"));
        // Registered ahead of "registration" in the same phase: its exception must keep neither
        // that hook nor the boot from going on.
        fx.Engine.RunOnLoad.Register(RunOnLoadPhase.Registration, "failing", () => throw new InvalidOperationException("x"));
        fx.Engine.RunOnLoad.Register(RunOnLoadPhase.Registration, "registration", () => journal.Add("registration"));
        fx.Host.Boot("Main");
        fx.Host.Step();
        Assert.Equal(new[] { "registration", "before", "a:create", "a:enable", "scene-loaded", "after", "a:start", "a:late" }, journal);
    }
}
