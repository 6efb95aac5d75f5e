/*
 * Shows a panel of the owned collectibles that fit one snap location, and leaves edition viewing
 * and insertion to two helper objects that read the host, location and selection kept here.
 * Opening stores the host and renews the item cache; choosing a location then fills the list, from
 * the backend when there is a session and from the cached items otherwise. Both ways end in one
 * routine that binds pooled buttons to items by index. Opening, closing, selecting and inserting
 * first stop the running routines. Wire has to run before the panel is used.
 */
using System.Collections;
using Kobu;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The snap-location collectible picker: opened on a snap host's free location, it lists the owned collectibles that fit the
/// location, one button per type (a group button opens the owned editions), and on Insert loads the chosen one and snaps it on.
/// </summary>
public class CollectibleMenu : ASingleton<CollectibleMenu>
{
    public const ContentMenuCategory CURRENT_CATEGORY = ContentMenuCategory.Collectibles;
    /// <summary>
    /// Lists up to this size are bound in one frame; from 101 items on, C_SyncButtons waits a frame
    /// after each button.
    /// </summary>
    public const int OneItemPerFrameAbove = 100;
    public const string InvalidIndexFormat = "Invalid index: {0}";
    public const string SelectedLocationFormat = "Selected Snap Location: {0} (Index: {1})";
    public const string BuildButtonsFormat = "[CollectibleMenu] BuildButtonsForItems received={0}, rendering all items.";
    public const string CloseLogPrefix = "Content Menu Close call came: ";

    public ButtonContentItem? pfbButton;
    public Button? btnClose;
    public Button? btnInsert;
    public Button? btnBack;
    public ScrollRect? scrollView;
    public ScrollRect? multiItemScrollView;
    public Transform? scrollLoader;
    public SceneObject? pnlBack;
    public Text? textInsert;
    public string textValueInsertAllowed = "Insert";
    public string textValueInsertNotAllowed = "Select an Item";

    internal SceneObject? pnlRoot;
    internal RectTransform? pnlContent;
    /// <summary>
    /// Pool reused by each fill: the button at index i shows item i, and surplus buttons are hidden
    /// rather than destroyed. ApplySearchFilter relies on this index match.
    /// </summary>
    public readonly List<ButtonContentItem> ITEM_BUTTONS = new();
    public readonly Dictionary<ContentMenuCategory, ContentMenuCategoryButton> CATEGORY_BUTTONS = new();
    internal ButtonContentItem? selectedButton;
    /// <summary>
    /// Close leaves the host and location set, because the insertion closes the panel before its
    /// load routine reads them.
    /// </summary>
    internal SnapHost? snapHost;
    internal SnapLocation? selectedSnapLocation;

    private CollectibleMenuEditionView? editions;
    private CollectibleMenuInsertion? insertion;
    /// <summary>
    /// Kept so that OnDestroyed unsubscribes from the very container OnStart subscribed to, even if
    /// Instance has changed by then.
    /// </summary>
    private UserInfoContainer? subscribedContainer;
    private bool wired;

    /// <summary>The issue numbers per collectible type, keys compared ignoring case.</summary>
    public Dictionary<string, List<int>> COLLECTIBLE_ISSUE_NUMBERS_CACHE => Editions.IssueNumbersCache;

    /// <summary>The buttons of the open edition view.</summary>
    public List<ButtonContentItem> EDITION_BUTTONS => Editions.Buttons;

    /// <summary>The item being inserted.</summary>
    public IContentItem? contentItem => Insertion.ContentItem;

    /// <summary>A bundle load of an insertion is running.</summary>
    public bool isLoading => Insertion.IsLoading;

    public SnapHost? SnapHost => snapHost;
    public SnapLocation? SelectedSnapLocation => selectedSnapLocation;
    public ButtonContentItem? SelectedButton => selectedButton;

