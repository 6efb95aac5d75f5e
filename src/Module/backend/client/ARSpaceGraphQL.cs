/*
 * Loads, saves and deletes the user's AR spaces through GraphQL and uploads their thumbnails, with
 * the device copy in ARSpacePersistence as fallback. Each routine checks its inputs and the live
 * service, applies the auth token, waits for the call and reports through its callback, so it must
 * be run to its end by whatever drives the enumerator. Loading turns pages into records with
 * ParseScene, adds what only the device knows and refills the caller's list in place. Saving
 * builds an input, sends it, and stores a record in the caller's list and on the device whether or
 * not the backend took it. Deleting touches neither the list nor the device copy.
 */
using System.Collections;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Kobu_v2.GraphQL;
using Platform.Rendering;
using static Kobu_v2.BackendServiceSupport;

namespace Kobu_v2;

/// <summary>Keeps the signed-in user's saved AR spaces in step with the backend: list with the device copy merged in, save, thumbnail upload and deletes.</summary>
public static class ARSpaceGraphQL
{
    public const int PageSize = 20;
    public const string DefaultFriendlyName = "AR Space";
    public const string DefaultSceneName = "AR";
    public const string CreateOperation = "CreateSpace";
    public const string UpdateOperation = "UpdateSpace";

    public const string TargetMissingError = "AR space target list is null.";
    public const string NoServiceLoadError = "GraphQL service unavailable. Loaded cached AR spaces.";
    public const string LoadFallbackError = "Failed to load AR spaces. Using cache.";
    public const string SaveInputsMissingError = "Missing AR space save inputs.";
    public const string NoServiceSaveError = "GraphQL service unavailable. Saved locally.";
    /// <summary>
    /// This suffix and SaveFailedSuffix follow the operation name, hence the leading space:
    /// "CreateSpace returned no space payload. Saved locally."
    /// </summary>
    public const string NoPayloadSuffix = " returned no space payload. Saved locally.";
    public const string SaveFailedSuffix = " failed. Saved locally.";
    public const string SpaceIdMissingError = "Space ID is required to upload a thumbnail.";
    public const string ThumbnailMissingError = "Thumbnail is missing.";
    public const string NoServiceError = "GraphQL service unavailable.";
    public const string UploadRequestFailedError = "Thumbnail upload request failed.";
    public const string UploadUrlEmptyError = "Thumbnail upload URL was empty.";

    /// <summary>Lists the backend's spaces in pages into the target, merged with the device copy, and calls back with (success, error).</summary>
    public static IEnumerator LoadSpacesInto(List<UserInfo.SceneData>? target, Action<bool, string>? onCompleted)
    {
        if (target == null)
        {
            onCompleted?.Invoke(false, TargetMissingError);
            yield break;
        }
        // The device copy is read before the service check because the offline path, the
        // failed-paging path and the merge all use it.
        var cached = new List<UserInfo.SceneData>();
        ARSpacePersistence.Load(cached);
        var service = Service();
        if (service == null)
        {
            // The list is refilled although the callback gets false, so false here means "showing
            // the cached spaces", not "nothing loaded".
            Replace(target, cached);
            onCompleted?.Invoke(false, NoServiceLoadError);
            yield break;
        }
        ApplyLatestAuthToken(service);
        // The target's present records are kept as a second source of device-only fields, since
        // Replace empties the target later on. The list is new but the records in it are the same
        // objects.
        var before = new List<UserInfo.SceneData>(target);
        var server = new List<UserInfo.SceneData>();
        var pager = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(
            (after, first) => GraphQLAPI.Query.Spaces(after: after, first: first), static page => page, static page => page.pageInfo)
        {
            PageSize = PageSize,
        };
        // Pages collect in the separate server list and the target stays untouched until paging
        // has ended. A failure on a later page therefore drops the earlier pages too, and the
        // caller never sees half a list.
        yield return pager.Run(page =>
        {
            foreach (var edge in page.edges ?? new List<SpaceEdge>())
            {
                // A null edge or node gives a null scene and is skipped.
                var candidate = ParseScene(edge?.node);
                if (candidate == null) continue;
                // The device copy is asked first and the former list contents only when it has no
                // match.
                MergeDeviceFields(candidate, FindMatch(cached, candidate) ?? FindMatch(before, candidate));
                server.Add(candidate);
            }
            return null;
        });
        if (pager.End == GraphQLPagingEnd.Failed)
        {
            Replace(target, cached);
            onCompleted?.Invoke(false, BuildError(pager.LastResult, LoadFallbackError));
            yield break;
        }
        var merged = new List<UserInfo.SceneData>(server);
        // Only cached spaces without an id are carried over, as they were never confirmed by the
        // backend; one that has an id but is not in the answer is dropped as no longer existing
        // there. The match test keeps a draft from showing up twice: with "Desk", "AR" and 3
        // models on the server, a cached draft with the same three values is left out, while one
        // with 4 models stays.
        foreach (var space in cached)
        {
            if (space != null && string.IsNullOrWhiteSpace(space.id) && FindMatch(merged, space) == null) merged.Add(space);
        }
        Replace(target, merged);
        // ParseScene gives each backend space a creation time, so one such space is enough to sort
        // by creation. The last-saved order serves lists in which no entry has a creation time,
        // such as one made up of local drafts.
        if (target.Any(s => !string.IsNullOrWhiteSpace(s?.createdAt))) ARSpaceSortUtil.SortByCreatedAtDescending(target);
        else ARSpaceSortUtil.SortByLastSavedDescending(target);
        // Saving comes after the merge and the sort, so the device gets the same content and order
        // as the caller's list.
        ARSpacePersistence.Save(target);
        onCompleted?.Invoke(true, string.Empty);
    }

