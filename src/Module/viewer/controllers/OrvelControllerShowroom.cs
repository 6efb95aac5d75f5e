using System.Numerics;
using Platform;

/// <summary>The collectible showroom's command controller (id "Showroom"): turns host commands into calls on its scene handler.</summary>
public class OrvelControllerShowroom : ViewerController<OrvelControllerShowroom>
{
    public const string ControllerId = "Showroom";

    protected override string ViewerControllerId => ControllerId;

    /// <summary>Logged in front of every command that reaches the table (the three handler-driven controllers share the text).</summary>
    public const string DispatchLog = "OrvelnControllerShowroom: ExecuteOrvelCommand: ";

    public const string UnknownCommandLog = "OrvelControllerShowroom Unknown command: ";
    public const string WrongParamsCountLog = "Command SET_MODEL_FROM_ASSET_BUNDLE wrong params count: ";
    public const string CameraPositionLog = "Command SET_CAMERA_POSITION with parms: ";

    /// <summary>The overlay hidden while a screenshot is taken.</summary>
    [Serialized] public SceneObject? AICanvas;

    /// <summary>Passes a tap on an AR plane to the handler.</summary>
    public void TappedOnARPlane(Vector3 position, Quaternion rotation) => Handler().TappedOnARPlane(position, rotation);

    /// <summary>Starts a screenshot for the host: the overlay hides when the capture starts, two frame ends pass, and the reply carries the file's path.</summary>
    public void TakeScreenshot() => ViewerScreenshot.Take(this, new ViewerScreenshot.Style
    {
        LogName = nameof(OrvelControllerShowroom),
        Wait = ViewerScreenshot.Wait.TwoFrameEnds,
        HideAtCapture = () => AICanvas?.SetActive(false),
        Restore = () => AICanvas?.SetActive(true),
    });

    /// <summary>The collectible showroom's command table.</summary>
    public static readonly CommandTable<OrvelControllerShowroom> Table = HandlerCommands(UnknownCommandLog)
        .On(HostCommands.ArState, static _ => Handler().ReportARState())
        .On(HostCommands.CameraReset, static _ => Handler().ResetCamera())
        .On(HostCommands.ChangeBackground, static (_, message) => Handler().ChangeBackground(message))
        .On(HostCommands.ClearObject, static _ => CurrentLayer().GoCurrent = null)
        .On(HostCommands.ClearScene, static _ => Handler().ClearScene(true))
        .On(HostCommands.ClearSelection, static _ => Handler().ClearSelection())
        .On(HostCommands.DeleteModel, static (_, message) => Handler().DeleteModel(message))
        .On(HostCommands.InitializeCollectibleShowroom, static (_, message) => Handler().InitializeCollectibleShowroom(message))
        .On(HostCommands.PlaceSelectedModel, static _ => Handler().PlaceSelectedModel())
        .On(HostCommands.ResetArSession, static _ => Handler().m_Session?.Reset())
        .On(HostCommands.ResetGroundPlane, static _ => Handler().ResetGroundPlane())
        .On(HostCommands.ResetScene, static _ => Handler().ResetScene())
        .On(HostCommands.SetArMode, static (_, message) => Handler().SetARMode(message))
        .On(HostCommands.SetArOcclusion, static (_, message) => Handler().SetAROcclusionCommand(message))
        .On(HostCommands.SetCameraPosition, static (c, message) => c.SetCameraPosition(message))
        .On(HostCommands.SetCameraRotation, static (_, message) => Handler().SetCameraRotation(message))
        .On(HostCommands.SetModelFromAssetBundle, static (c, message) => c.SetModelFromAssetBundle(message))
        .On(HostCommands.SetSceneCollectibles, static (_, message) => Handler().SetSceneCollectibles(message))
        .On(HostCommands.SetSelectionMode, static (_, message) => CurrentLayer().SelectionMode = message == "True")
        .On(HostCommands.TakeScreenshot, static c => c.TakeScreenshot())
        .On(HostCommands.ToggleAr, static _ => Handler().ToggleARMode())
        .On(HostCommands.ToggleCameraRotation, static _ => Handler().ToggleCameraRotation())
        .On(HostCommands.UnityQuit, static _ => Application.Quit())
        .On(HostCommands.VideoStop, static _ =>
            (CollectibleSceneContainerAR.Instance is { IsAlive: true } layer ? layer : throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerShowroom), nameof(CollectibleSceneContainerAR)))
                .OnBackButtonClickedDuringVideoPlay());

    public override ICommandTable Commands => Table;

    /// <summary>
    /// Passes a restored model to the handler with selection as the recenter flag says, at the scale it was asked for
    /// (<see cref="ShowroomSceneHandler.RestoredPlacementScale"/>).
    /// </summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
        var handler = Handler();
        handler.TryPlaceInScene(loadedTemplate, position, rotation, videoURL, encryptionKey, ShowroomSceneHandler.RestoredPlacementScale(handler.ARMode, scale), recenter);
    }

    /// <summary>Six fields (pitch, yaw, distance, focus x, y, z) move the camera; any other count is ignored.</summary>
    private void SetCameraPosition(string? message)
    {
        var fields = ViewerCommandFields.Split(message);
        if (fields.Length != 6) return;
        Handler().SetCameraPosition(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5]);
        Log.Info(CameraPositionLog + LogText.Escape(message), this);
    }

    /// <summary>
    /// Name, path, collectible id and type id, then by field count: 5 video address; 6 video address and key; 8 pitch, yaw,
    /// distance and video address; 11 the same with the focus point before the video address; 12 position, Euler angles, scale
    /// and video address.
    /// </summary>
    private void SetModelFromAssetBundle(string? message)
    {
        var f = ViewerCommandFields.Split(message);
        switch (f.Length)
        {
            case 5:
                Handler().SetModelFromAssetBundle(f[0], f[1], f[2], f[3], f[4], string.Empty);
                break;
            case 6:
                Handler().SetModelFromAssetBundle(f[0], f[1], f[2], f[3], f[4], f[5]);
                break;
            case 8:
                Handler().SetModelFromAssetBundleWithCamera(f[0], f[1], f[2], f[3],
                    ViewerCommandFields.Number(f[4]), ViewerCommandFields.Number(f[5]), ViewerCommandFields.Number(f[6]), Vector3.Zero, f[7]);
                break;
            case 11:
                Handler().SetModelFromAssetBundleWithCamera(f[0], f[1], f[2], f[3],
                    ViewerCommandFields.Number(f[4]), ViewerCommandFields.Number(f[5]), ViewerCommandFields.Number(f[6]), ViewerCommandFields.Position(f, 7), f[10]);
                break;
            case 12:
                Handler().SetModelFromAssetBundleAtPosition(f[0], f[1], f[2], f[3],
                    ViewerCommandFields.Position(f, 4), ViewerCommandFields.Rotation(f, 7), f[11], ViewerCommandFields.Number(f[10]), string.Empty);
                break;
            default:
                Log.Info(WrongParamsCountLog + f.Length, this);
                break;
        }
    }

    private static ShowroomSceneHandler Handler() =>
        ShowroomSceneHandler.Instance ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerShowroom), nameof(ShowroomSceneHandler));

    private static SceneContainer CurrentLayer() =>
        Handler().GetSceneContainer() ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerShowroom), "touch layer for its display");
}
