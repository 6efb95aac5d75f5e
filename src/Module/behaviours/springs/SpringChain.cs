using System.Numerics;
using Platform;

/// <summary>The axis along which a chain joint points.</summary>
public enum ForwardAxis
{
    X = 0,
    Y = 1,
    Z = 2,
    NegativeX = 3,
    NegativeY = 4,
    NegativeZ = 5,
}

/// <summary>How one joint of a spring chain points, turns and gives.</summary>
[Serializable]
public class JointSettings
{
    public ForwardAxis forwardAxis = ForwardAxis.Y;
    /// <summary>The point, in the joint's own space, the joint turns about.</summary>
    public Vector3 pivotOffset;
    public float springiness = 1f;
}

/// <summary>
/// A chain of joints (an antenna, a tail, a cable) that lags behind and swings when its root moves: after the frame's
/// animation the root's sideways speed sets a target bend, a damped angular spring follows it, and every joint turns about
/// its pivot by its share of the spring, on top of the animated pose. Switched off, it relaxes back onto the animation.
/// </summary>
public class SpringChain : Component
{
    public bool isActive = true;
    public bool blendWithAnimation = true;
    public float springinessMultiplier = 1f;
    public float bendMultiplier = 2f;
    public float maxBendAngle = 40f;
    public float rootBendFraction = 0.25f;
    public float phaseVariation = 0.1f;
    public int variationSeed;
    public List<JointSettings> joints = new();
    public bool drawGizmos = true;
    public float gizmoSize = 0.03f;

    private Transform[] chain = Array.Empty<Transform>();
    private Quaternion[] restLocalRotations = Array.Empty<Quaternion>();
    private Vector3 previousRootPosition;
    private Vector3 animationRootPosition;
    private Quaternion animationRootRotation = Quaternion.Identity;
    private Quaternion springRotation = Quaternion.Identity;
    private Vector3 angularVelocity;
    private float phaseOffset;

    /// <summary>The spring's current rotation (identity at rest).</summary>
    public Quaternion SpringRotation => springRotation;

    /// <summary>The joints of the chain, root first.</summary>
    public IReadOnlyList<Transform> Chain => chain;

    /// <summary>The per-instance share of the spring force's modulation, in [−phaseVariation, +phaseVariation].</summary>
    public float PhaseOffset => phaseOffset;

    protected override void OnCreate() => BuildChain();

    protected override void OnEnable()
    {
        if (chain.Length == 0) BuildChain();
        ResetSimulation();
    }

    protected override void OnLateFrame()
    {
        float dt = Time.DeltaTime;
        if (chain.Length < 2 || dt <= 0f) return;
        animationRootPosition = chain[0].Position;
        animationRootRotation = chain[0].Rotation;
        if (isActive) SimulateActive(dt);
        else ReturnToAnimation(dt);
        previousRootPosition = animationRootPosition;
    }

    public void SetActive(bool active) => isActive = active;

    /// <summary>Collects the chain by first children, fits the joint list to it, keeps the rest pose and draws this instance's phase.</summary>
    public void BuildChain()
    {
        var found = new List<Transform>();
        for (var t = Transform; t != null; t = t.ChildCount > 0 ? t.GetChild(0) : null) found.Add(t);
        chain = found.ToArray();
        while (joints.Count < chain.Length) joints.Add(new JointSettings());
        if (joints.Count > chain.Length) joints.RemoveRange(chain.Length, joints.Count - chain.Length);
        restLocalRotations = chain.Select(j => j.LocalRotation).ToArray();
        double r = new Random(unchecked(variationSeed + InstanceId)).NextDouble();
        phaseOffset = phaseVariation * (float)(2.0 * r - 1.0);
    }

    public void ResetSimulation()
    {
        springRotation = Quaternion.Identity;
        angularVelocity = Vector3.Zero;
        if (chain.Length == 0) return;
        previousRootPosition = animationRootPosition = chain[0].Position;
        animationRootRotation = chain[0].Rotation;
    }

    public void SimulateActive(float dt)
    {
        var v = (animationRootPosition - previousRootPosition) / dt;
        var f = Rotations.Rotate(animationRootRotation, GetForwardAxis(0));
        bool hasForward = f.LengthSquared() >= float.Epsilon;
        if (hasForward) v = WithoutAlong(v, f);
        float s = GetAverageSpringiness();
        var target = Quaternion.Identity;
        float speed = v.Length();
        if (speed * speed >= 1e-6f)
        {
            var d = -v / speed;
            if (hasForward) d = WithoutAlong(d, f);
            if (d.LengthSquared() >= 1e-6f)
            {
                d = Vector3.Normalize(d);
                var axis = Vector3.Cross(f, d);
                if (axis.LengthSquared() <= 1e-6f)
                {
                    ApplyChainRotation();
                    return;
                }
                float angle = MathF.Min(s * speed * bendMultiplier, maxBendAngle);
                target = Rotations.AngleAxis(angle, Vector3.Normalize(axis));
            }
        }
        UpdateSpringRotation(target, s, dt);
        ApplyChainRotation();
    }

