/*
 * Brings the showroom's elevator in as two steps that the boot runs in order: one loads the
 * template from its bundle, the other puts an instance in the scene. Between them they share only
 * the boot component, which supplies the reference, the crawl time and the stop flags, and
 * receives the instance and its spawn point. The crawling load also serves the legacy avatar, at
 * another stage of the bar. Load failures are logged and become a null template, which the spawn
 * step ignores, so the boot goes on without an elevator.
 */
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The showroom's entrance: its template loaded from the catalog with a crawling progress, spawned with its spawn point and sky.</summary>
internal static class ShowroomElevator
{
    public const string LoadOwner = "BeginLoadElevator";

    /// <summary>The progress at which the elevator's template has arrived: the end of bundle stage 0.</summary>
    public const float LoadedProgress = 0.4f;

    public static async Task<SceneObject?> Load(ShowroomLoadSequence boot)
    {
        ShowroomLoadSequence.SetProgress(ShowroomLoadSequence.CatalogPhaseProgress);
        if (boot.elevator == null)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "Failed to load elevator. No elevator reference is assigned.");
            return null;
        }
        var (template, failure) = await CrawlingLoad(boot, boot.elevator, LoadOwner, 0, boot.elevatorFakeProgressDuration);
        // Tested before the template, because a stopped wait gives null for both values and would
        // otherwise be logged as a missing prefab.
        if (boot.IsStopping) return null;
        if (failure != null)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "Failed to load elevator. " + failure);
            return null;
        }
        if (template == null)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "Elevator prefab is null after load.");
            return null;
        }
        ShowroomLoadSequence.SetProgress(LoadedProgress);
        return template;
    }

    /// <summary>
    /// Loads a template from its bundle while the bar crawls through bundle stage <paramref name="stage"/> over the seconds
    /// of frame time; stops waiting (none) once the boot stops, the load going on by itself. Gives the template or the
    /// failure's message.
    /// </summary>
    public static async Task<(SceneObject? Template, string? Failure)> CrawlingLoad(ShowroomLoadSequence boot, AssetReference<SceneObject> reference, string owner,
        int stage, float crawlSeconds)
    {
        // Started without being awaited, so the loop can move the bar once a frame while the load
        // runs.
        var load = reference.LoadAssetAsync(null, owner);
        float elapsed = 0f;
        while (!load.IsCompleted)
        {
            elapsed += Time.DeltaTime;
            // The bar follows time, not bytes: at stage 0 with 3 seconds, 1.5 seconds in gives
            // 0.25 + 0.5 / 3 * 0.45 = 0.325. The cap holds it at the stage's end, 0.4, when the
            // load takes longer.
            ShowroomLoadSequence.SetProgress(ShowroomLoadSequence.ComputeBundleStageProgress(stage, MathF.Min(elapsed / crawlSeconds, 1f)));
            await ShowroomLoadSequence.NextFrame();
            if (boot.IsStopping) return (null, null);
        }
        try
        {
            // The task has already completed, so this await only takes its result or rethrows its
            // failure, which the catch turns into a message.
            return (await load, null);
        }
        catch (Exception e)
        {
            return (null, e.Message);
        }
    }

    public static void Spawn(ShowroomLoadSequence boot, SceneObject? template)
    {
        if (template == null || !template.IsAlive || boot.IsDestroyed) return;
        var instance = EngineObject.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        instance.Transform.LocalScale = template.Transform.LocalScale;
        boot.elevatorInstance = instance;
        boot.ElevatorSpawnPoint = ResolveSpawnPoint(instance, boot.elevatorSpawnPointName);
        BundleTextureOptimizer.OptimizeInstantiatedTextures(instance, ShowroomLoadSequence.LargestTextureSize);
        foreach (var child in instance.Transform.Children)
        {
            // Exact, case-sensitive match among direct children; the first match ends the search,
            // and without a material the current sky stays.
            if (child.Owner.Name != ShowroomLoadSequence.SkyboxChildName) continue;
            if (child.Owner.GetComponent<Renderer>()?.SharedMaterial is { } sky) RenderSettings.Skybox = sky;
            break;
        }
        Log.Info(ShowroomLoadSequence.LogTag + "Elevator loaded: " + instance.Name);
    }

    public static Transform ResolveSpawnPoint(SceneObject instance, string? configured)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (FindChildByName(instance.Transform, configured) is { } found) return found;
        foreach (var fallback in ShowroomLoadSequence.ElevatorSpawnPointFallbackNames)
        {
            // The configured name was already searched above. Each fallback searches the whole
            // tree, so list order outranks depth.
            if (string.Equals(fallback, configured, StringComparison.OrdinalIgnoreCase)) continue;
            if (FindChildByName(instance.Transform, fallback) is { } match) return match;
        }
        Log.Warning(ShowroomLoadSequence.LogTag + "No dedicated spawn-point child found on the elevator prefab (looked for '" + configured +
            "' and common fallbacks) -- ElevatorSpawnPoint will use the elevator's own root transform.");
        return instance.Transform;
    }

    public static Transform? FindChildByName(Transform? root, string? name)
    {
        if (root == null || string.IsNullOrWhiteSpace(name)) return null;
        foreach (var child in root.Children)
        {
            // A child is tested before its descendants, and its whole branch before the next
            // sibling; the root's own name is not tested.
            if (string.Equals(child.Owner.Name, name, StringComparison.OrdinalIgnoreCase)) return child;
            if (FindChildByName(child, name) is { } below) return below;
        }
        return null;
    }
}
