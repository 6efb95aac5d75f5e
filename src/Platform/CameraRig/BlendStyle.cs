namespace Platform.CameraRig;

/// <summary>How a blend's weight grows over its duration.</summary>
public enum BlendStyle
{
    /// <summary>No blend: the new camera takes over at once.</summary>
    Cut,
    EaseInOut,
    EaseIn,
    EaseOut,
    Linear,
}
