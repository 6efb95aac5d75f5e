/*
 * Checks a Slider's value rules, its change events and its response to a finger. Boot builds a
 * slider 400 wide starting at x 100, with a fill and a handle, and returns it with a list that
 * collects each reported value. The pointer tests script headless touches and step the host after
 * each, since the slider reacts during a frame.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class SliderTests
{
    private static (Slider Slider, List<float> Changes) Boot(EngineFixture fx)
    {
        Slider? slider = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            var obj = UiRig.Element("Slider", canvas.Transform, 100f, 100f, 400f, 50f);
            obj.AddComponent<Image>();
            slider = obj.AddComponent<Slider>();
            var fill = UiRig.Element("Fill", obj.Transform, 0f, 0f, 0f, 0f).GetComponent<RectTransform>()!;
            fill.AnchorMax = new Vector2(0f, 1f);
            slider.FillRect = fill;
            slider.HandleRect = UiRig.Element("Handle", obj.Transform, 0f, 0f, 20f, 50f).GetComponent<RectTransform>();
        });
        var changes = new List<float>();
        // The listener is added after the boot, so the list holds only changes the test itself
        // causes.
        slider!.onValueChanged.AddListener(changes.Add);
        return (slider, changes);
    }

    [Theory]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, true, 11.4f, 10f)]
    [InlineData(5f, 5f, false, 7f, 5f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    public void The_value_is_kept_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        using var fx = new EngineFixture();
        var (slider, _) = Boot(fx);
        // The maximum goes first: in the row from 5 to 5, setting the minimum first would put it
        // above the default maximum of 1.
        slider.MaxValue = max;
        slider.MinValue = min;
        slider.WholeNumbers = whole;

        // Rounding and range both apply: 4.6 becomes 5, while 11.4 ends at 10. NaN, which no
        // comparison would catch as out of range, has to end at the minimum.
        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Listeners_hear_only_real_changes_and_never_a_silent_set()
    {
        using var fx = new EngineFixture();
        var (slider, changes) = Boot(fx);

        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.Value = 3f;
        slider.SetValueWithoutNotify(0.25f);

        // The repeated 0.5 is no change. 7 is cut to 1 and reported; 3 is cut to 1 as well, so the
        // value stays and nobody is told.
        Assert.Equal(new[] { 0.5f, 1f }, changes);
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_move_fill_and_handle()
    {
        using var fx = new EngineFixture();
        var (slider, changes) = Boot(fx);
        slider.MaxValue = 100f;
        var script = Platform.Input.Input.Headless!;

        // The press alone sets the value from its place along the slider: (200 - 100) / 400 =
        // 0.25, which is 25 of 100.
        int finger = script.PressFinger(new Vector2(200f, 120f));
        fx.Host.Step();
        Assert.Equal(25f, slider.Value, 3);
        script.MoveFinger(finger, new Vector2(400f, 130f));
        fx.Host.Step();
        // This is well past the right end at 500, so the value stops at 100.
        script.MoveFinger(finger, new Vector2(900f, 130f));
        fx.Host.Step();
        script.ReleaseFinger(finger);
        fx.Host.Step(2);

        Assert.Equal(new[] { 25f, 75f, 100f }, changes.Select(v => MathF.Round(v, 3)));
        // Fill and handle are placed through their anchors, as a fraction of the slider's width,
        // so a full slider puts both at 1.
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);

        slider.Interactable = false;
        // On a slider that took input this press would give 12.5, so an unchanged 100 shows that
        // it was ignored.
        finger = script.PressFinger(new Vector2(150f, 120f));
        fx.Host.Step();
        script.ReleaseFinger(finger);
        fx.Host.Step(2);
        Assert.Equal(100f, slider.Value);
    }

    [Fact]
    public void A_press_a_drag_and_the_release_raise_the_pointer_events_in_order_after_the_value_moved()
    {
        using var fx = new EngineFixture();
        var (slider, _) = Boot(fx);
        slider.MaxValue = 100f;
        var heard = new List<string>();
        // The text is built when the event fires, so it shows the value a listener would see at
        // that moment: already 25 on the press and 75 on the drag.
        slider.onPointerDown.AddListener(() => heard.Add($"down {slider.Value:0}"));
        slider.onBeginDrag.AddListener(() => heard.Add("begin"));
        slider.onDrag.AddListener(() => heard.Add($"drag {slider.Value:0}"));
        slider.onPointerUp.AddListener(() => heard.Add("up"));
        var script = Platform.Input.Input.Headless!;

        int finger = script.PressFinger(new Vector2(200f, 120f));
        fx.Host.Step();
        script.MoveFinger(finger, new Vector2(400f, 130f));
        fx.Host.Step();
        script.ReleaseFinger(finger);
        fx.Host.Step(2);

        Assert.Equal(new[] { "down 25", "begin", "drag 75", "up" }, heard);
    }
}
