/*
 * Coroutines that move the user's showrooms between the GraphQL backend, the device cache in
 * ShowroomPersistence and the caller's lists. An entry point first rejects missing input, then
 * looks for the service, refreshes its auth token, and only then creates the request and waits on
 * it. Outcomes go to the callback as a success flag plus an error text, and a failed list or
 * document load can still hand over cached content. The mapping helpers below turn backend objects
 * into local documents, documents into list summaries, and documents back into mutation inputs. No
 * state is held between calls.
 */
using System.Collections;
using Kobu_v2.GraphQL;
using Platform.Rendering;
using static Kobu_v2.BackendServiceSupport;

namespace Kobu_v2;

/// <summary>Exchanges the user's personal showrooms with the backend: list merged with the device-only ones, load, save, favourite and thumbnail upload.</summary>
public static class TolvaneShowroomGraphQL
{
    public const int PageSize = 20;
    /// <summary>
    /// Shares the value with ShowroomPersistence, so the ids it marks as device-only are the ones
    /// IsSyncedId recognises here.
    /// </summary>
    public const string LocalIdPrefix = ShowroomPersistence.LocalIdPrefix;
    /// <summary>
    /// Also the start of SaveShowroom's error texts: joined with FailedSuffix it reads
    /// "CreateTolvaneShowroom failed."
    /// </summary>
    public const string CreateOperation = "CreateTolvaneShowroom";
    public const string UpdateOperation = "UpdateTolvaneShowroom";

    public const string TargetMissingError = "Showroom target list is null.";
    public const string NoServiceError = "GraphQL service unavailable.";
    public const string NoServiceCachedListError = "GraphQL service unavailable. Loaded cached showrooms.";
    public const string BackendOnlyLoadFallback = "Failed to load showrooms from backend.";
    public const string LoadFallback = "Failed to load showrooms. Using cache.";
    public const string IdMissingError = "Showroom id is missing.";
    public const string NoCachedShowroomError = "No cached showroom found.";
    public const string NoServiceCachedShowroomError = "GraphQL service unavailable. Loaded cached showroom.";
    public const string LoadOneFallback = "Failed to load showroom. Using cache.";
    public const string NoPayloadLoadError = "Showroom query returned no payload. Using cache.";
    public const string DataMissingError = "Showroom data is missing.";
    /// <summary>
    /// Begins with a space because it is appended directly to the operation name, as is
    /// FailedSuffix.
    /// </summary>
    public const string NoPayloadSuffix = " returned no showroom payload.";
    public const string FailedSuffix = " failed.";
    public const string FavouriteFallback = "Failed to update favourite.";
    public const string ThumbnailMissingError = "Thumbnail is missing.";
    public const string UploadRequestFailedError = "Thumbnail upload request failed.";
    public const string UploadUrlEmptyError = "Thumbnail upload URL was empty.";

    /// <summary>
    /// UploadShowroomThumbnail needs both selected fields and treats a blank one as a failure, so
    /// neither can be dropped from the selection.
    /// </summary>
    [GraphQLSelection("mutation", "uploadTolvaneShowroomThumbnail")]
    public const string UploadSelection = "{ uploadUrl cdnUrl }";

    /// <summary>Not blank and not a device-only id.</summary>
    public static bool IsSyncedId(string? id) => !string.IsNullOrWhiteSpace(id) && !id.StartsWith(LocalIdPrefix, StringComparison.Ordinal);

