using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The search list's buttons: pooled by index, added hidden, revealed 10 at a time, and the per-query cache of collectible results.</summary>
/// <remarks>Works on the search manager's fields, which keep the names the rest of the menu knows.</remarks>
internal sealed class ContentMenuSearchResultList
{
    private readonly ContentMenuSearchManager search;

    public ContentMenuSearchResultList(ContentMenuSearchManager search)
    {
        this.search = search;
    }

    private ContentMenu? Menu => search.Owner;

    /// <summary>Adds a collectible result: a single button, or a group button opening the edition view for 2 or more owned; false when already shown.</summary>
    public bool AddCollectible(RuntimeCollectibleItem? item, uint quantity)
    {
        if (item == null || !search._displayedSearchCollectibleIds.Add(item.Id)) return false;
        var button = NextButton();
        if (button != null)
        {
            if (quantity < 2)
            {
                button.Initialize(item, null);
                button.SetInteractable(!ContentMenuUtils.IsEditionAlreadyPlaced(item.id, item.editionNumber, item.rarity));
            }
            else
            {
                var browser = Menu?.editionBrowser;
                button.InitializeAsGroup(item, (int)Math.Min(quantity, int.MaxValue), () => browser?.OpenMultiItemView(item, quantity));
            }
            Stage(button);
        }
        search._activeSearchResultsBuffer?.Add(new ContentMenuSearchManager.SearchResultCacheEntry { Item = item, Quantity = quantity });
        return true;
    }

    /// <summary>Adds a comic result; comics are not cached. False when already shown.</summary>
    public bool AddComic(RuntimeComicItem? comic)
    {
        if (comic == null || !search._displayedSearchCollectibleIds.Add(comic.Id)) return false;
        CurrentUserRuntimeSync.RegisterSearchHydratedComic(comic);
        var button = NextButton();
        if (button == null) return true;
        button.Initialize(comic, null);
        // Unlike the main Comics list, a search result stays pressable even when its edition is placed.
        button.SetInteractable(true);
        Stage(button);
        return true;
    }

    /// <summary>Shows the buttons waiting for reveal and lays the search list out once.</summary>
    public void Flush()
    {
        var pending = search._pendingSearchReveal;
        if (pending.Count == 0) return;
        foreach (var button in pending)
        {
            if (IsSet(button)) button.SetHidden(false);
        }
        RebuildLayout();
        pending.Clear();
    }

    /// <summary>Shows the cached results of the query at once; false when the query has no cache entry.</summary>
    public bool TryRenderCached(string text)
    {
        var key = text.Trim();
        if (!search._searchResultsCache.TryGetValue(key, out var cached)) return false;
        search.UpdateContentViewVisibility();
        search._activeSearchResultsBuffer = null;
        var shown = new List<ContentMenuSearchManager.SearchResultCacheEntry>();
        foreach (var entry in cached)
        {
            if (entry.Item == null) continue;
            AddCollectible(entry.Item, entry.Quantity);
            shown.Add(entry.Copy());
        }
        Flush();
        search._activeSearchResultsBuffer = shown;
        return true;
    }

    /// <summary>Stores copies of the results under the key, replacing an older entry; nothing for a blank key.</summary>
    public void Cache(string? key, List<ContentMenuSearchManager.SearchResultCacheEntry>? results)
    {
        if (string.IsNullOrWhiteSpace(key)) return;
        search._searchResultsCache[key] = results == null
            ? new List<ContentMenuSearchManager.SearchResultCacheEntry>()
            : results.Where(e => e.Item != null).Select(e => e.Copy()).ToList();
    }

    public void RebuildLayout()
    {
        var content = Menu?.scrollViewSearch?.Content;
        if (IsSet(content)) LayoutRebuilder.ForceRebuildLayoutImmediate(content!);
    }

    // The next pooled button, hidden, with the search loader kept last; null without a template.
    private ButtonContentItem? NextButton()
    {
        var menu = Menu;
        var index = search._searchResultCount++;
        if (menu == null || (index >= search.searchItemButtons.Count && !IsSet(menu.pfbButton))) return null;
        var content = menu.scrollViewSearch?.Content;
        var parent = IsSet(content) ? content!.Transform : menu.pnlContent?.Transform;
        var button = ContentMenuUtils.GetOrCreateButton(search.searchItemButtons, index, menu.pfbButton!, parent, menu.scrollSearchLoader);
        button.Transform.SetSiblingIndex(index);
        return button;
    }

    private void Stage(ButtonContentItem button)
    {
        button.ConfigureDelete(false, null);
        button.SetHidden(true);
        search._pendingSearchReveal.Add(button);
        if (search._pendingSearchReveal.Count >= ContentMenu.BATCH_REVEAL_SIZE) Flush();
    }

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
