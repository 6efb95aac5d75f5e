using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Turns the frame's touches into drags, turns and scale changes of one target object; its owner ticks it once per frame.</summary>
public sealed class GestureHandler
{
    /// <summary>The missing camera or target warning of a touch start.</summary>
    public const string MissingCameraOrTargetWarning = "[GestureHandler] TouchHitsTarget aborted because camera or target is missing.";

    /// <summary>The smallest motion (squared pixels) that counts as a move.</summary>
    private const float MinMoveSqr = 1e-10f;

    /// <summary>Lowest world scale a pinch may reach.</summary>
    public float MinScale = 0.1f;

    /// <summary>Highest world scale a pinch may reach.</summary>
    public float MaxScale = 5f;

    /// <summary>Degrees of turn per pixel of horizontal finger movement.</summary>
    public float RotationSensitivity = 0.4f;

    private SceneObject? target;
    private InteractivePlaceable? targetPlaceable;
    private InteractiveSurface? targetSurface;
    private Camera? cam;
    private bool isDraggingItem;
    private bool touchBlockedByUI;
    private float prevPinchDist = -1f;
    private float prevAngle = float.NaN;
    private bool isScaling;
    private bool isRotating;
    private InteractiveSurfaceSettings? settings;
    private float pinchStartWorldScale = -1f;
    private float editorScaleStartWorldScale = -1f;
    private bool isBlocked;
    private Plane dragPlane;
    private Vector3 dragGrabOffset;
    // Lists the per-frame raycasts fill, kept so that a touched frame allocates none.
    private readonly List<UiRaycastHit> uiHits = new();
    private readonly List<RaycastHit> physicsHits = new();

    /// <summary>The object the gestures move, or none.</summary>
    public SceneObject? Target => target;

    /// <summary>The surface that hosts the target, or none.</summary>
    public InteractiveSurface? TargetSurface => targetSurface;

    /// <summary>Whether the current one-finger touch drags the target.</summary>
    public bool IsDraggingItem => isDraggingItem;

    /// <summary>Whether the current one-finger touch began over the UI.</summary>
    public bool TouchBlockedByUI => touchBlockedByUI;

    /// <summary>Whether the pinch of this two-finger contact took effect first.</summary>
    public bool IsScaling => isScaling;

    /// <summary>Whether the twist of this two-finger contact took effect first.</summary>
    public bool IsRotating => isRotating;

    /// <summary>Whether ticks are ignored.</summary>
    public bool IsBlocked => isBlocked;

