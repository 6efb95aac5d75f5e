using System.Runtime.CompilerServices;

namespace Platform.CameraRig;

/// <summary>One engine's camera rig: the live virtual cameras with their activation order, and the per-frame update of every brain in the camera-rig phase.</summary>
public sealed class CameraRigSystem
{
    private static readonly ConditionalWeakTable<Engine, CameraRigSystem> Systems = new();

    private readonly List<VirtualCameraBase> live = new();
    private readonly List<CameraBrain> brains = new();
    private long stamp;

    private CameraRigSystem(Engine engine)
    {
        engine.AddPhaseHandler(FramePhase.CameraRig, Update);
    }

    /// <summary>The rig of an engine, plugged into its frame on first use; none without an engine.</summary>
    public static CameraRigSystem? For(Engine? engine) => engine == null ? null : Systems.GetValue(engine, static e => new CameraRigSystem(e));

    /// <summary>The live virtual cameras in the order they became live.</summary>
    public IReadOnlyList<VirtualCameraBase> LiveCameras => live;

    /// <summary>The live camera the brains show: highest priority, ties to the most recently activated.</summary>
    public VirtualCameraBase? Best()
    {
        VirtualCameraBase? best = null;
        foreach (var cam in live)
        {
            if (!cam.IsLive) continue;
            if (best == null || cam.Priority > best.Priority || cam.Priority == best.Priority && cam.ActivationStamp > best.ActivationStamp) best = cam;
        }
        return best;
    }

    internal void Add(VirtualCameraBase cam)
    {
        if (!live.Contains(cam)) live.Add(cam);
        Touch(cam);
    }

    internal void Remove(VirtualCameraBase cam) => live.Remove(cam);

    internal void Touch(VirtualCameraBase cam) => cam.ActivationStamp = ++stamp;

    internal void AddBrain(CameraBrain brain)
    {
        if (!brains.Contains(brain)) brains.Add(brain);
    }

    internal void RemoveBrain(CameraBrain brain) => brains.Remove(brain);

    private void Update()
    {
        foreach (var cam in live.ToArray())
        {
            if (cam.IsLive) cam.UpdateState();
        }
        foreach (var brain in brains.ToArray())
        {
            if (brain.IsAlive && brain.IsActiveAndEnabled) brain.UpdateBrain(Time.DeltaTime);
        }
    }
}
