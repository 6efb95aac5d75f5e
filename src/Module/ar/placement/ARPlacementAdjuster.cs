using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Kobu;

namespace Kobu_v2;

/// <summary>
/// The AR scene's editor of placed items: keeps the placed items, turns taps on them into a multi-item selection drawn with
/// the outline, gathers the selection under the "ARSelectionPivot" that the gestures and the lift handle move, and shows
/// the adjust panel with the details line and deletion while something is selected.
/// </summary>
public class ARPlacementAdjuster : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string IdleStatus = "Idle";
    public const float IndividualLiftEpsilon = 0.0001f;

    public const string MultipleItemsText = "Multiple items selected";
    public const string DeleteItemQuestion = "Delete Item?";
    public const string DeleteItemsQuestion = "Delete Items?";
    public const string DeleteAllQuestion = "Delete All Items?";
    public const string NothingToDeleteToast = "Nothing to Delete...";
    public const string InstructionsViewedEvent = "arInstructionsViewed";
    public const string HowToScreenObjectName = "HowToUseAR_Screen";

    /// <summary>The scene's adjuster, or null.</summary>
    public static ARPlacementAdjuster? Instance { get; private set; }

    /// <summary>What the last tap selection decided, for the diagnostics overlay.</summary>
    public static string RaycastStatus { get; set; } = IdleStatus;

    public readonly GestureHandler gestures = new();
    public readonly IndividualGestureHandler individualGestures = new();
    public readonly ARVerticalSelectionHandle verticalHandle = new();

    /// <summary>The adjust panel, shown while items are being adjusted.</summary>
    public SceneObject? adjustPanel;
    /// <summary>The how-to screen; looked up by name when not set.</summary>
    public SceneObject? howToUseAR;
    /// <summary>Every field shows the same details line.</summary>
    public Text?[] detailsText = Array.Empty<Text?>();
    /// <summary>Stay time of the panel's auto-hide routine, which nothing starts.</summary>
    public float defaultPanelStayTime = 5f;
    /// <summary>Individual mode (each item turned and scaled about the pivot) instead of group mode.</summary>
    public bool individualTransformMode;
    public SceneObject? deleteConfirmPanel;
    public Text? deleteItemText;
    public ComicUIControl? comicUIControl;
    public bool isDeleteAllMode;

    private readonly List<SceneObject> _placedItems = new();
    private readonly List<SceneObject> _selectedItems = new();
    private readonly Dictionary<SceneObject, List<Renderer>> _itemRenderers = new();
    private readonly ARComicPitch comicPitch = new();
    private readonly ARReadingScale readingScale = new();
    private readonly ARTapSelection tap;
    private readonly ARSelectionPivot selectionPivot = new();
    private bool adjusting;
    public bool scanActive;
    public bool groupActive;
    private Camera? cam;
    private RoutineHandle? autoHideRoutine;
    private bool isAdjustPanelVisible;

    /// <summary>The items placed in this scene, in placing order; other code may append. Entries may refer to items destroyed elsewhere.</summary>
    public List<SceneObject> PlacedItems => _placedItems;

    /// <summary>The selection in the order the items were added.</summary>
    public IReadOnlyList<SceneObject> SelectedItems => _selectedItems;

    public bool HasSelection => _selectedItems.Count > 0;

    /// <summary>The selection pivot, while something is selected.</summary>
    public SceneObject? GroupPivot => selectionPivot.Current;

    public bool IsAdjustPanelVisible => isAdjustPanelVisible;

    public bool IsAdjusting => adjusting;

    /// <summary>The comic the comic controls act on, or none.</summary>
    public SceneObject? CurrentSelectedComic => comicPitch.currentSelectedComic;

    /// <summary>The comic open for reading and its reading pivot, or none.</summary>
    public SceneObject? ReadingScaleTarget => readingScale.readingScaleTarget;
    public SceneObject? ReadingScalePivot => readingScale.readingScalePivot;

    public ARPlacementAdjuster() => tap = new ARTapSelection(this);

    /// <summary>The selected item touched at the start of the current touch, or none.</summary>
    public SceneObject? pendingDeselectItem => tap.pendingDeselectItem;

    protected override void OnCreate()
    {
        Instance = this;
        cam = Camera.Main;
        ResolveHowToScreen();
        verticalHandle.ClearSelection();
        HideAdjustPanel(false);
    }

    protected override void OnEnable()
    {
        AREvents.onCollectiblePlaced += OnCollectiblePlaced;
        AREvents.onCollectibleDestroyed += OnCollectibleDestroyed;
        AREvents.onARScaleModeOpened += OnScaleModeOpened;
        AREvents.onARScaleModeClosed += OnScaleModeClosed;
        AREvents.onSurfaceScanned += OnScanEnded;
        AREvents.onSurfaceScanExited += OnScanEnded;
        AREvents.onComicPagesLoaded += ShowAdjustPanel;
        ARMenuEventBus.OnScanSurface += OnScanCommand;
        ARMenuEventBus.OnSelectAllItems += OnSelectAllCommand;
        ARMenuEventBus.OnDeleteAllItems += OnDeleteAllItemsClicked;
        AREditModeState.OnModeChanged += OnEditModeChanged;
    }

    protected override void OnDisable()
    {
        AREvents.onCollectiblePlaced -= OnCollectiblePlaced;
        AREvents.onCollectibleDestroyed -= OnCollectibleDestroyed;
        AREvents.onARScaleModeOpened -= OnScaleModeOpened;
        AREvents.onARScaleModeClosed -= OnScaleModeClosed;
        AREvents.onSurfaceScanned -= OnScanEnded;
        AREvents.onSurfaceScanExited -= OnScanEnded;
        AREvents.onComicPagesLoaded -= ShowAdjustPanel;
        ARMenuEventBus.OnScanSurface -= OnScanCommand;
        ARMenuEventBus.OnSelectAllItems -= OnSelectAllCommand;
        ARMenuEventBus.OnDeleteAllItems -= OnDeleteAllItemsClicked;
        AREditModeState.OnModeChanged -= OnEditModeChanged;
        verticalHandle.ClearSelection();
        HideAdjustPanel(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Editing is allowed unless the edit-mode state is in use with edit mode off (navigation mode).</summary>
    public static bool EditingAllowed => !AREditModeState.IsActive || AREditModeState.IsEditMode;

    // ---- Hub handlers ----

    private void OnCollectiblePlaced(SceneObject item)
    {
        scanActive = false;
        if (item is { IsAlive: true } && !_placedItems.Contains(item)) _placedItems.Add(item);
        if (HasSelection) ClearSelection(true, false);
        // A comic opens the panel once its first pages have loaded.
        bool isComic = item is { IsAlive: true } && item.GetComponent<ComicBookFlip>() != null;
        AddToSelection(item, true, !isComic);
    }

    private void OnCollectibleDestroyed(SceneObject item)
    {
        _placedItems.Remove(item);
        if (item == null || !_selectedItems.Contains(item)) return;
        selectionPivot.Detach(item);
        ForgetOutline(item);
        _selectedItems.Remove(item);
        if (_selectedItems.Count == 0) ClearSelection(false, true);
        else
        {
            RebuildGroupPivot(false);
            UpdateDetailsText();
        }
    }

    private void OnScaleModeOpened()
    {
        groupActive = true;
        ClearSelection(false, false);
    }

    private void OnScaleModeClosed() => groupActive = false;

    private void OnScanEnded() => scanActive = false;

    private void OnScanCommand()
    {
        scanActive = true;
        ClearSelection(true, true);
    }

    private void OnSelectAllCommand()
    {
        if (EditingAllowed) SelectAllPlacedItems();
    }

    private void OnEditModeChanged(bool isEditMode)
    {
        if (isEditMode) EndReadingScale();
        else ClearSelection(true, true);
    }

    // ---- Frame ----

    protected override void OnFrame()
    {
        if (!EditingAllowed)
        {
            readingScale.Tick(gestures);
            return;
        }
        if (individualTransformMode) IndividualStep();
        else GroupStep();
    }

    private void GroupStep()
    {
        if (verticalHandle.Tick()) return;
        if (!groupActive && _placedItems.Count > 0) tap.Tick();
        if (adjusting) gestures.Tick();
    }

    private void IndividualStep()
    {
        var pivot = GroupPivot;
        float heightBefore = pivot != null ? pivot.Transform.Position.Y : 0f;
        if (verticalHandle.Tick())
        {
            if (pivot is { IsAlive: true })
            {
                float change = pivot.Transform.Position.Y - heightBefore;
                if (MathF.Abs(change) > IndividualLiftEpsilon)
                {
                    foreach (var item in _selectedItems)
                    {
                        if (item is { IsAlive: true }) item.Transform.Position += new Vector3(0f, change, 0f);
                    }
                }
            }
            return;
        }
        if (!groupActive && _placedItems.Count > 0) tap.Tick();
        if (!adjusting) return;
        individualGestures.Tick();
        pivot = GroupPivot;
        if (pivot == null) return;
        float x = 0f, z = 0f;
        int count = 0;
        foreach (var item in _selectedItems)
        {
            if (item is not { IsAlive: true }) continue;
            var p = item.Transform.Position;
            x += p.X;
            z += p.Z;
            count++;
        }
        if (count == 0) return;
        pivot.Transform.Position = new Vector3(x / count, pivot.Transform.Position.Y, z / count);
    }

    /// <summary>The main camera that tap rays start from, or none.</summary>
    public Camera? TapCamera
    {
        get
        {
            if (cam is not { IsAlive: true }) cam = Camera.Main;
            return cam is { IsAlive: true } c ? c : null;
        }
    }

    public bool IsSelected(SceneObject? item) => item != null && _selectedItems.Contains(item);

    /// <summary>The placed item the ray selects, or none; the decision goes to <see cref="RaycastStatus"/>.</summary>
    public SceneObject? RaycastAgainstPlaced(Ray ray)
    {
        var item = ARSelectionRaycast.Cast(ray, cam is { IsAlive: true } c ? c : null, _placedItems, out var status);
        RaycastStatus = status;
        return item;
    }

    // ---- Selection ----

    public void AddToSelection(SceneObject? item, bool delayVerticalHandleReveal, bool showPanel)
    {
        if (item is not { IsAlive: true } || _selectedItems.Contains(item)) return;
        _selectedItems.Add(item);
        var renderers = OutlineLayerUtil.CollectOutlineRenderers(item);
        _itemRenderers[item] = renderers;
        OutlineLayerUtil.Apply(renderers);
        RebuildGroupPivot(delayVerticalHandleReveal);
        UpdateDetailsText();
        if (showPanel) ShowAdjustPanel();
        adjusting = true;
    }

    public void RemoveFromSelection(SceneObject? item)
    {
        if (item == null || !_selectedItems.Contains(item)) return;
        selectionPivot.Detach(item);
        ForgetOutline(item);
        _selectedItems.Remove(item);
        if (_selectedItems.Count > 0)
        {
            RebuildGroupPivot(false);
            UpdateDetailsText();
        }
        else
        {
            ClearSelection(false, true);
        }
        SetComicSliderVisibility(false, null);
    }

    public void SelectAllPlacedItems()
    {
        var candidates = new List<SceneObject>();
        foreach (var item in _placedItems)
        {
            if (item is { IsAlive: true } && !candidates.Contains(item)) candidates.Add(item);
        }
        foreach (var record in FindAll<ARPlacedCollectible>())
        {
            if (record.IsActiveAndEnabled && !candidates.Contains(record.Owner)) candidates.Add(record.Owner);
        }
        if (candidates.Count == 0) return;
        ClearSelection(true, false);
        var all = new List<Renderer?>();
        foreach (var item in candidates)
        {
            _selectedItems.Add(item);
            var renderers = OutlineLayerUtil.CollectOutlineRenderers(item);
            _itemRenderers[item] = renderers;
            all.AddRange(renderers);
        }
        if (_selectedItems.Count == 0) return;
        OutlineLayerUtil.Apply(all);
        RebuildGroupPivot(false);
        UpdateDetailsText();
        ShowAdjustPanel();
        adjusting = true;
    }

    public void ClearSelection(bool unparent, bool fireEvent)
    {
        tap.Reset();
        if (unparent)
        {
            foreach (var item in _selectedItems)
            {
                if (item is { IsAlive: true } && !ARSelectionPivot.IsSnapped(item)) item.Transform.SetParent(null, true);
            }
        }
        foreach (var renderers in _itemRenderers.Values) OutlineLayerUtil.Revert(renderers);
        _itemRenderers.Clear();
        selectionPivot.Destroy(_selectedItems);
        gestures.SetTarget(null);
        verticalHandle.ClearSelection();
        _selectedItems.Clear();
        adjusting = false;
        UpdateDetailsText();
        HideAdjustPanel(fireEvent);
    }

    /// <summary>Clears any selection before a photo, so neither outline, pivot, handle nor panel shows in it.</summary>
    public void ClearSelectionForCapture()
    {
        if (HasSelection) ClearSelection(true, true);
    }

    /// <summary>Rebuilds the selection pivot from scratch: at the one item, or at the bottom centre of the selection's bounds.</summary>
    public void RebuildGroupPivot(bool delayVerticalHandleReveal) =>
        selectionPivot.Rebuild(_selectedItems, _itemRenderers, individualTransformMode, gestures, individualGestures, verticalHandle, delayVerticalHandleReveal);

    /// <inheritdoc cref="ARSelectionPivot.CalculateBoundsOf"/>
    public static Bounds CalculateBoundsOf(IReadOnlyList<Renderer?> renderers, IReadOnlyList<SceneObject?> items) =>
        ARSelectionPivot.CalculateBoundsOf(renderers, items);

    private void ForgetOutline(SceneObject item)
    {
        if (_itemRenderers.Remove(item, out var renderers)) OutlineLayerUtil.Revert(renderers);
    }


    // ---- Adjust panel ----

    public void ShowAdjustPanel()
    {
        if (adjustPanel is not { IsAlive: true } panel) return;
        panel.SetActive(true);
        bool wasVisible = isAdjustPanelVisible;
        isAdjustPanelVisible = true;
        StopAutoHide();
        if (!wasVisible) AREvents.PlacementAdjustmentStarted();
    }

    /// <summary>As <see cref="ShowAdjustPanel()"/>; the stay time has no effect.</summary>
    public void ShowAdjustPanel(float stayTimeSeconds) => ShowAdjustPanel();

    public void HideAdjustPanel(bool notify)
    {
        StopAutoHide();
        if (adjustPanel is { IsAlive: true } panel) panel.SetActive(false);
        bool wasVisible = isAdjustPanelVisible;
        isAdjustPanelVisible = false;
        if (notify && wasVisible) AREvents.PlacementAdjustmentDone();
    }

    /// <summary>Restarts the panel's auto-hide when the stay time is positive; nothing in the scene calls it.</summary>
    public void RestartAutoHide(float stayTimeSeconds)
    {
        StopAutoHide();
        if (stayTimeSeconds > 0f) autoHideRoutine = StartRoutine(AutoHide(stayTimeSeconds));
    }

    private IEnumerator AutoHide(float seconds)
    {
        yield return new WaitSeconds(seconds);
        autoHideRoutine = null;
        HideAdjustPanel(true);
    }

    private void StopAutoHide()
    {
        if (autoHideRoutine == null) return;
        StopRoutine(autoHideRoutine);
        autoHideRoutine = null;
    }

    public void OnOkClicked() => ClearSelection(true, true);

    public void OnCloseClicked() => ClearSelection(true, true);

    /// <summary>Fills every details field from the selection; comics show their controls.</summary>
    public void UpdateDetailsText()
    {
        if (detailsText is not { Length: > 0 }) return;
        HideComicControls();
        if (_selectedItems.Count == 0)
        {
            SetDetails(string.Empty);
            return;
        }
        if (_selectedItems.Count > 1)
        {
            SetDetails(MultipleItemsText);
            SetComicSliderVisibility(false, null);
            return;
        }
        var item = _selectedItems[0];
        if (item is not { IsAlive: true })
        {
            SetDetails(string.Empty);
            return;
        }
        SetDetails(ARAdjusterDetails.Build(item, out bool isComic));
        HideComicControls();
        if (isComic) SetComicSliderVisibility(true, item);
    }

    private void HideComicControls()
    {
        if (comicUIControl is { IsAlive: true } controls) controls.HideAllControls();
    }

    public static string FormatRarity(string? rarity) => ARAdjusterDetails.FormatRarity(rarity);

    public static string TruncateText(string? text, int maxLength) => ARAdjusterDetails.TruncateText(text, maxLength);

    private void SetDetails(string line)
    {
        foreach (var field in detailsText)
        {
            if (field is { IsAlive: true }) field.Content = line;
        }
    }

    // ---- Deletion ----

    public void OnDeleteClicked()
    {
        isDeleteAllMode = false;
        if (deleteItemText is { IsAlive: true }) deleteItemText.Content = _selectedItems.Count > 1 ? DeleteItemsQuestion : DeleteItemQuestion;
        if (deleteConfirmPanel is { IsAlive: true } panel) panel.SetActive(true);
    }

    /// <summary>The delete-all command: asks to delete every placed item, or says there is nothing to delete.</summary>
    public void OnDeleteAllItemsClicked()
    {
        if (_placedItems.Count == 0)
        {
            Toast.Instance?.Show(NothingToDeleteToast);
            return;
        }
        SetDetails(MultipleItemsText);
        if (deleteItemText is { IsAlive: true }) deleteItemText.Content = DeleteAllQuestion;
        if (deleteConfirmPanel is { IsAlive: true } panel) panel.SetActive(true);
        isDeleteAllMode = true;
    }

    /// <summary>Leaves the confirmation without deleting anything.</summary>
    public void OnDeleteCancelClicked()
    {
        isDeleteAllMode = false;
        if (deleteConfirmPanel is { IsAlive: true } panel) panel.SetActive(false);
    }

    public void OnDeleteConfirmClicked()
    {
        if (isDeleteAllMode)
        {
            DeleteAllItems();
            return;
        }
        if (_selectedItems.Count == 0) return;
        var copy = new List<SceneObject>(_selectedItems);
        ClearSelection(true, true);
        DeleteEach(copy);
        if (deleteConfirmPanel is { IsAlive: true } panel) panel.SetActive(false);
        StartRoutine(FreeUnusedAssetsAfterDelete());
    }

    /// <summary>Deletes every placed item without asking.</summary>
    public void DeleteAllItems()
    {
        if (_placedItems.Count == 0) return;
        var copy = new List<SceneObject>(_placedItems);
        ClearSelection(true, true);
        if (deleteConfirmPanel is { IsAlive: true } panel) panel.SetActive(false);
        DeleteEach(copy);
        isDeleteAllMode = false;
        StartRoutine(FreeUnusedAssetsAfterDelete());
    }

    private static void DeleteEach(List<SceneObject> items)
    {
        foreach (var item in items)
        {
            if (item is not { IsAlive: true } || item.IsMarkedForDestroy) continue;
            // Listeners see the item intact; the adjuster's own handler drops it from the placed items.
            AREvents.CollectibleDestroyed(item);
            item.GetComponent<SnapGuest>()?.UnSnapAction(false);
            Destroy(item);
        }
    }

    /// <summary>One frame after a deletion: unloads the assets nothing references any more, then a full garbage collection.</summary>
    public IEnumerator FreeUnusedAssetsAfterDelete()
    {
        yield return null;
        yield return Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    // ---- Help ----

    public void OnHelpClicked()
    {
        ResolveHowToScreen();
        if (howToUseAR is not { IsAlive: true } screen || screen.ActiveSelf) return;
        ARController_RNConnection.Instance?.SendARAnalytics(InstructionsViewedEvent);
        screen.SetActive(true);
    }

    private void ResolveHowToScreen()
    {
        if (howToUseAR is { IsAlive: true }) return;
        howToUseAR = SceneObject.Find(HowToScreenObjectName, true);
    }

    // ---- Reading scale and comic pitch ----

    public void BeginReadingScale(SceneObject? target) => readingScale.Begin(target, gestures);

    public void EndReadingScale() => readingScale.End(gestures);

    /// <summary>Shows the comic controls set to the item's pitch, or hides them; either way the comic's last pitch and centre are forgotten.</summary>
    public void SetComicSliderVisibility(bool show, SceneObject? selectedItem)
    {
        if (comicUIControl is { IsAlive: true } controls) controls.Owner.SetActive(show);
        if (show && selectedItem is { IsAlive: true })
        {
            comicPitch.Choose(selectedItem);
            if (comicUIControl is { IsAlive: true } shown) shown.ShowControl(selectedItem.Transform.LocalEulerAngles.X);
        }
        else
        {
            comicPitch.Choose(null);
        }
    }

    /// <summary>Turns the current comic to the pitch in degrees (wrapped to −180..180) by the shortest turn about its centre.</summary>
    public void SetComicPitch(float pitch) => comicPitch.SetComicPitch(pitch);

    public static void ResetForTests()
    {
        Instance = null;
        RaycastStatus = IdleStatus;
    }
}
