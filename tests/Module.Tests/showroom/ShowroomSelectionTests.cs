/*
 * Checks how a showroom summary turns into the next scene. The resolver maps its scene name to one
 * the build can load, setting PendingLoad also writes the summary to the preferences, and
 * LoadSceneAsync combines the two under a transition flag. Boot decides which scenes count as part
 * of the build, so it has to run before a name is resolved or loaded. The tests read the results
 * back from static state: the pending summary, the preferences, the log and the active scene.
 */
using Kobu_v2;
using Platform;

namespace Module.Tests.ShowroomWorld;

/// <summary>Which showroom the next showroom scene restores, the scene it opens in, and the guarded switch to it.</summary>
public sealed class ShowroomSelectionTests : IDisposable
{
    /// <summary>
    /// Only the start of the message. A full match adds the requested name, " resolved=" and the
    /// resulting name.
    /// </summary>
    private const string RemapLog = "[ShowroomSceneResolver] Remapped showroom scene load. requested=";

    private readonly EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Starts in a scene called AR that holds nothing, so there is no load sequence for a switch to
    /// prepare. The names passed in are the further scenes that can be found; with no arguments
    /// there are none.
    /// </summary>
    private void Boot(params string[] buildScenes)
    {
        fixture.BootInto("AR", _ => { });
        foreach (var name in buildScenes) fixture.Register(name, _ => { });
        fixture.Step();
    }

    [Theory]
    [InlineData("Room_scn", "DefaultShowroom", true)]
    [InlineData("ROOM_SCN", "DefaultShowroom", true)]
    [InlineData("DefaultShowroom", "DefaultShowroom", false)]
    [InlineData("GalleryShowroom", "GalleryShowroom", false)]
    [InlineData(null, "DefaultShowroom", true)]
    public void The_load_scene_is_the_wrapper_scene_for_an_inner_room_scene_and_a_remap_is_logged(string? name, string expected, bool remapped)
    {
        // With both wrappers registered, GalleryShowroom can stand for itself, while Room_scn in
        // either casing and a null name fall to DefaultShowroom.
        Boot("DefaultShowroom", "GalleryShowroom");

        Assert.Equal(expected, ShowroomSceneResolver.ResolveLoadSceneName(new UserInfo.SceneData { sceneName = name }));

        var logs = fixture.LogsContaining(RemapLog);
        // A null name is logged as <null>, giving the prefix, then "<null>
        // resolved=DefaultShowroom". Comparing the whole list means an unchanged name must log
        // nothing and a remapped one exactly once.
        Assert.Equal(remapped ? [RemapLog + (name ?? "<null>") + " resolved=" + expected] : [], logs.Select(l => l.Message));
    }

    [Fact]
    public void Without_any_wrapper_scene_the_name_stays_and_a_none_summary_resolves_to_none()
    {
        Boot("Lobby");

        // Lobby is no wrapper scene, so there is nothing to remap to: the inner name comes back as
        // it was and no remap is logged.
        Assert.Equal("Room_scn", ShowroomSceneResolver.ResolveLoadSceneName(new UserInfo.SceneData { sceneName = "Room_scn" }));
        Assert.Null(ShowroomSceneResolver.ResolveLoadSceneName(null));
        Assert.Empty(fixture.LogsContaining(RemapLog));
    }

    [Fact]
    public void The_pending_showroom_is_remembered_in_the_preferences_only_with_an_id()
    {
        Boot();
        ShowroomRuntimeSelection.PendingLoad = new UserInfo.SceneData { id = "s1", sceneName = "DefaultShowroom", friendlyName = "Mine" };
        var blank = new UserInfo.SceneData { id = " ", sceneName = "Other" };
        // A blank id still replaces the pending summary but leaves the preferences alone, so the
        // remembered showroom below is s1 and not this one.
        ShowroomRuntimeSelection.PendingLoad = blank;

        Assert.Same(blank, ShowroomRuntimeSelection.PendingLoad);
        var last = ShowroomRuntimeSelection.TryGetLastShowroom()!;
        Assert.Equal(("s1", "DefaultShowroom", "Mine"), (last.id, last.sceneName, last.friendlyName));
        // The last showroom is rebuilt from the stored id, scene name and friendly name, so its
        // model data is empty but must not be null.
        Assert.Empty(last.modelData);
        // Flushed: the preference file holds them.
        Assert.Contains("Kobu_LastShowroomId", File.ReadAllText(Preferences.FilePath));

        // Clearing the pending summary does not forget the remembered one.
        ShowroomRuntimeSelection.PendingLoad = null;
        Assert.Equal("s1", ShowroomRuntimeSelection.TryGetLastShowroom()!.id);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(" ")]
    public void No_remembered_id_gives_no_last_showroom_and_an_id_alone_gives_empty_names(string? id)
    {
        Boot();
        Assert.Null(ShowroomRuntimeSelection.TryGetLastShowroom());
        // The null row leaves the key absent and the other row stores a blank; both must read as
        // no last showroom.
        if (id != null) Preferences.SetString(ShowroomRuntimeSelection.LastShowroomIdKey, id);
        Assert.Null(ShowroomRuntimeSelection.TryGetLastShowroom());

        Preferences.SetString(ShowroomRuntimeSelection.LastShowroomIdKey, "only-id");
        var last = ShowroomRuntimeSelection.TryGetLastShowroom()!;
        Assert.Equal(("only-id", "", ""), (last.id, last.sceneName, last.friendlyName));
    }

