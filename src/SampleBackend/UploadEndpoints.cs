using Microsoft.AspNetCore.Http;

namespace SampleBackend;

/// <summary>The PUT target of the upload addresses the mutations hand out, and the GET of what was uploaded.</summary>
internal sealed class UploadEndpoints(UploadStore store)
{
    public Task PutAsync(HttpContext context, string id) => StoreBody(context, id, store.TryStore);

    /// <summary>The PUT of a feed post's own upload address, recorded by the store.</summary>
    public Task PutFeedAsync(HttpContext context, string id) => StoreBody(context, id, store.TryStoreFeed);

    private static async Task StoreBody(HttpContext context, string id, Func<string, string?, byte[], bool> keep)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        context.Response.StatusCode = keep(id, context.Request.ContentType, buffer.ToArray())
            ? StatusCodes.Status200OK
            : StatusCodes.Status404NotFound;
    }

    public async Task GetAsync(HttpContext context, string id)
    {
        if (store.Find(id) is not { } upload)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = upload.ContentType;
        await context.Response.Body.WriteAsync(upload.Bytes, context.RequestAborted);
    }
}
