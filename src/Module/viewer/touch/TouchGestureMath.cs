using System.Numerics;
using Platform;
using Platform.Input;

/// <summary>
/// The measures and rules the viewer scenes' touch layers share: the tap test, the drag plane at one engine unit per inch, the
/// rotation dead zone and axis lock, the pinch step and the scale limits of a collectible, and the widget scheme's action table.
/// </summary>
public static class TouchGestureMath
{
    /// <summary>A press held this long or longer is no tap, in seconds.</summary>
    public const float TapSeconds = 0.5f;

    /// <summary>A pointer that travelled this many inches or more from the press is no tap.</summary>
    public const float TapInches = 0.2f;

    /// <summary>A one-finger rotation starts once the squared pixel distance from the press reaches this.</summary>
    public const float RotationDeadZoneSqrPixels = 20f;

    /// <summary>Scale change per pixel of finger spread.</summary>
    public const float PinchFactor = 0.002f;

    /// <summary>Scale change (and orbit distance change) per pixel of finger spread in the collectible showroom's solid display.</summary>
    public const float CollectibleSolidPinchFactor = 0.01f;

    /// <summary>Squared distances below this do not count as a move for the drag event.</summary>
    public const float MovedSqrDistance = 1e-10f;

    /// <summary>A horizontal direction this short or shorter counts as none.</summary>
    public const float FlatEpsilon = 1e-5f;

    /// <summary>The scale floor of a collectible whose minimum is unset (0 or less), or of a model without collectible component.</summary>
    public const float DefaultMinScale = 0.001f;

    /// <summary>The scale ceiling of a collectible whose maximum is unset (0 or less), or of a model without collectible component.</summary>
    public const float DefaultMaxScale = 1000f;

    /// <summary>Degrees of turn per inch of finger travel of the widget scheme's turn.</summary>
    public const float TurnDegreesPerInch = 50f;

    /// <summary>The share of <see cref="TurnDegreesPerInch"/> the free camera turns by.</summary>
    public const float FreeCameraTurnShare = 0.2f;

    /// <summary>Degrees of yaw per inch of finger travel of the collectible AR display's turn.</summary>
    public const float CollectibleARYawDegreesPerInch = 100f;

    /// <summary>A selection whose up axis has at least this dot product with world up is dragged on the horizontal plane.</summary>
    public const float UprightDot = 0.707f;

    /// <summary>World down: the axis of the vertical-axis turn.</summary>
    public static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>What a one-finger hold does in the widget scheme.</summary>
    public enum WidgetAction
    {
        None = 0,
        Move = 1,
        Turn = 2,
    }

    /// <summary>The vector normalised, or the zero vector when its length is <see cref="FlatEpsilon"/> or less.</summary>
    public static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > FlatEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>The vector with its height dropped, normalised (zero when too short).</summary>
    public static Vector3 Flat(Vector3 v) => Normalised(new Vector3(v.X, 0f, v.Z));

    /// <summary>A position dragged from its start along two directions by a finger travel in pixels, one unit per inch.</summary>
    public static Vector3 Dragged(Vector3 start, Vector3 right, Vector3 forward, Vector2 travel, float dpi)
    {
        float k = 1f / dpi;
        return start + right * (travel.X * k) + forward * (travel.Y * k);
    }

    /// <summary>Whether a release is a tap by distance: less than <see cref="TapInches"/> from the press, in straight-line pixels.</summary>
    public static bool IsTapDistance(Vector2 press, Vector2 release, float dpi) => Vector2.Distance(press, release) < TapInches * dpi;

    /// <summary>Whether a release is a tap by time: less than <see cref="TapSeconds"/> after the press.</summary>
    public static bool IsTapTime(float pressTime, float now) => now - pressTime < TapSeconds;

    /// <summary>Whether the pointer left the rotation dead zone around the press.</summary>
    public static bool LeftDeadZone(Vector2 press, Vector2 pointer) => Vector2.DistanceSquared(press, pointer) >= RotationDeadZoneSqrPixels;

    /// <summary>Degrees of turn per pixel: 360 per screen width across, 360 per screen height up.</summary>
    public static Vector2 PerUnitRot(int width, int height) => new(360f / Math.Max(1, width), 360f / Math.Max(1, height));

    /// <summary>
    /// The AR display's axis rule: once on <c>x</c> a gesture stays there; it goes to <c>x</c> as soon as the horizontal total
    /// catches up with the vertical one, and a driven vehicle only turns about the vertical axis.
    /// </summary>
    public static SceneContainer.RotatingAxis ARAxis(SceneContainer.RotatingAxis current, Vector2 total, bool driven) =>
        current == SceneContainer.RotatingAxis.x || MathF.Abs(total.X) >= MathF.Abs(total.Y) || driven
            ? SceneContainer.RotatingAxis.x
            : SceneContainer.RotatingAxis.y;

    /// <summary>The solid display's axis rule: the first axis chosen holds until release.</summary>
    public static SceneContainer.RotatingAxis SolidAxis(SceneContainer.RotatingAxis current, Vector2 total)
    {
        if (MathF.Abs(total.X) >= MathF.Abs(total.Y)) return current == SceneContainer.RotatingAxis.y ? SceneContainer.RotatingAxis.y : SceneContainer.RotatingAxis.x;
        return current == SceneContainer.RotatingAxis.x ? SceneContainer.RotatingAxis.x : SceneContainer.RotatingAxis.y;
    }

    /// <summary>The change of finger spread since the last frame, in pixels, times the factor.</summary>
    public static float PinchDelta(Touch a, Touch b, float factor)
    {
        float now = Vector2.Distance(a.Position, b.Position);
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        return (now - before) * factor;
    }

    /// <summary>The scale limits of a model: its collectible's, where 0 or less (or no collectible) means the defaults.</summary>
    public static (float Min, float Max) ScaleLimits(SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var asset = model.GetComponent<OrvelAsset>();
        float min = asset != null && asset.minScale > 0f ? asset.minScale : DefaultMinScale;
        float max = asset != null && asset.maxScale > 0f ? asset.maxScale : DefaultMaxScale;
        return (min, max);
    }

    /// <summary>The uniform local scale a pinch step gives a model: its x scale plus the step, clamped to its limits.</summary>
    public static Vector3 PinchedScale(SceneObject model, float delta)
    {
        var (min, max) = ScaleLimits(model);
        return new Vector3(Math.Clamp(model.Transform.LocalScale.X + delta, min, Math.Max(min, max)));
    }

    /// <summary>An angle in degrees made positive, in [0, 360).</summary>
    public static float Positive(float degrees)
    {
        float a = degrees % 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>
    /// The widget scheme's one-finger action: without widget buttons move when the press was on the selection, else turn;
    /// with them, Movement moves a selection (turns without one), Rotation turns, Scale does nothing to a selection (turns without one).
    /// </summary>
    public static WidgetAction ActionFor(bool useWidgetButtons, int widgetMode, bool hasSelection, bool widgetDrag)
    {
        if (!useWidgetButtons) return widgetDrag ? WidgetAction.Move : WidgetAction.Turn;
        return (SceneContainer.WidgetMode)widgetMode switch
        {
            SceneContainer.WidgetMode.Movement => hasSelection ? WidgetAction.Move : WidgetAction.Turn,
            SceneContainer.WidgetMode.Rotation => WidgetAction.Turn,
            SceneContainer.WidgetMode.Scale => hasSelection ? WidgetAction.None : WidgetAction.Turn,
            _ => WidgetAction.None,
        };
    }
}
