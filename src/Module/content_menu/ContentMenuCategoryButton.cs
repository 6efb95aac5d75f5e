using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>One tab button of the content menu: its category, its caption, its active state and who is told of a click.</summary>
public class ContentMenuCategoryButton : Component
{
    public Button? button;
    public ContentMenuCategory category = ContentMenuCategory.None;
    public Text? text;
    public bool isActive;

    /// <summary>Told after every click with this button and its new state.</summary>
    public Action<ContentMenuCategoryButton, bool>? onClickListener { get; set; }

    public ContentMenuCategory Category => category;

    public bool IsActive => isActive;

    /// <summary>Sets the category and, unless it is None, shows its display name in the caption.</summary>
    public void ConfigureCategory(ContentMenuCategory newCategory)
    {
        category = newCategory;
        if (text != null && text.IsAlive && newCategory != ContentMenuCategory.None)
            text.Content = ContentMenuUtils.GetCategoryDisplayName(newCategory);
    }

    public void SetActiveStateExecute(bool active) => SetActiveStateFull(active, true);

    /// <summary>Sets the active state; tinting, activation graphics and the activate events are a seam for the tab widgets.</summary>
    public void SetActiveStateFull(bool active, bool executeEvents)
    {
        isActive = active;
    }

    /// <summary>Flips the state with events, then tells the listener.</summary>
    public void OnClick()
    {
        SetActiveStateExecute(!isActive);
        onClickListener?.Invoke(this, isActive);
    }

    protected override void OnCreate()
    {
        button?.onClick.AddListener(OnClick);
    }
}
