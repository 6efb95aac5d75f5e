using Platform;
using Platform.CameraRig;

namespace Kobu_v2;

/// <summary>Moves its virtual camera along its dolly track at a steady speed and sets the lens's field of view from values along the track.</summary>
public class DollyAutoPlay : Component
{
    public float speed = 0.25f;
    public bool resetPositionOnPlay = true;
    public bool animateFieldOfView = true;
    public bool interpolateFieldOfView = true;
    public float[] fieldOfViewValues = { 122.9574f, 122.9574f, 122.9574f };
    public VirtualCameraBase? virtualCamera;
    public TrackedDolly? trackedDolly;

    protected override void OnCreate() => LookUp();

    protected override void OnStart()
    {
        if (resetPositionOnPlay && trackedDolly != null) trackedDolly.PathPosition = 0f;
    }

    /// <summary>Starts the camera: enabled with a perspective lens, this component enabled, and back at the track's start when asked.</summary>
    public void Play()
    {
        LookUp();
        if (virtualCamera != null) virtualCamera.Enabled = true;
        Enabled = true;
        if (!resetPositionOnPlay || trackedDolly == null) return;
        trackedDolly.PathPosition = 0f;
        ApplyFieldOfView();
    }

    protected override void OnFrame()
    {
        if (trackedDolly == null) LookUp();
        var path = trackedDolly?.Path;
        if (trackedDolly == null || path == null || Maths.Approximately(speed, 0f)) return;
        trackedDolly.PathPosition = path.StandardizeUnit(trackedDolly.PathPosition + speed * Time.DeltaTime, trackedDolly.PositionUnits);
        ApplyFieldOfView();
    }

    /// <summary>
    /// The field of view at path position p: the only value of one; else, with interpolation, between the values at
    /// floor(p) and the next (indices wrapping, never negative); without, the value at floor(p) clamped to the list.
    /// </summary>
    public static float FieldOfViewAt(float[] values, float p, bool interpolate)
    {
        int n = values.Length;
        if (n == 1) return values[0];
        int i = (int)MathF.Floor(p);
        if (!interpolate) return values[Math.Clamp(i, 0, n - 1)];
        float a = values[Mod(i, n)];
        float b = values[Mod(i + 1, n)];
        return a + (b - a) * Math.Clamp(p - i, 0f, 1f);
    }

    private static int Mod(int i, int n) => (i % n + n) % n;

    private void ApplyFieldOfView()
    {
        // The lens has no projection mode to force: the rig's lenses are always perspective.
        var path = trackedDolly?.Path;
        if (!animateFieldOfView || fieldOfViewValues.Length == 0 || path == null || virtualCamera == null) return;
        float p = path.ToNativePathUnits(path.StandardizeUnit(trackedDolly!.PathPosition, trackedDolly.PositionUnits), trackedDolly.PositionUnits);
        virtualCamera.Lens = virtualCamera.Lens with { FieldOfView = FieldOfViewAt(fieldOfViewValues, p, interpolateFieldOfView) };
    }

    private void LookUp()
    {
        virtualCamera ??= GetComponent<VirtualCameraBase>();
        trackedDolly = virtualCamera != null ? virtualCamera.GetComponent<TrackedDolly>() : GetComponent<TrackedDolly>();
    }
}
