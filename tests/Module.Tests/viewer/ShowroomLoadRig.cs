using System.Collections;
using System.Net;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Net;
using WebRequest = Platform.Net.WebRequest;
using SampleBackend.Content;

namespace Module.Tests.Viewer;

/// <summary>A vault handler that records the placements and scene resets the showroom loader asks of it.</summary>
internal sealed class PlacementRecordingVaultHandler : VaultSceneHandler
{
    public List<string> Calls { get; } = new();

    public override void ResetScene() => Calls.Add(nameof(ResetScene));

    public override void SetModelFromAssetBundle(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, string key, bool shouldNotifyReact, bool isFromUndo) =>
        Calls.Add(CallText.Of(nameof(SetModelFromAssetBundle), spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, key, shouldNotifyReact, isFromUndo));

    public override void SetModelFromAssetBundleAtPosition(string spawnModelName, string modelAssetPath, string collectibleId, string collectibleTypeId, string videoURL, Vector3 position, Quaternion rotation, float scale, string key, bool shouldNotifyReact, bool isFromUndo) =>
        Calls.Add(CallText.Of(nameof(SetModelFromAssetBundleAtPosition), spawnModelName, modelAssetPath, collectibleId, collectibleTypeId, videoURL, position, rotation, scale, key, shouldNotifyReact, isFromUndo));

    /// <summary>The stand-in skips the scene start-up (AR check and display switch), so only the loader's messages are seen.</summary>
    protected override void OnStart() { }
}

/// <summary>The solid layer with a scene root the test gives it.</summary>
internal sealed class RootedVaultSolidLayer : ShowroomSceneContainerSolid
{
    public void UseRoot(Transform root) => SceneRoot = root;
}

