using System.Collections;
using Platform;

namespace Kobu_v2;

/// <summary>The persistent module that holds the signed-in user's data, raises one change event per list and reloads everything on request.</summary>
public sealed class UserInfoContainer : ASingleton<UserInfoContainer>
{
    public const string TemplateName = "Prefabs/UserInfoContainer";

    public UserInfo? seedUserInfo;
    public string bundleDecryptionKey = string.Empty;
    public bool fetchShowroomsFromBackendOnly;

    private UserInfoData? data;
    private RoutineHandle? wholeLoad;
    private RoutineHandle? arSpacesLoad;
    private RoutineHandle? showroomsLoad;
    private bool _hasLoadedNewData;
    private bool firstFrameChecked;

    public event Action? CollectiblesChanged;
    public event Action? ArtworksChanged;
    public event Action? ComicsChanged;
    public event Action? ARSpacesChanged;
    public event Action? ShowroomsChanged;

    /// <summary>The current data; readers fetch its lists anew, as a reset replaces them.</summary>
    public UserInfoData userInfo
    {
        get => data ??= UserInfoData.FromAsset(seedUserInfo);
        set => data = value;
    }

    /// <summary>Whether a load from the backend was started at least once.</summary>
    public bool HasLoadedNewData => _hasLoadedNewData;

    /// <summary>Whether a whole load is running.</summary>
    public bool IsLoading => wholeLoad is { IsFinished: false };

    /// <summary>The key for encrypted bundles: the host's, else the editor's.</summary>
    public string BundleDecryptionKey => !string.IsNullOrWhiteSpace(RuntimeConfig.DecryptionKey) ? RuntimeConfig.DecryptionKey! : bundleDecryptionKey;

    public void NotifyCollectiblesChanged() => CollectiblesChanged?.Invoke();

    public void NotifyArtworksChanged() => ArtworksChanged?.Invoke();

    public void NotifyComicsChanged() => ComicsChanged?.Invoke();

    public void NotifyARSpacesChanged() => ARSpacesChanged?.Invoke();

    public void NotifyShowroomsChanged() => ShowroomsChanged?.Invoke();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsMarkedForDestroy) return;
        userInfo = UserInfoData.FromAsset(seedUserInfo);
        ShowroomPersistence.Load(userInfo.showrooms);
        CatalogManager.BindTo(this);
    }

    protected override void OnEnable() => SceneManager.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (_hasLoadedNewData) ShowroomEvents.ConfirmUserData();
    }

    protected override void OnFrame()
    {
        if (firstFrameChecked) return;
        firstFrameChecked = true;
        var service = GraphQLService.Instance;
        if (!RuntimeConfig.IsPreview && service != null && service.HasSessionCookie) LoadNewData();
    }

    /// <summary>Resets the data to the seed and reloads everything from the backend, discarding a load in progress.</summary>
    public void LoadNewData()
    {
        _hasLoadedNewData = true;
        ShowroomEvents.ConfirmUserData();
        ResetToSeed();
        wholeLoad?.Stop();
        wholeLoad = null;
        arSpacesLoad?.Stop();
        arSpacesLoad = null;
        showroomsLoad?.Stop();
        showroomsLoad = null;
        wholeLoad = StartRoutine(LoadEverything());
    }

    private void ResetToSeed()
    {
        CurrentUserRuntimeSync.ClearSearchHydratedCollectibles();
        var fresh = UserInfoData.FromAsset(seedUserInfo);
        var target = userInfo;
        target.imgAvatar = fresh.imgAvatar;
        target.collectibles = fresh.collectibles;
        target.artworks = fresh.artworks;
        target.comics = fresh.comics;
        target.availableTemplates = fresh.availableTemplates;
        target.home = fresh.home;
        target.arSpaces = fresh.arSpaces;
        target.showrooms = fresh.showrooms;
        ShowroomPersistence.Load(target.showrooms);
        NotifyCollectiblesChanged();
        NotifyArtworksChanged();
        NotifyComicsChanged();
        NotifyARSpacesChanged();
        NotifyShowroomsChanged();
    }

    private IEnumerator LoadEverything()
    {
        var flags = new LoadFlags();
        arSpacesLoad = StartRoutine(LoadARSpaces(flags));
        showroomsLoad = StartRoutine(LoadShowrooms(flags));
        yield return CurrentUserRuntimeSync.SyncInto(userInfo);
        while (!flags.ArSpacesDone || !flags.ShowroomsDone) yield return null;
        wholeLoad = null;
    }

    private IEnumerator LoadARSpaces(LoadFlags flags)
    {
        yield return ARSpaceGraphQL.LoadSpacesInto(userInfo.arSpaces, (_, _) => NotifyARSpacesChanged());
        arSpacesLoad = null;
        flags.ArSpacesDone = true;
    }

    private IEnumerator LoadShowrooms(LoadFlags flags)
    {
        yield return TolvaneShowroomGraphQL.LoadShowroomsInto(userInfo.showrooms, (_, _) => NotifyShowroomsChanged(), fetchShowroomsFromBackendOnly);
        showroomsLoad = null;
        flags.ShowroomsDone = true;
    }

    /// <summary>Which of the three loads are running, for tests.</summary>
    internal (bool whole, bool arSpaces, bool showrooms) RunningLoads =>
        (wholeLoad is { IsFinished: false }, arSpacesLoad is { IsFinished: false }, showroomsLoad is { IsFinished: false });

    /// <summary>The template "Prefabs/UserInfoContainer": one object with the container, an empty seed and the backend-only switch off.</summary>
    public static SceneObject BuildTemplate()
    {
        var template = SceneObject.NewTemplate("UserInfoContainer");
        var container = template.AddComponent<UserInfoContainer>();
        container.persistsThroughScenes = true;
        container.seedUserInfo = new UserInfo();
        return template;
    }

    private sealed class LoadFlags
    {
        public bool ArSpacesDone;
        public bool ShowroomsDone;
    }
}
