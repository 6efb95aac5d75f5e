/*
 * Swaps the picker's list of types for a view with one button per owned edition of a single type,
 * and swaps it back on close. A routine started on the menu takes the edition numbers from the
 * cache, the backend or the representative item, then clones the item once per number and binds a
 * button to each clone. These buttons are not pooled: they are destroyed on the next opening or on
 * close. Since the menu runs the routines, Forget has to follow when it stops them all.
 */
using System.Collections;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The snap picker's edition view: one button per owned edition of a collectible type in place of the list of types.</summary>
internal sealed class CollectibleMenuEditionView
{
    public const int IssuePageSize = 100;
    public const string Tag = "[ContentMenu] ";

    private readonly CollectibleMenu menu;
    private RoutineHandle? routine;

    public CollectibleMenuEditionView(CollectibleMenu menu) => this.menu = menu;

    public Dictionary<string, List<int>> IssueNumbersCache { get; } = new(StringComparer.OrdinalIgnoreCase);

    public List<ButtonContentItem> Buttons { get; } = new();

    /// <summary>Stops a running view routine and starts a new one.</summary>
    public void Open(RuntimeCollectibleItem? representative, uint ownedCount)
    {
        // Two running routines would both add to Buttons, so the earlier one is stopped first.
        if (routine != null) menu.StopRoutine(routine);
        routine = null;
        routine = menu.StartRoutine(C_Open(representative, ownedCount));
    }

    /// <summary>Forgets the routine handle after the picker stopped every routine.</summary>
    public void Forget() => routine = null;

    public void Close()
    {
        if (routine != null) menu.StopRoutine(routine);
        routine = null;
        menu.multiItemScrollView?.Owner.SetActive(false);
        menu.pnlBack?.SetActive(false);
        DestroyButtons();
        var edition = menu.multiItemScrollView;
        // The edition view was hidden just above, so the type list comes back; it also does when
        // there is no edition view at all.
        menu.scrollView?.Owner.SetActive(edition == null || !edition.IsAlive || !edition.Owner.ActiveSelf);
    }

    private void DestroyButtons()
    {
        foreach (var button in Buttons)
        {
            if (button != null && button.IsAlive) EngineObject.Destroy(button.Owner);
        }
        Buttons.Clear();
    }

    private IEnumerator C_Open(RuntimeCollectibleItem? representative, uint ownedCount)
    {
        var view = menu.multiItemScrollView;
        Log.Info(Tag + "OpenMultiItemView start. " + $"itemNull={representative == null} " + $"ownedCount={ownedCount} " + $"multiItemScrollViewNull={view == null}", menu);
        if (view == null)
        {
            Log.Error(Tag + "OpenMultiItemView: multiItemScrollView is not assigned.", menu);
            routine = null;
            yield break;
        }
        // The selection is cleared before the buttons are destroyed, as it may be one of them.
        menu.ClearSelection();
        menu.SetButtonInsertEnabled(false);
        menu.scrollView?.Owner.SetActive(false);
        view.Owner.SetActive(true);
        menu.pnlBack?.SetActive(true);
        DestroyButtons();

        var content = view.Content;
        if (content == null)
        {
            Log.Error(Tag + "OpenMultiItemView: multiItemScrollView.content is null.", menu);
            routine = null;
            yield break;
        }
        if (representative == null || string.IsNullOrWhiteSpace(representative.id))
        {
            Log.Warning(Tag + "OpenMultiItemView: representative collectible was null or missing id.", menu);
            routine = null;
            yield break;
        }

        var id = representative.id;
        List<int> issues;
        // Only types owned more than once use the cache. The list is copied so that the cached one
        // stays separate.
        if (ownedCount > 1 && IssueNumbersCache.TryGetValue(id, out var cached))
        {
            issues = cached.ToList();
            Log.Info(Tag + "OpenMultiItemView cache hit. collectibleTypeId=" + id + " " + $"issueCount={issues.Count}", menu);
        }
        else if (ownedCount > 1)
        {
            // An iterator can't await, so the task is polled once a frame. A failed or cancelled
            // request becomes an empty list, which leads to the fallback below.
            var task = KobuGraphQLWrapper.GetCollectibleTypeIssueNumbersAsync(id, IssuePageSize);
            while (!task.IsCompleted) yield return null;
            var result = task.IsCompletedSuccessfully ? task.CompletedResult() : null;
            // Issue numbers 5, 2, 5 become 2, 5: one button per number, in rising order.
            issues = result == null ? new List<int>() : result.Distinct().OrderBy(n => n).ToList();
            // Empty results are not stored, so the next opening asks again.
            if (issues.Count > 0) IssueNumbersCache[id] = issues.ToList();
        }
        else
        {
            issues = new List<int> { representative.editionNumber };
            Log.Info(Tag + "OpenMultiItemView skipped issue query because collectible is single-owned. collectibleTypeId=" + id + " " + $"edition={representative.editionNumber}", menu);
        }

        if (issues.Count == 0)
        {
            // Reached only with more than one owned, as the single case above yields one number.
            // With 3 owned and edition 7 the list is 7, 7, 7, so its length still matches the
            // owned count.
            int count = (int)Math.Max(1u, ownedCount);
            issues = Enumerable.Repeat(representative.editionNumber, count).ToList();
            Log.Warning(Tag + "OpenMultiItemView falling back to repeated representative edition because issue list was empty. collectibleTypeId=" + id + " "
                + $"fallbackCount={count} " + $"representativeEdition={representative.editionNumber}", menu);
        }

        for (int k = 0; k < issues.Count; k++)
        {
            // Each button needs a clone of its own, because the insertion takes the edition number
            // from the chosen item. A null clone is skipped, so there can be fewer buttons than
            // numbers.
            var clone = ContentMenuUtils.CloneCollectibleForIssue(representative, issues[k]);
            if (clone == null || menu.pfbButton == null) continue;
            var button = EngineObject.Instantiate(menu.pfbButton, content.Transform);
            Log.Info(Tag + "OpenMultiItemView: creating edition button " + $"[{k}] name={clone.storeName ?? "<null>"} edition={clone.editionNumber}", menu);
            button.Initialize(clone, null);
            button.ConfigureDelete(false, null);
            button.SetInteractable(!ContentMenuUtils.IsEditionAlreadyPlaced(clone.id, clone.editionNumber, clone.rarity));
            Buttons.Add(button);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Log.Info(Tag + $"OpenMultiItemView: multiItemScrollView activated with {Buttons.Count} edition buttons.", menu);
        routine = null;
    }
}
