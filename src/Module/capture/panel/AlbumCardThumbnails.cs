using System.Collections;
using System.Numerics;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The album cards' thumbnails: the album's thumbnail file read on a worker thread, one file at a time after a short real
/// delay (or taken once from the read-ahead), else downloaded from the medium's web address and, for media only on the
/// server, kept in the album. Each load carries its card's version, so a rebound or cancelled card ignores a late result;
/// a thumbnail is shrunk to at most 256 pixels, fitted to cover its frame, and passed through the orientation filter.
/// </summary>
public sealed class AlbumCardThumbnails
{
    public const int MaxThumbnailSide = AlbumThumbnails.ThumbnailMaxDimension;
    public const int MaxConcurrentFileLoads = 1;
    public const int ReadAheadCount = 15;

    private readonly ARAlbumPanelController panel;

    /// <summary>The read-ahead: thumbnail file bytes by path (ignoring case), each used once.</summary>
    public readonly Dictionary<string, byte[]> thumbnailByteCache = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>File loads in progress; never below 0.</summary>
    public int activeThumbnailLoads;

    /// <summary>The cards whose load holds the file-load slot.</summary>
    private readonly HashSet<PhotoCardRuntimeState> slotHolders = new();

    public AlbumCardThumbnails(ARAlbumPanelController panel)
    {
        this.panel = panel;
    }

    /// <summary>Where a downloaded thumbnail is kept in the album: the record's id, media id and web address, and a video's address.</summary>
    public sealed record StoreTarget(string? Id, string? MediaId, string? Address, string? VideoAddress);

    /// <summary>Starts a card's load: a new version, the old load stopped, the image cleared, the card shown when asked.</summary>
    public void StartThumbnailLoad(int cardIndex, RawImage? image, string? filePath, string? fallbackAddress, bool isVideo, SceneObject card, bool showCard, StoreTarget? store)
    {
        var state = panel.Cards.GetCardState(cardIndex, isVideo);
        if (image == null || state == null) return;
        Cancel(state);
        image.Texture = null;
        if (showCard) card.SetActive(true);
        // Only web addresses are downloaded: an address from the server gallery must not read the device's own files.
        var address = AlbumAddresses.IsWebAddress(fallbackAddress) ? fallbackAddress : null;
        var load = panel.StartRoutine(C_LoadThumbnailAsync(state, state.thumbLoadVersion, image, filePath, address, isVideo, card, showCard, store));
        // A load that finished within its first step has already let go of the card.
        if (!load.IsFinished) state.thumbLoadRoutine = load;
    }

    /// <summary>Raises the card's version and stops its load, giving back the file-load slot it held.</summary>
    public void Cancel(PhotoCardRuntimeState? state)
    {
        if (state == null) return;
        state.thumbLoadVersion++;
        panel.StopRoutine(state.thumbLoadRoutine);
        state.thumbLoadRoutine = null;
        ReleaseSlot(state);
    }

    public void CancelThumbLoads(List<PhotoCardRuntimeState> states)
    {
        foreach (var state in states) Cancel(state);
    }

    /// <summary>Every card's load cancelled, the slot count at 0 and the read-ahead emptied.</summary>
    public void CancelAll()
    {
        CancelThumbLoads(panel.Cards.photoCardStates);
        CancelThumbLoads(panel.Cards.videoCardStates);
        slotHolders.Clear();
        activeThumbnailLoads = 0;
        thumbnailByteCache.Clear();
    }

    public IEnumerator C_LoadThumbnailAsync(PhotoCardRuntimeState state, int version, RawImage image, string? filePath, string? fallbackAddress,
        bool isVideo, SceneObject card, bool showCard, StoreTarget? store)
    {
        while (activeThumbnailLoads >= MaxConcurrentFileLoads) yield return null;
        activeThumbnailLoads++;
        slotHolders.Add(state);
        bool applied = false;

        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
        {
            if (fallbackAddress != null)
            {
                ReleaseSlot(state);
                yield return C_LoadThumbnailFromUrl(state, version, image, fallbackAddress, isVideo, card, showCard, store);
                yield break;
            }
        }
        else
        {
            byte[]? bytes;
            if (thumbnailByteCache.Remove(filePath, out var cached))
            {
                bytes = cached;
            }
            else
            {
                if (panel.localCacheThumbnailLoadDelayMs >= 1) yield return new WaitRealSeconds(panel.localCacheThumbnailLoadDelayMs / 1000f);
                var read = ReadOnWorker(filePath);
                while (!read.IsCompleted) yield return null;
                bytes = read.CompletedResult();
            }
            if (bytes is { Length: > 0 } && state.thumbLoadVersion == version && image.IsAlive && ImageCodec.TryDecode(bytes, out var decoded))
            {
                var texture = new Texture2D(decoded) { Name = "AlbumThumb " + card.Name };
                if (state.thumbLoadVersion == version)
                {
                    Apply(texture, image, card, showCard);
                    applied = true;
                }
                else
                {
                    EngineObject.Destroy(texture);
                }
            }
        }
        if (!applied && showCard) card.SetActive(true);
        ReleaseSlot(state);
        if (state.thumbLoadVersion == version) state.thumbLoadRoutine = null;
    }