    /// <summary>Lists the backend's showrooms in pages into the target (with the device-only ones unless backendOnly) and calls back with (success, error).</summary>
    public static IEnumerator LoadShowroomsInto(List<UserInfo.SceneData>? target, Action<bool, string>? onCompleted, bool backendOnly)
    {
        if (target == null)
        {
            onCompleted?.Invoke(false, TargetMissingError);
            yield break;
        }
        var cached = new List<UserInfo.SceneData>();
        // Read before the service check because the cache has three uses: the fallback when there
        // is no service or paging fails, the source of device-only showrooms, and the first place
        // to look for thumbnails. With backendOnly it stays empty and is not consulted.
        if (!backendOnly) ShowroomPersistence.Load(cached);
        var service = Service();
        if (service == null)
        {
            // The target is filled although success is reported as false, so a caller can still
            // show the cached list. With backendOnly the target keeps its previous content.
            if (!backendOnly) Replace(target, cached);
            onCompleted?.Invoke(false, backendOnly ? NoServiceError : NoServiceCachedListError);
            yield break;
        }
        ApplyLatestAuthToken(service);
        // A snapshot of what the caller held, kept because its entries may carry loaded
        // thumbnails. The copy also stays stable if the caller changes the target while this
        // coroutine is suspended between pages.
        var before = new List<UserInfo.SceneData>(target);
        // Pages are gathered apart from the target, so a failure on a later page never leaves a
        // half-filled list behind.
        var server = new List<UserInfo.SceneData>();
        var pager = new GraphQLCursorPager<TolvaneShowroomConnection, TolvaneShowroomConnection>(
            (after, first) => GraphQLAPI.Query.MyTolvaneShowrooms(after: after, first: first), static page => page, static page => page.pageInfo)
        {
            PageSize = PageSize,
        };
        yield return pager.Run(page =>
        {
            foreach (var edge in page.edges ?? new List<TolvaneShowroomEdge>())
            {
                // An edge without a node maps to null and is skipped.
                var document = ToShowroomData(edge?.node);
                if (document == null) continue;
                var summary = ToSceneData(document);
                if (!backendOnly)
                {
                    // Backend summaries carry only a thumbnail address, so a texture already on
                    // the device is reused. A cached match takes precedence over one from the
                    // earlier list, even when it has no texture; in that case the lookup goes on
                    // to the thumbnail cache by id.
                    var match = FindMatch(cached, summary) ?? FindMatch(before, summary);
                    if (match?.thumbnail != null) summary.thumbnail = match.thumbnail;
                    else if (ShowroomPersistence.TryGetCachedThumbnail(summary.id, out var thumbnail)) summary.thumbnail = thumbnail;
                }
                server.Add(summary);
            }
            return null;
        });
        // Pages received before the failure are discarded, and the target gets the cached list
        // unless backendOnly is set.
        if (pager.End == GraphQLPagingEnd.Failed)
        {
            if (!backendOnly) Replace(target, cached);
            onCompleted?.Invoke(false, BuildError(pager.LastResult, backendOnly ? BackendOnlyLoadFallback : LoadFallback));
            yield break;
        }
        if (backendOnly)
        {
            // This branch does not write the cache: the list lacks the device-only showrooms, and
            // saving it would lose them.
            Replace(target, server);
            SortByLastSavedDescending(target);
        }
        else
        {
            // The backend decides which synced showrooms exist; the cache adds only unsynced ones.
            // With A and B from the server and A, C and one device-only entry in the cache, the
            // result is A, B and the device-only entry: C is dropped because its id is synced but
            // was not returned. Entries with a blank id are kept too, as FindMatch finds nothing
            // for them.
            var merged = new List<UserInfo.SceneData>(server);
            foreach (var showroom in cached)
            {
                if (showroom != null && !IsSyncedId(showroom.id) && FindMatch(merged, showroom) == null) merged.Add(showroom);
            }
            Replace(target, merged);
            SortByLastSavedDescending(target);
            // Saved after merging and sorting, so the cache keeps the device-only entries and the
            // order the caller sees.
            ShowroomPersistence.Save(target);
        }
        onCompleted?.Invoke(true, string.Empty);
    }

