namespace Platform.CameraRig;

/// <summary>A blend under way: the camera left (none when the blend starts from a still picture), the camera coming in, the definition and the time run so far.</summary>
public sealed class CameraBlend
{
    internal CameraBlend(VirtualCameraBase? from, VirtualCameraBase to, BlendDefinition definition, CameraState fromState, bool tracksFrom)
    {
        TracksFrom = tracksFrom;
        From = from;
        To = to;
        Definition = definition;
        FromState = fromState;
    }

    public VirtualCameraBase? From { get; }

    public VirtualCameraBase To { get; }

    public BlendDefinition Definition { get; }

    public float Duration => Definition.Duration;

    /// <summary>Seconds of scaled time since the blend began.</summary>
    public float Elapsed { get; internal set; }

    public bool IsComplete => Elapsed >= Duration;

    /// <summary>The incoming camera's weight now.</summary>
    public float Weight => Duration > 0f ? Definition.Weight(Elapsed / Duration) : 1f;

    /// <summary>Whether the outgoing picture follows the outgoing camera (not when the blend interrupted another blend and starts from its mid-way picture).</summary>
    internal bool TracksFrom { get; }

    /// <summary>The outgoing picture: the outgoing camera's state while it stays live, else its last.</summary>
    internal CameraState FromState { get; set; }

    internal CameraState Evaluate() => CameraState.Lerp(FromState, To.State, Weight);
}
