using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;
using SampleBackend;

namespace App;

/// <summary>The backend the stand-in host configures the module for: the one named on the command line, or the embedded sample backend.</summary>
public sealed class StandInBackend : IDisposable
{
    private readonly SampleBackendServer? server;

    private StandInBackend(string endpoint, string? token, string? decryptionKey, SampleBackendServer? server)
    {
        Endpoint = endpoint;
        Token = token;
        DecryptionKey = decryptionKey;
        this.server = server;
    }

    public string Endpoint { get; }

    public string? Token { get; }

    public string? DecryptionKey { get; }

    /// <summary>Starts the embedded sample backend unless the options name another backend.</summary>
    public static StandInBackend Start(AppOptions options)
    {
        if (options.Endpoint is { } endpoint)
        {
            // The address as given, less any user name, password or query it may carry.
            var shown = new Uri(endpoint).GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
            Log.Info($"[{nameof(StandInBackend)}] The host configures the backend at {shown}");
            if (string.IsNullOrWhiteSpace(options.Token))
                Log.Warning($"[{nameof(StandInBackend)}] No --token is given: the host's configuration carries no session token, so the module loads no user data");
            return new StandInBackend(endpoint, options.Token, null, null);
        }
        // Before the engine exists there is no main-thread context, so waiting here cannot deadlock.
        var server = SampleBackendServer.StartAsync(new SampleBackendOptions { Token = options.Token, HandlesSignals = false }).GetAwaiter().GetResult();
        Log.Info($"[{nameof(StandInBackend)}] The sample backend is listening on {server.Endpoint}");
        return new StandInBackend(server.Endpoint, server.Token, server.DecryptionKey, server);
    }

    /// <summary>The run-time configuration JSON a host sends for this backend.</summary>
    public string ConfigurationJson()
    {
        var config = new JObject { ["sessionToken"] = Token ?? string.Empty, ["endPoint"] = Endpoint };
        if (!string.IsNullOrEmpty(DecryptionKey)) config["decryptionKey"] = DecryptionKey;
        return JsonText.Write(config, indented: false);
    }

    public void Dispose() => server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
