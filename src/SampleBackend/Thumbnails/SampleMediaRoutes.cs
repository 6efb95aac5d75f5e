using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace SampleBackend.Thumbnails;

/// <summary>Maps GET "/media/{folder}/{file}": the seeded items' pictures at their own addresses; 404 for any other file.</summary>
internal static class SampleMediaRoutes
{
    public const string Path = "/media/";
    public const string PngContentType = "image/png";
    public const string WebPContentType = "image/webp";

    /// <summary>The name a media GET is recorded under in the request log.</summary>
    public static string OperationNameOf(string folder, string file) => "GET " + Path + folder + "/" + file;

    public static void Map(WebApplication app, RequestLog log, Task<SampleThumbnails> thumbnails)
    {
        app.MapGet(Path + "{folder}/{file}", (HttpContext context, string folder, string file) => ServeAsync(context, log, thumbnails, folder, file));
        app.MapGet(Path + "comics/{typeId}/{file}", (HttpContext context, string typeId, string file) => ServePageAsync(context, log, typeId, file));
    }

    /// <summary>A seeded comic's page, drawn on request; 404 for any other name (no name reaches a file).</summary>
    private static async Task ServePageAsync(HttpContext context, RequestLog log, string typeId, string file)
    {
        log.Add(new RequestLogEntry(OperationNameOf("comics/" + typeId, file), CredentialCheck.MaskedHeaders(context.Request.Headers), CredentialForm.None, true));
        var bytes = ComicPagePainter.PageAt(typeId, file);
        if (bytes == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = file.EndsWith(".webp", StringComparison.Ordinal) ? WebPContentType
            : file.EndsWith(".png", StringComparison.Ordinal) ? PngContentType : "image/jpeg";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    private static async Task ServeAsync(HttpContext context, RequestLog log, Task<SampleThumbnails> thumbnails, string folder, string file)
    {
        log.Add(new RequestLogEntry(OperationNameOf(folder, file), CredentialCheck.MaskedHeaders(context.Request.Headers), CredentialForm.None, true));
        // Only the seeded items' addresses resolve, to pictures drawn here: no name reaches a file outside the cache.
        var bytes = (await thumbnails).PictureAt(Path + folder + "/" + file);
        if (bytes == null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = file.EndsWith(".webp", StringComparison.Ordinal) ? WebPContentType : PngContentType;
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
