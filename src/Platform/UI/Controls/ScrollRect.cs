using System.Numerics;

namespace Platform.UI;

/// <summary>A scroll view: moves its content inside its viewport by pointer drags, the mouse wheel and code, with elastic or clamped edges and inertia.</summary>
/// <remarks>The normalised position is 0 to 1 per axis (vertical 1 = the content's top at the viewport's top); an axis whose
/// content is not larger than the viewport reads 0 and ignores writes. Value-changed is raised at a canvas update (the
/// frame's or a forced one) at which the content's position differs from the one last reported, whoever moved it.</remarks>
[Requires(typeof(RectTransform))]
public sealed class ScrollRect : Component, IUiBeginDragHandler, IUiDragHandler, IUiEndDragHandler
{
    public const float DefaultElasticity = 0.1f;
    public const float DefaultDecelerationRate = 0.135f;
    /// <summary>Below this speed, in canvas units a second, inertia stops.</summary>
    public const float StopSpeed = 1f;
    /// <summary>Closer than this to the edge, an elastic spring-back snaps home.</summary>
    public const float SnapDistance = 0.01f;
    /// <summary>How far past an edge an eased wheel step may end before it counts as running past it, in canvas units.</summary>
    private const float EdgeTolerance = 0.001f;

    [Serialized] private RectTransform? content;
    [Serialized] private RectTransform? viewport;
    [Serialized] private bool horizontal = true;
    [Serialized] private bool vertical = true;
    [Serialized] private MovementType movementType = MovementType.Elastic;
    [Serialized] private float elasticity = DefaultElasticity;
    [Serialized] private bool inertia = true;
    [Serialized] private float decelerationRate = DefaultDecelerationRate;
    [Serialized] private float scrollSensitivity = 1f;
    [Serialized] private float wheelSmoothTime;
    private Vector2 velocity;
    /// <summary>Wheel movement not yet applied while it eases in, per axis in canvas units.</summary>
    private Vector2 wheelPending;
    private bool dragging;
    private Vector2 lastReported;
    private bool hasBaseline;

    /// <summary>Raised with the normalised position when the content has moved since the last report.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content
    {
        get => content is { IsAlive: true } ? content : null;
        set
        {
            content = value;
            TakeBaseline();
        }
    }

    /// <summary>The visible window; the scroll view's own rectangle when none is set.</summary>
    public RectTransform? Viewport { get => viewport; set => viewport = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public MovementType MovementType { get => movementType; set => movementType = value; }
    /// <summary>Seconds-ish time constant of the spring that brings elastic content back inside.</summary>
    public float Elasticity { get => elasticity; set => elasticity = Math.Max(0.0001f, value); }
    public bool Inertia { get => inertia; set => inertia = value; }
    /// <summary>The share of its speed that moving content keeps after a second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(value, 0f, 1f); }
    /// <summary>Canvas units moved per step of the mouse wheel.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }
    /// <summary>Seconds-ish time constant over which a wheel step eases in; 0 moves the whole step at once. Eased steps stop at the content's edges.</summary>
    public float WheelSmoothTime { get => wheelSmoothTime; set => wheelSmoothTime = Math.Max(0f, value); }
    /// <summary>The content's speed, in canvas units a second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    private RectTransform ViewRect => viewport is { IsAlive: true } ? viewport : Owner.GetComponent<RectTransform>()!;

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        wheelPending = Vector2.Zero;
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the content's top, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        var c = Content;
        if (c == null) return 0f;
        var view = ViewRect.CanvasRect;
        var rect = c.CanvasRect;
        float spare = LayoutSizes.Get(rect.Size, axis) - LayoutSizes.Get(view.Size, axis);
        if (spare <= 0f) return 0f;
        return (LayoutSizes.Get(view.Position, axis) - LayoutSizes.Get(rect.Position, axis)) / spare;
    }

    private void SetNormalized(int axis, float value)
    {
        var c = Content;
        if (c == null) return;
        var view = ViewRect.CanvasRect;
        var rect = c.CanvasRect;
        float spare = LayoutSizes.Get(rect.Size, axis) - LayoutSizes.Get(view.Size, axis);
        if (spare <= 0f) return;
        float wantedMin = LayoutSizes.Get(view.Position, axis) - value * spare;
        Move(axis, wantedMin - LayoutSizes.Get(rect.Position, axis));
    }

    private void Move(int axis, float amount)
    {
        var c = Content;
        if (c == null || amount == 0f) return;
        c.AnchoredPosition = LayoutSizes.With(c.AnchoredPosition, axis, LayoutSizes.Get(c.AnchoredPosition, axis) + amount);
    }

    /// <summary>How far the content must move along an axis to sit inside the viewport (0 when it does).</summary>
    private float Offset(int axis)
    {
        var c = Content;
        if (c == null) return 0f;
        var view = ViewRect.CanvasRect;
        var rect = c.CanvasRect;
        float viewMin = LayoutSizes.Get(view.Position, axis), viewSize = LayoutSizes.Get(view.Size, axis);
        float min = LayoutSizes.Get(rect.Position, axis), size = LayoutSizes.Get(rect.Size, axis);
        if (size <= viewSize)
        {
            // Short content rests at the start: the left edge, or the top.
            float home = axis == 0 ? viewMin : viewMin + viewSize - size;
            return home - min;
        }
        if (min > viewMin) return viewMin - min;
        if (min + size < viewMin + viewSize) return viewMin + viewSize - (min + size);
        return 0f;
    }

