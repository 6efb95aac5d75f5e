using System.Collections;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The edition view of the content menu: in place of the item list, one button per owned edition of one
/// collectible type, each disabled while that edition is placed. A plain object owned by the menu; its routine runs on
/// the menu, so the menu's stop-all stops it too.
/// </summary>
public sealed class ContentMenuEditionBrowser
{
    private readonly ContentMenu menu;
    private readonly List<ButtonContentItem> editionButtons = new();

    // Issue numbers fetched per collectible type in this run; an entry holds its own sorted copy.
    private readonly Dictionary<string, List<int>> _collectibleIssueNumbersCache = new(StringComparer.OrdinalIgnoreCase);
    private RoutineHandle? editionRoutine;

    public ContentMenuEditionBrowser(ContentMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        this.menu = menu;
    }

    public ContentMenu Owner => menu;

    /// <summary>True while the edition list is shown.</summary>
    public bool IsMultiItemViewOpen => IsSet(menu.multiItemScrollView) && menu.multiItemScrollView!.Owner.ActiveSelf;

    /// <summary>The buttons of the open edition view.</summary>
    public IReadOnlyList<ButtonContentItem> EditionButtons => editionButtons;

    /// <summary>Shows the owned editions of the representative's type; a running open is replaced.</summary>
    public void OpenMultiItemView(IContentItem? item, uint ownedCount)
    {
        StopRoutine();
        editionRoutine = menu.StartRoutine(C_OpenMultiItemView(item as RuntimeCollectibleItem, ownedCount));
    }

    /// <summary>Shows the given items as edition buttons.</summary>
    public void OpenMultiItemView(List<IContentItem>? items)
    {
        StopRoutine();
        if (!IsSet(menu.multiItemScrollView)) return;
        EnterEditionMode();
        ClearEditionButtons();
        var content = menu.multiItemScrollView!.Content;
        if (!IsSet(content) || !IsSet(menu.pfbButton) || items == null) return;
        foreach (var item in items)
        {
            if (item == null) continue;
            var button = EngineObject.Instantiate(menu.pfbButton!, content!.Transform);
            button.Initialize(item, null);
            button.ConfigureDelete(false, null);
            var placed = item.GetType() == typeof(RuntimeCollectibleItem)
                         && item is RuntimeCollectibleItem collectible
                         && ContentMenuUtils.IsEditionAlreadyPlaced(collectible.id, collectible.editionNumber, collectible.rarity);
            button.SetInteractable(!placed);
            editionButtons.Add(button);
        }
        menu.ShowEditionBrowser(true);
    }

    /// <summary>Stops the running open, hides the edition view and its back bar, destroys its buttons and shows the tab's list again.</summary>
    public void CloseMultiItemView()
    {
        StopRoutine();
        if (IsSet(menu.multiItemScrollView)) menu.multiItemScrollView!.Owner.SetActive(false);
        if (IsSet(menu.pnlBack)) menu.pnlBack!.SetActive(false);
        ClearEditionButtons();
        menu.RestoreMainContentView();
    }

    /// <summary>Drops the menu's selection, ends editing of the search box and hides the search bar.</summary>
    public void EnterEditionMode()
    {
        menu.ClearSelection();
        if (IsSet(menu.inputSearch)) menu.inputSearch!.EndEdit();
        UiEventSystem.Current?.SetSelectedObject(null);
        menu.searchManager.ToggleSeachContainer(false);
    }

    /// <summary>Destroys every edition button that still exists and empties the list.</summary>
    public void ClearEditionButtons()
    {
        foreach (var button in editionButtons)
        {
            if (IsSet(button)) EngineObject.Destroy(button.Owner);
        }
        editionButtons.Clear();
    }

    private IEnumerator C_OpenMultiItemView(RuntimeCollectibleItem? representative, uint ownedCount)
    {
        if (!IsSet(menu.multiItemScrollView)) yield break;
        EnterEditionMode();
        menu.ShowEditionBrowser(true);
        ClearEditionButtons();

        var content = menu.multiItemScrollView!.Content;
        if (!IsSet(content) || representative == null || string.IsNullOrWhiteSpace(representative.id)) yield break;

        List<int> editions;
        if (ownedCount > 1)
        {
            if (_collectibleIssueNumbersCache.TryGetValue(representative.id, out var cached))
            {
                editions = new List<int>(cached);
            }
            else
            {
                List<int>? fetched = null;
                yield return GraphQLAPI.AsFrameRoutine(
                    KobuGraphQLWrapper.GetCollectibleTypeIssueNumbersAsync(representative.id, ContentMenuUtils.MultiItemIssuePageSize),
                    r => fetched = r);
                editions = (fetched ?? new List<int>()).Distinct().OrderBy(n => n).ToList();
                if (editions.Count > 0) _collectibleIssueNumbersCache[representative.id] = new List<int>(editions);
            }
        }
        else
        {
            editions = new List<int> { representative.editionNumber };
        }

        // Without the numbers the view still offers one button per owned copy.
        if (editions.Count == 0)
            editions = Enumerable.Repeat(representative.editionNumber, (int)Math.Min(Math.Max(1u, ownedCount), (uint)int.MaxValue)).ToList();

        if (!IsSet(content) || !IsSet(menu.pfbButton)) yield break;
        var placed = ContentMenuUtils.FindPlacedMarkers();
        foreach (var edition in editions)
        {
            var clone = ContentMenuUtils.CloneCollectibleForIssue(representative, edition);
            if (clone == null) continue;
            var button = EngineObject.Instantiate(menu.pfbButton!, content!.Transform);
            button.Initialize(clone, null);
            button.ConfigureDelete(false, null);
            button.SetInteractable(!ContentMenuUtils.IsEditionAlreadyPlaced(placed, clone.id, clone.editionNumber, clone.rarity));
            editionButtons.Add(button);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(content!);
        editionRoutine = null;
    }

    private void StopRoutine()
    {
        if (editionRoutine != null) menu.StopRoutine(editionRoutine);
        editionRoutine = null;
    }

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
