using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The catalog of placed items of a showroom scene; here only its start-up hooks, which make sure "DefaultShowroom" has one.</summary>
public class SceneItemCatalog : Component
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

    /// <summary>The pose that frames the placed item for the camera (see <see cref="SceneItemFocusFraming"/>).</summary>
    public static void GetFocusPose(Camera camera, SceneObject item, out Vector3 position, out Quaternion rotation) =>
        SceneItemFocusFraming.GetFocusPose(camera, item, out position, out rotation, out _);

    /// <summary>The pose at t on the flight from the start pose to the framing pose about the item.</summary>
    public static void EvaluateFocusArc(SceneObject? item, Camera? camera, Vector3 startPosition, Quaternion startRotation, Vector3 endPosition, float t, out Vector3 position, out Quaternion rotation) =>
        SceneItemFocusFraming.EvaluateFocusArc(item, camera, startPosition, startRotation, endPosition, t, out position, out rotation);

    /// <summary>
    /// Destroys the confirmed items and reports the changed content once: a stand-in for the catalog's delete, which also
    /// removes what is placed inside them, their records and thumbnails.
    /// </summary>
    public virtual void DeleteConfirmed(IReadOnlyList<SceneObject> targets)
    {
        foreach (var target in targets)
        {
            if (target != null && target.IsAlive) Destroy(target);
        }
        ShowroomEvents.ShowroomContentChanged();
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
