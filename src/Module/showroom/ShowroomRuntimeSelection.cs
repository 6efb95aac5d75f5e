using Platform;

namespace Kobu_v2;

/// <summary>
/// Which showroom the next showroom scene restores (the pending one, also remembered in the preferences for a later run) and
/// the guarded switch to that showroom's scene.
/// </summary>
public static class ShowroomRuntimeSelection
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string LastShowroomIdKey = "Kobu_LastShowroomId";
    public const string LastShowroomSceneKey = "Kobu_LastShowroomScene";
    public const string LastShowroomNameKey = "Kobu_LastShowroomName";

    public const string TransitionInProgressError = "A showroom transition is already in progress.";
    public const string NotLoadableError = "Showroom scene is not loadable: ";
    public const string EmptySceneLog = "[ShowroomRuntimeSelection] Cannot load showroom because scene name is empty. id=";

    private static UserInfo.SceneData? pendingLoad;

    /// <summary>The showroom the next showroom boot restores; setting it also remembers it (a summary with an id) in the preferences.</summary>
    public static UserInfo.SceneData? PendingLoad
    {
        get => pendingLoad;
        set
        {
            pendingLoad = value;
            PersistLastShowroom(value);
        }
    }

    /// <summary>True while a switch prepares and requests the showroom scene.</summary>
    public static bool IsTransitioning { get; internal set; }

    /// <summary>Remembers the summary's id, scene and name in the preferences and writes them to disk; nothing for none or a blank id.</summary>
    public static void PersistLastShowroom(UserInfo.SceneData? summary)
    {
        if (summary == null || string.IsNullOrWhiteSpace(summary.id)) return;
        Preferences.SetString(LastShowroomIdKey, summary.id);
        Preferences.SetString(LastShowroomSceneKey, summary.sceneName ?? string.Empty);
        Preferences.SetString(LastShowroomNameKey, summary.friendlyName ?? string.Empty);
        Preferences.Save();
    }

    /// <summary>The remembered showroom as a new summary (id, scene and name); none when no id is remembered.</summary>
    public static UserInfo.SceneData? TryGetLastShowroom()
    {
        var id = Preferences.GetString(LastShowroomIdKey, string.Empty);
        if (string.IsNullOrWhiteSpace(id)) return null;
        return new UserInfo.SceneData
        {
            id = id,
            sceneName = Preferences.GetString(LastShowroomSceneKey, string.Empty),
            friendlyName = Preferences.GetString(LastShowroomNameKey, string.Empty),
        };
    }

    /// <summary>
    /// Switches to the summary's showroom: its scene resolved to a loadable wrapper scene, every showroom boot stopped and its
    /// room released, the summary made pending, the scene loaded alone. Fails with <see cref="InvalidOperationException"/>
    /// while another switch runs or when the scene cannot be loaded; a summary without a scene name does nothing.
    /// </summary>
    public static async Task LoadSceneAsync(UserInfo.SceneData? summary)
    {
        if (summary == null || string.IsNullOrWhiteSpace(summary.sceneName)) return;
        var sceneName = ShowroomSceneResolver.ResolveLoadSceneName(summary);
        if (string.IsNullOrWhiteSpace(sceneName))
        {
            Log.Error(EmptySceneLog + summary.id);
            return;
        }
        if (IsTransitioning) throw new InvalidOperationException(TransitionInProgressError);
        if (!SceneManager.CanBeLoaded(sceneName)) throw new InvalidOperationException(NotLoadableError + sceneName);

        IsTransitioning = true;
        try
        {
            foreach (var boot in EngineObject.FindAll<ShowroomLoadSequence>(includeInactive: true))
            {
                await boot.PrepareForSceneTransitionAsync();
            }
            PendingLoad = summary;
            SceneManager.LoadScene(sceneName, LoadSceneMode.Single);
        }
        finally
        {
            IsTransitioning = false;
        }
    }

    /// <summary>Starts <see cref="LoadSceneAsync"/> and logs its failure; never fails itself.</summary>
    public static void LoadScene(UserInfo.SceneData? summary) => _ = LoadAndLog(summary);

    private static async Task LoadAndLog(UserInfo.SceneData? summary)
    {
        try
        {
            await LoadSceneAsync(summary);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>No pending showroom and no switch running; the remembered preferences stay.</summary>
    public static void ResetForTests()
    {
        pendingLoad = null;
        IsTransitioning = false;
    }
}
