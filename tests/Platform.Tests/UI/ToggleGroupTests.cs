/*
 * Checks how a toggle group keeps its members exclusive. Boot builds a group of three toggles
 * whose listeners write entries such as "1:on" to one list. A test then acts on a toggle or on the
 * group and compares States, the on/off digits in index order, and the joined list, which also
 * pins the order of the events.
 */
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class ToggleGroupTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<string> heard = new();
    private ToggleGroup group = null!;
    private Toggle[] toggles = null!;

    public void Dispose() => fx.Dispose();

    private void Boot(bool allowSwitchOff, int startOn = -1)
    {
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            group = canvas.Owner.AddComponent<ToggleGroup>();
            group.AllowSwitchOff = allowSwitchOff;
            toggles = new Toggle[3];
            for (int i = 0; i < 3; i++)
            {
                var toggle = UiRig.Element($"T{i}", canvas.Transform, 0f, i * 100f, 100f, 100f).AddComponent<Toggle>();
                // Set silently and before the toggle joins the group or has a listener, so the
                // chosen start state leaves no entry in the list; startOn -1 matches no index and
                // leaves all three off.
                toggle.SetIsOnWithoutNotify(i == startOn);
                toggle.Group = group;
                // The loop variable is shared by the three lambdas and would read 3 by the time
                // they run; the copy keeps each toggle's own number.
                int index = i;
                toggle.onValueChanged.AddListener(on => heard.Add($"{index}:{(on ? "on" : "off")}"));
                toggles[i] = toggle;
            }
        });
        fx.Host.Step();
    }

    private string States => string.Concat(toggles.Select(t => t.IsOn ? '1' : '0'));

    [Theory]
    [InlineData(false, -1, "100", "0:on")] // none on and no switching off: the first turns on when the group starts
    [InlineData(true, -1, "000", "")]
    [InlineData(false, 2, "001", "")]
    public void A_starting_group_keeps_a_valid_state(bool allowSwitchOff, int startOn, string states, string events)
    {
        Boot(allowSwitchOff, startOn);

        Assert.Equal(states, States);
        Assert.Equal(events, string.Join(",", heard));
    }

    [Theory]
    [InlineData(false, "on 1", "010", "1:on,0:off")]
    [InlineData(false, "off 0", "100", "")]
    [InlineData(false, "silent 2", "001", "")]
    [InlineData(false, "all off", "000", "0:off")]
    [InlineData(true, "off 0", "000", "0:off")]
    [InlineData(true, "on 2", "001", "2:on,0:off")]
    public void Turning_one_on_turns_the_others_off_and_the_last_one_on_stays_unless_allowed(bool allowSwitchOff, string action, string states, string events)
    {
        Boot(allowSwitchOff, startOn: 0);
        var parts = action.Split(' ');
        // With switching off forbidden, "off 0" is refused without an event, "silent 2" turns
        // toggle 0 off silently too, and SetAllTogglesOff still clears the group. "on 1" reports
        // the new toggle before the old one.
        switch (parts[0])
        {
            case "on": toggles[int.Parse(parts[1])].IsOn = true; break;
            case "off": toggles[int.Parse(parts[1])].IsOn = false; break;
            case "silent": toggles[int.Parse(parts[1])].SetIsOnWithoutNotify(true); break;
            default: group.SetAllTogglesOff(); break;
        }

        Assert.Equal(states, States);
        Assert.Equal(events, string.Join(",", heard));
    }

    [Fact]
    public void A_disabled_toggle_leaves_the_group_and_joins_again_when_enabled()
    {
        Boot(allowSwitchOff: true, startOn: 0);
        toggles[0].Owner.SetActive(false);
        Assert.Equal(2, group.Toggles.Count);

        // Toggle 0 is out of the group now, so turning 1 on does not turn it off.
        toggles[1].IsOn = true;
        Assert.True(toggles[0].IsOn);

        // Both 0 and 1 are on as 0 rejoins; the returning toggle wins and 1 goes off.
        toggles[0].Owner.SetActive(true);
        Assert.Equal(3, group.Toggles.Count);
        Assert.Equal("100", States);
        Assert.Same(toggles[0], group.GetFirstActiveToggle());
    }
}
