using Microsoft.AspNetCore.Http;

namespace SampleBackend;

/// <summary>The PUT target of the upload addresses the mutations hand out, and the GET of what was uploaded.</summary>
internal sealed class UploadEndpoints(UploadStore store)
{
    public async Task PutAsync(HttpContext context, string id)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        context.Response.StatusCode = store.TryStore(id, context.Request.ContentType, buffer.ToArray())
            ? StatusCodes.Status200OK
            : StatusCodes.Status404NotFound;
    }

    public async Task PutFeedAsync(HttpContext context, string id)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        context.Response.StatusCode = store.TryStoreFeed(id, context.Request.ContentType, buffer.ToArray())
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
