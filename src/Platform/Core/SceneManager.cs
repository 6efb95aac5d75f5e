/*
 * Forwards each call to the scene system of the engine that is current at that moment and keeps no
 * state of its own. Loads and unloads are only queued here; they take effect in request order when
 * the engine runs its scene phase, so a scene is not yet there when the load call returns.
 */
namespace Platform;

/// <summary>Static access to the running engine's scenes.</summary>
public static class SceneManager
{
    /// <summary>
    /// Throws when no engine is running; members that must tolerate that case read Engine.Current
    /// themselves.
    /// </summary>
    private static SceneSystem Scenes => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Scenes;

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        // The handler is attached to the current engine's scene system, so it does not carry over
        // to another engine.
        add => Scenes.SceneLoaded += value;
        remove
        {
            // Unsubscribing with no engine does nothing, so teardown code can call it late.
            if (Engine.Current != null) Engine.Current.Scenes.SceneLoaded -= value;
        }
    }

    public static event Action<Scene> SceneUnloaded
    {
        add => Scenes.SceneUnloaded += value;
        remove
        {
            if (Engine.Current != null) Engine.Current.Scenes.SceneUnloaded -= value;
        }
    }

    /// <summary>
    /// Returns the build index, counted from 0 in registration order; a blank or repeated name
    /// throws.
    /// </summary>
    public static int Register(string name, Action<Scene> build) => Scenes.Register(name, build);

    public static Scene? ActiveScene => Engine.Current?.Scenes.ActiveScene;

    public static int SceneCount => Scenes.SceneCount;

    public static int BuildCount => Scenes.BuildCount;

    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);

    public static Scene? GetSceneByName(string name) => Scenes.GetSceneByName(name);

    public static Scene? GetSceneByPath(string path) => Scenes.GetSceneByPath(path);

    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    /// <summary>
    /// An unregistered scene throws here, at the request, not later in the scene phase.
    /// </summary>
    public static void LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(nameOrPath, mode);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(buildIndex, mode);

    public static SceneLoadOperation LoadSceneAsync(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(nameOrPath, mode);

    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadSceneAsync(buildIndex, mode);

    public static SceneUnloadOperation UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);

    /// <summary>
    /// Tries the path first, then the name, among loaded scenes; returns null if neither matches.
    /// </summary>
    public static SceneUnloadOperation? UnloadSceneAsync(string nameOrPath) => Scenes.UnloadSceneAsync(nameOrPath);

    public static bool CanBeLoaded(string nameOrPath) => Scenes.CanBeLoaded(nameOrPath);

    public static string? PathByBuildIndex(int index) => Scenes.PathByBuildIndex(index);

    public static void MoveToScene(SceneObject obj, Scene scene) => Scenes.MoveToScene(obj, scene);
}
