using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The walkable showroom's on-screen controls: its navigation and edit modes with their groups and buttons, the
/// joysticks, the app navigation canvas and the top icons (hidden behind menus, plinths and bay menus), the camera button
/// that saves a screenshot to the album, and the listeners told of every mode change.
/// </summary>
public class NavigationControlManager : ASingleton<NavigationControlManager>
{
    public const string ScreenshotPrefix = "Kobu";

    public SceneObject? groupNavigationMode;
    public SceneObject? btnKobuHome;
    public SceneObject? groupEditMode;
    public Button? btnConfigure;
    public Button? btnNavigation;
    public Button? btnEdit;
    public Button? btnCamera;
    public SceneObject? canvasAppNavigation;
    public SceneObject? rootTopIcons;
    public Texture2D? screenshotWatermark;
    public float screenshotWatermarkScale = 0.15f;

    /// <summary>The on-screen joystick controls: the manager's first child.</summary>
    public SceneObject? goNavigationControls;

    private readonly List<Action<bool>> onNavigationModeEntered = new();
    private bool isEditMode;

    /// <summary>Whether the showroom is in edit mode (items can be placed and adjusted) rather than navigation mode.</summary>
    public bool IsEditMode => isEditMode;

    /// <summary>Whether the showroom is in navigation mode.</summary>
    public bool IsNavigationMode => !isEditMode;

    /// <summary>Whether only the joysticks show (the navigation canvas and top icons hidden).</summary>
    public bool IsJoysticksOnly { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        goNavigationControls = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        isEditMode = groupEditMode != null && groupEditMode.ActiveInHierarchy;
        btnEdit?.onClick.AddListener(() => SwitchModes(true));
        btnNavigation?.onClick.AddListener(() => SwitchModes(false));
        btnConfigure?.onClick.AddListener(() => RoomCustomizationSingleton.Instance?.ForceOpen());
        btnCamera?.onClick.AddListener(CaptureScreenshot);
        EnableControls();
        ShowroomEvents.onSceneAssetBundleLoaded += EnterNavigationMode;
    }

    protected override void OnDestroyed()
    {
        ShowroomEvents.onSceneAssetBundleLoaded -= EnterNavigationMode;
        base.OnDestroyed();
    }

    protected override void OnEnable()
    {
        ShowroomEvents.onMainMenuOpened += DisableControls;
        ShowroomEvents.onMainMenuClosed += EnableControls;
        ShowroomEvents.onPlinthEntered += DisableControls;
        ShowroomEvents.onPlinthExited += EnableControls;
        ShowroomEvents.onBayMenuOpened += DisableControls;
        ShowroomEvents.onBayMenuClosed += EnableControls;
    }

    protected override void OnDisable()
    {
        ShowroomEvents.onMainMenuOpened -= DisableControls;
        ShowroomEvents.onMainMenuClosed -= EnableControls;
        ShowroomEvents.onPlinthEntered -= DisableControls;
        ShowroomEvents.onPlinthExited -= EnableControls;
        ShowroomEvents.onBayMenuOpened -= DisableControls;
        ShowroomEvents.onBayMenuClosed -= EnableControls;
    }

    /// <summary>Sets the mode, switches its groups and buttons and tells the listeners (true for navigation); the current mode again repeats it all.</summary>
    public void SwitchModes(bool editMode)
    {
        isEditMode = editMode;
        groupNavigationMode?.SetActive(!editMode);
        groupEditMode?.SetActive(editMode);
        btnKobuHome?.SetActive(!editMode);
        btnConfigure?.Owner.SetActive(editMode);
        foreach (var listener in onNavigationModeEntered.ToArray()) listener(!editMode);
    }

    public void ToggleMode() => SwitchModes(!isEditMode);

    /// <summary>Switches to navigation mode (true) or edit mode (false).</summary>
    public void SetNavigationMode(bool isNavigationMode) => SwitchModes(!isNavigationMode);

    /// <summary>Adds or removes a mode listener; adding calls every listener, the new one included, with whether navigation mode shows.</summary>
    public void RegisterNavigationModeEnteredListener(Action<bool>? listener, bool isRegister)
    {
        if (listener is null) return;
        if (!isRegister)
        {
            onNavigationModeEntered.Remove(listener);
            return;
        }
        onNavigationModeEntered.Add(listener);
        bool navigation = groupNavigationMode != null ? groupNavigationMode.ActiveInHierarchy : !isEditMode;
        foreach (var each in onNavigationModeEntered.ToArray()) each(navigation);
    }

    /// <summary>Shows the joysticks (only with a touchscreen), the app navigation canvas and the top icons.</summary>
    public void EnableControls()
    {
        goNavigationControls?.SetActive(Input.TouchSupported);
        canvasAppNavigation?.SetActive(true);
        rootTopIcons?.SetActive(true);
        IsJoysticksOnly = false;
    }

    /// <summary>Hides the joysticks only.</summary>
    public void DisableControls() => goNavigationControls?.SetActive(false);

    /// <summary>True shows the joysticks and hides the canvas and top icons; false the reverse.</summary>
    public void SetEnableControlForJoysticksOnly(bool on)
    {
        goNavigationControls?.SetActive(on);
        canvasAppNavigation?.SetActive(!on);
        rootTopIcons?.SetActive(!on);
        IsJoysticksOnly = on;
    }

    /// <summary>Captures the screen and keeps it as "Kobu_…" in the album.</summary>
    public void CaptureScreenshot() =>
        StartRoutine(CapturedPhotoEffectPlayer.PlayCaptureEffect(SaveScreenshot, null, null, screenshotWatermark, screenshotWatermarkScale, null));

    private static void SaveScreenshot(Texture2D photo) => PhotoCaptureUtility.SaveCapturedPhoto(photo, ScreenshotPrefix);

    private void EnterNavigationMode() => SwitchModes(false);
}
