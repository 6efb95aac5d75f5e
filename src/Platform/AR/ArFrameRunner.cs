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
        foreach (var session in Sessions.ToArray()) session.Tick();
        bool running = ArSession.AnyRunning;
        if (running)
        {
            foreach (var camera in DeviceCameras.ToArray()) camera.ApplyPose();
        }
        bool tracking = ArSession.State == ArSessionState.SessionTracking;
        foreach (var detector in Detectors.ToArray()) detector.Tick(tracking);
        if (running)
        {
            foreach (var feed in Feeds.ToArray()) feed.RaiseFrame();
        }
    }

    private void Render()
    {
        if (!ArSession.AnyRunning) return;
        foreach (var background in Backgrounds) background.AddToFrame(Engine.RenderFrame);
    }
}