    /// <summary>The picker's panel is shown.</summary>
    public bool IsOpen => pnlRoot != null && pnlRoot.IsAlive && pnlRoot.ActiveSelf;

    /// <summary>
    /// Runs from 0 at the start to 1 at the end of the list. A vertical position counts from the
    /// bottom, so it is inverted: Y = 0.25 gives 0.75. Horizontal wins when both directions are
    /// enabled, and without a scroll view the result is 0.
    /// </summary>
    public float ScrollProgress
    {
        get
        {
            if (scrollView == null) return 0f;
            if (scrollView.Horizontal) return scrollView.NormalizedPosition.X;
            if (scrollView.Vertical) return 1f - scrollView.NormalizedPosition.Y;
            return 0f;
        }
    }

    internal CollectibleMenuEditionView Editions => editions ??= new CollectibleMenuEditionView(this);

    internal CollectibleMenuInsertion Insertion => insertion ??= new CollectibleMenuInsertion(this);

    /// <summary>The model id of a bundle address: the text after the last "/", cut at its first "."; none for an empty address.</summary>
    public static string? BundleFileModelId(string? bundleUrl)
    {
        if (string.IsNullOrEmpty(bundleUrl)) return null;
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole text.
        // For example "sets/chair.v2.bundle" gives "chair", and an address ending in a slash gives
        // an empty string, which callers test for as well as null.
        var file = bundleUrl[(bundleUrl.LastIndexOf('/') + 1)..];
        int dot = file.IndexOf('.');
        return dot >= 0 ? file[..dot] : file;
    }

    protected override void OnStart()
    {
        Wire();
        var container = UserInfoContainer.Instance;
        if (container != null && container.IsAlive)
        {
            subscribedContainer = container;
            container.CollectiblesChanged += RefreshCollectiblesIfOpen;
        }
    }

    /// <summary>Takes the template's parts: the list content, the panel (hidden), the buttons' actions and the tab buttons.</summary>
    public void Wire()
    {
        // OnStart and Open both come here, in either order; the flag keeps the button listeners
        // from being added twice.
        if (wired) return;
        wired = true;
        scrollLoader?.Owner.SetActive(false);
        pnlContent = scrollView?.Content;
        pnlRoot = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        pnlRoot?.SetActive(false);
        multiItemScrollView?.Owner.SetActive(false);
        pnlBack?.SetActive(false);
        btnClose?.onClick.AddListener(CloseFromButton);
        btnInsert?.onClick.AddListener(Insert);
        btnBack?.onClick.AddListener(CloseMultiItemView);
        // The panel was hidden above, so inactive children have to be searched too. If two tabs
        // share a category, the last one found is kept.
        foreach (var tab in Owner.GetComponentsInChildren<ContentMenuCategoryButton>(true)) CATEGORY_BUTTONS[tab.Category] = tab;
    }

    protected override void OnDestroyed()
    {
        if (subscribedContainer != null) subscribedContainer.CollectiblesChanged -= RefreshCollectiblesIfOpen;
        btnBack?.onClick.RemoveListener(CloseMultiItemView);
        base.OnDestroyed();
    }

    public void Open(SnapHost host)
    {
        Wire();
        snapHost = host;
        ShowroomEvents.PlinthEntered();
        Cursor.LockState = CursorLockMode.None;
        // Has to come before the location changes: a load still running from the previous opening
        // is wound up here.
        StopPickerRoutines();
        selectedSnapLocation = host.snapLocations.Count > 0 ? host.snapLocations[0] : null;
        pnlRoot?.SetActive(true);
        CacheItemsByCategory(null);
        SetButtonInsertEnabled(false);
        ClearSelection();
    }

    /// <summary>Opens the picker for the host and chooses the location with the given index.</summary>
    public virtual void Open(SnapHost host, int locationIndex)
    {
        Open(host);
        OnSelectSnapLocation(locationIndex);
    }

