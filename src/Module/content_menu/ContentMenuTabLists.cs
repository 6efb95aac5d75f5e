using System.Collections;
using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>The content menu's per-tab pools of item buttons: binding a pool to the current items, in one frame or one per frame, appending, and the button without item.</summary>
public sealed class ContentMenuTabLists
{
    private readonly ContentMenu menu;
    private readonly Dictionary<ContentMenuCategory, List<ButtonContentItem>> itemButtonsByCategory = new();
    private RoutineHandle? syncButtonsRoutine;

    public ContentMenuTabLists(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>The pool of the tab, created empty on first use.</summary>
    public List<ButtonContentItem> GetItemButtons(ContentMenuCategory category)
    {
        if (!itemButtonsByCategory.TryGetValue(category, out var pool))
        {
            pool = new List<ButtonContentItem>();
            itemButtonsByCategory[category] = pool;
        }
        return pool;
    }

    public List<List<ButtonContentItem>> GetAllItemButtonPools() => new()
    {
        GetItemButtons(ContentMenuCategory.Collectibles),
        GetItemButtons(ContentMenuCategory.Comics),
        GetItemButtons(ContentMenuCategory.GalleryMedia),
        GetItemButtons(ContentMenuCategory.Artworks),
        GetItemButtons(ContentMenuCategory.Saved),
    };

    /// <summary>Shows the current tab's items in its list and lays the list out once.</summary>
    public void Populate()
    {
        if (!IsSet(menu.pnlContent)) return;
        SyncButtonsWithCurrentItems();
        menu.searchManager.ApplySearchFilter();
        Canvas.ForceUpdateCanvases();
        if (IsSet(menu.pnlContent)) LayoutRebuilder.ForceRebuildLayoutImmediate(menu.pnlContent!);
        ContentMenuUtils.RefreshItemButtonLayouts(GetItemButtons(menu.currentCategory));
    }

    /// <summary>Hides every other tab's buttons and the surplus of this tab's pool, then binds the pool to the current items.</summary>
    public void SyncButtonsWithCurrentItems()
    {
        HideEmptyButton();
        menu.editionBrowser?.CloseMultiItemView();
        menu.BeginScrollLoaderWork();

        var items = ContentMenuUtils.CurrentItems ?? new List<IContentItem>();
        var buttons = GetItemButtons(menu.currentCategory);

        // Re-binding may give the selected button another item; the selection follows the item, not the button.
        menu.Selection.RememberBeforeRebuild();

        foreach (var pool in GetAllItemButtonPools())
        {
            if (ReferenceEquals(pool, buttons)) continue;
            foreach (var button in pool)
            {
                if (IsSet(button)) button.SetHidden(true);
            }
        }

        for (var i = items.Count; i < buttons.Count; i++)
        {
            if (IsSet(buttons[i])) buttons[i].SetHidden(true);
        }

        // A build still running for an earlier list would bind the pool to items no longer shown.
        if (syncButtonsRoutine is { IsFinished: false }) menu.StopRoutine(syncButtonsRoutine);
        syncButtonsRoutine = menu.StartRoutine(SyncButtonsWithCurrentItemsRoutine(menu.currentCategory, items, buttons, menu.pnlContent));
    }

    /// <summary>Binds pool button i to item i; builds every button in one frame up to 100 items, else one per frame; hides the loader a frame after the last.</summary>
    public IEnumerator SyncButtonsWithCurrentItemsRoutine(ContentMenuCategory category, List<IContentItem> items, List<ButtonContentItem> buttons, RectTransform? content)
    {
        // The placed items, found once for the buttons bound in one frame.
        List<ARPlacedCollectible>? placed = null;
        for (var i = 0; i < items.Count; i++)
        {
            if (i >= buttons.Count && !IsSet(menu.pfbButton)) break;
            var button = ContentMenuUtils.GetOrCreateButton(buttons, i, menu.pfbButton!, content?.Transform, menu.scrollLoader);
            if (placed == null && items[i] is RuntimeCollectibleItem or RuntimeComicItem) placed = ContentMenuUtils.FindPlacedMarkers();
            BindButton(button, items[i], placed);
            ContentMenuUtils.SetSiblingOrder(button, i);

            // Items held back by a refresh stay hidden until the list is scrolled to its end.
            if (i >= INITIALLY_VISIBLE_ITEM_COUNT
                && string.IsNullOrWhiteSpace(menu.searchManager.currentSearchQuery)
                && menu.IsPendingHidden(category, items[i]))
                button.SetHidden(true);

            if (items[i] is SavedSpaceContentItem saved
                && saved.Thumbnail == null
                && !string.IsNullOrWhiteSpace(saved.SpaceData?.thumbnailUrl)
                && menu.savedSpaceManager != null)
                menu.StartRoutine(menu.savedSpaceManager.C_LoadSavedSpaceThumbnail(button, saved));

            if (items.Count > MAX_BUTTONS_BUILT_IN_ONE_FRAME && i + 1 < items.Count)
            {
                yield return null;
                placed = null;
            }
        }

        yield return null;
        menu.EndScrollLoaderWork();
    }

    private void BindButton(ButtonContentItem button, IContentItem item, IReadOnlyList<ARPlacedCollectible>? placed)
    {
        var owned = ContentMenuUtils.ResolveOwnedQuantity(item);
        if (owned > 1 && item is RuntimeCollectibleItem)
        {
            button.InitializeAsGroup(item, (int)Math.Min(owned, int.MaxValue), () => menu.editionBrowser?.OpenMultiItemView(item, owned));
        }
        else
        {
            button.Initialize(item, null);
            switch (item)
            {
                case RuntimeCollectibleItem collectible:
                    button.SetInteractable(!ContentMenuUtils.IsEditionAlreadyPlaced(placed ?? ContentMenuUtils.FindPlacedMarkers(), collectible.id, collectible.editionNumber, collectible.rarity));
                    break;
                case RuntimeComicItem comic:
                    button.SetInteractable(!ContentMenuUtils.IsComicAlreadyPlaced(placed ?? ContentMenuUtils.FindPlacedMarkers(), comic.comicTypeId, comic.editionNumber, comic.rarity));
                    break;
            }
        }

        var isSaved = item is SavedSpaceContentItem;
        if (isSaved && menu.savedSpaceManager != null)
        {
            var manager = menu.savedSpaceManager;
            button.ConfigureDelete(true, () => manager.ShowDeletePopup(button));
        }
        else
        {
            button.ConfigureDelete(false, null);
        }
        button.SetImgTextFrameForSaved(isSaved);
        button.SetTextNamePosYForSaved(isSaved);
    }

    /// <summary>Adds buttons for the items beyond the pool's end, then lays the list out once.</summary>
    public void AppendNewButtons(List<IContentItem> items, List<ButtonContentItem> buttons)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(buttons);
        menu.BeginScrollLoaderWork();
        try
        {
            List<ARPlacedCollectible>? placed = null;
            for (var i = buttons.Count; i < items.Count; i++)
            {
                if (!IsSet(menu.pfbButton)) break;
                var button = ContentMenuUtils.GetOrCreateButton(buttons, i, menu.pfbButton!, menu.pnlContent?.Transform, menu.scrollLoader);
                var item = items[i];
                button.Initialize(item, null);
                if (item is RuntimeComicItem comic)
                {
                    placed ??= ContentMenuUtils.FindPlacedMarkers();
                    button.SetInteractable(!ContentMenuUtils.IsComicAlreadyPlaced(placed, comic.comicTypeId, comic.editionNumber, comic.rarity));
                }
                ContentMenuUtils.SetSiblingOrder(button, i);
            }
            ContentMenuUtils.RefreshItemButtonLayouts(buttons);
            Canvas.ForceUpdateCanvases();
            if (IsSet(menu.pnlContent)) LayoutRebuilder.ForceRebuildLayoutImmediate(menu.pnlContent!);
        }
        finally
        {
            menu.EndScrollLoaderWork();
        }
    }

    /// <summary>Makes the hidden button without item under the content when it does not exist yet.</summary>
    public void EnsureEmptyButton()
    {
        if (IsSet(menu.emptyButton) || !IsSet(menu.pfbButton)) return;
        menu.emptyButton = EngineObject.Instantiate(menu.pfbButton!, menu.pnlContent?.Transform);
        menu.emptyButton.Initialize(null, null);
        menu.emptyButton.SetHidden(true);
        if (IsSet(menu.scrollLoader)) menu.scrollLoader!.Transform.SetAsLastSibling();
    }

    public void HideEmptyButton()
    {
        EnsureEmptyButton();
        if (IsSet(menu.emptyButton)) menu.emptyButton!.SetHidden(true);
    }
}
