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

    /// <summary>
    /// The comic reader's command table. Resetting the camera, showing the controls and the camera's rotation are accepted
    /// without effect: they call the comic handler's operations, which do nothing.
    /// </summary>
    public static readonly CommandTable<OrvelControllerComic> Table = HandlerCommands(UnknownCommandLog)
        .On(HostCommands.ArState, static _ => Handler().ReportARState())
        .NoEffect(HostCommands.CameraReset, static (_, _) => Handler().ResetCamera())
        .On(HostCommands.ClearObject, static _ => ARLayer().GoCurrent = null)
        .On(HostCommands.ClearScene, static _ => Handler().ClearScene(true))
        .On(HostCommands.ClearSelection, static _ => Handler().ClearSelection())
        .NoEffect(HostCommands.ComicReaderShowControls, static (_, message) => Handler().ShowControls(message))
        .On(HostCommands.InitializeComicReader, static (_, message) => Handler().InitializeComicReader(message))
        .On(HostCommands.PlaceSelectedModel, static _ => Handler().PlaceSelectedModel())
        .On(HostCommands.ResetArSession, static _ => Handler().m_Session?.Reset())
        .On(HostCommands.ResetGroundPlane, static _ => Handler().ResetGroundPlane())
        .On(HostCommands.ResetScene, static _ => Handler().ResetScene())
        .On(HostCommands.SetCameraPosition, static (c, message) => c.SetCameraPosition(message))
        .NoEffect(HostCommands.SetCameraRotation, static (_, message) => Handler().SetCameraRotation(message))
        .On(HostCommands.SetSelectionMode, static (_, message) => ARLayer().SelectionMode = message == "True")
        .On(HostCommands.TakeScreenshot, static c => c.TakeScreenshot())
        .NoEffect(HostCommands.ToggleCameraRotation, static (_, _) => Handler().ToggleCameraRotation())
        .On(HostCommands.UnityQuit, static _ => Application.Quit())
        // Accepted, and nothing in the comic scene answers them.
        .NoEffect(HostCommands.ChangeBackground, HostCommands.DeleteModel, HostCommands.InitializeCollectibleShowroom, HostCommands.SetArMode,
            HostCommands.SetModelFromAssetBundle, HostCommands.SetSceneCollectibles, HostCommands.ToggleAr);

    public override ICommandTable Commands => Table;

    /// <summary>
    /// Passes a restored model to the handler, the recenter flag as its selection; the video address and key are not used there.
    /// The scale is the one asked for at placement (<see cref="ShowroomSceneHandler.RestoredPlacementScale"/>).
    /// </summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
        var handler = Handler();
        handler.TryPlaceInScene(loadedTemplate, position, rotation, ShowroomSceneHandler.RestoredPlacementScale(handler.ARMode, scale), recenter);
    }

    /// <summary>Six fields (pitch, yaw, distance, focus x, y, z) go to the handler; any other count is ignored.</summary>
    private void SetCameraPosition(string? message)
    {
        var fields = ViewerCommandFields.Split(message);
        if (fields.Length != 6) return;
        Handler().SetCameraPosition(fields[0], fields[1], fields[2], fields[3], fields[4], fields[5]);
        Log.Info(OrvelControllerShowroom.CameraPositionLog + LogText.Escape(message), this);
    }

    private static ComicSceneHandler Handler() =>
        ComicSceneHandler.Instance ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerComic), nameof(ComicSceneHandler));

    private static SceneContainer ARLayer() =>
        Handler().showroomSceneContainerAR ?? throw ViewerCommandFields.MissingHandler(nameof(OrvelControllerComic), nameof(ShowroomSceneContainerAR));
}