    /// <summary>Creates or updates the space on the backend, stores the outcome on the device and calls back with (success, space, error).</summary>
    public static IEnumerator SaveSpace(
        List<UserInfo.SceneData>? targetList,
        UserInfo.SceneData? sceneData,
        int existingIndex,
        Action<bool, UserInfo.SceneData?, string>? onCompleted)
    {
        if (targetList == null || sceneData == null)
        {
            onCompleted?.Invoke(false, sceneData, SaveInputsMissingError);
            yield break;
        }
        var service = Service();
        if (service == null)
        {
            // The record is stored with the id it has. A new space keeps its blank id, which lets
            // LoadSpacesInto carry it over and a later SaveSpace create it.
            PersistLocally(targetList, sceneData, existingIndex);
            onCompleted?.Invoke(false, sceneData, NoServiceSaveError);
            yield break;
        }
        ApplyLatestAuthToken(service);
        // A blank id is the only sign that the backend does not know the space yet; it selects
        // both the mutation and the name used in error texts.
        var isCreate = string.IsNullOrWhiteSpace(sceneData.id);
        var operation = isCreate ? CreateOperation : UpdateOperation;
        GraphQLResult<Space>? result = null;
        // The request is started here, after the token was applied; Gql below only waits for the
        // task.
        var task = isCreate ? GraphQLAPI.Mutation.CreateSpace(BuildCreateInput(sceneData)) : GraphQLAPI.Mutation.UpdateSpace(BuildUpdateInput(sceneData));
        yield return Gql(task, r => result = r);
        // The result is null when the task faulted. BuildError then yields the fallback, for
        // example "UpdateSpace failed. Saved locally."
        if (!IsSuccess(result))
        {
            PersistLocally(targetList, sceneData, existingIndex);
            onCompleted?.Invoke(false, sceneData, BuildError(result, operation + SaveFailedSuffix));
            yield break;
        }
        var saved = ParseScene(result!.Response!.Data);
        // A call can succeed and still bring no space. The input record is stored then, because
        // there is no backend version to replace it with.
        if (saved == null)
        {
            PersistLocally(targetList, sceneData, existingIndex);
            onCompleted?.Invoke(false, sceneData, operation + NoPayloadSuffix);
            yield break;
        }
        // The parsed answer holds no texture and a blank save time, so these come from the record
        // that was sent. Without this step, storing the answer below would lose them from the
        // caller's list.
        saved.thumbnail = sceneData.thumbnail;
        if (string.IsNullOrWhiteSpace(saved.thumbnailUrl)) saved.thumbnailUrl = sceneData.thumbnailUrl;
        saved.lastSavedAt = !string.IsNullOrWhiteSpace(sceneData.lastSavedAt) ? sceneData.lastSavedAt : ToIsoString(DateTime.UtcNow);
        // BuildCreateInput sends no model ids, so after a create the models are normally paired by
        // position rather than by id.
        CopyModelBundleUrls(sceneData, saved);
        // The list now holds the new record in place of the one passed in, so callers should go on
        // with the space from the callback.
        PersistLocally(targetList, saved, existingIndex);
        onCompleted?.Invoke(true, saved, string.Empty);
    }

