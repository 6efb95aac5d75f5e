using System.Collections;
using System.Globalization;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Saves the showroom on screen: resolves its summary, captures a canvas-free thumbnail, builds the document from the
/// scene, uploads the thumbnail, creates or updates the showroom on the backend, then caches the returned document,
/// refreshes the summary and the user's showroom list and announces it. A failure anywhere ends in the callback.
/// </summary>
public static class ShowroomSaveService
{
    /// <summary>The id of the first display set, which holds every placed element.</summary>
    public const string DefaultDisplaySetId = "00000000-0000-4000-8000-000000000001";

    public const string DecorationType = "DECORATION";
    public const string NoOwnerError = "Coroutine owner is required to save showroom.";
    public const string FailedFallback = "Showroom save failed.";
    public const string ThumbnailUploadFailedLog = "[ShowroomSaveService] Thumbnail upload failed, keeping previous thumbnailUrl. message=";
    public const string OmittedDisplaySetsLog = "[ShowroomSaveService] SaveShowroom response omitted displaySets -- keeping the locally-built elements instead so the cache doesn't end up empty.";
    public const string SaveFailedLog = "[ShowroomSaveService] SaveShowroom failed. message=";
    public const string SavedLog = "[ShowroomSaveService] Showroom saved. id=";
    public const string RunFailedLog = "[ShowroomSaveService] The save run failed. step={0} error={1}";

    /// <summary>One save run without a name.</summary>
    public static IEnumerator SaveCurrentShowroomRoutine(Action<bool, TolvaneShowroomData?, string?>? onCompleted) => SaveCurrentShowroomRoutine(null, onCompleted);

    /// <summary>Starts a save run on the owner; without one it calls back at once with the failure.</summary>
    public static void SaveCurrentShowroom(Component? owner, Action<bool, TolvaneShowroomData?, string?>? onCompleted) => SaveCurrentShowroom(owner, null, onCompleted);

    public static void SaveCurrentShowroom(Component? owner, string? showroomName, Action<bool, TolvaneShowroomData?, string?>? onCompleted)
    {
        if (owner == null || !owner.IsAlive)
        {
            onCompleted?.Invoke(false, null, NoOwnerError);
            return;
        }
        owner.StartRoutine(SaveCurrentShowroomRoutine(showroomName, onCompleted));
    }

    /// <summary>One save run; the callback gets (success, document, message) on every path.</summary>
    public static IEnumerator SaveCurrentShowroomRoutine(string? showroomName, Action<bool, TolvaneShowroomData?, string?>? onCompleted)
    {
        var run = new SaveRun(showroomName, onCompleted);
        if (!run.Step("summary", run.ResolveSummary)) yield break;
        yield return CaptureThumbnailRoutine(texture => run.thumbnail = texture);
        // The screen's read and the document's build (with its artwork pictures) fall in frames of their own.
        yield return null;
        if (!run.Step("document", run.BuildDocument)) yield break;
        if (run.thumbnail != null) yield return TolvaneShowroomGraphQL.UploadShowroomThumbnail(run.thumbnail, run.OnUploaded);
        yield return TolvaneShowroomGraphQL.SaveShowroom(run.built, run.OnSaved);
        if (!run.Step("cache", run.WriteCache) || run.Finished) yield break;
        // The cache's write and the summary list's rewrite fall in frames of their own.
        yield return null;
        run.Step("list", run.UpdateSummary);
    }

    /// <summary>The thumbnail capture: a quarter of the screen each way, RGB24, with every canvas off for that one frame.</summary>
    public static IEnumerator CaptureThumbnailRoutine(Action<Texture2D?> onCaptured) => ShowroomThumbnailCapture.Capture(onCaptured);

    /// <summary>The summary of the showroom on screen: the pending one, else a new local one added to the user's list and made pending.</summary>
    public static UserInfo.SceneData ResolveCurrentSummary()
    {
        var pending = ShowroomRuntimeSelection.PendingLoad;
        if (pending != null) return pending;
        var list = UserInfoContainer.Instance?.userInfo?.showrooms;
        var now = ShowroomPersistence.NowIsoUtc();
        var summary = new UserInfo.SceneData
        {
            id = ShowroomPersistence.NewLocalId(),
            friendlyName = list != null ? ShowroomPersistence.GenerateDefaultShowroomName(list) : null,
            sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(SceneManager.ActiveScene?.Name),
            createdAt = now,
            lastSavedAt = now,
        };
        list?.Add(summary);
        ShowroomRuntimeSelection.PendingLoad = summary;
        return summary;
    }

