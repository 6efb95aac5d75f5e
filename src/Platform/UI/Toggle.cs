namespace Platform.UI;

/// <summary>An on/off UI switch: a click flips it; its value-changed listeners run only when the value really changes.</summary>
public sealed class Toggle : Selectable, IUiClickHandler
{
    [Serialized] private bool isOn;
    [Serialized] private Graphic? graphic;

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

    /// <summary>Changes the value without raising the value-changed listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void IUiClickHandler.OnUiClick(UiPointerEvent pointer)
    {
        if (IsInteractable()) IsOn = !isOn;
    }

    protected internal override void OnEnable() => ShowGraphic();

    private void Set(bool value, bool notify)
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
