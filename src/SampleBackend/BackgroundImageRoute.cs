using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Platform.Imaging;
using Platform.Rendering;

namespace SampleBackend;

/// <summary>Maps GET "/media/backgrounds/viewer-background.png": a standing background picture for the viewer scenes, drawn once.</summary>
public static class BackgroundImageRoute
{
    public const string Path = "/media/backgrounds/viewer-background.png";
    public const string ContentType = "image/png";

    /// <summary>Width and height of the picture: 9 to 16, standing.</summary>
    public const int Width = 270;
    public const int Height = 480;

    private static readonly Lazy<byte[]> Picture = new(Draw);

    public static string OperationName => "GET " + Path;

    /// <summary>The address of the background picture on a running backend.</summary>
    public static string BackgroundImageUrl(this SampleBackendServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        return server.BaseUrl + Path;
    }

    public static void Map(WebApplication app, RequestLog log) =>
        app.MapGet(Path, async (HttpContext context) =>
        {
            log.Add(new RequestLogEntry(OperationName, CredentialCheck.MaskedHeaders(context.Request.Headers), CredentialForm.None, true));
            var bytes = Picture.Value;
            context.Response.ContentType = ContentType;
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
        });

    /// <summary>A vertical gradient from a deep blue at the top to a warm grey at the bottom.</summary>
    public static byte[] Draw()
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            float t = y / (float)(Height - 1);
            byte r = (byte)(30 + t * 120), g = (byte)(45 + t * 100), b = (byte)(90 + t * 40);
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        }
        return ImageCodec.EncodePng(new PixelImage(Width, Height, rgba));
    }
}