    public void OnSelectSnapLocation(int i)
    {
        var locations = snapHost?.snapLocations;
        if (locations == null) return;
        // With three locations, indexes 0 to 2 pass; a rejected index leaves the selection and the
        // list untouched.
        if (i < 0 || i >= locations.Count)
        {
            Log.Warning(string.Format(InvalidIndexFormat, i), this);
            return;
        }
        selectedSnapLocation = locations[i];
        foreach (var button in ITEM_BUTTONS)
        {
            if (button == null || !button.IsAlive) continue;
            button.SetActive(false);
            button.SetOnPreview(false);
        }
        Log.Info(string.Format(SelectedLocationFormat, selectedSnapLocation.parent?.Owner.Name, i), this);
        CacheItemsByCategory(null);
        SetActiveCategory();
    }

    /// <summary>Makes the owned collectibles the Collectibles list of the shared item cache, and the current items.</summary>
    public void CacheItemsByCategory(List<IContentItem>? fallback)
    {
        var data = UserInfoContainer.Instance is { IsAlive: true } container ? container.userInfo : null;
        // Loaded user data wins over the fallback; with neither, the category gets an empty list
        // rather than keeping an earlier one.
        var list = data != null ? data.CollectiblesAsContentItems() : fallback ?? new List<IContentItem>();
        ContentMenuUtils.SetItemsForCategory(CURRENT_CATEGORY, list);
        ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(CURRENT_CATEGORY);
    }

    private void SetActiveCategory()
    {
        ContentMenuUtils.CurrentItems = ContentMenuUtils.ResolveItemsForCategory(CURRENT_CATEGORY);
        foreach (var (category, tab) in CATEGORY_BUTTONS)
        {
            if (tab != null && tab.IsAlive) tab.SetActiveStateExecute(category == CURRENT_CATEGORY);
        }
        // The old selection is dropped before Populate, because the refill rebinds pooled buttons
        // and the selected one may come to show another item.
        ClearSelection();
        SetButtonInsertEnabled(false);
        Populate();
    }

    /// <summary>Fills the list: from the backend's snappable answer with a session, else from the owned items filtered by the location.</summary>
    public void Populate()
    {
        if (pnlContent == null) return;
        var service = BackendServiceSupport.Service();
        // Either a session cookie or a token is enough for the backend way. The answer arrives
        // later, so the loader is shown until BuildButtonsForItems hides it.
        if (service != null && (service.HasSessionCookie || service.HasAuthToken))
        {
            scrollLoader?.Owner.SetActive(true);
            _ = PopulateSnapGuestsAsync(snapHost?.OrvelAsset?.ContentItem);
            return;
        }
        // The filter runs once at once and again when the synchronisation ends, so buttons bound later are filtered too.
        StartRoutine(C_SyncButtons(ContentMenuUtils.CurrentItems.ToList(), ApplySearchFilter));
        ApplySearchFilter();
    }

