using System.Collections;
using System.Globalization;
using Kobu;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The snap picker's insertion: empties the chosen location, loads the chosen collectible's bundle at the location, snaps it
/// on, registers it with the scene and reports the change, with the progress toast and the loading overlay meanwhile.
/// </summary>
internal sealed class CollectibleMenuInsertion
{
    public const string Owner = "C_LoadAndSpawnCollectible";
    public const string ProgressFormat = "Loading item... {0}%";
    public const string Tag = "[Plinth] ";

    private readonly CollectibleMenu menu;
    private AssetReferenceHandle<SceneObject>? handle;
    private bool loadRunning;

    public CollectibleMenuInsertion(CollectibleMenu menu) => this.menu = menu;

    public IContentItem? ContentItem { get; private set; }

    public bool IsLoading { get; private set; }

    /// <summary>The Insert button: the overlay goes up without its interrupt, and the selected item is inserted.</summary>
    public void Insert()
    {
        menu.StopPickerRoutines();
        UILoadingSingleton.Instance?.SetEnabled(true, false);
        OnContentMenuExecute(menu.SelectedButton?.Target);
    }

    public void OnContentMenuExecute(IContentItem? item)
    {
        Clear();
        ContentItem = item;
        if (item is not ILoadableCollectible collectible)
        {
            HideOverlay();
            menu.Close(false);
            return;
        }
        bool hasKey = UserInfoContainer.Instance is { IsAlive: true } container && !string.IsNullOrWhiteSpace(container.BundleDecryptionKey);
        Log.Info(StartLine(collectible, hasKey), menu);
        IsLoading = true;
        SetProgress(0f);
        menu.Close(false);
        if (UserInfoData.HasUsableBundleUrl(collectible.BundleUrl))
        {
            Log.Info(StartLine(collectible, hasKey), menu);
            StartLoad(C_LoadAndSnap(collectible));
            return;
        }
        Log.Info(Tag + "Bundle URL missing at insert time. Resolving collectibleType first. collectibleId=" + collectible.Id, menu);
        StartLoad(C_ResolveAndLoad(collectible, hasKey));
    }

    /// <summary>Empties the selected location: its occupant leaves the surface, is unsnapped and released.</summary>
    public void Clear()
    {
        var occupant = menu.selectedSnapLocation?.occupant;
        if (occupant == null || !occupant.IsAlive) return;
        var surface = menu.snapHost?.GetComponentInParent<InteractiveSurface>();
        if (surface != null) SurfaceForgetOccupant(surface, occupant.Owner);
        occupant.UnSnap();
        BundleManager.ReleaseInstance(occupant.Owner);
        ShowroomEvents.ShowroomContentChanged();
    }

    /// <summary>The toast's text for a progress from 0 to 1: a whole percentage, halves to the even neighbour.</summary>
    public static string ProgressText(float value) =>
        string.Format(CultureInfo.InvariantCulture, ProgressFormat, (int)Math.Round(value * 100f, MidpointRounding.ToEven));

    public void SetProgress(float value)
    {
        var text = ProgressText(value);
        var toast = Toast.Instance;
        if (!IsLoading || toast == null || !toast.IsAlive) return;
        if (value <= 0f) toast.ShowUntil(text, () => !IsLoading);
        else toast.UpdateMessage(text);
    }

    /// <summary>The first property set of the selected location for the collectible's id, else for its bundle file's model id.</summary>
    public SnapLocation.SnapPropertySet? FindSnapPropertySet(ILoadableCollectible? collectible)
    {
        var sets = menu.selectedSnapLocation?.propertySets;
        if (collectible == null || sets == null) return null;
        var byId = sets.FirstOrDefault(s => string.Equals(s.modelID, collectible.Id, StringComparison.Ordinal));
        if (byId != null) return byId;
        var modelId = CollectibleMenu.BundleFileModelId(collectible.BundleUrl);
        return string.IsNullOrEmpty(modelId) ? null : sets.FirstOrDefault(s => string.Equals(s.modelID, modelId, StringComparison.Ordinal));
    }

    /// <summary>
    /// After the picker stopped its routines: a resolution or load that was running is wound up as a failed one would be
    /// (loading cleared, so the toast fades; the overlay hidden; the handle released), so no opening or close leaves it pinned.
    /// </summary>
    public void AbandonCutOffLoad()
    {
        if (!loadRunning) return;
        loadRunning = false;
        IsLoading = false;
        HideOverlay();
        handle?.Release();
        handle = null;
    }

    private void StartLoad(IEnumerator routine)
    {
        // Marked after the start, so a close inside the routine's first step does not count as cutting it off.
        menu.StartRoutine(Track(routine));
    }

    private IEnumerator Track(IEnumerator routine)
    {
        loadRunning = true;
        yield return routine;
        loadRunning = false;
    }

