using System.Numerics;

namespace Platform.Physics;

/// <summary>Which sides of a character's capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// A character's upright capsule collider (centre, radius, height) moved by <see cref="Move"/>: it slides along what it
/// meets, stands on slopes up to the slope limit and climbs ledges up to the step offset. A teleport is a plain position
/// write, safest with the controller disabled around it.
/// </summary>
public sealed class CharacterController : CapsuleShapedCollider
{
    private const int ResolveIterations = 4;

    [Serialized] private float slopeLimit = 45f;
    [Serialized] private float stepOffset = 0.3f;

    protected override int Axis => 1;

    /// <summary>The steepest ground, in degrees from level, the character stands on rather than slides against.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>The highest ledge, above the capsule's bottom, the character steps onto instead of being stopped by it.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = MathF.Max(0f, value);
    }

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move: how far it really went, over the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The sides that touched something in the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The most sub-steps one move is cut into.</summary>
    public const int MaxMoveSteps = 64;

    /// <summary>
    /// Moves by the motion, then pushes the capsule out of every solid collider it overlaps; nothing while disabled. A
    /// motion longer than half the capsule's radius (a long frame's fall, say) goes in steps of at most that, each pushed
    /// out in turn, so that the capsule never passes through a floor or a wall it would have touched on the way.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsAlive || !IsActiveAndEnabled) return CollisionFlags.None;
        var start = Transform.Position;
        var flags = CollisionFlags.None;
        float groundCos = MathF.Cos(slopeLimit * MathF.PI / 180f);
        float stride = MathF.Max(WorldShape().Radius * 0.5f, 1e-3f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stride), 1, MaxMoveSteps);
        var step = motion / steps;
        var last = CollisionFlags.None;
        for (int s = 0; s < steps; s++)
        {
            Transform.Position += step;
            last = CollisionFlags.None;
            for (int i = 0; i < ResolveIterations; i++)
            {
                if (!ResolveOnce(groundCos, ref last)) break;
            }
            flags |= last;
        }
        // Sides and ceilings touched on the way count; standing is where the move ended.
        CollisionFlags = (flags & ~CollisionFlags.Below) | (last & CollisionFlags.Below);
        IsGrounded = (last & CollisionFlags.Below) != 0;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>One pass of pushing out of the overlapped colliders; false when nothing overlapped.</summary>
    private bool ResolveOnce(float groundCos, ref CollisionFlags flags)
    {
        bool moved = false;
        var colliders = SphereQueries.Colliders();
        // Pushing the capsule out moves only its transform, which leaves the world's list as it is.
        for (int i = 0; i < colliders.Count; i++)
        {
            var other = colliders[i];
            if (!SphereQueries.IsEligible(other, LayerMask.AllLayers, false) || ReferenceEquals(other, this) || other.Transform.IsChildOf(Transform)) continue;
            var capsule = WorldShape();
            var shape = other.WorldShape();
            if (!ShapeGeometry.BoundsOverlap(capsule.Bounds, shape.Bounds)) continue;
            var (onSegment, onShape) = ShapeProximity.ClosestToSegment(capsule.A, capsule.B, shape);
            var offset = onSegment - onShape;
            float distance = offset.Length();
            if (distance >= capsule.Radius - 1e-5f) continue;
            var normal = distance > 1e-6f ? offset / distance : Vector3.UnitY;
            float depth = capsule.Radius - distance;
            float foot = capsule.A.Y - capsule.Radius;
            float ledge = onShape.Y - foot;
            if (normal.Y >= groundCos) flags |= CollisionFlags.Below;
            else if (normal.Y <= -0.7f) flags |= CollisionFlags.Above;
            else if (ledge > 0f && ledge <= stepOffset)
            {
                // A low ledge: step up onto it rather than stopping against it.
                Transform.Position += new Vector3(0f, ledge + 1e-3f, 0f);
                flags |= CollisionFlags.Below;
                moved = true;
                continue;
            }
            else flags |= CollisionFlags.Sides;
            Transform.Position += normal * depth;
            moved = true;
        }
        return moved;
    }
}
