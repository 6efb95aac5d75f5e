using Newtonsoft.Json.Linq;
using Platform;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Json;

namespace Scenarios;

/// <summary>
/// The built-in host of a run without a real one: it shows what the module sends and keeps the latest texts for display,
/// configures the module, and opens the viewer scenes with their set-up commands and the sample bundles it fetched.
/// </summary>
public sealed class StandInHost : IHostTransport
{
    /// <summary>How many of the latest texts are kept for display.</summary>
    public const int RecentLimit = 50;

    private readonly TextWriter console;
    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private int sentCount;

    /// <param name="console">Where each text is printed; standard error when absent.</param>
    public StandInHost(TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
    }

    /// <summary>How many texts the module has sent in this run.</summary>
    public int SentCount
    {
        get
        {
            lock (gate) return sentCount;
        }
    }

    /// <summary>The latest texts the module sent, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (gate) return recent.ToArray();
        }
    }

    public void Send(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var command = HostFrame.CommandOf(message);
        if (!configurationSent && command == HostCommands.FirstUpdate)
        {
            firstUpdateSeen = true;
            SendRunTimeConfiguration();
        }
        if (command is HostCommands.ArReady or HostCommands.ArNotSupported) arAnswerSeen = true;
        if (command == HostCommands.OpenMediaEditor && AnswersMediaEditor) AnswerMediaEditor(message);
        lock (gate)
        {
            sentCount++;
            recent.Enqueue(message);
            while (recent.Count > RecentLimit) recent.Dequeue();
            try
            {
                console.Write(RunSecrets.Scrub($"[StandInHost] The module sent:\n{message}\n"));
                console.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A closed console must not break the module's sending.
            }
        }
    }

    /// <summary>Whether a request to edit a picture is answered at once with an edited copy (as the host app's editor would after the user's edit).</summary>
    public bool AnswersMediaEditor { get; set; } = true;

    private void AnswerMediaEditor(string frame)
    {
        var request = HostFrame.EnvelopeOf(frame)?["message"]?.ToString();
        if (StandInMediaEditor.Edit(request) is { } reply)
            HostTransport.Post(HostFrame.Command(Interlocked.Increment(ref nextId), HostCommands.OnFinishEditingMedia, reply, ConfigurationTargetId));
    }

    /// <summary>The envelope id of the AR scene's controller, which takes the configuration.</summary>
    public const string ConfigurationTargetId = ARController_RNConnection.ControllerMessageId;

    private int nextId;
    private bool configurationSent;
    private bool firstUpdateSeen;

    /// <summary>The run-time configuration JSON to send once the module announces itself; none sends nothing.</summary>
    public string? RunTimeConfiguration { get; set; }

    /// <summary>
    /// Where the configuration comes from when <see cref="RunTimeConfiguration"/> is not set: asked when the module announces
    /// itself and then at every <see cref="SendConfigurationWhenReady"/> until it gives one (a backend still starting gives none).
    /// </summary>
    public Func<string?>? ConfigurationSource { get; set; }

    /// <summary>Whether the configuration went to the module.</summary>
    public bool ConfigurationSent => configurationSent;

    /// <summary>Sends the run-time configuration to the module now (once per run), when there is one yet.</summary>
    public void SendRunTimeConfiguration()
    {
        if (configurationSent) return;
        var configuration = RunTimeConfiguration ?? ConfigurationSource?.Invoke();
        if (string.IsNullOrWhiteSpace(configuration)) return;
        configurationSent = true;
        HostTransport.Post(HostFrame.Command(Interlocked.Increment(ref nextId), HostCommands.InitializeConfig, configuration, ConfigurationTargetId));
    }

    /// <summary>Once a frame: sends the configuration as soon as there is one, if the module has announced itself and none went yet.</summary>
    public void SendConfigurationWhenReady()
    {
        if (firstUpdateSeen && !configurationSent) SendRunTimeConfiguration();
    }

    /// <summary>The sample comic the stand-in host opens the comic reader with.</summary>
    public const string SampleComicTypeId = SampleBackend.Thumbnails.ComicPagePainter.TwelvePageComic;

    /// <summary>The sample backend's base address, asked when a viewer scene is opened; none (or no answer yet) waits.</summary>
    public Func<string?>? SampleBackendAddress { get; set; }

    /// <summary>Whether the backend has finished starting, so that an absent address means there is none to wait for.</summary>
    public Func<bool>? SampleBackendSettled { get; set; }

    /// <summary>The embedded sample backend once it listens, for a scripted run that checks what the server took; none for another backend.</summary>
    public Func<SampleBackend.SampleBackendServer?>? SampleBackendServer { get; set; }

    /// <summary>The sample user's personal showroom room ("galleryAsset"), asked when the vault is opened with it.</summary>
    public Func<JObject?>? PersonalShowroomRoom { get; set; }

    public const string PersonalShowroom = "personal";
    public const string EmptyShowroom = "empty";

    /// <summary>How many of the fetched sample models the vault's showroom is opened with.</summary>
    public int VaultModels { get; set; } = int.MaxValue;

    /// <summary>The showrooms the vault can be opened with.</summary>
    public static readonly IReadOnlyList<string> VaultShowrooms = new[] { PersonalShowroom, EmptyShowroom };

    /// <summary>The key the sample backend encrypts its bundles with.</summary>
    public Func<string?>? SampleBundleKey { get; set; }

    /// <summary>Where the sample bundles go; the data folder's sample folder unless set.</summary>
    public string? SampleFolder { get; set; }

    /// <summary>Whether the collectible showroom's set-up also places the sample snap pair, host and guest, beside the two models.</summary>
    public bool PlaceSnapPair { get; set; } = true;

    private enum ViewerStep { None, Waiting, SceneChanged, Done }

    private string? viewerScene;
    private string vaultShowroom = PersonalShowroom;
    private ViewerStep viewerStep;
    private volatile bool arAnswerSeen;
    private int framesSinceChange;
    private Task<IReadOnlyList<ViewerSampleModel>>? samples;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>The viewer scene being opened, or none.</summary>
    public string? ViewerScene => viewerScene;

    /// <summary>The sample models fetched for the viewer scenes, once they are on disk.</summary>
    public IReadOnlyList<ViewerSampleModel>? SampleModels => samples is { IsCompletedSuccessfully: true } t ? t.CompletedResult() : null;

    /// <summary>Opens a viewer scene ("Default", "CollectibleDetail", "CollectibleViewer", "ComicReader" or "Vault", the latter with the personal showroom) once the module has announced itself, then sends its set-up command.</summary>
    public void OpenViewer(string scene)
    {
        if (!ViewerSceneRegistration.SceneNames.Contains(scene))
            throw new ArgumentException($"[{nameof(StandInHost)}] '{scene}' is not a viewer scene.", nameof(scene));
        viewerScene = scene;
        viewerStep = ViewerStep.Waiting;
        hostScene = null;
    }

    /// <summary>The module's scenes besides the viewer scenes that the host changes to by name: the walkable showroom and AR mode.</summary>
    public static readonly IReadOnlyList<string> HostScenes = new[] { Kobu_v2.DefaultShowroomSceneBuilder.SceneName, Kobu_v2.ARSceneBuilder.SceneName };

    private string? hostScene;
    private bool hostSceneSent = true;

    /// <summary>
    /// Changes to the showroom ("DefaultShowroom") or to AR mode ("AR") with <see cref="HostCommands.ChangeScene"/>, as the
    /// host app does, once the module has announced itself and taken its configuration (when there is one to send).
    /// </summary>
    public void OpenScene(string scene)
    {
        if (!HostScenes.Contains(scene))
            throw new ArgumentException($"[{nameof(StandInHost)}] '{scene}' is not a scene the host changes to by name.", nameof(scene));
        hostScene = scene;
        hostSceneSent = false;
        viewerScene = null;
        viewerStep = ViewerStep.None;
    }

    /// <summary>The scene the host last opened that draws controls of its own under the panel: a viewer scene or the showroom; none for AR mode.</summary>
    public string? OpenedScene => viewerScene ?? (hostScene == Kobu_v2.ARSceneBuilder.SceneName ? null : hostScene);

    /// <summary>Once a frame: sends the change to the scene asked for by <see cref="OpenScene"/> when the module is ready for it.</summary>
    public void StepSceneChange()
    {
        if (hostSceneSent || hostScene is null || !firstUpdateSeen) return;
        // The configuration goes to the AR scene's controller: a change before it would leave the module without a session.
        if (!configurationSent && (RunTimeConfiguration is not null || ConfigurationSource is not null)) return;
        hostSceneSent = true;
        Log.Info($"[{nameof(StandInHost)}] Changing to the scene {hostScene}");
        Post(HostCommands.ChangeScene, hostScene, string.Empty);
    }

    /// <summary>The viewer scenes whose display the host switches with <see cref="HostCommands.ToggleAr"/>.</summary>
    public static readonly IReadOnlyList<string> ToggleArScenes = new[] { CollectibleViewerSceneBuilder.SceneName, VaultSceneBuilder.SceneName };

    /// <summary>Whether the open viewer scene is set up and switches between its solid and AR displays.</summary>
    public bool CanToggleAr => viewerStep == ViewerStep.Done && viewerScene is { } scene && ToggleArScenes.Contains(scene);

    /// <summary>Asks the open viewer scene to switch between its solid and AR displays, as the host app's AR button does; nothing when it cannot.</summary>
    public void ToggleAr()
    {
        if (!CanToggleAr) return;
        Log.Info($"[{nameof(StandInHost)}] Switching {viewerScene} between its solid and AR displays");
        Post(HostCommands.ToggleAr, string.Empty, string.Empty);
    }

    /// <summary>Opens the vault with the personal or the empty showroom once the module has announced itself.</summary>
    public void OpenVault(string showroom)
    {
        if (!VaultShowrooms.Contains(showroom))
            throw new ArgumentException($"[{nameof(StandInHost)}] '{showroom}' is not a vault showroom.", nameof(showroom));
        vaultShowroom = showroom;
        OpenViewer(VaultSceneBuilder.SceneName);
    }

    /// <summary>Once a frame: fetches the sample bundles, changes to the viewer scene and sends its set-up command when the scene is ready for it.</summary>
    public void StepViewerOpening()
    {
        if (viewerStep is ViewerStep.None or ViewerStep.Done || viewerScene is null) return;
        if (samples is null && viewerScene is not (DefaultSceneBuilder.SceneName or ComicReaderSceneBuilder.SceneName)) StartSampleFetch();
        if (viewerStep == ViewerStep.Waiting)
        {
            if (!firstUpdateSeen) return;
            arAnswerSeen = false;
            framesSinceChange = 0;
            Log.Info($"[{nameof(StandInHost)}] Opening the viewer scene {viewerScene}");
            Post(HostCommands.ChangeScene, viewerScene, string.Empty);
            viewerStep = viewerScene == DefaultSceneBuilder.SceneName ? ViewerStep.Done : ViewerStep.SceneChanged;
            return;
        }

        framesSinceChange++;
        if (viewerScene == ComicReaderSceneBuilder.SceneName)
        {
            StepComicReaderOpening();
            return;
        }
        if (samples is null || !samples.IsCompleted) return;
        if (!samples.IsCompletedSuccessfully)
        {
            var failure = samples.Exception?.GetBaseException();
            Log.Error($"[{nameof(StandInHost)}] The sample bundles could not be fetched ({failure?.GetType().Name}: {failure?.Message}); {viewerScene} opens without its set-up command");
            viewerStep = ViewerStep.Done;
            return;
        }

        if (viewerScene == VaultSceneBuilder.SceneName)
        {
            // The vault's start-up ends its AR check in solid display; the showroom is sent after that answer.
            if (!arAnswerSeen) return;
            if (vaultShowroom == EmptyShowroom)
            {
                Post(HostCommands.InitializeEmptyShowroom, EmptyShowroomPayload(samples.CompletedResult().Take(VaultModels).ToList()), string.Empty);
            }
            else if (PersonalShowroomRoom?.Invoke() is { } room)
            {
                Post(HostCommands.InitializePersonalShowroom, PersonalShowroomPayload(samples.CompletedResult().Take(VaultModels).ToList(), room), string.Empty);
            }
            else
            {
                Log.Error($"[{nameof(StandInHost)}] No personal showroom is served in this run; the vault opens without one");
            }
        }
        else if (viewerScene == CollectibleViewerSceneBuilder.SceneName)
        {
            // The showroom's set-up waits for the AR check's answer: before it the check's own solid reset would clear the models.
            if (!arAnswerSeen) return;
            Post(HostCommands.InitializeCollectibleShowroom, ShowroomPayload(samples.CompletedResult(), BackgroundAddress()), string.Empty);
        }
        else
        {
            // The detail controller listens from its first frame; give the new scene that frame.
            if (SceneManager.ActiveScene?.Name != viewerScene || framesSinceChange < 2) return;
            Post(HostCommands.InitializeCollectiblePreview, PreviewPayload(samples.CompletedResult()[0], BackgroundAddress()), string.Empty);
        }
        viewerStep = ViewerStep.Done;
    }

    /// <summary>After the comic reader's AR check has answered, sends it the sample comic, whose pages the sample backend serves.</summary>
    private void StepComicReaderOpening()
    {
        if (!arAnswerSeen) return;
        var address = SampleBackendAddress?.Invoke();
        if (address is null)
        {
            if (SampleBackendSettled?.Invoke() == false) return;
            Log.Error($"[{nameof(StandInHost)}] No sample backend runs in this run; {viewerScene} opens without a comic");
            viewerStep = ViewerStep.Done;
            return;
        }
        Post(HostCommands.InitializeComicReader, ComicPayload(address), string.Empty);
        viewerStep = ViewerStep.Done;
    }

    private void StartSampleFetch()
    {
        var address = SampleBackendAddress?.Invoke();
        if (address is null)
        {
            if (SampleBackendSettled?.Invoke() != false)
            {
                samples = Task.FromException<IReadOnlyList<ViewerSampleModel>>(new InvalidOperationException("no sample backend runs in this run"));
            }
            return;
        }
        var key = SampleBundleKey?.Invoke() ?? string.Empty;
        RunSecrets.Remember(key);
        var folder = SampleFolder ?? ViewerSampleBundles.Folder;
        bool withSnapPair = PlaceSnapPair && viewerScene == CollectibleViewerSceneBuilder.SceneName;
        // On the thread pool; the frame loop only looks at the task's state.
        samples = Task.Run(() => FetchSamplesAsync(address, folder, key, withSnapPair));
    }

    /// <summary>The two sample models, then the snap pair when asked for.</summary>
    private static async Task<IReadOnlyList<ViewerSampleModel>> FetchSamplesAsync(string address, string folder, string key, bool withSnapPair)
    {
        var models = await ViewerSampleBundles.FetchAsync(Http, address, folder, key).ConfigureAwait(false);
        if (!withSnapPair) return models;
        var pair = await ViewerSampleBundles.FetchSnapPairAsync(Http, address, folder).ConfigureAwait(false);
        return models.Concat(pair).ToList();
    }

    private string BackgroundAddress() => (SampleBackendAddress?.Invoke() ?? string.Empty).TrimEnd('/') + SampleBackend.BackgroundImageRoute.ViewerBackgroundPath;

    private void Post(string command, string message, string envelopeId) =>
        HostTransport.Post(HostFrame.Command(Interlocked.Increment(ref nextId), command, message, envelopeId));

    /// <summary>How far apart the rows of the showroom's models stand, in scene units.</summary>
    public const float RowSpacing = 3f;

    /// <summary>
    /// How far apart the two models of the showroom's first row stand, and those of each nearer row: the nearer rows are
    /// narrower, so that seen from the host's camera no model stands in front of another.
    /// </summary>
    public const float FirstRowSpacing = 4f;
    public const float NearRowSpacing = 1.5f;

    /// <summary>
    /// The collectible showroom's set-up: the fetched models in their order on the stage in rows of two (the snap pair a row of
    /// its own, its host beside its guest, in front of the two samples), the encrypted one with its key, and the backend's
    /// background picture.
    /// </summary>
    public static string ShowroomPayload(IReadOnlyList<ViewerSampleModel> models, string background)
    {
        var assets = new JArray();
        for (int i = 0; i < models.Count; i++)
        {
            var m = models[i];
            var asset = Asset(m);
            asset["id"] = m.CollectibleId;
            // Rows of two, each further row nearer the camera and narrower.
            int row = i / 2;
            int inRow = Math.Min(2, models.Count - row * 2);
            float x = (i % 2 - (inRow - 1) / 2f) * (row == 0 ? FirstRowSpacing : NearRowSpacing);
            float z = -row * RowSpacing;
            Pose(asset, x, z, scale: 1f);
            assets.Add(asset);
        }
        var payload = new JObject
        {
            ["id"] = "stand-in-showroom",
            ["background"] = background,
            ["camera"] = Camera(),
            ["enableCameraRotation"] = false,
            ["assets"] = assets,
            ["isARRecordingEnabled"] = true,
            ["isARRecordingBlocked"] = false,
        };
        return JsonText.Write(payload, indented: false);
    }

    /// <summary>How far apart the vault's models stand side by side, and their scale: desk-sized collectibles made room-sized.</summary>
    public const float VaultSpacing = 1.2f;
    public const float VaultScale = 3f;

    /// <summary>How far ahead of the room's middle the personal showroom's models stand, facing its camera: in the middle.</summary>
    public const float PersonalShowroomDepth = 0f;

    /// <summary>
    /// How far ahead of the middle the empty showroom's models stand: its camera stands in the middle (the vault moves it
    /// there), so they stand where it looks, facing it.
    /// </summary>
    public const float EmptyShowroomDepth = 5f;

    /// <summary>The vault's personal showroom: the backend's room and the fetched models side by side in it, the encrypted one with its key.</summary>
    public static string PersonalShowroomPayload(IReadOnlyList<ViewerSampleModel> models, JObject room)
    {
        var payload = new JObject
        {
            ["id"] = "7b0c3f2e-5a41-4c1e-9d2b-3f6a8e1c0d01",
            ["galleryAsset"] = room,
            ["assets"] = VaultAssets(models, PersonalShowroomDepth),
        };
        return JsonText.Write(payload, indented: false);
    }

    /// <summary>The vault's empty showroom: the fetched models side by side on the scene's own floor, before its camera.</summary>
    public static string EmptyShowroomPayload(IReadOnlyList<ViewerSampleModel> models) =>
        JsonText.Write(new JObject { ["id"] = "7b0c3f2e-5a41-4c1e-9d2b-3f6a8e1c0d02", ["assets"] = VaultAssets(models, EmptyShowroomDepth) }, indented: false);

    private static JArray VaultAssets(IReadOnlyList<ViewerSampleModel> models, float depth)
    {
        var assets = new JArray();
        for (int i = 0; i < models.Count; i++)
        {
            // The vault's records carry no "id": the host's ids there are of another form than the sample collectibles'.
            var asset = Asset(models[i]);
            Pose(asset, (i - (models.Count - 1) / 2f) * VaultSpacing, depth, scale: VaultScale);
            assets.Add(asset);
        }
        return assets;
    }

    /// <summary>
    /// A record's pose on the floor, as texts: the position at height 0, unturned (the sample models face −z, toward a camera
    /// that looks along +z at them) and the scale.
    /// </summary>
    private static void Pose(JObject asset, float x, float z, float scale)
    {
        static string Text(float value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        asset["xPosition"] = Text(x);
        asset["yPosition"] = "0";
        asset["zPosition"] = Text(z);
        asset["xRotation"] = "0";
        asset["yRotation"] = "0";
        asset["zRotation"] = "0";
        asset["scale"] = Text(scale);
    }

    /// <summary>The detail scene's preview set-up: one model, the backend's background picture and the camera.</summary>
    public static string PreviewPayload(ViewerSampleModel model, string background)
    {
        var payload = new JObject
        {
            ["background"] = background,
            ["camera"] = Camera(),
            ["enableCameraRotation"] = true,
            ["assets"] = new JArray(Asset(model)),
        };
        return JsonText.Write(payload, indented: false);
    }

    /// <summary>The comic reader's set-up: the sample backend's 12-page comic, read left to right, one entry per page with its address.</summary>
    public static string ComicPayload(string backendAddress)
    {
        var pages = new JArray();
        string folder = backendAddress.TrimEnd('/') + "/media/comics/" + SampleComicTypeId + "/";
        for (int p = 1; p <= SampleBackend.Thumbnails.ComicPagePainter.PageCount; p++)
        {
            pages.Add(new JObject
            {
                ["id"] = $"{SampleComicTypeId}-page-{p}",
                ["url"] = folder + SampleBackend.Thumbnails.ComicPagePainter.FileOf(SampleComicTypeId, p),
                ["pageNumber"] = p,
            });
        }
        var payload = new JObject { ["id"] = SampleComicTypeId, ["readingOrientation"] = "LEFT_TO_RIGHT", ["currentPage"] = 0, ["assets"] = pages };
        return JsonText.Write(payload, indented: false);
    }

    private static JObject Asset(ViewerSampleModel m) => new()
    {
        ["name"] = m.AssetName,
        ["path"] = m.Path,
        ["collectibleId"] = m.CollectibleId,
        ["collectibleTypeId"] = m.CollectibleTypeId,
        ["encryptionKey"] = m.EncryptionKey,
        ["videoURL"] = string.Empty,
    };

    private static JObject Camera() => new()
    {
        ["cam_xRotation"] = "15",
        ["cam_yRotation"] = "0",
        ["cam_dist"] = "14",
        ["cam_focusX"] = "0",
        ["cam_focusY"] = "1",
        ["cam_focusZ"] = "0",
    };
}
