using System.Numerics;
using OrvelJSON;
using Platform;

/// <summary>
/// The host's showroom payload: the scene reset, the camera, every asset placed in solid display, the recording switches and
/// the background, answered once; and the payload's text as the log may show it.
/// </summary>
public sealed class ShowroomPayload
{
    private readonly ShowroomSceneHandler handler;

    public ShowroomPayload(ShowroomSceneHandler handler) => this.handler = handler;

    /// <summary>
    /// Resets the scene, sets the camera, places every asset in solid display, applies the recording switches and the
    /// background, and answers ORVEL_INITIALIZE_COLLECTIBLE_SHOWROOM "True" once.
    /// </summary>
    /// <exception cref="FormatException">A pose or scale text of an asset with a full pose is not a number.</exception>
    public void InitializeCollectibleShowroom(string? json)
    {
        handler.AllLoaded = false;
        Logger.Log(ShowroomSceneHandler.InsideShowroomLog + LogText.Escape(BlankKeys(json)));

        var payload = CollectibleShowroom.FromJson(json!);
        handler.ResetScene();
        handler.SetSolidMode();

        handler.SetCameraRotation(payload.EnableCameraRotation switch { true => "True", false => "False", null => string.Empty });
        if (payload.Camera is { } camera)
            handler.SetCameraPosition(camera.CamXRotation ?? "", camera.CamYRotation ?? "", camera.CamDist ?? "", camera.CamFocusX ?? "", camera.CamFocusY ?? "", camera.CamFocusZ ?? "");

        foreach (var asset in payload.Assets ?? new List<Asset>())
        {
            if (asset is not null) Place(asset);
        }

        Logger.Log(ShowroomSceneHandler.RecordingStatusLog + (payload.IsARRecordingEnabled?.ToString() ?? ""));
        if (payload.IsARRecordingEnabled == false) handler.collectibleSceneContainerAR?.HideARRecordingUI();
        if (payload.IsARRecordingBlocked == true && handler.collectibleSceneContainerAR is { } arLayer) arLayer.isARRecordingBlocked = true;

        var background = string.IsNullOrEmpty(payload.Background) ? "1" : payload.Background;
        if (IsAbsoluteAddress(background))
        {
            handler.StartRoutine(handler.LoadBackgroundTextureAndFinalizePreview(background));
            handler.AllLoaded = true;
            return;
        }

        handler.ChangeBackground(background);
        handler.FinalizePreview();
        handler.AllLoaded = true;
    }

    /// <summary>An asset with its full pose is placed there; one without is placed at the stage origin.</summary>
    private void Place(Asset asset)
    {
        string[] pose = { asset.XPosition ?? "", asset.YPosition ?? "", asset.ZPosition ?? "", asset.XRotation ?? "", asset.YRotation ?? "", asset.ZRotation ?? "" };
        if (pose.Any(string.IsNullOrEmpty))
        {
            handler.SetModelFromAssetBundle(asset.Name ?? "", asset.Path ?? "", asset.CollectibleId ?? "", asset.CollectibleTypeId ?? "", asset.VideoURL ?? "", asset.EncryptionKey ?? "");
            return;
        }

        var n = pose.Select(ShowroomSceneHandler.Number).ToArray();
        var position = new Vector3(n[0], n[1], n[2]);
        var rotation = Rotations.Euler(n[3], n[4], n[5]);
        float scale = ShowroomSceneHandler.Number(asset.Scale ?? "");
        handler.SetModelFromAssetBundleAtPosition(asset.Name ?? "", asset.Path ?? "", asset.CollectibleId ?? "", asset.CollectibleTypeId ?? "", position, rotation, asset.VideoURL ?? "", scale, asset.EncryptionKey ?? "");
    }

    /// <summary>The payload text with the value of every "encryptionKey" blanked.</summary>
    public static string BlankKeys(string? json) => HostPayloadKeys.Blank(json);

    private static bool IsAbsoluteAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && !uri.IsFile && Uri.IsWellFormedUriString(text, UriKind.Absolute);
}