    private IEnumerator C_ResolveAndLoad(ILoadableCollectible collectible, bool hasKey)
    {
        CollectibleTypeRecord? record = null;
        yield return CurrentUserRuntimeSync.ResolveCollectibleTypeRecord(collectible.Id, r => record = r);
        var address = CurrentUserRuntimeSync.ApplyResolvedTypeRecord(collectible, record);
        if (UserInfoData.HasUsableBundleUrl(address))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "Resolved bundle URL at insert time. collectibleId={0}, remoteUrl={1}, hasKey={2}", collectible.Id, address, hasKey), menu);
            yield return C_LoadAndSnap(collectible);
            yield break;
        }
        Log.Warning(Tag + "Could not resolve bundle URL at insert time. collectibleId=" + (collectible.Id ?? "<null>"), menu);
        Finish();
        menu.Close(false);
    }

    private IEnumerator C_LoadAndSnap(ILoadableCollectible collectible)
    {
        var location = menu.selectedSnapLocation;
        var parent = location?.parent;
        var set = FindSnapPropertySet(collectible);
        var assetName = set == null || string.IsNullOrWhiteSpace(set.assetName) ? null : set.assetName;
        var reference = AssetReference.FromBundleId(collectible.Id, assetName);
        handle = BundleManager.InstantiateAsync(reference,
            parent?.Position ?? System.Numerics.Vector3.Zero,
            parent?.Rotation ?? System.Numerics.Quaternion.Identity,
            parent,
            Owner);
        var current = handle;
        while (!current.IsDone)
        {
            SetProgress(current.Progress);
            yield return null;
        }
        IsLoading = false;
        bool failed = !current.IsSucceeded();
        Log.Info(Tag + "Load callback received. failed=" + (failed ? "True" : "False"), menu);
        var instance = current.InstantiatedInstance ?? current.Result;
        if (failed || instance == null || !instance.IsAlive)
        {
            Log.Error(Tag + "Failed to load collectible bundle for collectibleId=" + collectible.Id + ": " + (current.OperationException?.Message ?? AssetReferenceHandle<SceneObject>.LoadFailedMessage), menu);
            current.Release();
            handle = null;
            Finish();
            menu.Close(false);
            yield break;
        }
        handle = null;
        loadRunning = false;

        if (ContentItem is ILoadableCollectible loadable) instance.GetComponent<OrvelAsset>()?.InitializeOnSpawn(loadable);
        NameByIdentity(instance);
        if (location != null) instance.GetComponent<SnapGuest>()?.SnapAction(location);
        var surface = menu.snapHost?.GetComponentInParent<InteractiveSurface>();
        if (surface != null) SurfaceRegister(surface, instance);
        var adjuster = ARPlacementAdjuster.Instance;
        if (adjuster != null && adjuster.IsAlive)
        {
            adjuster.PlacedItems.Add(instance);
            MarkArrangementUnsaved();
        }
        var record = instance.AddComponent<ARPlacedCollectible>();
        record.modelID = collectible.Id;
        record.assetName = assetName;
        record.bundleUrl = collectible.BundleUrl;
        record.editionNumber = collectible.GetType() == typeof(RuntimeCollectibleItem) ? ((RuntimeCollectibleItem)collectible).editionNumber : 0;
        HideOverlay();
        menu.Close(false);
        ShowroomEvents.ShowroomContentChanged();
    }

    private void Finish()
    {
        IsLoading = false;
        loadRunning = false;
        HideOverlay();
    }

    private static void HideOverlay() => UILoadingSingleton.Instance?.SetEnabled(false);

    private static string StartLine(ILoadableCollectible collectible, bool hasKey) => string.Format(CultureInfo.InvariantCulture,
        Tag + "Starting bundle load for collectibleId={0}, remoteUrl={1}, hasKey={2}", collectible.Id, collectible.BundleUrl, hasKey);

    /// <summary>Takes the occupant out of the surrounding surface: the renderers of its active objects leave the surface's renderer list, and it leaves the surface's held objects.</summary>
    private static void SurfaceForgetOccupant(InteractiveSurface surface, SceneObject occupant)
    {
        var held = surface.Renderers;
        foreach (var renderer in occupant.GetComponentsInChildren<Renderer>()) held.Remove(renderer);
        surface.UnregisterCachedCollectible(occupant);
    }

    /// <summary>Registers the snapped instance with the surrounding surface's held objects.</summary>
    private static void SurfaceRegister(InteractiveSurface surface, SceneObject instance) => surface.RegisterCachedCollectible(instance);

    /// <summary>Names the instance after its scene identity's instance id.</summary>
    private static void NameByIdentity(SceneObject instance) => instance.Name = SceneItemIdentity.Get(instance).instanceId!;

    /// <summary>Marks the AR arrangement as changed since its last save, through the scene's space saver; nothing without one.</summary>
    private static void MarkArrangementUnsaved()
    {
        var saver = EngineObject.FindFirst<ARSpaceSaver>();
        if (saver != null && saver.IsAlive) saver.MarkUnsaved();
    }
}