    /// <summary>Binds a new target (or none) and clears every gesture state; surface settings are given afterwards.</summary>
    public void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        targetPlaceable = newTarget is { IsAlive: true } ? newTarget.GetComponent<InteractivePlaceable>() : null;
        var parent = newTarget is { IsAlive: true } ? newTarget.Transform.Parent : null;
        targetSurface = parent?.Owner.GetComponentInParent<InteractiveSurface>(true);
        cam = Camera.Main;
        Reset();
    }

    /// <summary>The hosting surface's settings.</summary>
    public void SetSettings(InteractiveSurfaceSettings? surfaceSettings) => settings = surfaceSettings;

    /// <summary>Clears the gesture state and the settings, keeping target and camera.</summary>
    public void Reset()
    {
        isDraggingItem = false;
        touchBlockedByUI = false;
        settings = null;
        ResetTwoFinger();
    }

    public void SetBlocked(bool blocked) => isBlocked = blocked;

    public bool IsNotScalingAndRotatingYet() => !isScaling && !isRotating;

    /// <summary>Starts a slider scale from the target's current world scale.</summary>
    public void BeginEditorScale()
    {
        if (HasTarget) editorScaleStartWorldScale = target!.Transform.LossyScale.X;
    }

    /// <summary>Applies 2^value times the slider's start scale, within the scale range.</summary>
    public void UpdateEditorScale(float value)
    {
        if (!HasTarget) return;
        ApplyWorldScale(Math.Clamp(MathF.Pow(2f, value) * editorScaleStartWorldScale, MinScale, MaxScale));
    }

    public void EndEditorScale() => editorScaleStartWorldScale = -1f;

    /// <summary>The per-frame step: reads the touches and moves, turns or scales the target.</summary>
    public void Tick()
    {
        if (!HasTarget || isBlocked) return;
        if (InputDetectorSingleton.Instance is { isAnyJoystickTouched: true }) return;

        if (Input.TouchCount == 0)
        {
            isDraggingItem = false;
            ResetTwoFinger();
            return;
        }

        var first = Input.GetTouch(0);
        var ui = UiEventSystem.Current;
        bool overUi = ui != null && (ui.Raycast(first.Position, uiHits) > 0 || ui.Raycast(Input.MousePosition, uiHits) > 0);
        uiHits.Clear();
        if (overUi)
        {
            // A touch that goes down on the UI stays the UI's until it lifts, even once it slides off the UI.
            if (first.Phase == TouchPhase.Began && Input.TouchCount == 1)
            {
                touchBlockedByUI = true;
                isDraggingItem = false;
            }
            return;
        }
        if (JoystickDriveControls.Instance is { } drive && drive.IsInput()) return;

        if (Input.TouchCount == 1)
        {
            ResetTwoFinger();
            OneFinger(first);
        }
        else
        {
            isDraggingItem = false;
            TwoFinger(first, Input.GetTouch(1));
        }
    }

    private bool HasTarget => target is { IsAlive: true };

    private void ResetTwoFinger()
    {
        pinchStartWorldScale = -1f;
        prevPinchDist = -1f;
        prevAngle = float.NaN;
        isScaling = false;
        isRotating = false;
    }

    private void OneFinger(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                var ui = UiEventSystem.Current;
                touchBlockedByUI = ui != null && ui.IsPointerOverUi(touch.FingerId);
                if (touchBlockedByUI)
                {
                    isDraggingItem = false;
                    return;
                }
                isDraggingItem = TouchHitsTarget(touch, out var grab) && TryBeginDrag(touch, grab);
                break;
            case TouchPhase.Moved:
                if (touchBlockedByUI) return;
                if (isDraggingItem && settings is not { snapSpawnedItemToCenter: true }) Translate(touch);
                else Turn(touch.DeltaPosition.X);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                isDraggingItem = false;
                touchBlockedByUI = false;
                break;
        }
    }

    private bool TouchHitsTarget(Touch touch, out Vector3 grab)
    {
        grab = Vector3.Zero;
        if (cam is not { IsAlive: true } || !HasTarget)
        {
            Log.Warning(MissingCameraOrTargetWarning);
            return false;
        }
        var hits = physicsHits;
        Physics.RaycastAll(cam.ScreenPointToRay(touch.Position), hits, float.PositiveInfinity, Physics.DefaultRaycastLayers, TriggerPolicy.Include);
        bool found = false;
        float nearest = float.PositiveInfinity;
        foreach (var hit in hits)
        {
            if (!BelongsToTarget(hit.Collider) || (found && hit.Distance >= nearest)) continue;
            found = true;
            nearest = hit.Distance;
            grab = hit.Point;
        }
        hits.Clear();
        return found;
    }

    private bool BelongsToTarget(Collider collider)
    {
        var owner = target!;
        if (ReferenceEquals(collider.Owner, owner)) return true;
        if (InteractiveColliderRegistry.Instance is { } registry && registry.TryGetInteractive(collider, out var interactive)
            && interactive is { IsAlive: true } && ReferenceEquals(interactive.Owner, owner)) return true;
        return collider.Transform.IsChildOf(owner.Transform);
    }

    private bool TryBeginDrag(Touch touch, Vector3 grab)
    {
        var normal = Vector3.UnitY;
        if (targetSurface is { IsAlive: true } surface && surface.TryGetSurfaceWorldNormal(out var surfaceNormal)) normal = surfaceNormal;
        normal = GestureMath.SafeNormalize(normal);
        dragPlane = new Plane(normal, -Vector3.Dot(normal, grab));
        if (!GestureMath.RayMeetsPlane(cam!.ScreenPointToRay(touch.Position), dragPlane, out _)) return false;
        dragGrabOffset = target!.Transform.Position - grab;
        return true;
    }

    private void Translate(Touch touch)
    {
        if (touch.DeltaPosition.LengthSquared() < MinMoveSqr || cam is not { IsAlive: true }) return;
        if (!GestureMath.RayMeetsPlane(cam.ScreenPointToRay(touch.Position), dragPlane, out var point)) return;
        target!.Transform.Position = Confine(point + dragGrabOffset);
        InteractiveViewer.Instance?.surfaceBounds?.Run();
    }

    private void Turn(float dx)
    {
        if (settings is { spawnedItemConstrainRotationY: true }) return;
        TurnAboutUp(-RotationSensitivity * dx);
    }

    private void TurnAboutUp(float degrees)
    {
        var t = target!.Transform;
        t.RotateAround(t.Position, Vector3.UnitY, degrees);
        t.Position = Confine(t.Position);
    }

    private void TwoFinger(Touch first, Touch second)
    {
        Pinch(first.Position, second.Position);
        Twist(first.Position, second.Position);
    }

    private void Pinch(Vector2 p0, Vector2 p1)
    {
        float d = Vector2.Distance(p0, p1);
        if (prevPinchDist < 0f)
        {
            prevPinchDist = d;
            pinchStartWorldScale = target!.Transform.LossyScale.X;
            return;
        }
        if (GestureMath.Approximately(d, prevPinchDist)) return;
        ApplyWorldScale(Math.Clamp(pinchStartWorldScale * d / prevPinchDist, MinScale, MaxScale));
        if (!isScaling && !isRotating) isScaling = true;
    }

    private void Twist(Vector2 p0, Vector2 p1)
    {
        if (settings is { spawnedItemConstrainRotationY: true }) return;
        float a = GestureMath.AngleDegrees(p1 - p0);
        if (!float.IsNaN(prevAngle))
        {
            TurnAboutUp(-GestureMath.WrapDelta(a - prevAngle));
            if (!isScaling && !isRotating) isRotating = true;
        }
        prevAngle = a;
    }

    private void ApplyWorldScale(float s)
    {
        var t = target!.Transform;
        bool wallAnchor = settings is { IsWall: true } && targetPlaceable is { IsAlive: true };
        var anchor = wallAnchor ? targetPlaceable!.Transform.TransformPoint(targetPlaceable.Bounds.CentreFront) : Vector3.Zero;

        if (t.Parent is { } parent)
        {
            var ps = parent.LossyScale;
            t.LocalScale = new Vector3(ps.X == 0f ? s : s / ps.X, ps.Y == 0f ? s : s / ps.Y, ps.Z == 0f ? s : s / ps.Z);
        }
        else
        {
            t.LocalScale = new Vector3(s);
        }

        if (wallAnchor) t.Position += anchor - targetPlaceable!.Transform.TransformPoint(targetPlaceable.Bounds.CentreFront);
        t.Position = Confine(t.Position);
    }

    private Vector3 Confine(Vector3 point) =>
        targetSurface is { IsAlive: true } surface ? surface.ConfineToSurface(target!, point) : point;
}
