using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Platform.Imaging;
using Platform.Rendering;

namespace SampleBackend;

/// <summary>
/// Maps GET "/backgrounds/{set}/{file}": the showroom's sample background pictures. Each of <see cref="Sets"/> holds the files
/// of <see cref="Files"/>, so two addresses share a last segment; each picture is a standing 9:16 image, a backdrop that
/// runs from a light top to a dark foot in the colours of its set.
/// </summary>
public static class BackgroundImageRoute
{
    public const string Path = "/backgrounds/";
    public const string PngContentType = "image/png";
    public const int Width = 90;
    public const int Height = 160;

    public static readonly IReadOnlyList<string> Sets = new[] { "studio", "gallery" };

    /// <summary>The top and foot colour of each set's backdrop (RGB bytes): a cool grey studio, a warm gallery.</summary>
    private static readonly IReadOnlyDictionary<string, (byte[] Top, byte[] Foot)> SetColours = new Dictionary<string, (byte[], byte[])>
    {
        ["studio"] = (new byte[] { 150, 160, 178 }, new byte[] { 38, 42, 52 }),
        ["gallery"] = (new byte[] { 196, 178, 156 }, new byte[] { 66, 54, 46 }),
    };
    public static readonly IReadOnlyList<string> Files = new[] { "background.png" };

    /// <summary>The background the viewer scenes' set-up commands name: the "studio" set's picture.</summary>
    public const string ViewerBackgroundPath = Path + "studio/background.png";

    /// <summary>The name a background GET is recorded under in the request log.</summary>
    public static string OperationNameOf(string set, string file) => "GET " + Path + set + "/" + file;

    /// <summary>The picture of a set's file: a vertical blend from the set's foot colour (bottom row) to its top colour.</summary>
    public static byte[] ImageFor(string set, string file)
    {
        var (top, foot) = SetColours.TryGetValue(set, out var colours) ? colours : SetColours["studio"];
        var image = new PixelImage(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            // Rows run bottom-up: t is 0 at the foot and 1 at the top.
            float t = y / (float)(Height - 1);
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                for (int c = 0; c < 3; c++) image.Rgba[i + c] = (byte)MathF.Round(foot[c] + (top[c] - foot[c]) * t);
                image.Rgba[i + 3] = 255;
            }
        }
        return ImageCodec.EncodePng(image);
    }

    internal static void Map(WebApplication app, RequestLog log) =>
        app.MapGet(Path + "{set}/{file}", (HttpContext context, string set, string file) => ServeAsync(context, log, set, file));

    private static async Task ServeAsync(HttpContext context, RequestLog log, string set, string file)
    {
        log.Add(new RequestLogEntry(OperationNameOf(set, file), CredentialCheck.MaskedHeaders(context.Request.Headers), CredentialForm.None, true));
        if (!Sets.Contains(set) || !Files.Contains(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var bytes = ImageFor(set, file);
        context.Response.ContentType = PngContentType;
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
