/*
 * Lets the user pick a decoration for one surface and places it there. Open stores the surface,
 * then a routine waits for the catalog, fills a map of items by category label and builds the
 * tabs. A tab leads through OpenCategory to ShowCategory, which fills the option list; choosing a
 * row sets cachedSelectedItem, and the choose button starts the bundle load that ends in TrySpawn.
 * The surface must be stored before the fill routine starts, because the routine reads the surface
 * kind from the field. isLoadingDecoration ties the toast, the progress callback and the finish
 * event to one load.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Pardo.UI;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The decorate tab: lists the catalog's decorations that fit the surface that opened the menu, in category tabs by their
/// catalog label with a text filter, and spawns the chosen one from its bundle onto the surface.
/// </summary>
public class ContentMenuDecorateSubView : ASingleton<ContentMenuDecorateSubView>
{
    public const string LogTag = "[ContentMenuDecorateSubView]";
    public const string UncategorizedLabel = "Uncategorized";
    public const string BaseLabel = "Base";
    public const string DefaultTitle = "Decoration";
    /// <summary>
    /// Passed both to the asset load and to TrackInstance, so the two calls name the same owner;
    /// keep them equal.
    /// </summary>
    public const string LoadOwner = "C_SpawnDecorationFromBundle";
    public const string LoadingToastFormat = "Loading item... {0}%";
    public const string NotDecorationError = "Selected item is not a RuntimeDecorationItem";
    public const string ClearSearchButtonName = "ButtonClearSearch";

    // Parts set in the scene.
    public ContentMenuEmptySpaceView? emptySpaceView;
    public SceneObject? rootUI;
    public Text? txtTitle;
    public SceneObject? categoryPanel;
    public SceneObject? pnlDecorate;
    /// <summary>
    /// Only the first live entry is used, for the option list and for the scroll memory.
    /// </summary>
    public ScrollRect?[] scrollViews = Array.Empty<ScrollRect?>();
    public Button? buttonChoosePlinthItem;
    public Button? buttonOpen;
    public Button?[] buttonExit = Array.Empty<Button?>();
    public InputField? inputSearch;
    public Button? buttonClearSearch;
    public UiEvent eventOnOpen = new();
    public UiEvent eventOnClose = new();

    // What the two list views are made of (list views are plain objects, made at creation from these).
    public CategoryTabButtonView? categoryTabTemplate;
    public Transform? categoryTabHolder;
    public ButtonContentItem? optionTemplate;
    public RectTransform? optionContent;

    [NonSerialized] public ListView<CategoryTabButtonView>? categoryTabListView;
    [NonSerialized] public RecycleListView<ButtonContentItem>? optionListView;

    // Run-time state.
    public InteractiveSurface? interactiveSurface;
    /// <summary>
    /// The row whose Target will be placed; null means nothing is chosen, and the choose button is
    /// then not interactable.
    /// </summary>
    public ButtonContentItem? cachedSelectedItem;
    /// <summary>
    /// The raw label, null until a tab is opened. It survives ForceClose, and only opening on a
    /// surface of another kind resets it.
    /// </summary>
    public string? currentCategory;
    /// <summary>
    /// Only labels with at least one fitting item get a key, so a tab has no empty list behind it
    /// unless a filter is set.
    /// </summary>
    [NonSerialized] public Dictionary<string, List<ILoadableCollectible>> decorationItemsByCategory = new(StringComparer.Ordinal);
    /// <summary>
    /// Horizontal normalized positions by category label, written when OpenCategory leaves a
    /// category.
    /// </summary>
    [NonSerialized] public Dictionary<string, float> scrollPositionsByCategory = new(StringComparer.Ordinal);
    /// <summary>
    /// Means the map is filled, but only for the kind in decorationCatalogSurfaceType; the two are
    /// set together and must be read together.
    /// </summary>
    public bool decorationCatalogLoaded;
    public SurfaceType decorationCatalogSurfaceType;
    [NonSerialized] public RoutineHandle? decorationCatalogRoutine;
    /// <summary>
    /// True from the start of a bundle load until EndLoad. The toast's hide conditions read it, so
    /// clearing it also lets the toast go.
    /// </summary>
    public bool isLoadingDecoration;
    /// <summary>
    /// Kept trimmed and lower-cased, since GetCategoryItems compares it ordinally with lower-cased
    /// names; empty means no filter.
    /// </summary>
    public string currentSearchQuery = string.Empty;

    /// <summary>
    /// The surface of the last Open call. SetPlinth can change interactiveSurface without opening,
    /// so that field cannot tell which kind the remembered category belongs to.
    /// </summary>
    [NonSerialized] private InteractiveSurface? openedSurface;
    /// <summary>
    /// The delegates are kept in fields so that OnDestroyed removes the very instances that were
    /// added; a new lambda would not match the old one.
    /// </summary>
    private Action<string>? searchChangedHandler;
    private Action? clearSearchHandler;

    protected override void OnCreate()
    {
        base.OnCreate();
        // An object that is marked for destruction once the base has run gets no lists and no
        // listeners.
        if (Owner.IsMarkedForDestroy) return;
        decorationItemsByCategory = new(StringComparer.Ordinal);
        scrollPositionsByCategory = new(StringComparer.Ordinal);

        if (categoryTabListView == null && categoryTabTemplate != null && categoryTabHolder != null)
        {
            categoryTabListView = new ListView<CategoryTabButtonView>();
            categoryTabListView.Setup(categoryTabTemplate, categoryTabHolder);
        }
        // The recycling list needs the scroll view as well as the template and the content, so
        // without a live scroll view it is not made.
        var optionScroll = FirstScrollView();
        if (optionListView == null && optionTemplate != null && optionContent != null && optionScroll != null)
        {
            optionListView = new RecycleListView<ButtonContentItem> { horizontal = true };
            optionListView.Setup(optionTemplate, optionContent, optionScroll);
        }
        // A missing list is only logged: later calls reach both lists through null checks, so the
        // tab still opens and closes, with nothing to show in that list.
        if (categoryTabListView == null) Log.Error(LogTag + " categoryTabListView is missing.");
        if (optionListView == null) Log.Error(LogTag + " optionListView is missing.");

        foreach (var exit in buttonExit)
            if (exit != null && exit.IsAlive) exit.onClick.AddListener(CloseFromExit);
        buttonChoosePlinthItem?.onClick.AddListener(SpawnInteractivePlaceable);
        buttonOpen?.onClick.AddListener(ForceOpen);

        // Parts not set in the scene are looked up under the root, inactive children included; the
        // clear button is recognised by its exact object name.
        if (inputSearch == null || !inputSearch.IsAlive) inputSearch = Root.GetComponentInChildren<InputField>(true);
        if (buttonClearSearch == null || !buttonClearSearch.IsAlive)
            buttonClearSearch = Root.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.Owner.Name == ClearSearchButtonName);
        if (inputSearch != null)
        {
            searchChangedHandler = OnSearchChanged;
            inputSearch.onValueChanged.AddListener(searchChangedHandler);
        }
        if (buttonClearSearch != null && inputSearch != null)
        {
            var input = inputSearch;
            // Writes Content, not SetContentWithoutNotify as Open does, so that the change handler
            // hears it and drops the filter.
            clearSearchHandler = () => input.Content = string.Empty;
            buttonClearSearch.onClick.AddListener(clearSearchHandler);
        }
    }

    /// <summary>
    /// The option list is a plain object without a frame callback of its own, so it is driven from
    /// here.
    /// </summary>
    protected override void OnFrame() => optionListView?.Update(Time.DeltaTime);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (searchChangedHandler != null) inputSearch?.onValueChanged.RemoveListener(searchChangedHandler);
        if (clearSearchHandler != null) buttonClearSearch?.onClick.RemoveListener(clearSearchHandler);
        ClearOptions();
    }

    /// <summary>
    /// Leaves the menu itself open and hands back full navigation, not just the joysticks.
    /// </summary>
    private void CloseFromExit() => Close(false, false);

    private SceneObject Root => rootUI != null && rootUI.IsAlive ? rootUI : Owner;

    private ScrollRect? FirstScrollView() => scrollViews.FirstOrDefault(s => s != null && s.IsAlive);

    // ---- Opening and closing ----

    /// <summary>Opens the tab on a surface: a surface of another kind forgets the open category and the scroll memory; the category tabs follow the catalog fill.</summary>
    public void Open(InteractiveSurface? surface)
    {
        if (emptySpaceView != null && emptySpaceView.IsAlive)
        {
            // The empty-space view is given this tab and the surface before it is hidden, so it is
            // ready when ShowCategory later turns it on for an empty list.
            emptySpaceView.SetContentMenuSubView(this, surface);
            emptySpaceView.SetEnabled(false);
        }
        // The menu stores the opening surface ahead of this call, so the kind is compared with the surface last opened on.
        if (openedSurface != null && openedSurface.IsAlive && surface != null && surface.IsAlive
            && SurfaceKind(openedSurface) != SurfaceKind(surface))
        {
            // Labels and scroll positions belong to one kind's items: after a Floor, a Wall starts
            // afresh, while a second Floor keeps both.
            currentCategory = null;
            scrollPositionsByCategory.Clear();
        }
        interactiveSurface = surface;
        openedSurface = surface;

        currentSearchQuery = string.Empty;
        // Cleared without notifying: the change handler would call ShowCategory for a remembered
        // category and put its panel over the tabs being opened.
        if (inputSearch != null && inputSearch.IsAlive && !string.IsNullOrEmpty(inputSearch.Content)) inputSearch.SetContentWithoutNotify(string.Empty);

        Log.Info(LogTag + " Decoration interactiveSurface=" + (surface != null ? SurfaceKind(surface).ToString() : "null"));

        SetActive(categoryPanel, false);
        SetActive(pnlDecorate, true);
        // Old tabs go at once, so none from the previous surface can be pressed while the catalog
        // is still loading.
        categoryTabListView?.ClearList(0);
        DeselectAll();
        Root.SetActive(true);
        SetChooseInteractable(false);
        eventOnOpen.Invoke();

        // A fill still waiting for the catalog is stopped first, so that two routines do not both
        // build the tabs.
        if (decorationCatalogRoutine != null) StopRoutine(decorationCatalogRoutine);
        decorationCatalogRoutine = StartRoutine(C_EnsureDecorationCatalog(BuildCategoryTabs));
    }

    /// <summary>Opens the tab on the stored surface; nothing without one.</summary>
    public virtual void ForceOpen()
    {
        if (interactiveSurface == null || !interactiveSurface.IsAlive) return;
        Open(interactiveSurface);
    }

    /// <summary>Deselects and clears the options, clears the filter, hides the category panel and the tab.</summary>
    public virtual void ForceClose()
    {
        // Rows are deselected while they still exist, then removed. There is no check that the tab
        // is open, so eventOnClose fires on every call; a successful placement closes twice, once
        // before the load and once after it, and listeners must bear the repeat.
        DeselectAll();
        ClearOptions();
        currentSearchQuery = string.Empty;
        if (inputSearch != null && inputSearch.IsAlive && !string.IsNullOrEmpty(inputSearch.Content)) inputSearch.SetContentWithoutNotify(string.Empty);
        SetActive(categoryPanel, false);
        Root.SetActive(false);
        eventOnClose.Invoke();
    }

    /// <summary>Closes the tab (and the menu when asked), then hands navigation back, joysticks only when kept disabled, and resets the taps.</summary>
    public void Close(bool keepControlsDisabled, bool closeContentMenu)
    {
        ForceClose();
        if (closeContentMenu) ContentMenu.Instance?.Close(false);
        if (keepControlsDisabled) NavigationControlManager.Instance?.SetEnableControlForJoysticksOnly(true);
        else ShowroomEvents.PlinthExited();
        var detector = InteractiveDetectorSingleton.Instance;
        detector?.DisableLockOnCamera();
        detector?.ResetDetection();
    }

    public virtual void SetButtonOpenerActive(bool isActive) => SetActive(buttonOpen, isActive);

    /// <summary>Starts the catalog load without waiting, while the tab is active and enabled.</summary>
    public virtual void PrefetchDecorationCatalog()
    {
        if (!Owner.ActiveInHierarchy || !Enabled) return;
        // The task is dropped, so a failure is not reported here; C_EnsureDecorationCatalog makes
        // its own check of the catalog when the tab opens.
        _ = CatalogManager.Init(false);
    }

    /// <summary>Stores the surface.</summary>
    public void SetPlinth(InteractiveSurface? surface) => interactiveSurface = surface;

    public void CloseCategoryPanel() => SetActive(categoryPanel, false);

    /// <summary>Turns a placed surface to look at the possessed actor; nothing without one.</summary>
    public void RotateSpawnedPlinth(InteractiveSurface? placedSurface)
    {
        var actor = InputDetectorSingleton.Instance?.currentActor;
        if (placedSurface == null || !placedSurface.IsAlive || actor == null || !actor.IsAlive) return;
        placedSurface.Transform.LookAt(actor.Transform.Position);
        Log.Info(LogTag + " snapping to 'face' Player");
    }

    // ---- The catalog and the category tabs ----

    /// <summary>Fills the map of decorations for the surface's kind unless it is filled for it, then calls the completion.</summary>
    public IEnumerator C_EnsureDecorationCatalog(Action? onComplete)
    {
        // Without a live surface the kind is None, and the map then takes only items whose own
        // kind is None.
        var kind = interactiveSurface != null && interactiveSurface.IsAlive ? SurfaceKind(interactiveSurface) : SurfaceType.None;
        // One kind is cached at a time: Floor then Wall fills again, Wall then Wall goes straight
        // to the completion, and going back to Floor fills once more.
        if (decorationCatalogLoaded && decorationCatalogSurfaceType == kind)
        {
            onComplete?.Invoke();
            yield break;
        }

        var init = CatalogManager.Init(false);
        while (!init.IsCompleted) yield return null;

        // The catalog's own state decides, not the task's outcome, so a faulted or canceled load
        // ends in the warning instead of an exception here.
        if (CatalogManager.IsLoaded)
        {
            FillDecorationMap(CatalogManager.GetBySectionType(Kobu_v2.GraphQL.TolvaneBundleSectionType.DECORATION), kind);
            decorationCatalogLoaded = true;
            decorationCatalogSurfaceType = kind;
        }
        else
        {
            // The loaded flag and its kind stay as they were, so the next Open tries again.
            Log.Warning(LogTag + ".C_EnsureDecorationCatalog() Failed to load decoration catalog.");
        }
        decorationCatalogRoutine = null;
        // Runs after a failure too, so the tabs are built from whatever the map holds and the
        // routine always reports back.
        onComplete?.Invoke();
    }

    /// <summary>The decorations that fit the surface kind, by category label ("Uncategorized" for none), in catalog order; a Floor takes no "Base".</summary>
    public void FillDecorationMap(IEnumerable<CatalogEntry> entries, SurfaceType kind)
    {
        decorationItemsByCategory.Clear();
        foreach (var entry in entries)
        {
            // An entry without a bundle address has nothing to spawn, so it is not offered.
            if (entry == null || string.IsNullOrWhiteSpace(entry.BundleUrl)) continue;
            var item = RuntimeDecorationItem.FromBundleEntry(entry);
            if (item == null) continue;
            var key = string.IsNullOrWhiteSpace(entry.CategoryLabel) ? UncategorizedLabel : entry.CategoryLabel!;
            // Example: for a Wall, only Wall items pass, whatever their label; for a Floor, a
            // Floor item labelled "Lamps" passes and one labelled "Base" does not.
            bool fits = kind == SurfaceType.Floor
                ? item.SurfaceType == SurfaceType.Floor && item.CategoryLabel != BaseLabel
                : item.SurfaceType == kind;
            if (!fits) continue;
            if (!decorationItemsByCategory.TryGetValue(key, out var list))
            {
                list = new List<ILoadableCollectible>();
                decorationItemsByCategory[key] = list;
            }
            list.Add(item);
        }
    }

    /// <summary>One tab per category label, in ascending order; no category opens by itself.</summary>
    public void BuildCategoryTabs()
    {
        var labels = decorationItemsByCategory.Keys.ToList();
        // The default string order follows the current culture, so it can differ between devices;
        // "Uncategorized" is sorted among the rest, not put last.
        labels.Sort();
        if (labels.Count == 0) Log.Warning(LogTag + ".BuildCategoryTabs() No decoration categories found.");
        categoryTabListView?.GenerateList(labels.Count, (i, tab) => tab.Initialize(labels[i], OpenCategory), true);
    }

    /// <summary>The labels of the category tabs shown, in order.</summary>
    public IReadOnlyList<string> CategoryTabLabels =>
        categoryTabListView?.ListItem.Select(t => t.CategoryLabel).ToList() ?? new List<string>();

    // ---- Categories, filter and selection ----

    /// <summary>Remembers the open category's scroll position, then shows the category.</summary>
    public void OpenCategory(string? categoryLabel)
    {
        var scroll = FirstScrollView();
        // Saved under the old label, before currentCategory changes and before the list is
        // rebuilt; any later and the position would be lost or filed under the wrong category.
        if (!string.IsNullOrEmpty(currentCategory) && scroll != null) scrollPositionsByCategory[currentCategory] = scroll.HorizontalNormalizedPosition;
        currentCategory = categoryLabel;
        ShowCategory(categoryLabel);
    }

    /// <summary>
    /// Shared by tab clicks and filter changes. It does not save the scroll position, so a filter
    /// change goes back to the position stored when the category was last left, or to the start.
    /// </summary>
    private void ShowCategory(string? label)
    {
        if (txtTitle != null && txtTitle.IsAlive) txtTitle.Content = string.IsNullOrWhiteSpace(label) ? DefaultTitle : label;
        SetActive(pnlDecorate, false);
        SetActive(categoryPanel, true);

        DeselectAll();
        ClearOptions();
        var items = GetCategoryItems(label);
        Log.Info($"{LogTag}.Populate() Category: {label} | Items: {items.Count}");
        optionListView?.GenerateList(items.Count, (i, row) =>
        {
            // The thumbnail load starts as the row is filled and is not awaited, so the row is
            // usable before its picture arrives.
            if (items[i] is RuntimeDecorationItem decoration) _ = decoration.EnsureThumbnailLoading();
            row.Initialize(items[i], HandleOptionSelected);
        }, true);

        // The layout is brought up to date first because a normalized position only has meaning
        // against the content's new width; the refresh afterwards matches the rows to the position
        // just set.
        Canvas.ForceUpdateCanvases();
        var scroll = FirstScrollView();
        if (scroll != null)
            scroll.HorizontalNormalizedPosition = label != null && scrollPositionsByCategory.TryGetValue(label, out var remembered) ? remembered : 0f;
        optionListView?.Refresh();

        bool empty = items.Count == 0;
        if (empty) Log.Warning($"{LogTag}.Populate() Category '{label}' has no items for the filter '{currentSearchQuery}'.");
        if (emptySpaceView != null && emptySpaceView.IsAlive)
        {
            // An empty list has two causes with different messages: the category itself has
            // nothing, or the filter left nothing.
            if (empty)
            {
                if (currentSearchQuery.Length == 0) emptySpaceView.SetDetails(label);
                else emptySpaceView.SetSearchNoResults(currentSearchQuery);
            }
            emptySpaceView.SetEnabled(empty);
        }
    }

    /// <summary>The category's items, filtered by display name when a filter is set.</summary>
    public List<ILoadableCollectible> GetCategoryItems(string? label)
    {
        // A blank or unknown label gives a new empty list, never null. Without a filter the map's
        // own list is returned, so callers must not change it.
        if (string.IsNullOrWhiteSpace(label) || !decorationItemsByCategory.TryGetValue(label, out var list)) return new List<ILoadableCollectible>();
        if (currentSearchQuery.Length == 0) return list;
        // Both sides are lower-cased with the invariant culture: the filter "lamp" finds "Floor
        // Lamp", and an item without a name matches no filter.
        return list.Where(i => (i.DisplayName ?? string.Empty).ToLower(CultureInfo.InvariantCulture).Contains(currentSearchQuery, StringComparison.Ordinal)).ToList();
    }

    /// <summary>The filter changed: blanks clear it, otherwise it is trimmed and lower-cased; an open category shows again.</summary>
    public void OnSearchChanged(string? text)
    {
        // Example: "  Red Vase " becomes "red vase".
        currentSearchQuery = string.IsNullOrWhiteSpace(text) ? string.Empty : text.Trim().ToLower(CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(currentCategory)) ShowCategory(currentCategory);
    }

    public void HandleOptionSelected(ButtonContentItem button) => SetSelectedButton(button);

    /// <summary>Makes the button the only selected option and lets the choose button place it.</summary>
    public void SetSelectedButton(ButtonContentItem? button)
    {
        if (button == null) return;
        // The old highlight is removed from the active rows first, which keeps the selection
        // single.
        optionListView?.ForEachActive((_, row) => row.SetSelectedVisual(false));
        button.SetSelectedVisual(true);
        cachedSelectedItem = button;
        SetChooseInteractable(true);
    }

    private void DeselectAll()
    {
        optionListView?.ForEachActive((_, row) => row.SetSelectedVisual(false));
        cachedSelectedItem = null;
        SetChooseInteractable(false);
    }

    private void ClearOptions()
    {
        cachedSelectedItem = null;
        optionListView?.ClearList(0);
        SetChooseInteractable(false);
    }

    private void SetChooseInteractable(bool interactable)
    {
        if (buttonChoosePlinthItem != null && buttonChoosePlinthItem.IsAlive) buttonChoosePlinthItem.Interactable = interactable;
    }

    // ---- Placing ----

    /// <summary>Places the selected decoration on the surface.</summary>
    public void SpawnInteractivePlaceable()
    {
        var selected = cachedSelectedItem;
        if (selected == null || !selected.IsAlive) return;
        // Rows hold any loadable collectible, so the type is checked before the load begins.
        if (selected.Target is not RuntimeDecorationItem item)
        {
            Log.Error(LogTag + " " + NotDecorationError);
            return;
        }
        StartRoutine(C_SpawnDecorationFromBundle(item));
    }

    /// <summary>The whole percentage of a load progress, halves to even.</summary>
    public static int ProgressPercent(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 100f, MidpointRounding.ToEven);

    /// <summary>The loading toast's text for a progress value.</summary>
    public static string LoadingText(float value) => string.Format(CultureInfo.InvariantCulture, LoadingToastFormat, ProgressPercent(value));

    /// <summary>
    /// Loads the item's bundle and tries to spawn it. Once the load has begun, every way out ends
    /// it and releases the reference once: TrySpawn does both when it succeeds, the last two lines
    /// do so otherwise.
    /// </summary>
    private IEnumerator C_SpawnDecorationFromBundle(RuntimeDecorationItem item)
    {
        // Held in a local because the field can change during the load; the decoration goes to the
        // surface it was chosen for.
        var surface = interactiveSurface;
        if (surface == null || !surface.IsAlive) yield break;
        surface.Clear(false);

        if (string.IsNullOrWhiteSpace(item.bundleUrl))
        {
            // Leaves before the load state is set, so there is no toast, hidden menu or start
            // event to undo.
            Log.Error(LogTag + ".SpawnDecoration() Bundle URL missing for " + item.storeName);
            yield break;
        }
        // Only the presence of the key is logged, not its value.
        bool hasKey = !string.IsNullOrEmpty(UserInfoContainer.Instance?.BundleDecryptionKey);
        Log.Info($"{LogTag}.SpawnDecoration() Loading bundle for id={item.id} url={item.bundleUrl} hasKey={hasKey}");

        // Set before the toast is shown, since the toast's condition would otherwise count the
        // load as already over.
        isLoadingDecoration = true;
        // Clears the selection and the rows; the item lives on as this routine's parameter.
        ForceClose();
        ContentMenu.Instance?.SetRootHiddenForLoad(true);
        AREvents.CollectibleLoadStarted();
        Toast.Instance?.ShowUntil(LoadingText(0f), () => !isLoadingDecoration);

        var reference = AssetReference<SceneObject>.FromBundleId(item.id);
        var task = reference.LoadAssetAsync(OnLoadProgress, LoadOwner);
        while (!task.IsCompleted) yield return null;

        SceneObject? template = null;
        // The result is read only after a fault and a cancellation are ruled out; in those cases
        // template stays null and the tab opens again below.
        if (task.IsFaulted) Log.Error($"{LogTag}.SpawnDecoration() Bundle load faulted for id={item.id}: {task.Exception?.GetBaseException().Message}");
        else if (task.IsCanceled) Log.Warning(LogTag + ".SpawnDecoration() Bundle load canceled for id=" + item.id);
        else
        {
            template = task.CompletedResult();
            if (template == null || !template.IsAlive) Log.Error(LogTag + ".SpawnDecoration() The bundle held no object template for " + item.storeName);
        }

        if (template != null && template.IsAlive && TrySpawn(template, item, surface, reference)) yield break;

        reference.ReleaseAsset();
        EndLoad(reopen: true);
    }

    /// <summary>
    /// Returns false only before the load is ended or the reference released, leaving both to the
    /// caller; on true, both are done here.
    /// </summary>
    private bool TrySpawn(SceneObject template, RuntimeDecorationItem item, InteractiveSurface surface, AssetReference<SceneObject> reference)
    {
        // The surface may have been destroyed while the bundle was loading, so it is checked
        // again.
        var locator = surface.IsAlive ? surface.spawnLocator : null;
        if (locator == null || !locator.IsAlive)
        {
            Log.Error(LogTag + ".SpawnDecoration() The surface or its spawn locator is missing for " + item.storeName);
            return false;
        }
        var instance = Instantiate(template, locator);
        var placeable = instance.GetComponent<InteractivePlaceable>();
        if (placeable == null)
        {
            Log.Error(LogTag + ".SpawnDecoration() Spawned object has no InteractivePlaceable. item=" + item.storeName);
            // The copy is already in the scene, so it must be removed before giving up.
            Destroy(instance);
            return false;
        }

        placeable.category = ContentOptionSet.Accessories;
        placeable.CacheRendererBounds();
        instance.Transform.SetParent(locator, false);
        placeable.InitializeOnSpawn(item);
        instance.Name = SceneItemIdentity.Get(instance).instanceId!;
        var settings = surface.settings;
        bool wall = settings?.surfaceType == SurfaceType.Wall;
        // Turned before fitting and positioning, because turning an object changes its world
        // bounds, which the wall placement measures.
        if (wall) instance.Transform.Forward = surface.Transform.Forward;
        BoundsFitter.FitObjectToSpawnCube(placeable, locator, surface.SpawnCubeSize, settings, out _);
        instance.SetActive(true);
        RendererUtils.SetRenderingLayerMask(placeable.Renderers, KobuRenderingLayerMask.Environment);
        var detector = InteractiveDetectorSingleton.Instance;
        PositionDecoration(instance, surface, detector != null && detector.IsAlive ? detector.TappedSurfacePosition : null);

        // Ends the load before the closing steps, so the menu is no longer hidden for loading when
        // Close reaches it; no reopening, as the placement succeeded.
        EndLoad(reopen: false);

        ContentMenu.Instance?.SetHasPlacedCollectible();
        surface.SetDecoration(instance, item);
        // Joysticks only, because the new decoration is now on the surface; the menu closes along
        // with the tab.
        Close(true, true);
        if (placeable.preventYReposition) surface.DisableVerticalHandler();

        placeable.InitializeOnSpawn(surface);
        // The instance is registered with its reference before this load lets the reference go, so
        // the bundle is not left without a holder in between.
        BundleManager.TrackInstance(instance, reference, LoadOwner);
        reference.ReleaseAsset();
        return true;
    }

    /// <summary>Puts a new decoration at the surface's centre or the tapped point (none without a tap detector); on a wall its bounds centre at the tapped height; always inside the surface.</summary>
    internal static void PositionDecoration(SceneObject instance, InteractiveSurface surface, Vector3? tapped)
    {
        if (tapped is { } point)
        {
            // The instance's parent is the spawn locator, so a zero local position puts it on the
            // locator.
            if (surface.settings?.snapSpawnedItemToCenter == true) instance.Transform.LocalPosition = Vector3.Zero;
            else instance.Transform.Position = point;
            var renderers = instance.GetComponentsInChildren<Renderer>();
            if (surface.settings?.surfaceType == SurfaceType.Wall && renderers.Count > 0)
            {
                // The box starts from the first renderer; an empty box would also take in the
                // world origin and shift the centre.
                var box = renderers[0].Bounds;
                foreach (var r in renderers) box.Encapsulate(r.Bounds);
                // Aligns the middle of the visible shape, not the pivot. Example: a tap at height
                // 1.5 with the bounds centre at 1.2 raises the object by 0.3.
                instance.Transform.Position += new Vector3(0f, point.Y - box.Center.Y, 0f);
            }
        }
        // Comes last, because the steps above can push the object over the edge; without a tapped
        // point it is the only step.
        surface.ClampToSurfaceBounds(instance);
    }

    private void OnLoadProgress(float value)
    {
        // A late progress report must not bring the toast back after the load has ended.
        if (!isLoadingDecoration) return;
        // Example: 0.125 is 12.5 percent, which rounds to the even 12 and reads "Loading item...
        // 12%".
        var text = LoadingText(value);
        if (value <= 0f) Toast.Instance?.ShowUntil(text, () => !isLoadingDecoration);
        else Toast.Instance?.UpdateMessage(text);
    }

    private void EndLoad(bool reopen)
    {
        // Remembered before the flag is cleared, so the finish event is sent only for a load that
        // was running.
        bool wasLoading = isLoadingDecoration;
        isLoadingDecoration = false;
        ContentMenu.Instance?.SetRootHiddenForLoad(false);
        Toast.Instance?.HideNow();
        if (wasLoading) AREvents.CollectibleLoadFinished();
        // Reopens on the surface stored now, which need not be the one the load started for.
        if (reopen && interactiveSurface != null && interactiveSurface.IsAlive) Open(interactiveSurface);
    }

    /// <summary>
    /// A surface without settings counts as None.
    /// </summary>
    private static SurfaceType SurfaceKind(InteractiveSurface surface) => surface.settings?.surfaceType ?? SurfaceType.None;

    /// <summary>
    /// Accepts an object or a component; for a component its whole owner object is switched. Null
    /// or destroyed parts match no case and are passed over.
    /// </summary>
    private static void SetActive(EngineObject? part, bool active)
    {
        switch (part)
        {
            case SceneObject o when o.IsAlive:
                o.SetActive(active);
                break;
            case Component c when c.IsAlive:
                c.Owner.SetActive(active);
                break;
        }
    }
}
