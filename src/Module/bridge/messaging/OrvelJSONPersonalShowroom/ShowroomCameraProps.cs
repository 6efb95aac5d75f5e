namespace OrvelJSONPersonalShowroom;

/// <summary>The initial camera pose of a personal showroom: position in engine units, Euler angles in degrees.</summary>
public class ShowroomCameraProps
{
    public float cam_xPosition { get; set; }
    public float cam_yPosition { get; set; }
    public float cam_zPosition { get; set; }
    public float cam_xRotation { get; set; }
    public float cam_yRotation { get; set; }
    public float cam_zRotation { get; set; }
}
