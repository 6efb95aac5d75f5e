using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Kobu_v2.Native;
using Platform.Imaging;
using Platform.Net;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The 256 × 256 thumbnails of the catalog's entries: from the on-device cache, the item's own thumbnail, a download
/// through the image proxy, or a photograph in place with the main camera; every produced image is cached as a PNG and,
/// where the native encoder works, as raw ASTC 6x6 blocks, written through temporary files, one encoding at a time.
/// </summary>
public sealed class SceneItemThumbnails
{
    public const string FolderName = "scene-item-thumbnails";
    public const int Size = 256;
    public const int AstcBlock = 6;
    public const int AstcBytes = 29584;
    public const int MaxRenderSide = 2048;
    public const int MinCrop = 64;
    public const float CropScale = 1.25f;
    public const int DownloadTimeoutSeconds = 20;
    public const int UiLayer = 5;
    public const string OutlineLayerName = "Outline";

    /// <summary>At most one ASTC encoding runs at a time, whatever catalog asks.</summary>
    private static readonly SemaphoreSlim encodeGate = new(1, 1);

    private readonly SceneItemCatalog catalog;
    private readonly Queue<SceneItemCatalog.Entry> captures = new();
    private readonly Queue<SceneItemCatalog.Entry> fallbacks = new();
    private readonly HashSet<Texture2D> ownedTextures = new();

    public SceneItemThumbnails(SceneItemCatalog catalog) => this.catalog = catalog;

    public static string Directory => Path.Combine(AppFolders.PersistentDataPath, FolderName);

    /// <summary>The cache file of an id with the current version: "{id}.v4" + ending.</summary>
    public static string PathFor(string id, string ending) => Path.Combine(Directory, id + "." + SceneItemCatalog.ThumbnailCacheVersion + ending);

    /// <summary>The cache file of the older naming without version, deleted only.</summary>
    public static string LegacyPathFor(string id, string ending) => Path.Combine(Directory, id + ending);

    public int QueuedCaptures => captures.Count;

    public void QueueImage(SceneItemCatalog.Entry entry, bool capture)
    {
        entry.Pending = true;
        (capture ? captures : fallbacks).Enqueue(entry);
    }

    /// <summary>A just-placed item is photographed at once (not a framed comic, not during a restore), unless it already has an image or a cache file.</summary>
    public void CaptureImmediatelyBeforeOutline(SceneObject? target, InteractiveSurface? surface)
    {
        if (target == null || !target.IsAlive || ShowroomLoadService.IsRestoring) return;
        if (SceneItemClassifier.TryGetFrameComic(target, surface, out _, out _))
        {
            SceneItemCatalog.NotifyChanged();
            return;
        }
        var entry = catalog.Entries.FirstOrDefault(e => e.Target == target);
        if (entry != null && (entry.Thumbnail != null || entry.Pending || File.Exists(PathFor(entry.Id, ".png")) || File.Exists(PathFor(entry.Id, ".astc")))) return;
        entry ??= catalog.EnsureEntry(target, surface);
        entry.Pending = true;
        entry.CaptureAttempted = true;
        Texture2D? image = null;
        try
        {
            image = Capture(target);
        }
        catch (Exception e)
        {
            Log.Warning("[SceneItems] Pre-outline capture: " + e.Message);
        }
        if (image != null) catalog.StartRoutine(Store(entry, image));
        else fallbacks.Enqueue(entry);
        catalog.RaiseChanged();
    }

    /// <summary>The image routine: fallbacks first; photographs only when none are queued, the focus view is closed and no restore runs.</summary>
    public IEnumerator ProcessImages()
    {
        while (true)
        {
            if (fallbacks.Count > 0)
            {
                var next = fallbacks.Dequeue();
                if (next.Target.IsAlive && !next.Removed) yield return LoadFallback(next);
                continue;
            }
            if (captures.Count == 0 || Held())
            {
                yield return null;
                continue;
            }
            var entry = captures.Dequeue();
            while (entry.Target.IsAlive && Held()) yield return null;
            yield return null;
            if (!entry.Target.IsAlive || entry.Removed) continue;
            entry.CaptureAttempted = true;
            Texture2D? image = null;
            try
            {
                image = Capture(entry.Target);
            }
            catch (Exception e)
            {
                Log.Warning("[SceneItems] Capture: " + e.Message);
            }
            yield return image != null ? Store(entry, image) : LoadFallback(entry);
        }
    }

    private static bool Held() => ShowroomLoadService.IsRestoring || InteractiveViewer.Instance is { IsAlive: true, IsOpen: true };

