using System.Numerics;

namespace Platform.UI;

/// <summary>A choice among text options: its value is the chosen option's index, shown in its caption; a click opens a list of the options and picking one sets the value.</summary>
public sealed class Dropdown : Selectable, IUiClickHandler
{
    /// <summary>The name of the list object a click opens below the dropdown.</summary>
    public const string ListObjectName = "Dropdown List";
    /// <summary>Height of one option row in the open list, in canvas units.</summary>
    public const float OptionHeight = 90f;

    [Serialized] private List<string> options = new();
    [Serialized] private int value;
    [Serialized] private Text? captionText;
    private SceneObject? list;

    /// <summary>Raised with the new index on every change (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UiEvent<int> onValueChanged = new();

    /// <summary>The option texts, in order; after changing them call <see cref="RefreshShownValue"/>.</summary>
    public List<string> Options => options;

    /// <summary>The chosen option's index, kept within the options (0 while there are none); setting it raises the listeners on a change.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The label that shows the chosen option's text, or none.</summary>
    public Text? CaptionText
    {
        get => captionText;
        set
        {
            captionText = value;
            RefreshShownValue();
        }
    }

    /// <summary>Whether the option list is open.</summary>
    public bool IsExpanded => list != null && list.IsAlive;

    /// <summary>Replaces the options and keeps the value within them (raising the listeners when that changes it).</summary>
    public void SetOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        options = texts.ToList();
        Set(value, true);
    }

    /// <summary>Changes the value (kept within the options) without raising the listeners.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, false);

    /// <summary>Shows the chosen option's text in the caption (empty without options).</summary>
    public void RefreshShownValue()
    {
        if (captionText != null && captionText.IsAlive)
            captionText.Content = value >= 0 && value < options.Count ? options[value] : string.Empty;
    }

    /// <summary>Opens the option list below the dropdown: one row per option, the chosen one highlighted.</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0) return;
        list = new SceneObject(ListObjectName, Transform);
        var listRect = list.AddComponent<RectTransform>();
        listRect.AnchorMin = new Vector2(0f, 0f);
        listRect.AnchorMax = new Vector2(1f, 0f);
        listRect.Pivot = new Vector2(0.5f, 1f);
        listRect.SizeDelta = new Vector2(0f, OptionHeight * options.Count);
        list.AddComponent<Image>().Color = new Color(0.12f, 0.12f, 0.14f, 0.95f);
        for (int i = 0; i < options.Count; i++)
        {
            int index = i;
            var row = new SceneObject("Item " + i, list.Transform);
            var rowRect = row.AddComponent<RectTransform>();
            rowRect.AnchorMin = new Vector2(0f, 1f);
            rowRect.AnchorMax = new Vector2(1f, 1f);
            rowRect.Pivot = new Vector2(0.5f, 1f);
            rowRect.SizeDelta = new Vector2(0f, OptionHeight);
            rowRect.AnchoredPosition = new Vector2(0f, -OptionHeight * i);
            row.AddComponent<Image>().Color = i == value ? new Color(0.3f, 0.45f, 0.8f, 1f) : new Color(0.2f, 0.2f, 0.24f, 1f);
            row.AddComponent<Button>().onClick.AddListener(() => Choose(index));
            var label = new SceneObject("Item Label", row.Transform);
            label.AddComponent<RectTransform>().StretchToParent();
            var text = label.AddComponent<Text>();
            text.Content = options[i];
            text.Alignment = TextAlignment.Center;
            text.RaycastTarget = false;
        }
    }

    /// <summary>Closes the option list.</summary>
    public void Hide()
    {
        if (list != null && list.IsAlive) Destroy(list);
        list = null;
    }

    void IUiClickHandler.OnUiClick(UiPointerEvent pointer)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnEnable() => RefreshShownValue();

    protected internal override void OnDisable() => Hide();

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    private void Set(int index, bool notify)
    {
        int next = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        bool changed = next != value;
        value = next;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(next);
    }
}
