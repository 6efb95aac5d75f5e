using System.Numerics;
using Platform;
using Platform.CameraRig;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Kobu;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The showroom's interaction detector: it finds the interactive object aimed at or tapped and tells every interactive object which one is detected.</summary>
public class InteractiveDetectorSingleton : ASingleton<InteractiveDetectorSingleton>
{
    public const int DefaultFrameInterval = 10;
    public const float DefaultRayLength = 10f;
    public const string NoMainCameraLog = ": No Main Camera found in the scene!";
    public const string BlendStartedLog = " Camera blend started. Pausing detection.";
    public const string BlendFinishedLog = " Camera blend finished. Resuming detection...";

    /// <summary>Cast the edit-mode ray every this many frames (1 to 10).</summary>
    public int frameInterval = DefaultFrameInterval;

    /// <summary>Length of the edit-mode ray and of the navigation tap ray (1 to 500).</summary>
    public float rayLength = DefaultRayLength;

    /// <summary>The viewport point the edit-mode ray starts from.</summary>
    public Vector3 rayOriginPoint = new(0.5f, 0.5f, 0f);

    /// <summary>Root of the tap UI, shown while an object is detected.</summary>
    public SceneObject? rootUI;

    public Button? buttonTap;

    /// <summary>The centre reticle, shown only in edit mode.</summary>
    public SceneObject? reticle;

    /// <summary>The layers both rays test.</summary>
    public int layers = Physics.DefaultRaycastLayers;

    /// <summary>The camera that frames a tapped surface; the detector only switches its object off.</summary>
    public FreeLookCamera? cameraLockOnInteractive;

    private Camera? cam;
    private CameraBrain? brain;
    private NavigationControlManager? navigation;
    private Button? boundButton;
    private int frameCounter;
    private Interactive? currentInteractive;
    private bool isBlendingFullyFinished = true;
    private bool newCamActivated;
    private bool isEditMode;
    private bool isDisabledExplicitly;
    private Vector3 tappedSurfacePosition;

    /// <summary>Raised with the newly detected object, or with none when detection is reset.</summary>
    public event Action<Interactive?>? onDetectedInteractive;

    /// <summary>The object detected now, or none.</summary>
    public Interactive? CurrentInteractive => currentInteractive;

    /// <summary>The hit point of the latest successful edit-mode detection.</summary>
    public Vector3 TappedSurfacePosition => tappedSurfacePosition;

    /// <summary>The hit of the latest successful edit-mode detection.</summary>
    public RaycastHit TappedHit { get; private set; }

    /// <summary>Whether the showroom is in edit mode (the reticle scan runs) rather than navigation mode (taps are forwarded).</summary>
    public bool IsEditMode => isEditMode;

    /// <summary>Whether scanning waits for a camera blend to finish.</summary>
    public bool IsDetectionPaused => !isBlendingFullyFinished;

    protected override void OnCreate()
    {
        base.OnCreate();
        BindTapButton();
    }