    public async Task PopulateSnapGuestsAsync(IContentItem? hostItem)
    {
        List<RuntimeCollectibleItem> items;
        try
        {
            items = await KobuGraphQLWrapper.GetSnappableCollectiblesAsync(hostItem?.Id, hostItem?.DisplayName);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this);
            // A failed request is treated like an empty answer, so the loader still goes away and
            // the old buttons are hidden.
            items = new List<RuntimeCollectibleItem>();
        }
        if (IsAlive) BuildButtonsForItems(items);
    }

    /// <summary>Lists the items whose bundle file names a model of the selected location, in the order given.</summary>
    public void BuildButtonsForItems(IReadOnlyList<RuntimeCollectibleItem>? items)
    {
        // Read when the answer arrives, so the filter follows the location selected at that
        // moment. Without a location no item is kept.
        var sets = selectedSnapLocation?.propertySets;
        var kept = new List<IContentItem>();
        foreach (var item in items ?? Array.Empty<RuntimeCollectibleItem>())
        {
            var modelId = BundleFileModelId(item?.bundleUrl);
            if (item == null || string.IsNullOrEmpty(modelId) || sets == null) continue;
            // The match is exact, including case: a file "chair_01.bundle" fits model id
            // "chair_01" but not "Chair_01".
            if (sets.Any(s => string.Equals(s.modelID, modelId, StringComparison.Ordinal))) kept.Add(item);
        }
        scrollLoader?.Owner.SetActive(false);
        Log.Info(string.Format(BuildButtonsFormat, kept.Count), this);
        // ApplySearchFilter is not passed here: the items are already filtered by bundle file,
        // while that filter compares item ids and the cached item count, so it could hide buttons
        // that belong.
        StartRoutine(C_SyncButtons(kept, null));
    }

    /// <summary>
    /// Binds items to the pool in order, then hides the surplus. The caller passes a list of its
    /// own, as the routine can run over many frames while CurrentItems is replaced.
    /// </summary>
    private IEnumerator C_SyncButtons(List<IContentItem> items, Action? onDone)
    {
        if (pfbButton == null) yield break;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var button = ContentMenuUtils.GetOrCreateButton(ITEM_BUTTONS, i, pfbButton, pnlContent?.Transform, scrollLoader?.Owner);
            uint owned = ContentMenuUtils.ResolveOwnedQuantity(item);
            // The type is compared exactly, so a derived type gets a plain button. With 3 owned
            // copies the button becomes a group of 3 that opens the editions; with 1 it stands for
            // that copy and is disabled while its edition is placed.
            if (owned >= 2 && item?.GetType() == typeof(RuntimeCollectibleItem))
            {
                var representative = (RuntimeCollectibleItem)item;
                button.InitializeAsGroup(item, (int)Math.Max(1u, owned), () => OpenMultiItemView(representative, owned));
            }
            else
            {
                button.Initialize(item, null);
                if (item is RuntimeCollectibleItem record && item.GetType() == typeof(RuntimeCollectibleItem))
                    button.SetInteractable(!ContentMenuUtils.IsEditionAlreadyPlaced(record.id, record.editionNumber, record.rarity));
            }
            ContentMenuUtils.SetSiblingOrder(button, i + 1);
            if (items.Count > OneItemPerFrameAbove) yield return null;
        }
        yield return null;
        // With 5 pooled buttons and 3 items, indexes 3 and 4 are hidden and stay in the pool for a
        // longer list.
        for (int i = items.Count; i < ITEM_BUTTONS.Count; i++)
        {
            if (ITEM_BUTTONS[i] != null && ITEM_BUTTONS[i].IsAlive) ITEM_BUTTONS[i].Owner.SetActive(false);
        }
        onDone?.Invoke();
    }

    /// <summary>Shows exactly the pooled buttons whose item's id is one of the selected location's model ids.</summary>
    public void ApplySearchFilter()
    {
        var ids = selectedSnapLocation?.propertySets.Select(s => s.modelID).ToArray() ?? Array.Empty<string>();
        // Joining and splitting again means that a model id holding commas counts as several ids:
        // "a,b" lets both "a" and "b" pass. With no ids nothing is shown.
        var query = string.Join(",", ids);
        var parts = query.Length == 0 ? Array.Empty<string>() : query.Split(',');
        int count = ContentMenuUtils.CurrentItems.Count;
        for (int i = 0; i < ITEM_BUTTONS.Count; i++)
        {
            var button = ITEM_BUTTONS[i];
            if (button == null || !button.IsAlive) continue;
            // Buttons at or past the item count may still hold the target of an earlier, longer
            // list, so the index is checked before the id.
            bool show = i < count && button.Target is ILoadableCollectible loadable && parts.Contains(loadable.Id, StringComparer.Ordinal);
            button.Owner.SetActive(show);
        }
        if (pnlContent != null) LayoutRebuilder.ForceRebuildLayoutImmediate(pnlContent);
        if (scrollView != null)
        {
            // The layout has to be up to date before the scroll position is set, since the
            // position is relative to the content's size. Y = 1 is the top.
            Canvas.ForceUpdateCanvases();
            scrollView.NormalizedPosition = new System.Numerics.Vector2(0f, 1f);
        }
    }

    /// <summary>Selects an item button of the picker's list; stops a filling still running.</summary>
    public virtual void SetSelectedButton(ButtonContentItem? button)
    {
        StopPickerRoutines();
        if (selectedButton != null && selectedButton.IsAlive && !ReferenceEquals(selectedButton, button)) selectedButton.SetSelectedVisual(false);
        selectedButton = button;
        // A button without a target also enables Insert: inserting it empties the location and
        // closes the picker without a load. No button, or a target that can't be loaded, disables
        // it.
        SetButtonInsertEnabled(button != null && (button.Target == null || button.Target is ILoadableCollectible));
    }

    public void SetButtonInsertEnabled(bool enabled)
    {
        if (btnInsert != null) btnInsert.Interactable = enabled;
        if (textInsert != null) textInsert.Content = enabled ? textValueInsertAllowed : textValueInsertNotAllowed;
    }

    private void CloseFromButton() => Close(true);

    /// <summary>Closes the picker.</summary>
    public virtual void Close(bool hasNoAnimation)
    {
        // Stopped first, so that no fill shows buttons again after the panel is hidden. The
        // insertion therefore calls Close before it starts its load; a close while the load runs
        // cuts it off.
        StopPickerRoutines();
        Log.Info(CloseLogPrefix + (hasNoAnimation ? "True" : "False"), this);
        CloseMultiItemView();
        pnlRoot?.SetActive(false);
        SetButtonInsertEnabled(false);
        ClearSelection();
        var viewer = InteractiveViewer.Instance;
        if (viewer != null && viewer.IsAlive) viewer.Close(true);
        foreach (var button in ITEM_BUTTONS)
        {
            if (button != null && button.IsAlive && button.Owner.ActiveSelf) button.Owner.SetActive(false);
        }
    }

    public void RefreshCollectiblesIfOpen()
    {
        // A closed picker needs no refresh, because opening it caches the items again.
        if (!IsOpen || UserInfoContainer.Instance is not { IsAlive: true } container || container.userInfo == null) return;
        CacheItemsByCategory(container.userInfo.CollectiblesAsContentItems());
        ClearSelection();
        SetButtonInsertEnabled(false);
    }

    public void OpenMultiItemView(RuntimeCollectibleItem? representative, uint ownedCount) => Editions.Open(representative, ownedCount);

    public void CloseMultiItemView() => Editions.Close();

    public void Insert() => Insertion.Insert();

    public void OnContentMenuExecute(IContentItem? item) => Insertion.OnContentMenuExecute(item);

    public void Clear() => Insertion.Clear();

    public void SetProgress(float value) => Insertion.SetProgress(value);

    public SnapLocation.SnapPropertySet? FindSnapPropertySet(ILoadableCollectible? collectible) => Insertion.FindSnapPropertySet(collectible);

    /// <summary>
    /// Leaves the Insert button alone, so callers also disable it with
    /// SetButtonInsertEnabled(false).
    /// </summary>
    internal void ClearSelection()
    {
        if (selectedButton != null && selectedButton.IsAlive) selectedButton.SetSelectedVisual(false);
        selectedButton = null;
    }

    /// <summary>Stops every routine of the picker; a load cut off this way is wound up so nothing stays pinned.</summary>
    internal void StopPickerRoutines()
    {
        // The routines are stopped before the helpers tidy up, so neither keeps a handle or
        // loading flag for a routine that no longer runs. The helpers' fields are used directly,
        // so none is created just to be reset.
        StopAllRoutines();
        editions?.Forget();
        insertion?.AbandonCutOffLoad();
    }
}
