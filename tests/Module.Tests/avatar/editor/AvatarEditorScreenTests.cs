/*
 * Exercises the avatar editor screen, its loading panel and the drag rotator on a hand-built
 * object tree around the CustomizerRig's customizer. Opening the screen or switching gender starts
 * a load, which shows the panel; the panel counts its users and hides some time after the last one
 * leaves. Tests therefore step frames until both the count is zero and the panel is inactive
 * before they check the result. The genders list records each onGenderChanged event.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.CameraRig;
using Platform.UI;

namespace Module.Tests.Avatar;

public sealed class AvatarEditorScreenTests : IDisposable
{
    private readonly CustomizerRig rig = new();
    private readonly AvatarCustomUIController screen;
    private readonly LoadingPanelController loading;
    private readonly Text status;
    private readonly List<AvatarGender> genders = new();

    public AvatarEditorScreenTests()
    {
        var root = new SceneObject("AvatarEditor");
        var panel = new SceneObject("LoadingPanel", root.Transform);
        status = new SceneObject("TxtStatus", panel.Transform).AddComponent<Text>();
        loading = panel.AddComponent<LoadingPanelController>();
        loading.statusText = status;
        // The panel starts hidden, so a test that finds it active knows that a load has shown it.
        panel.SetActive(false);
        screen = root.AddComponent<AvatarCustomUIController>();
        screen.characterCustomizer = rig.Customizer;
        screen.loadingPanel = loading;
        screen.onGenderChanged += genders.Add;
        rig.Fx.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A zero count is not enough: after the last Hide the panel stays visible for a moment at
    /// 100%, so its active state is awaited too.
    /// </summary>
    private void SettleLoading() => rig.Fx.StepUntil(() => loading.activeCount == 0 && !loading.Owner.ActiveSelf, 200);

    [Fact]
    public void Opening_without_a_document_spawns_the_Male_default_announces_its_gender_and_closes_the_loading_panel()
    {
        // Holds the Male body back, which keeps the load pending long enough to look at the panel
        // and to see that no gender is announced early.
        rig.Loads.Ready.Remove("body_male");
        screen.OpenUI(null, null);
        rig.Fx.Step();
        Assert.True(loading.Owner.ActiveSelf);
        Assert.StartsWith("Loading avatar... ", status.Content);
        Assert.Empty(genders);

        rig.Loads.Complete(rig.Loads.Loaded.Single(l => l.Owner == "SetGender").Reference, rig.Male);
        SettleLoading();

        Assert.Equal(["body_male"], rig.Bodies);
        Assert.Equal([AvatarGender.Male], genders);
        Assert.False(loading.Owner.ActiveSelf);
    }

    [Fact]
    public void A_close_invokes_its_callback_once_with_the_preview_captured_only_when_saved()
    {
        var results = new List<CustomResult>();
        screen.OpenUI(CustomizerRig.Document(AvatarGender.Female, aura: true), r =>
        {
            results.Add(r);
            // Closes again from inside the callback. The callback must already be cleared when it
            // is invoked, or this call would add a second result.
            screen.CloseUI(false);
        });
        SettleLoading();

        screen.CloseUI(true);
        Assert.Same(results.Single().data, screen.currentAvatarData);
        screen.CloseUI(true);

        var result = Assert.Single(results);
        Assert.True(result.saved);
        Assert.Equal((AvatarGender.Female, "aura_glow"), (result.data!.gender, result.data.extras.Single().itemId));
        // The second session is closed without saving, so its result must carry no data, although
        // a body was on show.
        screen.OpenUI(null, r => results.Add(r));
        SettleLoading();
        screen.CloseUI(false);
        Assert.Equal((false, (AvatarCustomizationData?)null), (results[1].saved, results[1].data));
    }

    [Fact]
    public void A_gender_switch_to_the_documents_own_gender_shows_nothing_and_another_switches_the_preview()
    {
        screen.OpenUI(CustomizerRig.Document(AvatarGender.Female), null);
        SettleLoading();
        genders.Clear();

        // The preview is already Female, so no load starts: the panel stays hidden and no event is
        // raised.
        screen.SetGender(AvatarGender.Female);
        Assert.False(loading.Owner.ActiveSelf);
        Assert.Empty(genders);

        screen.SetGender(AvatarGender.Male);
        // Checked without stepping a frame, so the panel must be shown within the SetGender call
        // itself.
        Assert.True(loading.Owner.ActiveSelf);
        SettleLoading();
        Assert.Equal([AvatarGender.Male], genders);
        Assert.Equal(["body_male"], rig.Bodies);
    }

    [Fact]
    public void Exactly_one_framing_is_live_the_default_one_for_none()
    {
        var views = Enumerable.Range(0, 3).Select(i => new SceneObject("Cam" + i).AddComponent<VirtualCamera>()).ToArray();
        screen.cameraViews = views;
        screen.defaultCameraView = views[0];

        screen.ShowCameraView(views[2]);
        Assert.Equal([false, false, true], views.Select(v => v.Owner.ActiveSelf));
        screen.ShowCameraView(null);
        Assert.Equal([true, false, false], views.Select(v => v.Owner.ActiveSelf));
    }

    /// <summary>
    /// 0.125 gives 12.5, which goes down to the even 12, and 0.375 gives 37.5, which goes up to the
    /// even 38. Both fractions are exact in binary, so the cases are true halves. 1.2 is capped at
    /// 100%.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "Loading item... 12%")]
    [InlineData(0.375f, "Loading item... 38%")]
    [InlineData(1.2f, "Loading item... 100%")]
    public void The_status_line_rounds_halves_to_even(float progress, string expected)
    {
        loading.Show("Loading item");
        loading.SetProgressText(progress);
        Assert.Equal(expected, status.Content);
    }

    [Fact]
    public void The_panel_counts_its_users_stops_its_fake_bar_at_90_and_holds_100_for_a_quarter_second_of_real_time()
    {
        // Two users now hold the panel, and the text shows the label of the later one.
        loading.Show("Loading avatar");
        loading.Show("Loading item");
        rig.Fx.StepUntil(() => loading.displayedProgress >= 0.9f, 2000);
        // A reported 50% lies below the 90% already displayed, so the line must not move
        // backwards.
        screen.ReportLoadingProgress(0.5f);
        Assert.Equal("Loading item... 90%", status.Content);

        // The first Hide lowers the count from 2 to 1, so the panel has to stay open through these
        // five frames.
        loading.Hide();
        rig.Fx.Step(5);
        Assert.True(loading.Owner.ActiveSelf);
        loading.Hide();
        Assert.Equal("Loading item... 100%", status.Content);
        double hiddenAt = Time.UnscaledTime;
        rig.Fx.StepUntil(() => !loading.Owner.ActiveSelf, 200);
        // The lower bound is the quarter-second hold. The upper one leaves room for whole frames,
        // since the panel can only close on a frame.
        Assert.InRange(Time.UnscaledTime - hiddenAt, 0.25, 0.4);

        loading.Show("Loading avatar");
        loading.Hide();
        // Arrives while the Hide before it is still holding 100%. That pending close must be
        // dropped, or it would shut the panel on the new user within the 30 frames.
        loading.Show("Loading category");
        rig.Fx.Step(30);
        Assert.True(loading.Owner.ActiveSelf);
        Assert.Equal(1, loading.activeCount);
        Assert.StartsWith("Loading category... ", status.Content);
    }

    [Fact]
    public void A_drag_of_100_pixels_to_the_right_turns_the_preview_by_minus_30_degrees()
    {
        var target = new SceneObject("Preview").Transform;
        var rotator = new SceneObject("TouchArea").AddComponent<AvatarRotatorTouch>();
        rotator.target = target;

        // The pointer went from x = 500 to x = 600, a delta of 100 pixels; at 0.3 degrees per
        // pixel, in the opposite direction, that makes -30 degrees.
        rotator.OnUiDrag(new UiPointerEventData(0, new Vector2(600, 800), new Vector2(100, 0), new Vector2(500, 800)));

        // Reads the yaw back from the rotated forward axis: at -30 degrees it is about (-0.5, 0,
        // 0.866), and Atan2 of X and Z gives the angle with its sign.
        var forward = Vector3.Transform(Vector3.UnitZ, target.Rotation);
        Assert.Equal(-30f, MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI, 3);
    }
}
