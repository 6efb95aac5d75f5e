/*
 * Checks the tints that widgets apply to their graphics, reading the colours from the overlay
 * items of the rendered frame. Each test boots a canvas, sets a ColorBlock, drives scripted touch
 * or mouse input and steps the host before it looks at the result. Overlay items are addressed by
 * index, so the order in which widgets are created decides which one is being read.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class ButtonTintTests
{
    private static readonly Vector2 OnButton = new(150f, 150f);
    private static readonly Color Base = new(0.5f, 1f, 0.25f, 1f);
    /// <summary>
    /// Each state changes a different part of the colour, so a wrong state shows: Pressed halves
    /// the colour channels and Disabled halves only the alpha.
    /// </summary>
    private static readonly ColorBlock Tints = ColorBlock.Default with
    {
        Normal = new Color(1f, 1f, 1f, 1f),
        Pressed = new Color(0.5f, 0.5f, 0.5f, 1f),
        Disabled = new Color(1f, 1f, 1f, 0.5f),
        ColorMultiplier = 1f,
    };

    [Fact]
    public void A_button_tints_its_image_while_held_and_while_not_interactable_and_the_default_tints_nothing()
    {
        using var fx = new EngineFixture();
        Button? tinted = null, plain = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            tinted = UiRig.Button("Tinted", canvas.Transform, 100f, 100f, 100f, 100f);
            plain = UiRig.Button("Plain", canvas.Transform, 300f, 100f, 100f, 100f);
        });
        // Both images start from the same uneven colour, so a tint that replaced the colour
        // instead of multiplying it would be noticed.
        foreach (var b in new[] { tinted!, plain! }) b.Owner.GetComponent<Image>()!.Color = Base;
        tinted!.Colors = Tints;
        var script = Platform.Input.Input.Headless!;
        Platform.Input.Input.Mode = Platform.Input.InputMode.Touch;

        fx.Host.Step();
        Assert.Equal((Base, Base), (Drawn(fx, 0), Drawn(fx, 1)));

        int finger = script.PressFinger(OnButton);
        fx.Host.Step();
        Assert.True(tinted.IsPressed);
        // The drawn colour is base times tint per channel: 0.5 * 0.5 = 0.25, 1 * 0.5 = 0.5 and
        // 0.25 * 0.5 = 0.125. The plain button keeps the default colours and is unchanged.
        Assert.Equal((new Color(0.25f, 0.5f, 0.125f, 1f), Base), (Drawn(fx, 0), Drawn(fx, 1)));

        script.ReleaseFinger(finger);
        fx.Host.Step(2);
        Assert.False(tinted.IsPressed);
        Assert.Equal(Base, Drawn(fx, 0));

        tinted.Interactable = false;
        plain!.Interactable = false;
        fx.Host.Step();
        Assert.Equal((new Color(0.5f, 1f, 0.25f, 0.5f), Base), (Drawn(fx, 0), Drawn(fx, 1)));
        // The tint goes into the drawn item only; the image's own colour stays as set, so repeated
        // tints do not build up.
        Assert.Equal(Base, tinted.Owner.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_widget_takes_its_highlighted_tint_under_a_moving_mouse_and_a_field_its_selected_tint_while_it_has_the_keyboard()
    {
        using var fx = new EngineFixture();
        Button? button = null;
        InputField? field = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            // Under the mouse where it starts, which lights nothing until it moves.
            button = UiRig.Button("Btn", canvas.Transform, 0f, 0f, 100f, 100f);
            var fieldObject = UiRig.Element("Field", canvas.Transform, 300f, 100f, 200f, 100f);
            fieldObject.AddComponent<Image>();
            field = fieldObject.AddComponent<InputField>();
        });
        var states = ColorBlock.Default with
        {
            Highlighted = new Color(0.8f, 0.8f, 0.8f, 1f),
            Pressed = new Color(0.5f, 0.5f, 0.5f, 1f),
            Selected = new Color(0.6f, 0.6f, 0.6f, 1f),
        };
        button!.Colors = states;
        field!.Colors = states;
        var script = Platform.Input.Input.Headless!;
        Platform.Input.Input.Mode = Platform.Input.InputMode.Mouse;
        fx.Host.Step(2);
        Assert.Equal((Color.White, Color.White), (Drawn(fx, 0), Drawn(fx, 1)));

        script.MoveMouse(new Vector2(50f, 60f));
        fx.Host.Step();
        Assert.True(button.IsHovered);
        Assert.Equal((new Color(0.8f, 0.8f, 0.8f, 1f), Color.White), (Drawn(fx, 0), Drawn(fx, 1)));

        script.PressMouseButton(0);
        fx.Host.Step();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Drawn(fx, 0));
        // The release and the move below are both taken in by the next step, after which the
        // button must show neither its pressed nor its highlighted tint.
        script.ReleaseMouseButton(0);

        script.MoveMouse(new Vector2(400f, 150f));
        fx.Host.Step();
        Assert.False(button.IsHovered);
        Assert.Equal((Color.White, new Color(0.8f, 0.8f, 0.8f, 1f)), (Drawn(fx, 0), Drawn(fx, 1)));
        // The mouse still rests on the field, so this also shows that the selected tint wins over
        // the highlighted one.
        field.Focus();
        fx.Host.Step();
        Assert.Equal(new Color(0.6f, 0.6f, 0.6f, 1f), Drawn(fx, 1));
        // Not being interactable outranks both focus and hover; the block leaves Disabled at its
        // default, which draws white here.
        field.Interactable = false;
        fx.Host.Step();
        Assert.Equal(Color.White, Drawn(fx, 1));
    }

    [Fact]
    public void A_target_graphic_elsewhere_takes_the_tint_with_its_text_runs_and_the_multiplier()
    {
        using var fx = new EngineFixture();
        Button? button = null;
        Text? label = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            button = UiRig.Button("Btn", canvas.Transform, 100f, 100f, 100f, 100f);
            label = UiRig.Element("Lbl", button.Transform, 0f, 0f, 100f, 100f).AddComponent<Text>();
            label.Content = "<color=#FF0000>Go</color> on";
        });
        // The tint moves to the label, so the button's own image, the first overlay item, is drawn
        // in plain white.
        button!.TargetGraphic = label;
        button.Colors = ColorBlock.Default with { Normal = new Color(0.5f, 0.5f, 0.5f, 1f), ColorMultiplier = 2f };
        label!.Color = new Color(0.25f, 0.25f, 0.25f, 1f);

        fx.Host.Step();

        var overlay = fx.Engine.RenderFrame.Overlay;
        Assert.Equal(Vector4.One, overlay[0].Color);
        var text = overlay.Single(o => o.Kind == OverlayKind.Text);
        // Each run is its own colour times tint times multiplier. The red run gives 1 * 0.5 * 2 =
        // 1 and the rest 0.25 * 0.5 * 2 = 0.25. Alpha becomes 1 * 1 * 2 = 2, so the values in the
        // item are not clamped to one.
        Assert.Equal(new[] { new Vector4(1f, 0f, 0f, 2f), new Vector4(0.25f, 0.25f, 0.25f, 2f) }, text.Runs!.Select(r => r.Color));
    }

    /// <summary>
    /// Turns the item's vector into a Color so that it compares directly with the expected tints.
    /// The index is the place in the overlay list of the last rendered frame.
    /// </summary>
    private static Color Drawn(EngineFixture fx, int index)
    {
        var c = fx.Engine.RenderFrame.Overlay[index].Color;
        return new Color(c.X, c.Y, c.Z, c.W);
    }
}
