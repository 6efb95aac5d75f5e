using System.Diagnostics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.Video;

namespace Platform.Tests.Video;

/// <summary>A headless engine with one object carrying a video player and a mesh renderer, and its recorded events.</summary>
public sealed class VideoRig : IDisposable
{
    private readonly EngineFixture fx = new();

    public VideoRig()
    {
        fx.BootInto("Video", _ =>
        {
            var screen = new SceneObject("Screen");
            screen.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Quad);
            Renderer = screen.AddComponent<MeshRenderer>();
            Player = screen.AddComponent<VideoPlayer>();
        });
        Player.Prepared += _ => Events.Add("prepared");
        Player.ErrorRaised += (_, message) => Events.Add("error: " + message);
        Player.EndReached += _ => Events.Add("end");
    }

    public VideoPlayer Player { get; private set; } = null!;

    public MeshRenderer Renderer { get; private set; } = null!;

    public List<string> Events { get; } = new();

    /// <summary>What the window would draw for the last frame.</summary>
    public RenderFrame RenderFrame => fx.Engine.RenderFrame;

    public string ClipFolder => Path.Combine(fx.DataDir, "clips");

    public void Step(int frames = 1) => fx.Host.Step(frames);

    /// <summary>Steps frames with short real pauses (the video programs run beside the engine) until the condition holds.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            fx.Host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>Steps n frames, letting the decoder catch up before each.</summary>
    public void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Thread.Sleep(5);
            fx.Host.Step();
        }
    }

    public void Dispose()
    {
        fx.Dispose();
    }
}
