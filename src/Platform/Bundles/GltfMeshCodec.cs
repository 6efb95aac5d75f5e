using System.Buffers;
using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Rendering;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Mesh = Platform.Rendering.Mesh;

namespace Platform.Bundles;

/// <summary>
/// Meshes to and from binary glTF. glTF is right-handed with counter-clockwise front faces and uv origin top left; our axes
/// are left-handed with clockwise front faces and uv origin bottom left, so z is mirrored, winding reversed and v flipped both
/// ways. A tangent is mirrored too, and its sign turned, so that cross(normal, tangent) × sign still runs up the
/// texture. Sub-meshes are primitives sharing one set of vertex accessors.
/// </summary>
internal static class GltfMeshCodec
{
    private const string Position = "POSITION";
    private const string Normal = "NORMAL";
    private const string Tangent = "TANGENT";
    private const string TexCoordSet = "TEXCOORD_";
    private const string TexCoord = TexCoordSet + "0";
    private const string Color0 = "COLOR_0";

    private static readonly WriteSettings WriteSettingsWithoutValidation = new() { Validation = SharpGLTF.Validation.ValidationMode.Skip };

    public static byte[] Write(Mesh mesh)
    {
        if (mesh.Shape.HasValue) throw new ArgumentException($"[GltfMeshCodec] '{mesh.Name}' is a built-in shape; only meshes with their own data can be stored.");
        return GltfMeshWriter.TryWrite(mesh, Mirror, Mirror, FlipV) ?? WriteThroughLibrary(mesh);
    }

