using Platform;

namespace Kobu_v2;

/// <summary>The catalog of placed items of a showroom scene; here only its start-up hooks, which make sure "DefaultShowroom" has one.</summary>
public sealed class SceneItemCatalog : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(Reset);

    public const string ObjectName = "SceneItemCatalog";
    public const string ShowroomSceneName = "DefaultShowroom";

    private static SceneItemCatalog? instance;
    private static Engine? watchedEngine;

    public static SceneItemCatalog? Instance => instance != null && instance.IsAlive ? instance : null;

    protected override void OnCreate()
    {
        if (Instance == null) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Does nothing: a stand-in for marking the live catalog as due a refresh.</summary>
    public static void NotifyChanged()
    {
    }

    /// <summary>Does nothing: a stand-in for photographing a just-placed item before its outline is drawn.</summary>
    public static void CaptureImmediatelyBeforeOutline(SceneObject? target, InteractiveSurface? surface)
    {
    }

    /// <summary>Registration hook: forgets the instance and stops watching scene loads.</summary>
    public static void Reset()
    {
        instance = null;
        if (watchedEngine != null) watchedEngine.Scenes.SceneLoaded -= OnSceneLoaded;
        watchedEngine = null;
    }

    /// <summary>After-first-load hook: watches scene loads (once) and checks the scenes already loaded.</summary>
    public static void Boot()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        if (watchedEngine != engine)
        {
            if (watchedEngine != null) watchedEngine.Scenes.SceneLoaded -= OnSceneLoaded;
            engine.Scenes.SceneLoaded += OnSceneLoaded;
            watchedEngine = engine;
        }
        foreach (var scene in engine.Scenes.Loaded.ToArray()) EnsureIn(scene);
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode) => EnsureIn(scene);

    private static void EnsureIn(Scene scene)
    {
        if (scene.Name != ShowroomSceneName || !scene.IsLoaded) return;
        foreach (var root in scene.Roots)
        {
            if (root.GetComponentInChildren<SceneItemCatalog>(includeInactive: true) != null) return;
        }
        var catalog = new SceneObject(ObjectName);
        SceneManager.MoveToScene(catalog, scene);
        catalog.AddComponent<SceneItemCatalog>();
    }
}