/// <summary>
/// Serves a body per address (or one for every address), held back before its first byte until started and before its
/// second half until released, or a failure status.
/// </summary>
internal sealed class HeldBundleHandler : HttpMessageHandler
{
    public byte[] Body { get; set; } = Array.Empty<byte>();
    public Dictionary<string, byte[]> BodiesByUrl { get; } = new(StringComparer.Ordinal);
    public HttpStatusCode Status { get; set; } = HttpStatusCode.OK;
    public int Requests;
    public readonly ManualResetEventSlim Start = new(true);
    public readonly ManualResetEventSlim Release = new(true);
    public readonly ManualResetEventSlim HalfSent = new(false);
    public readonly ManualResetEventSlim Finished = new(false);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref Requests);
        if (Status != HttpStatusCode.OK) return Task.FromResult(new HttpResponseMessage(Status));
        var body = BodiesByUrl.GetValueOrDefault(request.RequestUri!.ToString(), Body);
        var content = new StreamContent(new HeldStream(this, body));
        content.Headers.ContentLength = body.Length;
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
    }

    private sealed class HeldStream(HeldBundleHandler owner, byte[] data) : Stream
    {
        private int position;

        public override int Read(byte[] buffer, int offset, int count)
        {
            int half = data.Length / 2;
            if (position == 0) owner.Start.Wait();
            if (position >= half && !owner.Release.IsSet)
            {
                owner.HalfSent.Set();
                owner.Release.Wait();
            }
            int end = position < half ? half : data.Length;
            int n = Math.Min(count, end - position);
            Array.Copy(data, position, buffer, offset, n);
            position += n;
            if (n == 0) owner.Finished.Set();
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => data.Length;
        public override long Position { get => position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}

/// <summary>The vault scene's loading parts: the bridge and controller, the recording handler with its loader, layers, camera, backdrop and lights.</summary>
internal sealed class ShowroomLoadRig : IDisposable
{
    public const string Key = "0123456789abcdef";

    public ShowroomLoadRig()
    {
        ShowroomBundleTypes.Register();
        WebRequest.HandlerFactoryForTests = () => Http;
    }

    public ViewerRig Viewer { get; } = new();
    public HeldBundleHandler Http { get; } = new();
    public PlacementRecordingVaultHandler Handler { get; private set; } = null!;
    public VaultShowroomLoader Loader { get; private set; } = null!;
    public SceneObject Camera { get; private set; } = null!;
    public Transform SolidRoot { get; private set; } = null!;

    /// <summary>Each message sent to the host, with the scaled time of the frame it left in.</summary>
    public List<(float Time, string Command, string Message)> Records { get; } = new();

    public void Boot() => Viewer.Boot<OrvelControllerSolidVault>(_ =>
    {
        var layers = new SceneObject("Layers");
        var solid = layers.AddComponent<RootedVaultSolidLayer>();
        SolidRoot = new SceneObject("SceneRootSolid").Transform;
        solid.UseRoot(SolidRoot);
        Handler = new SceneObject("Handler").AddComponent<PlacementRecordingVaultHandler>();
        Handler.showroomSceneContainerSolid = solid;
        Handler.showroomSceneContainerAR = layers.AddComponent<ShowroomSceneContainerAR>();
        Loader = VaultShowroomLoader.For(Handler);
        Camera = new SceneObject(VaultShowroomLoader.NormalCameraName);
        Camera.Transform.Position = new Vector3(3, 1.6f, -4);
        Loader.backPlane = new SceneObject("BackPlane");
        Loader.ground = new SceneObject("Ground");
        Loader.SolidLight = new SceneObject("SolidLight");
        Loader.EmptyShowroomSolidLight = new SceneObject("EmptyShowroomSolidLight");
        Loader.EmptyShowroomSolidLight.SetActive(false);
        Loader.emptyShowroomLightProbeParent = new SceneObject("EmptyShowroomLightProbes");
        Loader.emptyShowroomLightProbeParent.SetActive(false);
    });

    /// <summary>The encrypted personal-showroom bundle as served.</summary>
    public static byte[] EncryptedRoom(int padding = 0) => BundleEncryption.Encrypt(SampleShowrooms.PersonalShowroomBuilder(padding).Build(), Key);

    public static string Payload(string url, int version, string updatedAt, JArray? assets = null, string key = Key, JObject? camera = null)
    {
        var doc = new JObject
        {
            ["galleryAsset"] = new JObject { ["version"] = version, ["url"] = url, ["updatedAt"] = updatedAt, ["encryptionKey"] = key },
            ["assets"] = assets ?? new JArray(),
        };
        if (camera != null) doc["camera"] = camera;
        return doc.ToString(Newtonsoft.Json.Formatting.None);
    }

    public void Command(string command, string message)
    {
        Viewer.Host.SendToModule(Bridge.BridgeScenes.CommandFrame(command, message));
        Step();
    }

    /// <summary>Runs one frame and notes what it sent.</summary>
    public void Step()
    {
        int before = Viewer.Host.Sent.Count;
        Viewer.Fixture.Step();
        foreach (var sent in Viewer.Host.Sent.Skip(before))
        {
            var envelope = Bridge.BridgeScenes.Envelope(sent);
            Records.Add((Time.TimeSinceStart, envelope.command!, envelope.message ?? string.Empty));
        }
    }

    /// <summary>Steps until the condition holds (frames run with a short real pause, for the loopback exchange), within a bound.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 2000) =>
        RealTime.StepUntil(() => Step(), condition, Timeout.InfiniteTimeSpan, maxFrames);

    public void StepSeconds(float seconds)
    {
        float end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end) Step();
    }

    /// <summary>The progress records so far, as "status progress" or "status collectibleProgress", with "error" when set.</summary>
    public List<string> Progress() => Records
        .Where(r => r.Command == HostCommands.InitializePersonalShowroom)
        .Select(r => JObject.Parse(r.Message))
        .Select(o => $"{o["status"]} {(o.Value<string>("collectibleProgress") ?? o.Value<int>("progress").ToString(System.Globalization.CultureInfo.InvariantCulture))}{(o.Value<string>("error") is { } e ? " " + e : string.Empty)}")
        .ToList();

    /// <summary>
    /// The progress records with each repeat of a download record left out where it came a poll interval after the one before:
    /// the loader reports the download every poll while it runs, and a loaded machine may take more than one poll for a
    /// loopback answer. A repeat sooner than that stays in.
    /// </summary>
    public List<string> ProgressSteps()
    {
        var records = Records.Where(r => r.Command == HostCommands.InitializePersonalShowroom).ToList();
        var progress = Progress();
        return progress.Where((p, i) => i == 0 || p != progress[i - 1]
            || !p.StartsWith(nameof(ShowroomLoadProgressModel.ProgressStatus.SCENE_DOWNLOAD_IN_PROGRESS), StringComparison.Ordinal)
            || records[i].Time - records[i - 1].Time < VaultShowroomLoader.DownloadPollSeconds - 0.02f).ToList();
    }

    public bool Ended() => Progress().Any(p => p.StartsWith("SUCCESS", StringComparison.Ordinal) || p.StartsWith("ERROR", StringComparison.Ordinal));

    public void Dispose()
    {
        WebRequest.HandlerFactoryForTests = null;
        Http.Start.Set();
        Http.Release.Set();
        Viewer.Dispose();
    }
}
