using System.Collections;
using Platform;
using Platform.Net;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Deleting album media: a medium on the server is deleted there first (one deletion at a time), a photo that never reached
/// the server is kept in the recently-deleted cache, and a server photo that later turns up looking like a cached one is
/// deleted on the server too (the reconciliation of the server pages).
/// </summary>
public sealed class AlbumDeletion
{
    public const int ComparisonSize = 64;
    public const float SimilarityThreshold = 0.85f;
    public const string PhotoLabel = "photo";
    public const string VideoLabel = "video";
    public const string ImageToastLabel = "Image";
    public const string VideoToastLabel = "Video";
    public const string ImageDeletedEvent = "arImageDeleted";
    public const string VideoDeletedEvent = "arVideoDeleted";
    public const string DeletedSuffix = " deleted";
    public const string FailedToDeletePrefix = "Failed to delete ";

    private const string LogTag = "[ARAlbumPanelController] ";

    private readonly ARAlbumPanelController panel;

    public AlbumDeletion(ARAlbumPanelController panel)
    {
        this.panel = panel;
    }

    /// <summary>A server deletion is in progress; requests meanwhile are dropped.</summary>
    public bool isDeletingMedia;

    public void RequestDeletePhoto(ARAlbumPhotoMeta? record)
    {
        if (record == null || string.IsNullOrEmpty(record.id)) return;
        if (!string.IsNullOrEmpty(record.serverMediaId))
        {
            panel.StartRoutine(C_DeleteMedia(record.serverMediaId, PhotoLabel, () => DeletePhotoFromCaches(record)));
            return;
        }
        if (DeletePhotoFromCaches(record)) ShowDeleteToast(ImageToastLabel);
    }

    public void RequestDeleteVideo(ARAlbumVideoMeta? record)
    {
        if (record == null || string.IsNullOrEmpty(record.id)) return;
        if (!string.IsNullOrEmpty(record.onlineMediaId))
        {
            panel.StartRoutine(C_DeleteMedia(record.onlineMediaId, VideoLabel, () => DeleteVideoFromCaches(record)));
            return;
        }
        if (DeleteVideoFromCaches(record)) ShowDeleteToast(VideoToastLabel);
    }

    /// <summary>Removes a photo here: a never-uploaded one is first kept in the recently-deleted cache; false when nothing was removed.</summary>
    public bool DeletePhotoFromCaches(ARAlbumPhotoMeta? record)
    {
        if (record == null || string.IsNullOrEmpty(record.id)) return false;
        if (string.IsNullOrEmpty(record.serverMediaId) && string.IsNullOrEmpty(record.serverMediaUrl) && ARAlbumStore.LoadTexture(record) is { } image)
        {
            ARAlbumStore.CacheDeletedPhoto(record, image);
            EngineObject.Destroy(image);
        }
        bool fromServerList = RemoveServerPhoto(record.id);
        bool fromStore = ARAlbumStore.DeletePhoto(record.id);
        if (!fromServerList && !fromStore) return false;
        panel.Cards.HideMediaCard(record.id, false);
        return true;
    }

    public bool DeleteVideoFromCaches(ARAlbumVideoMeta? record)
    {
        if (record == null || string.IsNullOrEmpty(record.id)) return false;
        bool fromServerList = RemoveServerVideo(record.id);
        bool fromStore = ARAlbumVideoStore.DeleteVideo(record.id);
        if (!fromServerList && !fromStore) return false;
        panel.Cards.HideMediaCard(record.id, true);
        return true;
    }

    public bool RemoveServerPhoto(string? id) =>
        !string.IsNullOrEmpty(id) && panel.Server.serverPhotoItems.RemoveAll(p => string.Equals(p.id, id, StringComparison.OrdinalIgnoreCase)) > 0;

    public bool RemoveServerVideo(string? id) =>
        !string.IsNullOrEmpty(id) && panel.Server.serverVideoItems.RemoveAll(v => string.Equals(v.id, id, StringComparison.OrdinalIgnoreCase)) > 0;

    /// <summary>
    /// Deletes on the server, then here unless the server plainly said no: without an answer, with a network error or
    /// GraphQL errors the medium still goes here; an answer of false (or an HTTP failure status) keeps it and toasts.
    /// </summary>
    public IEnumerator C_DeleteMedia(string mediaId, string label, Func<bool> removeLocally)
    {
        if (isDeletingMedia) yield break;
        isDeletingMedia = true;
        try
        {
            GraphQLResult<bool>? result = null;
            yield return ARSpaceGraphQL.DeleteMedia(mediaId, r => result = r);
            if (RemovesLocally(result))
            {
                if (removeLocally()) ShowDeleteToast(label == PhotoLabel ? ImageToastLabel : VideoToastLabel);
            }
            else
            {
                Toast.Instance?.Show(FailedToDeletePrefix + label + ".");
            }
        }
        finally
        {
            isDeletingMedia = false;
        }
    }

