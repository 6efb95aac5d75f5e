using Platform;
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>The content menu's selected item button and its primary button: state, texts, and handing the selected item on.</summary>
public sealed class ContentMenuSelection
{
    private readonly ContentMenu menu;

    // The selected button and its item's key as they were before a rebuild re-bound the pool.
    private ButtonContentItem? selectionBeforeSync;
    private string selectionKeyBeforeSync = string.Empty;

    public ContentMenuSelection(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>An item button was tapped: it becomes the selection and the primary button follows whether its item can be handed on.</summary>
    public void SetSelectedButton(ButtonContentItem? button)
    {
        if (menu.selectedButton != null && menu.selectedButton.IsAlive && !ReferenceEquals(menu.selectedButton, button)) menu.selectedButton.Deselect();
        menu.selectedButton = button != null && button.IsAlive ? button : null;
        menu.selectedButton?.SetSelectedVisual(true);
        SetButtonInsertEnabled(menu.selectedButton != null && ContentMenuUtils.CanExecuteItem(menu.selectedButton.Target, menu.interactible));
    }

    /// <summary>Sets the primary button's interactable state and its text for the current tab.</summary>
    public void SetButtonInsertEnabled(bool enabled)
    {
        if (menu.btnInsert != null && menu.btnInsert.IsAlive) menu.btnInsert.Interactable = enabled;
        if (menu.textInsert != null && menu.textInsert.IsAlive)
            menu.textInsert.Content = enabled ? GetActivePrimaryActionAllowedText() : GetActivePrimaryActionDisabledText();
    }

    /// <summary>The primary button's text while enabled, for the current tab.</summary>
    public string GetActivePrimaryActionAllowedText() =>
        menu.currentCategory == ContentMenuCategory.Saved ? menu.textValueLoadSavedSpaceAllowed : menu.textValueInsertAllowed;

    /// <summary>The primary button's text while disabled, for the current tab.</summary>
    public string GetActivePrimaryActionDisabledText() =>
        menu.currentCategory == ContentMenuCategory.Saved ? menu.textValueLoadSavedSpaceNotAllowed : menu.textValueInsertNotAllowed;

    /// <summary>Drops the selection; the primary button is left as it is.</summary>
    public void Deselect()
    {
        if (menu.selectedButton != null && menu.selectedButton.IsAlive) menu.selectedButton.Deselect();
        menu.selectedButton = null;
    }

    /// <summary>Drops the selection and disables the primary button.</summary>
    public void ClearSelection()
    {
        Deselect();
        SetButtonInsertEnabled(false);
    }

    /// <summary>Remembers the selected button and its item's key before a rebuild re-binds the pool.</summary>
    public void RememberBeforeRebuild()
    {
        selectionBeforeSync = IsSet(menu.selectedButton) ? menu.selectedButton : null;
        selectionKeyBeforeSync = selectionBeforeSync != null ? ContentMenuUtils.GetItemKey(selectionBeforeSync.Target) : string.Empty;
    }

    /// <summary>Selects again the button of the selected item's key in the current pool, or clears the selection when it is gone.</summary>
    public void RestoreSelectedButtonIfPossible()
    {
        if (!IsSet(menu.selectedButton)) return;
        var key = ReferenceEquals(selectionBeforeSync, menu.selectedButton)
            ? selectionKeyBeforeSync
            : ContentMenuUtils.GetItemKey(menu.selectedButton!.Target);
        selectionBeforeSync = null;
        selectionKeyBeforeSync = string.Empty;
        if (key.Length == 0) return;

        ButtonContentItem? found = null;
        foreach (var button in menu.GetItemButtons(menu.currentCategory))
        {
            if (!IsSet(button)) continue;
            var matches = button.Owner.ActiveSelf && string.Equals(ContentMenuUtils.GetItemKey(button.Target), key, StringComparison.Ordinal);
            if (matches) found = button;
        }
        foreach (var button in menu.GetItemButtons(menu.currentCategory))
        {
            if (IsSet(button)) button.SetSelectedVisual(ReferenceEquals(button, found));
        }

        if (found != null)
        {
            menu.selectedButton = found;
            SetButtonInsertEnabled(ContentMenuUtils.CanExecuteItem(found.Target, menu.interactible));
        }
        else
        {
            menu.selectedButton = null;
            SetButtonInsertEnabled(false);
        }
    }

    /// <summary>The selected button and the primary button follow the placed state of the selected item's edition.</summary>
    public void FollowPlacedState(IReadOnlyList<ARPlacedCollectible> markers)
    {
        if (!IsSet(menu.selectedButton)) return;
        bool placed;
        switch (menu.selectedButton!.Target)
        {
            case RuntimeCollectibleItem collectible:
                placed = ContentMenuUtils.IsEditionAlreadyPlaced(markers, collectible.id, collectible.editionNumber, collectible.rarity);
                break;
            case RuntimeComicItem comic:
                placed = ContentMenuUtils.IsComicAlreadyPlaced(markers, comic.comicTypeId, comic.editionNumber, comic.rarity);
                break;
            default:
                return;
        }
        menu.selectedButton.SetInteractable(!placed);
        SetButtonInsertEnabled(!placed);
    }

    /// <summary>The primary button: hands the selected item to the opener, or places a comic or gallery image itself; refuses an edition already placed.</summary>
    public void Insert()
    {
        menu.StopAllMenuRoutines();
        menu.openAnimationRoutine = null;
        menu.searchManager.searchQueryRoutine = null;
        menu.ResetScrollLoader();

        var selected = menu.selectedButton;
        var item = selected != null && selected.IsAlive ? selected.Target : null;
        if (IsAlreadyPlaced(item))
        {
            selected?.SetInteractable(false);
            SetButtonInsertEnabled(false);
            UILoadingSingleton.Instance?.SetEnabled(false, false);
            return;
        }

        switch (item)
        {
            case null:
                menu.LiveInteractible?.OnContentMenuExecute(null);
                break;
            case RuntimeComicItem comic:
            {
                var comicBook = ResolveComicBookSource();
                var target = menu.interactible as InteractiveSurface;
                menu.Close(false);
                if (menu.comicPlacementLoader != null) menu.StartRoutine(menu.comicPlacementLoader.LoadComicForPlacement(comic, comicBook, target));
                break;
            }
            case RuntimeGalleryImageItem image:
            {
                var comicBook = ResolveComicBookSource();
                var target = menu.interactible as InteractiveSurface;
                menu.Close(false);
                if (menu.comicPlacementLoader != null) menu.StartRoutine(menu.comicPlacementLoader.LoadGalleryImageForPlacement(image, comicBook, target));
                break;
            }
            default:
                menu.LiveInteractible?.OnContentMenuExecute(item);
                break;
        }
    }

    private static bool IsAlreadyPlaced(IContentItem? item) => item switch
    {
        RuntimeCollectibleItem collectible => ContentMenuUtils.IsEditionAlreadyPlaced(collectible.id, collectible.editionNumber, collectible.rarity),
        RuntimeComicItem comic => ContentMenuUtils.IsComicAlreadyPlaced(comic.comicTypeId, comic.editionNumber, comic.rarity),
        _ => false,
    };

    /// <summary>The comic book under a surface opener (inactive ones included), else the scene's comic book template.</summary>
    public ComicBookFlip? ResolveComicBookSource()
    {
        if (menu.interactible is InteractiveSurface surface && surface.IsAlive)
        {
            var own = surface.Owner.GetComponentInChildren<ComicBookFlip>(true);
            if (own != null) return own;
        }
        return menu.comicBookTemplate;
    }
}
