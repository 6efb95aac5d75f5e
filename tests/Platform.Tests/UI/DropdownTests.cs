/*
 * Checks a Dropdown's value, its caption and its option list, from code and by touch. Boot builds
 * the same dropdown for both tests, without options, at 100, 1000 with a size of 400 by 90. The
 * tap positions in the second test are worked out from that rectangle.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class DropdownTests
{
    private static Dropdown Boot(EngineFixture fx)
    {
        Dropdown? dropdown = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            var obj = UiRig.Element("Dropdown", canvas.Transform, 100f, 1000f, 400f, 90f);
            obj.AddComponent<Image>();
            dropdown = obj.AddComponent<Dropdown>();
            var caption = UiRig.Element("Caption", obj.Transform, 0f, 0f, 400f, 90f).AddComponent<Text>();
            // The caption covers the whole dropdown, so it is taken out of pointer hits to let
            // taps reach the dropdown below it.
            caption.RaycastTarget = false;
            dropdown.CaptionText = caption;
        });
        return dropdown!;
    }

    [Fact]
    public void The_value_stays_within_the_options_and_listeners_hear_only_changes()
    {
        using var fx = new EngineFixture();
        var dropdown = Boot(fx);
        var changes = new List<int>();
        dropdown.onValueChanged.AddListener(changes.Add);

        // With no options the value cannot leave 0, and as nothing changes no listener is called.
        dropdown.Value = 3;
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(string.Empty, dropdown.CaptionText!.Content);

        dropdown.SetOptions(new[] { "512", "1024", "2048", "4096" });
        dropdown.Value = 2;
        dropdown.Value = 2;
        // Clamped to the last of four options, so listeners hear 3 and not 9.
        dropdown.Value = 9;
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal("1024", dropdown.CaptionText.Content);
        // The value is 1 at this point and only index 0 remains, so it drops to 0 and that counts
        // as a change. Neither the repeated 2 nor the silent 1 appears in the list.
        dropdown.SetOptions(new[] { "only" });

        Assert.Equal(new[] { 2, 3, 0 }, changes);
        Assert.Equal("only", dropdown.CaptionText.Content);
    }

    [Fact]
    public void A_click_opens_the_list_and_a_tap_on_an_option_chooses_it()
    {
        using var fx = new EngineFixture();
        var dropdown = Boot(fx);
        dropdown.SetOptions(new[] { "512", "1024", "2048" });
        var script = Platform.Input.Input.Headless!;
        void Tap(Vector2 p)
        {
            int f = script.PressFinger(p);
            fx.Host.Step();
            script.ReleaseFinger(f);
            fx.Host.Step(2);
        }

        // Half of the 90 units above the bottom edge at 1000, so the tap lands in the middle of
        // the dropdown.
        Tap(new Vector2(300f, 1045f));
        Assert.True(dropdown.IsExpanded);

        // Rows of 90 units hang below the dropdown's bottom edge at 1000: the third spans 730..820.
        Tap(new Vector2(300f, 775f));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("2048", dropdown.CaptionText!.Content);
    }
}