    protected override void OnStart()
    {
        BindTapButton();
        cam = Camera.Main;
        if (cam == null)
        {
            Log.Error(nameof(InteractiveDetectorSingleton) + NoMainCameraLog, this);
            return;
        }
        brain = CameraRigUtils.Brain;
        if (brain != null)
        {
            brain.CameraActivated += OnCameraActivated;
            brain.CameraUpdated += OnCameraUpdated;
        }
        navigation = NavigationControlManager.Instance;
        navigation?.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, true);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (boundButton is { IsAlive: true }) boundButton.onClick.RemoveListener(OnTapButton);
        if (brain is { IsAlive: true })
        {
            brain.CameraActivated -= OnCameraActivated;
            brain.CameraUpdated -= OnCameraUpdated;
        }
        if (navigation is { IsAlive: true }) navigation.RegisterNavigationModeEnteredListener(OnNavigationModeEntered, false);
    }

    /// <summary>Hides the tap UI, removes the detected object's outline, tells every interactive object that nothing is detected and forgets the object.</summary>
    public void ResetDetection()
    {
        if (rootUI is { IsAlive: true }) rootUI.SetActive(false);
        if (currentInteractive != null)
        {
            if (currentInteractive.IsAlive) OutlineLayerUtil.Revert(currentInteractive.Renderers);
            onDetectedInteractive?.Invoke(null);
        }
        currentInteractive = null;
    }

    /// <summary>Switches edit-mode detection off (true) or back on (false).</summary>
    public void ExplicitlyDisable(bool isDisabled) => isDisabledExplicitly = isDisabled;

    /// <summary>Switches off the camera that frames a tapped surface.</summary>
    public void DisableLockOnCamera()
    {
        if (cameraLockOnInteractive is { IsAlive: true }) cameraLockOnInteractive.Owner.SetActive(false);
    }

    /// <summary>Tells every subscribed interactive object which one is detected now (none after a reset).</summary>
    protected void RaiseDetectedInteractive(Interactive? detected) => onDetectedInteractive?.Invoke(detected);

    protected override void OnFrame()
    {
        if (isEditMode || cam is not { IsAlive: true } || !Input.PrimaryPointerDown) return;
        if (UIUtils.IsPointerOverUI()) return;
        var ray = cam.ScreenPointToRay(InteractivePointer.Position);
        if (!Physics.Raycast(ray, out var hit, rayLength, layers)) return;
        if (InteractiveColliderRegistry.Instance is not { } registry || !registry.TryGetInteractive(hit.Collider, out var interactive) || interactive is null) return;
        interactive.SetInteractionContext(new InteractionContext(hit));
        interactive.InteractDuringNavigation();
    }

    protected override void OnLateFrame()
    {
        if (isDisabledExplicitly || cam is not { IsAlive: true } || !isBlendingFullyFinished || !isEditMode) return;
        if (!IsPlayerCameraActive() || AREvents.IsCollectibleLoading)
        {
            ResetDetection();
            return;
        }
        frameCounter++;
        if (frameCounter < frameInterval) return;
        frameCounter = 0;
        CastRay();
    }

    private static bool IsPlayerCameraActive()
    {
        var active = CameraRigUtils.Brain?.ActiveVirtualCamera;
        return active != null && active.Owner.Tag == nameof(KobuTag.PlayerCamera);
    }

    private void CastRay()
    {
        var ray = cam!.ViewportPointToRay(rayOriginPoint);
        if (!Physics.Raycast(ray, out var hit, rayLength, layers))
        {
            ResetDetection();
            return;
        }
        var registry = InteractiveColliderRegistry.Instance;
        var snapHost = hit.Collider.Owner.GetComponentInParent<SnapHost>();
        if (snapHost == null)
        {
            if (registry != null && registry.TryGetInteractive(hit.Collider, out var owner) && owner != null)
            {
                Detect(owner);
                RecordTappedHit(hit);
                return;
            }
            ResetDetection();
            return;
        }

        var hits = Physics.RaycastAll(ray, rayLength, layers).OrderBy(h => h.Distance).ToArray();
        if (hits.Length == 0)
        {
            ResetDetection();
            return;
        }
        var deepest = DeepestUnderHost(hits, snapHost.Transform, registry);
        if (deepest == null)
        {
            ResetDetection();
            return;
        }
        Detect(deepest);
        RecordTappedHit(hits[0]);
    }

    /// <summary>Keeps the hit of the aiming ray on the detected interactive: the spot a spawn on a surface goes to.</summary>
    internal void RecordTappedHit(RaycastHit hit)
    {
        tappedSurfacePosition = hit.Point;
        TappedHit = hit;
    }

    /// <summary>
    /// Among the hits in front of the first unregistered collider, the registered owner under the snap host that lies deepest in the
    /// hierarchy (a guest snapped onto the host rather than the host itself); on equal depth the nearer one.
    /// </summary>
    private static Interactive? DeepestUnderHost(RaycastHit[] sortedHits, Transform host, InteractiveColliderRegistry? registry)
    {
        float cutOff = float.PositiveInfinity;
        foreach (var h in sortedHits)
        {
            if (registry == null || !registry.ContainsKey(h.Collider))
            {
                cutOff = h.Distance;
                break;
            }
        }

        Interactive? kept = null;
        int keptDepth = -1;
        foreach (var h in sortedHits)
        {
            if (!(h.Distance < cutOff)) break;
            if (!IsAtOrBelow(h.Collider.Transform, host)) continue;
            if (registry == null || !registry.TryGetInteractive(h.Collider, out var owner) || owner == null) continue;
            int depth = Depth(owner.Transform);
            if (depth > keptDepth)
            {
                kept = owner;
                keptDepth = depth;
            }
        }
        return kept;
    }

    private static bool IsAtOrBelow(Transform t, Transform ancestor)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at == ancestor) return true;
        }
        return false;
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var at = t.Parent; at != null; at = at.Parent) depth++;
        return depth;
    }

    private void Detect(Interactive interactive)
    {
        if (ReferenceEquals(interactive, currentInteractive)) return;
        if (currentInteractive is { IsAlive: true } previous) OutlineLayerUtil.Revert(previous.Renderers);
        currentInteractive = interactive;
        onDetectedInteractive?.Invoke(interactive);
        if (rootUI is { IsAlive: true }) rootUI.SetActive(true);
        OutlineLayerUtil.Apply(interactive.Renderers);
    }

    private void BindTapButton()
    {
        if (buttonTap == null || ReferenceEquals(buttonTap, boundButton)) return;
        boundButton?.onClick.RemoveListener(OnTapButton);
        buttonTap.onClick.AddListener(OnTapButton);
        boundButton = buttonTap;
    }

    private void OnTapButton()
    {
        if (currentInteractive is not { IsAlive: true } detected || AREvents.IsCollectibleLoading) return;
        if (detected.DeactivateOutlineOnInteract && rootUI is { IsAlive: true }) rootUI.SetActive(false);
        detected.InteractDuringEdit();
    }

    private void OnNavigationModeEntered(bool isNavigationMode)
    {
        isEditMode = !isNavigationMode;
        ResetDetection();
        if (reticle is { IsAlive: true }) reticle.SetActive(isEditMode);
    }

    private void OnCameraActivated(VirtualCameraBase newCamera, VirtualCameraBase? previousCamera)
    {
        isBlendingFullyFinished = false;
        newCamActivated = true;
        Log.Info(nameof(InteractiveDetectorSingleton) + BlendStartedLog, this);
        ResetDetection();
    }

    private void OnCameraUpdated(CameraBrain updated)
    {
        if (!newCamActivated || updated.ActiveBlend != null) return;
        isBlendingFullyFinished = true;
        newCamActivated = false;
        Log.Info(nameof(InteractiveDetectorSingleton) + BlendFinishedLog, this);
    }
}
