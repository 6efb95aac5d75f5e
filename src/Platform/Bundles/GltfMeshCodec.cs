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
        return GltfMeshWriter.TryWrite(mesh) ?? WriteThroughLibrary(mesh);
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
        var read = new List<(MeshPrimitive Primitive, Accessor Positions)>();
        // The vertex arrays are sized once: primitives sharing their position accessor share their vertices.
        var baseOf = new Dictionary<int, int>();
        int vertexCount = 0;
        foreach (var primitive in primitives)
        {
            if (!IsTriangles(primitive.DrawPrimitiveType)) continue;
            var positionAccessor = primitive.GetVertexAccessor(Position);
            if (positionAccessor == null) continue;
            read.Add((primitive, positionAccessor));
            if (baseOf.TryAdd(positionAccessor.LogicalIndex, vertexCount)) vertexCount += positionAccessor.Count;
        }

        var vertices = new VertexColumn<Vector3>(vertexCount, true);
        var normals = new VertexColumn<Vector3>(vertexCount, true);
        var tangents = new VertexColumn<Vector4>(vertexCount, reading.ReadTangents && reading.Pose == null);
        var uvs = new VertexColumn<Vector2>(vertexCount, true);
        var colors = new VertexColumn<Color>(vertexCount, true);
        var uvMap = new TransformedUv(reading.UvTransform);
        var unread = new HashSet<int>(baseOf.Keys);
        var subMeshes = new List<int[]>(read.Count);
        foreach (var (primitive, positionAccessor) in read)
        {
            int baseVertex = baseOf[positionAccessor.LogicalIndex];
            if (unread.Remove(positionAccessor.LogicalIndex))
            {
                IList<Vector3> positions = GltfAccessorData.Floats(positionAccessor, DimensionType.VEC3, static a => a.AsVector3Array())!;
                IList<Vector3>? sourceNormals = GltfAccessorData.Floats(primitive.GetVertexAccessor(Normal), DimensionType.VEC3, static a => a.AsVector3Array());
                if (reading.Pose != null) (positions, sourceNormals) = reading.Pose.Apply(primitive, positions, sourceNormals);
                int count = positions.Count;
                if (count != positionAccessor.Count) throw new InvalidOperationException($"its position accessor #{positionAccessor.LogicalIndex} gave {count} of its {positionAccessor.Count} positions");
                vertices.Append(positions, count, baseVertex, default(MirroredPoint));
                normals.Append(sourceNormals, count, baseVertex, default(MirroredPoint));
                if (tangents.Complete)
                    tangents.Append(GltfAccessorData.Floats(primitive.GetVertexAccessor(Tangent), DimensionType.VEC4, static a => a.AsVector4Array()), count, baseVertex, default(MirroredTangent));
                uvs.Append(GltfAccessorData.Floats(primitive.GetVertexAccessor(TexCoordSet + reading.UvSet), DimensionType.VEC2, static a => a.AsVector2Array()), count, baseVertex, uvMap);
                colors.Append(primitive.GetVertexAccessor(Color0)?.AsColorArray(1f), count, baseVertex, default(ColorOfVector));
            }
            subMeshes.Add(TrianglesOf(primitive, baseVertex));
        }

        var mesh = new Mesh { Name = name, Vertices = vertices.Values! };
        if (normals.Values is { } n) mesh.Normals = n;
        if (tangents.Values is { } t) mesh.Tangents = t;
        if (uvs.Values is { } u) mesh.Uv = u;
        if (colors.Values is { } c) mesh.Colors = c;
        if (subMeshes.Count > 0)
        {
            mesh.SubMeshCount = subMeshes.Count;
            for (int s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s], s);
        }
        if (mesh.Normals.Length == 0 && vertexCount > 0) mesh.RecalculateNormals();
        if (reading.MakeTangents && mesh.Tangents.Length == 0) mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// One vertex attribute of a mesh being read, filled vertex set by vertex set: it stays complete while every set has a
    /// value for each of its vertices, and holds no values once one does not.
    /// </summary>
    private sealed class VertexColumn<T>(int count, bool wanted) where T : struct
    {
        private T[]? values;

        public bool Complete { get; private set; } = wanted;

        /// <summary>The values of every vertex, or none when a vertex set went without.</summary>
        public T[]? Values => Complete ? values ?? [] : null;

        /// <summary>The set's values converted in at its first vertex; a set without as many values as vertices leaves the column incomplete.</summary>
        public void Append<TIn, TMap>(IList<TIn>? source, int setCount, int at, TMap map) where TMap : struct, IVertexMap<TIn, T>
        {
            if (source == null || source.Count != setCount)
            {
                Complete = false;
                values = null;
                return;
            }
            if (source is TIn[] array)
            {
                if (Complete) Convert(array, at, map);
                return;
            }
            // Copied out in one go: an accessor's own enumerator decodes item by item through several calls.
            var copy = ArrayPool<TIn>.Shared.Rent(setCount);
            try
            {
                source.CopyTo(copy, 0);
                if (Complete) Convert(copy.AsSpan(0, setCount), at, map);
            }
            finally
            {
                ArrayPool<TIn>.Shared.Return(copy);
            }
        }

        private void Convert<TIn, TMap>(ReadOnlySpan<TIn> source, int at, TMap map) where TMap : struct, IVertexMap<TIn, T>
        {
            values ??= new T[count];
            var target = values.AsSpan(at, source.Length);
            for (int i = 0; i < source.Length; i++) target[i] = map.Map(source[i]);
        }
    }

    /// <summary>The primitive's triangles with their winding reversed, counted from the vertices' base in the mesh.</summary>
    private static int[] TrianglesOf(MeshPrimitive primitive, int baseVertex)
    {
        if (primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES && primitive.IndexAccessor is { IsSparse: false } accessor && accessor.Count % 3 == 0)
        {
            // An indexed list, read in one go rather than triangle by triangle; as there, a triangle with a corner twice is
            // left out.
            if (GltfAccessorData.TryIndexRun(accessor, out var run, out int size))
            {
                return size switch
                {
                    1 => ReversedTriangles(run[..accessor.Count], baseVertex),
                    2 => ReversedTriangles(MemoryMarshal.Cast<byte, ushort>(run)[..accessor.Count], baseVertex),
                    _ => ReversedTriangles(MemoryMarshal.Cast<byte, uint>(run)[..accessor.Count], baseVertex),
                };
            }
            var indices = ArrayPool<uint>.Shared.Rent(accessor.Count);
            try
            {
                accessor.AsIndicesArray().CopyTo(indices, 0);
                return ReversedTriangles<uint>(indices.AsSpan(0, accessor.Count), baseVertex);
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

    /// <summary>The triangles of an indexed list with their winding reversed and those with a corner twice left out.</summary>
    private static int[] ReversedTriangles<TIndex>(ReadOnlySpan<TIndex> indices, int baseVertex) where TIndex : unmanaged, IBinaryInteger<TIndex>
    {
        var list = new int[indices.Length];
        int n = 0;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = int.CreateTruncating(indices[i]), b = int.CreateTruncating(indices[i + 1]), c = int.CreateTruncating(indices[i + 2]);
            if (a == b || b == c || a == c) continue;
            list[n++] = baseVertex + a;
            list[n++] = baseVertex + c;
            list[n++] = baseVertex + b;
        }
        return n == list.Length ? list : list[..n];
    }

    /// <summary>Whether the primitive draws triangles (lists, strips or fans, all read as lists).</summary>
    internal static bool IsTriangles(PrimitiveType mode) =>
        mode is PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN;

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A tangent seen in the mirror: its direction mirrored, and its sign turned with the mirrored cross product.</summary>
    internal static Vector4 Mirror(Vector4 t) => new(t.X, t.Y, -t.Z, -t.W);

    /// <summary>A rotation seen in the mirror of <see cref="Mirror"/>: the axis mirrored and the angle reversed.</summary>
    internal static Quaternion Mirror(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    internal static Vector2 FlipV(Vector2 uv) => new(uv.X, 1f - uv.Y);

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

/// <summary>A value of one vertex attribute turned from one axis convention into the other, as a struct so that the loop over the values calls it inline.</summary>
internal interface IVertexMap<in TIn, out TOut>
{
    TOut Map(TIn value);
}

/// <summary>A point or direction with z mirrored (<see cref="GltfMeshCodec.Mirror(Vector3)"/>).</summary>
internal readonly struct MirroredPoint : IVertexMap<Vector3, Vector3>
{
    public Vector3 Map(Vector3 value) => GltfMeshCodec.Mirror(value);
}

/// <summary>A tangent seen in the mirror: its direction mirrored and its sign turned.</summary>
internal readonly struct MirroredTangent : IVertexMap<Vector4, Vector4>
{
    public Vector4 Map(Vector4 value) => GltfMeshCodec.Mirror(value);
}

/// <summary>A texture coordinate with v flipped.</summary>
internal readonly struct FlippedUv : IVertexMap<Vector2, Vector2>
{
    public Vector2 Map(Vector2 value) => GltfMeshCodec.FlipV(value);
}

/// <summary>A texture coordinate read from a file: its set's transform applied in glTF's axes, then v flipped.</summary>
internal readonly struct TransformedUv(Matrix3x2 transform) : IVertexMap<Vector2, Vector2>
{
    public Vector2 Map(Vector2 value) => GltfMeshCodec.FlipV(Vector2.Transform(value, transform));
}

internal readonly struct ColorOfVector : IVertexMap<Vector4, Color>
{
    public Color Map(Vector4 value) => Color.FromVector4(value);
}

internal readonly struct VectorOfColor : IVertexMap<Color, Vector4>
{
    public Vector4 Map(Color value) => value.ToVector4();
}