    /// <summary>Whether a deletion's answer lets the medium go here: none, a network error, GraphQL errors, no response, or true.</summary>
    public static bool RemovesLocally(GraphQLResult<bool>? result) =>
        result == null || result.IsNetworkError || result.Response == null || result.Response.HasErrors || (result.IsSuccess && result.Response.Data);

    public static void ShowDeleteToast(string label)
    {
        var host = ARController_RNConnection.Instance;
        if (host != null)
        {
            if (label == ImageToastLabel) host.SendARAnalytics(ImageDeletedEvent);
            else if (label == VideoToastLabel) host.SendARAnalytics(VideoDeletedEvent);
        }
        Toast.Instance?.Show(label + DeletedSuffix);
    }

    /// <summary>
    /// Compares a server photo with the recently-deleted copies at 64 × 64; at the first one similar enough the server photo
    /// is deleted, and when that succeeds the copy leaves the cache. A server address that is not http or https finds no match.
    /// </summary>
    public IEnumerator C_ReconcileDeletedCacheWithServerPhoto(ARAlbumPhotoMeta? item, List<ARAlbumDeletedCacheMeta>? deleted, DeletedCacheReconcileResult? result)
    {
        if (result == null || item == null || deleted == null || deleted.Count == 0) yield break;
        if (string.IsNullOrEmpty(item.serverMediaUrl) || string.IsNullOrEmpty(item.serverMediaId)) yield break;
        if (!AlbumAddresses.IsWebAddress(item.serverMediaUrl)) yield break;
        Texture2D? downloaded = null;
        using (var request = WebRequest.GetTexture(item.serverMediaUrl.Trim()).Send())
        {
            yield return request;
            if (request.Result == WebRequestResult.Success) downloaded = request.Texture;
        }
        if (downloaded == null) yield break;
        var server = CreateComparisonTexture(downloaded, ComparisonSize);
        if (server == null)
        {
            EngineObject.Destroy(downloaded);
            yield break;
        }
        try
        {
            foreach (var entry in deleted.ToList())
            {
                result.ComparisonsPerformed++;
                var image = ARAlbumStore.LoadDeletedCacheTexture(entry);
                if (image == null) continue;
                var comparison = CreateComparisonTexture(image, ComparisonSize);
                if (comparison == null)
                {
                    EngineObject.Destroy(image);
                    yield return null;
                    continue;
                }
                float similarity = CompareComparisonTextures(server, comparison);
                EngineObject.Destroy(image);
                EngineObject.Destroy(comparison);
                if (similarity < SimilarityThreshold)
                {
                    yield return null;
                    continue;
                }
                result.Matched = true;
                result.Similarity = similarity;
                result.DeletedCacheId = entry.id;
                GraphQLResult<bool>? answer = null;
                yield return ARSpaceGraphQL.DeleteMedia(item.serverMediaId, r => answer = r);
                result.DeletedFromServer = answer is { IsSuccess: true, Response: { Errors: null, Data: true } };
                if (result.DeletedFromServer) ARAlbumStore.RemoveDeletedCacheItem(entry.id);
                break;
            }
        }
        finally
        {
            EngineObject.Destroy(downloaded);
            EngineObject.Destroy(server);
        }
    }

    /// <summary>The texture squeezed into a new width × width RGBA texture through a temporary target; none for no texture, a width below 1 or any error.</summary>
    public static Texture2D? CreateComparisonTexture(Texture? texture, int width)
    {
        if (texture == null || !texture.IsAlive || width < 1) return null;
        var previous = RenderTargets.Active;
        RenderTarget? target = null;
        try
        {
            target = RenderTargets.Borrow(width, width, 0, RenderTargetFormat.ARGB32);
            Blitter.Blit(texture, target);
            RenderTargets.Active = target;
            var squeezed = new Texture2D(width, width, TexelFormat.RGBA32, false, false);
            squeezed.ReadFromActiveTarget(new Rect(0, 0, width, width), 0, 0);
            squeezed.Apply();
            return squeezed;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or ObjectDisposedException)
        {
            Log.Warning(LogTag + "CreateComparisonTexture: " + ex.Message);
            return null;
        }
        finally
        {
            RenderTargets.Active = previous;
            if (target != null) RenderTargets.Return(target);
        }
    }

    /// <summary>1 − the mean of half the RGBA distance (channels as 0..1) over the shorter pixel run, clamped; 0 without pixels.</summary>
    public static float CompareComparisonTextures(Texture2D? a, Texture2D? b)
    {
        if (a == null || b == null) return 0f;
        var pa = a.Image.Rgba;
        var pb = b.Image.Rgba;
        int n = Math.Min(pa.Length, pb.Length) / 4;
        if (n == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            int o = i * 4;
            double dr = (pa[o] - pb[o]) / 255.0, dg = (pa[o + 1] - pb[o + 1]) / 255.0, db = (pa[o + 2] - pb[o + 2]) / 255.0, da = (pa[o + 3] - pb[o + 3]) / 255.0;
            sum += 0.5 * Math.Sqrt(dr * dr + dg * dg + db * db + da * da);
        }
        return (float)Math.Clamp(1.0 - sum / n, 0.0, 1.0);
    }
}
