using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A one-line text entry: shows its content in a label, reports every change and the end of an edit, and while focused
/// takes the characters typed on the keyboard at its caret, in place of the selected text when there is a selection. While
/// focused it draws a blinking caret and the selection's highlight over its label (<see cref="InputFieldCaret"/>) and
/// takes its selected tint.
/// </summary>
/// <remarks>A click focuses the field while it is interactable and puts the caret at the character boundary nearest the
/// click; a second click there soon after selects the word. A press anywhere else, Enter or Escape ends the edit. Left and
/// Right move the caret (with Shift they stretch the selection), Home and End take it to either end and Ctrl+A selects
/// everything. A typed backspace character or the Backspace key removes the selection or the character before the caret,
/// Delete the selection or the character after it.</remarks>
public sealed class InputField : Selectable, IUiClickHandler
{
    public const char BackspaceChar = '\b';
    /// <summary>The longest pause, in seconds, between the two clicks that select a word.</summary>
    public const float DoubleClickSeconds = 0.5f;
    /// <summary>How far apart, in screen pixels, the two clicks that select a word may be.</summary>
    public const float DoubleClickDistance = 12f;

    [Serialized] private string content = string.Empty;
    [Serialized] private Text? textComponent;
    [Serialized] private Text? placeholder;
    [Serialized] private Color caretColor = new(0.35f, 0.6f, 1f, 1f);
    [Serialized] private Color selectionColor = new(0.35f, 0.6f, 1f, 0.4f);
    private int caret;
    private int anchor;
    private float lastClickTime = float.NegativeInfinity;
    private System.Numerics.Vector2 lastClickPosition;
    private InputFieldCaret? caretGraphic;

    /// <summary>Raised with the new content on every change, from typing or from code (not by <see cref="SetContentWithoutNotify"/>).</summary>
    public UiEvent<string> onValueChanged = new();

    /// <summary>Raised with the content when an edit ends (focus lost, Enter or Escape).</summary>
    public UiEvent<string> onEndEdit = new();

    /// <summary>The text entered; setting a different value raises value-changed and puts the caret at its end. Null is stored as empty text.</summary>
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

    /// <summary>The caret's colour.</summary>
    public Color CaretColor
    {
        get => caretColor;
        set => caretColor = value;
    }

    /// <summary>The colour laid over the selected characters.</summary>
    public Color SelectionColor
    {
        get => selectionColor;
        set => selectionColor = value;
    }

    /// <summary>Whether this field takes the typed characters now.</summary>
    public bool IsFocused => ReferenceEquals(UiEventSystem.Current?.FocusedField, this);

    /// <summary>Where the caret stands: the number of characters (UTF-16 units) before it.</summary>
    public int CaretPosition => caret;

    /// <summary>The selection's first character and its end (exclusive); equal when nothing is selected.</summary>
    public (int Start, int End) Selection => (Math.Min(anchor, caret), Math.Max(anchor, caret));

    /// <summary>The selected text; empty when nothing is selected.</summary>
    public string SelectedText
    {
        get
        {
            var (start, end) = Selection;
            return content[start..end];
        }
    }

    /// <summary>The time the caret last moved or the content changed, from which it blinks.</summary>
    internal float CaretMovedAt { get; private set; }

    protected override bool HasFocus => IsFocused;

    /// <summary>Changes the content without raising value-changed.</summary>
    public void SetContentWithoutNotify(string? value) => Set(value, false);

    /// <summary>Takes the keyboard focus when interactable, the caret at the content's end; the field focused before ends its edit.</summary>
    public void Focus()
    {
        if (!IsInteractable() || IsFocused) return;
        MoveCaret(content.Length, false);
        UiEventSystem.Current?.SetFocusedField(this);
    }

    /// <summary>Gives the focus up, ending the edit; nothing happens when the field is not focused.</summary>
    public void EndEdit()
    {
        if (IsFocused) UiEventSystem.Current?.SetFocusedField(null);
    }

    /// <summary>Selects the characters from <paramref name="start"/> to <paramref name="end"/> (kept inside the content), the caret at the end.</summary>
    public void Select(int start, int end)
    {
        anchor = Boundary(start);
        MoveCaret(end, true);
    }

    /// <summary>Selects the whole content.</summary>
    public void SelectAll() => Select(0, content.Length);

    void IUiClickHandler.OnUiClick(UiPointerEvent pointer)
    {
        if (!IsInteractable()) return;
        bool wasFocused = IsFocused;
        Focus();
        int at = InputFieldCaret.IndexAt(this, pointer.Position);
        float now = Time.UnscaledTime;
        bool second = wasFocused && now - lastClickTime <= DoubleClickSeconds
            && System.Numerics.Vector2.Distance(pointer.Position, lastClickPosition) <= DoubleClickDistance;
        lastClickTime = second ? float.NegativeInfinity : now;
        lastClickPosition = pointer.Position;
        if (second) SelectWordAt(at);
        else MoveCaret(at, false);
    }

