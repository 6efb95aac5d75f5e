using System.Collections;
using System.Numerics;
using Kobu;
using CollectibleType = Kobu_v2.GraphQL.CollectibleType;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Restores a saved AR space at the first surface scan: loads its models in batches from their bundles, places each at the
/// tapped point plus its stored offset, bakes their collision meshes on a worker, shows the progress, re-creates the snap
/// relations and reports the restore to the host.
/// </summary>
/// <remarks>
/// The readers of <see cref="ARSpaceManager.IsRestoring"/> (placement controller, add-item flow, HUD) subscribe to the
/// surface-scanned event when they are enabled; this component subscribes at its start, which runs after every enable of the
/// objects created with it, so the readers hear the first scan of a restore while the flag still holds and this handler
/// clears it after them.
/// </remarks>
public class ARSpaceLoader : Component
{
    public const int BatchSize = 10;
    public const int TextureMaxSize = 1024;
    public const string LoadOwner = "LoadAllModels";
    public const string SpawnOwner = "SpawnRestored";
    public const string ProgressMessageFormat = "Loading... {0}%";
    public const string SpaceScannedAndLoadedEvent = "arSpaceScannedAndLoaded";
    public const string SpaceIdProperty = "space_id";

    public ARPlacementController? placementController;
    public ARSpaceSaver? spaceSaver;
    public SceneObject? restorePanel;
    public Image? progressFill;
    public Text? progressLabel;

    private UserInfo.SceneData? _pendingData;
    private int _totalItems;
    private int _doneItems;
    private float[] _itemProgress = Array.Empty<float>();
    private bool _isRestoringItems;
    private readonly Dictionary<int, SceneObject> _spawnedByIndex = new();
    private bool _subscribed;

    /// <summary>The space being restored, once taken at the start.</summary>
    public UserInfo.SceneData? PendingData => _pendingData;

    /// <summary>True from the start that took a pending space until the first surface scan or until disabled.</summary>
    public bool IsWaitingForScan => _subscribed;

    /// <summary>True while a restore with at least one model runs.</summary>
    public bool IsRestoringItems => _isRestoringItems;

    public int TotalItems => _totalItems;

    public int DoneItems => _doneItems;

    /// <summary>How many of the space's models have started loading.</summary>
    public int StartedItems { get; private set; }

    /// <summary>The spawned items by their index in the space's model list.</summary>
    public IReadOnlyDictionary<int, SceneObject> SpawnedByIndex => _spawnedByIndex;

    protected override void OnStart()
    {
        var pending = ARSpaceManager.PendingLoad;
        if (pending == null) return;
        _pendingData = pending;
        ARSpaceManager.PendingLoad = null;
        ARSpaceManager.IsRestoring = true;
        AREvents.onSurfaceScanned += OnFirstSurfaceScanned;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        ARSpaceManager.IsRestoring = false;
        if (_isRestoringItems)
        {
            _isRestoringItems = false;
            AREvents.SpaceRestoreFinished();
        }
        Toast.Instance?.HideNow();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        AREvents.onSurfaceScanned -= OnFirstSurfaceScanned;
    }

    private void OnFirstSurfaceScanned()
    {
        Unsubscribe();
        ARSpaceManager.IsRestoring = false;
        Toast.Instance?.HideNow();
        var space = _pendingData;
        if (space == null) return;
        if (spaceSaver != null && spaceSaver.IsAlive)
        {
            var spaces = UserInfoContainer.Instance?.userInfo?.arSpaces;
            int index = spaces == null ? -1 : spaces.FindIndex(s => ReferenceEquals(s, space));
            spaceSaver.InitFromExistingSpace(space.friendlyName, index);
        }
        var origin = placementController != null && placementController.IsAlive ? placementController.SavedPose.position : Vector3.Zero;
        StartRoutine(LoadAllModels(space, origin));
    }

    /// <summary>The tapped point, raised by how far the lowest stored offset lies below it.</summary>
    internal static Vector3 OnTheFloor(Vector3 tapped, IReadOnlyList<UserInfo.ModelData> models)
    {
        float lowest = 0f;
        foreach (var model in models) lowest = MathF.Min(lowest, model.position.Y);
        return tapped with { Y = tapped.Y - lowest };
    }

