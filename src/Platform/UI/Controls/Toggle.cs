namespace Platform.UI;

/// <summary>An on/off UI switch: a click flips it; its value-changed listeners run only when the value really changes. In a
/// <see cref="ToggleGroup"/>, turning it on turns the group's others off.</summary>
public sealed class Toggle : Selectable, IUiClickHandler
{
    [Serialized] private bool isOn;
    [Serialized] private Graphic? graphic;
    [Serialized] private ToggleGroup? group;

    /// <summary>Raised with the new value on every change (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>The mark shown while the toggle is on (switched with the value), or none.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group the toggle belongs to, or none; joining while on turns the group's others off.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group == null || !IsActiveAndEnabled) return;
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, true);
        }
    }

    /// <summary>Changes the value without raising the value-changed listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void IUiClickHandler.OnUiClick(UiPointerEvent pointer)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        ShowGraphic();
        if (group is { IsAlive: true })
        {
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, true);
        }
    }

    protected internal override void OnDisable() => group?.Unregister(this);

    /// <summary>Turns off because another toggle of the group turned on, even where the group allows no switching off.</summary>
    internal void TurnOffForGroup(bool notify) => Apply(false, notify);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // In a group that allows no switching off, the toggle that is on stays on until another one turns on.
        if (!value && group is { IsAlive: true } g && IsActiveAndEnabled && !g.AllowSwitchOff) return;
        Apply(value, notify);
        if (value && group is { IsAlive: true } joined && IsActiveAndEnabled) joined.NotifyToggleOn(this, notify);
    }

    private void Apply(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null && graphic.IsAlive) graphic.Enabled = isOn;
    }
}
