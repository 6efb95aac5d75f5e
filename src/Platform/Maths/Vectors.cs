using System.Globalization;
using System.Numerics;

namespace Platform;

/// <summary>Helpers for System.Numerics vectors in the engine's conventions (left-handed, +Y up, +Z forward, degrees): safe normalising, tolerant equality, angles, projection, stepping, damping and text.</summary>
public static class Vectors
{
    /// <summary>Vectors this long or shorter normalise to zero.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>Two vectors are equal when their squared distance is below this (1e-10 as a single).</summary>
    public const float EqualitySqrEpsilon = 9.99999944e-11f;

    /// <summary>Below this product of squared lengths an angle is taken as 0.</summary>
    private const float AngleEpsilon = 1e-15f;

    /// <summary>The default per-component format of <see cref="Format(Vector3, string?)"/>.</summary>
    public const string DefaultFormat = "F2";

    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);

    // ---- normalising and equality ----

    /// <summary>The unit vector in v's direction, or zero when v's length is 1e-5 or less.</summary>
    public static Vector3 Normalized(this Vector3 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <inheritdoc cref="Normalized(Vector3)"/>
    public static Vector2 Normalized(this Vector2 v)
    {
        var length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector2.Zero;
    }

    /// <summary>The engine's vector equality: squared distance below 9.99999944e-11.</summary>
    public static bool Approx(this Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < EqualitySqrEpsilon;

    /// <inheritdoc cref="Approx(Vector3, Vector3)"/>
    public static bool Approx(this Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < EqualitySqrEpsilon;

    /// <inheritdoc cref="Approx(Vector3, Vector3)"/>
    public static bool Approx(this Vector4 a, Vector4 b) => Vector4.DistanceSquared(a, b) < EqualitySqrEpsilon;

    /// <summary>v shortened to maxLength when longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    /// <inheritdoc cref="ClampMagnitude(Vector3, float)"/>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        var sqr = v.LengthSquared();
        return sqr > maxLength * maxLength ? v / MathF.Sqrt(sqr) * maxLength : v;
    }

    // ---- angles ----

    /// <summary>The unsigned angle between two directions in degrees, 0 to 180; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < AngleEpsilon) return 0f;
        var dot = Maths.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Maths.Rad2Deg;
    }

    /// <inheritdoc cref="Angle(Vector3, Vector3)"/>
    public static float Angle(Vector2 from, Vector2 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < AngleEpsilon) return 0f;
        var dot = Maths.Clamp(Vector2.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Maths.Rad2Deg;
    }

    /// <summary>
    /// The angle from one direction to another about an axis, in degrees, −180 to 180: positive when, seen from the tip of the axis,
    /// the turn is clockwise (the left-handed rule: SignedAngle(forward, right, up) = +90). The sign only uses which side of the
    /// plane of from and to the axis lies on.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return angle * Maths.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
    }

    /// <summary>The angle from one 2D direction to another in degrees, −180 to 180, positive counter-clockwise (x right, y up).</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        var angle = Angle(from, to);
        return angle * Maths.Sign(from.X * to.Y - from.Y * to.X);
    }

    // ---- projection and reflection ----

    /// <summary>v projected onto the line of onNormal; zero when onNormal is (nearly) zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        var sqr = onNormal.LengthSquared();
        return sqr < float.Epsilon ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sqr);
    }

    /// <summary>v with its component along planeNormal removed (planeNormal need not be unit); v itself when planeNormal is (nearly) zero.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        var sqr = planeNormal.LengthSquared();
        return sqr < float.Epsilon ? v : v - planeNormal * (Vector3.Dot(v, planeNormal) / sqr);
    }

    /// <summary>direction reflected off the plane with the given unit normal.</summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Vector3.Dot(normal, direction) * normal;

    /// <inheritdoc cref="Reflect(Vector3, Vector3)"/>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - 2f * Vector2.Dot(normal, direction) * normal;

    // ---- interpolation and stepping ----

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Maths.Clamp01(t);

    /// <inheritdoc cref="Lerp(Vector3, Vector3, float)"/>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Maths.Clamp01(t);

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>current moved in a straight line toward target by at most maxDistanceDelta.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        var toTarget = target - current;
        var sqr = toTarget.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + toTarget / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <inheritdoc cref="MoveTowards(Vector3, Vector3, float)"/>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        var toTarget = target - current;
        var sqr = toTarget.LengthSquared();
        if (sqr == 0f || (maxDistanceDelta >= 0f && sqr <= maxDistanceDelta * maxDistanceDelta)) return target;
        return current + toTarget / MathF.Sqrt(sqr) * maxDistanceDelta;
    }

    /// <summary>
    /// current turned toward target by at most maxDegreesDelta (degrees, unlike the engine's radians) and its length moved toward
    /// target's by at most maxMagnitudeDelta. A negative maxDegreesDelta turns away, at most to the opposite direction. When either
    /// vector is (nearly) zero the result is <see cref="MoveTowards(Vector3, Vector3, float)"/> with maxMagnitudeDelta.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegreesDelta, float maxMagnitudeDelta)
    {
        var currentLength = current.Length();
        var targetLength = target.Length();
        if (currentLength <= NormalizeEpsilon || targetLength <= NormalizeEpsilon)
            return MoveTowards(current, target, maxMagnitudeDelta);

        var from = current / currentLength;
        var to = target / targetLength;
        var angle = Angle(from, to);
        var length = Maths.MoveTowards(currentLength, targetLength, maxMagnitudeDelta);

        Vector3 axis;
        if (angle < 1e-3f)
        {
            if (maxDegreesDelta >= 0f) return to * length;
            axis = AnyPerpendicular(from);
        }
        else if (angle > 180f - 1e-3f)
        {
            axis = AnyPerpendicular(from);
        }
        else
        {
            axis = Vector3.Normalize(Vector3.Cross(from, to));
        }

        var step = Maths.Clamp(maxDegreesDelta, angle - 180f, angle);
        return RotateAbout(from, axis, step * Maths.Deg2Rad) * length;
    }

    // ---- damping ----

    /// <summary>Critically damped smoothing of a point toward target over deltaTime, without a speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>
    /// Critically damped smoothing of a point toward target, as <see cref="Maths.SmoothDamp(float, float, ref float, float, float, float)"/>:
    /// the distance worked on is limited to maxSpeed × smoothTime, and the result never passes the target.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(Maths.MinSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var originalTarget = target;
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var output = target + (change + temp) * e;

        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }

        return output;
    }

    /// <inheritdoc cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float)"/>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <inheritdoc cref="SmoothDamp(Vector3, Vector3, ref Vector3, float, float, float)"/>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var velocity3 = new Vector3(velocity, 0f);
        var result = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref velocity3, smoothTime, maxSpeed, deltaTime);
        velocity = new Vector2(velocity3.X, velocity3.Y);
        return new Vector2(result.X, result.Y);
    }

    // ---- text ----

    /// <summary>"(x, y, z)" with each component in the given format (default "F2") in the invariant culture.</summary>
    public static string Format(this Vector3 v, string? format = null)
    {
        format ??= DefaultFormat;
        return $"({C(v.X, format)}, {C(v.Y, format)}, {C(v.Z, format)})";
    }

    /// <summary>"(x, y)" with each component in the given format (default "F2") in the invariant culture.</summary>
    public static string Format(this Vector2 v, string? format = null)
    {
        format ??= DefaultFormat;
        return $"({C(v.X, format)}, {C(v.Y, format)})";
    }

    /// <summary>"(x, y, z, w)" with each component in the given format (default "F2") in the invariant culture.</summary>
    public static string Format(this Vector4 v, string? format = null)
    {
        format ??= DefaultFormat;
        return $"({C(v.X, format)}, {C(v.Y, format)}, {C(v.Z, format)}, {C(v.W, format)})";
    }

    private static string C(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Rodrigues' rotation of v about a unit axis by an angle in radians (the turn that carries v toward axis × v).</summary>
    private static Vector3 RotateAbout(Vector3 v, Vector3 axis, float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return v * cos + Vector3.Cross(axis, v) * sin + axis * (Vector3.Dot(axis, v) * (1f - cos));
    }

    private static Vector3 AnyPerpendicular(Vector3 unit)
    {
        var other = MathF.Abs(unit.Y) < 0.99f ? Up : Right;
        return Vector3.Normalize(Vector3.Cross(unit, other));
    }
}
