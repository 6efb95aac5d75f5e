namespace Platform.UI;

/// <summary>A one-line text entry: shows its content in a label, reports every change and the end of an edit, and while focused takes the characters typed on the keyboard.</summary>
/// <remarks>A click focuses the field while it is interactable; a press anywhere else, Enter or Escape ends the edit.
/// A typed backspace character or the Backspace key removes the last character.</remarks>
public sealed class InputField : Selectable, IUiClickHandler
{
    public const char BackspaceChar = '\b';

    [Serialized] private string content = string.Empty;
    [Serialized] private Text? textComponent;
    [Serialized] private Text? placeholder;

    /// <summary>Raised with the new content on every change, from typing or from code (not by <see cref="SetContentWithoutNotify"/>).</summary>
    public UiEvent<string> onValueChanged = new();

    /// <summary>Raised with the content when an edit ends (focus lost, Enter or Escape).</summary>
    public UiEvent<string> onEndEdit = new();

    /// <summary>The text entered; setting a different value raises value-changed. Null is stored as empty text.</summary>
    public string Content
    {
        get => content;
        set => Set(value, true);
    }

    /// <summary>The label that shows the content, or none.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            Show();
        }
    }

    /// <summary>The label shown instead while the content is empty, or none.</summary>
    public Text? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            Show();
        }
    }

    /// <summary>Whether this field takes the typed characters now.</summary>
    public bool IsFocused => ReferenceEquals(UiEventSystem.Current?.FocusedField, this);

    /// <summary>Changes the content without raising value-changed.</summary>
    public void SetContentWithoutNotify(string? value) => Set(value, false);

    /// <summary>Takes the keyboard focus when interactable; the field focused before ends its edit.</summary>
    public void Focus()
    {
        if (IsInteractable()) UiEventSystem.Current?.SetFocusedField(this);
    }

    /// <summary>Gives the focus up, ending the edit; nothing happens when the field is not focused.</summary>
    public void EndEdit()
    {
        if (IsFocused) UiEventSystem.Current?.SetFocusedField(null);
    }

    void IUiClickHandler.OnUiClick(UiPointerEvent pointer) => Focus();

    /// <summary>Called by the UI service when this field loses the focus.</summary>
    internal void OnFocusLost() => onEndEdit.Invoke(content);

    protected internal override void OnEnable() => Show();

    protected internal override void OnDisable() => EndEdit();

    protected internal override void OnFrame()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            EndEdit();
            return;
        }
        foreach (var rune in Input.Input.InputString.EnumerateRunes())
        {
            if (rune.Value == BackspaceChar) RemoveLast();
            else if (rune.Value is '\r' or '\n')
            {
                EndEdit();
                return;
            }
            else if (!System.Text.Rune.IsControl(rune)) Set(content + rune.ToString(), true);
        }
        if (Input.Input.GetKeyDown(Input.Key.Backspace)) RemoveLast();
        if (Input.Input.GetKeyDown(Input.Key.Enter) || Input.Input.GetKeyDown(Input.Key.Escape)) EndEdit();
    }

    private void RemoveLast()
    {
        if (content.Length == 0) return;
        int cut = content.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(content[cut]) && char.IsHighSurrogate(content[cut - 1])) cut--;
        Set(content[..cut], true);
    }

    private void Set(string? value, bool notify)
    {
        value ??= string.Empty;
        if (string.Equals(content, value, StringComparison.Ordinal)) return;
        content = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (textComponent != null && textComponent.IsAlive) textComponent.Content = content;
        if (placeholder != null && placeholder.IsAlive) placeholder.Enabled = content.Length == 0;
    }
}
