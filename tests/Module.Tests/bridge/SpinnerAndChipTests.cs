/*
 * Checks two small UI components inside a booted scene: a spinner that turns with game time and a
 * chip whose colours and sprites follow a toggle. The spinner test advances the clock by known
 * amounts and compares angles. The chip test changes the toggle and looks at the label and
 * background.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.Bridge;

public class SpinnerAndChipTests
{
    [Fact]
    public void Spinner_turns_clockwise_at_its_speed_on_scaled_time()
    {
        using var fx = new EngineFixture();
        SpinnerRotator? spinner = null;
        fx.BootInto("Main", _ => spinner = new SceneObject("Spinner").AddComponent<SpinnerRotator>());
        fx.Step();
        // The boot and first step may already have turned the spinner, so the angle is set to zero
        // before measuring.
        spinner!.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        spinner.speed = 90f;
        fx.Host.Advance(0.5f);
        // 90 degrees per second for 0.5 seconds is 45 degrees. Clockwise lowers Z, and -45 reads
        // back as 315.
        Assert.Equal(360f - 45f, spinner.Transform.LocalEulerAngles.Z, 1);
        Time.TimeScale = 0f;
        fx.Host.Advance(0.5f);
        Assert.Equal(360f - 45f, spinner.Transform.LocalEulerAngles.Z, 1);
        // The time scale is static, so leaving it at zero would stop scaled time for later tests.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Chip_follows_the_toggle_from_creation_on_and_lets_go_when_destroyed()
    {
        using var fx = new EngineFixture();
        var on = new Sprite(new Platform.Rendering.Texture2D(2, 2), new Rect(0, 0, 2, 2));
        var off = new Sprite(new Platform.Rendering.Texture2D(2, 2), new Rect(0, 0, 2, 2));
        Toggle? toggle = null;
        UIToggleChip? chip = null;
        fx.BootInto("Main", _ =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var obj = new SceneObject("Chip", canvas.Transform);
            toggle = obj.AddComponent<Toggle>();
            // The toggle is switched on before the chip exists and without an event, so the chip
            // must read the state itself when created.
            toggle.SetIsOnWithoutNotify(true);
            chip = obj.AddComponent<UIToggleChip>();
            chip.label = new SceneObject("Label", obj.Transform).AddComponent<Text>();
            chip.background = obj.AddComponent<Image>();
            chip.labelActiveColor = Color.Green;
            chip.labelInactiveColor = Color.Red;
            chip.bgActiveSprite = on;
            chip.bgInactiveSprite = off;
        });
        // Nothing above assigned chip.toggle: the chip found the toggle on its own object.
        Assert.Same(toggle, chip!.toggle);
        Assert.Equal(Color.Green, chip.label!.Color);
        Assert.Same(on, chip.background!.Sprite);
        toggle!.IsOn = false;
        Assert.Equal(Color.Red, chip.label.Color);
        Assert.Same(off, chip.background.Sprite);
        // Destroys the chip component alone. The toggle and image live on, so an unchanged sprite
        // after the next switch shows that the chip no longer listens.
        EngineObject.Destroy(chip);
        fx.Step();
        toggle.IsOn = true;
        Assert.Same(off, chip.background.Sprite);
    }
}
