/*
 * Checks when the loading overlay is visible and what it does to touch input. Every test boots a
 * scene named "Main" in its own EngineFixture, builds the overlay during that boot, and steps a
 * frame so that the overlay's start runs. The constructor first clears static singleton and input
 * state, because that state would otherwise outlive a test.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Bridge;

public class LoadingOverlayTests
{
    private static readonly Vector2 InterruptButton = new(540f, 260f);

    public LoadingOverlayTests()
    {
        SingletonInstances.ResetForTests();
        Platform.Input.Input.ResetForTests();
    }

    [Fact]
    public void Showing_the_overlay_before_it_has_started_is_undone_when_it_starts()
    {
        using var fx = new EngineFixture();
        UILoadingSingleton? overlay = null;
        fx.BootInto("Main", _ =>
        {
            // Switching on during the boot comes before the overlay's start, which then hides it
            // again. Callers must therefore wait a frame before showing it.
            overlay = LoadingOverlayBuilder.Create();
            overlay.SetEnabled(true);
        });
        Assert.True(overlay!.IsShown);

        fx.Step();

        Assert.False(overlay.IsShown);
        Assert.Same(overlay, UILoadingSingleton.Instance);
    }

    [Fact]
    public void A_tap_on_the_interrupt_button_hides_the_overlay_only_while_it_is_interruptible()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => LoadingOverlayBuilder.Create());
        fx.Step();
        var overlay = UILoadingSingleton.Instance!;

        // The same tap is sent twice with just the flag changed, so the different outcomes come
        // from the flag.
        overlay.SetEnabled(true, isInterruptible: false);
        Tap(fx, InterruptButton);
        Assert.True(overlay.IsShown);

        overlay.SetIsInterruptible(true);
        Tap(fx, InterruptButton);
        Assert.False(overlay.IsShown);

        overlay.SetEnabled(true);
        Assert.True(overlay.IsShown);
        overlay.SetEnabled(false);
        Assert.False(overlay.IsShown);
    }

    [Fact]
    public void The_shown_overlay_blocks_taps_on_the_ui_below()
    {
        using var fx = new EngineFixture();
        fx.BootInto("Main", _ => LoadingOverlayBuilder.Create());
        fx.Step();
        var overlay = UILoadingSingleton.Instance!;
        var system = Platform.UI.UiEventSystem.Current!;

        // The empty first raycast proves that the hidden overlay takes no hits at this point.
        Assert.Empty(system.Raycast(new Vector2(100f, 1500f)));
        overlay.SetEnabled(true);
        Assert.Equal("UIRoot", system.Raycast(new Vector2(100f, 1500f))[0].Graphic.Owner.Name);
    }

    /// <summary>
    /// The press needs a frame of its own before the release, or both would fall into one frame.
    /// </summary>
    private static void Tap(EngineFixture fx, Vector2 at)
    {
        var script = Platform.Input.Input.Headless!;
        int finger = script.PressFinger(at);
        fx.Step();
        script.ReleaseFinger(finger);
        fx.Step(2);
    }
}