    /// <summary>The mesh as binary glTF built as the glTF library's model and written by it.</summary>
    internal static byte[] WriteThroughLibrary(Mesh mesh)
    {
        var model = ModelRoot.CreateModel();
        var gltfMesh = model.CreateMesh(mesh.Name);
        var data = new BufferBuilder();
        int count = mesh.Vertices.Length;
        int positions = data.Add(mesh.Vertices.Select(Mirror).ToArray());
        int normals = mesh.Normals.Length == count && count > 0 ? data.Add(mesh.Normals.Select(Mirror).ToArray()) : -1;
        int tangents = mesh.Tangents.Length == count && count > 0 ? data.Add(mesh.Tangents.Select(Mirror).ToArray()) : -1;
        int uvs = mesh.Uv.Length == count && count > 0 ? data.Add(mesh.Uv.Select(FlipV).ToArray()) : -1;
        int colors = mesh.Colors.Length == count && count > 0 ? data.Add(mesh.Colors.Select(static c => c.ToVector4()).ToArray()) : -1;
        var indexOffsets = new int[mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++) indexOffsets[s] = data.Add(ReverseWinding(mesh.GetTriangles(s)));

        var buffer = model.UseBuffer(data.ToArray());
        Accessor VertexAccessor(int offset, int stride, DimensionType dimensions)
        {
            var view = model.UseBufferView(buffer, offset, count * stride, stride, BufferMode.ARRAY_BUFFER);
            var accessor = model.CreateAccessor();
            accessor.SetVertexData(view, 0, count, new SharpGLTF.Memory.AttributeFormat(dimensions, EncodingType.FLOAT, false));
            return accessor;
        }

        var positionAccessor = VertexAccessor(positions, 12, DimensionType.VEC3);
        var normalAccessor = normals >= 0 ? VertexAccessor(normals, 12, DimensionType.VEC3) : null;
        var tangentAccessor = tangents >= 0 ? VertexAccessor(tangents, 16, DimensionType.VEC4) : null;
        var uvAccessor = uvs >= 0 ? VertexAccessor(uvs, 8, DimensionType.VEC2) : null;
        var colorAccessor = colors >= 0 ? VertexAccessor(colors, 16, DimensionType.VEC4) : null;
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var primitive = gltfMesh.CreatePrimitive();
            primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            primitive.SetVertexAccessor(Position, positionAccessor);
            if (normalAccessor != null) primitive.SetVertexAccessor(Normal, normalAccessor);
            if (tangentAccessor != null) primitive.SetVertexAccessor(Tangent, tangentAccessor);
            if (uvAccessor != null) primitive.SetVertexAccessor(TexCoord, uvAccessor);
            if (colorAccessor != null) primitive.SetVertexAccessor(Color0, colorAccessor);
            int indexCount = mesh.GetTriangles(s).Length;
            if (indexCount == 0) continue;
            var view = model.UseBufferView(buffer, indexOffsets[s], indexCount * 4, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var indices = model.CreateAccessor();
            indices.SetIndexData(view, 0, indexCount, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(indices);
        }
        model.UseScene(0).CreateNode(mesh.Name).Mesh = gltfMesh;
        // Built here from a mesh's own arrays, so it is not validated again on the way out; a read validates what it reads.
        return model.WriteGLB(WriteSettingsWithoutValidation).ToArray();
    }

    /// <summary>The first mesh of the binary glTF; throws on bytes that are not a valid file or hold no mesh.</summary>
    public static Mesh Read(byte[] glb, string name)
    {
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), null);
        var gltfMesh = model.LogicalMeshes.FirstOrDefault() ?? throw new InvalidDataException("the glTF data holds no mesh");
        return FromPrimitives(gltfMesh.Primitives, name, GltfVertexReading.Stored);
    }

    /// <summary>
    /// One mesh from triangle primitives, a sub-mesh each; primitives sharing vertex accessors share their vertices. The
    /// reading picks the texture-coordinate set and its transform, may pose the vertices by a skin and may ask for tangents:
    /// the file's own, or made from the surface when the file has none for every vertex (or a skin poses them).
    /// </summary>
    internal static Mesh FromPrimitives(IEnumerable<MeshPrimitive> primitives, string name, GltfVertexReading? reading = null)
    {
        reading ??= GltfVertexReading.Plain;
        var uvTransform = reading.UvTransform;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var tangents = new List<Vector4>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var subMeshes = new List<int[]>();
        bool allNormals = true, allTangents = reading.ReadTangents && reading.Pose == null, allUvs = true, allColors = true;
        var baseOf = new Dictionary<int, int>();
        foreach (var primitive in primitives)
        {
            if (!IsTriangles(primitive.DrawPrimitiveType)) continue;
            var positionAccessor = primitive.GetVertexAccessor(Position);
            if (positionAccessor == null) continue;
            if (!baseOf.TryGetValue(positionAccessor.LogicalIndex, out int baseVertex))
            {
                baseVertex = vertices.Count;
                baseOf[positionAccessor.LogicalIndex] = baseVertex;
                IList<Vector3> positions = GltfAccessorData.Floats(positionAccessor, DimensionType.VEC3, static a => a.AsVector3Array())!;
                IList<Vector3>? sourceNormals = GltfAccessorData.Floats(primitive.GetVertexAccessor(Normal), DimensionType.VEC3, static a => a.AsVector3Array());
                if (reading.Pose != null) (positions, sourceNormals) = reading.Pose.Apply(primitive, positions, sourceNormals);
                Append(positions, positions.Count, vertices, Mirror);
                allNormals &= Append(sourceNormals, positions.Count, normals, Mirror);
                if (allTangents) allTangents &= Append(GltfAccessorData.Floats(primitive.GetVertexAccessor(Tangent), DimensionType.VEC4, static a => a.AsVector4Array()), positions.Count, tangents, Mirror);
                allUvs &= Append(GltfAccessorData.Floats(primitive.GetVertexAccessor(TexCoordSet + reading.UvSet), DimensionType.VEC2, static a => a.AsVector2Array()), positions.Count, uvs,
                    uv => FlipV(Vector2.Transform(uv, uvTransform)));
                allColors &= Append(primitive.GetVertexAccessor(Color0)?.AsColorArray(1f), positions.Count, colors, static v => Color.FromVector4(v));
            }
            subMeshes.Add(TrianglesOf(primitive, baseVertex));
        }

        var mesh = new Mesh { Name = name, Vertices = vertices.ToArray() };
        if (allNormals && normals.Count == vertices.Count) mesh.Normals = normals.ToArray();
        if (allTangents && tangents.Count == vertices.Count) mesh.Tangents = tangents.ToArray();
        if (allUvs && uvs.Count == vertices.Count) mesh.Uv = uvs.ToArray();
        if (allColors && colors.Count == vertices.Count) mesh.Colors = colors.ToArray();
        if (subMeshes.Count > 0)
        {
            mesh.SubMeshCount = subMeshes.Count;
            for (int s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s], s);
        }
        if (mesh.Normals.Length == 0 && vertices.Count > 0) mesh.RecalculateNormals();
        if (reading.MakeTangents && mesh.Tangents.Length == 0) mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The values converted onto the end of the list; false, and nothing added, when there are not as many as the vertices.</summary>
    private static bool Append<TIn, TOut>(IList<TIn>? values, int count, List<TOut> into, Func<TIn, TOut> convert)
    {
        if (values == null || values.Count != count) return false;
        // Copied out in one go: an accessor's own enumerator decodes item by item through several calls.
        var source = ArrayPool<TIn>.Shared.Rent(count);
        try
        {
            values.CopyTo(source, 0);
            int start = into.Count;
            CollectionsMarshal.SetCount(into, start + count);
            var target = CollectionsMarshal.AsSpan(into)[start..];
            for (int i = 0; i < count; i++) target[i] = convert(source[i]);
        }
        finally
        {
            ArrayPool<TIn>.Shared.Return(source);
        }
        return true;
    }

    /// <summary>The primitive's triangles with their winding reversed, counted from the vertices' base in the mesh.</summary>
    private static int[] TrianglesOf(MeshPrimitive primitive, int baseVertex)
    {
        if (primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES && primitive.IndexAccessor is { IsSparse: false } accessor && accessor.Count % 3 == 0)
        {
            // An indexed list, read in one go rather than triangle by triangle; as there, a triangle with a corner twice is
            // left out.
            var indices = ArrayPool<uint>.Shared.Rent(accessor.Count);
            try
            {
                if (!GltfAccessorData.TryIndices(accessor, indices)) accessor.AsIndicesArray().CopyTo(indices, 0);
                var list = new int[accessor.Count];
                int n = 0;
                for (int i = 0; i < list.Length; i += 3)
                {
                    int a = (int)indices[i], b = (int)indices[i + 1], c = (int)indices[i + 2];
                    if (a == b || b == c || a == c) continue;
                    list[n++] = baseVertex + a;
                    list[n++] = baseVertex + c;
                    list[n++] = baseVertex + b;
                }
                return n == list.Length ? list : list[..n];
            }
            finally
            {
                ArrayPool<uint>.Shared.Return(indices);
            }
        }
        var triangles = new List<int>();
        foreach (var (a, b, c) in primitive.GetTriangleIndices())
        {
            triangles.Add(baseVertex + a);
            triangles.Add(baseVertex + c);
            triangles.Add(baseVertex + b);
        }
        return triangles.ToArray();
    }

    /// <summary>Whether the primitive draws triangles (lists, strips or fans, all read as lists).</summary>
    internal static bool IsTriangles(PrimitiveType mode) =>
        mode is PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN;

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A tangent seen in the mirror: its direction mirrored, and its sign turned with the mirrored cross product.</summary>
    private static Vector4 Mirror(Vector4 t) => new(t.X, t.Y, -t.Z, -t.W);

    /// <summary>A rotation seen in the mirror of <see cref="Mirror"/>: the axis mirrored and the angle reversed.</summary>
    internal static Quaternion Mirror(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    private static Vector2 FlipV(Vector2 uv) => new(uv.X, 1f - uv.Y);

    private static int[] ReverseWinding(int[] triangles)
    {
        var result = (int[])triangles.Clone();
        for (int i = 0; i + 2 < result.Length; i += 3) (result[i + 1], result[i + 2]) = (result[i + 2], result[i + 1]);
        return result;
    }

    /// <summary>One binary buffer with 4-byte aligned sections.</summary>
    private sealed class BufferBuilder
    {
        private readonly MemoryStream stream = new();

        public int Add<T>(T[] values) where T : unmanaged
        {
            while (stream.Length % 4 != 0) stream.WriteByte(0);
            int offset = (int)stream.Length;
            stream.Write(MemoryMarshal.AsBytes(values.AsSpan()));
            return offset;
        }

        public byte[] ToArray()
        {
            while (stream.Length % 4 != 0 || stream.Length == 0) stream.WriteByte(0);
            return stream.ToArray();
        }
    }
}

/// <summary>
/// How a mesh's vertices are read: the texture-coordinate set its texture samples with, that set's transform (glTF's axes,
/// applied before v is flipped), for a skinned mesh the pose its skin gives it, whether the file's tangents are kept and
/// whether tangents are made when it has none (a mesh drawn with a normal map).
/// </summary>
internal sealed record GltfVertexReading(int UvSet, Matrix3x2 UvTransform, GltfSkinPose? Pose, bool ReadTangents = false, bool MakeTangents = false)
{
    public static readonly GltfVertexReading Plain = new(0, Matrix3x2.Identity, null);

    /// <summary>A stored mesh: its uv as they are, its tangents when it has them.</summary>
    public static readonly GltfVertexReading Stored = new(0, Matrix3x2.Identity, null, ReadTangents: true);
}
