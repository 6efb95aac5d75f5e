using System.Collections;
using Platform;
using Platform.Rendering;
using Platform.UI;
using Kobu;

namespace Kobu_v2;

/// <summary>
/// The AR scene's editor of placed items: keeps the placed items, turns taps on them into a multi-item selection drawn with
/// the outline, gathers the selection under the "ARSelectionPivot" that the gestures and the lift handle move, and shows
/// the adjust panel with the details line and deletion while something is selected. The selection, the editing step, the
/// panel and its buttons are its collaborators (<see cref="ARItemSelection"/>, <see cref="ARAdjustGestures"/>,
/// <see cref="ARAdjustPanel"/>, <see cref="ARAdjustPanelButtons"/>); the routines they start run on this component.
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
    private readonly ARComicPitch comicPitch = new();
    private readonly ARReadingScale readingScale = new();
    private readonly ARTapSelection tap;
    private readonly ARItemSelection selection;
    private readonly ARAdjustGestures editing;
    private readonly ARAdjustPanel panel;
    private readonly ARAdjustPanelButtons buttons;
    public bool scanActive;
    public bool groupActive;
    private Camera? cam;

    /// <summary>The items placed in this scene, in placing order; other code may append. Entries may refer to items destroyed elsewhere.</summary>
    public List<SceneObject> PlacedItems => _placedItems;

    /// <summary>The selection in the order the items were added.</summary>
    public IReadOnlyList<SceneObject> SelectedItems => selection.Items;

    public bool HasSelection => selection.Items.Count > 0;

    /// <summary>The selection pivot, while something is selected.</summary>
    public SceneObject? GroupPivot => selection.Pivot;

    public bool IsAdjustPanelVisible => panel.IsVisible;

    public bool IsAdjusting => selection.IsAdjusting;

    /// <summary>The comic the comic controls act on, or none.</summary>
    public SceneObject? CurrentSelectedComic => comicPitch.currentSelectedComic;

    /// <summary>The comic open for reading and its reading pivot, or none.</summary>
    public SceneObject? ReadingScaleTarget => readingScale.readingScaleTarget;
    public SceneObject? ReadingScalePivot => readingScale.readingScalePivot;

    public ARPlacementAdjuster()
    {
        tap = new ARTapSelection(this);
        selection = new ARItemSelection(this, tap);
        editing = new ARAdjustGestures(this, tap);
        panel = new ARAdjustPanel(this, comicPitch);
        buttons = new ARAdjustPanelButtons(this, panel);
    }

    /// <summary>The selected item touched at the start of the current touch, or none.</summary>
    public SceneObject? pendingDeselectItem => tap.pendingDeselectItem;

    protected override void OnCreate()
    {
        Instance = this;
        cam = Camera.Main;
        buttons.ResolveHowToScreen();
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
        if (item == null || !selection.Contains(item)) return;
        selection.Drop(item);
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
        editing.Tick();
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

    public bool IsSelected(SceneObject? item) => selection.Contains(item);

    /// <summary>The placed item the ray selects, or none; the decision goes to <see cref="RaycastStatus"/>.</summary>
    public SceneObject? RaycastAgainstPlaced(Ray ray)
    {
        var item = ARSelectionRaycast.Cast(ray, cam is { IsAlive: true } c ? c : null, _placedItems, out var status);
        RaycastStatus = status;
        return item;
    }

    // ---- Selection ----

    public void AddToSelection(SceneObject? item, bool delayVerticalHandleReveal, bool showPanel) =>
        selection.Add(item, delayVerticalHandleReveal, showPanel);

    public void RemoveFromSelection(SceneObject? item)
    {
        if (!selection.Contains(item)) return;
        selection.Drop(item!);
        SetComicSliderVisibility(false, null);
    }

    /// <summary>Selects every placed item and every active placed record, with the panel shown.</summary>
    public void SelectAllPlacedItems() => selection.SelectAll();

    public void ClearSelection(bool unparent, bool fireEvent) => selection.Clear(unparent, fireEvent);

    /// <summary>Clears any selection before a photo, so neither outline, pivot, handle nor panel shows in it.</summary>
    public void ClearSelectionForCapture()
    {
        if (HasSelection) ClearSelection(true, true);
    }

    /// <summary>Rebuilds the selection pivot from scratch: at the one item, or at the bottom centre of the selection's bounds.</summary>
    public void RebuildGroupPivot(bool delayVerticalHandleReveal) => selection.RebuildGroupPivot(delayVerticalHandleReveal);

    /// <inheritdoc cref="ARSelectionPivot.CalculateBoundsOf"/>
    public static Bounds CalculateBoundsOf(IReadOnlyList<Renderer?> renderers, IReadOnlyList<SceneObject?> items) =>
        ARSelectionPivot.CalculateBoundsOf(renderers, items);

    // ---- Adjust panel ----

    public void ShowAdjustPanel() => panel.Show();

    /// <summary>As <see cref="ShowAdjustPanel()"/>; the stay time has no effect.</summary>
    public void ShowAdjustPanel(float stayTimeSeconds) => ShowAdjustPanel();

    public void HideAdjustPanel(bool notify) => panel.Hide(notify);

    /// <summary>Restarts the panel's auto-hide when the stay time is positive; nothing in the scene calls it.</summary>
    public void RestartAutoHide(float stayTimeSeconds) => panel.RestartAutoHide(stayTimeSeconds);

    public void OnOkClicked() => ClearSelection(true, true);

    public void OnCloseClicked() => ClearSelection(true, true);

    /// <summary>Fills every details field from the selection; comics show their controls.</summary>
    public void UpdateDetailsText() => panel.UpdateDetailsText();

    public static string FormatRarity(string? rarity) => ARAdjusterDetails.FormatRarity(rarity);

    public static string TruncateText(string? text, int maxLength) => ARAdjusterDetails.TruncateText(text, maxLength);

    // ---- Deletion ----

    public void OnDeleteClicked() => buttons.OnDeleteClicked();

    /// <summary>The delete-all command: asks to delete every placed item, or says there is nothing to delete.</summary>
    public void OnDeleteAllItemsClicked() => buttons.OnDeleteAllItemsClicked();

    /// <summary>Leaves the confirmation without deleting anything.</summary>
    public void OnDeleteCancelClicked() => buttons.OnDeleteCancelClicked();

    public void OnDeleteConfirmClicked() => buttons.OnDeleteConfirmClicked();

    /// <summary>Deletes every placed item without asking.</summary>
    public void DeleteAllItems() => buttons.DeleteAllItems();

    /// <summary>One frame after a deletion: unloads the assets nothing references any more, then a full garbage collection.</summary>
    public IEnumerator FreeUnusedAssetsAfterDelete() => ARAdjustPanelButtons.FreeUnusedAssetsAfterDelete();

    // ---- Help ----

    public void OnHelpClicked() => buttons.OnHelpClicked();

    // ---- Reading scale and comic pitch ----

    public void BeginReadingScale(SceneObject? target) => readingScale.Begin(target, gestures);

    public void EndReadingScale() => readingScale.End(gestures);

    /// <summary>Shows the comic controls set to the item's pitch, or hides them; either way the comic's last pitch and centre are forgotten.</summary>
    public void SetComicSliderVisibility(bool show, SceneObject? selectedItem) => panel.SetComicSliderVisibility(show, selectedItem);

    /// <summary>Turns the current comic to the pitch in degrees (wrapped to −180..180) by the shortest turn about its centre.</summary>
    public void SetComicPitch(float pitch) => comicPitch.SetComicPitch(pitch);

    public static void ResetForTests()
    {
        Instance = null;
        RaycastStatus = IdleStatus;
    }
}
