using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// A bay zone's tap target in the room: in edit mode it shows its switch, and a tap on it (not over the screen's controls,
/// and not while the edit-mode detector aims at something) opens its bay in the bay panel.
/// </summary>
public class BtnBay : Interactive
{
    public const string PanelMissingError = "BtnZone: BayPanel was not found in the loaded scene.";

    /// <summary>The bay this zone opens.</summary>
    public Bay? zone;

    private bool isNavigationMode = true;
    private bool isNavigationModeListenerRegistered;
    private SceneObject? _switch;

    public bool IsNavigationMode => isNavigationMode;

    /// <summary>The zone's visual switch, its first child: shown only in edit mode.</summary>
    public SceneObject? Switch => _switch;

    protected override void OnCreate()
    {
        _switch = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        _switch?.SetActive(false);
        base.OnCreate();
    }

    protected override void OnStart()
    {
        if (isNavigationModeListenerRegistered || NavigationControlManager.Instance is not { } hud) return;
        hud.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, true);
        isNavigationModeListenerRegistered = true;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (isNavigationModeListenerRegistered && NavigationControlManager.Instance is { IsAlive: true } hud)
            hud.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, false);
        isNavigationModeListenerRegistered = false;
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0) && TappedOnZone()) OnTap();
    }

    /// <summary>A tap on the zone: ignored in navigation mode, over the screen's controls or while the detector aims at something.</summary>
    public void OnTap()
    {
        if (isNavigationMode || UIUtils.IsPointerOverUI()) return;
        if (InteractiveDetectorSingleton.Instance is { IsAlive: true, CurrentInteractive: not null }) return;
        InteractDuringEdit();
    }

    /// <summary>Opens the bay in the scene's bay panel (inactive ones count): the main menu closes and the showroom hears the bay menu open.</summary>
    public override void InteractDuringEdit()
    {
        if (isNavigationMode) return;
        var panel = FindAll<BayPanel>(includeInactive: true).FirstOrDefault();
        if (panel == null)
        {
            Log.Error(PanelMissingError, zone);
            return;
        }
        if (MainMenuManager.Instance is { IsAlive: true } menu) menu.Close();
        zone?.Open(panel);
        ShowroomEvents.BayMenuOpened();
    }

    public override void InteractDuringNavigation()
    {
    }

    public void SetSwitchVisibility(bool visible) => _switch?.SetActive(visible);

    private void OnNavigationModeEntered(bool navigation)
    {
        isNavigationMode = navigation;
        _switch?.SetActive(!navigation);
    }

    private bool TappedOnZone()
    {
        var camera = Camera.Main;
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(Input.MousePosition), out var hit)) return false;
        return hit.Collider.Owner.GetComponentInParent<BtnBay>() == this;
    }
}
