using Platform;
using Platform.CameraRig;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The focus view of a showroom surface in edit mode: it titles the placed item, keeps the item inside the surface's
/// bounds while it is moved, lets the user walk with the joysticks only, and asks before deleting the item, a snapped
/// collectible or several items chosen in the scene items panel (with a short flight to a single one).
/// </summary>
public class InteractiveViewer : ASingleton<InteractiveViewer>
{
    public const string LogTag = "[SceneItemsDeleteFlow] ";

    public Button? btnClose;
    public Button? btnDeleteCollectible;
    public Button? btnQuestion;
    public Button? btnPromptDelete;
    public Button? btnCancelDelete;
    public SceneObject? pnlPopupDelete;
    public Text? txtTitle;

    /// <summary>The bounds checker run after the displayed item moves.</summary>
    public SurfaceBoundsChecker? surfaceBounds;

    public FreeLookCamera? camOnCollectibleFocus;
    public bool lookAtCollectible;

    /// <summary>The panel; the viewer counts as open while it is active in the hierarchy.</summary>
    public SceneObject? mainPanel;

    /// <summary>The snapped collectible waiting for the delete confirmation, or none.</summary>
    public SceneObject? snapGuestObject;

    private InteractiveSurface? surface;
    private ViewerSceneItemsDelete? sceneItemsDelete;

    /// <summary>Raised with true when the viewer opens on a surface and false when it closes.</summary>
    public event Action<bool>? onInteractiveViewMode;

    public SurfaceBoundsChecker? SurfaceBounds => surfaceBounds;

    /// <summary>The surface the focus view is open on, or none.</summary>
    public InteractiveSurface? CurrentSurface => surface;

    public bool IsOpen => mainPanel != null && mainPanel.IsAlive && mainPanel.ActiveInHierarchy;

    /// <summary>The multi-item delete flow of the scene items panel.</summary>
    public ViewerSceneItemsDelete SceneItemsDelete => sceneItemsDelete ??= new ViewerSceneItemsDelete(this);

    protected override void OnCreate()
    {
        base.OnCreate();
        if (mainPanel == null && Transform.ChildCount > 0) mainPanel = Transform.GetChild(0).Owner;
        btnClose?.onClick.AddListener(() => Close(false));
        btnDeleteCollectible?.onClick.AddListener(DeleteCollectible);
        btnPromptDelete?.onClick.AddListener(OpenDeletePrompt);
        btnCancelDelete?.onClick.AddListener(CancelDelete);
    }

    protected override void OnDestroyed()
    {
        sceneItemsDelete?.DestroyFocusCamera();
        base.OnDestroyed();
    }

    /// <summary>Opens the focus view on the surface: title, bounds checks on its item, joystick-only walking; nothing for none.</summary>
    public virtual void Open(InteractiveSurface? target)
    {
        if (target == null) return;
        surface = target;
        mainPanel?.SetActive(true);
        var displayed = target.displayedObject is { IsAlive: true } d ? d : null;
        var itemName = target.displayedContentItem?.DisplayName;
        SetTitle(!string.IsNullOrEmpty(itemName) ? itemName : displayed?.Name ?? string.Empty);
        if (displayed != null)
        {
            bool wall = target.settings?.IsWall ?? false;
            surfaceBounds?.StartChecks(displayed.Transform, target.rendererSurfaceVisualization, target.surfaceBounds, wall ? 0f : target.surfaceBoundsPadding);
            if (camOnCollectibleFocus != null) camOnCollectibleFocus.LookAt = lookAtCollectible ? displayed.Transform : null;
        }
        JoystickOnlyNavigation();
        onInteractiveViewMode?.Invoke(true);
    }

    /// <summary>Makes the item the surface's displayed content and opens its placement, then walks with the joysticks only.</summary>
    public void Open(InteractiveSurface? target, InteractivePlaceable item)
    {
        if (target == null) return;
        ShowroomEvents.PlinthEntered();
        Platform.Input.Cursor.LockState = Platform.Input.CursorLockMode.None;
        target.SetDisplayedContent(item.Owner, item.ContentItem);
        target.OnContentMenuOpen();
        JoystickOnlyNavigation();
    }

    /// <summary>Closes the view: an item left outside goes back and is clamped, the checks stop, and the controls return.</summary>
    public virtual void Close(bool isForced)
    {
        mainPanel?.SetActive(false);
        var displayed = surface?.displayedObject is { IsAlive: true } d ? d : null;
        if (surfaceBounds != null && surfaceBounds.IsOutsideBounds && displayed != null)
        {
            displayed.Transform.Position = surfaceBounds.LastKnownGoodPosition;
            surface!.ClampToSurfaceBounds(displayed);
            Log.Info("CHANGED to LastKnownGoodPosition 2");
        }
        surfaceBounds?.StopChecks();
        ShowroomEvents.PlinthExited();
        if (isForced) surface = null;
        else
        {
            if (surface != null && surface.IsAlive) StartRoutine(surface.UnfocusFromPlinth());
            if (ContentMenu.Instance is { IsOpen: true } menu) menu.Close(true);
        }
        camOnCollectibleFocus?.Owner.SetActive(false);
        var detector = InteractiveDetectorSingleton.Instance;
        detector?.DisableLockOnCamera();
        detector?.ResetDetection();
        NavigationControlManager.Instance?.EnableControls();
        onInteractiveViewMode?.Invoke(false);
        detector?.ExplicitlyDisable(false);
    }

