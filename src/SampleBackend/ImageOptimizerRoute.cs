using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Platform.Imaging;
using Platform.Rendering;
using SampleBackend.Thumbnails;

namespace SampleBackend;

/// <summary>
/// Maps GET "/_next/image": the web front-end's image optimiser. A seeded item's image address is answered with that item's
/// picture scaled to the width asked; any other address with a small PNG of its own colour.
/// </summary>
public static class ImageOptimizerRoute
{
    public const string Path = "/_next/image";
    public const string OperationName = "GET " + Path;
    public const string PngContentType = "image/png";
    public const int MaxWidth = 256;
    public const int DefaultWidth = 64;

    /// <summary>The image the optimiser answers for an address it does not know, at a width: a square of one colour taken from the address's digest.</summary>
    public static byte[] ImageFor(string url, int width)
    {
        int size = Math.Clamp(width, 1, MaxWidth);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(url));
        var image = new PixelImage(size, size);
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            image.Rgba[i] = digest[0];
            image.Rgba[i + 1] = digest[1];
            image.Rgba[i + 2] = digest[2];
            image.Rgba[i + 3] = 255;
        }
        return ImageCodec.EncodePng(image);
    }

    internal static void Map(WebApplication app, RequestLog log, Task<SampleThumbnails> thumbnails) =>
        app.MapGet(Path, (HttpContext context) => ServeAsync(context, log, thumbnails));

    // The address is only matched against the seeded patterns or hashed into a colour, never fetched, so no request leaves the backend.
    private static async Task ServeAsync(HttpContext context, RequestLog log, Task<SampleThumbnails> thumbnails)
    {
        log.Add(new RequestLogEntry(OperationName, CredentialCheck.MaskedHeaders(context.Request.Headers), CredentialForm.None, true));
        string? url = context.Request.Query["url"];
        if (string.IsNullOrWhiteSpace(url))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        int width = int.TryParse(context.Request.Query["w"], out var w) && w > 0 ? w : DefaultWidth;
        var bytes = (await thumbnails).ScaledPictureAt(url, Math.Min(width, MaxWidth)) ?? ImageFor(url, width);
        context.Response.ContentType = PngContentType;
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