    private IEnumerator LoadAllModels(UserInfo.SceneData space, Vector3 origin)
    {
        var models = space.modelData;
        _totalItems = models?.Count ?? 0;
        _doneItems = 0;
        _isRestoringItems = false;
        _spawnedByIndex.Clear();
        StartedItems = 0;
        if (models == null || _totalItems == 0) yield break;

        // Offsets are kept from the arrangement's average point, height included, and that point goes onto the tapped floor:
        // an arrangement with a raised item would come back partly below the floor, so its lowest item is set on the floor.
        origin = OnTheFloor(origin, models);
        _itemProgress = new float[_totalItems];
        _isRestoringItems = true;
        AREvents.SpaceRestoreStarted();
        SetProgress(0f);
        if (restorePanel != null && restorePanel.IsAlive) restorePanel.SetActive(false);

        var owned = UserInfoContainer.Instance?.userInfo;
        for (int batch = 0; batch < _totalItems; batch += BatchSize)
        {
            int end = Math.Min(batch + BatchSize, _totalItems);
            for (int i = batch; i < end; i++)
            {
                var model = models[i];
                StartedItems = i + 1;
                if (model == null)
                {
                    OnItemDone();
                    continue;
                }
                var address = model.bundleUrl;
                if (string.IsNullOrWhiteSpace(address))
                {
                    yield return ResolveBundleUrlFromServer(model.modelID, url => address = url);
                    if (string.IsNullOrWhiteSpace(address)) address = ResolveBundleUrlFromCollection(owned?.collectibles, model.modelID);
                    if (string.IsNullOrWhiteSpace(address)) address = ResolveBundleUrlFromCollection(owned?.artworks, model.modelID);
                    if (!string.IsNullOrWhiteSpace(address)) model.bundleUrl = address;
                }
                var handle = BundleManager.LoadAssetAsync<SceneObject>(ToAssetReference(model), LoadOwner);
                int index = i;
                StartRoutine(TrackLoadProgress(handle, index));
                StartRoutine(SpawnRestored(handle, model, index, origin));
            }
            while (_doneItems < end) yield return null;
        }
    }

    /// <summary>The bundle address of the model's collectible type, asset section "main", from the server; none when it has none.</summary>
    private static IEnumerator ResolveBundleUrlFromServer(string? modelId, Action<string?> onResolved)
    {
        if (string.IsNullOrWhiteSpace(modelId) || GraphQLService.Instance is not { IsAlive: true })
        {
            onResolved(null);
            yield break;
        }
        GraphQLResult<CollectibleType>? result = null;
        yield return GraphQLAPI.AsFrameRoutine(SafeQuery(modelId), r => result = r);
        string? url = result is { IsSuccess: true } && result.Response?.Data is { } type ? CatalogManager.SelectCollectibleBundleUrl(type) : null;
        onResolved(string.IsNullOrWhiteSpace(url) ? null : url);
    }