    /// <summary>The cache, the item's own thumbnail, then a download; a photograph once when all of them fail.</summary>
    public IEnumerator LoadFallback(SceneItemCatalog.Entry entry)
    {
        var cached = ReadCache(entry.Id);
        if (cached != null)
        {
            Publish(entry, cached);
            yield break;
        }
        var texture = SourceThumbnail(entry.Content);
        Texture2D? downloaded = null;
        if (texture == null)
        {
            string? address = entry.Content switch
            {
                RuntimeComicItem comic => comic.coverImageUrl,
                RuntimeDecorationItem decoration => ResolveDecorationThumbnailUrl(decoration),
                _ => null,
            };
            if (entry.Content is RuntimeCollectibleItem { id: { Length: > 0 } id } && !string.IsNullOrWhiteSpace(id))
            {
                CollectibleTypeRecord? record = null;
                yield return CurrentUserRuntimeSync.ResolveCollectibleTypeRecord(id, r => record = r);
                if (record != null) address = record.ThumbnailUrl;
            }
            if (!string.IsNullOrWhiteSpace(address))
            {
                var request = WebRequest.GetTexture(CurrentUserRuntimeSync.BuildThumbnailProxyUrl(address) ?? address);
                try
                {
                    request.TimeoutSeconds = DownloadTimeoutSeconds;
                    CurrentUserRuntimeSync.ApplyAssetRequestHeaders(request);
                    request.Send();
                    yield return request;
                    if (request.Result == WebRequestResult.Success && request.Texture is { IsAlive: true } got)
                    {
                        downloaded = got;
                        ownedTextures.Add(got);
                    }
                }
                finally
                {
                    request.Dispose();
                }
            }
            texture = downloaded;
        }
        try
        {
            if (texture != null && entry.Target.IsAlive && !entry.Removed)
            {
                yield return Store(entry, Resize(texture));
            }
            else if (entry.Target.IsAlive && !entry.Removed && !entry.CaptureAttempted)
            {
                entry.CaptureAttempted = true;
                captures.Enqueue(entry);
            }
            else entry.Pending = false;
        }
        finally
        {
            if (downloaded != null)
            {
                ownedTextures.Remove(downloaded);
                EngineObject.Destroy(downloaded);
            }
        }
    }

