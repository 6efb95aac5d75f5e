/*
 * Checks how pointer input becomes clicks on buttons and toggles. Tap plays a whole gesture
 * through the headless input script and steps the host, and the tests then count what the
 * listeners received. The scenes put the widget at 100 to 200 on both axes, which the two shared
 * points rely on. Listeners are added after the boot, so only the gestures and calls of the test
 * are counted.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class ClickTests
{
    /// <summary>
    /// Lies in the middle of the 100 by 100 widget placed at 100, 100.
    /// </summary>
    private static readonly Vector2 OnButton = new(150f, 150f);
    private static readonly Vector2 OffButton = new(800f, 1500f);

    /// <summary>
    /// Tells Tap which device to script and which input mode to set: MouseAsTouch sends mouse
    /// events while the mode is Touch, MouseOnly sends the same events in Mouse mode.
    /// </summary>
    public enum Pointer
    {
        Finger,
        MouseAsTouch,
        MouseOnly,
    }

    /// <summary>
    /// A gesture that starts or ends off the button gives no click, whichever half is missing.
    /// </summary>
    [Theory]
    [InlineData(Pointer.Finger, true, true, 1)]
    [InlineData(Pointer.Finger, true, false, 0)]
    [InlineData(Pointer.Finger, false, true, 0)]
    [InlineData(Pointer.MouseAsTouch, true, true, 1)]
    [InlineData(Pointer.MouseAsTouch, true, false, 0)]
    [InlineData(Pointer.MouseOnly, true, true, 1)]
    [InlineData(Pointer.MouseOnly, false, true, 0)]
    public void A_click_is_a_press_and_a_release_over_the_same_button(Pointer pointer, bool pressOnButton, bool releaseOnButton, int expectedClicks)
    {
        using var fx = new EngineFixture();
        int clicks = 0;
        BootWithButton(fx, b => b.onClick.AddListener(() => clicks++));

        Tap(fx, pointer, pressOnButton ? OnButton : OffButton, releaseOnButton ? OnButton : OffButton);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void No_click_reaches_a_locked_or_covered_button_but_Click_from_code_runs_every_listener()
    {
        using var fx = new EngineFixture();
        int first = 0, second = 0;
        Button? button = null;
        CanvasGroup? group = null;
        Image? cover = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            group = canvas.Owner.AddComponent<CanvasGroup>();
            button = UiRig.Button("Btn", canvas.Transform, 100f, 100f, 100f, 100f);
            // Created after the button, so it lies on top of it and takes the pointer once
            // enabled.
            cover = UiRig.Image("Cover", canvas.Transform, 0f, 0f, 1080f, 1920f);
            cover.Enabled = false;
        });
        button!.onClick.AddListener(() => first++);
        button.onClick.AddListener(() => second++);

        // Three obstacles are tried one at a time: the button's own flag, its group's flag and the
        // cover. The first two are lifted again before the next tap, so each tap is stopped by one
        // cause alone.
        button.Interactable = false;
        Tap(fx, Pointer.Finger, OnButton, OnButton);
        button.Interactable = true;
        group!.Interactable = false;
        Tap(fx, Pointer.Finger, OnButton, OnButton);
        group.Interactable = true;
        cover!.Enabled = true;
        Tap(fx, Pointer.Finger, OnButton, OnButton);
        Assert.Equal((0, 0), (first, second));

        button.Interactable = false;
        // Click does not look at Interactable or at what covers the button; those only hold back
        // pointer input.
        button.Click();
        Assert.Equal((1, 1), (first, second));

        cover.Enabled = false;
        button.Interactable = true;
        // With every obstacle gone the same tap counts, which shows that the zeros above came from
        // the obstacles and not from a tap that missed.
        Tap(fx, Pointer.Finger, OnButton, OnButton);
        Assert.Equal((2, 2), (first, second));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_later_ones_still_run()
    {
        using var fx = new EngineFixture();
        // The exception below is intended, so it must be logged without failing the test.
        Log.FailOnException = false;
        int after = 0;
        BootWithButton(fx, b =>
        {
            b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            b.onClick.AddListener(() => after++);
        });

        Tap(fx, Pointer.Finger, OnButton, OnButton);

        Assert.Equal(1, after);
        Assert.Contains(Log.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tapped_toggle_flips_and_reports_each_change()
    {
        using var fx = new EngineFixture();
        Toggle? toggle = null;
        var reported = new List<bool>();
        UiRig.Boot(fx, () =>
        {
            var obj = UiRig.Element("Tgl", UiRig.Canvas("Cnv").Transform, 100f, 100f, 100f, 100f);
            obj.AddComponent<Image>();
            toggle = obj.AddComponent<Toggle>();
        });
        toggle!.onValueChanged.AddListener(reported.Add);

        Tap(fx, Pointer.Finger, OnButton, OnButton);
        Tap(fx, Pointer.Finger, OnButton, OnButton);

        // The toggle starts off, so the first tap reports true and the second false.
        Assert.Equal(new[] { true, false }, reported);
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// Boots a canvas with one button and passes it to the callback once the scene exists, so
    /// listeners are wired to a live button.
    /// </summary>
    private static Button BootWithButton(EngineFixture fx, Action<Button> wire)
    {
        Button? button = null;
        UiRig.Boot(fx, () => button = UiRig.Button("Btn", UiRig.Canvas("Cnv").Transform, 100f, 100f, 100f, 100f));
        wire(button!);
        return button!;
    }

    /// <summary>Presses at one point, moves to another over a frame and releases there.</summary>
    private static void Tap(EngineFixture fx, Pointer pointer, Vector2 press, Vector2 release)
    {
        var script = Platform.Input.Input.Headless!;
        Platform.Input.Input.Mode = pointer == Pointer.MouseOnly ? InputMode.Mouse : InputMode.Touch;
        if (pointer == Pointer.Finger)
        {
            int finger = script.PressFinger(press);
            // Press, move and release each get a frame of their own, so the release is judged at
            // the new position and not at the press point.
            fx.Host.Step();
            script.MoveFinger(finger, release);
            fx.Host.Step();
            script.ReleaseFinger(finger);
            fx.Host.Step(2);
            return;
        }
        // The mouse has to be at the press point before the button goes down, as a mouse press
        // carries no position.
        script.MoveMouse(press);
        script.PressMouseButton(0);
        fx.Host.Step();
        script.MoveMouse(release);
        fx.Host.Step();
        script.ReleaseMouseButton(0);
        fx.Host.Step(2);
    }
}
