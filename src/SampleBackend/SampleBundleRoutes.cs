using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace SampleBackend;

/// <summary>Maps GET "/bundles/{file}": the files of the sample bundles by their exact names, 404 for anything else.</summary>
public static class SampleBundleRoutes
{
    /// <summary>The path every bundle address begins with.</summary>
    public const string Path = "/bundles/";

    public const string BundleContentType = "application/octet-stream";
    public const string MetadataContentType = "application/json; charset=utf-8";

    /// <summary>The name a bundle GET is recorded under in the request log.</summary>
    public static string OperationNameOf(string fileName) => "GET " + Path + fileName;

    /// <summary>Builds the sample bundles with the key, serves them, and deletes them when the backend stops; returns what it built.</summary>
    public static SampleBundles Map(WebApplication app, string key, RequestLog log)
    {
        var bundles = SampleBundles.Build(key);
        if (!bundles.HasEncrypted)
            Console.Error.WriteLine("[SampleBundleRoutes] The decryption key is not 16, 24 or 32 UTF-8 bytes; only plain bundles are served.");
        app.Lifetime.ApplicationStopped.Register(bundles.Delete);
        app.MapGet(Path + "{file}", (HttpContext context, string file) => ServeAsync(context, bundles, log, file));
        return bundles;
    }

    private static async Task ServeAsync(HttpContext context, SampleBundles bundles, RequestLog log, string file)
    {
        log.Add(new RequestLogEntry(OperationNameOf(file), CredentialCheck.MaskedHeaders(context.Request.Headers), CredentialForm.None, true));
        // Only the names of the built files resolve, so no request reaches another path.
        if (!bundles.TryGetPath(file, out var path))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(path, context.RequestAborted);
        context.Response.ContentType = path.EndsWith(".json", StringComparison.Ordinal) ? MetadataContentType : BundleContentType;
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }
}