    /// <summary>The content's own thumbnail texture; a file that cannot be read counts as none.</summary>
    public static Texture2D? SourceThumbnail(IContentItem? content)
    {
        try
        {
            return content?.Thumbnail is { IsAlive: true } texture ? texture : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The decoration's thumbnail address, else that of the matching catalog decoration (by id, bundle address or name), which the item then keeps.</summary>
    public static string? ResolveDecorationThumbnailUrl(RuntimeDecorationItem decoration)
    {
        if (!string.IsNullOrWhiteSpace(decoration.thumbnailUrl)) return decoration.thumbnailUrl;
        var match = CatalogManager.GetBySectionType(Kobu_v2.GraphQL.TolvaneBundleSectionType.DECORATION).FirstOrDefault(e => e != null
            && (Same(decoration.id, e.Id) || Same(decoration.bundleUrl, e.BundleUrl) || Same(decoration.storeName, e.Name)));
        if (match == null) return null;
        decoration.thumbnailUrl = match.ThumbnailUrl;
        return match.ThumbnailUrl;
    }

    private static bool Same(string? own, string? other) => !string.IsNullOrWhiteSpace(own) && string.Equals(own, other, StringComparison.OrdinalIgnoreCase);

    /// <summary>The cached thumbnail: the ASTC file where the device draws ASTC 6x6 and it has its exact size, else a 256 × 256 PNG; none otherwise.</summary>
    private Texture2D? ReadCache(string id)
    {
        try
        {
            var astc = PathFor(id, ".astc");
            if (GraphicsCaps.SupportsAstc6x6 && File.Exists(astc) && new FileInfo(astc).Length == AstcBytes)
            {
                var texture = new Texture2D(Size, Size, TexelFormat.ASTC_6x6, false, false);
                texture.LoadRawData(File.ReadAllBytes(astc));
                texture.Apply(false, true);
                return texture;
            }
            var png = PathFor(id, ".png");
            if (!File.Exists(png)) return null;
            var decoded = new Texture2D(2, 2, TexelFormat.RGBA32, false, false);
            if (decoded.LoadImage(File.ReadAllBytes(png)) && decoded.Width == Size && decoded.Height == Size) return decoded;
            EngineObject.Destroy(decoded);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SceneItems] Cache read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Photographs the item with the main camera, without UI and without its outline, into a target up to 2048 pixels a side,
    /// and returns the square around it scaled to 256 × 256; none without a camera or when the item is out of view.
    /// </summary>
    public static Texture2D? Capture(SceneObject target)
    {
        var camera = Camera.Main;
        if (camera == null) return null;
        int width = Math.Clamp(Screen.Width, Size, MaxRenderSide);
        int height = Math.Clamp(Screen.Height, Size, MaxRenderSide);
        var rt = RenderTargets.Borrow(width, height, 24, RenderTargetFormat.ARGB32);
        var canvases = EngineObject.FindAll<Canvas>().Where(c => c.Enabled).ToList();
        int outlineLayer = LayerMask.NameToLayer(OutlineLayerName);
        var outlined = outlineLayer < 0 ? new List<SceneObject>()
            : target.GetComponentsInChildren<Renderer>(includeInactive: true).Where(r => r.Owner.Layer == outlineLayer).Select(r => r.Owner).Distinct().ToList();
        var previousActive = RenderTargets.Active;
        var previousTarget = camera.TargetTexture;
        int previousMask = camera.CullingMask;
        try
        {
            foreach (var canvas in canvases) canvas.Enabled = false;
            foreach (var o in outlined) o.Layer = 0;
            camera.TargetTexture = rt;
            camera.CullingMask = previousMask & ~(1 << UiLayer);
            camera.Render();
            var bounds = ItemBounds(target);
            if (!TryGetScreenCrop(camera, bounds, width, height, out var crop))
            {
                Log.Warning("[SceneItemThumbnail] Target was outside the gameplay camera; using its catalog thumbnail. target=" + target.Name);
                return null;
            }
            RenderTargets.Active = rt;
            var square = new Texture2D((int)crop.Width, (int)crop.Height, TexelFormat.RGBA32, false, false);
            square.ReadFromActiveTarget(crop, 0, 0);
            square.Apply();
            var scaled = Resize(square);
            EngineObject.Destroy(square);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[SceneItemThumbnail] Captured gameplay-camera crop. target={0}, crop={1},{2},{3}x{4}, source={5}x{6}",
                target.Name, crop.X, crop.Y, crop.Width, crop.Height, width, height));
            return scaled;
        }
        finally
        {
            foreach (var o in outlined) if (o.IsAlive) o.Layer = outlineLayer;
            foreach (var canvas in canvases) if (canvas.IsAlive) canvas.Enabled = true;
            camera.CullingMask = previousMask;
            camera.TargetTexture = previousTarget;
            RenderTargets.Active = previousActive;
            RenderTargets.Return(rt);
        }
    }

    /// <summary>The union of the enabled, active renderers' world boxes under the item (particles left out); a 0.1 box at its position without any.</summary>
    public static Bounds ItemBounds(SceneObject target)
    {
        bool found = false;
        var box = default(Bounds);
        foreach (var renderer in target.GetComponentsInChildren<Renderer>())
        {
            if (!renderer.Enabled || !renderer.Owner.ActiveInHierarchy || renderer is ParticleSystemRenderer) continue;
            if (!found) box = renderer.Bounds;
            else box.Encapsulate(renderer.Bounds);
            found = true;
        }
        return found ? box : new Bounds(target.Transform.Position, new Vector3(0.1f));
    }

    /// <summary>The square of 1.25 × the item's projected box (at least 64, at most the image's smaller side), shifted inside the image; false when the item is behind or outside.</summary>
    public static bool TryGetScreenCrop(Camera camera, Bounds bounds, int width, int height, out Rect crop)
    {
        crop = default;
        if (camera.WorldToViewportPoint(bounds.Center).Z <= camera.NearClip) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        foreach (var corner in SurfacePlacementGeometry.Corners(bounds))
        {
            // In the render target's pixels, which may differ from the screen's.
            var v = camera.WorldToViewportPoint(corner);
            if (v.Z <= camera.NearClip) continue;
            var p = new Vector2(v.X * width, v.Y * height);
            any = true;
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        if (!any || minY > height || minX > width || maxY < 0 || maxX < 0) return false;
        int side = (int)Math.Round(MathF.Max(maxX - minX, maxY - minY) * CropScale, MidpointRounding.ToEven);
        side = Math.Clamp(side, MinCrop, Math.Min(width, height));
        int left = Math.Clamp((int)Math.Round((minX + maxX) / 2f - side / 2f, MidpointRounding.ToEven), 0, width - side);
        int bottom = Math.Clamp((int)Math.Round((minY + maxY) / 2f - side / 2f, MidpointRounding.ToEven), 0, height - side);
        crop = new Rect(left, bottom, side, side);
        return true;
    }

    /// <summary>The whole source stretched into a new 256 × 256 RGBA texture through a temporary target.</summary>
    public static Texture2D Resize(Texture2D source)
    {
        var previous = RenderTargets.Active;
        var target = RenderTargets.Borrow(Size, Size, 0, RenderTargetFormat.ARGB32);
        try
        {
            Blitter.Blit(source, target);
            RenderTargets.Active = target;
            var scaled = new Texture2D(Size, Size, TexelFormat.RGBA32, false, false);
            scaled.ReadFromActiveTarget(new Rect(0, 0, Size, Size), 0, 0);
            scaled.Apply();
            return scaled;
        }
        finally
        {
            RenderTargets.Active = previous;
            RenderTargets.Return(target);
        }
    }

    /// <summary>Encodes ASTC on a worker (one at a time), writes the PNG and the ASTC file through temporary files, and publishes the thumbnail.</summary>
    public IEnumerator Store(SceneItemCatalog.Entry entry, Texture2D texture)
    {
        ownedTextures.Add(texture);
        var pixels = texture.GetRawData();
        var encode = Task.Run(async () =>
        {
            await encodeGate.WaitAsync().ConfigureAwait(false);
            try
            {
                return AstcEncoder.TryEncode(pixels, Size, Size, AstcBlock, AstcBlock, AstcEncoder.QualityFast, out var astc) ? astc : null;
            }
            catch (Exception)
            {
                return null;
            }
            finally
            {
                encodeGate.Release();
            }
        });
        while (!encode.IsCompleted) yield return null;
        if (!entry.Target.IsAlive || entry.Removed || !catalog.IsAlive)
        {
            ownedTextures.Remove(texture);
            EngineObject.Destroy(texture);
            yield break;
        }
        var encoded = encode.IsCompletedSuccessfully ? encode.CompletedResult() : null;
        if (encoded == null) Log.Warning("[SceneItems] Native ASTC encoding unavailable; retaining 256px PNG fallback for this device.");
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            AtomicWrite(PathFor(entry.Id, ".png"), ImageCodec.EncodePng(texture.Image));
            if (encoded != null) AtomicWrite(PathFor(entry.Id, ".astc"), encoded);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[SceneItems] Cache write: " + e.Message);
        }
        if (encoded != null && GraphicsCaps.SupportsAstc6x6)
        {
            var compressed = new Texture2D(Size, Size, TexelFormat.ASTC_6x6, false, false);
            compressed.LoadRawData(encoded);
            compressed.Apply(false, true);
            ownedTextures.Remove(texture);
            EngineObject.Destroy(texture);
            texture = compressed;
        }
        Publish(entry, texture);
    }

    /// <summary>Writes all bytes to path + ".tmp", then moves it over the file at path.</summary>
    public static void AtomicWrite(string path, byte[] bytes)
    {
        var temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        if (File.Exists(path)) File.Delete(path);
        File.Move(temporary, path);
    }

    /// <summary>Shows the texture as the entry's thumbnail (a sprite over it, pivot at the centre), or destroys it for an entry that is gone.</summary>
    public void Publish(SceneItemCatalog.Entry entry, Texture2D texture)
    {
        entry.Pending = false;
        if (!entry.Target.IsAlive || entry.Removed)
        {
            ownedTextures.Remove(texture);
            EngineObject.Destroy(texture);
            return;
        }
        ownedTextures.Add(texture);
        texture.Wrap = TextureAddressing.Clamp;
        entry.Thumbnail = new Sprite(texture, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
        catalog.RaiseChanged();
    }

    /// <summary>Deletes an entry's cache files in the current and the older naming; each failure is logged and the others still go.</summary>
    public static void DeleteCacheFiles(string id)
    {
        foreach (var ending in new[] { ".astc", ".png", ".astc.tmp", ".png.tmp" })
        {
            foreach (var path in new[] { PathFor(id, ending), LegacyPathFor(id, ending) })
            {
                try
                {
                    if (File.Exists(path)) File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("[SceneItems] Cache removal: " + e.Message);
                }
            }
        }
    }

    public void DestroyThumbnail(SceneItemCatalog.Entry entry)
    {
        if (entry.Thumbnail == null) return;
        var texture = entry.Thumbnail.Texture;
        if (texture != null)
        {
            ownedTextures.Remove(texture);
            EngineObject.Destroy(texture);
        }
        EngineObject.Destroy(entry.Thumbnail);
        entry.Thumbnail = null;
    }

    public void DestroyAll(IEnumerable<SceneItemCatalog.Entry> entries)
    {
        foreach (var entry in entries) DestroyThumbnail(entry);
        foreach (var texture in ownedTextures) EngineObject.Destroy(texture);
        ownedTextures.Clear();
    }
}
