using System.Numerics;

/// <summary>The transform gizmo's arithmetic: selection centre, grid snap, handle poses, move targets and the scale step of the offsets.</summary>
public static class GizmoMath
{
    /// <summary>Squared length under which an offset or a move counts as zero.</summary>
    public const float ZeroSquared = 1e-10f;

    /// <summary>The grid factor used when the grid step is 0.</summary>
    public const float ZeroStepFactor = 100000f;

    /// <summary>Length under which the summed axes of a plane handle give no direction.</summary>
    public const float PlaneAxisEpsilon = 1e-5f;

    /// <summary>Per axis, halfway between the smallest and the largest position (the bounding box's middle, not the mean).</summary>
    public static Vector3 BoxCentre(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == 0) return Vector3.Zero;
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return (min + max) * 0.5f;
    }

    /// <summary>The mean of the positions.</summary>
    public static Vector3 Mean(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length == 0) return Vector3.Zero;
        var sum = Vector3.Zero;
        foreach (var p in positions) sum += p;
        return sum / positions.Length;
    }

    /// <summary>The reciprocal grid factor for a grid step: 1 / step, or <see cref="ZeroStepFactor"/> for a step of 0.</summary>
    public static float GridFactor(float gridSnap) => gridSnap == 0f ? ZeroStepFactor : 1f / gridSnap;

    /// <summary>Each coordinate p becomes trunc(p · factor) / factor: truncation toward zero onto the grid.</summary>
    public static Vector3 Snap(Vector3 p, float gridSnapb) =>
        new(SnapOne(p.X, gridSnapb), SnapOne(p.Y, gridSnapb), SnapOne(p.Z, gridSnapb));

    private static float SnapOne(float p, float factor) => MathF.Truncate(p * factor) / factor;

    /// <summary>The Euler angles (degrees) of the x, y and z arrows and scale handles for the handle direction factors.</summary>
    public static Vector3 ArrowEuler(int axis, Vector3 a) => axis switch
    {
        0 => new Vector3(0, 90f * a.X, 0),
        1 => new Vector3(-90f * a.Y, 0, 0),
        _ => new Vector3(0, 90f - 90f * a.Z, 0),
    };

    /// <summary>The local position of the plane handle normal to the axis.</summary>
    public static Vector3 PlanePosition(int axis, Vector3 a) => axis switch
    {
        0 => new Vector3(0, 0.25f * a.Y, 0.25f * a.Z),
        1 => new Vector3(0.25f * a.X, 0, 0.25f * a.Z),
        _ => new Vector3(0.25f * a.X, 0.25f * a.Y, 0),
    };

    /// <summary>Which coordinates a move handle drives: an arrow its own axis, a plane the other two.</summary>
    public static Vector3 MoveMask(GizmoHandle handle) => handle switch
    {
        GizmoHandle.XArrow => Vector3.UnitX,
        GizmoHandle.YArrow => Vector3.UnitY,
        GizmoHandle.ZArrow => Vector3.UnitZ,
        GizmoHandle.XPlane => new Vector3(0, 1, 1),
        GizmoHandle.YPlane => new Vector3(1, 0, 1),
        GizmoHandle.ZPlane => new Vector3(1, 1, 0),
        _ => Vector3.Zero,
    };

    /// <summary>Which components a scale handle writes: one axis, or all three for the uniform handle.</summary>
    public static Vector3 ScaleMask(GizmoHandle handle) => handle switch
    {
        GizmoHandle.XScale => Vector3.UnitX,
        GizmoHandle.YScale => Vector3.UnitY,
        GizmoHandle.ZScale => Vector3.UnitZ,
        GizmoHandle.MiddleScale => Vector3.One,
        _ => Vector3.Zero,
    };

    /// <summary>World handles: the driven coordinates come from the target q, the others stay at p.</summary>
    public static Vector3 WorldMove(Vector3 p, Vector3 q, GizmoHandle handle)
    {
        var m = MoveMask(handle);
        return p * (Vector3.One - m) + q * m;
    }

    /// <summary>The world direction of a local move handle from the gizmo's right, up and forward axes.</summary>
    public static Vector3 LocalDirection(GizmoHandle handle, Vector3 right, Vector3 up, Vector3 forward) => handle switch
    {
        GizmoHandle.XArrow => right,
        GizmoHandle.YArrow => up,
        GizmoHandle.ZArrow => forward,
        GizmoHandle.XPlane => NormalisedOrZero(forward + up),
        GizmoHandle.YPlane => NormalisedOrZero(forward + right),
        GizmoHandle.ZPlane => NormalisedOrZero(right + up),
        _ => Vector3.Zero,
    };

    private static Vector3 NormalisedOrZero(Vector3 v) => v.Length() < PlaneAxisEpsilon ? Vector3.Zero : Vector3.Normalize(v);

    /// <summary>Local handles: each coordinate k becomes p_k·(1 − |n_k|) + |n_k|·t_k.</summary>
    public static Vector3 LocalMove(Vector3 p, Vector3 t, Vector3 n)
    {
        var a = Vector3.Abs(n);
        return p * (Vector3.One - a) + a * t;
    }

    /// <summary>
    /// The scale step of one offset: T = 1000·o; T when o is zero or when s ≥ 0 and |T − o| ≤ s, otherwise o moved by s toward T
    /// (the offset grows along its own direction by s, shrinks for negative s).
    /// </summary>
    public static Vector3 StepOffset(Vector3 o, float s)
    {
        var target = 1000f * o;
        var towards = target - o;
        float distance = towards.Length();
        if (o == Vector3.Zero || (s >= 0f && distance <= s)) return target;
        return o + towards / distance * s;
    }
}
