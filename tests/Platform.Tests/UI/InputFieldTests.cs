using System.Numerics;
using Platform.Input;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class InputFieldTests
{
    private static readonly Vector2 OnFirst = new(100f, 100f);
    private static readonly Vector2 OnSecond = new(100f, 400f);
    private static readonly Vector2 OnNothing = new(800f, 1500f);

    private sealed class Panel
    {
        public InputField First = null!;
        public InputField Second = null!;
        public Text Label = null!;
        public Text Hint = null!;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();
    }

    private static Panel Boot(EngineFixture fx)
    {
        var panel = new Panel();
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv").Transform;
            var first = UiRig.Element("First", canvas, 0f, 0f, 300f, 200f);
            first.AddComponent<Image>();
            panel.First = first.AddComponent<InputField>();
            panel.Label = UiRig.Element("Label", first.Transform, 0f, 0f, 300f, 200f).AddComponent<Text>();
            panel.Hint = UiRig.Element("Hint", first.Transform, 0f, 0f, 300f, 200f).AddComponent<Text>();
            panel.First.TextComponent = panel.Label;
            panel.First.Placeholder = panel.Hint;
            var second = UiRig.Element("Second", canvas, 0f, 300f, 300f, 200f);
            second.AddComponent<Image>();
            panel.Second = second.AddComponent<InputField>();
        });
        panel.First.onValueChanged.AddListener(panel.Changes.Add);
        panel.First.onEndEdit.AddListener(panel.Ends.Add);
        return panel;
    }

    private static void Click(EngineFixture fx, Vector2 at)
    {
        var script = Platform.Input.Input.Headless!;
        Platform.Input.Input.Mode = InputMode.Mouse;
        script.MoveMouse(at);
        script.PressMouseButton(0);
        fx.Host.Step();
        script.ReleaseMouseButton(0);
        fx.Host.Step();
    }

    private static void Type(EngineFixture fx, string text)
    {
        Platform.Input.Input.Headless!.TypeText(text);
        fx.Host.Step();
    }

    [Fact]
    public void Changes_from_code_notify_once_per_real_change_and_the_silent_setter_never_does()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);
        Assert.True(panel.Hint.Enabled);

        panel.First.Content = "kb.at=1";
        panel.First.Content = "kb.at=1";
        Assert.Equal("kb.at=1", panel.Label.Content);
        Assert.False(panel.Hint.Enabled);
        panel.First.SetContentWithoutNotify("quiet");
        Assert.Equal("quiet", panel.Label.Content);
        panel.First.Content = null!;

        Assert.Equal(new[] { "kb.at=1", "" }, panel.Changes);
        Assert.Equal(string.Empty, panel.First.Content);
        Assert.True(panel.Hint.Enabled);
    }

    [Fact]
    public void A_clicked_field_takes_typed_characters_and_backspace_until_Enter_ends_the_edit()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);

        Type(fx, "ignored");
        Assert.Equal(string.Empty, panel.First.Content);

        Click(fx, OnFirst);
        Assert.True(panel.First.IsFocused);
        Type(fx, "ab\bc");
        Platform.Input.Input.Headless!.TapKey(Key.Backspace);
        fx.Host.Step();
        Type(fx, "d😀");
        Type(fx, "\b");
        Assert.Equal("ad", panel.First.Content);
        Assert.Equal(new[] { "a", "ab", "a", "ac", "a", "ad", "ad😀", "ad" }, panel.Changes);
        Assert.Empty(panel.Ends);

        Type(fx, "\n");
        Assert.False(panel.First.IsFocused);
        Assert.Equal(new[] { "ad" }, panel.Ends);
        Type(fx, "x");
        Assert.Equal("ad", panel.First.Content);
    }

    [Fact]
    public void Pressing_elsewhere_or_on_another_field_ends_the_edit_once()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);

        Click(fx, OnFirst);
        Click(fx, OnFirst);
        Assert.Empty(panel.Ends);
        Click(fx, OnSecond);
        Assert.True(panel.Second.IsFocused);
        Type(fx, "z");
        Assert.Equal("z", panel.Second.Content);
        Assert.Equal(string.Empty, panel.First.Content);
        Assert.Single(panel.Ends);

        Click(fx, OnFirst);
        Click(fx, OnNothing);
        Assert.False(panel.First.IsFocused);
        Assert.Equal(2, panel.Ends.Count);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_one_switched_off_while_focused_stops_taking_keys()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);

        panel.First.Interactable = false;
        Click(fx, OnFirst);
        Assert.False(panel.First.IsFocused);

        panel.First.Interactable = true;
        Click(fx, OnFirst);
        Type(fx, "a");
        panel.First.Interactable = false;
        Type(fx, "b");

        Assert.Equal("a", panel.First.Content);
        Assert.False(panel.First.IsFocused);
        Assert.Equal(new[] { "a" }, panel.Ends);
    }
}