    private static Task<GraphQLResult<CollectibleType>>? SafeQuery(string modelId)
    {
        try
        {
            return CollectionGraphQL.CollectibleTypeRecord(modelId);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The bundle address of the first owned entry whose item has the model id, even when blank; none when none matches.</summary>
    public static string? ResolveBundleUrlFromCollection(List<UserInfoData.CollectibleData>? list, string? modelId)
    {
        if (list == null || string.IsNullOrWhiteSpace(modelId)) return null;
        foreach (var entry in list)
        {
            var item = entry?.collectible;
            if (item == null) continue;
            if (string.Equals(item.id, modelId, StringComparison.Ordinal)) return item.bundleUrl;
        }
        return null;
    }

    public static AssetReference ToAssetReference(UserInfo.ModelData model) =>
        AssetReference.FromBundleId(model.modelID, string.IsNullOrWhiteSpace(model.assetName) ? null : model.assetName);

    private IEnumerator TrackLoadProgress(AssetReferenceHandle<SceneObject> handle, int index)
    {
        while (true)
        {
            bool done = handle.IsDone;
            if (index < _itemProgress.Length) _itemProgress[index] = handle.Progress;
            RefreshProgress();
            if (done) yield break;
            yield return null;
        }
    }

    private void RefreshProgress()
    {
        if (_totalItems <= 0) return;
        float sum = 0f;
        foreach (var p in _itemProgress) sum += p;
        SetProgress(sum / _totalItems);
    }

    /// <summary>The nearest whole percentage of a progress in 0..1, halves to the even neighbour.</summary>
    public static int Percentage(float progress) => (int)Math.Round(Math.Clamp(progress, 0f, 1f) * 100.0, MidpointRounding.ToEven);

    private void SetProgress(float t)
    {
        if (progressFill != null) progressFill.FillAmount = t;
        int percent = Percentage(t);
        var message = string.Format(System.Globalization.CultureInfo.InvariantCulture, ProgressMessageFormat, percent);
        if (progressLabel != null) progressLabel.Content = message;
        var toast = Toast.Instance;
        if (!_isRestoringItems || toast == null) return;
        if (percent < 1) toast.ShowUntil(message, () => !_isRestoringItems);
        else toast.UpdateMessage(message);
    }

    private IEnumerator SpawnRestored(AssetReferenceHandle<SceneObject> handle, UserInfo.ModelData model, int index, Vector3 origin)
    {
        yield return null;
        while (!handle.IsDone) yield return null;
        if (handle.IsFailed() || handle.Result is not { IsAlive: true } template)
        {
            handle.Release();
            OnItemDone();
            yield break;
        }
        yield return null;

        var meshIds = new List<int>();
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            if (filter.SharedMesh is { } mesh) meshIds.Add(mesh.InstanceId);
        }
        if (meshIds.Count > 0)
        {
            var bake = MeshColliderBakeJob.Start(meshIds);
            while (!bake.IsDone) yield return null;
        }

        bool wasActive = template.ActiveSelf;
        template.SetActive(false);
        SceneObject instance;
        try
        {
            instance = EngineObject.Instantiate(template, origin + model.position, model.rotation);
        }
        finally
        {
            template.SetActive(wasActive);
        }

        // Tracked before the handle goes, so the bundle always has the instance or the handle holding it and is never unloaded under it.
        BundleManager.TrackInstance(instance, ToAssetReference(model), SpawnOwner);
        handle.Release();
        BundleTextureOptimizer.OptimizeInstantiatedTextures(instance, TextureMaxSize);
        instance.Transform.LocalScale = model.scale;
        var record = instance.AddComponent<ARPlacedCollectible>();
        record.id = model.id;
        record.modelID = model.modelID;
        record.assetName = model.assetName;
        record.bundleUrl = model.bundleUrl;
        _spawnedByIndex[index] = instance;

        yield return null;
        if (instance.IsAlive)
        {
            instance.SetActive(true);
            AREvents.CollectiblePlaced(instance);
        }
        OnItemDone();
    }

    private void OnItemDone()
    {
        _doneItems++;
        if (_doneItems < _totalItems || !_isRestoringItems) return;
        _isRestoringItems = false;
        RestoreSnapRelationships(_pendingData);
        AREvents.SpaceRestoreFinished();
        ARController_RNConnection.Instance?.SendARAnalytics(SpaceScannedAndLoadedEvent, new JObject { [SpaceIdProperty] = _pendingData?.id ?? string.Empty });
        if (restorePanel != null && restorePanel.IsAlive) restorePanel.SetActive(false);
        Toast.Instance?.HideNow();
        spaceSaver?.MarkRestored();
    }

    /// <summary>Snaps restored guests onto their hosts' snap locations, through the device's stored ids where the list lacks the indices.</summary>
    public void RestoreSnapRelationships(UserInfo.SceneData? space)
    {
        var models = space?.modelData;
        if (models == null) return;
        var stored = ARSpacePersistence.LoadSnapFieldsFor(space!.id);
        var indexById = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < models.Count; i++)
        {
            var id = models[i]?.id;
            if (!string.IsNullOrWhiteSpace(id)) indexById.TryAdd(id, i);
        }
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            if (model == null) continue;
            int host = model.snapHostIndex, location = model.snapLocationIndex;
            if (stored != null && host < 0)
            {
                if (string.IsNullOrWhiteSpace(model.id)) continue;
                var own = stored.FirstOrDefault(s => s != null && string.Equals(s.id, model.id, StringComparison.Ordinal));
                if (own != null && own.snapHostIndex >= 0 && own.snapHostIndex < stored.Count)
                {
                    var hostId = stored[own.snapHostIndex]?.id;
                    if (!string.IsNullOrWhiteSpace(hostId) && indexById.TryGetValue(hostId, out var mapped))
                    {
                        host = mapped;
                        location = own.snapLocationIndex;
                    }
                }
            }
            if (host < 0 || host == i) continue;
            if (!_spawnedByIndex.TryGetValue(i, out var guestObject) || !guestObject.IsAlive) continue;
            if (!_spawnedByIndex.TryGetValue(host, out var hostObject) || !hostObject.IsAlive) continue;
            var snapHost = FindInSelfOrActiveChildren<SnapHost>(hostObject);
            if (snapHost == null || location < 0 || location >= snapHost.snapLocations.Count) continue;
            var guest = FindInSelfOrActiveChildren<SnapGuest>(guestObject);
            if (guest == null) continue;
            guest.StorePreviousState();
            guest.SnapAction(snapHost.snapLocations[location]);
        }
    }

    private static T? FindInSelfOrActiveChildren<T>(SceneObject obj) where T : Component =>
        obj.GetComponent<T>() ?? obj.GetComponentInChildren<T>(includeInactive: false);
}
