using TestSupport;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Module.Tests.TestKit;
using Platform;
using Platform.Crypto;
using Platform.Rendering;
using Platform.UI;
using Platform.Video;

namespace Module.Tests.Assets;

/// <summary>A headless engine, a loopback video server and collectibles with a video screen placed on demand.</summary>
public sealed class VideoStreamingRig : IDisposable
{
    public const string Key = "0123456789abcdef0123456789abcdef";

    private readonly EngineFixture fx = new();

    public VideoStreamingRig()
    {
        fx.BootInto("Viewer", _ => { });
        Server = new VideoTestServer();
    }

    public VideoTestServer Server { get; }

    public string ClipFolder => Path.Combine(fx.DataDir, "clips");

    public string PersistentFolder => AppFolders.PersistentDataPath;

    /// <summary>A clip of the given size, made once per size.</summary>
    public byte[] Clip(int width, int height) =>
        File.ReadAllBytes(VideoClips.Make(ClipFolder, $"clip-{width}x{height}.mp4", width, height, seconds: 0.5));

    public static byte[] Encrypt(byte[] plain, string key = Key) => AesCbc.EncryptWithIv(plain, Encoding.UTF8.GetBytes(key));

    /// <summary>
    /// Places a collectible: a root carrying the model id (when given) and, under it, the model with the video component, its
    /// player, a 2 × 1.5 screen, a backing, a loader image and a progress text.
    /// </summary>
    public Placed Place(string? modelId, bool modifyFrameSize = true, string shippedVideo = "")
    {
        var root = new SceneObject("Collectible");
        if (modelId is not null) root.AddComponent<OrvelAsset>().modelId = modelId;
        var model = new SceneObject("Model", root.Transform);
        model.SetActive(false);
        var screen = new SceneObject("Screen", model.Transform);
        screen.Transform.LocalScale = new Vector3(2f, 1.5f, 0.1f);
        var screenRenderer = screen.AddComponent<MeshRenderer>();
        var back = new SceneObject("Back", model.Transform);
        var loader = new SceneObject("Loader", model.Transform);
        var timer = new SceneObject("Timer", model.Transform);
        var text = timer.AddComponent<Text>();
        timer.SetActive(false);
        var player = model.AddComponent<VideoPlayer>();
        var video = model.AddComponent<VideoPlayerAndStreaming>();
        video.videoRenderTrans = screen.Transform;
        video.backTrans = back.Transform;
        video.loaderImage = loader;
        video.loadingTimerText = text;
        video.modifyFrameSize = modifyFrameSize;
        video.renderMaterial = new Material { Name = "Screen" };
        video.videoPath = shippedVideo;
        model.SetActive(true);
        return new Placed(video, player, screenRenderer, screen.Transform, back.Transform, loader, timer);
    }

    /// <summary>Starts the download routine as a viewer scene does after placing the collectible.</summary>
    public void Download(Placed placed, string url, string key = Key) =>
        placed.Video.StartRoutine(placed.Video.DownloadAndPlayVideo(url, key));

    /// <summary>Steps frames with short real pauses (downloads and the video programs run beside the engine) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 20) => fx.StepInRealTimeUntil(condition, seconds);

    /// <summary>Steps for a while of real time, for checking that something does not happen.</summary>
    public void Settle(double seconds = 1.5) => StepUntil(() => false, seconds);

    public IReadOnlyList<LogEntry> LogsContaining(string text) => fx.LogsContaining(text);

    public void Dispose()
    {
        Server.Dispose();
        fx.Dispose();
    }

    /// <summary>The parts of a placed collectible.</summary>
    public sealed record Placed(
        VideoPlayerAndStreaming Video,
        VideoPlayer Player,
        MeshRenderer ScreenRenderer,
        Transform Screen,
        Transform Back,
        SceneObject Loader,
        SceneObject Timer);
}