    /// <summary>Asks for an upload address, PUTs the thumbnail's PNG there and calls back with (success, url, error).</summary>
    public static IEnumerator UploadSpaceThumbnail(string? spaceId, Texture2D? thumbnail, Action<bool, string, string>? onCompleted)
    {
        // The first failing check decides the error, in the order id, thumbnail, service. A
        // texture object that is no longer alive counts as missing.
        var failure = string.IsNullOrWhiteSpace(spaceId) ? SpaceIdMissingError
            : thumbnail == null || !thumbnail.IsAlive ? ThumbnailMissingError
            : Service() == null ? NoServiceError
            : null;
        if (failure != null)
        {
            onCompleted?.Invoke(false, string.Empty, failure);
            yield break;
        }
        ApplyLatestAuthToken(Service());
        GraphQLResult<string>? result = null;
        // The mutation's value is the upload address itself, a plain string, and the file type has
        // to agree with the PNG that PutPng sends.
        yield return Gql(GraphQLAPI.Mutation.UploadSpaceThumbnail(spaceId!, ImageFileType.IMAGE_PNG), r => result = r);
        if (!IsSuccess(result))
        {
            onCompleted?.Invoke(false, string.Empty, BuildError(result, UploadRequestFailedError));
            yield break;
        }
        var url = result!.Response!.Data;
        if (string.IsNullOrWhiteSpace(url))
        {
            onCompleted?.Invoke(false, string.Empty, UploadUrlEmptyError);
            yield break;
        }
        // Success is reported only once the PUT has ended well, and the url handed back is the
        // very address the image was sent to.
        yield return PutPng(url, thumbnail!, (ok, error) =>
        {
            if (ok) onCompleted?.Invoke(true, url, string.Empty);
            else onCompleted?.Invoke(false, string.Empty, ThumbnailPutFailedPrefix + error);
        });
    }

    /// <summary>Deletes the space on the backend and hands over the raw result; none for a blank id, no service or a faulted call.</summary>
    public static IEnumerator DeleteSpace(string? spaceId, Action<GraphQLResult<bool>?>? onCompleted) =>
        DeleteBy(spaceId, GraphQLAPI.Mutation.DeleteSpace, onCompleted);

    /// <summary>Deletes one gallery media item of the user and hands over the raw result; none for a blank id, no service or a faulted call.</summary>
    public static IEnumerator DeleteMedia(string? mediaId, Action<GraphQLResult<bool>?>? onCompleted) =>
        DeleteBy(mediaId, GraphQLAPI.Mutation.DeleteMedia, onCompleted);

    /// <summary>The backend space as a user record; null for no record.</summary>
    internal static UserInfo.SceneData? ParseScene(Space? space)
    {
        if (space == null) return null;
        // The save time is left blank for MergeDeviceFields or SaveSpace to fill in from the
        // device's record.
        var scene = new UserInfo.SceneData
        {
            id = space.id,
            friendlyName = space.friendlyName,
            sceneName = space.sceneName,
            isFavourite = space.isFavourite,
            thumbnailUrl = space.thumbnailUrl,
            createdAt = ToIsoString(space.createdAt),
            lastSavedAt = string.Empty,
        };
        foreach (var model in space.modelData ?? new List<SpaceModelData>())
        {
            // A null model still gets an entry with default values, because snapHostIndex is a
            // position in this list. With models A, null and C, C stays at index 2 and a link to 2
            // still means C.
            scene.modelData.Add(new UserInfo.ModelData
            {
                id = model?.id,
                modelID = model?.modelID,
                position = ToVector(model?.position),
                rotation = model?.rotation is { } r ? new Quaternion((float)r.x, (float)r.y, (float)r.z, (float)r.w) : Quaternion.Identity,
                scale = ToVector(model?.scale),
                snapHostIndex = model?.snapHostIndex ?? UserInfo.ModelData.NotSnapped,
                snapLocationIndex = model?.snapLocationIndex ?? 0,
            });
        }
        return scene;
    }

    /// <summary>
    /// A missing vector becomes zero, for a scale just as for a position.
    /// </summary>
    private static Vector3 ToVector(GraphQL.Vector3? v) => v == null ? Vector3.Zero : new Vector3((float)v.x, (float)v.y, (float)v.z);

    /// <summary>
    /// Blank names become "AR Space" and others lose their outer spaces, so "  Desk " is sent as
    /// "Desk". The scene passed in is not changed.
    /// </summary>
    internal static string SanitizeFriendlyName(string? name) => string.IsNullOrWhiteSpace(name) ? DefaultFriendlyName : name.Trim();

