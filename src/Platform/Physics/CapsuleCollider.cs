namespace Platform.Physics;

/// <summary>A capsule collider: centre, radius, total height (caps included) and the local axis it runs along (0 = x, 1 = y, 2 = z).</summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    [Serialized] private int direction = 1;

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction is 0, 1 or 2");
            direction = value;
        }
    }

    protected override int Axis => direction;
}
