using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Keeps the AR scene's lighting rig in world space near the user: a rebase puts it under the camera at a fixed local point,
/// aligned with the camera, and leaves it in world space there one frame later. Runs on the menu's rebase command and after
/// every placement.
/// </summary>
public class ARLightAdjustment : Component
{
    public const string RebasedEvent = "arLightRebased";
    public const string RebaseToastMessage = "Rebasing Lighting...";

    public Transform? lightingParent;
    public Camera? mainCam;
    public Vector3 lightRebasePosition = new(0f, 0f, 12f);

    protected override void OnCreate()
    {
        if (mainCam == null) mainCam = SceneObject.FindWithTag(Finder.MainCameraTag)?.GetComponent<Camera>();
        StartRoutine(C_Detach());
    }

    protected override void OnEnable()
    {
        ARMenuEventBus.OnRebaseLighting += HandleRebaseLightingFromUser;
        AREvents.onCollectiblePlaced += HandleCollectiblePlaced;
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnRebaseLighting -= HandleRebaseLightingFromUser;
        AREvents.onCollectiblePlaced -= HandleCollectiblePlaced;
    }

    /// <summary>The menu's rebase: reported to the host, then the rig is rebased.</summary>
    public void HandleRebaseLightingFromUser()
    {
        ARController_RNConnection.Instance?.SendARAnalytics(RebasedEvent);
        HandleRebaseLighting();
    }

    /// <summary>A rebase without analytics.</summary>
    public void HandleRebaseLighting()
    {
        if (lightingParent == null || !lightingParent.IsAlive) return;
        var camera = mainCam != null && mainCam.IsAlive ? mainCam : SceneObject.FindWithTag(Finder.MainCameraTag)?.GetComponent<Camera>();
        if (camera == null) return;
        lightingParent.SetParent(camera.Transform, true);
        lightingParent.LocalPosition = lightRebasePosition;
        lightingParent.LocalEulerAngles = Vector3.Zero;
        StartRoutine(C_Detach());
    }

    public void HandleCollectiblePlaced(SceneObject placed) => HandleRebaseLighting();

    /// <summary>Shows the rebase toast.</summary>
    public void ShowRebaseToast() => Toast.Instance?.Show(RebaseToastMessage);

    private IEnumerator C_Detach()
    {
        yield return null;
        if (lightingParent != null && lightingParent.IsAlive) lightingParent.SetParent(null, true);
    }
}