    /// <summary>Called by the UI service when this field loses the focus.</summary>
    internal void OnFocusLost()
    {
        anchor = caret;
        onEndEdit.Invoke(content);
    }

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
        bool control = Input.Input.GetKey(Key.LeftControl) || Input.Input.GetKey(Key.RightControl);
        bool shift = Input.Input.GetKey(Key.LeftShift) || Input.Input.GetKey(Key.RightShift);
        foreach (var rune in Input.Input.InputString.EnumerateRunes())
        {
            if (rune.Value == BackspaceChar) Erase(backwards: true);
            else if (rune.Value is '\r' or '\n')
            {
                EndEdit();
                return;
            }
            else if (!control && !System.Text.Rune.IsControl(rune)) Insert(rune.ToString());
        }
        if (Input.Input.GetKeyDown(Key.Backspace)) Erase(backwards: true);
        if (Input.Input.GetKeyDown(Key.Delete)) Erase(backwards: false);
        if (control && Input.Input.GetKeyDown(Key.A)) SelectAll();
        if (Input.Input.GetKeyDown(Key.LeftArrow)) Step(-1, shift);
        if (Input.Input.GetKeyDown(Key.RightArrow)) Step(1, shift);
        if (Input.Input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (Input.Input.GetKeyDown(Key.End)) MoveCaret(content.Length, shift);
        if (Input.Input.GetKeyDown(Key.Enter) || Input.Input.GetKeyDown(Key.Escape)) EndEdit();
    }

    /// <summary>Puts text at the caret in place of the selection.</summary>
    private void Insert(string text)
    {
        var (start, end) = Selection;
        var value = content[..start] + text + content[end..];
        caret = anchor = start + text.Length;
        Set(value, true, caret);
    }

    /// <summary>Removes the selection, or else the character before (backwards) or after the caret.</summary>
    private void Erase(bool backwards)
    {
        var (start, end) = Selection;
        if (start == end)
        {
            if (backwards) start = Previous(start);
            else end = Next(end);
            if (start == end) return;
        }
        Set(content[..start] + content[end..], true, start);
    }

    /// <summary>Moves the caret one character: with a selection and without stretching, to the selection's edge on that side.</summary>
    private void Step(int direction, bool stretch)
    {
        var (start, end) = Selection;
        if (!stretch && start != end) MoveCaret(direction < 0 ? start : end, false);
        else MoveCaret(direction < 0 ? Previous(caret) : Next(caret), stretch);
    }

    private void SelectWordAt(int index)
    {
        int start = index, end = index;
        while (start > 0 && !char.IsWhiteSpace(content[start - 1])) start--;
        while (end < content.Length && !char.IsWhiteSpace(content[end])) end++;
        Select(start, end);
    }

    /// <summary>Puts the caret at an index (kept on a character boundary); with <paramref name="stretch"/> the selection's other end stays.</summary>
    private void MoveCaret(int index, bool stretch)
    {
        caret = Boundary(index);
        if (!stretch) anchor = caret;
        CaretMovedAt = Time.UnscaledTime;
    }

    private int Previous(int index) => index <= 0 ? 0 : index - (index >= 2 && char.IsLowSurrogate(content[index - 1]) && char.IsHighSurrogate(content[index - 2]) ? 2 : 1);

    private int Next(int index) => index >= content.Length ? content.Length : index + (index + 1 < content.Length && char.IsHighSurrogate(content[index]) && char.IsLowSurrogate(content[index + 1]) ? 2 : 1);

    /// <summary>An index kept inside the content and off the middle of a surrogate pair.</summary>
    private int Boundary(int index)
    {
        index = Math.Clamp(index, 0, content.Length);
        if (index > 0 && index < content.Length && char.IsLowSurrogate(content[index]) && char.IsHighSurrogate(content[index - 1])) index--;
        return index;
    }

    private void Set(string? value, bool notify, int? caretAt = null)
    {
        value ??= string.Empty;
        if (string.Equals(content, value, StringComparison.Ordinal))
        {
            if (caretAt is { } same) MoveCaret(same, false);
            return;
        }
        content = value;
        MoveCaret(caretAt ?? content.Length, false);
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (textComponent != null && textComponent.IsAlive)
        {
            // The label shows the characters as typed: a tag in them is text, and the caret counts it.
            textComponent.RichText = false;
            textComponent.Content = content;
            caretGraphic = InputFieldCaret.For(this, textComponent, caretGraphic);
        }
        if (placeholder != null && placeholder.IsAlive) placeholder.Enabled = content.Length == 0;
    }
}
