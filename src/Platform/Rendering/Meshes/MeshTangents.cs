using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Per-vertex tangents for normal mapping: each triangle's directions of growing u and v across its surface, summed at
/// its corners, then made square to the vertex normal; the sign in w says whether the
/// v direction is cross(normal, tangent) or its opposite, so mirrored texture halves keep their bumps the right way up.
/// </summary>
internal static class MeshTangents
{
    public static Vector4[] Compute(Vector3[] positions, Vector3[] normals, Vector2[] uv, int[][] subMeshes)
    {
        int count = positions.Length;
        if (count == 0 || normals.Length != count || uv.Length != count) return Array.Empty<Vector4>();
        var uSums = new Vector3[count];
        var vSums = new Vector3[count];
        foreach (var triangles in subMeshes)
        {
            for (int i = 0; i + 2 < triangles.Length; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
                var e1 = positions[b] - positions[a];
                var e2 = positions[c] - positions[a];
                var t1 = uv[b] - uv[a];
                var t2 = uv[c] - uv[a];
                float det = t1.X * t2.Y - t2.X * t1.Y;
                if (MathF.Abs(det) < 1e-12f) continue;
                // The surface's change per unit of u and of v: a large triangle spanning little texture weighs the most.
                float r = 1f / det;
                var du = (e1 * t2.Y - e2 * t1.Y) * r;
                var dv = (e2 * t1.X - e1 * t2.X) * r;
                uSums[a] += du;
                uSums[b] += du;
                uSums[c] += du;
                vSums[a] += dv;
                vSums[b] += dv;
                vSums[c] += dv;
            }
        }
        var tangents = new Vector4[count];
        for (int i = 0; i < count; i++)
        {
            var n = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
            var t = uSums[i] - n * Vector3.Dot(n, uSums[i]);
            if (t.LengthSquared() < 1e-20f) t = AnySquareTo(n);
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(n, t), vSums[i]) < 0f ? -1f : 1f;
            tangents[i] = new Vector4(t, w);
        }
        return tangents;
    }

    /// <summary>A direction square to the normal, for a vertex whose triangles give no u direction.</summary>
    private static Vector3 AnySquareTo(Vector3 n)
    {
        var axis = MathF.Abs(n.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        return axis - n * Vector3.Dot(n, axis);
    }
}
