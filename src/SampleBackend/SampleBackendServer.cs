using System.Net;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Logging;
using SampleBackend.Data;
using SampleBackend.Schema;
using SampleBackend.Thumbnails;

namespace SampleBackend;

/// <summary>A running sample backend on loopback: its GraphQL endpoint, the token it accepts, and its test switches.</summary>
public sealed class SampleBackendServer : IAsyncDisposable
{
    public const int TokenBytes = 32;
    public const int KeyBytes = 16;

    private readonly WebApplication _app;
    private volatile FailureMode _failureMode = FailureMode.None;
    private volatile SpaceDeletion _spaceDeletion = SpaceDeletion.Deletes;
    private volatile bool _favouriteUpdatesFail;
    private volatile bool _mediaDeletionRefused;

    private SampleBackendServer(WebApplication app, string baseUrl, string token, string key, RequestLog log, UploadStore uploads)
    {
        _app = app;
        BaseUrl = baseUrl;
        Token = token;
        DecryptionKey = key;
        Requests = log;
        Uploads = uploads;
    }

    /// <summary>"http://127.0.0.1:PORT", the root of every address the backend hands out.</summary>
    public string BaseUrl { get; }

    /// <summary>The GraphQL endpoint, "http://127.0.0.1:PORT/graphql".</summary>
    public string Endpoint => BaseUrl + GraphQLEndpoint.Path;

    public int Port => new Uri(BaseUrl).Port;

    public string Token { get; }

    public string DecryptionKey { get; }

    /// <summary>How the GraphQL endpoint answers from the next request on.</summary>
    public FailureMode FailureMode
    {
        get => _failureMode;
        set => _failureMode = value ?? FailureMode.None;
    }

    /// <summary>How DeleteSpace is answered from the next request on; the other operations are not affected.</summary>
    public SpaceDeletion SpaceDeletion
    {
        get => _spaceDeletion;
        set => _spaceDeletion = value;
    }

    /// <summary>Whether a showroom update that changes only its favourite flag is refused with a GraphQL error from the next request on; saves are not affected.</summary>
    public bool FavouriteUpdatesFail
    {
        get => _favouriteUpdatesFail;
        set => _favouriteUpdatesFail = value;
    }

    /// <summary>Whether DeleteMedia answers false (refused, nothing deleted) from the next request on.</summary>
    public bool MediaDeletionRefused
    {
        get => _mediaDeletionRefused;
        set => _mediaDeletionRefused = value;
    }

    public RequestLog Requests { get; }

    /// <summary>The temporary folder holding the sample bundle files this server serves; removed when it stops.</summary>
    public string BundleFolder { get; private init; } = string.Empty;

    public UploadStore Uploads { get; }

    /// <summary>The sample user's personal showroom room, served as an encrypted bundle.</summary>
    public SamplePersonalShowroom PersonalShowroom => personalShowroom ??= new SamplePersonalShowroom(this);

    private SamplePersonalShowroom? personalShowroom;

    /// <summary>The host setting that makes the host watch its settings files for changes (on unless set to false).</summary>
    private const string ReloadConfigurationOnChangeKey = "hostBuilder:reloadConfigOnChange";

    /// <param name="cancel">
    /// Ends a start that is no longer wanted (the run is over before the server listens) at its next step, before it
    /// listens: the task is then cancelled and nothing of it is left behind.
    /// </param>
    public static async Task<SampleBackendServer> StartAsync(SampleBackendOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > IPEndPoint.MaxPort)
            throw new ArgumentOutOfRangeException(nameof(options), "Port must lie between 0 and 65535.");
        string token = string.IsNullOrWhiteSpace(options.Token) ? NewToken() : options.Token.Trim();
        string key = string.IsNullOrWhiteSpace(options.DecryptionKey) ? NewKey() : options.DecryptionKey;
        // The schema is built on the thread pool beside the web host: its resolvers read the data, which is made once the
        // server listens (its address is in the data's links), before the first request is let through to them.
        SampleData? data = null;
        var schemaBuild = Task.Run(() => BackendSchema.Create(() => data ?? throw new InvalidOperationException("the sample data is not made yet")), CancellationToken.None);

