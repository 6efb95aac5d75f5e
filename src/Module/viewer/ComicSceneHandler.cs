using System.Numerics;
using Platform;
using Platform.AR;

/// <summary>The comic reader's handler; reached through <see cref="Instance"/>, which is none outside the comic scene.</summary>
/// <remarks>
/// The operations the scene controller and the comic controls call exist and do nothing yet, and no scene creates the handler.
/// A stand-in for the comic scene's AR display, book placement, comic document and pitch.
/// </remarks>
public class ComicSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's handler, or none.</summary>
    public static ComicSceneHandler? Instance { get; private set; }

    /// <summary>The AR session of the scene, or none.</summary>
    [Serialized] public ArSession? m_Session;

    /// <summary>The touch layer of the scene, which runs in AR display only.</summary>
    [Serialized] public ShowroomSceneContainerAR? showroomSceneContainerAR;

    // Display. Each stands in for the AR check's answer and plane detection.
    public virtual void ReportARState() { }
    public virtual void ResetGroundPlane() { }

    // Camera and controls: these do nothing in the comic scene.
    public virtual void ResetCamera() { }
    public virtual void SetCameraRotation(string? value) { }
    public virtual void ToggleCameraRotation() { }
    public virtual void SetCameraPosition(string cameraRotX, string cameraRotY, string cameraDist, string cameraFocusX, string cameraFocusY, string cameraFocusZ) { }
    public virtual void ShowControls(string? message) { }

    // Comic. Each stands in for handing the document to the placed book and turning the book.
    public virtual void InitializeComicReader(string? json) { }
    public virtual void SetComicPitch(float pitch) { }

    // Page report of the book. Stands in for sending the host the page changed message with the index.
    public virtual void SendPageUpdate(int page) { }

    // Selection and scene. Each stands in for the selection clearing and the scene clearing and reset.
    public virtual void ClearSelection() { }
    public virtual void ClearScene(bool clearSelection) { }
    public virtual void ResetScene() { }

    // Placement. Each stands in for loading the book and placing it on a tapped plane.
    public virtual void PlaceSelectedModel() { }
    public virtual void TryPlaceInScene(SceneObject modelTemplate, Vector3 position, Quaternion rotation, float scale, bool selectObject) { }
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) { }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}
