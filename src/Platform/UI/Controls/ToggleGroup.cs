namespace Platform.UI;

/// <summary>
/// Keeps at most one of its toggles on: a toggle turned on turns the others off (each raising its value-changed event).
/// Unless switching off is allowed, the toggle that is on cannot be turned off, and a group with toggles but none on turns
/// its first one on when it starts.
/// </summary>
public sealed class ToggleGroup : Component
{
    [Serialized] private bool allowSwitchOff;
    private readonly List<Toggle> toggles = new();

    /// <summary>Whether every toggle of the group may be off at once.</summary>
    public bool AllowSwitchOff
    {
        get => allowSwitchOff;
        set => allowSwitchOff = value;
    }

    /// <summary>The enabled toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    /// <summary>The toggles that are on.</summary>
    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn).ToArray();

    /// <summary>The toggle that is on, or none.</summary>
    public Toggle? GetFirstActiveToggle() => toggles.Find(t => t.IsOn);

    /// <summary>Turns every toggle off, even when switching off is not allowed; with notify, each one that changes raises its event.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool allowed = allowSwitchOff;
        allowSwitchOff = true;
        try
        {
            foreach (var toggle in toggles.ToArray())
            {
                if (notify) toggle.IsOn = false;
                else toggle.SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            allowSwitchOff = allowed;
        }
    }

    /// <summary>Turns the first toggle on when none is and switching off is not allowed.</summary>
    public void EnsureValidState()
    {
        if (!allowSwitchOff && toggles.Count > 0 && !AnyTogglesOn()) toggles[0].IsOn = true;
    }

    /// <summary>Called by a toggle of the group that turned on: the others go off.</summary>
    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var toggle in toggles.ToArray())
        {
            if (toggle == on || !toggle.IsOn) continue;
            toggle.TurnOffForGroup(notify);
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    protected internal override void OnStart() => EnsureValidState();
}
