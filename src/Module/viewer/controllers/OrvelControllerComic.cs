using System.Numerics;
using Platform;

/// <summary>The comic reader's command controller (id "ComicShowroom"): turns host commands into calls on its scene handler.</summary>
public class OrvelControllerComic : ViewerController<OrvelControllerComic>
{
    public const string ControllerId = "ComicShowroom";

    protected override string ViewerControllerId => ControllerId;

    public const string UnknownCommandLog = "OrvelControllerComic Unknown command: ";

    /// <summary>The overlay hidden while a screenshot is taken.</summary>
    [Serialized] public SceneObject? solidCanvas;

    /// <summary>Passes a tap on an AR plane to the handler.</summary>
    public void TappedOnARPlane(Vector3 position, Quaternion rotation) => Handler().TappedOnARPlane(position, rotation);

    /// <summary>Starts a screenshot for the host: the overlay hides at once, one frame end passes, and the reply carries the file's path.</summary>
    public void TakeScreenshot() => ViewerScreenshot.Take(this, new ViewerScreenshot.Style
    {
        LogName = nameof(OrvelControllerComic),
        Wait = ViewerScreenshot.Wait.OneFrameEnd,
        HideAtOnce = () => solidCanvas?.SetActive(false),
        Restore = () => solidCanvas?.SetActive(true),
    });

    protected override void ExecuteOrvelCommand(string? command, string? message)
    {
        Log.Info(OrvelControllerShowroom.DispatchLog + command, this);
        switch (command)
        {
            case "ORVEL_AR_STATE":
                Handler().ReportARState();
                break;
            case "ORVEL_CAMERA_RESET":
                Handler().ResetCamera();
                break;
            case "ORVEL_CLEAR_OBJECT":
                ARLayer().GoCurrent = null;
                break;
            case "ORVEL_CLEAR_SCENE":
                Handler().ClearScene(true);
                break;
            case "ORVEL_CLEAR_SELECTION":
                Handler().ClearSelection();
                break;
            case "ORVEL_COMIC_READER_SHOW_CONTROLS":
                Handler().ShowControls(message);
                break;
            case "ORVEL_INITIALIZE_COMIC_READER":
                Handler().InitializeComicReader(message);
                break;
            case "ORVEL_PLACE_SELECTED_MODEL":
                Handler().PlaceSelectedModel();
                break;
            case "ORVEL_RESET_AR_SESSION":
                Handler().m_Session?.Reset();
                break;
            case "ORVEL_RESET_GROUND_PLANE":
                Handler().ResetGroundPlane();
                break;
            case "ORVEL_RESET_SCENE":
                Handler().ResetScene();
                break;
            case "ORVEL_SET_CAMERA_POSITION":
                SetCameraPosition(message);
                break;
            case "ORVEL_SET_CAMERA_ROTATION":
                Handler().SetCameraRotation(message);
                break;
            case "ORVEL_SET_SELECTION_MODE":
                ARLayer().SelectionMode = message == "True";
                break;
            case "ORVEL_TAKE_SCREENSHOT":
                TakeScreenshot();
                break;
            case "ORVEL_TOGGLE_CAMERA_ROTATION":
                Handler().ToggleCameraRotation();
                break;
            case "ORVEL_UNITY_QUIT":
                Application.Quit();
                break;
            // Accepted, and nothing in the comic scene answers them.
            case "ORVEL_CHANGE_BACKGROUND":
            case "ORVEL_DELETE_MODEL":
            case "ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM":
            case "ORVEL_SET_AR_MODE":
            case "ORVEL_SET_MODEL_FROM_ASSET_BUNDLE":
            case "ORVEL_SET_SCENE_COLLECTIBLES":
            case "ORVEL_TOGGLE_AR":
                break;
            default:
                Log.Info(UnknownCommandLog + command, this);
                break;
        }
    }

    /// <summary>Passes a restored model to the handler, the recenter flag as its selection; the video address and key are not used there.</summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter) =>
        Handler().TryPlaceInScene(loadedTemplate, position, rotation, scale, recenter);

    /// <summary>Six fields (pitch, yaw, distance, focus x, y, z) go to the handler; any other count is ignored.</summary>
    private void SetCameraPosition(string? message)
    {
        var fields = ViewerCommandFields.Split(message);
        if (fields.Length != 6) return;
        Handler().SetCameraPosition(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5]);
        Log.Info(OrvelControllerShowroom.CameraPositionLog + message, this);
    }

    private static ComicSceneHandler Handler() =>
        ComicSceneHandler.Instance ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerComic), nameof(ComicSceneHandler));

    private static SceneContainer ARLayer() =>
        Handler().showroomSceneContainerAR ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerComic), nameof(ShowroomSceneContainerAR));
}