    public void ReturnToAnimation(float dt)
    {
        float s = GetAverageSpringiness();
        springRotation = Rotations.Slerp(springRotation, Quaternion.Identity, 1f - MathF.Exp(-5f * s * dt));
        angularVelocity = Vector3.Lerp(angularVelocity, Vector3.Zero, Math.Clamp(1f - MathF.Exp(-2f * MathF.Sqrt(s) * dt), 0f, 1f));
        ApplyChainRotation();
    }

    public void UpdateSpringRotation(Quaternion target, float springiness, float dt)
    {
        var delta = target * Quaternion.Inverse(springRotation);
        Rotations.ToAngleAxis(delta, out float angle, out var axis);
        if (angle > 180f) angle -= 360f;
        float s = MathF.Max(springiness, 0.01f);
        float k = 5f * s;
        if (MathF.Abs(angle) > 0.001f && axis.LengthSquared() > 1e-6f)
        {
            float wobble = 1f + phaseOffset * MathF.Sin(k * Time.TimeSinceStart);
            angularVelocity += axis * (angle * Maths.Deg2Rad) * k * k * wobble * dt;
        }
        angularVelocity *= MathF.Exp(-2f * MathF.Sqrt(s) * dt);
        float omega = angularVelocity.Length();
        if (omega > 1e-6f)
            springRotation = Rotations.AngleAxis(omega * 57.29578f * dt, angularVelocity / omega) * springRotation;
    }

    /// <summary>Turns every joint about its pivot by its share of the spring, each after its parent has moved it.</summary>
    public void ApplyChainRotation()
    {
        int n = chain.Length;
        for (int i = 0; i < n; i++)
        {
            var bend = Rotations.Slerp(Quaternion.Identity, springRotation, BendFraction(i, n, rootBendFraction));
            Quaternion baseRotation = i == 0 ? animationRootRotation
                : blendWithAnimation ? chain[i].Rotation
                : chain[i - 1].Rotation * restLocalRotations[i];
            ApplyRotationAroundPivot(chain[i], baseRotation * bend, GetPivotPosition(i));
        }
    }

    /// <summary>Gives the joint a new world rotation while its pivot stays where it is.</summary>
    public static void ApplyRotationAroundPivot(Transform joint, Quaternion rotation, Vector3 pivot)
    {
        var oldRotation = joint.Rotation;
        var oldPosition = joint.Position;
        var local = Rotations.Rotate(Quaternion.Inverse(oldRotation), oldPosition - pivot);
        joint.SetPositionAndRotation(pivot + Rotations.Rotate(rotation, local), rotation);
    }

    /// <summary>The share of the spring's rotation joint i of n gets: the root's fraction at the root, all of it at the end.</summary>
    public static float BendFraction(int i, int n, float rootFraction) =>
        rootFraction + Math.Clamp(n > 1 ? i / (float)(n - 1) : 0f, 0f, 1f) * (1f - rootFraction);

    public Vector3 GetForwardAxis(int index) => (index < joints.Count ? joints[index].forwardAxis : ForwardAxis.Y) switch
    {
        ForwardAxis.X => Vector3.UnitX,
        ForwardAxis.Z => Vector3.UnitZ,
        ForwardAxis.NegativeX => -Vector3.UnitX,
        ForwardAxis.NegativeY => -Vector3.UnitY,
        ForwardAxis.NegativeZ => -Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    public Vector3 GetPivotPosition(int index) =>
        chain[index].TransformPoint(index < joints.Count ? joints[index].pivotOffset : Vector3.Zero);

    /// <summary>The joints' mean springiness, the root left out, times the multiplier; at least 0.01.</summary>
    public float GetAverageSpringiness()
    {
        int n = chain.Length;
        if (n < 2) return 0.01f;
        float sum = 0f;
        for (int i = 1; i < n; i++) sum += i < joints.Count ? joints[i].springiness : 1f;
        return MathF.Max(sum / (n - 1) * springinessMultiplier, 0.01f);
    }

    public float GetSpringiness(int index) => MathF.Max((index < joints.Count ? joints[index].springiness : 1f) * springinessMultiplier, 0.01f);

    /// <summary>Where the chain's end points in its rest pose carried by the root's animated rotation.</summary>
    public Vector3 GetEndForward()
    {
        if (chain.Length == 0) return Vector3.Zero;
        var q = animationRootRotation;
        for (int i = 1; i < chain.Length; i++) q *= restLocalRotations[i];
        return Rotations.Rotate(q, GetForwardAxis(chain.Length - 1));
    }

    private static Vector3 WithoutAlong(Vector3 v, Vector3 axis) => v - axis * (Vector3.Dot(v, axis) / axis.LengthSquared());
}
