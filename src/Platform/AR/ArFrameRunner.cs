using System.Runtime.CompilerServices;

namespace Platform.AR;

/// <summary>One engine's AR frame: in the Inbound phase it finishes operations, moves the session on, applies the device pose, discovers planes and hands out camera frames; in the Render phase it draws the camera image.</summary>
internal sealed class ArFrameRunner
{
    private static readonly ConditionalWeakTable<Engine, ArFrameRunner> Runners = new();

    internal readonly List<ArSession> Sessions = new();
    internal readonly List<ArDeviceCamera> DeviceCameras = new();
    internal readonly List<ArPlaneDetector> Detectors = new();
    internal readonly List<ArCameraFeed> Feeds = new();
    internal readonly List<ArCameraBackground> Backgrounds = new();

    // Copies walked by the Inbound phase, kept between frames: a session or detector may add or remove others while ticked.
    private readonly List<ArSession> sessionBuffer = new();
    private readonly List<ArDeviceCamera> cameraBuffer = new();
    private readonly List<ArPlaneDetector> detectorBuffer = new();
    private readonly List<ArCameraFeed> feedBuffer = new();

    private ArFrameRunner(Engine engine)
    {
        Engine = engine;
        engine.AddPhaseHandler(FramePhase.Inbound, Inbound);
        engine.AddPhaseHandler(FramePhase.Render, Render);
    }

    public Engine Engine { get; }

    /// <summary>The runner of the current engine, plugged into its frame on first use; none without an engine.</summary>
    public static ArFrameRunner? Current => Engine.Current is { } e ? Runners.GetValue(e, static x => new ArFrameRunner(x)) : null;

    private void Inbound()
    {
        ArSession.TickOperations();
        foreach (var session in Copy(Sessions, sessionBuffer)) session.Tick();
        sessionBuffer.Clear();
        bool running = ArSession.AnyRunning;
        if (running)
        {
            foreach (var camera in Copy(DeviceCameras, cameraBuffer)) camera.ApplyPose();
            cameraBuffer.Clear();
        }
        bool tracking = ArSession.State == ArSessionState.SessionTracking;
        foreach (var detector in Copy(Detectors, detectorBuffer)) detector.Tick(tracking);
        detectorBuffer.Clear();
        if (running)
        {
            foreach (var feed in Copy(Feeds, feedBuffer)) feed.RaiseFrame();
            feedBuffer.Clear();
        }
    }

    private static List<T> Copy<T>(List<T> source, List<T> buffer)
    {
        buffer.Clear();
        buffer.AddRange(source);
        return buffer;
    }

    private void Render()
    {
        if (!ArSession.AnyRunning) return;
        foreach (var background in Backgrounds) background.AddToFrame(Engine.RenderFrame);
    }
}
