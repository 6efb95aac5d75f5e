using System.Collections;
using System.Diagnostics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using SampleBackend;

namespace Module.Tests.Backend.Upload;

/// <summary>A running sample backend and a headless scene holding the GraphQL service and the upload service, with the upload's callbacks recorded.</summary>
internal sealed class UploadRig : IAsyncDisposable
{
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(20);

    private UploadRig(SampleBackendServer server)
    {
        Server = server;
        Fixture = new EngineFixture();
        Files = Path.Combine(Fixture.DataDir, "captures");
        Directory.CreateDirectory(Files);
        Fixture.BootInto("Upload", _ =>
        {
            var graphQL = new SceneObject("GraphQLService");
            Service = graphQL.AddComponent<GraphQLService>();
            Uploader = new SceneObject("GalleryUploadService").AddComponent<GalleryUploadService>();
        });
        Fixture.Step();
    }

    public SampleBackendServer Server { get; }

    public EngineFixture Fixture { get; }

    public string Files { get; }

    public GraphQLService Service { get; private set; } = null!;

    public GalleryUploadService Uploader { get; private set; } = null!;

    /// <summary>What the callbacks saw, in call order: "result" or "complete:True/False".</summary>
    public List<string> Calls { get; } = [];

    public GalleryImageUploadResult? Result { get; private set; }

    public bool? Completed { get; private set; }

    /// <summary>Starts the backend first, then the engine, so no await continuation lands on the engine's main thread.</summary>
    public static async Task<UploadRig> StartAsync()
    {
        // A backend building its own bundles, not the tests' shared ones: the engine is made in this method's continuation, and
        // after their much quicker start the caller's continuation is often taken by another pool thread than that one, whose
        // requests the engine then refuses as not from its main thread.
        var server = await SampleBackendServer.StartAsync(new SampleBackendOptions());
        return new UploadRig(server);
    }

    /// <summary>Registers the settings resource: the given endpoint (the backend's GraphQL endpoint by default) and auth mode.</summary>
    public GraphQLSettings UseSettings(
        GraphQLAuthMode mode = GraphQLAuthMode.BearerToken, string? endpoint = "", string authHeaderName = "Authorization", params (string? Key, string? Value)[] headers)
    {
        var settings = new GraphQLSettings
        {
            endpointUrl = endpoint == "" ? Server.Endpoint : endpoint,
            authMode = mode,
            authHeaderName = authHeaderName,
            headers = headers.Select(h => new GraphQLHeader { key = h.Key, value = h.Value }).ToList(),
        };
        Fixture.Engine.Resources.RegisterInstance(GraphQLSettings.ResourceName, settings);
        return settings;
    }

    /// <summary>Makes the token the host's latest accepted one through an AR host controller's configuration (a preview, so no reload starts).</summary>
    public void SetLatestAuthToken(string token)
    {
        var controller = new SceneObject("ARController").AddComponent<ARController_RNConnection>();
        controller.ApplyInitializeConfig("{\"sessionToken\":\"" + token + "\",\"isPreview\":true}");
    }

    /// <summary>Writes a capture file and returns its path.</summary>
    public string WriteFile(string name, byte[] bytes)
    {
        string path = Path.Combine(Files, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public Action<bool> OnComplete => success =>
    {
        Calls.Add("complete:" + success);
        Completed = success;
    };

    public Action<GalleryImageUploadResult> OnResult => result =>
    {
        Calls.Add("result");
        Result = result;
    };

    public void UploadImage(string path, IList<string>? entityIds) =>
        Run(Uploader.UploadImageRoutine(path, entityIds, OnComplete, OnResult));

    public void UploadVideo(string path, IList<string>? entityIds, string? thumbnailPath = null) =>
        Run(Uploader.UploadVideoRoutine(path, entityIds, thumbnailPath, OnComplete, OnResult));

    /// <summary>Runs a routine on the upload service's object to its end, giving the HTTP workers wall time between frames.</summary>
    public void Run(IEnumerator routine)
    {
        var handle = Uploader.StartRoutine(routine);
        Fixture.UntilInRealTime("running the upload routine", () => handle.IsFinished, WaitLimit.TotalSeconds);
    }

    /// <summary>The single request the backend saw.</summary>
    public RequestLogEntry SingleRequest() => Assert.Single(Server.Requests.Entries);

    public string? LogLine(string startsWith) =>
        Platform.Log.Entries.Select(e => e.Message).FirstOrDefault(m => m.StartsWith(startsWith, StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        Fixture.Dispose();
        await Server.DisposeAsync();
    }
}
