/*
 * Drives the hologram loading screen frame by frame on a test engine. Boot creates the screen in a
 * scene and steps once; a test then sets a target through SetLoading and advances time until the
 * displayed count catches up. Because the count trails its target, checks of a reached value go
 * through StepUntil with a frame limit. Two paths lead to the hide: the end of the wait for saved
 * items once the count is at 100, and the portal button, which hands the progress to a toast.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.ShowroomUi;

/// <summary>The hologram loading screen: its count, the portal, the messages carried across runs, the wait for saved items and the hide.</summary>
public sealed class LoadingScreenHologramTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// engine, which Dispose then ends.
    /// </summary>
    private readonly EngineFixture fx = new();
    private LoadingScreenHologram hologram = null!;

    public LoadingScreenHologramTests()
    {
        // The template has to be registered before Boot, which loads it by name when a test asks
        // for the toast.
        ToastTemplateRegistration.Register(fx.Engine.Resources);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The toast is created only on request and kept across loads; the screen itself is built
    /// inside the scene callback, so hologram is null until Boot has run.
    /// </summary>
    private void Boot(bool withToast = false)
    {
        fx.BootInto("Showroom", _ =>
        {
            if (withToast)
            {
                var toast = EngineObject.Instantiate(Resources.Load<SceneObject>(ToastTemplateRegistration.TemplateName)!);
                EngineObject.KeepAcrossLoads(toast);
            }
            hologram = LoadingScreenHologramBuilder.Build();
        });
        fx.Step();
    }

    private int Shown => hologram.DisplayedPercent;

    [Fact]
    public void The_count_climbs_one_percent_per_step_of_game_time_never_jumps_and_never_goes_down()
    {
        Boot();
        hologram.SetLoading(1f);
        int before = Shown;
        fx.Step();
        // One frame may or may not fall on a counting step, so both 0 and 1 are right; a larger
        // difference would be a jump.
        Assert.InRange(Shown - before, 0, 1);

        // A step at most every 0.02 s of game time: at 60 frames a second, every second frame.
        fx.Host.Advance(1f);
        // Counting every second frame gives about 30 in a second. One step per 0.02 s would give
        // 50, plus one from the earlier frame, hence the upper bound of 51.
        Assert.InRange(Shown, 25, 51);
        Assert.Equal($"{Shown}%", hologram.txtPercentage!.Content);
        Assert.Equal(Shown / 100f, hologram.imgLoading!.FillAmount, 3);

        // The target falls to 10 while the count is already at 25 or more: the count holds where
        // it is and climbs again once the target is back above it.
        hologram.SetLoading(0.1f);
        int atDrop = Shown;
        fx.Host.Advance(0.5f);
        Assert.Equal(atDrop, Shown);
        hologram.SetLoading(1f);
        Assert.True(fx.StepUntil(() => Shown == 100, 400));
        Assert.Equal("100%", hologram.txtPercentage.Content);
    }

    /// <summary>
    /// Halves go to the even neighbour: 0.225 gives 22.5 and so 22, while 0.235 gives 23.5 and so
    /// 24. Progress below 0 or above 1 is clamped, so -0.5 gives 0 and 1.7 gives 100.
    /// </summary>
    [Theory]
    [InlineData(0.225f, 22)]
    [InlineData(0.235f, 24)]
    [InlineData(-0.5f, 0)]
    [InlineData(1.7f, 100)]
    [InlineData(0.5f, 50)]
    public void The_target_is_the_progress_in_whole_percent_halves_to_even_within_0_to_100(float progress, int target)
    {
        Boot();
        hologram.SetLoading(progress);
        Assert.Equal(target, hologram.TargetPercent);
    }

    [Fact]
    public void The_portal_shows_at_23_percent_and_moves_the_percentage()
    {
        Boot();
        var portal = hologram.toEnable[0];
        hologram.SetLoading(0.22f);
        Assert.True(fx.StepUntil(() => Shown == 22, 200));
        // Five more frames at 22 show that the portal stays hidden just under its threshold,
        // however long the count rests there.
        fx.Step(5);
        Assert.False(portal.ActiveSelf);

        hologram.SetLoading(0.5f);
        Assert.True(fx.StepUntil(() => Shown == 23, 20));
        Assert.True(portal.ActiveSelf && hologram.PortalRevealed);
        Assert.Equal(new Vector2(-32f, 183f), hologram.txtPercentage!.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void Messages_change_every_two_seconds_and_carry_on_from_the_index_kept_across_runs()
    {
        // The index must be stored before Boot, since the screen picks its first message from it:
        // 38 leads to 39, the last of 40, and the next change wraps to 0.
        Preferences.SetInt(LoadingScreenHologram.LastMessageIndexPrefKey, 38);
        Boot();

        Assert.Equal(LoadingScreenHologram.LoadingMessages[39], hologram.txtMessage!.Content);
        fx.Host.Advance(2.05f);
        Assert.Equal(LoadingScreenHologram.LoadingMessages[0], hologram.txtMessage.Content);
        Assert.Equal(0, Preferences.GetInt(LoadingScreenHologram.LastMessageIndexPrefKey, -1));
        // Reading the file shows that the new index has reached the disk and not only the
        // preferences in memory.
        Assert.Contains(LoadingScreenHologram.LastMessageIndexPrefKey, File.ReadAllText(Preferences.FilePath));
        Assert.Equal(40, LoadingScreenHologram.LoadingMessages.Count);
    }

    [Fact]
    public void During_the_wait_for_saved_items_the_line_shows_them_no_message_advances_and_the_screen_stays_at_100_percent()
    {
        Boot();
        hologram.BeginPendingLoadWait();
        hologram.SetPendingLoadProgress("Robot", 50);
        Assert.Equal("Placing Robot in it's place 50%", hologram.txtMessage!.Content);
        // The index is noted during the wait and compared after three more seconds, longer than
        // the two-second message interval, to show that the rotation is paused.
        int index = Preferences.GetInt(LoadingScreenHologram.LastMessageIndexPrefKey, -1);

        hologram.SetLoading(1f);
        Assert.True(fx.StepUntil(() => Shown == 100, 400));
        fx.Host.Advance(3f);
        Assert.True(hologram.Owner.ActiveSelf);
        Assert.False(hologram.HideTriggered);
        Assert.Equal(index, Preferences.GetInt(LoadingScreenHologram.LastMessageIndexPrefKey, -1));

        // The count is already at 100, so the end of the wait triggers the hide within the same
        // call; the object itself stays active until the closing sequence has played.
        hologram.EndPendingLoadWait();
        Assert.True(hologram.HideTriggered);
        fx.Host.Advance(0.9f);
        Assert.True(hologram.Owner.ActiveSelf);
        // The delay, the fades, the pause, the pop-out, the background's fade and the last pause.
        fx.Host.Advance(2.5f);
        Assert.False(hologram.Owner.ActiveSelf);
        Assert.Equal(0f, hologram.imgBG!.Color.a);
        Assert.False(hologram.imgLightOnly!.Owner.ActiveSelf);
        Assert.False(hologram.imgPanel!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_portal_leaves_the_screen_three_seconds_later_the_progress_going_on_in_the_toast()
    {
        Boot(withToast: true);
        hologram.SetLoading(0.4f);
        Assert.True(fx.StepUntil(() => Shown == 40, 200));

        hologram.OnPortalButtonClicked();
        // A wait begun after the portal click is not taken up, so the toast keeps the room's 40%
        // and ignores the 10% reported for the saved item.
        hologram.BeginPendingLoadWait();
        hologram.SetPendingLoadProgress("Robot", 10);

        Assert.False(hologram.IsWaitingForPendingLoad);
        Assert.False(hologram.txtMessage!.Owner.ActiveSelf || hologram.txtPercentage!.Owner.ActiveSelf || hologram.toEnable[0].ActiveSelf);
        Assert.True(hologram.GetComponent<Platform.Animation.Animator>()!.Enabled);
        Assert.Equal("Room Loading in Progress... 40%", Toast.Instance!.Message);
        hologram.SetLoading(0.6f);
        fx.Host.Advance(0.5f);
        Assert.Equal($"Room Loading in Progress... {Shown}%", Toast.Instance.Message);
        Assert.True(hologram.Owner.ActiveSelf);
        // With the earlier 0.5 s this makes 3.1 s since the click, just past the three-second
        // delay.
        fx.Host.Advance(2.6f);
        Assert.False(hologram.Owner.ActiveSelf);
    }

    [Fact]
    public void The_light_pops_out_with_an_overshoot_and_the_fades_skip_missing_images()
    {
        Assert.Equal(0f, HologramFades.EaseOutBack(0f), 4);
        Assert.Equal(1f, HologramFades.EaseOutBack(1f), 4);
        // The curve starts at 0 and ends at 1 but rises above 1 on the way, which is what makes
        // the light overshoot.
        Assert.True(HologramFades.EaseOutBack(0.7f) > 1f);
        // Without an image the enumerators finish on their first MoveNext, so a sequence that runs
        // them goes on instead of failing on null.
        Assert.False(HologramFades.Fade(null, 0f, 1f, 1f).MoveNext());
        Assert.False(HologramFades.PopOut(null, 1f, 1.3f).MoveNext());
        Assert.Equal(0f, HologramFades.AlphaOf(null));
    }
}
