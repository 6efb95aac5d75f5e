using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;
using SampleBackend;

namespace App;

/// <summary>The backend the stand-in host configures the module for: the one named on the command line, or the embedded sample backend.</summary>
/// <remarks>
/// The embedded backend starts beside the first frames: its bundles are taken from the App's cache (built into it on the
/// first start, before the engine exists, since they are made of platform objects), and its web host and schema start on
/// the thread pool. Its endpoint, and so the configuration, is known once it listens.
/// </remarks>
public sealed class StandInBackend : IDisposable
{
    private readonly Task<SampleBackendServer>? starting;
    private readonly string? token;
    private volatile string? configuration;

    private StandInBackend(string endpoint, string? token)
    {
        Endpoint = endpoint;
        this.token = token;
        configuration = Configuration(endpoint, token, null);
        Started = Task.CompletedTask;
    }

    private StandInBackend(Task<SampleBackendServer> starting)
    {
        this.starting = starting;
        Started = starting.ContinueWith(OnStarted, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The GraphQL endpoint; null while the embedded backend starts and when it could not start.</summary>
    public string? Endpoint { get; private set; }

    public string? Token => starting is { IsCompletedSuccessfully: true } ? starting.Result.Token : token;

    public string? DecryptionKey => starting is { IsCompletedSuccessfully: true } ? starting.Result.DecryptionKey : null;

    /// <summary>Completes once the backend listens or has failed to start (the failure is logged); at once for a named backend.</summary>
    public Task Started { get; }

    /// <summary>Starts the embedded sample backend unless the options name another backend; returns before it listens.</summary>
    public static StandInBackend Start(AppOptions options)
    {
        if (options.Endpoint is { } endpoint)
        {
            // The address as given, less any user name, password or query it may carry.
            var shown = new Uri(endpoint).GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            Log.Info($"[{nameof(StandInBackend)}] The host configures the backend at {shown}");
            if (string.IsNullOrWhiteSpace(options.Token))
                Log.Warning($"[{nameof(StandInBackend)}] No --token is given: the host's configuration carries no session token, so the module loads no user data");
            return new StandInBackend(endpoint, options.Token);
        }
        // Before the engine exists, so that a build of the bundles (the first start, or new code) makes its objects in an engine of its own.
        var bundles = new SampleBundleCache(Path.Combine(AppFolders.TemporaryCachePath, SampleBundleCache.FolderName)).Load();
        // The collectibles' model pictures too: drawn into the cache on the first start, read from it after.
        var thumbnails = Path.Combine(AppFolders.TemporaryCachePath, SampleBackend.Thumbnails.ModelPictures.FolderName);
        var pictures = SampleBackend.Thumbnails.ModelPictures.Prepare(thumbnails, bundles.StandingModelFiles.Select(name => bundles.Contents[name]));
        var backendOptions = new SampleBackendOptions
        {
            Token = options.Token, HandlesSignals = false, Bundles = bundles, ThumbnailCacheFolder = thumbnails, ModelPictures = pictures,
        };
        // On the thread pool, away from the engine's main-thread context, which the server must never wait on.
        return new StandInBackend(Task.Run(() => SampleBackendServer.StartAsync(backendOptions)));
    }

    /// <summary>The run-time configuration JSON a host sends for this backend; null until the backend listens.</summary>
    public string? ConfigurationJson() => configuration;

    private void OnStarted(Task<SampleBackendServer> start)
    {
        if (start.IsCompletedSuccessfully)
        {
            var server = start.Result;
            Endpoint = server.Endpoint;
            configuration = Configuration(server.Endpoint, server.Token, server.DecryptionKey);
            Log.Info($"[{nameof(StandInBackend)}] The sample backend is listening on {server.Endpoint}");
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

    /// <summary>Stops the embedded backend once the run is over, after its start when that is still under way.</summary>
    public void Dispose()
    {
        if (starting is null) return;
        Started.GetAwaiter().GetResult();
        if (starting.IsCompletedSuccessfully) starting.Result.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
