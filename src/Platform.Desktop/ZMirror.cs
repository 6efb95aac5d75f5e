using System.Numerics;

namespace Platform.Desktop;

/// <summary>Hands the platform's left-handed world (+Z forward) to Raylib's right-handed one by mirroring z; nothing mirrored goes back to the platform.</summary>
internal static class ZMirror
{
    /// <summary>The mirror S = diag(1, 1, −1); it is its own inverse.</summary>
    public static readonly Matrix4x4 S = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>A platform world matrix (row vectors) as Raylib's column-vector model matrix: transpose(S · M · S).</summary>
    /// <remarks>Meshes that are symmetric in z keep their winding under S · M · S, since its determinant has the sign of M's.</remarks>
    public static Matrix4x4 ModelMatrix(Matrix4x4 world) => Matrix4x4.Transpose(S * world * S);

    /// <summary>As <see cref="ModelMatrix(Matrix4x4)"/>, with a placement in the mesh's own (already mirrored) space applied first.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 local, Matrix4x4 world) => Matrix4x4.Transpose(local * (S * world * S));

    /// <summary>The view matrix, in Raylib's layout, of a platform camera pose; the mirrored camera looks down its −Z as GL expects.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = S * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position) * S;
        Matrix4x4.Invert(cameraToWorld, out var view);
        return Matrix4x4.Transpose(view);
    }
}
