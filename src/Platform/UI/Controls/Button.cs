namespace Platform.UI;

/// <summary>A pressable UI button: a click by pointer, while interactable, or by <see cref="Click"/> runs its click listeners.</summary>
public sealed class Button : Selectable, IUiClickHandler
{
    /// <summary>The click calls: stored calls, then run-time listeners (copies made by instantiation keep the stored calls only).</summary>
    public UiEvent onClick = new();

    /// <summary>The first text label on the button or below it, inactive ones included.</summary>
    public Text? Label => Owner.GetComponentInChildren<Text>(true);

    /// <summary>Runs every click listener, as a click from code does.</summary>
    public void Click() => onClick.Invoke();

    void IUiClickHandler.OnUiClick(UiPointerEvent pointer)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