        // No watch for changes of its settings files: the watch would cover the whole tree under the working folder, a scan
        // of every folder there at each start; the embedded server is configured in code.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = ["--" + ReloadConfigurationOnChangeKey + "=false"] });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is thrown to the caller, which reports it in one line.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
        if (!options.HandlesSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        var app = builder.Build();
        if (cancel.IsCancellationRequested) await AbandonAsync(app, null, cancel);

        var log = new RequestLog();
        var uploads = new UploadStore();
        var ready = new TaskCompletionSource<GraphQLEndpoint>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thumbnailsReady = new TaskCompletionSource<SampleThumbnails>(TaskCreationOptions.RunContinuationsAsynchronously);
        SampleBackendServer? server = null;
        var uploadEndpoints = new UploadEndpoints(uploads);

        app.MapPost(GraphQLEndpoint.Path, async context => await (await ready.Task).HandleAsync(context));
        app.MapPut(UploadSlot.FeedUploadPath + "{id}", (Microsoft.AspNetCore.Http.HttpContext context, string id) => uploadEndpoints.PutFeedAsync(context, id));
        app.MapPut(UploadSlot.UploadPath + "{id}", (Microsoft.AspNetCore.Http.HttpContext context, string id) => uploadEndpoints.PutAsync(context, id));
        app.MapGet(UploadSlot.MediaPath + "{id}", (Microsoft.AspNetCore.Http.HttpContext context, string id) => uploadEndpoints.GetAsync(context, id));
        GalleryUploadRoutes.Map(app, uploads, token, log);
        if (cancel.IsCancellationRequested) await AbandonAsync(app, null, cancel);
        var bundles = SampleBundleRoutes.Map(app, key, log, options, out var models);
        if (cancel.IsCancellationRequested) await AbandonAsync(app, bundles, cancel);
        string thumbnailFolder = options.ThumbnailCacheFolder ?? Platform.UserTemporaryFolder.Ensure(DefaultThumbnailFolderName);
        // Hashed and (on a cache miss) read one file at a time from disk, so no model is held whole longer than its picture's drawing.
        var modelDigests = models.Paths.Distinct(StringComparer.Ordinal).ToDictionary(p => p, Platform.Crypto.Hashes.Sha256HexOfFile, StringComparer.Ordinal);
        var modelPictures = options.ModelPictures ?? ModelPictures.Prepare(thumbnailFolder, models.Paths.Select(p => (Func<Stream>)(() => File.OpenRead(p))));
        ImageOptimizerRoute.Map(app, log, thumbnailsReady.Task);
        SampleMediaRoutes.Map(app, log, thumbnailsReady.Task);
        BackgroundImageRoute.Map(app, log);
        TokenEndpoint.Map(app, token);

        if (cancel.IsCancellationRequested) await AbandonAsync(app, bundles, cancel);
        await app.StartAsync();
        try
        {
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            string baseUrl = $"http://127.0.0.1:{new Uri(address).Port}";
            server = new SampleBackendServer(app, baseUrl, token, key, log, uploads) { BundleFolder = bundles.Folder };
            var current = server;
            data = new SampleData(baseUrl, uploads, bundles, options.SeriesCoverCount, () => current.SpaceDeletion)
            {
                MediaDeletionRefused = () => current.MediaDeletionRefused,
            };
            SampleSeed.AddMoreGallery(data, baseUrl, options.ExtraGalleryImages, options.ExtraGalleryVideos);
            var thumbnails = new SampleThumbnails(thumbnailFolder, ThumbnailSubjects.From(data), modelPictures,
                id => SampleBundleRoutes.ModelFileFor(models, SampleBundleRoutes.ModelPlatforms[0], id + ".bundle") is { } path ? modelDigests.GetValueOrDefault(path) : null);
            app.Lifetime.ApplicationStopped.Register(thumbnails.Dispose);
            thumbnailsReady.SetResult(thumbnails);
            ready.SetResult(new GraphQLEndpoint(await schemaBuild, token, log, () => current.FailureMode, () => current.SpaceDeletion, () => current.FavouriteUpdatesFail));
            return server;
        }
        catch
        {
            ready.TrySetCanceled();
            thumbnailsReady.TrySetCanceled();
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Drops a start that was cancelled before it listened: the built app, and the bundle files when they were written.</summary>
    private static async Task AbandonAsync(WebApplication app, SampleBundles? bundles, CancellationToken cancel)
    {
        bundles?.Delete();
        await app.DisposeAsync();
        cancel.ThrowIfCancellationRequested();
    }

    /// <summary>Where the items' pictures are kept between runs when the options name no folder.</summary>
    public static string DefaultThumbnailCacheFolder => Platform.UserTemporaryFolder.PathOf(DefaultThumbnailFolderName);

    private const string DefaultThumbnailFolderName = "kobu-" + ModelPictures.FolderName;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();

    }

    private static string NewToken() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(TokenBytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    // 32 hexadecimal characters: the UTF-8 of the key text is the 32-byte AES key.
    private static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(KeyBytes));
}
