using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

/// <summary>Forwards a tap on the screen to the interactive object under it, outside edit mode.</summary>
public class InteractiveTapDetector : Component
{
    /// <summary>Taps are ignored while the scene is in edit mode.</summary>
    public bool isEditModeDependent = true;

    private Camera? cam;

    private bool isEditMode = true;

    /// <summary>Whether the scene is in edit mode, as the last mode report said (edit mode until one arrives).</summary>
    public bool IsEditMode => isEditMode;

    protected override void OnCreate() => cam = Camera.Main;

    protected override void OnEnable()
    {
        AREditModeState.OnModeChanged += OnEditModeChanged;
        NavigationControlManager.Instance?.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, true);
    }

    protected override void OnDisable()
    {
        AREditModeState.OnModeChanged -= OnEditModeChanged;
        NavigationControlManager.Instance?.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, false);
    }

    /// <summary>Replaces the camera the tap rays start from.</summary>
    public void SetCamera(Camera? camera) => cam = camera;

    protected override void OnFrame()
    {
        if (isEditModeDependent && isEditMode) return;
        if (cam is not { IsAlive: true } || !Input.PrimaryPointerDown || AREvents.IsCollectibleLoading) return;

        var ray = cam.ScreenPointToRay(InteractivePointer.Position);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, TriggerPolicy.Include)) return;
        var interactive = hit.Collider.Owner.GetComponentInParent<Interactive>();
        if (interactive is null || UIUtils.IsPointerOverUI()) return;

        interactive.SetInteractionContext(new InteractionContext(hit));
        interactive.InteractDuringNavigation();
    }

    private void OnEditModeChanged(bool editMode) => isEditMode = editMode;

    private void OnNavigationModeEntered(bool isNavigationMode) => isEditMode = !isNavigationMode;
}
