using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The search part of the content menu: the text of the current search, the search list and its visibility.</summary>
public sealed class ContentMenuSearchManager
{
    private readonly ContentMenu? owner;

    public ContentMenuSearchManager()
    {
    }

    public ContentMenuSearchManager(ContentMenu owner)
    {
        this.owner = owner;
    }

    /// <summary>The typed search text; empty when no search is typed.</summary>
    public string currentSearchQuery = string.Empty;

    /// <summary>The running search routine, or null.</summary>
    public RoutineHandle? searchRoutine;

    /// <summary>The menu that owns this manager, or null for a detached one.</summary>
    public ContentMenu? Owner => owner;

    // The members below are the least the menu's core and lists need; the search issue completes them.

    /// <summary>The search field under the menu, inactive ones included, or null.</summary>
    public InputField? FindSearchInput() =>
        owner == null ? null : owner.Owner.GetComponentsInChildren<InputField>(true).FirstOrDefault();

    /// <summary>Records the list layout once, so the tab layout can be applied from it.</summary>
    public void CacheSearchLayout()
    {
    }

    /// <summary>Hides the search list's loader.</summary>
    public void ResetSearchLoader()
    {
    }

    /// <summary>A text change of the search field.</summary>
    public void HandleSearchChanged(string? text)
    {
        currentSearchQuery = text ?? string.Empty;
    }

    /// <summary>Hides the empty button and decides which list shows.</summary>
    public void ApplySearchFilter()
    {
        owner?.HideEmptyButton();
        UpdateContentViewVisibility();
    }

    /// <summary>Shows the search list while a search is shown, else the tab's list.</summary>
    public void UpdateContentViewVisibility()
    {
    }

    /// <summary>True while the search results are shown instead of the tab's list.</summary>
    public bool ShouldShowSearchView() => false;

    /// <summary>Asks for the next page of search results once scrolled far enough.</summary>
    public void TryFetchNextSearchPage()
    {
    }

    /// <summary>Forgets the search results.</summary>
    public void ResetSearchResults()
    {
    }

    /// <summary>Shows or hides the search bar.</summary>
    public void ToggleSeachContainer(bool visible)
    {
    }

    /// <summary>Whether the item matches the lower-case query; every item matches an empty query.</summary>
    public bool MatchesSearch(IContentItem? item, string? normalizedQuery) =>
        string.IsNullOrEmpty(normalizedQuery)
        || (item?.DisplayName?.ToLowerInvariant().Contains(normalizedQuery, StringComparison.Ordinal) ?? false);

    /// <summary>The search results' buttons.</summary>
    public IReadOnlyList<ButtonContentItem> SearchButtons => Array.Empty<ButtonContentItem>();
}
