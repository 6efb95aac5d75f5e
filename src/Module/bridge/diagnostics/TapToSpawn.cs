using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.CameraRig;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>A developer demo: a tap on the scene spawns a template on the surface hit, looking along its normal, and hands the view to lock-on cameras aimed at it.</summary>
public sealed class TapToSpawn : Component
{
    public const string NoCameraLog = "[TapToSpawn] No main camera in the scene.";
    public const string LockOnStartLog = "ActivateLockOnCamera START ";
    public const string LockOnEndLog = "ActivateLockOnCamera END ";
    public const string NoBrainLog = "[TapToSpawn] The main camera has no camera brain.";

    /// <summary>The template spawned on a tap.</summary>
    public SceneObject? objectToSpawn;
    /// <summary>The template <see cref="SpawnActualObject"/> puts where the tapped one stands.</summary>
    public SceneObject? actualObjectToSpawn;
    public int raycastLayers = LayerMask.AllLayers;
    public float maxRayDistance = 1000f;
    public List<string> allowedTags = new();
    public bool useTagFilter;
    public float spawnObjectFallbackYOffset = 0.1f;
    public List<FreeLookCamera> lockOnCam = new();
    public bool lookAtTargetOnFocus;
    public UiEvent eventOnTap = new();
    public SceneObject? spawnedObject;
    public Camera? cam;
    public TapToSpawnState state = TapToSpawnState.Ready;
    public bool touchStartedOverUI;

    protected override void OnCreate()
    {
        cam = Camera.Main;
        if (cam == null) Log.Error(NoCameraLog, this);
    }

    protected override void OnFrame()
    {
        if (cam is not { IsAlive: true } || objectToSpawn == null) return;
        if (Input.TouchCount == 1)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began) touchStartedOverUI = IsOverUi(touch.Position);
            else if (touch.Phase == TouchPhase.Ended && !touchStartedOverUI) TrySpawn(touch.Position);
        }
        else if (Input.GetMouseButtonDown(0) && !IsOverUi(Input.MousePosition))
        {
            TrySpawn(Input.MousePosition);
        }
    }

    /// <summary>In Ready a spawn is tried at the screen point; Tapped becomes Spawned and Spawned becomes Ready.</summary>
    public void ExecuteLogic(Vector2 screenPoint)
    {
        switch (state)
        {
            case TapToSpawnState.Ready:
                TrySpawn(screenPoint);
                break;
            case TapToSpawnState.Tapped:
                state = TapToSpawnState.Spawned;
                break;
            case TapToSpawnState.Spawned:
                state = TapToSpawnState.Ready;
                break;
        }
    }

    public void SetState(TapToSpawnState newState) => state = newState;

    /// <summary>Casts from the camera through the screen point and, on an allowed hit, spawns the template there; true when it spawned.</summary>
    public bool TrySpawn(Vector2 screenPoint)
    {
        if (cam is not { IsAlive: true } || objectToSpawn == null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, out var hit, maxRayDistance, raycastLayers)) return false;
        if (useTagFilter && allowedTags.Count > 0 && !allowedTags.Contains(hit.Collider.Owner.Tag)) return false;

        var normal = hit.Normal.LengthSquared() > 0f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var renderer = objectToSpawn.GetComponentInChildren<Renderer>(true);
        float offset = renderer != null ? MathF.Abs(Vector3.Dot(renderer.Bounds.Extents, normal)) : spawnObjectFallbackYOffset;
        var position = hit.Point + normal * offset;
        var rotation = Rotations.LookRotation(normal);

        if (spawnedObject is { IsAlive: true }) Destroy(spawnedObject);
        spawnedObject = Instantiate(objectToSpawn, position, rotation);
        ActivateLockOnCameras(spawnedObject);
        eventOnTap.Invoke();
        state = TapToSpawnState.Tapped;
        return true;
    }

    /// <summary>Puts the second template where the spawned object stands and moves from the first lock-on camera to the second.</summary>
    public void SpawnActualObject()
    {
        if (spawnedObject is not { IsAlive: true } || actualObjectToSpawn == null) return;
        Instantiate(actualObjectToSpawn, spawnedObject.Transform.Position, spawnedObject.Transform.Rotation);
        if (lockOnCam.Count > 0 && lockOnCam[0].IsAlive) lockOnCam[0].Owner.SetActive(false);
        if (lockOnCam.Count > 1 && lockOnCam[1].IsAlive) lockOnCam[1].Owner.SetActive(true);
    }

    private void ActivateLockOnCameras(SceneObject target)
    {
        foreach (var freeLook in lockOnCam)
        {
            if (freeLook is { IsAlive: true }) ActivateLockOnCamera(freeLook, target);
        }
        if (lockOnCam.Count > 0 && lockOnCam[0].IsAlive) lockOnCam[0].Owner.SetActive(true);
    }

    /// <summary>Deactivates the camera and hands it the live view, aimed at the target when asked.</summary>
    private void ActivateLockOnCamera(FreeLookCamera freeLook, SceneObject target)
    {
        Log.Info(LockOnStartLog + freeLook.Owner.Name, this);
        freeLook.Owner.SetActive(false);
        var brain = cam?.GetComponent<CameraBrain>();
        if (brain == null)
        {
            Log.Warning(NoBrainLog, this);
            return;
        }
        if (brain.ActiveVirtualCamera == null) return;
        CameraRigUtils.CopyFromActiveCameraToFreeLook(freeLook);
        freeLook.Follow = null;
        freeLook.LookAt = lookAtTargetOnFocus ? target.Transform : null;
        Log.Info(LockOnEndLog + freeLook.Owner.Name, this);
    }

    private static bool IsOverUi(Vector2 screenPoint) => UiEventSystem.Current?.Raycast(screenPoint).Count > 0;
}
