using System.Numerics;
using Platform;
using Platform.CameraRig;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>One cached way to the main camera's rig brain, the seamless hand-over of the current view to a free-look camera, and run-time blends for one camera.</summary>
public static class CameraRigUtils
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Degrees per radian, as the axis conversion uses it.</summary>
    public const float DegreesPerRadian = 57.29578f;

    /// <summary>The style and duration of the blends <see cref="AddRuntimeBlend"/> adds.</summary>
    public static readonly BlendDefinition RuntimeBlend = new(BlendStyle.EaseInOut, 0.5f);

    private static CameraBrain? brain;

    /// <summary>The brain on the main camera, looked up once and kept until its object is destroyed; none without a main camera or brain (then looked up again on the next call).</summary>
    public static CameraBrain? Brain
    {
        get
        {
            if (brain != null && brain.IsAlive) return brain;
            brain = null;
            var main = Camera.Main;
            if (main == null) return null;
            brain = main.GetComponent<CameraBrain>();
            if (brain == null) Log.Error($"[{nameof(CameraRigUtils)}] The main camera has no camera brain.", main);
            return brain;
        }
    }

    /// <summary>Hands the active virtual camera's view to the free-look camera: same lens, no follow target, same pose, and axis values that give the same direction; nothing while no virtual camera is active.</summary>
    public static void CopyFromActiveCameraToFreeLook(FreeLookCamera freeLook)
    {
        ArgumentNullException.ThrowIfNull(freeLook);
        var active = Brain?.ActiveVirtualCamera;
        if (active == null) return;
        var state = active.State;
        freeLook.Lens = state.Lens;
        freeLook.Follow = null;
        freeLook.Transform.SetPositionAndRotation(state.FinalPosition, state.FinalOrientation);
        var (x, y) = AxisValuesFor(state.FinalOrientation);
        freeLook.XAxisValue = x;
        freeLook.YAxisValue = y;
    }

    /// <summary>The free-look axis values of an orientation: the heading atan2(f.x, f.z) in degrees and (asin(f.y) in degrees + 90) / 180 clamped to 0..1, with f its forward axis.</summary>
    public static (float X, float Y) AxisValuesFor(Quaternion orientation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, orientation);
        float x = MathF.Atan2(f.X, f.Z) * DegreesPerRadian;
        float y = (MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * DegreesPerRadian + 90f) / 180f;
        return (x, Math.Clamp(y, 0f, 1f));
    }

    /// <summary>Replaces the brain's custom blends with a copy of them followed by blends from any camera to this one and from this one to any camera (ease in and out, 0.5 s).</summary>
    public static void AddRuntimeBlend(VirtualCameraBase camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var target = Brain;
        if (target == null) return;
        var settings = new BlendSettings(target.CustomBlends?.Blends ?? new List<CustomBlend>());
        settings.Blends.Add(new CustomBlend(BlendSettings.AnyCamera, camera.Name, RuntimeBlend));
        settings.Blends.Add(new CustomBlend(camera.Name, BlendSettings.AnyCamera, RuntimeBlend));
        target.CustomBlends = settings;
    }

    /// <summary>Forgets the cached brain.</summary>
    public static void ResetForTests() => brain = null;
}
