using System.Numerics;

namespace Platform.Rendering;

/// <summary>Mesh data: one of the built-in shapes, or vertices, normals, tangents, uv, colours and triangles in sub-meshes of its own, with local bounds.</summary>
public sealed class Mesh : EngineObject
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetShared);

    private static readonly Dictionary<PrimitiveShape, Mesh> Shared = new();

    /// <summary>Every mesh made in this run by instance id, weakly held, so a worker can find one by its id.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, WeakReference<Mesh>> ById = new();

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector4[] tangents = Array.Empty<Vector4>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[][] subMeshes = { Array.Empty<int>() };

    public Mesh()
    {
        ById[InstanceId] = new WeakReference<Mesh>(this);
    }

    /// <summary>The live mesh with this instance id, or none; safe on any thread.</summary>
    public static Mesh? FindById(int instanceId)
    {
        if (!ById.TryGetValue(instanceId, out var weak)) return null;
        if (weak.TryGetTarget(out var mesh) && mesh.IsAlive) return mesh;
        ById.TryRemove(instanceId, out _);
        return null;
    }

    protected internal override void ReleaseAsset()
    {
        ById.TryRemove(InstanceId, out _);
        base.ReleaseAsset();
    }

    /// <summary>The built-in shape this mesh stands for, if any.</summary>
    public PrimitiveShape? Shape { get; set; }

    /// <summary>Meshes are always readable from code here.</summary>
    public bool IsReadable => true;

    /// <summary>Bumped by every change of the data, so a drawing host re-uploads its copy.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            Changed();
        }
    }

    /// <summary>One normal per vertex, or none.</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? Array.Empty<Vector3>();
            Changed();
        }
    }

    /// <summary>
    /// One tangent per vertex, or none: xyz the direction in which u grows along the surface, w ±1 such that
    /// cross(normal, tangent) × w is the direction in which v grows. A normal map bends the surface only on a mesh that has them.
    /// </summary>
    public Vector4[] Tangents
    {
        get => tangents;
        set
        {
            tangents = value ?? Array.Empty<Vector4>();
            Changed();
        }
    }

    /// <summary>One texture coordinate per vertex (origin bottom left), or none.</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? Array.Empty<Vector2>();
            Changed();
        }
    }

    /// <summary>One colour per vertex, or none.</summary>
    public Color[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? Array.Empty<Color>();
            Changed();
        }
    }

    /// <summary>All triangles, sub-meshes one after another; setting it makes a single sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Length == 1) return subMeshes[0];
            return subMeshes.SelectMany(static s => s).ToArray();
        }
        set
        {
            subMeshes = new[] { value ?? Array.Empty<int>() };
            Changed();
        }
    }

    /// <summary>Triangle indices over all sub-meshes, counted without building the joined array.</summary>
    public int IndexCount
    {
        get
        {
            int n = 0;
            foreach (var s in subMeshes) n += s.Length;
            return n;
        }
    }

    public int SubMeshCount
    {
        get => subMeshes.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            var resized = new int[value][];
            for (int i = 0; i < value; i++) resized[i] = i < subMeshes.Length ? subMeshes[i] : Array.Empty<int>();
            subMeshes = resized;
            Changed();
        }
    }

    /// <summary>The local box around the vertices; set by <see cref="RecalculateBounds"/> or by hand.</summary>
    public Bounds Bounds { get; set; }

    public int[] GetTriangles(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh), $"the mesh has {subMeshes.Length} sub-meshes");
        return subMeshes[subMesh];
    }

    /// <summary>Sets one sub-mesh's triangles (index triples into <see cref="Vertices"/>); the sub-mesh count grows to hold it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (triangles.Length % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(triangles));
        foreach (var index in triangles)
        {
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(triangles), $"index {index} is outside the {vertices.Length} vertices");
        }
        if (subMesh >= subMeshes.Length) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles;
        Changed();
    }

    /// <summary>Fits <see cref="Bounds"/> to the vertices (an empty box at the origin when there are none).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles: each vertex gets the normalised sum of its faces' area-weighted normals. Faces wind
    /// clockwise seen from the front (left-handed axes), so the front normal is (b − a) × (c − a).
    /// </summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if ((uint)a >= (uint)sums.Length || (uint)b >= (uint)sums.Length || (uint)c >= (uint)sums.Length) continue;
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                sums[a] += face;
                sums[b] += face;
                sums[c] += face;
            }
        }
        for (int i = 0; i < sums.Length; i++)
        {
            sums[i] = sums[i].LengthSquared() > 1e-20f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        }
        normals = sums;
        Changed();
    }

    /// <summary>Tangents from the triangles, normals and texture coordinates (see <see cref="MeshTangents"/>); none without normals and uv.</summary>
    public void RecalculateTangents()
    {
        tangents = MeshTangents.Compute(vertices, normals, uv, subMeshes);
        Changed();
    }

    /// <summary>A new mesh with copies of this one's data, sub-meshes, bounds and shape; named after it with " Instance".</summary>
    public Mesh Copy()
    {
        var copy = new Mesh
        {
            Name = Name + " Instance",
            Shape = Shape,
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            tangents = (Vector4[])tangents.Clone(),
            uv = (Vector2[])uv.Clone(),
            colors = (Color[])colors.Clone(),
            subMeshes = Array.ConvertAll(subMeshes, static s => (int[])s.Clone()),
            Bounds = Bounds,
        };
        return copy;
    }

    /// <summary>The shared mesh of a built-in shape.</summary>
    public static Mesh Primitive(PrimitiveShape shape)
    {
        lock (Shared)
        {
            if (!Shared.TryGetValue(shape, out var mesh))
            {
                mesh = new Mesh { Shape = shape, Name = shape.ToString() };
                Shared[shape] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>Forgets the shared meshes of the built-in shapes; the next request builds them anew.</summary>
    private static void ResetShared()
    {
        lock (Shared) Shared.Clear();
    }

    private void Changed() => Version++;
}
