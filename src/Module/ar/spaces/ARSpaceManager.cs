using Platform;

namespace Kobu_v2;

/// <summary>Hands a picked saved AR space across the scene load to the AR scene that restores it, and says a restore waits for the first scan.</summary>
public static class ARSpaceManager
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene every AR visit loads when a space names none or names one that cannot be loaded.</summary>
    public const string DefaultSceneName = "AR";

    private const string LogTag = "[ARSpaceManager] ";

    /// <summary>The saved space the next start of the space loader restores: the record in the user's list itself, not a copy.</summary>
    public static UserInfo.SceneData? PendingLoad { get; set; }

    /// <summary>True while a saved space waits for the first surface scan of the AR scene.</summary>
    public static bool IsRestoring { get; set; }

    /// <summary>The scene a saved space names when it can be loaded; otherwise <see cref="DefaultSceneName"/>.</summary>
    public static string ResolveSceneName(UserInfo.SceneData? space)
    {
        var name = space?.sceneName?.Trim();
        if (string.IsNullOrEmpty(name)) return DefaultSceneName;
        if (SceneManager.CanBeLoaded(name)) return name;
        Log.Warning(LogTag + "Scene '" + name + "' of space '" + space?.id + "' cannot be loaded; loading " + DefaultSceneName);
        return DefaultSceneName;
    }

    /// <summary>Hands the space over for restoring and loads its scene in place of the current one; returns the scene loaded.</summary>
    public static string RestoreInItsScene(UserInfo.SceneData space)
    {
        ArgumentNullException.ThrowIfNull(space);
        PendingLoad = space;
        IsRestoring = true;
        var scene = ResolveSceneName(space);
        SceneManager.LoadScene(scene, LoadSceneMode.Single);
        return scene;
    }

    /// <summary>Enters AR mode with nothing to restore: drops any earlier pick and loads the AR scene.</summary>
    public static void EnterWithoutRestore()
    {
        PendingLoad = null;
        SceneManager.LoadScene(DefaultSceneName, LoadSceneMode.Single);
    }

    /// <summary>Takes the pending space for the loader: returns it, clears it and, when there was one, marks the restore as waiting.</summary>
    public static UserInfo.SceneData? TakePendingLoad()
    {
        var space = PendingLoad;
        PendingLoad = null;
        if (space != null) IsRestoring = true;
        return space;
    }

    public static void ResetForTests()
    {
        PendingLoad = null;
        IsRestoring = false;
    }
}
