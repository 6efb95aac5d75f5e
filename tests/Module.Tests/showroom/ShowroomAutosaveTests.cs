/*
 * Runs ShowroomSaveController on simulated game time and checks when it starts a save and how it
 * reports a failure. The constructor boots a scene holding the controller and swaps its runSave
 * for FakeSave, so a save is only an entry in saveTimes. Tests raise ShowroomContentChanged,
 * advance the host's clock, then read saveTimes, the logs and the controller's flags.
 */
using System.Collections;
using Kobu_v2;
using Platform;

namespace Module.Tests.ShowroomWorld;

/// <summary>The autosave: one save 5 s of game time after the last change, none during a scene switch or while one runs, paused with the game time, and the failure's warning.</summary>
public sealed class ShowroomAutosaveTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly ShowroomSaveController controller;
    private readonly List<float> saveTimes = new();
    private bool holdSave;
    private (bool Ok, string? Message) answer = (true, null);

    public ShowroomAutosaveTests()
    {
        // The component can only be created inside the scene callback, so this local carries it
        // out to the readonly field.
        ShowroomSaveController made = null!;
        fx.BootInto("Showroom", _ => made = new SceneObject("Autosave").AddComponent<ShowroomSaveController>());
        controller = made;
        controller.runSave = FakeSave;
        fx.Step();
    }

    public void Dispose()
    {
        // The time scale is static: a pause test that fails halfway would otherwise leave time
        // stopped for later tests.
        Time.TimeScale = 1f;
        fx.Dispose();
    }

    /// <summary>
    /// An iterator's body first runs when it is stepped, so saveTimes records starts, including
    /// saves that holdSave keeps from finishing.
    /// </summary>
    private IEnumerator FakeSave(Action<bool, TolvaneShowroomData?, string?> done)
    {
        saveTimes.Add(Time.TimeSinceStart);
        while (holdSave) yield return null;
        done(answer.Ok, null, answer.Message);
    }

    private void Advance(float seconds) => fx.Host.Advance(seconds);

    [Fact]
    public void Ten_changes_a_second_apart_give_one_save_five_seconds_after_the_last()
    {
        float last = 0f;
        for (int i = 0; i < 10; i++)
        {
            ShowroomEvents.ShowroomContentChanged();
            last = Time.TimeSinceStart;
            Advance(1f);
        }
        Assert.Empty(saveTimes);
        // The last change came 1 s before the loop ended, so this reaches 5.5 s after it.
        Advance(4.5f);

        var at = Assert.Single(saveTimes);
        Assert.InRange(at - last, 4.99f, 5.05f);
        Assert.False(controller.IsSaving);
    }

    [Fact]
    public void A_change_during_a_scene_switch_schedules_nothing_and_a_wait_ending_in_one_saves_nothing()
    {
        ShowroomRuntimeSelection.IsTransitioning = true;
        ShowroomEvents.ShowroomContentChanged();
        Assert.False(controller.IsWaiting);

        ShowroomRuntimeSelection.IsTransitioning = false;
        ShowroomEvents.ShowroomContentChanged();
        Advance(4f);
        ShowroomRuntimeSelection.IsTransitioning = true;
        // The wait's 5 s end here, at 4 + 2 s, while the switch is on; clearing the flag
        // afterwards brings no late save.
        Advance(2f);
        ShowroomRuntimeSelection.IsTransitioning = false;
        Assert.Empty(saveTimes);
        Assert.False(controller.IsWaiting);
    }

    [Fact]
    public void A_wait_ending_while_a_save_runs_is_dropped_and_the_next_change_saves_again()
    {
        holdSave = true;
        ShowroomEvents.ShowroomContentChanged();
        Advance(5.1f);
        Assert.True(controller.IsSaving);
        ShowroomEvents.ShowroomContentChanged();
        Advance(5.1f);
        Assert.Single(saveTimes);
        holdSave = false;
        fx.Step(2);
        Assert.False(controller.IsSaving);
        ShowroomEvents.ShowroomContentChanged();
        Advance(5.1f);
        // Three changes but two saves: the middle wait ended while the first save was held.
        Assert.Equal(2, saveTimes.Count);
    }

    [Fact]
    public void Paused_game_time_holds_the_wait_and_a_failed_save_only_warns()
    {
        answer = (false, "GraphQL service unavailable.");
        ShowroomEvents.ShowroomContentChanged();
        Advance(2f);
        Time.TimeScale = 0f;
        Advance(10f);
        Assert.Empty(saveTimes);
        Time.TimeScale = 1f;
        // 2 s before the pause plus 3.1 s after it make 5.1 s; the paused 10 s add nothing.
        Advance(3.1f);
        Assert.Single(saveTimes);
        Assert.Single(fx.LogsContaining("[ShowroomSaveController] Autosave failed. message=GraphQL service unavailable."));
        Assert.False(controller.IsSaving);
    }

    [Fact]
    public void A_save_that_throws_still_releases_the_autosave()
    {
        controller.runSave = _ => Throwing();
        ShowroomEvents.ShowroomContentChanged();
        Advance(5.1f);
        Assert.False(controller.IsSaving);
        Assert.Single(fx.LogsContaining("[ShowroomSaveController] Autosave failed. message=scene gone"));
    }

    private static IEnumerator Throwing()
    {
        // Yielding first makes the exception surface when the running save is resumed, with done
        // never called.
        yield return null;
        throw new InvalidOperationException("scene gone");
    }
}
