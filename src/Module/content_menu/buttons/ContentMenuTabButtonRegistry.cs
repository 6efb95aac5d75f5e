using Platform;

namespace Kobu_v2;

/// <summary>The registry of the menu's tab buttons, one per category, shared by the content menu and the snap-location picker.</summary>
public static class ContentMenuTabButtonRegistry
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The name given to the GalleryMedia tab button made from another tab button.</summary>
    public const string GalleryMediaButtonName = "ContentMenuCategoryButtonGalleryMedia";

    private static readonly Dictionary<ContentMenuCategory, ContentMenuCategoryButton> categoryButtons = new();

    /// <summary>The registered tab buttons, one per category.</summary>
    public static IReadOnlyDictionary<ContentMenuCategory, ContentMenuCategoryButton> CategoryButtons => categoryButtons;

    /// <summary>Forgets every registered button.</summary>
    public static void ResetForTests() => categoryButtons.Clear();

    /// <summary>Shows or hides the registered tab button of the category; nothing for an unregistered one.</summary>
    public static void SetCategoryButtonActive(ContentMenuCategory category, bool isActive)
    {
        if (categoryButtons.TryGetValue(category, out var button) && button != null && button.IsAlive)
            button.Owner.SetActive(isActive);
    }

    /// <summary>Rebuilds the tab button registry from every button under the menu root, inactive ones included, and adds the click handler to each one registered.</summary>
    public static void CacheCategoryButtons(
        SceneObject? menuRoot,
        bool enableComicsForRelease,
        Action<ContentMenuCategoryButton, bool>? clickHandler)
    {
        categoryButtons.Clear();
        if (menuRoot == null || !menuRoot.IsAlive) return;
        var collected = menuRoot.GetComponentsInChildren<ContentMenuCategoryButton>(true);

        ContentMenuCategoryButton? artworks = null;
        ContentMenuCategoryButton? comics = null;
        var hasGalleryMedia = false;
        foreach (var button in collected)
        {
            if (button.Category == ContentMenuCategory.Artworks) artworks = button;
            else if (button.Category == ContentMenuCategory.Comics) comics = button;
            else if (button.Category == ContentMenuCategory.GalleryMedia) hasGalleryMedia = true;
        }

        var template = artworks ?? comics;
        if (!hasGalleryMedia && template != null)
        {
            var copy = EngineObject.Instantiate(template, template.Transform.Parent);
            copy.Owner.Name = GalleryMediaButtonName;
            copy.ConfigureCategory(ContentMenuCategory.GalleryMedia);
            copy.Transform.SetSiblingIndex(template.Transform.GetSiblingIndex() + 1);
            collected.Add(copy);
        }

        foreach (var button in collected)
        {
            if (!enableComicsForRelease && button.Category == ContentMenuCategory.Comics)
            {
                button.Owner.SetActive(false);
                continue;
            }
            categoryButtons[button.Category] = button;
            if (clickHandler != null) button.onClickListener += clickHandler;
        }
    }

    /// <summary>Removes the click handler from every registered button that still exists.</summary>
    public static void UnregisterCategoryButtonListeners(Action<ContentMenuCategoryButton, bool>? clickHandler)
    {
        if (clickHandler == null) return;
        foreach (var button in categoryButtons.Values)
        {
            if (button != null && button.IsAlive) button.onClickListener -= clickHandler;
        }
    }

    /// <summary>Marks the button of the category active and every other registered button inactive.</summary>
    public static void HighlightActiveCategory(ContentMenuCategory category)
    {
        foreach (var (registered, button) in categoryButtons)
        {
            if (button != null && button.IsAlive) button.SetActiveStateExecute(registered == category);
        }
    }

    /// <summary>Shows the tab buttons the surface allows; reports whether more than one shows and which shows first (None when none).</summary>
    public static void ActivateCategoryButtons(
        InteractiveSurfaceSettings? settings,
        out bool isMultiCategory,
        out ContentMenuCategory inferredDefaultCategory)
    {
        settings ??= new InteractiveSurfaceSettings();
        var order = new (ContentMenuCategory Category, bool Allowed)[]
        {
            (ContentMenuCategory.Collectibles, settings.CanSpawnCollectibles),
            (ContentMenuCategory.Comics, settings.CanSpawnComics),
            (ContentMenuCategory.GalleryMedia, settings.CanSpawnGalleryMedia),
            (ContentMenuCategory.Artworks, settings.CanSpawnArtworks),
            (ContentMenuCategory.Decorate, settings.CanDecorate),
            (ContentMenuCategory.Saved, false),
        };

        var shown = 0;
        inferredDefaultCategory = ContentMenuCategory.None;
        foreach (var (category, allowed) in order)
        {
            if (!categoryButtons.TryGetValue(category, out var button) || button == null || !button.IsAlive) continue;
            button.Owner.SetActive(allowed);
            if (!allowed) continue;
            if (shown == 0) inferredDefaultCategory = category;
            shown++;
        }
        isMultiCategory = shown > 1;
    }
}