    /// <summary>The showroom document built from the scene for the summary (resolved when none) and the optional name.</summary>
    public static TolvaneShowroomData BuildCurrentShowroomData(UserInfo.SceneData? summary, string? showroomName = null)
    {
        summary ??= ResolveCurrentSummary();
        var now = DateTime.UtcNow;
        var activeScene = SceneManager.ActiveScene?.Name;
        var name = showroomName?.Trim();
        var id = !string.IsNullOrWhiteSpace(summary.id) ? summary.id : ShowroomPersistence.NewLocalId();
        return new TolvaneShowroomData
        {
            id = id,
            sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(!string.IsNullOrWhiteSpace(summary.sceneName) ? summary.sceneName : activeScene),
            name = !string.IsNullOrWhiteSpace(name) ? name : !string.IsNullOrWhiteSpace(summary.friendlyName) ? summary.friendlyName : activeScene,
            thumbnailUrl = summary.thumbnailUrl,
            isFavourite = summary.isFavourite,
            createdAt = ShowroomPersistence.ParseIsoUtc(summary.createdAt) ?? now,
            lastSavedAt = now,
            roomCustomization = BuildCustomizationData(),
            displaySets = BuildDisplaySetData(BuildElementData(id)),
        };
    }

    /// <summary>One entry per stored room setting, in stored order.</summary>
    public static List<TolvaneCustomizationData> BuildCustomizationData()
    {
        var entries = new List<TolvaneCustomizationData>();
        var settings = RoomCustomizationSingleton.Instance?.GetCachedSettingsSnapshot();
        if (settings == null) return entries;
        foreach (var setting in settings)
        {
            if (setting == null) continue;
            entries.Add(new TolvaneCustomizationData
            {
                section = setting.section, part = setting.part,
                colorId = RoomCustomizationSingleton.ColorIdOf(setting.data), materialId = RoomCustomizationSingleton.MaterialIdOf(setting.data),
            });
        }
        return entries;
    }

    /// <summary>The elements of every surface (decorations, collectible-like items, frame media) with their snap links.</summary>
    public static List<TolvaneElementData> BuildElementData(string? showroomId) => ShowroomElementWalk.Build(showroomId);

    /// <summary>The metadata of a collectible-like element for its content item.</summary>
    public static ShowroomElementMetadata BuildElementMetadata(IContentItem? item, string? showroomId, string? elementId, SceneObject placed) =>
        ShowroomElementWalk.BuildMetadata(item, showroomId, elementId, placed);

    /// <summary>The fixed first set with every element, then each bay's sets whose ids are not taken yet.</summary>
    public static List<TolvaneBayData> BuildDisplaySetData(List<TolvaneElementData>? elements)
    {
        var sets = new List<TolvaneBayData> { new() { id = DefaultDisplaySetId, enabled = true, elements = elements ?? new List<TolvaneElementData>() } };
        var ids = new HashSet<string?>(StringComparer.Ordinal) { DefaultDisplaySetId };
        foreach (var button in EngineObject.FindAll<BtnBay>(includeInactive: true))
        {
            if (button?.zone is not { IsAlive: true } bay) continue;
            foreach (var set in bay.GetBayData())
            {
                if (set != null && ids.Add(set.id)) sets.Add(set);
            }
        }
        return sets;
    }

    /// <summary>The names from the scene root down to the transform, joined with "/"; none for none.</summary>
    public static string? GetTransformPath(Transform? transform) => ShowroomLoadService.GetTransformPath(transform);

    /// <summary>What one run carries from step to step.</summary>
    private sealed class SaveRun
    {
        private readonly string? name;
        private readonly Action<bool, TolvaneShowroomData?, string?>? onCompleted;
        private UserInfo.SceneData summary = null!;
        public Texture2D? thumbnail;
        public TolvaneShowroomData? built;
        private bool saved;
        private TolvaneShowroomData? returned;
        private string? message;
        private bool accepted;

