using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace SampleBackend;

/// <summary>Maps GET "/bundles/{file}": the files of the sample bundles by their exact names, and GET "/bundles/{platform}/{type id}.bundle": a standing sample model for each owned collectible type; 404 for anything else.</summary>
public static class SampleBundleRoutes
{
    /// <summary>The path every bundle address begins with.</summary>
    public const string Path = "/bundles/";

    public const string BundleContentType = "application/octet-stream";
    public const string MetadataContentType = "application/json; charset=utf-8";

    /// <summary>The name a bundle GET is recorded under in the request log.</summary>
    public static string OperationNameOf(string fileName) => "GET " + Path + fileName;

    /// <summary>
    /// Builds the sample bundles with the key (or takes them from the options' set or cache), serves them, and deletes them
    /// when the backend stops; returns what it built.
    /// </summary>
    public static SampleBundles Map(WebApplication app, string key, RequestLog log, SampleBackendOptions? options = null) =>
        Map(app, key, log, options, out _);

    /// <summary>As <see cref="Map(WebApplication, string, RequestLog, SampleBackendOptions?)"/>, also handing back the models served at the collectibles' addresses.</summary>
    public static SampleBundles Map(WebApplication app, string key, RequestLog log, SampleBackendOptions? options, out StandingModels models)
    {
        var bundles = options?.Bundles is { } set ? SampleBundles.FromCache(set, key)
            : options?.BundleCacheFolder is { } cache ? SampleBundles.FromCache(new SampleBundleCache(cache).Load(), key)
            : SampleBundles.Build(key);
        if (!bundles.HasEncrypted)
            Console.Error.WriteLine("[SampleBundleRoutes] The decryption key is not 16, 24 or 32 UTF-8 bytes; only plain bundles are served.");
        app.Lifetime.ApplicationStopped.Register(bundles.Delete);
        app.MapGet(Path + "{file}", (HttpContext context, string file) => ServeAsync(context, bundles, log, file));
        var served = models = StandingModels.Build(bundles);
        app.MapGet(Path + "{platform}/{file}", (HttpContext context, string platform, string file) =>
            ServeModelAsync(context, served, log, platform, file));
        return bundles;
    }

    /// <summary>The mobile platforms whose collectible addresses ("/bundles/{platform}/{type id}.bundle") are served.</summary>
    public static readonly string[] ModelPlatforms = { "android", "ios" };

    /// <summary>
    /// The file served for a collectible type's bundle address: the collectible types "ct-NNN" take the standing sample
    /// models in turn (NNN − 1 modulo their number); none for any other name.
    /// </summary>
    public static string? ModelFileFor(StandingModels models, string? platform, string? file)
    {
        if (platform is null || Array.IndexOf(ModelPlatforms, platform) < 0 || file is null) return null;
        var match = System.Text.RegularExpressions.Regex.Match(file, @"^ct-(\d{3})\.bundle$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);
        if (!match.Success || !int.TryParse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture, out var number)) return null;
        return models.PathFor(number);
    }

    private static async Task ServeModelAsync(HttpContext context, StandingModels models, RequestLog log, string platform, string file)
    {
        log.Add(new RequestLogEntry(OperationNameOf(platform + "/" + file), CredentialCheck.MaskedHeaders(context.Request.Headers), CredentialForm.None, true));
        // Only collectible type names resolve, to files this server built, so no request reaches another path.
        if (ModelFileFor(models, platform, file) is not { } path)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = BundleContentType;
        await SendFileAsync(context, path);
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
        context.Response.ContentType = path.EndsWith(".json", StringComparison.Ordinal) ? MetadataContentType : BundleContentType;
        await SendFileAsync(context, path);
    }

    /// <summary>The file as the response body, its length announced, copied a block at a time rather than read whole first.</summary>
    private static async Task SendFileAsync(HttpContext context, string path)
    {
        long length = new FileInfo(path).Length;
        context.Response.ContentLength = length;
        await context.Response.SendFileAsync(path, 0, length, context.RequestAborted);
    }
}
