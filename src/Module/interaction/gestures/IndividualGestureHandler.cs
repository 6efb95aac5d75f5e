/*
 * Applies touches to a list of selected objects, with all state changes driven by Tick. One finger
 * either drags or turns the whole selection, a choice made when the touch begins and held while it
 * moves. Two fingers scale and turn together, each step applying only the change since the stored
 * distance and angle. SetTargets clears the pivot, so SetPivot has to be called after it. Each
 * item keeps its own origin, while the pivot only mirrors the accumulated pinch ratio.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Touch gestures of a multi-item selection: every item moves, turns and scales about its own origin, and a pivot tracks the scale ratio.</summary>
public sealed class IndividualGestureHandler
{
    /// <summary>One line per item a pinch scales.</summary>
    public const string ScaleLog = "[IndividualGestureHandler] Scale — item={0} pinchDist={1:F1} ratio={2:F3} prevScale={3:F3} newScale={4:F3} clamped={5}";

    /// <summary>One line per pinch step for the pivot.</summary>
    public const string PivotSyncLog = "[IndividualGestureHandler] Pivot sync — cumulativeScaleRatio={0:F3} pivotScale={1}";

    /// <summary>Shown in the pivot line when no pivot is bound.</summary>
    public const string NoPivotText = "<no pivot>";

    /// <summary>
    /// Compared with a squared length, so the real threshold is 1e-5 pixels.
    /// </summary>
    private const float MinMoveSqr = 1e-10f;

    /// <summary>Lowest local scale of an item.</summary>
    public float MinScale = 0.05f;

    /// <summary>Highest local scale of an item (practically no limit).</summary>
    public float MaxScale = 55555f;

    /// <summary>Degrees of turn per pixel of horizontal finger movement.</summary>
    public float RotationSensitivity = 0.4f;

    /// <summary>
    /// Entries may be null or dead, so loops go through Existing rather than over this list.
    /// </summary>
    private IReadOnlyList<SceneObject?>? _targets;
    private SceneObject? _pivot;
    private Camera? _cam;
    /// <summary>
    /// Clamped separately from the items, so the two can part: at a pinch ratio of 0.25 an item at
    /// 0.1 stops at 0.05, while this goes from 1 to 0.25.
    /// </summary>
    private float _cumulativeScaleRatio = 1f;
    private bool _isDragging;
    private bool _isRotating;
    private bool _touchBlockedByUI;
    /// <summary>
    /// Negative means no earlier two-finger frame; NaN does the same for the angle, where negative
    /// values are valid.
    /// </summary>
    private float _prevPinchDist = -1f;
    private float _prevAngle = float.NaN;

    /// <summary>The product of the pinch ratios since the pivot was set, within the scale range.</summary>
    public float CumulativeScaleRatio => _cumulativeScaleRatio;

    /// <summary>Whether the current one-finger touch moves the items.</summary>
    public bool IsDragging => _isDragging;

    /// <summary>Whether the current one-finger touch turns the items.</summary>
    public bool IsRotating => _isRotating;

    /// <summary>Binds the owner's selection list (read live) and takes the main camera; the pivot is cleared.</summary>
    public void SetTargets(IReadOnlyList<SceneObject?>? targets)
    {
        _targets = targets;
        _pivot = null;
        // The camera is read only here. Without a live one a touch hits nothing, so it turns the
        // items instead of dragging them.
        _cam = Camera.Main;
        Reset();
    }

    /// <summary>Binds the selection pivot and starts its scale ratio again at 1.</summary>
    public void SetPivot(SceneObject? pivot)
    {
        _pivot = pivot;
        _cumulativeScaleRatio = 1f;
        // A pinch assigns the ratio to the pivot as an absolute scale, so both must start at 1.
        if (pivot is { IsAlive: true }) pivot.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Clears the one-finger mode and the two-finger state.</summary>
    public void Reset()
    {
        _isDragging = false;
        _isRotating = false;
        _touchBlockedByUI = false;
        ResetTwoFingerState();
    }

    /// <summary>
    /// Makes the next two-finger frame only record its values. Otherwise a pinch ending at 100
    /// pixels and a new one starting at 300 would triple the scale at once.
    /// </summary>
    public void ResetTwoFingerState()
    {
        _prevPinchDist = -1f;
        _prevAngle = float.NaN;
    }

    /// <summary>The per-frame step: reads the touches and moves, turns or scales every selected item.</summary>
    public void Tick()
    {
        if (_targets == null || _targets.Count == 0) return;
        if (Input.TouchCount == 1)
        {
            ResetTwoFingerState();
            OneFinger(Input.GetTouch(0));
            return;
        }
        // Modes are set only when a touch begins, so the finger left after a pinch moves nothing
        // until a new touch starts.
        _isDragging = false;
        _isRotating = false;
        if (Input.TouchCount >= 2) TwoFinger(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
        else ResetTwoFingerState();
    }

    /// <summary>
    /// Relies on Tick having checked that the list is not null.
    /// </summary>
    private IEnumerable<SceneObject> Existing()
    {
        foreach (var t in _targets!)
        {
            if (t is { IsAlive: true }) yield return t;
        }
    }

    private void OneFinger(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                var ui = UiEventSystem.Current;
                _touchBlockedByUI = ui != null && ui.IsPointerOverUi(touch.FingerId);
                if (_touchBlockedByUI) return;
                // Hitting one item is enough to drag them all; a miss turns them all.
                bool hit = TouchHitsAnyTarget(touch.Position);
                _isDragging = hit;
                _isRotating = !hit;
                break;
            case TouchPhase.Moved:
                if (_touchBlockedByUI) return;
                if (_isDragging) TranslateAll(touch.DeltaPosition);
                else if (_isRotating) TurnAll(-RotationSensitivity * touch.DeltaPosition.X);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                _isDragging = false;
                _isRotating = false;
                _touchBlockedByUI = false;
                break;
        }
    }

    private bool TouchHitsAnyTarget(Vector2 screenPoint)
    {
        if (_cam is not { IsAlive: true }) return false;
        var ray = _cam.ScreenPointToRay(screenPoint);
        if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, LayerMask.AllLayers, TriggerPolicy.Include))
        {
            // Climbs the parents so that a collider on a child counts as its selected ancestor.
            for (var t = hit.Collider.Transform; t != null; t = t.Parent)
            {
                foreach (var target in Existing())
                {
                    if (ReferenceEquals(target, t.Owner)) return true;
                }
            }
        }
        // Fallback for items without an enabled collider, which the raycast cannot find. The box
        // test ignores whatever stands in front.
        foreach (var target in Existing())
        {
            if (HasUsableCollider(target)) continue;
            if (TryRendererBox(target, out var box) && box.IntersectRay(ray)) return true;
        }
        return false;
    }

    private static bool HasUsableCollider(SceneObject target)
    {
        foreach (var collider in target.GetComponentsInChildren<Collider>(false))
        {
            if (collider.Enabled) return true;
        }
        return false;
    }

    private static bool TryRendererBox(SceneObject target, out Bounds box)
    {
        box = default;
        bool any = false;
        foreach (var renderer in target.GetComponentsInChildren<Renderer>(false))
        {
            if (!renderer.Enabled) continue;
            // The first box replaces the default one, which would otherwise be merged into the
            // union.
            if (!any) box = renderer.Bounds;
            else box.Encapsulate(renderer.Bounds);
            any = true;
        }
        return any;
    }

    private void TranslateAll(Vector2 delta)
    {
        if (delta.LengthSquared() < MinMoveSqr || _cam is not { IsAlive: true }) return;
        var centroid = Vector3.Zero;
        int count = 0;
        foreach (var target in Existing())
        {
            centroid += target.Transform.Position;
            count++;
        }
        if (count > 0) centroid /= count;

        var camTransform = _cam.Transform;
        // World height visible at the centroid's distance, divided by the screen height. At
        // distance 10, a 60 degree field of view and 1000 pixels, one pixel is about 0.0115 units.
        // One shared step keeps the items' spacing.
        float unitsPerPixel = Vector3.Distance(camTransform.Position, centroid) * 2f
            * MathF.Tan(_cam.FieldOfView * 0.5f * Rotations.Deg2Rad) / Screen.Height;
        var right = Flatten(camTransform.Right);
        var forward = Flatten(camTransform.Forward);
        var move = (right * delta.X + forward * delta.Y) * unitsPerPixel;
        foreach (var target in Existing()) target.Transform.Position += move;
    }

    /// <summary>
    /// Dropping Y keeps items at their height, and normalising stops camera tilt from slowing the
    /// drag. A camera looking straight down has a zero forward here, so vertical finger motion then
    /// moves nothing.
    /// </summary>
    private static Vector3 Flatten(Vector3 v) => GestureMath.SafeNormalize(new Vector3(v.X, 0f, v.Z));

    private void TurnAll(float degrees)
    {
        foreach (var target in Existing())
        {
            var t = target.Transform;
            t.RotateAround(t.Position, Vector3.UnitY, degrees);
        }
    }

    private void TwoFinger(Vector2 p0, Vector2 p1)
    {
        float d = Vector2.Distance(p0, p1);
        // Requiring a positive distance skips the first frame and avoids dividing by zero when the
        // fingers coincided.
        if (_prevPinchDist > 0f && !GestureMath.Approximately(d, _prevPinchDist))
        {
            // Relative to the previous frame, so steps multiply: 100 to 150 to 300 pixels gives
            // 1.5, then 2, together 3.
            float ratio = d / _prevPinchDist;
            foreach (var target in Existing())
            {
                float s = target.Transform.LocalScale.X;
                float raw = s * ratio;
                float scaled = Math.Clamp(raw, MinScale, MaxScale);
                // Only X is read and all axes are written, so the first pinch makes an uneven
                // scale uniform.
                target.Transform.LocalScale = new Vector3(scaled);
                Log.Info(string.Format(CultureInfo.InvariantCulture, ScaleLog, target.Name, d, ratio, s, scaled,
                    !GestureMath.Approximately(raw, scaled)));
            }
            _cumulativeScaleRatio = Math.Clamp(_cumulativeScaleRatio * ratio, MinScale, MaxScale);
            bool pivot = _pivot is { IsAlive: true };
            if (pivot) _pivot!.Transform.LocalScale = new Vector3(_cumulativeScaleRatio);
            string pivotText = pivot ? _pivot!.Transform.LocalScale.X.ToString("F3", CultureInfo.InvariantCulture) : NoPivotText;
            Log.Info(string.Format(CultureInfo.InvariantCulture, PivotSyncLog, _cumulativeScaleRatio, pivotText));
        }
        _prevPinchDist = d;

        float a = GestureMath.AngleDegrees(p1 - p0);
        // Wrapping keeps the turn short across the ±180 seam: from 179 to −179 the raw change is
        // −358, wrapped to 2, so items turn by −2.
        if (!float.IsNaN(_prevAngle)) TurnAll(-GestureMath.WrapDelta(a - _prevAngle));
        _prevAngle = a;
    }
}