        public SaveRun(string? name, Action<bool, TolvaneShowroomData?, string?>? onCompleted)
        {
            this.name = name?.Trim();
            this.onCompleted = onCompleted;
        }

        /// <summary>Runs a step; a failure is logged, a save the backend accepted is still kept on the summary, and the run calls back.</summary>
        public bool Step(string step, Action action)
        {
            try
            {
                action();
                return true;
            }
            catch (Exception e)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, RunFailedLog, step, e.Message));
                if (accepted && returned != null) KeepAccepted(returned);
                Finished = true;
                onCompleted?.Invoke(false, returned ?? built, e.Message);
                return false;
            }
        }

        public void ResolveSummary()
        {
            summary = ResolveCurrentSummary();
            if (!string.IsNullOrWhiteSpace(name)) summary.friendlyName = name;
        }

        public void BuildDocument() => built = BuildCurrentShowroomData(summary, name);

        public void OnUploaded(bool ok, string address, string error)
        {
            if (ok && !string.IsNullOrWhiteSpace(address)) built!.thumbnailUrl = address;
            else
            {
                Log.Warning(ThumbnailUploadFailedLog + (string.IsNullOrEmpty(error) ? "<null>" : error));
                built!.thumbnailUrl = summary.thumbnailUrl;
            }
        }

        public void OnSaved(bool ok, TolvaneShowroomData? reply, string error)
        {
            saved = ok;
            accepted = ok;
            returned = reply ?? built;
            message = error;
        }

        /// <summary>Whether the run has called back.</summary>
        public bool Finished { get; private set; }

        public void WriteCache()
        {
            var document = returned ?? built!;
            if (!ReferenceEquals(document, built))
            {
                if ((document.displaySets == null || document.displaySets.Count == 0) && built!.displaySets is { Count: > 0 })
                {
                    Log.Warning(OmittedDisplaySetsLog);
                    document.displaySets = built.displaySets;
                }
                if ((document.roomCustomization == null || document.roomCustomization.Count == 0) && built!.roomCustomization is { Count: > 0 })
                    document.roomCustomization = built.roomCustomization;
            }
            if (!saved)
            {
                Log.Warning(SaveFailedLog + (string.IsNullOrEmpty(message) ? "<null>" : message));
                if (thumbnail != null) summary.thumbnail = thumbnail;
                Finished = true;
                onCompleted?.Invoke(false, built, string.IsNullOrEmpty(message) ? FailedFallback : message);
                return;
            }
            returned = document;
            ShowroomPersistence.SaveRecord(document, thumbnail);
            int elements = document.displaySets?.Sum(s => s?.elements?.Count ?? 0) ?? 0;
            Log.Info(SavedLog + document.id + " name=" + document.name + " sceneName=" + document.sceneName + " "
                + string.Format(CultureInfo.InvariantCulture, "displaySets={0} elements={1}", document.displaySets?.Count ?? 0, elements));
        }

        public void UpdateSummary()
        {
            var document = returned!;
            KeepAccepted(document);
            var container = UserInfoContainer.Instance;
            ShowroomPersistence.Upsert(container?.userInfo?.showrooms, summary);
            container?.NotifyShowroomsChanged();
            Finished = true;
            onCompleted?.Invoke(true, document, null);
        }

        // The backend's document onto the summary, which becomes the pending showroom, so the next save updates it.
        private void KeepAccepted(TolvaneShowroomData document)
        {
            accepted = false;
            summary.id = document.id;
            summary.friendlyName = document.name;
            summary.sceneName = document.sceneName;
            summary.thumbnailUrl = document.thumbnailUrl;
            summary.isFavourite = document.isFavourite;
            summary.createdAt = ShowroomPersistence.ToIso(document.createdAt);
            summary.lastSavedAt = document.lastSavedAt is { } last ? ShowroomPersistence.ToIso(last) : null;
            summary.thumbnail = thumbnail;
            ShowroomRuntimeSelection.PendingLoad = summary;
        }
    }
}
