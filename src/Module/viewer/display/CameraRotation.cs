using System.Numerics;
using Platform;

/// <summary>
/// The orbit camera of the viewer scenes' solid display: it circles a focus point at a distance (the tether), placed by a yaw
/// and a pitch in degrees, and can turn around the focus point on its own. It sits on the camera object it moves.
/// </summary>
public class CameraRotation : Component
{
    /// <summary>The scene object the camera first looks at, when the scene has one.</summary>
    public const string SolidSceneRootName = "SceneRootSolid";

    /// <summary>Degrees of yaw per second of auto-rotation at a speed factor of 1.</summary>
    public const float AutoRotationDegreesPerSecond = 20f;

    /// <summary>How far the focus point may leave the origin sideways (x and z) and upwards (y).</summary>
    public const float FocusHorizontalLimit = 20f;
    public const float FocusMaxHeight = 20f;

    /// <summary>Auto-rotation on.</summary>
    [Serialized] public bool rotation = true;

    /// <summary>The pitch at start and after a reset, in degrees.</summary>
    [Serialized] public float DefaultPitch = 15f;

    /// <summary>The factor on the auto-rotation speed.</summary>
    [Serialized] public float speedMod = 1f;

    [Serialized] public float MinPitch = -80f;
    [Serialized] public float MaxPitch = 90f;

    /// <summary>The distance at start and after a reset.</summary>
    [Serialized] public float DefaultTether = 15f;

    [Serialized] public float MinTether = 0.1f;
    [Serialized] public float MaxTether = 100f;

    private float yaw;
    private float pitch;
    private float tether;
    private Vector3 focusPoint = Vector3.Zero;

    public CameraRotation()
    {
        pitch = DefaultPitch;
        tether = DefaultTether;
    }

    /// <summary>Degrees; neither limited nor wrapped.</summary>
    public float Yaw => yaw;

    public float Pitch => pitch;

    public float Tether => tether;

    public Vector3 FocusPoint => focusPoint;

    public void SetYaw(float value)
    {
        yaw = value;
        Reposition();
    }

    public void SetPitch(float value)
    {
        pitch = Math.Clamp(value, MinPitch, MaxPitch);
        Reposition();
    }

    public void SetTether(float value)
    {
        tether = Math.Clamp(value, MinTether, MaxTether);
        Reposition();
    }

    public void SetFocusPoint(Vector3 value) => SetFocusPoint(value.X, value.Y, value.Z);

    public void SetFocusPoint(float x, float y, float z)
    {
        focusPoint = new Vector3(
            Math.Clamp(x, -FocusHorizontalLimit, FocusHorizontalLimit),
            Math.Clamp(y, 0f, FocusMaxHeight),
            Math.Clamp(z, -FocusHorizontalLimit, FocusHorizontalLimit));
        Reposition();
    }

    /// <summary>Flips auto-rotation; the camera moves from the next frame on.</summary>
    public void ToggleRotate() => rotation = !rotation;

    public bool GetRotation() => rotation;

    public void SetRotation(bool value) => rotation = value;

    /// <summary>Auto-rotation off, yaw 0, the default pitch and distance; the focus point stays.</summary>
    public void ResetCamera()
    {
        rotation = false;
        yaw = 0f;
        pitch = Math.Clamp(DefaultPitch, MinPitch, MaxPitch);
        tether = Math.Clamp(DefaultTether, MinTether, MaxTether);
        Reposition();
    }

    /// <summary>The camera position for an orbit: focus + tether × (cos p · sin y, sin p, −cos p · cos y), angles in degrees.</summary>
    public static Vector3 OrbitPosition(Vector3 focus, float yawDegrees, float pitchDegrees, float distance)
    {
        var p = pitchDegrees * Rotations.Deg2Rad;
        var y = yawDegrees * Rotations.Deg2Rad;
        var cosPitch = MathF.Cos(p);
        return focus + distance * new Vector3(cosPitch * MathF.Sin(y), MathF.Sin(p), -cosPitch * MathF.Cos(y));
    }

    protected override void OnStart()
    {
        var sceneRoot = SceneObject.Find(SolidSceneRootName);
        if (sceneRoot is not null) Transform.LookAt(sceneRoot.Transform.Position);
        pitch = Math.Clamp(DefaultPitch, MinPitch, MaxPitch);
        tether = Math.Clamp(DefaultTether, MinTether, MaxTether);
        yaw = Transform.LocalEulerAngles.Y;
        Reposition();
    }

    protected override void OnFrame()
    {
        if (!rotation) return;
        yaw += Time.DeltaTime * AutoRotationDegreesPerSecond * speedMod;
        Reposition();
    }

    private void Reposition()
    {
        Transform.Position = OrbitPosition(focusPoint, yaw, pitch, tether);
        Transform.LocalEulerAngles = new Vector3(pitch, -yaw, 0f);
    }
}