    /// <summary>Loads one showroom document (device-only ids from the cache) and calls back with (success, document, error); a failed load hands over the cached copy.</summary>
    public static IEnumerator LoadShowroom(string? id, Action<bool, TolvaneShowroomData?, string>? onCompleted)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            onCompleted?.Invoke(false, null, IdMissingError);
            yield break;
        }
        // Looked up before the kind of id is known, since the record is the answer for a
        // device-only id and the fallback for a synced one.
        ShowroomPersistence.TryLoadRecord(id, out var cached);
        if (!IsSyncedId(id))
        {
            if (cached != null) onCompleted?.Invoke(true, cached, string.Empty);
            else onCompleted?.Invoke(false, null, NoCachedShowroomError);
            yield break;
        }
        var service = Service();
        if (service == null)
        {
            // Success is false even when a cached document is passed, so callers must check the
            // document separately from the flag.
            onCompleted?.Invoke(false, cached, NoServiceCachedShowroomError);
            yield break;
        }
        ApplyLatestAuthToken(service);
        GraphQLResult<TolvaneShowroom>? result = null;
        yield return Gql(GraphQLAPI.Query.TolvaneShowroom(id), r => result = r);
        if (!IsSuccess(result))
        {
            onCompleted?.Invoke(false, cached, BuildError(result, LoadOneFallback));
            yield break;
        }
        // The null-forgiving operators rely on the IsSuccess check above. Data may still be null,
        // which maps to a null document and ends in the cached fallback.
        var document = ToShowroomData(result!.Response!.Data);
        if (document != null) onCompleted?.Invoke(true, document, string.Empty);
        else onCompleted?.Invoke(false, cached, NoPayloadLoadError);
    }

    /// <summary>Creates (device-only or blank id) or updates the showroom on the backend and calls back with (success, document, error).</summary>
    public static IEnumerator SaveShowroom(TolvaneShowroomData? data, Action<bool, TolvaneShowroomData?, string>? onCompleted)
    {
        if (data == null)
        {
            onCompleted?.Invoke(false, null, DataMissingError);
            yield break;
        }
        var service = Service();
        if (service == null)
        {
            // The failure paths from here on return the caller's own document, so unsaved edits
            // stay in hand.
            onCompleted?.Invoke(false, data, NoServiceError);
            yield break;
        }
        ApplyLatestAuthToken(service);
        // A null, blank or device-only id leads to a create, any other id to an update of that
        // showroom. The create input carries no id, so callers should continue with the returned
        // document and its id.
        var isUpdate = IsSyncedId(data.id);
        var operation = isUpdate ? UpdateOperation : CreateOperation;
        var task = isUpdate
            ? GraphQLAPI.Mutation.UpdateTolvaneShowroom(data.id!, BuildUpdateInput(data))
            : GraphQLAPI.Mutation.CreateTolvaneShowroom(BuildCreateInput(data));
        GraphQLResult<TolvaneShowroom>? result = null;
        yield return Gql(task, r => result = r);
        if (!IsSuccess(result))
        {
            onCompleted?.Invoke(false, data, BuildError(result, operation + FailedSuffix));
            yield break;
        }
        var saved = ToShowroomData(result!.Response!.Data);
        if (saved != null) onCompleted?.Invoke(true, saved, string.Empty);
        else onCompleted?.Invoke(false, data, operation + NoPayloadSuffix);
    }

    /// <summary>Sends only the favourite flag of the showroom and calls back with (success, error).</summary>
    public static IEnumerator SetFavourite(string? id, bool isFavourite, Action<bool, string>? onCompleted)
    {
        if (string.IsNullOrWhiteSpace(id))
        {
            onCompleted?.Invoke(false, IdMissingError);
            yield break;
        }
        var service = Service();
        if (service == null)
        {
            onCompleted?.Invoke(false, NoServiceError);
            yield break;
        }
        ApplyLatestAuthToken(service);
        GraphQLResult<TolvaneShowroom>? result = null;
        // Only the flag is set. Unlike BuildUpdateInput, this does not request a new last-saved
        // time, so marking a favourite is not presented as a save.
        yield return Gql(GraphQLAPI.Mutation.UpdateTolvaneShowroom(id, new UpdateTolvaneShowroomInput { isFavourite = isFavourite }), r => result = r);
        if (IsSuccess(result)) onCompleted?.Invoke(true, string.Empty);
        else onCompleted?.Invoke(false, BuildError(result, FavouriteFallback));
    }

    /// <summary>Asks for upload and CDN addresses, PUTs the thumbnail's PNG and calls back with (success, cdnUrl, error).</summary>
    public static IEnumerator UploadShowroomThumbnail(Texture2D? thumbnail, Action<bool, string, string>? onCompleted)
    {
        // A texture that is no longer alive counts as missing, even if the reference is not null.
        // The thumbnail is checked before the service, so its error wins when both are absent.
        var failure = thumbnail == null || !thumbnail.IsAlive ? ThumbnailMissingError : Service() == null ? NoServiceError : null;
        if (failure != null)
        {
            onCompleted?.Invoke(false, string.Empty, failure);
            yield break;
        }
        ApplyLatestAuthToken(Service());
        GraphQLResult<UploadTolvaneShowroomThumbnailResponse>? result = null;
        yield return Gql(GraphQLAPI.Mutation.UploadTolvaneShowroomThumbnail(ImageFileType.IMAGE_PNG, UploadSelection), r => result = r);
        if (!IsSuccess(result))
        {
            onCompleted?.Invoke(false, string.Empty, BuildError(result, UploadRequestFailedError));
            yield break;
        }
        var reply = result!.Response!.Data;
        // Both addresses are required before sending: without the CDN address, a completed upload
        // would leave nothing to report to the caller.
        if (reply == null || string.IsNullOrWhiteSpace(reply.uploadUrl) || string.IsNullOrWhiteSpace(reply.cdnUrl))
        {
            onCompleted?.Invoke(false, string.Empty, UploadUrlEmptyError);
            yield break;
        }
        var cdnUrl = reply.cdnUrl;
        // Success is reported only after the PUT succeeds. The address is merely passed on;
        // storing it in a showroom's thumbnailUrl is up to the caller.
        yield return PutPng(reply.uploadUrl, thumbnail!, (ok, error) =>
        {
            if (ok) onCompleted?.Invoke(true, cdnUrl, string.Empty);
            else onCompleted?.Invoke(false, string.Empty, ThumbnailPutFailedPrefix + error);
        });
    }

    /// <summary>
    /// Null lists become empty and null entries are dropped, so readers of the document can
    /// enumerate both lists without checks.
    /// </summary>
    internal static TolvaneShowroomData? ToShowroomData(TolvaneShowroom? showroom)
    {
        if (showroom == null) return null;
        return new TolvaneShowroomData
        {
            id = showroom.id,
            name = showroom.name,
            sceneName = showroom.sceneName,
            thumbnailUrl = showroom.thumbnailUrl,
            isFavourite = showroom.isFavourite,
            lastSavedAt = showroom.lastSavedAt,
            createdAt = showroom.createdAt,
            updatedAt = showroom.updatedAt,
            displaySets = (showroom.displaySets ?? new List<TolvaneDisplaySet>()).Where(s => s != null).Select(ToBayData).ToList(),
            roomCustomization = (showroom.roomCustomization ?? new List<TolvaneCustomization>()).Where(c => c != null).Select(c => new TolvaneCustomizationData(c)).ToList(),
        };
    }

    internal static TolvaneBayData ToBayData(TolvaneDisplaySet set) => new()
    {
        id = set.id,
        enabled = set.enabled,
        ownerPath = set.ownerPath,
        elements = set.elements?.Where(e => e != null).Select(ToElementData).ToList() ?? new List<TolvaneElementData>(),
    };

    /// <summary>
    /// Missing optional values get fixed defaults: host index -1, which stays distinct from a real
    /// index 0, location index 0, and visible. bundleUrl is left null, and BuildElementInput does
    /// not send it.
    /// </summary>
    internal static TolvaneElementData ToElementData(TolvaneElement element) => new()
    {
        id = element.id,
        elementType = element.elementType,
        elementId = element.elementId,
        modelID = element.modelID,
        parentPath = element.parentPath,
        metadata = element.metadata,
        localPosition = element.localPosition,
        localRotation = element.localRotation,
        localScale = element.localScale,
        snapHostIndex = element.snapHostIndex ?? -1,
        snapLocationIndex = element.snapLocationIndex ?? 0,
        visible = element.visible ?? true,
        bundleUrl = null,
    };

    /// <summary>
    /// Builds the list entry only, without display sets or customization. The last-saved time falls
    /// back to updatedAt when the backend has none; LoadShowroomsInto adds the thumbnail texture
    /// afterwards.
    /// </summary>
    internal static UserInfo.SceneData ToSceneData(TolvaneShowroomData data) => new()
    {
        id = data.id,
        friendlyName = data.name,
        sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(data.sceneName),
        isFavourite = data.isFavourite,
        thumbnailUrl = data.thumbnailUrl,
        createdAt = ToIsoString(data.createdAt),
        lastSavedAt = ToIsoString(data.lastSavedAt ?? data.updatedAt),
    };

    internal static CreateTolvaneShowroomInput BuildCreateInput(TolvaneShowroomData data) => new()
    {
        name = data.name,
        sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(data.sceneName),
        thumbnailUrl = data.thumbnailUrl,
        isFavourite = data.isFavourite,
        displaySets = BuildBayInputs(data.displaySets),
        roomCustomization = BuildCustomizationInputs(data.roomCustomization),
    };

    /// <summary>
    /// Sends the whole document and asks for a new last-saved time. A null list in the document
    /// goes out as an empty one.
    /// </summary>
    internal static UpdateTolvaneShowroomInput BuildUpdateInput(TolvaneShowroomData data) => new()
    {
        name = data.name,
        sceneName = ShowroomSceneResolver.NormalizeSceneNameForSave(data.sceneName),
        thumbnailUrl = data.thumbnailUrl,
        isFavourite = data.isFavourite,
        updateLastSavedAt = true,
        displaySets = BuildBayInputs(data.displaySets),
        roomCustomization = BuildCustomizationInputs(data.roomCustomization),
    };

    /// <summary>
    /// A null list of sets becomes empty, but a set whose elements are null keeps them null in the
    /// input.
    /// </summary>
    private static List<TolvaneDisplaySetInput> BuildBayInputs(List<TolvaneBayData>? sets) =>
        (sets ?? new List<TolvaneBayData>()).Where(s => s != null).Select(s => new TolvaneDisplaySetInput
        {
            id = s.id,
            enabled = s.enabled,
            ownerPath = s.ownerPath,
            elements = s.elements?.Where(e => e != null).Select(BuildElementInput).ToList(),
        }).ToList();

    /// <summary>
    /// Defaults filled in by ToElementData go back as explicit values: an element loaded without a
    /// host index is saved with -1.
    /// </summary>
    private static TolvaneElementInput BuildElementInput(TolvaneElementData e) => new()
    {
        id = e.id,
        elementType = e.elementType,
        elementId = e.elementId,
        modelID = e.modelID,
        parentPath = e.parentPath,
        localPosition = e.localPosition,
        localRotation = e.localRotation,
        localScale = e.localScale,
        snapHostIndex = e.snapHostIndex,
        snapLocationIndex = e.snapLocationIndex,
        visible = e.visible,
        metadata = e.metadata,
    };

    private static List<TolvaneCustomizationInput> BuildCustomizationInputs(List<TolvaneCustomizationData>? entries) =>
        (entries ?? new List<TolvaneCustomizationData>()).Where(c => c != null).Select(c => new TolvaneCustomizationInput
        {
            section = c.section,
            part = c.part,
            colorId = c.colorId,
            materialId = c.materialId,
        }).ToList();

    /// <summary>The first showroom with the candidate's id; none for a blank id.</summary>
    internal static UserInfo.SceneData? FindMatch(List<UserInfo.SceneData>? showrooms, UserInfo.SceneData? candidate)
    {
        // Without the blank check, two showrooms with null ids would compare as equal and be taken
        // for the same one.
        if (showrooms == null || candidate == null || string.IsNullOrWhiteSpace(candidate.id)) return null;
        return showrooms.FirstOrDefault(s => s != null && string.Equals(s.id, candidate.id, StringComparison.Ordinal));
    }

    internal static void SortByLastSavedDescending(List<UserInfo.SceneData> list) => ARSpaceSortUtil.SortByLastSavedDescending(list);

    private static void Replace(List<UserInfo.SceneData> target, List<UserInfo.SceneData> content)
    {
        // Copied before clearing, because content may be the target itself and would be emptied
        // with it. The target instance is kept, so others holding that list see the new entries.
        var copy = new List<UserInfo.SceneData>(content);
        target.Clear();
        target.AddRange(copy);
    }
}