    internal static CreateSpaceInput BuildCreateInput(UserInfo.SceneData scene) => new()
    {
        friendlyName = SanitizeFriendlyName(scene.friendlyName),
        sceneName = string.IsNullOrWhiteSpace(scene.sceneName) ? DefaultSceneName : scene.sceneName,
        isFavourite = scene.isFavourite,
        modelData = BuildMutationModelData(scene.modelData, includeIds: false),
    };

    /// <summary>
    /// Unlike the create input, this one carries the space id and each model's own id. SaveSpace
    /// uses it only when the space id is not blank.
    /// </summary>
    internal static UpdateSpaceInput BuildUpdateInput(UserInfo.SceneData scene) => new()
    {
        spaceId = scene.id,
        friendlyName = SanitizeFriendlyName(scene.friendlyName),
        sceneName = string.IsNullOrWhiteSpace(scene.sceneName) ? DefaultSceneName : scene.sceneName,
        isFavourite = scene.isFavourite,
        modelData = BuildMutationModelData(scene.modelData, includeIds: true),
    };

    internal static List<SpaceModelDataInput> BuildMutationModelData(List<UserInfo.ModelData>? models, bool includeIds)
    {
        var inputs = new List<SpaceModelDataInput>();
        // No model list gives an empty list rather than null, so the inputs are built with a list
        // in either case.
        if (models == null) return inputs;
        foreach (var model in models)
        {
            if (model == null) continue;
            inputs.Add(new SpaceModelDataInput
            {
                id = includeIds ? model.id : null,
                modelID = model.modelID,
                position = ToVector3Input(model.position),
                rotation = ToQuaternionInput(model.rotation),
                scale = ToVector3Input(model.scale),
                snapHostIndex = model.snapHostIndex,
                snapLocationIndex = model.snapLocationIndex,
            });
        }
        return inputs;
    }

    internal static Vector3Input ToVector3Input(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };

    internal static QuaternionInput ToQuaternionInput(Quaternion q) => new() { x = q.X, y = q.Y, z = q.Z, w = q.W };

    /// <summary>The first space with the candidate's id, or with its name, scene name and model count.</summary>
    internal static UserInfo.SceneData? FindMatch(List<UserInfo.SceneData>? spaces, UserInfo.SceneData? candidate)
    {
        if (spaces == null || candidate == null) return null;
        foreach (var space in spaces)
        {
            if (space == null) continue;
            // A blank id never counts as equal, otherwise two unrelated drafts would match on
            // their missing ids.
            if (!string.IsNullOrWhiteSpace(candidate.id) && string.Equals(candidate.id, space.id, StringComparison.Ordinal)) return space;
            // Names are compared exactly, case included, and a missing model list counts as 0
            // models. This is how a record without an id finds its counterpart.
            if (string.Equals(space.friendlyName, candidate.friendlyName, StringComparison.Ordinal)
                && string.Equals(space.sceneName, candidate.sceneName, StringComparison.Ordinal)
                && (space.modelData?.Count ?? 0) == (candidate.modelData?.Count ?? 0))
            {
                return space;
            }
        }
        return null;
    }

    /// <summary>Fills blank bundle addresses and asset names of the destination's models from the source's, by id, else by position.</summary>
    internal static void CopyModelBundleUrls(UserInfo.SceneData? source, UserInfo.SceneData? destination)
    {
        // MergeDeviceFields passes a null source when it found no match; nothing is copied then.
        if (source?.modelData == null || destination?.modelData == null) return;
        for (var i = 0; i < destination.modelData.Count; i++)
        {
            var d = destination.modelData[i];
            if (d == null) continue;
            UserInfo.ModelData? s = null;
            // The id goes first because models may stand in another order in the two lists.
            if (!string.IsNullOrWhiteSpace(d.id)) s = source.modelData.FirstOrDefault(m => m != null && string.Equals(m.id, d.id, StringComparison.Ordinal));
            // Position serves models whose id is blank or unknown to the source. With source ids
            // a, b, blank and destination ids b, a, x, the first two pair by id and x at index 2
            // takes the source's third model.
            if (s == null && i < source.modelData.Count) s = source.modelData[i];
            if (s == null) continue;
            if (string.IsNullOrWhiteSpace(d.bundleUrl)) d.bundleUrl = s.bundleUrl;
            // A pair found by position may be two different models, so the asset name is taken
            // only when the model ids agree.
            if (string.IsNullOrWhiteSpace(d.assetName) && string.Equals(d.modelID, s.modelID, StringComparison.Ordinal)) d.assetName = s.assetName;
        }
    }