    /// <summary>True walks with the joysticks only; false hides the joysticks.</summary>
    public virtual void SetTemporaryJoysticksEnabled(bool enabled)
    {
        var hud = NavigationControlManager.Instance;
        if (enabled) hud?.SetEnableControlForJoysticksOnly(true);
        else hud?.DisableControls();
    }

    /// <summary>Shows or hides the lift handle of the surface's placement.</summary>
    public virtual void SetVerticalHandlerEnabled(bool enabled)
    {
        if (surface != null && surface.IsAlive) surface.SetVisibleVerticalHandler(enabled);
    }

    /// <summary>Asks whether to delete a collectible that sits on a snap location.</summary>
    public virtual void OpenDeletePrompt(SceneObject snapGuest, string displayName)
    {
        SetTitle(displayName);
        mainPanel?.SetActive(true);
        snapGuestObject = snapGuest;
        OpenDeletePrompt();
    }

    /// <summary>Shows the confirmation popup in place of the close, help and prompt buttons, with the joysticks hidden.</summary>
    public void OpenDeletePrompt()
    {
        Log.Info(Format("OpenDeletePrompt entered. panelActiveBefore={0}, popupActiveBefore={1}", IsOpen, PopupShown));
        pnlPopupDelete?.SetActive(true);
        SetTemporaryJoysticksEnabled(false);
        SetPanelButtons(false);
        Log.Info(Format("OpenDeletePrompt applied. panelActiveAfter={0}, popupActiveAfter={1}", IsOpen, PopupShown));
    }

    /// <summary>The confirm button: the multi-item flow's delete, else the snapped collectible's, else the surface's displayed item.</summary>
    public void DeleteCollectible()
    {
        if (SceneItemsDelete.IsRunning)
        {
            SceneItemsDelete.Confirm();
            return;
        }
        Log.Info(Format("Confirm delete clicked. sceneItemTargets={0}", 0));
        if (snapGuestObject != null)
        {
            if (snapGuestObject.IsAlive)
            {
                snapGuestObject.GetComponent<Kobu.SnapGuest>()?.UnSnapAction(false);
                Destroy(snapGuestObject);
            }
            snapGuestObject = null;
            // The deletion must be saved even when no surface reports it.
            ShowroomEvents.ShowroomContentChanged();
        }
        else surface?.OnContentMenuDeleteLatest();
        pnlPopupDelete?.SetActive(false);
        SetTitle(string.Empty);
        Close(false);
    }

    /// <summary>The cancel button: back to the view (the multi-item flow just ends); a waiting snapped collectible closes the view.</summary>
    public void CancelDelete()
    {
        if (SceneItemsDelete.IsRunning)
        {
            SceneItemsDelete.Finish();
            return;
        }
        Log.Info(Format("Cancel delete clicked. sceneItemTargets={0}", 0));
        SetPanelButtons(true);
        pnlPopupDelete?.SetActive(false);
        SetTemporaryJoysticksEnabled(true);
        if (snapGuestObject == null) return;
        snapGuestObject = null;
        Close(true);
    }

    /// <summary>Deletes several placed items after a confirmation (see <see cref="ViewerSceneItemsDelete"/>).</summary>
    public void OpenSceneItemsDelete(SceneObject?[]? targets, Action? completed) => SceneItemsDelete.Open(targets, completed);

    public void FinishSceneItemsDelete() => SceneItemsDelete.Finish();

    /// <summary>Puts the focus camera where the active camera is.</summary>
    public void OnDetectInteractive()
    {
        if (camOnCollectibleFocus != null) CameraRigUtils.CopyFromActiveCameraToFreeLook(camOnCollectibleFocus);
    }

    /// <summary>Moves the displayed item to the bounds checker's last good position when told it is outside.</summary>
    public void OnSurfaceIsOutOfBounds(bool isOutside)
    {
        if (!isOutside || surfaceBounds == null || surface?.displayedObject is not { IsAlive: true } displayed) return;
        displayed.Transform.Position = surfaceBounds.LastKnownGoodPosition;
        Log.Info("CHANGED to LastKnownGoodPosition");
    }

    internal bool PopupShown => pnlPopupDelete != null && pnlPopupDelete.IsAlive && pnlPopupDelete.ActiveInHierarchy;

    internal void SetTitle(string title)
    {
        if (txtTitle != null) txtTitle.Content = title;
    }

    internal void SetPanelButtons(bool shown)
    {
        btnClose?.Owner.SetActive(shown);
        btnQuestion?.Owner.SetActive(shown);
        btnPromptDelete?.Owner.SetActive(shown);
    }

    internal void ForgetFocus()
    {
        surface = null;
        snapGuestObject = null;
    }

    internal static string Format(string text, params object?[] args) => LogTag + string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);

    /// <summary>Suspends the tap detection and its lock-on camera, keeps the joysticks and lets the avatar walk.</summary>
    private void JoystickOnlyNavigation()
    {
        var detector = InteractiveDetectorSingleton.Instance;
        detector?.ResetDetection();
        detector?.ExplicitlyDisable(true);
        detector?.DisableLockOnCamera();
        camOnCollectibleFocus?.Owner.SetActive(false);
        SetTemporaryJoysticksEnabled(true);
        InputDetectorSingleton.Instance?.SetActorInputEnabled(true);
    }
}
