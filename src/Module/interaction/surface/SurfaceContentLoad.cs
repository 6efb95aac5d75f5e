/*
 * Puts one chosen content item onto a surface as a placed model. Execute clears the surface and
 * starts a coroutine: LoadAndSpawn directly when the item has a usable bundle address, or
 * ResolveAndLoad, which looks the address up and then runs the same LoadAndSpawn. Begin and End
 * bracket that work and share IsLoading, which gates progress updates and tells the toast when it
 * may go. Spawn checks the model and hands its bundle over to the instance, then
 * OnSpawnDisplayedObject poses and announces it. The order inside both matters, because later
 * steps read surface.displayedObject and the parent set earlier.
 */
using System.Collections;
using System.Globalization;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// A surface's load of the item chosen in the content menu: the address resolved first when it is unusable, the bundle
/// loaded with a progress toast while the menu's root is hidden, the model spawned under the spawn node, fitted, turned,
/// positioned and clamped, the menu closed so the focus view opens, and the change reported.
/// </summary>
internal sealed class SurfaceContentLoad
{
    public const string Tag = "[Plinth] ";
    public const string ProgressFormat = "Loading item... {0}%";
    /// <summary>
    /// The owner strings accompany a load or a tracked instance and tell the paths apart: a direct
    /// load, a load after resolving, and the spawn itself.
    /// </summary>
    public const string ExecuteOwner = "OnContentMenuExecute";
    public const string ResolveOwner = "C_ResolveBundleUrlAndLoad";
    public const string SpawnOwner = "SpawnFromBundle";
    /// <summary>
    /// SurfaceElementRestore passes this limit to the optimizer too, so changing it affects
    /// restored models as well as newly placed ones.
    /// </summary>
    public const int LargestTextureSize = 1024;

    private readonly InteractiveSurface surface;

    public SurfaceContentLoad(InteractiveSurface surface) => this.surface = surface;

    /// <summary>
    /// Written only by Begin and End. The toast's conditions read it live, so clearing it is enough
    /// to make them true.
    /// </summary>
    public bool IsLoading { get; private set; }

    /// <summary>The toast's text for a progress from 0 to 1: a whole percentage, halves to the even neighbour.</summary>
    public static string ProgressText(float value) =>
        string.Format(CultureInfo.InvariantCulture, ProgressFormat, (int)Math.Round(Math.Clamp(value, 0f, 1f) * 100f, MidpointRounding.ToEven));

