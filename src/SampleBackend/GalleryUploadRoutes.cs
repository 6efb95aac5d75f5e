using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace SampleBackend;

/// <summary>Maps the PUT routes of the gallery image and video uploads.</summary>
internal static class GalleryUploadRoutes
{
    public static void Map(WebApplication app, UploadStore store, string token, RequestLog log)
    {
        var endpoint = new GalleryUploadEndpoint(store, token, log);
        foreach (var kind in new[] { GalleryUploadKind.Image, GalleryUploadKind.Video })
            app.MapPut(kind.Path, (HttpContext context) => endpoint.HandleAsync(context, kind));
    }
}