    public IEnumerator C_LoadThumbnailFromUrl(PhotoCardRuntimeState state, int version, RawImage image, string address, bool isVideo,
        SceneObject card, bool showCard, StoreTarget? store)
    {
        if (panel.thumbnailDownloadDelayMs > 0) yield return new WaitRealSeconds(panel.thumbnailDownloadDelayMs / 1000f);
        var request = WebRequest.GetTexture(address);
        try
        {
            request.Send();
            yield return request;
            bool current = request.Result == WebRequestResult.Success && state.thumbLoadVersion == version && image.IsAlive;
            if (current && request.Texture is { } texture)
            {
                if (store?.Id is { Length: > 0 } id)
                {
                    if (isVideo) ARAlbumVideoStore.CacheServerVideoThumbnail(id, store.MediaId, store.VideoAddress, store.Address, ImageCodec.EncodeJpeg(texture.Image));
                    else ARAlbumStore.CacheServerPhoto(id, store.MediaId, store.Address, ImageCodec.EncodePng(texture.Image));
                }
                Apply(texture, image, card, showCard);
            }
            else if (showCard)
            {
                card.SetActive(true);
            }
        }
        finally
        {
            if (state.thumbLoadVersion == version) state.thumbLoadRoutine = null;
            request.Dispose();
        }
    }

    /// <summary>Reads the first photos' thumbnail files ahead, on a worker thread one at a time, for the first opening.</summary>
    public IEnumerator C_PrimeLocalThumbnails(int batch)
    {
        var records = ARAlbumStore.GetAll();
        int count = Math.Min(batch, records.Count);
        for (int i = 0; i < count; i++)
        {
            var path = ARAlbumStore.GetThumbnailPath(records[i]);
            if (string.IsNullOrEmpty(path) || !File.Exists(path) || thumbnailByteCache.ContainsKey(path)) continue;
            var read = ReadOnWorker(path);
            while (!read.IsCompleted) yield return null;
            if (read.CompletedResult() is { Length: > 0 } bytes) thumbnailByteCache[path] = bytes;
        }
    }

    /// <summary>A texture no larger than the limit on its longer side: the texture itself when it fits, else a scaled copy (sizes rounded half to even), the source destroyed.</summary>
    public static Texture2D ScaleDownTexture(Texture2D texture, int maxSide)
    {
        if (texture.Width <= maxSide && texture.Height <= maxSide) return texture;
        var scaled = new Texture2D(AlbumThumbnails.Scaled(texture.Image, maxSide)) { Name = texture.Name };
        EngineObject.Destroy(texture);
        return scaled;
    }

    /// <summary>Sizes the image to cover its parent at the texture's aspect, centred, overflowing on one axis.</summary>
    public static void FillThumbnailCentered(RawImage? image, int width, int height)
    {
        if (image == null || width < 1 || height < 1) return;
        var rect = image.Owner.GetComponent<RectTransform>();
        if (rect?.ParentRect is not { } parent) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        var size = parent.Size;
        float w = Math.Max(1f, size.X), h = Math.Max(1f, size.Y);
        var centre = new Vector2(0.5f, 0.5f);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = centre;
        rect.AnchoredPosition = Vector2.Zero;
        float r = width / (float)height;
        rect.SizeDelta = r > w / h ? new Vector2(r * h, h) : new Vector2(w, w / r);
    }

    public IEnumerator C_RefitThumbnailNextFrame(RawImage image, int width, int height)
    {
        yield return null;
        if (!image.IsAlive || !image.Owner.ActiveInHierarchy) yield break;
        // The frame's own layout is rebuilt by the fit; the frame's size comes from its card, which the grid placed by now.
        FillThumbnailCentered(image, width, height);
    }

    private void Apply(Texture2D texture, RawImage image, SceneObject card, bool showCard)
    {
        texture = ScaleDownTexture(texture, MaxThumbnailSide);
        image.Texture = texture;
        image.Color = Color.White;
        FillThumbnailCentered(image, texture.Width, texture.Height);
        panel.StartRoutine(C_RefitThumbnailNextFrame(image, texture.Width, texture.Height));
        panel.runtimeTextures.Add(texture);
        if (showCard) panel.Insert.ApplyCardOrientationVisibility(card, texture.Width, texture.Height, showCard);
    }

    private void ReleaseSlot(PhotoCardRuntimeState state)
    {
        if (slotHolders.Remove(state)) activeThumbnailLoads = Math.Max(0, activeThumbnailLoads - 1);
    }

    private static Task<byte[]?> ReadOnWorker(string path) => Task.Run(() =>
    {
        try
        {
            return (byte[]?)File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });
}
