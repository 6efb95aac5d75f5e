/*
 * Checks that a toggle's event follows real changes made through IsOn, while its mark image is
 * shown or hidden by either setter.
 */
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class ToggleTests
{
    [Fact]
    public void Value_changed_is_raised_only_on_a_change_and_never_by_the_silent_setter()
    {
        using var fx = new EngineFixture();
        Toggle? toggle = null;
        Image? mark = null;
        UiRig.Boot(fx, () =>
        {
            var obj = UiRig.Element("Tgl", UiRig.Canvas("Cnv").Transform, 0f, 0f, 100f, 100f);
            toggle = obj.AddComponent<Toggle>();
            mark = UiRig.Image("Mark", obj.Transform, 0f, 0f, 50f, 50f);
            toggle.Graphic = mark;
        });
        var reported = new List<bool>();
        toggle!.onValueChanged.AddListener(reported.Add);
        Assert.False(mark!.Enabled);

        toggle.IsOn = true;
        toggle.IsOn = true;
        Assert.True(mark.Enabled);
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(mark.Enabled);
        // The silent setter has already turned it off, so this reports nothing. The list gets true
        // from the first IsOn, true from the next line and false from the last.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(true);
        toggle.IsOn = false;

        Assert.Equal(new[] { true, true, false }, reported);
    }
}
