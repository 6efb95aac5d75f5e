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

    public static void Map(WebApplication app, RequestLog log, Task<SampleThumbnails> thumbnails) =>
        app.MapGet(Path + "{folder}/{file}", (HttpContext context, string folder, string file) => ServeAsync(context, log, thumbnails, folder, file));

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
