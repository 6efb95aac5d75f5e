using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;
using SampleBackend;

namespace Scenarios;

/// <summary>The backend the stand-in host configures the module for: the one named on the command line, or the embedded sample backend.</summary>
/// <remarks>
/// The embedded backend starts beside the first frames: its bundles are taken from the App's cache, read and checked on the
/// thread pool while the window opens (built into it on the first start, before the engine exists, since they are made of
/// platform objects), and its web host and schema start on the thread pool. Its endpoint, and so the configuration, is
/// known once it listens.
/// </remarks>
public sealed class StandInBackend : IDisposable
{
    private readonly Task<SampleBackendServer>? starting;
    private readonly string? token;
    private readonly TaskCompletionSource<Engine>? engineReady;
    private readonly CancellationTokenSource stopping = new();
    private volatile string? configuration;

    private StandInBackend(string endpoint, string? token)
    {
        Endpoint = endpoint;
        this.token = token;
        configuration = Configuration(endpoint, token, null);
        Started = Task.CompletedTask;
    }

    private StandInBackend(Func<CancellationToken, Task<SampleBackendServer>> start, TaskCompletionSource<Engine>? engineReady = null)
    {
        starting = start(stopping.Token);
        this.engineReady = engineReady;
        Started = starting.ContinueWith(OnStarted, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The GraphQL endpoint; null while the embedded backend starts and when it could not start.</summary>
    public string? Endpoint { get; private set; }

    public string? Token => starting is { IsCompletedSuccessfully: true } ? starting.CompletedResult().Token : token;

    /// <summary>The embedded backend's base address, where its sample bundles and media are served; null for a named backend and while it starts.</summary>
    public string? BaseUrl => starting is { IsCompletedSuccessfully: true } ? starting.CompletedResult().BaseUrl : null;

    /// <summary>The embedded backend once it listens; null for a named backend and while it starts.</summary>
    public SampleBackend.SampleBackendServer? Server => starting is { IsCompletedSuccessfully: true } ? starting.CompletedResult() : null;

    public string? DecryptionKey => starting is { IsCompletedSuccessfully: true } ? starting.CompletedResult().DecryptionKey : null;

    /// <summary>Completes once the backend listens or has failed to start (the failure is logged); at once for a named backend.</summary>
    public Task Started { get; }

    /// <summary>Starts the embedded sample backend unless <paramref name="endpoint"/> names another backend; returns before it listens.</summary>
    /// <param name="endpoint">The GraphQL endpoint of another backend (the App's --endpoint), or none.</param>
    /// <param name="token">The session token (the App's --token): sent with another backend, the embedded one's own otherwise.</param>
    /// <param name="gallery">How many photos and videos the embedded backend's gallery holds besides its seeded four.</param>
    public static StandInBackend Start(string? endpoint, string? token, (int Images, int Videos) gallery = default)
    {
        if (endpoint is not null)
        {
            // The address as given, less any user name, password or query it may carry.
            var shown = new Uri(endpoint).GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            Log.Info($"[{nameof(StandInBackend)}] The host configures the backend at {shown}");
            if (string.IsNullOrWhiteSpace(token))
                Log.Warning($"[{nameof(StandInBackend)}] No --token is given: the host's configuration carries no session token, so the module loads no user data");
            return new StandInBackend(endpoint, token);
        }
        var cache = new SampleBundleCache(Path.Combine(AppFolders.TemporaryCachePath, SampleBundleCache.FolderName));
        var thumbnails = Path.Combine(AppFolders.TemporaryCachePath, SampleBackend.Thumbnails.ModelPictures.FolderName);
        if (!cache.HasEntry)
        {
            // The first start, or new code: built now, before the engine exists, so that the build makes its objects in an
            // engine of its own, and so are the collectibles' model pictures (drawn into their cache, read from it after).
            var bundles = cache.Load();
            var pictures = PrepareModelPictures(thumbnails, bundles);
            // On the thread pool, away from the engine's main-thread context, which the server must never wait on.
            return new StandInBackend(stop => Task.Run(() => SampleBackendServer.StartAsync(ServerOptions(token, bundles, thumbnails, pictures, gallery), stop)));
        }
        // The entry is read and checked on the thread pool while the window opens; the rest waits for the engine (see Attach).
        var engineReady = new TaskCompletionSource<Engine>(TaskCreationOptions.RunContinuationsAsynchronously);
        var loading = Task.Run(cache.TryLoadCached);
        return new StandInBackend(stop => Task.Run(() => StartFromCacheAsync(cache, loading, engineReady.Task, token, thumbnails, gallery, stop)), engineReady);
    }

    /// <summary>
    /// Hands the backend the running engine, on the main thread once the engine exists: a backend started from the cache
    /// prepares its model pictures only then (in a running engine a missing picture is left out rather than drawn off the main
    /// thread), and an entry found damaged is built again on the engine's main thread.
    /// </summary>
    public void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engineReady?.TrySetResult(engine);
    }

    private static async Task<SampleBackendServer> StartFromCacheAsync(SampleBundleCache cache, Task<SampleBundleSet?> loading, Task<Engine> engineReady,
        string? token, string thumbnails, (int Images, int Videos) gallery, CancellationToken stop)
    {
        var bundles = await loading.ConfigureAwait(false);
        var engine = await engineReady.ConfigureAwait(false);
        if (bundles is null)
        {
            Log.Warning($"[{nameof(StandInBackend)}] The sample bundle cache entry is damaged; the bundles are built again");
            bundles = await OnMainThread(engine, cache.Load, stop).ConfigureAwait(false);
        }
        stop.ThrowIfCancellationRequested();
        var pictures = PrepareModelPictures(thumbnails, bundles);
        return await SampleBackendServer.StartAsync(ServerOptions(token, bundles, thumbnails, pictures, gallery), stop).ConfigureAwait(false);
    }

    /// <summary>The standing models' pictures, each model hashed from its file and read whole only when its picture is drawn.</summary>
    internal static SampleBackend.Thumbnails.ModelPictures PrepareModelPictures(string thumbnails, SampleBundleSet bundles) =>
        SampleBackend.Thumbnails.ModelPictures.Prepare(thumbnails, bundles.StandingModelFiles.Select(name => (Func<Stream>)(() => bundles.Contents.OpenRead(name))));

    /// <summary>Runs the work in a frame on the engine's main thread; cancelled when the run ends before a frame takes it.</summary>
    private static Task<T> OnMainThread<T>(Engine engine, Func<T> work, CancellationToken stop)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        stop.Register(() => done.TrySetCanceled(stop));
        engine.Context.Post(_ =>
        {
            if (done.Task.IsCompleted) return;
            try
            {
                done.TrySetResult(work());
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }, null);
        return done.Task;
    }

    private static SampleBackendOptions ServerOptions(string? token, SampleBundleSet bundles, string thumbnails, SampleBackend.Thumbnails.ModelPictures pictures,
        (int Images, int Videos) gallery) => new()
    {
        Token = token, HandlesSignals = false, Bundles = bundles, ThumbnailCacheFolder = thumbnails, ModelPictures = pictures,
        ExtraGalleryImages = gallery.Images, ExtraGalleryVideos = gallery.Videos,
    };

    /// <summary>The sample user's personal showroom room as a host hands it over ("galleryAsset"); null for a named backend and while it starts.</summary>
    public JObject? PersonalShowroomRoom() => starting is { IsCompletedSuccessfully: true } ? starting.CompletedResult().PersonalShowroom.GalleryAsset() : null;

    /// <summary>The run-time configuration JSON a host sends for this backend; null until the backend listens.</summary>
    public string? ConfigurationJson() => configuration;

    private void OnStarted(Task<SampleBackendServer> start)
    {
        if (start.IsCompletedSuccessfully)
        {
            var server = start.CompletedResult();
            Endpoint = server.Endpoint;
            configuration = Configuration(server.Endpoint, server.Token, server.DecryptionKey);
            Log.Info($"[{nameof(StandInBackend)}] The sample backend is listening on {server.Endpoint}");
            return;
        }
        if (start.IsCanceled)
        {
            Log.Info($"[{nameof(StandInBackend)}] The run ended before the sample backend started");
            return;
        }
        var failure = start.Exception?.GetBaseException();
        Log.Error($"[{nameof(StandInBackend)}] The sample backend could not start ({failure?.GetType().Name}: {failure?.Message}); the host sends the module no configuration");
    }

    private static string Configuration(string endpoint, string? token, string? decryptionKey)
    {
        var config = new JObject { ["sessionToken"] = token ?? string.Empty, ["endPoint"] = endpoint };
        if (!string.IsNullOrEmpty(decryptionKey)) config["decryptionKey"] = decryptionKey;
        return JsonText.Write(config, indented: false);
    }

    /// <summary>
    /// Stops the embedded backend once the run is over: a start still under way ends at its next step when it does not
    /// listen yet, else the server stops once it has started.
    /// </summary>
    public void Dispose()
    {
        if (starting is null) return;
        // A start still waiting for the engine or for a frame on the main thread, which no longer come, ends here.
        stopping.Cancel();
        engineReady?.TrySetCanceled();
#pragma warning disable RS0030 // the run is over and no frame comes again: the stop waits for the start to settle and the server to close
        Started.GetAwaiter().GetResult();
        if (starting.IsCompletedSuccessfully) starting.CompletedResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
#pragma warning restore RS0030
    }
}
