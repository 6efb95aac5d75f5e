namespace Platform.CameraRig;

/// <summary>Base of the rig's virtual cameras: priority, lens, follow and look-at targets and the state the brain reads; live while enabled on an active object.</summary>
public abstract class VirtualCameraBase : Component
{
    [Serialized] private int priority = 10;
    [Serialized] private LensSettings lens = LensSettings.Default;

    /// <summary>The live camera with the highest priority is the one the brain shows.</summary>
    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    public LensSettings Lens
    {
        get => lens;
        set => lens = value;
    }

    /// <summary>The target the camera moves with; none keeps it where its transform is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The target the camera aims at; none keeps its own aim.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>The state worked out at the rig's latest update (or now, before the first).</summary>
    public CameraState State => hasState ? state : ComputeState();

    /// <summary>Enabled on an active object: a candidate for the brain.</summary>
    public bool IsLive => IsAlive && IsActiveAndEnabled;

    /// <summary>When this camera last became live or was moved to the top of its priority sub-queue; the latest wins a priority tie.</summary>
    internal long ActivationStamp { get; set; }

    private CameraState state;
    private bool hasState;

    /// <summary>Makes this camera the most recent among cameras of its priority, so it wins ties.</summary>
    public void MoveToTopOfPrioritySubqueue() => CameraRigSystem.For(Engine.Current)?.Touch(this);

    /// <summary>The camera's lens and final pose now, from its transform and targets.</summary>
    protected abstract CameraState ComputeState();

    internal void UpdateState()
    {
        state = ComputeState();
        hasState = true;
    }

    protected internal override void OnEnable() => CameraRigSystem.For(Engine.Current)?.Add(this);

    protected internal override void OnDisable() => CameraRigSystem.For(Engine.Current)?.Remove(this);
}
