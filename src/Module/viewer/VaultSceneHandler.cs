using System.Collections;
using System.Numerics;
using Platform;

/// <summary>The vault scene's handler; reached through <see cref="Instance"/>, which is none outside the vault scene.</summary>
/// <remarks>
/// The operations the scene controller calls exist and do nothing yet; only the flags other components read and the two touch
/// layers are kept. A stand-in for the vault scene's display, placement, showroom loading, camera and scene-state logic.
/// </remarks>
public class VaultSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's handler, or none.</summary>
    public static VaultSceneHandler? Instance { get; private set; }

    /// <summary>False while a personal or empty showroom loads, true once its loading ended.</summary>
    public bool allLoaded;

    /// <summary>True in AR display, false in solid display.</summary>
    public bool isARMode;

    /// <summary>Whether the vertical lift arrow may be shown.</summary>
    public bool shouldShowYArrow = true;

    /// <summary>The touch layer of the AR display.</summary>
    [Serialized] public ShowroomSceneContainerAR? showroomSceneContainerAR;

    /// <summary>The touch layer of the solid display.</summary>
    [Serialized] public ShowroomSceneContainerSolid? showroomSceneContainerSolid;

    public bool IsARMode => isARMode;

    /// <summary>The active touch layer: the AR one in AR display, else the solid one.</summary>
    public SceneContainer? GetSceneContainer() => isARMode ? showroomSceneContainerAR : showroomSceneContainerSolid;

    // Display. Each stands in for the display switch, the AR check's answer, the AR session and plane detection.
    public virtual void ReportARState() { }
    public virtual void SetARMode(string? mode) { }
    public virtual void ToggleARMode() { }
    public virtual void ResetARSession() { }
    public virtual void ResetGroundPlane() { }
    public virtual void SetAllowEditing(bool allow) { }

    // Camera. Each stands in for driving the orbit camera and reporting its rotation state.
    public virtual void ResetCamera() { }
    public virtual void SetCameraRotation(string? value) { }
    public virtual void ToggleCameraRotation() { }

    // Selection and scene. Each stands in for the selection clearing, the scene clearing and reset, model deletion and the
    // scene-state report.
    public virtual void ClearSelection(bool shouldNotifyReact) { }
    public virtual void ClearScene() { }
    public virtual void ResetScene() { }
    public virtual void DeleteModel(bool isFromUndo) { }
    public virtual void UpdateScene(string command) { }

    // Showroom loading, done by the showroom loader on the handler's object.
    public virtual IEnumerator InitializePersonalShowroom(string? json)
    {
        return VaultShowroomLoader.For(this).InitializePersonalShowroom(json);
    }

    public virtual void InitializeEmptyShowroom(string? json) { VaultShowroomLoader.For(this).InitializeEmptyShowroom(json); }

    // Placement. Each stands in for loading a bundle model and placing it on the active layer.
    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key, bool shouldNotifyReact, bool isFromUndo) { }
    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, Vector3 position, Quaternion rotation, float scale, string key, bool shouldNotifyReact, bool isFromUndo) { }
    public virtual void PlaceSelectedModel(bool shouldNotifyReact, bool isFromUndo) { }
    public virtual SceneObject? TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, float scale, bool selectObject, bool recalcPosition, bool shouldNotifyReact, bool isFromUndo) => null;
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) { }

    // Scene state. Stands in for rebuilding the scene from the host's scene-state document.
    public virtual void SetSceneCollectibles(string? json) { }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}