    /// <summary>
    /// An item that is null or not loadable still clears the surface and is recorded as its
    /// content, but no load begins and the menu stays as it was.
    /// </summary>
    public void Execute(IContentItem? item)
    {
        surface.Clear(false);
        surface.contentItem = item;
        if (item is not ILoadableCollectible collectible) return;
        // Used only in the log lines; the load goes ahead with or without a key.
        bool hasKey = UserInfoContainer.Instance is { IsAlive: true } container && !string.IsNullOrWhiteSpace(container.BundleDecryptionKey);
        // Called before the branch, so the hidden menu and the toast cover the address lookup as
        // well as the bundle load.
        Begin();
        if (!UserInfoData.HasUsableBundleUrl(collectible.BundleUrl))
        {
            Log.Info(Tag + "Bundle URL missing at insert time. Resolving collectibleType first. collectibleId=" + collectible.Id, surface);
            surface.StartRoutine(ResolveAndLoad(collectible, hasKey));
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Starting bundle load for collectibleId={0}, remoteUrl={1}, hasKey={2}",
            collectible.Id, collectible.BundleUrl, hasKey ? "True" : "False"), surface);
        surface.StartRoutine(LoadAndSpawn(collectible, ExecuteOwner));
    }

    /// <summary>Progress of the running load into the toast; ignored once the load ended.</summary>
    public void SetCollectibleLoadProgress(float value)
    {
        if (!IsLoading) return;
        var toast = Toast.Instance;
        if (toast == null || !toast.IsAlive) return;
        // For example, 0.125 gives 12.5 and shows 12%, 0.375 gives 37.5 and shows 38%, and 1.2 is
        // clamped to 100%.
        var text = ProgressText(value);
        // Zero or less shows the toast afresh with its end condition; later values only replace
        // the text, so the condition given earlier has to be in place by then.
        if (value <= 0f) toast.ShowUntil(text, () => !IsLoading);
        else toast.UpdateMessage(text);
    }

    private void Begin()
    {
        // Set before the toast is shown, because the toast's condition is !IsLoading and would
        // otherwise already be true.
        IsLoading = true;
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive) menu.SetRootHiddenForLoad(true);
        AREvents.CollectibleLoadStarted();
        var toast = Toast.Instance;
        if (toast != null && toast.IsAlive) toast.ShowUntil(ProgressText(0f), () => !IsLoading);
    }

    private void End()
    {
        // Kept so that a call with no load running restores the menu and hides the toast without
        // raising the finished event.
        bool wasLoading = IsLoading;
        IsLoading = false;
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive) menu.SetRootHiddenForLoad(false);
        Toast.Instance?.HideNow();
        if (wasLoading) AREvents.CollectibleLoadFinished();
    }

    private IEnumerator ResolveAndLoad(ILoadableCollectible collectible, bool hasKey)
    {
        CollectibleTypeRecord? record = null;
        // The callback fills record while this coroutine waits. If it delivers nothing, record
        // stays null and the address returned by the next call decides whether to go on.
        yield return CurrentUserRuntimeSync.ResolveCollectibleTypeRecord(collectible.Id, r => record = r);
        var address = CurrentUserRuntimeSync.ApplyResolvedTypeRecord(collectible, record);
        if (!UserInfoData.HasUsableBundleUrl(address))
        {
            Log.Warning(Tag + "Could not resolve bundle URL at insert time. collectibleId=" + (collectible.Id ?? "<null>"), surface);
            End();
            yield break;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Resolved bundle URL at insert time. collectibleId={0}, remoteUrl={1}, hasKey={2}",
            collectible.Id, address, hasKey ? "True" : "False"), surface);
        // End is not called here after a successful lookup, because LoadAndSpawn calls it on its
        // own exits.
        yield return LoadAndSpawn(collectible, ResolveOwner);
    }

    private IEnumerator LoadAndSpawn(ILoadableCollectible collectible, string owner)
    {
        var reference = AssetReference<SceneObject>.FromBundleId(collectible.Id);
        var task = reference.LoadAssetAsync(SetCollectibleLoadProgress, owner);
        while (!task.IsCompleted) yield return null;

        // The result is read only after success, so faulted and canceled tasks become null and
        // share the failure branch below.
        var template = task.IsCompletedSuccessfully ? task.CompletedResult() : null;
        Log.Info(Tag + "Bundle callback received. bundleNull=" + (template == null ? "True" : "False"), surface);
        if (template == null || !template.IsAlive)
        {
            if (task.IsFaulted) Log.Error(string.Format(CultureInfo.InvariantCulture, Tag + "Bundle load faulted for bundleId={0}: {1}", reference.bundleId, task.Exception?.GetBaseException()), surface);
            else if (task.IsCanceled) Log.Warning(Tag + "Bundle load canceled for bundleId=" + reference.bundleId + ".", surface);
            // No instance exists to take over the bundle, so the load gives up its own hold here.
            reference.ReleaseAsset();
            End();
            yield break;
        }
        yield return null;
        // The finally block brings the menu back and ends the loading state even when spawning
        // throws.
        try
        {
            Spawn(template, collectible, reference);
        }
        finally
        {
            End();
        }
    }

    private void Spawn(SceneObject template, ILoadableCollectible collectible, AssetReference<SceneObject> reference)
    {
        var instance = EngineObject.Instantiate(template);
        // Set before the checks, which is why the refusal branch must reset it to null after
        // destroying the instance.
        surface.displayedObject = instance;
        BundleTextureOptimizer.OptimizeInstantiatedTextures(instance, LargestTextureSize);
        var placeable = instance.GetComponent<InteractivePlaceable>();
        surface.EnsureSpawnLocator();
        // The component is tested first, so a model without it is reported as such even when the
        // spawn node is missing too.
        string? refusal = placeable == null
            ? Tag + "Loaded object for collectibleId=" + collectible.Id + " (" + template.Name + ") has no InteractivePlaceable -- aborting placement."
            : surface.spawnLocator == null ? Tag + "Surface " + surface.Owner.Name + " has no child \"" + InteractiveSurface.SpawnNodeName + "\" -- aborting placement of collectibleId=" + collectible.Id + "."
            : null;
        if (refusal != null)
        {
            if (placeable == null) Log.Error(refusal, surface);
            else Log.Warning(refusal, surface);
            EngineObject.Destroy(instance);
            surface.displayedObject = null;
            reference.ReleaseAsset();
            return;
        }
        placeable!.CacheRendererBounds();
        instance.Transform.SetParent(surface.spawnLocator, false);
        surface.AddSpawned(instance);
        instance.Transform.LocalScale = System.Numerics.Vector3.One;
        // The instance is recorded as a holder before the load lets go, so the bundle is not left
        // without one in between.
        BundleManager.TrackInstance(instance, reference, SpawnOwner);
        reference.ReleaseAsset();
        OnSpawnDisplayedObject(placeable);
    }

    private void OnSpawnDisplayedObject(InteractivePlaceable placeable)
    {
        var instance = surface.displayedObject!;
        SetupPlaceable(surface, surface.contentItem, null);
        var settings = surface.settings;
        BoundsFitter.FitObjectToSpawnCube(placeable, surface.spawnLocator, surface.SpawnCubeSize, settings, out _);
        surface.ConfigureScale(surface, 1f);
        // Missing settings count as facing the player. The identity rotation applies only when
        // settings exist, facing is off and the Y constraint is on; otherwise the rotation is left
        // alone.
        if (settings?.spawnedItemRotateToFacePlayer ?? true) surface.RotateDisplayedObjectToFacePlayer();
        else if (settings?.spawnedItemConstrainRotationY == true) instance.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        surface.RepositionDisplayedObject();
        // Clamping follows turning and repositioning, since either can push the object over the
        // surface's edge.
        surface.ClampToSurfaceBounds(instance);
        SceneItemCatalog.CaptureImmediatelyBeforeOutline(instance, surface);
        var overlay = UILoadingSingleton.Instance;
        if (overlay != null && overlay.IsAlive) overlay.SetEnabled(false);
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsAlive)
        {
            menu.SetHasPlacedCollectible();
            menu.Close(false);
        }
        surface.RaiseContentChanged(nameof(OnSpawnDisplayedObject));
    }

    /// <summary>
    /// Makes the displayed object a placed item of the surface: the placeable initialised with the item, a collectible's
    /// placement record, its scene identity and its name (the identity's id), its renderers on the collectibles' layer.
    /// </summary>
    public static void SetupPlaceable(InteractiveSurface surface, IContentItem? item, string? assetName)
    {
        // Works on surface.displayedObject, so that must be set first; with no object or no
        // placeable nothing happens.
        var target = surface.displayedObject;
        var placeable = target?.GetComponent<InteractivePlaceable>();
        if (target == null || placeable == null) return;
        if (item is ILoadableCollectible loadable) placeable.InitializeOnSpawn(loadable);
        placeable.InitializeOnSpawn(surface);
        // An exact type match: a type derived from RuntimeCollectibleItem gets no placement
        // record.
        if (item?.GetType() == typeof(RuntimeCollectibleItem))
        {
            var collectible = (RuntimeCollectibleItem)item;
            // An existing record is reused, so calling this again overwrites its fields instead of
            // adding a second component.
            var record = target.GetComponent<ARPlacedCollectible>() ?? target.AddComponent<ARPlacedCollectible>();
            record.modelID = collectible.id;
            record.assetName = assetName;
            record.bundleUrl = collectible.bundleUrl;
            record.editionNumber = collectible.editionNumber;
            record.rarity = collectible.rarity;
        }
        target.Name = SceneItemIdentity.Get(target).instanceId!;
        RendererUtils.SetRenderingLayerMask(placeable.Renderers, KobuRenderingLayerMask.Collectibles);
    }
}
