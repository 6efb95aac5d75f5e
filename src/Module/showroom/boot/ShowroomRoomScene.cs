/*
 * Holds at most one additively loaded room scene for a showroom boot, from the start of its load
 * to its release. BeginPreloadScene records the reference and starts the load,
 * FinishSceneActivation waits for it and makes the room the active scene, and
 * ApplyLoadedSceneMetadata records which bundle it came from. AwaitBootRoom finishes a preload
 * that its caller has already begun, while LoadSceneBundle runs all three steps itself.
 * ReleaseForTransition relies on the shared load task and reference to wait for a running load
 * before it unloads.
 */
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The room slot of a showroom boot: the room scene loading, loaded or released, with its progress on the loading overlay
/// and the hologram, its activation and preparation, and the swap and release operations the boot offers after it.
/// </summary>
internal sealed class ShowroomRoomScene
{
    public const string PreloadOwner = "BeginPreloadScene";

    private readonly ShowroomLoadSequence boot;
    /// <summary>
    /// Set when a load starts and cleared only by ReleaseForTransition, so it may well hold a load
    /// that finished long ago. UnloadCurrentScene leaves it alone.
    /// </summary>
    private Task<Scene?>? sceneLoadTask;

    public ShowroomRoomScene(ShowroomLoadSequence boot) => this.boot = boot;

    /// <summary>The room loaded or loading; none when none is held.</summary>
    public AssetReferenceScene? CurrentSceneRef { get; private set; }

    public string? CurrentSceneBundleId { get; private set; }

    public string? CurrentSceneBundleName { get; private set; }

    /// <summary>The running or last room load.</summary>
    public Task<Scene?>? SceneLoadTask => sceneLoadTask;

    /// <summary>
    /// Replaces CurrentSceneRef without unloading, so release a room still held before calling
    /// this; afterwards UnloadCurrentScene can no longer reach it.
    /// </summary>
    public async Task BeginPreloadScene(AssetReferenceScene? reference, string label, int bundleIndex)
    {
        // Held from the start, so that leaving while it loads releases it.
        CurrentSceneRef = reference;
        ShowOverlay(boot.mode == BundleSourceMode.Local ? "Loading " + label : "Fetching " + label + " Metadata", 0f);
        ShowroomLoadSequence.SetProgress(ShowroomLoadSequence.ComputeBundleStageProgress(bundleIndex, 0f));
        float start = Time.RealtimeSinceStartup;
        string verb = boot.IsRemoteMode ? "Downloading " : "Loading ";
        // A null reference becomes a finished task with no scene, so the await below works as
        // usual and FinishSceneActivation then reports the failure.
        sceneLoadTask = reference == null
            ? Task.FromResult<Scene?>(null)
            : reference.LoadSceneAsync(LoadSceneMode.Additive, true, p =>
            {
                ShowOverlay(verb + label, Math.Clamp(p, 0f, 1f));
                ShowroomLoadSequence.SetProgress(ShowroomLoadSequence.ComputeBundleStageProgress(bundleIndex, Math.Clamp(p, 0f, 1f)));
            }, PreloadOwner);
        await sceneLoadTask;
        Log.Info(ShowroomLoadSequence.LogTag + string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} load (bundle download + scene load + activation) took {1:F2}s standalone.", label, Time.RealtimeSinceStartup - start));
    }

