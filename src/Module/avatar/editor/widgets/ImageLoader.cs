using System.Numerics;
using Platform;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>Downloads a picture into a texture or a sprite, with cancellation; a failed download is a warning and none.</summary>
public static class ImageLoader
{
    public const string FailureLog = "[ImageLoader] Failed to load texture from ";
    public const string RefusedAddressError = "only http and https addresses are fetched";

    /// <summary>
    /// The picture at the address, or none after a warning. The addresses come from the catalog, so only http and https
    /// ones are fetched; any other fails like a failed download. A cancelled token aborts the request and ends the task as cancelled.
    /// </summary>
    public static async Task<Texture2D?> LoadTextureFromUrl(string? url, CancellationToken token)
    {
        token.ThrowIfCancellationRequested();
        if (!IsWebAddress(url))
        {
            Log.Warning(FailureLog + url + ": " + RefusedAddressError);
            return null;
        }
        var request = WebRequest.GetTexture(url!);
        try
        {
            request.Send();
            while (!request.IsDone)
            {
                if (token.IsCancellationRequested)
                {
                    request.Abort();
                    break;
                }
                await BundleDownloader.NextFrameOnMainThread();
            }
            token.ThrowIfCancellationRequested();
            if (request.Result == WebRequestResult.Success && request.Texture != null) return request.Texture;
            Log.Warning(FailureLog + url + ": " + request.Error);
            return null;
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>A sprite over the whole downloaded texture, pivoted at its centre; none when the download failed.</summary>
    public static async Task<Sprite?> LoadSpriteFromUrl(string? url, CancellationToken token)
    {
        var texture = await LoadTextureFromUrl(url, token);
        return texture == null ? null : new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
