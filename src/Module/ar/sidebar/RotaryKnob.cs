using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The comic controls' dial: a finger turning around its centre turns the dial, smoothed, and the dial's angle is reported
/// to the placement adjuster as the comic's pitch; it can be set from the selected comic's pitch without reporting.
/// </summary>
public class RotaryKnob : Component, IUiPointerDownHandler, IUiDragHandler, IUiPointerUpHandler
{
    public float rotationSensitivity = 1f;
    public bool clampRotation;
    public float minRotation = -135f;
    public float maxRotation = 135f;
    public ARPlacementAdjuster? arPlacementAdjuster;
    public bool reverseDirection;
    /// <summary>Radius of the dead zone around the centre, as a share of half the rectangle's smaller side.</summary>
    public float centerDeadZone = 0.15f;
    /// <summary>Share of the previous smoothed step kept in each new one (used within 0 to 1).</summary>
    public float inputSmoothing = 0.2f;
    /// <summary>The smallest pitch change, in degrees, that is reported.</summary>
    public float minPitchUpdateDelta = 0.5f;

    private RectTransform? _rectTransform;
    private float _lastPointerAngle;
    private float _smoothedDelta;
    private float _currentRotation;
    private float _lastReportedPitch = float.NaN;
    private bool _isDragging;
    private bool _hasPointerAngle;

    /// <summary>The dial angle in degrees.</summary>
    public float CurrentRotation => _currentRotation;

    /// <summary>The last pitch reported or set, NaN before any.</summary>
    public float LastReportedPitch => _lastReportedPitch;

    public bool IsDragging => _isDragging;

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>();
        if (_rectTransform is { } rect)
        {
            var pivot = rect.Pivot;
            var centre = new Vector2(0.5f, 0.5f);
            if (Vector2.DistanceSquared(pivot, centre) >= 1e-10f)
            {
                var size = rect.Rect.Size;
                rect.AnchoredPosition += new Vector2(size.X * (0.5f - pivot.X), size.Y * (0.5f - pivot.Y));
                rect.Pivot = centre;
            }
        }
        _currentRotation = ARDialAngles.Wrap(RectRotation());
    }

    public void OnUiPointerDown(UiPointerEventData pointer)
    {
        _smoothedDelta = 0f;
        _isDragging = true;
        _hasPointerAngle = TryPointerAngle(pointer.Position, out _lastPointerAngle);
        _currentRotation = ARDialAngles.Wrap(RectRotation());
    }

    public void OnUiDrag(UiPointerEventData pointer)
    {
        if (!_isDragging) return;
        if (!TryPointerAngle(pointer.Position, out float angle))
        {
            _smoothedDelta = 0f;
            return;
        }
        if (!_hasPointerAngle)
        {
            _lastPointerAngle = angle;
            _hasPointerAngle = true;
            _smoothedDelta = 0f;
            return;
        }
        float step = ARDialAngles.ShortestSigned(_lastPointerAngle, angle);
        _lastPointerAngle = angle;
        if (reverseDirection) step = -step;
        Turn(step);
    }

    public void OnUiPointerUp(UiPointerEventData pointer)
    {
        _isDragging = false;
        _hasPointerAngle = false;
        _smoothedDelta = 0f;
    }

    /// <summary>One drag step of the finger, in degrees around the centre: smoothed, added to the dial, reported as a pitch.</summary>
    public void Turn(float step)
    {
        float s = Math.Clamp(inputSmoothing, 0f, 1f);
        float smoothed = step + s * (_smoothedDelta - step);
        _smoothedDelta = smoothed;
        _currentRotation += rotationSensitivity * smoothed;
        if (clampRotation) _currentRotation = Math.Clamp(_currentRotation, minRotation, maxRotation);
        ApplyRotation();
        ReportPitch();
    }

    /// <summary>Sets the dial from the comic's pitch in degrees without reporting it.</summary>
    public void AdjustKnobAtSelection(float angle)
    {
        _currentRotation = ARDialAngles.Wrap(360f - angle);
        if (clampRotation) _currentRotation = Math.Clamp(_currentRotation, minRotation, maxRotation);
        ApplyRotation();
        _lastReportedPitch = PitchOf(_currentRotation);
    }

    /// <summary>The pitch a dial angle stands for: turning clockwise raises it; 0 to 360.</summary>
    public static float PitchOf(float dialAngle) => ARDialAngles.Repeat360(360f - dialAngle);

    private void ReportPitch()
    {
        if (arPlacementAdjuster is not { IsAlive: true } adjuster) return;
        float pitch = PitchOf(_currentRotation);
        if (!float.IsNaN(_lastReportedPitch) && MathF.Abs(ARDialAngles.ShortestSigned(_lastReportedPitch, pitch)) < minPitchUpdateDelta) return;
        _lastReportedPitch = pitch;
        adjuster.SetComicPitch(pitch);
    }

    private void ApplyRotation() => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _currentRotation * MathF.PI / 180f);

    private float RectRotation() => Transform.LocalEulerAngles.Z;

    /// <summary>The finger's angle around the rectangle's centre in degrees; none inside the dead zone.</summary>
    private bool TryPointerAngle(Vector2 screenPosition, out float angle)
    {
        angle = 0f;
        var rect = _rectTransform ?? GetComponent<RectTransform>();
        if (rect == null) return false;
        float scale = rect.RootCanvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        var local = (screenPosition - rect.ScreenRect.Center) / scale;
        var size = rect.Rect.Size;
        float deadZone = centerDeadZone * 0.5f * MathF.Min(size.X, size.Y);
        if (local.Length() < deadZone) return false;
        angle = MathF.Atan2(local.Y, local.X) * 180f / MathF.PI;
        return true;
    }
}

/// <summary>Degree arithmetic of the comic controls: wrapping to −180..180, 0..360 remainders and the shortest signed turn.</summary>
public static class ARDialAngles
{
    /// <summary>The angle wrapped into −180 to 180.</summary>
    public static float Wrap(float a) => Repeat360(a + 180f) - 180f;

    /// <summary>The floor-based remainder of the angle by 360, kept within 0 to 360.</summary>
    public static float Repeat360(float a) => Math.Clamp(a - 360f * MathF.Floor(a / 360f), 0f, 360f);

    /// <summary>The shortest signed turn from a to b, in −180 to 180.</summary>
    public static float ShortestSigned(float a, float b)
    {
        float d = Repeat360(b - a);
        return d > 180f ? d - 360f : d;
    }
}
