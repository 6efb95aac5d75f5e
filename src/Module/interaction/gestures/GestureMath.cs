using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>Small maths shared by the touch gesture handlers: tolerant float equality, ray and plane meeting, finger angles and turn wrapping.</summary>
internal static class GestureMath
{
    /// <summary>The engine's float epsilon: the smallest positive float.</summary>
    public const float FloatEpsilon = float.Epsilon;

    /// <summary>Vectors no longer than this normalise to zero.</summary>
    public const float MinNormalLength = 1e-5f;

    /// <summary>Whether two floats are equal within a millionth of the larger magnitude.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), FloatEpsilon * 8f);

    /// <summary>The unit vector along v, or zero when v is too short to have a direction.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > MinNormalLength ? v / length : Vector3.Zero;
    }

    /// <summary>Where the ray meets the plane ahead of its origin; false when it runs parallel or the plane lies behind.</summary>
    public static bool RayMeetsPlane(Ray ray, Plane plane, out Vector3 point)
    {
        point = Vector3.Zero;
        float d = Vector3.Dot(ray.Direction, plane.Normal);
        if (Approximately(d, 0f)) return false;
        float t = (-Vector3.Dot(ray.Origin, plane.Normal) - plane.D) / d;
        if (t <= 0f) return false;
        point = ray.Origin + t * ray.Direction;
        return true;
    }

    /// <summary>The angle of a screen vector in degrees, counter-clockwise from +x.</summary>
    public static float AngleDegrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * Rotations.Rad2Deg;

    /// <summary>An angle change wrapped into −180 to 180 degrees.</summary>
    public static float WrapDelta(float delta)
    {
        float wrapped = Math.Clamp(delta - MathF.Floor(delta / 360f) * 360f, 0f, 360f);
        return wrapped > 180f ? wrapped - 360f : wrapped;
    }
}
