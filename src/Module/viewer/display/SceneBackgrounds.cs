using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The collectible showroom's background behind the stage: a preset texture or an image fetched from an address, shown on
/// the handler's background material and on its full-screen raw image sized to cover the canvas; the preview's image is
/// kept in <see cref="BackgroundImageCache"/> so that the next preview of it needs no download.
/// </summary>
public sealed class SceneBackgrounds
{
    public const string MainTextureProperty = "_MainTex";
    public const int PresetCount = 5;

    public const string LoadBackgroundLog = "LoadBackground url: ";
    public const string WwwErrorLog = "WWW error: ";
    public const string UrlLog = " url: ";
    public const string FileExistsLog = "Uploaded file exists: ";
    public const string NewUrlLog = "New URL: ";
    public const string NeedDownloadLog = "No image found. Need to download";
    public const string SaveImageLog = "SaveImageToFile";
    public const string SaveImageEndLog = "SaveImageToFile End";
    public const string NullImageLog = "Background image received as null NRE";
    public const string NullTextureLog = "Background image texture received as null NRE";
    public const string CheckingSizeLog = "Checking size: ";
    public const string ImageAspectLog = "imageAspect: ";
    public const string FinalAspectLog = "Final Aspect: ";
    public const string NoCacheKeyLog = "[SceneBackgrounds] No bundle key of 16, 24 or 32 bytes is in force: the background is fetched and not cached.";
    public const string CacheMissLog = "[SceneBackgrounds] The cached background could not be read under the key in force; it is fetched again: ";
    public const string CacheWriteFailedLog = "[SceneBackgrounds] The background could not be cached: ";
    public const string MissingPresetLog = "[SceneBackgrounds] The scene has no background preset ";

    /// <summary>Height over width of the background picture (16 to 9, standing); the texture's own size is not used.</summary>
    public const float ImageAspect = OrvelControllerForCollectibleDetail.BackgroundAspect;

    private readonly ShowroomSceneHandler handler;

    public SceneBackgrounds(ShowroomSceneHandler handler) => this.handler = handler;

    /// <summary>"1" to "5" show presets 0 to 4, leaving the current preset and the address as they were; any other text is fetched as an address, uncached.</summary>
    public void ChangeBackground(string? backgroundID)
    {
        if (backgroundID is { Length: 1 } && backgroundID[0] is >= '1' and <= '5')
        {
            ShowPreset(backgroundID[0] - '1');
            return;
        }

        handler.StartRoutine(LoadBackgroundTexture(backgroundID ?? string.Empty));
    }

    /// <summary>Shows the preset texture of the index on the material and the raw image, then sizes the image.</summary>
    public void ShowPreset(int index)
    {
        var presets = handler.backgroundTextures;
        if (index < 0 || index >= presets.Count || presets[index] is not { } texture)
        {
            Log.Warning(MissingPresetLog + index.ToString(CultureInfo.InvariantCulture), handler);
            return;
        }

        ShowOnMaterial(texture);
        ShowOnImage(texture);
        SetImageSize();
    }

    /// <summary>Advances the current preset cyclically and shows it; does nothing when the current value is not a preset.</summary>
    public void ShowNext()
    {
        var current = (int)handler.CurrentBackground;
        if (current is < 0 or >= PresetCount) return;
        handler.CurrentBackground = (Backgrounds)((current + 1) % PresetCount);
        ShowPreset((int)handler.CurrentBackground);
    }

    /// <summary>Fetches the address and shows it; a new address is first reported with the previous one. Nothing is cached.</summary>
    public IEnumerator LoadBackgroundTexture(string url)
    {
        Logger.Log(LoadBackgroundLog + LogText.Escape(url) + " " + LogText.Escape(handler.backgroundURL));
        RememberAddress(url);

        using var request = WebRequest.GetTexture(url);
        request.Send();
        yield return request;

        if (request.Result != WebRequestResult.Success || request.Texture is not { } texture)
        {
            Logger.Log(WwwErrorLog + LogText.Escape(request.Error) + UrlLog + LogText.Escape(url));
            yield break;
        }

        ShowOnMaterial(texture);
        ShowOnImage(texture);
        SetImageSize();
    }

