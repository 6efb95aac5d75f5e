using System.Numerics;

namespace Platform.Rendering;

/// <summary>The flattening of a caster onto a shadow receiver's plane along the light, as drawing hosts use it.</summary>
public static class PlanarShadow
{
    /// <summary>How far above the receiver a shadow is drawn, in metres, so the two do not fight in depth.</summary>
    public const float Lift = 0.001f;

    /// <summary>
    /// The matrix (row vectors, world to world) that moves every point along <paramref name="lightDirection"/> (the way the light
    /// travels) onto the plane through <paramref name="planePoint"/> with normal <paramref name="planeNormal"/>; none when the light
    /// runs along the plane or comes from below it.
    /// </summary>
    public static Matrix4x4? Projection(Vector3 planePoint, Vector3 planeNormal, Vector3 lightDirection)
    {
        if (planeNormal.LengthSquared() < 1e-12f || lightDirection.LengthSquared() < 1e-12f) return null;
        var n = Vector3.Normalize(planeNormal);
        var toLight = -Vector3.Normalize(lightDirection);
        float facing = Vector3.Dot(n, toLight);
        if (MathF.Abs(facing) < 1e-4f) return null;
        if (facing < 0f)
        {
            n = -n;
            facing = -facing;
        }
        var p = new Vector4(n, -Vector3.Dot(n, planePoint + n * Lift));
        var l = new Vector4(toLight, 0f);
        // S = (p·l) I − p ⊗ l: a point v goes to v (p·l) − (v·p) l, which lies on the plane.
        float dot = Vector4.Dot(p, l);
        return new Matrix4x4(
            dot - p.X * l.X, -p.X * l.Y, -p.X * l.Z, -p.X * l.W,
            -p.Y * l.X, dot - p.Y * l.Y, -p.Y * l.Z, -p.Y * l.W,
            -p.Z * l.X, -p.Z * l.Y, dot - p.Z * l.Z, -p.Z * l.W,
            -p.W * l.X, -p.W * l.Y, -p.W * l.Z, dot - p.W * l.W);
    }

    /// <summary>The normal of a flat receiver placed by <paramref name="world"/>: its local z axis (a quad's face).</summary>
    public static Vector3 ReceiverNormal(Matrix4x4 world) => new(world.M31, world.M32, world.M33);
}