    public async Task<Scene?> FinishSceneActivation(AssetReferenceScene? reference, string label, int bundleIndex)
    {
        float start = Time.RealtimeSinceStartup;
        Scene? loaded = null;
        // A preloaded reference still has to be activated; otherwise the load task already
        // delivers the scene. With neither, loaded stays null and the failure branch below is
        // taken.
        if (reference is { IsPreloaded: true }) loaded = await reference.ActivateAsync();
        else if (sceneLoadTask != null) loaded = await sceneLoadTask;
        Log.Info(ShowroomLoadSequence.LogTag + Seconds("{0} activation wait took {1:F2}s.", label, Time.RealtimeSinceStartup - start));

        // The boot may have stopped during the awaits. Even a valid scene then gives null, but
        // BeginPreloadScene has put its reference in CurrentSceneRef, so a release can still
        // unload it.
        if (boot.IsStopping || loaded is not { IsValid: true })
        {
            Log.Error(ShowroomLoadSequence.LogTag + "Failed to load " + label + " scene (bundleId=" + reference?.bundleId + ", bundleName=" + reference?.bundleName + ").");
            return null;
        }
        float post = Time.RealtimeSinceStartup;
        ShowroomLoadSequence.SetProgress(ShowroomLoadSequence.ComputeBundleStageProgress(bundleIndex, 1f));
        SceneManager.SetActiveScene(loaded);
        BundleTextureOptimizer.OptimizeSceneTextures(loaded, ShowroomLoadSequence.LargestTextureSize);
        LightProbes.TetrahedralizeAsync();
        // Sets isSceneLoaded on the loading overlay, which then fades its background. Raised after
        // the texture pass, so that work is done before the room is revealed.
        ShowroomEvents.SceneAssetBundleLoaded();
        Log.Info(ShowroomLoadSequence.LogTag + Seconds("{0} post-activation (texture optimize + shader fix) took {1:F2}s.", label, Time.RealtimeSinceStartup - post));
        return loaded;
    }

    /// <summary>The boot's room: its preload, then its activation; a load that fails is logged and gives no room.</summary>
    public async Task<Scene?> AwaitBootRoom(Task preload, AssetReferenceScene? reference)
    {
        // Failures of the preload and of the activation both end as null here; a cancellation
        // passes on to the caller.
        try
        {
            await preload;
            if (boot.IsDestroyed) return null;
            return await FinishSceneActivation(reference, ShowroomLoadSequence.SceneBundleLabel, 1);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "Failed to load " + ShowroomLoadSequence.SceneBundleLabel + " scene (bundleId=" + reference?.bundleId + "): " + e.Message);
            return null;
        }
    }

    public void ApplyLoadedSceneMetadata(AssetReferenceScene? reference, Scene? loaded)
    {
        // Without a valid scene the reference is dropped, and UnloadCurrentScene then makes no
        // unload call.
        CurrentSceneRef = loaded is { IsValid: true } ? reference : null;
        CurrentSceneBundleId = reference == null ? null : ShowroomLoadSequence.CatalogIdOf(reference);
        CurrentSceneBundleName = BundleManager.ResolveBundleName(reference);
        Log.Info(ShowroomLoadSequence.LogTag + "Scene bundle loaded: " + CurrentSceneBundleName);
    }

    /// <summary>
    /// The stop check is repeated after each await, since the boot can stop in between. Unlike
    /// AwaitBootRoom, this lets a load's exception reach the caller.
    /// </summary>
    public async Task LoadSceneBundle(AssetReferenceScene? reference)
    {
        if (boot.IsStopping) return;
        await BeginPreloadScene(reference, ShowroomLoadSequence.SceneBundleLabel, 1);
        if (boot.IsStopping) return;
        var loaded = await FinishSceneActivation(reference, ShowroomLoadSequence.SceneBundleLabel, 1);
        if (!boot.IsStopping) ApplyLoadedSceneMetadata(reference, loaded);
    }

    public async Task UnloadCurrentScene()
    {
        if (CurrentSceneRef != null)
        {
            await CurrentSceneRef.UnloadSceneAsync();
            // Cleared only once the unload has completed; if it throws, the reference stays held.
            CurrentSceneRef = null;
        }
        CurrentSceneBundleName = null;
        CurrentSceneBundleId = null;
        // The asset sweep and the collection come after the references are dropped, and are
        // skipped when the boot is stopping.
        if (boot.IsStopping) return;
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>Awaits a room load still running (its failure only logged), then releases the room.</summary>
    public async Task ReleaseForTransition()
    {
        if (sceneLoadTask != null)
        {
            try
            {
                await sceneLoadTask;
            }
            catch (Exception e)
            {
                Log.Warning(ShowroomLoadSequence.LogTag + "Room load failed while leaving; releasing its resources. " + e.Message);
            }
        }
        try
        {
            await UnloadCurrentScene();
        }
        finally
        {
            // Forgotten even when the unload throws, so that a later release does not await this
            // load again.
            sceneLoadTask = null;
        }
    }

    private static void ShowOverlay(string text, float fill) => TestLoadingScreenShowroom.Instance?.SetLoading(text, fill);

    private static string Seconds(string format, string label, float seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, label, seconds);
}
