using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;

/// <summary>The collectible showroom's handler; reached through <see cref="Instance"/>, which is none outside that scene.</summary>
/// <remarks>
/// The operations the scene controller calls exist and do nothing yet; only the loading flag, the display flag, the two touch
/// layers and the AR session are kept. A stand-in for the showroom scene's display, placement, camera and scene-state logic.
/// </remarks>
public partial class ShowroomSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's handler, or none.</summary>
    public static ShowroomSceneHandler? Instance { get; private set; }

    /// <summary>False until the showroom has issued all of its placements.</summary>
    public bool AllLoaded { get; set; }

    /// <summary>True while the AR display is on.</summary>
    public bool ARMode;

    /// <summary>The AR session of the scene, or none.</summary>
    [Serialized] public ArSession? m_Session;

    /// <summary>The touch layer of the AR display.</summary>
    [Serialized] public CollectibleSceneContainerAR? collectibleSceneContainerAR;

    /// <summary>The touch layer of the solid display.</summary>
    [Serialized] public CollectibleSceneContainerSolid? collectibleSceneContainerSolid;

    /// <summary>The active touch layer: the AR one while the AR display is on, else the solid one.</summary>
    public SceneContainer? GetSceneContainer() => ARMode ? collectibleSceneContainerAR : collectibleSceneContainerSolid;

    // Display. Each stands in for the display switch, the AR check's answer and plane detection.
    public virtual void ReportARState() { }
    public virtual void SetARMode(string? mode) { }
    public virtual void ToggleARMode() { }
    public virtual void ResetGroundPlane() { }
    public virtual void SetAROcclusionCommand(string? active) { }

    // Camera. Each stands in for driving the solid display's orbit camera and reporting its rotation state.
    public virtual void ResetCamera() { }
    public virtual void SetCameraRotation(string? value) { }
    public virtual void ToggleCameraRotation() { }
    public virtual void SetCameraPosition(string cameraRotX, string cameraRotY, string cameraDist, string cameraFocusX, string cameraFocusY, string cameraFocusZ) { }

    // Backgrounds. Stands in for changing the stage's background.
    public virtual void ChangeBackground(string? background) { }

    // Selection and scene. Each stands in for the selection clearing, the scene clearing and reset, and model deletion.
    public virtual void ClearSelection() { }
    public virtual void ClearScene(bool clearSelection) { }
    public virtual void ResetScene() { }
    public virtual void DeleteModel(string? modelID) { }

    // Placement. Each stands in for loading a bundle model and placing it on the active layer.
    public virtual void InitializeCollectibleShowroom(string? json) { }
    public virtual void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key) { }
    public virtual void SetModelFromAssetBundleWithCamera(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, float cameraRotX, float cameraRotY, float cameraDist, Vector3 focus, string videoURL) { }
    public virtual void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, Vector3 position, Quaternion rotation, string videoURL, float scale, string key) { }
    public virtual void PlaceSelectedModel() { }
    public virtual void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool selectObject) { }
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) { }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}
