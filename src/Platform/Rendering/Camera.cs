using System.Numerics;

namespace Platform.Rendering;

/// <summary>A view of the scene: field of view, clip planes, clear mode and background, culling mask and depth.</summary>
public sealed partial class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public CameraClear ClearFlags = CameraClear.Skybox;
    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    public int CullingMask = -1;
    public float Depth;

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return null;
            foreach (var cam in engine.Finder.FindAll<Camera>(false))
            {
                if (cam.Enabled && cam.Owner.Tag == Finder.MainCameraTag) return cam;
            }
            return null;
        }
    }

    internal CameraView ToView() => new()
    {
        Position = Transform.Position,
        Rotation = Transform.Rotation,
        FieldOfView = FieldOfView,
        Near = NearClip,
        Far = FarClip,
        Clear = ClearFlags,
        Background = BackgroundColor.ToVector4(),
        CullingMask = CullingMask,
        Depth = Depth,
        Viewport = new Vector4(0, 0, 1, 1),
    };
}
