/*
 * Turns a mesh into a flat list of local-space triangle corners, three per triangle, for colliders
 * to place in the world. A lookup reuses the cached corners while the mesh's version is unchanged,
 * and otherwise rebuilds them from the mesh's own vertices and indices, or from a simple outline
 * when it has none. The returned array is the cached one, shared between callers, so it must be
 * treated as read-only.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>The local-space triangle corners of a mesh for collision: its own data, or the outline of a built-in shape; cached per mesh version.</summary>
internal static class MeshTriangles
{
    /// <summary>
    /// Keys are held weakly, so an entry doesn't keep its mesh alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Mesh, Entry> Cache = new();

    /// <summary>Three corners per triangle in the mesh's space.</summary>
    public static Vector3[] Of(Mesh mesh)
    {
        // Held through the build as well, so a bake on a worker thread and a lookup elsewhere
        // never build the same mesh twice.
        lock (Cache)
        {
            if (Cache.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version) return entry.Corners;
            var corners = Build(mesh);
            Cache.AddOrUpdate(mesh, new Entry(mesh.Version, corners));
            return corners;
        }
    }

    private static Vector3[] Build(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Triangles;
        if (vertices.Length > 0 && indices.Length >= 3)
        {
            var list = new List<Vector3>(indices.Length);
            // One or two leftover indices at the end are ignored.
            for (int i = 0; i + 2 < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
                // comparison rejects both ends; only the bad triangle is dropped.
                if ((uint)a >= vertices.Length || (uint)b >= vertices.Length || (uint)c >= vertices.Length) continue;
                list.Add(vertices[a]);
                list.Add(vertices[b]);
                list.Add(vertices[c]);
            }
            return list.ToArray();
        }
        // Round shapes collide as their enclosing boxes, corners included.
        return mesh.Shape switch
        {
            PrimitiveShape.Quad => Rectangle(new Vector3(-0.5f, -0.5f, 0f), Vector3.UnitX, Vector3.UnitY),
            PrimitiveShape.Plane => Rectangle(new Vector3(-5f, 0f, -5f), Vector3.UnitZ * 10f, Vector3.UnitX * 10f),
            PrimitiveShape.Sphere => Box(Vector3.One),
            PrimitiveShape.Capsule or PrimitiveShape.Cylinder => Box(new Vector3(1f, 2f, 1f)),
            PrimitiveShape.Cube => Box(Vector3.One),
            _ => Box(mesh.Bounds.Size, mesh.Bounds.Center),
        };
    }

    /// <summary>Two triangles spanning origin, origin + u, origin + v, origin + u + v.</summary>
    private static Vector3[] Rectangle(Vector3 origin, Vector3 u, Vector3 v) => new[]
    {
        origin, origin + v, origin + u + v,
        origin, origin + u + v, origin + u,
    };

    private static Vector3[] Box(Vector3 size, Vector3 center = default)
    {
        var h = size * 0.5f;
        // Six faces of two triangles, three corners each.
        var result = new List<Vector3>(36);
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (float sign in new[] { -1f, 1f })
            {
                var n = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                var v = Vector3.Cross(n, u);
                var faceCenter = center + n * sign * Dot(h, n);
                var du = u * Dot(h, u);
                var dv = v * Dot(h, v);
                // For size (1, 2, 1), the -X face starts at (-0.5, -1, -0.5) and spans 2 along Y
                // and 1 along Z. Opposite faces share one winding, so corner order doesn't tell
                // outside from inside.
                result.AddRange(Rectangle(faceCenter - du - dv, du * 2f, dv * 2f));
            }
        }
        return result.ToArray();
    }

    private static float Dot(Vector3 h, Vector3 axis) => MathF.Abs(Vector3.Dot(h, axis));

    private sealed record Entry(int Version, Vector3[] Corners);
}