    /// <summary>
    /// The preview's background: read back from the cache when its file deciphers and decodes under the bundle key in force,
    /// else fetched (and cached when a usable key is in force); then the image is sized and the preview finalized, in every case.
    /// </summary>
    public IEnumerator LoadBackgroundTextureAndFinalizePreview(string url)
    {
        var path = BackgroundImageCache.PathFor(url);
        RememberAddress(url);

        if (!BackgroundImageCache.HasUsableKey(handler.encryptionKey))
        {
            Logger.Log(NoCacheKeyLog);
            yield return handler.StartRoutine(DownloadImage(url, null));
        }
        else if (File.Exists(path))
        {
            Logger.Log(FileExistsLog + LogText.Escape(path));
            var read = false;
            yield return handler.StartRoutine(LoadImageFromFile(path, ok => read = ok));
            if (read)
            {
                Logger.Log(NewUrlLog + LogText.Escape(url));
            }
            else
            {
                Logger.Log(CacheMissLog + LogText.Escape(path));
                yield return handler.StartRoutine(DownloadImage(url, path));
            }
        }
        else
        {
            Logger.Log(NeedDownloadLog);
            yield return handler.StartRoutine(DownloadImage(url, path));
        }

        yield return null;
        SetImageSize();
        handler.FinalizePreview();
    }

    /// <summary>Fetches the address: shown on the material, written to the cache file when one is given, then shown on the raw image.</summary>
    public IEnumerator DownloadImage(string url, string? path)
    {
        using var request = WebRequest.GetTexture(url);
        request.Send();
        yield return request;

        if (request.Result != WebRequestResult.Success || request.Texture is not { } texture)
        {
            Logger.LogError(LogText.Escape(request.Error));
            yield break;
        }

        ShowOnMaterial(texture);
        if (path is not null) SaveImageToFile(texture, path);
        ShowOnImage(texture);
    }

    /// <summary>Writes the texture's PNG, enciphered, over the cache file through a temporary file; a failed write is logged and leaves the old file.</summary>
    public void SaveImageToFile(Texture2D texture, string path)
    {
        Logger.Log(SaveImageLog);
        try
        {
            var cipher = BackgroundImageCache.Encrypt(ImageCodec.EncodePng(texture.Image), handler.encryptionKey);
            Kobu_v2.LocalStoreFiles.WriteAllBytesAtomically(path, cipher);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning(CacheWriteFailedLog + LogText.Escape(e.Message), handler);
        }

        Logger.Log(SaveImageEndLog);
    }

    /// <summary>Reads, deciphers and decodes the cache file, waits one frame and shows it; reports false, showing nothing, when any step fails.</summary>
    public IEnumerator LoadImageFromFile(string path, Action<bool>? done = null)
    {
        Texture2D? texture = null;
        try
        {
            var plain = BackgroundImageCache.Decrypt(File.ReadAllBytes(path), handler.encryptionKey);
            if (ImageCodec.TryDecode(plain, out var image)) texture = new Texture2D(image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            texture = null;
        }

        if (texture is null)
        {
            done?.Invoke(false);
            yield break;
        }

        yield return null;
        ShowOnImage(texture);
        ShowOnMaterial(texture);
        done?.Invoke(true);
    }

    /// <summary>Sizes the raw image to cover its canvas at the fixed picture aspect, overflowing on one axis.</summary>
    public void SetImageSize()
    {
        var image = handler.backgroundImage;
        if (image is not { IsAlive: true })
        {
            Logger.Log(NullImageLog);
            return;
        }

        if (image.Texture is null)
        {
            Logger.Log(NullTextureLog);
            return;
        }

        var canvas = image.GetComponentInParent<Canvas>(true);
        var canvasSize = canvas?.RectTransform.Size ?? new Vector2(Screen.Width, Screen.Height);
        Logger.Log(string.Create(CultureInfo.InvariantCulture, $"{CheckingSizeLog}{canvasSize.X} : {canvasSize.Y}"));
        Logger.Log(string.Create(CultureInfo.InvariantCulture, $"{ImageAspectLog}{ImageAspect} canvasAspect: {canvasSize.Y / canvasSize.X}"));
        var size = OrvelControllerForCollectibleDetail.BackgroundSize(canvasSize);
        image.RectTransform.SizeDelta = size;
        Logger.Log(string.Create(CultureInfo.InvariantCulture, $"{FinalAspectLog}{size.X} : {size.Y}"));
    }

    /// <summary>A new address is first reported with the previous one still in the scene state, then kept.</summary>
    private void RememberAddress(string url)
    {
        if (url == handler.backgroundURL) return;
        handler.UpdateScene();
        handler.backgroundURL = url;
    }

    private void ShowOnMaterial(Texture2D texture)
    {
        if (handler.backgroundMat is { } material) material.SetTexture(MainTextureProperty, texture);
    }

    private void ShowOnImage(Texture2D texture)
    {
        if (handler.backgroundImage is { IsAlive: true } image) image.Texture = texture;
    }
}
