using System.Globalization;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Boots a walkable showroom when its wrapper scene starts: waits for a session, loads the content catalog (retrying for as
/// long as it lives), loads the elevator and the room scene from catalog bundles side by side, starts the avatar in the
/// background and restores the pending showroom onto the room, driving the hologram loading screen with one progress from
/// 0 to 1 and the loading overlay with a text and a fill. Afterwards it swaps the room and releases it before a switch.
/// The elevator is <see cref="ShowroomElevator"/>'s, the room scene <see cref="ShowroomRoomScene"/>'s and the avatar
/// <see cref="ShowroomAvatarSpawner"/>'s work.
/// </summary>
public sealed class ShowroomLoadSequence : Component
{
    public const string LogTag = "[ShowroomLoadSequence] ";
    public const string SceneBundleLabel = "Scene Bundle";
    public const string InitialAvatarSpawnPointName = "InitialAvatarSpawnPoint";

    /// <summary>The elevator's child where the avatar returns to the entrance, unless the scene names another.</summary>
    public const string DefaultElevatorSpawnPointName = "ElevatorSpawnPoint";

    /// <summary>The elevator's direct child whose renderer's material becomes the scene's sky.</summary>
    public const string SkyboxChildName = "Skybox";
    public const int TOTAL_BUNDLE_COUNT = 3;
    public const float CatalogPhaseProgress = 0.25f;
    public const float PendingItemsPhaseProgress = 0.3f;

    /// <summary>The share of the bar the three bundle stages fill after the catalog.</summary>
    public const float BundleStagesProgress = 0.45f;

    public const float SessionWaitTimeoutSeconds = 3f;
    public const int LargestTextureSize = 1024;

    public static readonly IReadOnlyList<float> CatalogRetryDelaysSeconds = [5f, 10f];

    public static readonly IReadOnlyList<string> ElevatorSpawnPointFallbackNames =
        ["ElevatorSpawnPoint", "PlayerSpawnPoint", "AvatarSpawnPoint", "SpawnPoint", "SpawnLocator"];

    public BundleSourceMode mode = BundleSourceMode.Local;

    /// <summary>The elevator's object template in a catalog bundle.</summary>
    public AssetReference<SceneObject>? elevator;

    /// <summary>The room scene loaded at boot.</summary>
    public AssetReferenceScene? scene;

    public string elevatorSpawnPointName = DefaultElevatorSpawnPointName;

    /// <summary>The customizable avatar, a local template.</summary>
    public SceneObject? characterAvatarPrefab;

    /// <summary>Loads the whole avatar from <see cref="avatar"/> instead.</summary>
    public bool useLegacyAvatar;

    public AssetReference<SceneObject>? avatar;

    /// <summary>The room scenes of the catalog other than the elevator, filled once the catalog is ready.</summary>
    public List<SceneOption> sceneList = new();

    /// <summary>Hidden when the boot completes.</summary>
    public SceneObject? vignette;

    /// <summary>Where the avatar starts: the room's "InitialAvatarSpawnPoint".</summary>
    public Transform? avatarSpawnPoint;

    public SceneObject? elevatorInstance;

    public bool remoteRequested;

    /// <summary>Real seconds since start-up when the boot began.</summary>
    public float loadingStartTime;

    public float catalogFakeProgressDuration = 6f;
    public float elevatorFakeProgressDuration = 3f;
    public float avatarFakeProgressDuration = 3f;

    private bool _destroyed;
    private bool _sceneTransitionRequested;
    private float _loadingProgress;
    private ShowroomRoomScene? rooms;

    /// <summary>The boot's restore step; tests put a failing one in its place.</summary>
    internal Func<ShowroomLoadSequence, Task> restoreStep = static boot => ShowroomLoadService.LoadPendingShowroom(boot);
    private ShowroomAvatarSpawner? avatars;

    /// <summary>Where the avatar returns to the entrance; none without an elevator.</summary>
    public Transform? ElevatorSpawnPoint { get; set; }

    public bool IsRemoteMode => mode is BundleSourceMode.RemoteGraphQL_Media or BundleSourceMode.RemoteGraphQL_API;

    /// <summary>Destroyed, or stopped for a scene switch: every step ends at its next test.</summary>
    public bool IsStopping => _destroyed || _sceneTransitionRequested;

    public bool IsDestroyed => _destroyed;

    /// <summary>The last stage value reached.</summary>
    public float LoadingProgress => _loadingProgress;

    /// <summary>Whether the boot ran to its end.</summary>
    public bool IsLoadingComplete { get; private set; }

    /// <summary>Catalog id of the last room that finished loading; none after an unload.</summary>
    public string? CurrentSceneBundleId => Rooms.CurrentSceneBundleId;

    public string? CurrentSceneBundleName => Rooms.CurrentSceneBundleName;

    /// <summary>The room that is loaded or loading, to unload it; none when no room is held.</summary>
    public AssetReferenceScene? CurrentSceneRef => Rooms.CurrentSceneRef;

    internal bool TransitionRequested => _sceneTransitionRequested;

    private ShowroomRoomScene Rooms => rooms ??= new ShowroomRoomScene(this);

    private ShowroomAvatarSpawner Avatars => avatars ??= new ShowroomAvatarSpawner(this);

    protected override void OnCreate() => BundleTextureOptimizer.Mode = BundleOptimizationMode.CompressAstc;

    protected override void OnEnable() => ShowroomEvents.onConfirmUserData += TriggerRemoteLoad;

    protected override void OnDisable() => ShowroomEvents.onConfirmUserData -= TriggerRemoteLoad;

    protected override void OnDestroyed()
    {
        _destroyed = true;
        // Left by any road (a host's scene change too, not only the showroom switch): the room's bundles go with it.
        _ = ReleaseRoomWhenGone();
    }

    protected override void OnStart() => _ = Boot();

    /// <summary>In the remote modes, lets the boot go on past its wait for the user's data; nothing in local mode.</summary>
    public void TriggerRemoteLoad()
    {
        if (IsRemoteMode) remoteRequested = true;
    }

    /// <summary>The bar's value at bundle stage <paramref name="index"/> (0 elevator, 1 room, 2 legacy avatar) with that stage at <paramref name="progress"/>.</summary>
    public static float ComputeBundleStageProgress(int index, float progress) =>
        CatalogPhaseProgress + (index + progress) / TOTAL_BUNDLE_COUNT * BundleStagesProgress;

    /// <summary>Writes the progress to the hologram loading screen, when there is one.</summary>
    public static void SetProgress(float progress) => LoadingScreenHologram.Instance?.SetLoading(progress);

    /// <summary>The boot, once: catalog, scene list, the user data in the remote modes, elevator and room, restore, done.</summary>
    private async Task Boot()
    {
        try
        {
            await RunBoot();
        }
        catch (Exception e)
        {
            // Whatever failed, the loading screen must not stay up for good.
            Log.Exception(e, this);
            if (!IsStopping) Complete();
        }
    }

    private async Task RunBoot()
    {
        loadingStartTime = Time.RealtimeSinceStartup;
        SetProgress(0f);
        var catalog = LoadBundleCatalogWithRetry();
        float elapsed = 0f;
        while (!catalog.IsCompleted)
        {
            elapsed += Time.DeltaTime;
            SetProgress(CatalogPhaseProgress * MathF.Min(elapsed / catalogFakeProgressDuration, 1f));
            await NextFrame();
        }
        if (IsStopping) return;

        Log.Info(LogTag + Seconds("Load Catalog finished in {0:F2}s", Time.RealtimeSinceStartup - loadingStartTime));
        Log.Info(LogTag + "Bundle Catalog Ready");
        PopulateSceneList();
        _loadingProgress = CatalogPhaseProgress;
        SetProgress(CatalogPhaseProgress);

        while (IsRemoteMode && !remoteRequested)
        {
            await NextFrame();
            if (IsStopping) return;
        }

        await LoadElevatorSceneAndAvatar();
        if (IsStopping) return;

        if (CurrentSceneRef == null || avatarSpawnPoint == null)
        {
            // No room to put the avatar in or to restore into: the showroom opens with the elevator alone.
            Log.Warning(LogTag + "The room scene did not load or has no " + InitialAvatarSpawnPointName + "; the avatar and the saved showroom are skipped.");
            Complete();
            return;
        }

        try
        {
            await RunTimedStep("Load Showroom Data", () => restoreStep(this));
        }
        catch (Exception e)
        {
            // A failed restore must not hold the loading screen below 100 %, or in its wait for saved items, for good.
            Log.Error(LogTag + "Load Showroom Data failed: " + e.Message, this);
            LoadingScreenHologram.Instance?.EndPendingLoadWait();
        }
        if (IsStopping) return;
        Complete();
    }

    /// <summary>The progress at its end, the vignette and toast hidden and the total time logged.</summary>
    private void Complete()
    {
        SetProgress(1f);
        HideVignette();
        LogLoadingComplete();
        IsLoadingComplete = true;
    }

    /// <summary>
    /// Waits up to 3 s of unscaled time for a session, then loads the catalog until it has loaded, waiting 5 s after the first
    /// failure and 10 s after each later one, for as long as the component runs.
    /// </summary>
    public async Task LoadBundleCatalogWithRetry()
    {
        float sessionStart = Time.UnscaledTime;
        while (!CatalogManager.HasValidSession && Time.UnscaledTime - sessionStart < SessionWaitTimeoutSeconds && CanKeepLoading) await NextFrame();

        for (int attempt = 0; ; )
        {
            if (!CanKeepLoading) return;
            await CatalogManager.Init(attempt > 0);
            if (CatalogManager.IsLoaded) return;
            float delay = CatalogRetryDelaysSeconds[Math.Min(attempt, 1)];
            attempt++;
            Log.Warning(string.Format(CultureInfo.InvariantCulture, LogTag + "Bundle catalog fetch failed (attempt {0}). Retrying in {1}s...", attempt, delay));
            float until = Time.UnscaledTime + delay;
            while (Time.UnscaledTime < until && CanKeepLoading) await NextFrame();
        }
    }

    /// <summary>Fills <see cref="sceneList"/> with the catalog's room scenes in catalog order, leaving out the elevator's bundle and entries without an id.</summary>
    public void PopulateSceneList()
    {
        var elevatorId = elevator == null ? null : CatalogIdOf(elevator);
        sceneList = new List<SceneOption>();
        foreach (var entry in CatalogManager.GetBySectionType(GraphQL.TolvaneBundleSectionType.SCENE))
        {
            if (string.IsNullOrWhiteSpace(entry.Id) || string.Equals(entry.Id, elevatorId, StringComparison.Ordinal)) continue;
            sceneList.Add(new SceneOption { reference = AssetReferenceScene.FromBundleId(entry.Id), friendlyName = entry.Name, thumbnailUrl = entry.ThumbnailUrl });
        }
    }

    /// <summary>The elevator and the room scene side by side at high loading priority; then the avatar starts in the background.</summary>
    public async Task LoadElevatorSceneAndAvatar()
    {
        float start = Time.RealtimeSinceStartup;
        var priority = Application.BackgroundLoadingPriority;
        Application.BackgroundLoadingPriority = LoadingPriority.High;
        try
        {
            var elevatorLoad = BeginLoadElevator();
            var roomLoad = BeginPreloadScene(scene, SceneBundleLabel, 1);
            var legacyLoad = useLegacyAvatar ? BeginLoadLegacyAvatarBundle() : null;

            var template = await elevatorLoad;
            if (_destroyed) return;
            SpawnElevator(template);
            Log.Info(LogTag + Seconds("Load Elevator finished in {0:F2}s", Time.RealtimeSinceStartup - start));

            var room = await Rooms.AwaitBootRoom(roomLoad, scene);
            // After a switch was asked for, the room is the switch's to release.
            if (IsStopping) return;
            ApplyLoadedSceneMetadata(scene, room);
            Log.Info(LogTag + Seconds("Load Scene finished in {0:F2}s", Time.RealtimeSinceStartup - start));

            avatarSpawnPoint = room == null ? null : SceneObject.Find(InitialAvatarSpawnPointName)?.Transform;
            SetProgress(ComputeBundleStageProgress(1, 1f));
            if (avatarSpawnPoint != null) RunAvatarLoadInBackground(legacyLoad, start);
        }
        finally
        {
            Application.BackgroundLoadingPriority = priority;
        }
    }

    /// <summary>Loads the elevator's template with a crawling stage 0 of the bar; none when it fails or the boot stops.</summary>
    public Task<SceneObject?> BeginLoadElevator() => ShowroomElevator.Load(this);

    /// <summary>Puts the elevator in the scene: its spawn point, capped textures and the sky of its "Skybox" child.</summary>
    public void SpawnElevator(SceneObject? template) => ShowroomElevator.Spawn(this, template);

    /// <summary>The elevator's spawn child by its configured name, else by the fallbacks, else (with one warning) its root.</summary>
    public Transform ResolveElevatorSpawnPoint(SceneObject instance) => ShowroomElevator.ResolveSpawnPoint(instance, elevatorSpawnPointName);

    /// <summary>The first transform below the root (depth first, inactive ones too) named so, ignoring case; none otherwise.</summary>
    public static Transform? FindChildByName(Transform? root, string? name) => ShowroomElevator.FindChildByName(root, name);

    /// <summary>Loads a room scene additively with its progress on the overlay and the bar at stage <paramref name="bundleIndex"/>.</summary>
    public Task BeginPreloadScene(AssetReferenceScene? reference, string label, int bundleIndex) => Rooms.BeginPreloadScene(reference, label, bundleIndex);

    /// <summary>Waits for the room scene to be active, makes it the active scene and prepares it; an invalid scene after a failure.</summary>
    public Task<Scene?> FinishSceneActivation(AssetReferenceScene? reference, string label, int bundleIndex) => Rooms.FinishSceneActivation(reference, label, bundleIndex);

    /// <summary>Records the room that loaded: its reference (when valid), catalog id and bundle name.</summary>
    public void ApplyLoadedSceneMetadata(AssetReferenceScene? reference, Scene? loaded) => Rooms.ApplyLoadedSceneMetadata(reference, loaded);

    /// <summary>Loads and activates another room; nothing once the component stops.</summary>
    public Task LoadSceneBundle(AssetReferenceScene? reference) => Rooms.LoadSceneBundle(reference);

    /// <summary>Unloads the room held, forgets its ids and, unless stopping, sweeps unused assets.</summary>
    public Task UnloadCurrentScene() => Rooms.UnloadCurrentScene();

    /// <summary>Stops the boot for good and releases the room (a load still running is awaited first) before a scene switch.</summary>
    public Task PrepareForSceneTransitionAsync()
    {
        _sceneTransitionRequested = true;
        return Rooms.ReleaseForTransition();
    }

    private async Task ReleaseRoomWhenGone()
    {
        try
        {
            await Rooms.ReleaseForTransition();
        }
        catch (Exception e)
        {
            Log.Warning(LogTag + "The room could not be released when the showroom was left: " + e.Message);
        }
    }

    /// <summary>The legacy whole avatar's template from its bundle, with stage 2 of the bar crawling; none when it fails.</summary>
    public Task<SceneObject?> BeginLoadLegacyAvatarBundle() => Avatars.BeginLoadLegacyAvatarBundle();

    /// <summary>Puts the legacy avatar at the spawn point and gives it the player's input.</summary>
    public void SpawnLegacyAvatar(SceneObject? template) => Avatars.SpawnLegacyAvatar(template);

    /// <summary>Puts the customizable avatar at the spawn point, gives it the player's input and dresses it.</summary>
    public Task LoadCustomizableAvatar() => Avatars.LoadCustomizableAvatar();

    /// <summary>Waits for the avatar off the loading screen's path; its failures are logged and never stop the boot.</summary>
    public void RunAvatarLoadInBackground(Task<SceneObject?>? legacyLoad, float avatarStart) => _ = Avatars.RunInBackground(legacyLoad, avatarStart);

    /// <summary>A sequential avatar step (spawn point, 0.55, avatar, 0.70); the boot does not use it.</summary>
    public Task LoadAvatar() => Avatars.LoadAvatar();

    /// <summary>Runs the step and logs how long it took; a failing step fails the task and logs nothing.</summary>
    public static async Task RunTimedStep(string label, Func<Task> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        float start = Time.RealtimeSinceStartup;
        await step();
        Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture, "{0} finished in {1:F2}s", label, Time.RealtimeSinceStartup - start));
    }

    /// <summary>Hides the vignette and the app-wide toast.</summary>
    public void HideVignette()
    {
        if (vignette is { IsAlive: true }) vignette.SetActive(false);
        Toast.Instance?.HideNow();
    }

    public void LogLoadingComplete() =>
        Log.Info(LogTag + string.Format(CultureInfo.InvariantCulture, "Loading Done! total time: {0:F1}s", Time.RealtimeSinceStartup - loadingStartTime));

    /// <summary>The id of the catalog entry the reference resolves to, else its own bundle id.</summary>
    internal static string? CatalogIdOf(AssetReference reference) =>
        CatalogManager.TryResolveEntry(reference, out var entry) && entry != null ? entry.Id : reference.bundleId;

    internal static string Seconds(string format, float seconds) => string.Format(CultureInfo.InvariantCulture, format, seconds);

    /// <summary>Completes at the next frame.</summary>
    internal static Task NextFrame() => BundleDownloader.NextFrameOnMainThread();

    private bool CanKeepLoading => !IsStopping && IsAlive && Owner.ActiveInHierarchy && Application.IsPlaying;
}
