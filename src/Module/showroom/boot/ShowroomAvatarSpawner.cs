using Kobu_v2.AvatarCustomization;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The showroom boot's avatar, started once the room is in: the customizable avatar (or the legacy whole avatar from its
/// bundle) at the room's spawn point, kept in the wrapper scene, on the avatar layer, given the player's input and dressed.
/// </summary>
internal sealed class ShowroomAvatarSpawner
{
    public const string LegacyLoadOwner = "BeginLoadLegacyAvatarBundle";

    /// <summary>The avatar's layer.</summary>
    public const int AvatarLayer = 6;

    /// <summary>The progress when the sequential avatar step has ended: the end of bundle stage 2.</summary>
    public const float AvatarLoadedProgress = 0.7f;

    private readonly ShowroomLoadSequence boot;

    public ShowroomAvatarSpawner(ShowroomLoadSequence boot) => this.boot = boot;

    /// <summary>The avatar spawned last, or none.</summary>
    public SceneObject? Avatar { get; private set; }

    public async Task<SceneObject?> BeginLoadLegacyAvatarBundle()
    {
        if (boot.avatar == null)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "useLegacyAvatar is true but 'avatar' AssetReference is not assigned.");
            return null;
        }
        var (template, failure) = await ShowroomElevator.CrawlingLoad(boot, boot.avatar, LegacyLoadOwner, 2, boot.avatarFakeProgressDuration);
        if (boot.IsStopping) return null;
        if (failure != null)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "Failed to load avatar. " + failure);
            return null;
        }
        if (template == null) Log.Error(ShowroomLoadSequence.LogTag + "Avatar prefab is null after load.");
        return template;
    }

    public void SpawnLegacyAvatar(SceneObject? template)
    {
        if (template == null || !template.IsAlive || boot.IsDestroyed) return;
        var instance = Place(template);
        BundleTextureOptimizer.OptimizeInstantiatedTextures(instance, ShowroomLoadSequence.LargestTextureSize);
        Possess(instance);
    }

    public async Task LoadCustomizableAvatar()
    {
        var template = boot.characterAvatarPrefab;
        if (template == null || !template.IsAlive)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "characterAvatarPrefab is not assigned.");
            return;
        }
        var instance = Place(template);
        // The input comes before the body is dressed.
        Possess(instance);
        if (instance.GetComponent<CharacterCustomizer>() is { } customizer)
        {
            await AvatarSaveLoader.LoadOrSpawnDefaultFromBundleAsync(customizer, AvatarGender.Female);
        }
        if (!boot.IsStopping && instance.IsAlive) BundleTextureOptimizer.OptimizeInstantiatedTextures(instance, ShowroomLoadSequence.LargestTextureSize);
    }

    public async Task RunInBackground(Task<SceneObject?>? legacyLoad, float avatarStart)
    {
        try
        {
            if (boot.useLegacyAvatar)
            {
                var template = legacyLoad == null ? null : await legacyLoad;
                if (boot.IsDestroyed) return;
                SpawnLegacyAvatar(template);
            }
            else
            {
                await LoadCustomizableAvatar();
                if (boot.IsDestroyed) return;
            }
            Log.Info(ShowroomLoadSequence.LogTag + ShowroomLoadSequence.Seconds(
                "Load Avatar finished in {0:F2}s (background, no longer blocks the loading screen)", Time.RealtimeSinceStartup - avatarStart));
        }
        catch (Exception e)
        {
            Log.Error(ShowroomLoadSequence.LogTag + "Background avatar load failed: " + e);
        }
    }

    public async Task LoadAvatar()
    {
        boot.avatarSpawnPoint ??= SceneObject.Find(ShowroomLoadSequence.InitialAvatarSpawnPointName)?.Transform;
        ShowroomLoadSequence.SetProgress(ShowroomLoadSequence.ComputeBundleStageProgress(1, 1f));
        if (boot.useLegacyAvatar) SpawnLegacyAvatar(await BeginLoadLegacyAvatarBundle());
        else await LoadCustomizableAvatar();
        ShowroomLoadSequence.SetProgress(AvatarLoadedProgress);
    }

    /// <summary>An instance at the spawn point, moved into the wrapper scene (so no room unload takes it) and on the avatar layer throughout.</summary>
    private SceneObject Place(SceneObject template)
    {
        var at = boot.avatarSpawnPoint;
        var instance = at != null && at.IsAlive
            ? EngineObject.Instantiate(template, at.Position, at.Rotation)
            : EngineObject.Instantiate(template);
        if (SceneManager.GetSceneByName(ShowroomSceneResolver.DefaultWrapperSceneName) is { IsLoaded: true } wrapper) SceneManager.MoveToScene(instance, wrapper);
        SetLayerDeep(instance, AvatarLayer);
        Avatar = instance;
        return instance;
    }

    private static void Possess(SceneObject instance)
    {
        if (instance.GetComponent<ActorDefault>() is { } actor) InputDetectorSingleton.Instance?.PossessActor(actor);
    }

    private static void SetLayerDeep(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerDeep(child.Owner, layer);
    }
}
