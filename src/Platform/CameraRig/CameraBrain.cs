namespace Platform.CameraRig;

/// <summary>Sits on the main camera and shows the rig's winning virtual camera, blending between cameras when the winner changes and writing the result to the camera's pose and lens.</summary>
public sealed class CameraBrain : Component
{
    private VirtualCameraBase? active;
    private CameraBlend? blend;
    private CameraState current;
    private bool hasCurrent;

    /// <summary>The blend used when no custom blend matches (ease in and out over 0.5 s unless the scene says otherwise).</summary>
    public BlendDefinition DefaultBlend { get; set; } = BlendDefinition.Default;

    /// <summary>Blends by camera names, looked up before the default; none when the scene gives none.</summary>
    public BlendSettings? CustomBlends { get; set; }

    /// <summary>The virtual camera being shown (the incoming one during a blend); none before any camera is live.</summary>
    public VirtualCameraBase? ActiveVirtualCamera => active != null && active.IsAlive ? active : null;

    /// <summary>The camera this brain drives: the camera on its object.</summary>
    public Platform.Rendering.Camera? OutputCamera => owner != null ? Owner.GetComponent<Platform.Rendering.Camera>() : null;

    /// <summary>The picture the brain shows now (the output camera's pose and lens when nothing has been shown yet).</summary>
    public CameraState CurrentState => hasCurrent ? current : OutputState();

    /// <summary>The blend under way, if any.</summary>
    public CameraBlend? ActiveBlend => blend;

    public bool IsBlending => blend != null && !blend.IsComplete;

    /// <summary>Raised when another virtual camera goes live: the new one, then the one before (none at the first).</summary>
    public event Action<VirtualCameraBase, VirtualCameraBase?>? CameraActivated;

    /// <summary>Raised once a frame after the brain has written the output camera.</summary>
    public event Action<CameraBrain>? CameraUpdated;

    protected internal override void OnEnable() => CameraRigSystem.For(Engine.Current)?.AddBrain(this);

    protected internal override void OnDisable() => CameraRigSystem.For(Engine.Current)?.RemoveBrain(this);

    /// <summary>The blend to use from one camera to another: a custom blend by names, else the default.</summary>
    public BlendDefinition BlendBetween(VirtualCameraBase? from, VirtualCameraBase to) =>
        CustomBlends?.Find(from?.Name, to.Name) ?? DefaultBlend;

    /// <summary>One rig update: pick the winner, start or advance a blend, write the output camera, tell listeners.</summary>
    internal void UpdateBrain(float deltaTime)
    {
        var rig = CameraRigSystem.For(Engine.Current);
        var best = rig?.Best();
        var previous = ActiveVirtualCamera;
        if (best != null && best != previous)
        {
            var definition = previous == null ? new BlendDefinition(BlendStyle.Cut, 0f) : BlendBetween(previous, best);
            blend = definition.Blends ? new CameraBlend(previous, best, definition, CurrentState, tracksFrom: !IsBlending) : null;
            active = best;
            Raise(() => CameraActivated?.Invoke(best, previous));
        }
        else if (blend != null)
        {
            blend.Elapsed += deltaTime;
            if (blend.TracksFrom && blend.From != null && blend.From.IsLive) blend.FromState = blend.From.State;
        }
        if (blend != null && blend.IsComplete) blend = null;
        var shown = ActiveVirtualCamera;
        if (shown != null)
        {
            current = blend != null ? blend.Evaluate() : shown.State;
            hasCurrent = true;
            Apply(current);
        }
        Raise(() => CameraUpdated?.Invoke(this));
    }

    private void Apply(CameraState state)
    {
        var camera = OutputCamera;
        Transform.SetPositionAndRotation(state.FinalPosition, state.FinalOrientation);
        if (camera == null) return;
        camera.FieldOfView = state.Lens.FieldOfView;
        camera.NearClip = state.Lens.NearClip;
        camera.FarClip = state.Lens.FarClip;
    }

    private CameraState OutputState()
    {
        var camera = OutputCamera;
        var lens = camera != null ? new LensSettings(camera.FieldOfView, camera.NearClip, camera.FarClip) : LensSettings.Default;
        return new CameraState(lens, Transform.Position, Transform.Rotation);
    }

    private void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            Log.Exception(new CalleeException($"[CameraBrain] A listener threw: {ex.Message}", ex), this);
        }
    }
}