    [Fact]
    public void A_switch_from_a_scene_without_a_boot_makes_the_summary_pending_and_loads_the_wrapper_scene()
    {
        Boot("DefaultShowroom");
        var summary = new UserInfo.SceneData { id = "s2", sceneName = "Loft_scn" };

        // Loft_scn is not registered, so the switch can succeed only through the wrapper scene.
        // With no load sequence in the AR scene there is nothing to wait for, and the task is
        // complete on return.
        var task = ShowroomRuntimeSelection.LoadSceneAsync(summary);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(ShowroomRuntimeSelection.IsTransitioning);
        Assert.Same(summary, ShowroomRuntimeSelection.PendingLoad);
        // The completed task does not promise that the scene is active yet, so the engine gets one
        // step before the active scene is read.
        fixture.Step();
        Assert.Equal("DefaultShowroom", SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void A_summary_without_a_scene_does_nothing_and_a_scene_the_build_cannot_load_fails_before_anything_changes()
    {
        Boot("Lobby");

        Assert.True(ShowroomRuntimeSelection.LoadSceneAsync(new UserInfo.SceneData { id = "s", sceneName = " " }).IsCompletedSuccessfully);
        var failed = ShowroomRuntimeSelection.LoadSceneAsync(new UserInfo.SceneData { id = "s", sceneName = "Missing" });

        // Exception is null until a task has faulted, so reading it without waiting requires the
        // failure to happen within the call. The task wraps it in an AggregateException, hence
        // InnerException.
        Assert.Equal(ShowroomRuntimeSelection.NotLoadableError + "Missing", Assert.IsType<InvalidOperationException>(failed.Exception!.InnerException).Message);
        // These checks cover both calls above: neither the blank scene name nor the missing scene
        // may touch the pending summary, the preferences or the flag.
        Assert.Null(ShowroomRuntimeSelection.PendingLoad);
        Assert.Null(ShowroomRuntimeSelection.TryGetLastShowroom());
        Assert.False(ShowroomRuntimeSelection.IsTransitioning);
    }

    [Fact]
    public void The_switch_prepares_every_boot_inactive_ones_too_then_makes_the_summary_pending_and_clears_its_flag()
    {
        fixture.BootInto(ShowroomSceneResolver.DefaultWrapperSceneName, _ =>
        {
            // BootA is a disabled component on an active object and BootB an enabled one on an
            // inactive object, so both ways of being off are covered.
            new SceneObject("BootA").AddComponent<ShowroomLoadSequence>().Enabled = false;
            var inactive = new SceneObject("BootB");
            inactive.AddComponent<ShowroomLoadSequence>();
            inactive.SetActive(false);
        });
        // The list is taken before the switch, because the asserts need these same objects
        // afterwards, when the scene that held them may be gone.
        var boots = EngineObject.FindAll<ShowroomLoadSequence>(includeInactive: true);
        Assert.Equal(2, boots.Count);
        var summary = new UserInfo.SceneData { id = "s1", sceneName = "DefaultShowroom" };

        var switching = ShowroomRuntimeSelection.LoadSceneAsync(summary);

        // Preparing the boots takes engine steps, so the task is driven by stepping; the limit of
        // 120 turns a hang into a failed assert.
        Assert.True(fixture.StepUntil(() => switching.IsCompleted, 120));
        Assert.True(switching.IsCompletedSuccessfully);
        Assert.All(boots, b => Assert.True(b.IsStopping));
        Assert.Same(summary, ShowroomRuntimeSelection.PendingLoad);
        Assert.False(ShowroomRuntimeSelection.IsTransitioning);
    }

    [Fact]
    public void The_logging_switch_never_fails_and_logs_the_failure()
    {
        Boot();

        // This variant hands back no task to inspect, so the failure has to show up in the log and
        // must not be thrown here.
        ShowroomRuntimeSelection.LoadScene(new UserInfo.SceneData { id = "s", sceneName = "Nowhere" });

        Assert.Contains(Log.Entries, e => e.Message.Contains(ShowroomRuntimeSelection.NotLoadableError + "Nowhere", StringComparison.Ordinal));
    }
}