    private bool Moves(int axis) => axis == 0 ? horizontal : vertical;

    /// <summary>One frame of movement: wheel, inertia and the return inside the edges.</summary>
    internal void Step(float dt)
    {
        if (Content == null) return;
        ApplyWheel(dt);
        if (dragging || dt <= 0f) return;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!Moves(axis))
            {
                velocity = LayoutSizes.With(velocity, axis, 0f);
                continue;
            }
            float offset = movementType == MovementType.Unrestricted ? 0f : Offset(axis);
            float speed = LayoutSizes.Get(velocity, axis);
            if (offset != 0f && movementType == MovementType.Clamped)
            {
                Move(axis, offset);
                speed = 0f;
            }
            else if (offset != 0f)
            {
                float step = offset * (1f - MathF.Exp(-dt / elasticity));
                Move(axis, MathF.Abs(offset - step) < SnapDistance ? offset : step);
                speed = 0f;
            }
            else if (inertia && speed != 0f)
            {
                speed *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(speed) < StopSpeed) speed = 0f;
                Move(axis, speed * dt);
            }
            else
            {
                speed = 0f;
            }
            velocity = LayoutSizes.With(velocity, axis, speed);
        }
    }

    private void ApplyWheel(float dt)
    {
        var wheel = Input.Input.MouseScrollDelta;
        if (wheel != Vector2.Zero && ViewRect.ContainsScreenPoint(Input.Input.MousePosition))
        {
            // The wheel turned up shows what lies above, so the content goes down; a view that only scrolls sideways
            // takes the plain wheel as sideways.
            var step = Vector2.Zero;
            if (vertical) step.Y = -wheel.Y * scrollSensitivity;
            else if (horizontal) step.X = wheel.Y * scrollSensitivity;
            if (horizontal) step.X += wheel.X * scrollSensitivity;
            if (wheelSmoothTime <= 0f)
            {
                Move(0, step.X);
                Move(1, step.Y);
                ClampIfNeeded();
                return;
            }
            wheelPending += step;
        }
        if (wheelPending != Vector2.Zero && dt > 0f && !dragging) EaseWheel(dt);
    }

    /// <summary>Moves part of the pending wheel movement; the content stops at its edges instead of going past them.</summary>
    private void EaseWheel(float dt)
    {
        float share = 1f - MathF.Exp(-dt / wheelSmoothTime);
        for (int axis = 0; axis < 2; axis++)
        {
            float pending = LayoutSizes.Get(wheelPending, axis);
            if (pending == 0f) continue;
            float step = MathF.Abs(pending * (1f - share)) < SnapDistance ? pending : pending * share;
            float before = movementType == MovementType.Unrestricted ? 0f : Offset(axis);
            Move(axis, step);
            pending -= step;
            // Run farther past an edge than it was: back to no farther than before, and the rest of the step is dropped.
            float offset = movementType == MovementType.Unrestricted ? 0f : Offset(axis);
            if (MathF.Abs(offset) > MathF.Abs(before) + EdgeTolerance)
            {
                Move(axis, offset - before);
                pending = 0f;
            }
            wheelPending = LayoutSizes.With(wheelPending, axis, pending);
        }
    }

    private void ClampIfNeeded()
    {
        if (movementType != MovementType.Clamped) return;
        for (int axis = 0; axis < 2; axis++)
        {
            if (Moves(axis)) Move(axis, Offset(axis));
        }
    }

    /// <summary>Raises value-changed when the content has moved since the last report.</summary>
    internal void ReportIfMoved()
    {
        var c = Content;
        if (c == null) return;
        if (!hasBaseline)
        {
            TakeBaseline();
            return;
        }
        var position = c.AnchoredPosition;
        if (position == lastReported) return;
        lastReported = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private void TakeBaseline()
    {
        var c = Content;
        hasBaseline = c != null;
        if (c != null) lastReported = c.AnchoredPosition;
    }

    protected internal override void OnEnable() => TakeBaseline();

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
        wheelPending = Vector2.Zero;
    }

    public void OnUiBeginDrag(UiPointerEventData data)
    {
        if (Content == null) return;
        dragging = true;
        velocity = Vector2.Zero;
        wheelPending = Vector2.Zero;
    }

    public void OnUiDrag(UiPointerEventData data)
    {
        if (!dragging || Content == null) return;
        float scale = ViewRect.RootCanvas?.ScaleFactor ?? 1f;
        var delta = data.Delta / (scale > 0f ? scale : 1f);
        if (!horizontal) delta.X = 0f;
        if (!vertical) delta.Y = 0f;
        Move(0, delta.X);
        Move(1, delta.Y);
        ClampIfNeeded();
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f) velocity = Vector2.Lerp(velocity, delta / dt, Math.Min(1f, dt * 10f));
    }

    public void OnUiEndDrag(UiPointerEventData data) => dragging = false;
}
