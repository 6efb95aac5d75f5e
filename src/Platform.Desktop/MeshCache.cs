using Platform.Rendering;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Desktop;

/// <summary>
/// GPU copies of meshes with their own data, keyed by mesh id, re-uploaded when a mesh's version changes and dropped when
/// not drawn for a while. Data is handed over mirrored in z with the winding reversed (see <see cref="ZMirror"/>); a mesh
/// with more vertices than 16-bit indices reach is uploaded as unindexed parts. Tangents go up only with a mesh that has one
/// for each vertex (the lit shader reads them only for such a mesh's normal map), mirrored with their sign turned.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>A mesh not drawn for this many frames is unloaded.</summary>
    public const int EvictAfterFrames = 300;
    private const int SweepEveryFrames = 60;
    private const int MaxIndexedVertices = ushort.MaxValue;
    /// <summary>Triangles per unindexed part, so that each part's vertex count stays within 16 bits.</summary>
    private const int TrianglesPerPart = MaxIndexedVertices / 3;

    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> stale = new();
    private int frame;

    /// <summary>The GPU parts of the mesh, uploaded when new or changed; empty for a mesh with nothing to draw.</summary>
    public RlMesh[] Get(Platform.Rendering.Mesh mesh)
    {
        if (entries.TryGetValue(mesh.InstanceId, out var entry) && entry.Version == mesh.Version)
        {
            entry.LastUsedFrame = frame;
            return entry.Parts;
        }
        if (entry != null) Unload(entry);
        entry = new Entry { Parts = Upload(mesh), Version = mesh.Version, LastUsedFrame = frame };
        entries[mesh.InstanceId] = entry;
        return entry.Parts;
    }

    /// <summary>Counts a drawn frame and now and then unloads meshes that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        stale.Clear();
        foreach (var (id, entry) in entries)
        {
            if (frame - entry.LastUsedFrame > EvictAfterFrames) stale.Add(id);
        }
        foreach (var id in stale)
        {
            Unload(entries[id]);
            entries.Remove(id);
        }
    }

    private static RlMesh[] Upload(Platform.Rendering.Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = ValidTriangles(mesh.Triangles, vertices.Length);
        if (triangles.Length == 0) return Array.Empty<RlMesh>();
        if (vertices.Length <= MaxIndexedVertices) return new[] { UploadIndexed(mesh, triangles) };
        var parts = new List<RlMesh>();
        for (int first = 0; first < triangles.Length; first += TrianglesPerPart * 3)
        {
            int count = Math.Min(TrianglesPerPart * 3, triangles.Length - first);
            parts.Add(UploadUnindexed(mesh, triangles.AsSpan(first, count)));
        }
        return parts.ToArray();
    }

    private static int[] ValidTriangles(int[] triangles, int vertexCount)
    {
        var kept = new List<int>(triangles.Length);
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a < (uint)vertexCount && (uint)b < (uint)vertexCount && (uint)c < (uint)vertexCount)
            {
                kept.Add(a);
                kept.Add(b);
                kept.Add(c);
            }
        }
        return kept.ToArray();
    }

    private static RlMesh UploadIndexed(Platform.Rendering.Mesh mesh, int[] triangles)
    {
        int n = mesh.Vertices.Length;
        var gpu = new RlMesh(n, triangles.Length / 3);
        AllocAttributes(ref gpu, mesh);
        for (int v = 0; v < n; v++) WriteVertex(ref gpu, v, mesh, v);
        gpu.AllocIndices();
        var indices = gpu.IndicesAs<ushort>();
        for (int i = 0; i < triangles.Length; i += 3)
        {
            // Reversed winding: the mirror turns clockwise fronts into Raylib's counter-clockwise ones.
            indices[i] = (ushort)triangles[i];
            indices[i + 1] = (ushort)triangles[i + 2];
            indices[i + 2] = (ushort)triangles[i + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static RlMesh UploadUnindexed(Platform.Rendering.Mesh mesh, ReadOnlySpan<int> triangles)
    {
        var gpu = new RlMesh(triangles.Length, triangles.Length / 3);
        AllocAttributes(ref gpu, mesh);
        for (int i = 0; i < triangles.Length; i += 3)
        {
            WriteVertex(ref gpu, i, mesh, triangles[i]);
            WriteVertex(ref gpu, i + 1, mesh, triangles[i + 2]);
            WriteVertex(ref gpu, i + 2, mesh, triangles[i + 1]);
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static void AllocAttributes(ref RlMesh gpu, Platform.Rendering.Mesh mesh)
    {
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        if (mesh.Colors.Length == mesh.Vertices.Length) gpu.AllocColors();
        if (mesh.Tangents.Length == mesh.Vertices.Length) gpu.AllocTangents();
    }

    private static unsafe void WriteVertex(ref RlMesh gpu, int at, Platform.Rendering.Mesh mesh, int source)
    {
        var p = mesh.Vertices[source];
        var positions = gpu.VerticesAs<float>();
        positions[at * 3] = p.X;
        positions[at * 3 + 1] = p.Y;
        positions[at * 3 + 2] = -p.Z;
        var n = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals[source] : System.Numerics.Vector3.UnitY;
        var normals = gpu.NormalsAs<float>();
        normals[at * 3] = n.X;
        normals[at * 3 + 1] = n.Y;
        normals[at * 3 + 2] = -n.Z;
        var uv = mesh.Uv.Length == mesh.Vertices.Length ? mesh.Uv[source] : System.Numerics.Vector2.Zero;
        var texCoords = gpu.TexCoordsAs<float>();
        // Our uv origin is bottom left; textures go to Raylib top row first.
        texCoords[at * 2] = uv.X;
        texCoords[at * 2 + 1] = 1f - uv.Y;
        if (gpu.Tangents != null)
        {
            var t = mesh.Tangents[source];
            var tangents = gpu.TangentsAs<float>();
            // Mirrored like the normals; the mirror turns cross(normal, tangent) around, so the sign turns with it.
            tangents[at * 4] = t.X;
            tangents[at * 4 + 1] = t.Y;
            tangents[at * 4 + 2] = -t.Z;
            tangents[at * 4 + 3] = -t.W;
        }
        if (gpu.Colors != null)
        {
            var c = mesh.Colors[source];
            var colors = gpu.ColorsAs<byte>();
            colors[at * 4] = ToByte(c.r);
            colors[at * 4 + 1] = ToByte(c.g);
            colors[at * 4 + 2] = ToByte(c.b);
            colors[at * 4 + 3] = ToByte(c.a);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts) Raylib.UnloadMesh(part);
        entry.Parts = Array.Empty<RlMesh>();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }

    private sealed class Entry
    {
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public int Version;
        public int LastUsedFrame;
    }
}
