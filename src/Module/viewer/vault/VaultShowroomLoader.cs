using System.Collections;
using OrvelJSONPersonalShowroom;
using Platform;
using Platform.Bundles;

/// <summary>
/// Loads the vault scene's showrooms on the handler's object: the personal showroom (its bundle downloaded or reused,
/// opened, its solid and AR room scenes loaded into the running scene, then the user's collectibles placed one a frame with
/// progress records to the host) and the empty showroom (the scene's own backdrop and lights, the collectibles placed at
/// once, "True" to the host 2 s later).
/// </summary>
public class VaultShowroomLoader : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string DownloadErrorText = "Error Downloading Showroom";
    public const string LoadErrorText = "Error Loading Showroom";

    /// <summary>The share of the progress given to the download, and the progress once the file is current.</summary>
    public const int DownloadedProgress = 75;

    /// <summary>The progress once the bundle opened.</summary>
    public const int OpenedProgress = 85;

    public const int SuccessProgress = 100;

    /// <summary>How often the download's progress is reported, in seconds.</summary>
    public const float DownloadPollSeconds = 0.5f;

    /// <summary>The wait after the last placement before success is reported, in seconds.</summary>
    public const float SuccessDelaySeconds = 0.5f;

    /// <summary>The wait after success before the room's ambience plays, in seconds.</summary>
    public const float AmbienceDelaySeconds = 2f;

    /// <summary>The wait after an empty showroom was set up before it is reported, in seconds.</summary>
    public const float EmptyReportDelaySeconds = 2f;

    /// <summary>The ending of a scene path after "Solid" or "AR".</summary>
    public const string SceneFileExtension = ".scene";

    public const string SolidSceneEnding = "Solid" + SceneFileExtension;
    public const string ArSceneEnding = "AR" + SceneFileExtension;

    public const string BundleOpenFailedLog = "[VaultShowroomLoader] The showroom bundle did not open: ";
    public const string NoSolidSceneLog = "[VaultShowroomLoader] The showroom bundle has no scene ending in " + SolidSceneEnding;
    public const string UnreadablePayloadLog = "[VaultShowroomLoader] The showroom payload cannot be read: ";
    public const string NoGalleryAssetLog = "[VaultShowroomLoader] The showroom payload names no room bundle.";
    public const string RoomFieldTooLongLog = "[VaultShowroomLoader] The showroom payload is refused, a room field is too long to keep as a preference: ";

    /// <summary>
    /// The longest room address and "updatedAt" stamp taken: the address is the key of a preference holding the stamp. Signed
    /// addresses run to a few thousand characters, a stamp to a few tens.
    /// </summary>
    public const int MaxRoomFieldLength = 8 * 1024;
    public const string TrueMessage = "True";

    /// <summary>The opened personal showroom bundle, at most one for the run.</summary>
    public static Bundle? showroomBundle;

    /// <summary>The scene paths chosen in the bundle for the solid and the AR room.</summary>
    public string? solidScene;
    public string? arScene;

    /// <summary>The solid display's room, under the solid layer's scene root once loaded.</summary>
    public GalleryShowroom? galleryShowroom;

    /// <summary>The AR display's room and its object, hidden until a tap places it.</summary>
    public ARShowroom? arShowroom;
    public SceneObject? ARVaultRoom;

    /// <summary>True while the empty showroom is shown.</summary>
    public bool isEmptyShowroom;

    /// <summary>The snap-state text of the entry being placed, for the placement to hand to the model.</summary>
    public string? metadata;

    // The empty showroom's backdrop and lights, and the camera of the solid display.
    [Serialized] public SceneObject? backPlane;
    [Serialized] public SceneObject? ground;
    [Serialized] public SceneObject? SolidLight;
    [Serialized] public SceneObject? EmptyShowroomSolidLight;
    [Serialized] public SceneObject? emptyShowroomLightProbeParent;

    /// <summary>The solid display's camera object; none takes the object named "NormalCamera".</summary>
    [Serialized] public SceneObject? normalCamera;

    public const string NormalCameraName = "NormalCamera";

    private ShowroomAssetPlacement? placement;

    /// <summary>The loader on the handler's object, added on first use.</summary>
    public static VaultShowroomLoader For(VaultSceneHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return handler.GetComponent<VaultShowroomLoader>() ?? handler.Owner.AddComponent<VaultShowroomLoader>();
    }

    private VaultSceneHandler? Handler => GetComponent<VaultSceneHandler>();

    private ShowroomAssetPlacement Placement => placement ??= new ShowroomAssetPlacement(this);

    private SceneObject? NormalCamera => normalCamera is { IsAlive: true } cam ? cam : SceneObject.Find(NormalCameraName, true);

    /// <summary>The personal showroom: bundle file current and open, room scenes loaded, collectibles placed; ends early, as each step says.</summary>
    public IEnumerator InitializePersonalShowroom(string? json)
    {
        var payload = ReadPayload(json);
        if (payload is null) yield break;
        if (payload.galleryAssets is not { } room)
        {
            Log.Warning(NoGalleryAssetLog, this);
            yield break;
        }

        foreach (var (name, text) in new[] { ("url", room.URL), ("updatedAt", room.UpdatedAt) })
        {
            if (text is not { Length: > MaxRoomFieldLength }) continue;
            Log.Warning(RoomFieldTooLongLog + name + " " + LogText.Excerpt(text), this);
            yield break;
        }

        yield return DownloadShowroomBundle(room.URL ?? string.Empty, room.Version, room.UpdatedAt ?? string.Empty, room.EncryptionKey ?? string.Empty);
        if (showroomBundle is not { IsLoaded: true }) yield break;
        yield return LoadShowroomBundle();
        if (solidScene is null) yield break;
        yield return InitializePostShowroomLoad(json);
        JoystickSceneControls.Instance?.ResetYawPitchAsPerCamera();
    }

    public IEnumerator DownloadShowroomBundle(string url, int showroomID, string updatedAt, string encryptionKey)
    {
        yield return DownloadShowrooms(url, showroomID, updatedAt, encryptionKey);
    }

    /// <summary>
    /// Makes the bundle file current (downloading it unless the address's stamp, the file's record and its SHA-256 match, and
    /// once more when a kept file does not open) and opens it into <see cref="showroomBundle"/>.
    /// </summary>
    public IEnumerator DownloadShowrooms(string urlSolid, int showroomID, string updatedAt, string encryptionKey)
    {
        if (showroomBundle is { IsLoaded: true } previous) previous.Unload(false);
        showroomBundle = null;
        yield return null;

        var file = new ShowroomBundleFile(showroomID);
        var progress = new ShowroomLoadProgressModel { Status = nameof(ShowroomLoadProgressModel.ProgressStatus.SCENE_DOWNLOAD_IN_PROGRESS), Progress = 0 };
        var cache = new ShowroomBundleCache(file, urlSolid, updatedAt, encryptionKey, p =>
        {
            progress.Progress = p;
            Send(HostCommands.InitializePersonalShowroom, progress.ToJson());
        }, this);
        yield return cache.Open();
        if (cache.DownloadFailed)
        {
            SendError(progress, DownloadErrorText);
            yield break;
        }

        progress.Progress = DownloadedProgress;
        Send(HostCommands.InitializePersonalShowroom, progress.ToJson());

        if (cache.Bundle is not { } bundle)
        {
            Log.Error(BundleOpenFailedLog + LogText.Escape(file.Path), this);
            // The host waits on these records: a bundle that does not open ends the load as a failed download does.
            SendError(progress, LoadErrorText);
            yield break;
        }

        showroomBundle = bundle;
        progress.Progress = OpenedProgress;
        Send(HostCommands.InitializePersonalShowroom, progress.ToJson());
    }

    /// <summary>Loads the bundle's solid room scene (made active) and its AR room scene into the running scene and finds the two rooms.</summary>
    public IEnumerator LoadShowroomBundle()
    {
        var paths = showroomBundle is { IsLoaded: true } bundle ? bundle.GetAllScenePaths() : Array.Empty<string>();
        solidScene = paths.FirstOrDefault(p => p.EndsWith(SolidSceneEnding, StringComparison.Ordinal));
        arScene = paths.FirstOrDefault(p => p.EndsWith(ArSceneEnding, StringComparison.Ordinal));
        if (solidScene is null)
        {
            Log.Error(NoSolidSceneLog, this);
            SendError(new ShowroomLoadProgressModel { Progress = OpenedProgress }, LoadErrorText);
            yield break;
        }

        var solid = SceneManager.LoadSceneAsync(solidScene, LoadSceneMode.Additive);
        yield return solid;
        if ((solid.Scene ?? SceneManager.GetSceneByPath(solidScene)) is { } loaded) SceneManager.SetActiveScene(loaded);
        if (paths.Length >= 2 && arScene is not null) yield return SceneManager.LoadSceneAsync(arScene, LoadSceneMode.Additive);

        galleryShowroom = FindFirst<GalleryShowroom>();
        if (galleryShowroom is not null && Handler?.GetSceneContainer()?.GetSceneRoot() is { IsAlive: true } root)
            galleryShowroom.Transform.SetParent(root, true);
        arShowroom = FindFirst<ARShowroom>();
        ARVaultRoom = arShowroom?.Owner;
        ARVaultRoom?.SetActive(false);
    }

    /// <summary>Places the payload's collectibles one a frame with a progress record after each, then asks for the success record 0.5 s later.</summary>
    public IEnumerator InitializePostShowroomLoad(string? json)
    {
        var handler = Handler;
        if (handler is not null) handler.allLoaded = false;
        isEmptyShowroom = false;
        backPlane?.SetActive(false);
        ground?.SetActive(false);

        PersonalShowroom? payload;
        try
        {
            payload = json is null ? null : PersonalShowroom.FromJson(json);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            payload = null;
        }

        if (payload is null)
        {
            Log.Error(ShowroomAssetPlacement.NullPayloadLog, this);
            yield break;
        }

        handler?.ResetScene();
        var assets = payload.Assets;
        int total = assets?.Count ?? 0, done = 0;
        if (total == 0) Log.Info(ShowroomAssetPlacement.NoAssetsLog, this);
        for (int i = 0; i < total; i++)
        {
            var asset = assets![i];
            if (asset is null)
            {
                Log.Warning(ShowroomAssetPlacement.NullAssetLog, this);
                continue;
            }

            Placement.Place(asset, asset.VideoURL);
            done++;
            Send(HostCommands.InitializePersonalShowroom, new ShowroomLoadProgressModel
            {
                Status = nameof(ShowroomLoadProgressModel.ProgressStatus.ASSET_LOAD_IN_PROGRESS),
                Progress = 0,
                CollectibleProgress = ShowroomLoadProgressModel.FormatCollectibleProgress(done, total),
            }.ToJson());
            yield return null;
        }

        Invoke(nameof(ShareInitializePersonalShowroomSuccessful), SuccessDelaySeconds);
        if (handler is not null) handler.allLoaded = true;
    }

    /// <summary>Sends the success record and asks for the room's ambience 2 s later.</summary>
    public void ShareInitializePersonalShowroomSuccessful()
    {
        Send(HostCommands.InitializePersonalShowroom, new ShowroomLoadProgressModel { Status = nameof(ShowroomLoadProgressModel.ProgressStatus.SUCCESS), Progress = SuccessProgress }.ToJson());
        Invoke(nameof(StartAmbienceAudio), AmbienceDelaySeconds);
    }

    /// <summary>Plays the solid room's ambience when the room and its audio source exist.</summary>
    public void StartAmbienceAudio()
    {
        if (galleryShowroom is { IsAlive: true } room && room.myAudio is { IsAlive: true } audio) audio.Play();
    }

    /// <summary>The empty showroom, within the call: the scene's backdrop, the collectibles placed at once, the camera centred or set, its lights; "True" to the host 2 s later.</summary>
    public void InitializeEmptyShowroom(string? json)
    {
        var handler = Handler;
        if (handler is not null) handler.allLoaded = false;
        isEmptyShowroom = true;
        backPlane?.SetActive(true);
        ground?.SetActive(true);

        var payload = ReadPayload(json);
        handler?.ResetScene();
        foreach (var asset in payload?.Assets ?? new List<Asset>())
        {
            if (asset is not null) Placement.Place(asset, Placement.CurrentVideoUrl);
        }

        var camera = NormalCamera;
        if (camera is not null) ChangeCamToCentre(camera);
        SolidLight?.SetActive(false);
        EmptyShowroomSolidLight?.SetActive(true);
        emptyShowroomLightProbeParent?.SetActive(true);
        if (camera is not null && payload?.CameraProps is { } props)
        {
            camera.Transform.Position = new System.Numerics.Vector3(props.cam_xPosition, props.cam_yPosition, props.cam_zPosition);
            camera.Transform.Rotation = Rotations.Euler(props.cam_xRotation, props.cam_yRotation, props.cam_zRotation);
        }

        if (handler is not null) handler.allLoaded = true;
        StartRoutine(SendEMptySHowroomToRN());
        JoystickSceneControls.Instance?.ResetYawPitchAsPerCamera();
    }

    /// <summary>Waits 2 s and tells the host the empty showroom is ready.</summary>
    public IEnumerator SendEMptySHowroomToRN()
    {
        yield return new WaitSeconds(EmptyReportDelaySeconds);
        Send(HostCommands.InitializeEmptyShowroom, TrueMessage);
    }

    /// <summary>Moves the camera to x = 0, z = 0, keeping its height.</summary>
    public static void ChangeCamToCentre(SceneObject camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.Transform.Position;
        camera.Transform.Position = new System.Numerics.Vector3(0f, p.Y, 0f);
    }

    private PersonalShowroom? ReadPayload(string? json)
    {
        try
        {
            return PersonalShowroom.FromJson(json ?? string.Empty);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException)
        {
            // The parser's message may quote the payload, which carries keys: only the kind of failure is logged.
            Log.Warning(UnreadablePayloadLog + e.GetType().Name, this);
            return null;
        }
    }

    private void SendError(ShowroomLoadProgressModel progress, string error)
    {
        progress.Error = error;
        progress.Status = nameof(ShowroomLoadProgressModel.ProgressStatus.ERROR);
        Send(HostCommands.InitializePersonalShowroom, progress.ToJson());
    }

    private static void Send(string command, string message)
    {
        if (OrvelControllerSolidVault.Instance is { IsAlive: true } controller) controller.SendMessageToRN(command, message, string.Empty);
    }

    public static void ResetForTests() => showroomBundle = null;
}
