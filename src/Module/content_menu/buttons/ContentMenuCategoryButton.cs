using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>One tab button of the content menu: its category, its caption, and an active state that tints its graphics, shows its activation graphics and fires its activate or deactivate event.</summary>
public class ContentMenuCategoryButton : Component
{
    public Button? button;
    public ContentMenuCategory category = ContentMenuCategory.None;

    /// <summary>Coloured with <see cref="colorActive"/> or <see cref="colorInactive"/> by the active state.</summary>
    public Graphic?[] tintableGraphics = Array.Empty<Graphic?>();

    /// <summary>Shown exactly while the button is active.</summary>
    public RectTransform?[] activationGraphics = Array.Empty<RectTransform?>();

    public Text? text;
    public Color colorActive = Color.White;
    public Color colorInactive = Color.Gray;

    /// <summary>When set, the button takes <see cref="isActiveOnEnable"/> as its state whenever it becomes enabled.</summary>
    public bool hasOnEnableActiveSetting;
    public bool isActiveOnEnable;

    /// <summary>Fired by state changes that execute events, also when the state stays the same.</summary>
    public UiEvent? eventOnActivate;
    public UiEvent? eventOnDeactivate;

    public bool isActive;

    /// <summary>Told after every click with this button and its new state.</summary>
    public Action<ContentMenuCategoryButton, bool>? onClickListener { get; set; }

    public ContentMenuCategory Category => category;

    public bool IsActive => isActive;

    /// <summary>Sets the category and, unless it is None, shows its display name in the caption.</summary>
    public void ConfigureCategory(ContentMenuCategory newCategory)
    {
        category = newCategory;
        ShowCategoryName();
    }

    public void SetActiveStateExecute(bool active) => SetActiveStateFull(active, true);

    /// <summary>Sets the active state, tints the graphics, shows the activation graphics exactly while active and, with executeEvents, fires the matching event.</summary>
    public void SetActiveStateFull(bool active, bool executeEvents)
    {
        isActive = active;
        var tint = active ? colorActive : colorInactive;
        foreach (var graphic in tintableGraphics ?? Array.Empty<Graphic?>())
        {
            if (graphic != null && graphic.IsAlive) graphic.Color = tint;
        }
        foreach (var rect in activationGraphics ?? Array.Empty<RectTransform?>())
        {
            if (rect != null && rect.IsAlive) rect.Owner.SetActive(active);
        }
        if (!executeEvents) return;
        if (active) eventOnActivate?.Invoke();
        else eventOnDeactivate?.Invoke();
    }

    /// <summary>Development command: flips the state with events.</summary>
    public void Toggle() => SetActiveStateExecute(!isActive);

    /// <summary>Flips the state with events, then tells the listener.</summary>
    public void OnClick()
    {
        SetActiveStateExecute(!isActive);
        onClickListener?.Invoke(this, isActive);
    }

    protected override void OnCreate()
    {
        if (button != null && button.IsAlive) button.onClick.AddListener(OnClick);
        ShowCategoryName();
        SetActiveStateFull(false, true);
    }

    protected override void OnEnable()
    {
        if (hasOnEnableActiveSetting) SetActiveStateFull(isActiveOnEnable, true);
    }

    private void ShowCategoryName()
    {
        if (text != null && text.IsAlive && category != ContentMenuCategory.None)
            text.Content = ContentMenuUtils.GetCategoryDisplayName(category);
    }
}
