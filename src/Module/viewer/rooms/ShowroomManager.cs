using Platform;
using Platform.Bundles;

/// <summary>
/// Loads a room: when created, one of the two built-in rooms from the app's streaming assets; on request, a room template
/// from a bundle file, plain or encrypted. Holds one bundle at a time.
/// </summary>
public class ShowroomManager : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string FirstRoomFile = "showroomv1_solid";
    public const string SecondRoomFile = "showroomv2_solid";
    public const string RoomTemplate = "GalleryBakedTemplate";

    public const string LoadFromPathLog = "Load from assetPath path: ";
    public const string LoadEncryptedLog = "ShowroomManager:LoadShowroom loading encrypted bundle";
    public const string DecryptFailedLog = "SaveSceneManager:LoadAssetFromFile decrypt failed";
    public const string DecryptSuccessLog = "SaveSceneManager:LoadAssetFromFile decrypt success";

    /// <summary>Which built-in room the next manager loads, 1 or 2 (0 counts as 1); kept across scene loads.</summary>
    public static int ShowroomToLoad;

    private Bundle? loadedBundle;

    /// <summary>The room the manager loaded when it was created, or none.</summary>
    public IShowroom? LoadedShowroom { get; private set; }

    protected override void OnCreate() => LoadedShowroom = LoadShowroom();

    /// <summary>A manager that goes lets its bundle go with it (its objects stay), so that the next one can load the same room.</summary>
    protected override void OnDestroyed() => UnloadAssetBundle();

    /// <summary>Loads the chosen built-in room and returns the room of a new instance of its template; none, with an error logged, when the file or template is missing.</summary>
    public IShowroom? LoadShowroom()
    {
        if (ShowroomToLoad == 0) ShowroomToLoad = 1;
        var path = Path.Combine(AppFolders.StreamingAssetsPath, ShowroomToLoad == 1 ? FirstRoomFile : SecondRoomFile);
        loadedBundle = ReadPlain(path);
        if (loadedBundle is null)
        {
            Log.Error($"[{nameof(ShowroomManager)}] The built-in room bundle '{path}' did not load.", this);
            return null;
        }

        var template = loadedBundle.LoadAsset<SceneObject>(RoomTemplate);
        if (template is null)
        {
            Log.Error($"[{nameof(ShowroomManager)}] The bundle {loadedBundle.Name} holds no {RoomTemplate}.", this);
            return null;
        }

        return Instantiate(template).GetComponentInChildren<Showroom>(true);
    }

    /// <summary>
    /// The room of the template <paramref name="name"/> in the bundle file (the template itself; the caller makes the
    /// instance), after unloading the bundle held before; encrypted when a key is given. None when the file does not load.
    /// </summary>
    public IShowroom? LoadShowroom(string path, string name, string collectibleId, string collectibleTypeId, string encryptionKey)
    {
        UnloadAssetBundle();
        if (string.IsNullOrEmpty(encryptionKey))
        {
            Log.Info(LoadFromPathLog + LogText.Escape(path) + ", collectibleId: " + LogText.Escape(collectibleId) + ", collectibleTypeId: " + LogText.Escape(collectibleTypeId), this);
            loadedBundle = ReadPlain(path);
            if (loadedBundle is null)
            {
                Log.Warning($"[{nameof(ShowroomManager)}] The bundle file '{LogText.Escape(path)}' did not load.", this);
                return null;
            }
        }
        else
        {
            Log.Info(LoadEncryptedLog, this);
            if (!Utils.DecryptBundle(encryptionKey, path, out var bundle) || bundle is null)
            {
                Log.Warning(DecryptFailedLog, this);
                return null;
            }

            loadedBundle = bundle;
            Log.Info(DecryptSuccessLog, this);
        }

        return loadedBundle.LoadAsset<SceneObject>(name)?.GetComponentInChildren<Showroom>(true);
    }

    /// <summary>Unloads the held bundle, if any, keeping the objects already made from it.</summary>
    public void UnloadAssetBundle()
    {
        var bundle = loadedBundle;
        loadedBundle = null;
        if (bundle is { IsLoaded: true }) bundle.Unload(false);
    }

    /// <summary>Chooses a built-in room and loads the active scene again, whose new manager then loads that room.</summary>
    public void LoadShowroomIndex(int index)
    {
        ShowroomToLoad = index;
        UnloadAssetBundle();
        if (SceneManager.ActiveScene is { } active) SceneManager.LoadScene(active.Name);
    }

    private static Bundle? ReadPlain(string path)
    {
        byte[] bytes;
        try
        {
            bytes = ModelFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[{nameof(ShowroomManager)}] The bundle file '{LogText.Escape(path)}' cannot be read: {LogText.Escape(e.Message)}");
            return null;
        }

        return Bundles.LoadFromMemory(bytes);
    }

    public static void ResetForTests() => ShowroomToLoad = 0;
}