    /// <summary>Puts the snap links the device stored back on backend models that come without one.</summary>
    internal static void RepairSnapLinks(UserInfo.SceneData candidate)
    {
        if (string.IsNullOrWhiteSpace(candidate.id)) return;
        // The snapHostIndex of a stored record counts positions in this stored list, not in the
        // candidate's models, so it has to be translated by way of the host's id.
        var stored = ARSpacePersistence.LoadSnapFieldsFor(candidate.id);
        var models = candidate.modelData;
        if (stored == null || models == null) return;
        var indexById = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < models.Count; i++)
        {
            var id = models[i]?.id;
            // When an id occurs twice, the first position is kept and no exception is thrown.
            if (!string.IsNullOrWhiteSpace(id)) indexById.TryAdd(id, i);
        }
        for (var i = 0; i < models.Count; i++)
        {
            var m = models[i];
            // A link that came from the backend is left alone; only unsnapped models with an id
            // are looked up.
            if (m == null || m.snapHostIndex >= 0 || string.IsNullOrWhiteSpace(m.id) || stored.Count == 0) continue;
            var record = stored.FirstOrDefault(r => r != null && string.Equals(r.id, m.id, StringComparison.Ordinal));
            if (record == null) continue;
            var h = record.snapHostIndex;
            // The stored index is checked against the stored list before it is used to find the
            // host.
            if (h < 0 || h >= stored.Count) continue;
            var hostId = stored[h]?.id;
            if (string.IsNullOrWhiteSpace(hostId)) continue;
            // Say the device stored a, b with b on host 0, and the backend returns b, a. For b at
            // index 0 the stored host is a, which now sits at 1, so b gets snapHostIndex 1. A host
            // missing from the answer, or one that is the model itself, leaves the model
            // unsnapped.
            if (indexById.TryGetValue(hostId, out var j) && j != i)
            {
                m.snapHostIndex = j;
                m.snapLocationIndex = record.snapLocationIndex;
            }
        }
    }

    private static void MergeDeviceFields(UserInfo.SceneData candidate, UserInfo.SceneData? match)
    {
        // The matched record's texture is preferred; the thumbnail cache, looked up by space id,
        // is asked only if there is still none.
        if (match != null && candidate.thumbnail == null) candidate.thumbnail = match.thumbnail;
        if (candidate.thumbnail == null && ARSpacePersistence.TryGetCachedThumbnail(candidate.id, out var cached)) candidate.thumbnail = cached;
        if (string.IsNullOrWhiteSpace(candidate.thumbnailUrl)) candidate.thumbnailUrl = match?.thumbnailUrl;
        if (string.IsNullOrWhiteSpace(candidate.lastSavedAt)) candidate.lastSavedAt = match?.lastSavedAt;
        CopyModelBundleUrls(match, candidate);
        // Snap links are looked up by the candidate's own id, so this step works without a match
        // as well.
        RepairSnapLinks(candidate);
    }

    private static void PersistLocally(List<UserInfo.SceneData> list, UserInfo.SceneData record, int existingIndex)
    {
        // An index inside the list wins without any comparison. Any other value, such as -1, leads
        // to a search for the same space, and the record is added at the end if none is found.
        if (existingIndex >= 0 && existingIndex < list.Count) list[existingIndex] = record;
        else
        {
            var match = FindMatch(list, record);
            var index = match == null ? -1 : list.IndexOf(match);
            if (index >= 0) list[index] = record;
            else list.Add(record);
        }
        // The whole list is saved, not just the one record.
        ARSpacePersistence.Save(list);
    }

    private static IEnumerator DeleteBy(string? id, Func<string, Task<GraphQLResult<bool>>> send, Action<GraphQLResult<bool>?>? onCompleted)
    {
        var service = Service();
        if (string.IsNullOrWhiteSpace(id) || service == null)
        {
            // The callback gets null both here and after a faulted call, so the caller cannot tell
            // these cases apart by the result.
            onCompleted?.Invoke(null);
            yield break;
        }
        ApplyLatestAuthToken(service);
        GraphQLResult<bool>? result = null;
        // The mutation is passed in as a delegate and called only here, so the request starts
        // after the token is in place.
        yield return Gql(send(id), r => result = r);
        onCompleted?.Invoke(result);
    }

    private static void Replace(List<UserInfo.SceneData> target, List<UserInfo.SceneData> content)
    {
        // The copy is made before clearing so that the content may be the target itself. The
        // caller's list object is refilled, not exchanged, because the caller holds on to it.
        var copy = new List<UserInfo.SceneData>(content);
        target.Clear();
        target.AddRange(copy);
    }
}
