using Platform.Rendering;

namespace Platform.AR;

/// <summary>Put on the AR camera (the main camera under the session origin): while a session runs, the camera takes the device's pose, local to its parent.</summary>
public sealed class ArDeviceCamera : Component
{
    /// <summary>The camera on this object, if any.</summary>
    public Camera? Camera => Owner.GetComponent<Camera>();

    /// <summary>Copies the device's pose onto the object now.</summary>
    public void ApplyPose()
    {
        Transform.LocalPosition = ArDevice.Position;
        Transform.LocalRotation = ArDevice.Rotation;
    }

    protected internal override void OnEnable()
    {
        var runner = ArFrameRunner.Current;
        if (runner != null && !runner.DeviceCameras.Contains(this)) runner.DeviceCameras.Add(this);
    }

    protected internal override void OnDisable() => ArFrameRunner.Current?.DeviceCameras.Remove(this);
}
