/*
 * Covers small viewer controls in a booted "Main" scene: the hint shown by
 * OrvelPlaceOnPlaneShowroom, the pitch slider of ComicUIControl and the standing state of
 * ToggleComicBookChange. Each test builds just the objects it needs inside the boot callback, then
 * calls the component directly and reads its state back.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.Viewer;

public sealed class PlaneTapAndComicControlsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ShowUI_without_a_hint_does_nothing_and_with_one_shows_and_hides_it()
    {
        fx.BootInto("Main", _ => new SceneObject("Origin").AddComponent<OrvelPlaceOnPlaneShowroom>());
        var forwarder = OrvelPlaceOnPlaneShowroom.Instance!;
        // ARUI is still unset here, so the call passes simply by not throwing.
        forwarder.ShowUI(true);

        forwarder.ARUI = new SceneObject("Hint");
        forwarder.ShowUI(false);
        Assert.False(forwarder.ARUI.ActiveSelf);
        forwarder.ShowUI(true);
        Assert.True(forwarder.ARUI.ActiveSelf);
    }

    [Fact]
    public void With_the_slider_selected_a_pitch_of_30_sets_it_to_minus_30_and_moving_it_to_45_turns_the_chosen_comic_to_45()
    {
        ComicUIControl controls = null!;
        SceneObject comic = null!;
        fx.BootInto("Main", _ =>
        {
            var panel = new SceneObject("SliderPanel");
            controls = panel.AddComponent<ComicUIControl>();
            controls.sliderControl = new SceneObject("Slider", panel.Transform).AddComponent<Slider>();
            controls.sliderControl.MinValue = -90;
            controls.sliderControl.MaxValue = 90;
            controls.arPlacementAdjuster = new SceneObject("Adjuster").AddComponent<ARPlacementAdjuster>();
            controls.all.Add(panel);
            comic = new SceneObject("Comic");
        });
        fx.Step();
        Assert.True(controls.Owner.ActiveSelf);
        // Hands over the comic that later slider values turn; this has to come before the value
        // change below.
        controls.arPlacementAdjuster!.SetComicSliderVisibility(true, comic);

        // The sign flips on the way to the slider: a pitch of 30 gives -30, inside the -90 to 90
        // range set above.
        controls.ShowControl(30f);
        Assert.Equal(-30f, controls.sliderControl!.Value);

        controls.sliderControl.Value = 45f;
        // Called by the test itself, so the check doesn't depend on the slider raising an event.
        controls.OnValueChanged();
        // The Euler angle is passed through ARComicPitch.Wrap before the comparison, which holds
        // to three decimals.
        Assert.Equal(45f, ARComicPitch.Wrap(comic.Transform.LocalEulerAngles.X), 3);
    }

    [Fact]
    public void With_no_panels_nothing_is_ever_shown()
    {
        ComicUIControl controls = null!;
        fx.BootInto("Main", _ => controls = new SceneObject("Controls").AddComponent<ComicUIControl>());
        fx.Step();
        // The list of panels is empty, so there is nothing to select and selectedObj has to stay
        // null.
        controls.ShowControl(10f);
        Assert.Null(controls.selectedObj);
    }

    /// <summary>
    /// The rows put the change-over between the two angles: -80 gives standing and -30 gives flat.
    /// </summary>
    [Theory]
    [InlineData(-80f, true)]
    [InlineData(-30f, false)]
    public void The_book_toggle_takes_the_nearer_of_flat_and_standing(float angle, bool standing)
    {
        fx.BootInto("Main", _ => new SceneObject("Toggle").AddComponent<ToggleComicBookChange>());
        var toggle = EngineObject.FindFirst<ToggleComicBookChange>()!;
        toggle.AdjustKnobAtSelection(angle);
        Assert.Equal(standing, toggle.isStanding);
    }
}
