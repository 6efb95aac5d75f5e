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
            // Read every frame by many components: found without building a list.
            var engine = Engine.Current;
            return engine?.Finder.FindFirst<Camera>(false, static cam => cam.Enabled && cam.Owner.Tag == Finder.MainCameraTag);
        }
    }

    /// <summary>The view's width in pixels (the screen's).</summary>
    public int PixelWidth => Screen.Width;

    /// <summary>The view's height in pixels (the screen's).</summary>
    public int PixelHeight => Screen.Height;

    /// <summary>Perspective projection for column vectors (clip = P · view), camera space +Z forward, m00 = 1 / (aspect · tan(fov / 2)), m11 = 1 / tan(fov / 2).</summary>
    /// <remarks>Stored with Mrc = row r, column c (M11 is m00).</remarks>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
            float n = NearClip;
            float f = FarClip;
            var m = default(Matrix4x4);
            m.M11 = 1f / (Aspect * t);
            m.M22 = 1f / t;
            m.M33 = (f + n) / (f - n);
            m.M34 = -2f * f * n / (f - n);
            m.M43 = 1f;
            return m;
        }
    }

    /// <summary>The ray from the near plane through a viewport point ((0, 0) bottom left, (1, 1) top right).</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint)
    {
        var local = ViewDirection(viewportPoint.X, viewportPoint.Y);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * NearClip, rotation);
        return new Ray(origin, Vector3.Transform(local, rotation));
    }

    public Ray ViewportPointToRay(Vector2 viewportPoint) => ViewportPointToRay(new Vector3(viewportPoint, 0f));

    /// <summary>The ray from the near plane through a screen point in pixels (origin bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ViewportPointToRay(ScreenToViewport(screenPoint));

    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(new Vector3(screenPoint, 0f));

    /// <summary>A world point in viewport units; z is the depth along the camera's forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-7f) depth = 1e-7f;
        float x = local.X / (depth * t * Aspect);
        float y = local.Y / (depth * t);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, local.Z);
    }

    /// <summary>A world point in screen pixels (origin bottom left); z is the depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var v = WorldToViewportPoint(worldPoint);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at depth z (along forward) under a viewport point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        var local = ViewDirection(viewportPoint.X, viewportPoint.Y) * viewportPoint.Z;
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at depth z (along forward) under a screen point in pixels.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewport(screenPoint));

    private Vector3 ScreenToViewport(Vector3 screenPoint) => new(
        PixelWidth > 0 ? screenPoint.X / PixelWidth : 0f,
        PixelHeight > 0 ? screenPoint.Y / PixelHeight : 0f,
        screenPoint.Z);

    /// <summary>Camera-space direction through a viewport point, with z = 1.</summary>
    private Vector3 ViewDirection(float vx, float vy)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vector3((vx * 2f - 1f) * t * Aspect, (vy * 2f - 1f) * t, 1f);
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
        Target = TargetTexture is { IsAlive: true } target ? target.Image : null,
        Sky = ClearFlags == CameraClear.Skybox ? RenderSettings.SkyImage() : null,
        Source = this,
    };
}
