using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Mesh = Platform.Rendering.Mesh;

namespace Platform.Bundles;

/// <summary>
/// Writes a stored mesh's binary glTF directly: the same accessors, views, buffer, mesh, node and scene, in the same order
/// and with the same bounds as the glTF library writes for <see cref="GltfMeshCodec.Write"/>, without building the library's
/// model first (its per-item bounds pass is most of the cost of storing a mesh). Meshes it does not take (no vertices, no
/// name, a value that is not a finite number) are left to the library.
/// </summary>
internal static class GltfMeshWriter
{
    private const uint BinaryMagic = 0x46546C67; // "glTF" read as a little-endian number
    private const uint JsonChunk = 0x4E4F534A; // "JSON"
    private const uint BinChunk = 0x004E4942; // "BIN\0"
    private const int FloatComponent = 5126;
    private const int UnsignedIntComponent = 5125;
    private const int ArrayBufferTarget = 34962;
    private const int ElementArrayBufferTarget = 34963;

    /// <summary>The generator named in the file's asset.</summary>
    internal const string Generator = "Kobu mesh store";

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    private readonly record struct VertexSection(string Attribute, int Offset, int Stride, string Type, double[]? Min, double[]? Max);

    /// <summary>The mesh as binary glTF, or none when the mesh is one to leave to the library.</summary>
    public static byte[]? TryWrite(Mesh mesh)
    {
        int count = mesh.Vertices.Length;
        if (count == 0 || string.IsNullOrEmpty(mesh.Name)) return null;
        // Sized for every section and its padding up front, so the buffer is never copied to grow.
        long indexCount = 0;
        for (int s = 0; s < mesh.SubMeshCount; s++) indexCount += mesh.GetTriangles(s).Length;
        int vertexSize = 12 + (mesh.Normals.Length == count ? 12 : 0) + (mesh.Tangents.Length == count ? 16 : 0)
            + (mesh.Uv.Length == count ? 8 : 0) + (mesh.Colors.Length == count ? 16 : 0);
        long capacity = (long)count * vertexSize + indexCount * 4 + 4 * (5 + mesh.SubMeshCount + 1);
        if (capacity > int.MaxValue / 2) return null;
        using var data = new SectionBuffer((int)capacity);
        var sections = new List<VertexSection>(5);
        if (!AddVertices<Vector3, Vector3, MirroredPoint>("POSITION", mesh.Vertices, 3, "VEC3", data, sections)) return null;
        if (mesh.Normals.Length == count && !AddVertices<Vector3, Vector3, MirroredPoint>("NORMAL", mesh.Normals, 3, "VEC3", data, sections)) return null;
        if (mesh.Tangents.Length == count && !AddVertices<Vector4, Vector4, MirroredTangent>("TANGENT", mesh.Tangents, 4, "VEC4", data, sections)) return null;
        if (mesh.Uv.Length == count && !AddVertices<Vector2, Vector2, FlippedUv>("TEXCOORD_0", mesh.Uv, 2, "VEC2", data, sections)) return null;
        if (mesh.Colors.Length == count && !AddVertices<Color, Vector4, VectorOfColor>("COLOR_0", mesh.Colors, 4, "VEC4", data, sections)) return null;
        var indexSections = new (int Offset, int Count)[mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            int offset = Align(data);
            var span = MemoryMarshal.Cast<byte, int>(data.GetSpan(triangles.Length * 4))[..triangles.Length];
            triangles.CopyTo(span);
            // Our clockwise front faces are glTF's counter-clockwise ones.
            for (int i = 0; i + 2 < span.Length; i += 3) (span[i + 1], span[i + 2]) = (span[i + 2], span[i + 1]);
            data.Advance(triangles.Length * 4);
            indexSections[s] = (offset, triangles.Length);
        }
        Align(data);
        if (data.WrittenCount == 0) data.Write(new byte[4]);
        var json = Json(mesh, count, sections, indexSections, data.WrittenCount);
        return Glb(json.WrittenSpan, data.WrittenSpan);
    }

    private static bool AddVertices<TIn, TOut, TMap>(string attribute, TIn[] values, int dimensions, string type,
        SectionBuffer data, List<VertexSection> sections) where TOut : unmanaged where TMap : struct, IVertexMap<TIn, TOut>
    {
        var convert = default(TMap);
        int offset = Align(data);
        int stride = Unsafe.SizeOf<TOut>();
        var written = MemoryMarshal.Cast<byte, TOut>(data.GetSpan(values.Length * stride))[..values.Length];
        for (int i = 0; i < values.Length; i++) written[i] = convert.Map(values[i]);
        var floats = MemoryMarshal.Cast<TOut, float>(written);
        if (!AllFinite(floats)) return false;
        // Bounds per component as the library takes them; the vector min and max treat -0 and 0 as Math.Min and Math.Max do.
        double[]? min = null, max = null;
        if (dimensions == 3 && values.Length > 0)
        {
            var items = MemoryMarshal.Cast<float, Vector3>(floats);
            Vector3 low = items[0], high = items[0];
            foreach (var v in items)
            {
                low = Vector3.Min(low, v);
                high = Vector3.Max(high, v);
            }
            (min, max) = ([low.X, low.Y, low.Z], [high.X, high.Y, high.Z]);
        }
        else if (dimensions == 2 && values.Length > 0)
        {
            var items = MemoryMarshal.Cast<float, Vector2>(floats);
            Vector2 low = items[0], high = items[0];
            foreach (var v in items)
            {
                low = Vector2.Min(low, v);
                high = Vector2.Max(high, v);
            }
            (min, max) = ([low.X, low.Y], [high.X, high.Y]);
        }
        data.Advance(values.Length * stride);
        // The library gives four-component attributes (tangents, colours) no bounds.
        sections.Add(new VertexSection(attribute, offset, stride, type, min, max));
        return true;
    }

    /// <summary>Whether every value is a finite number: one whose exponent bits are not all set.</summary>
    private static bool AllFinite(ReadOnlySpan<float> values)
    {
        const uint Exponent = 0x7F800000;
        var bits = MemoryMarshal.Cast<float, uint>(values);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var exponent = new Vector<uint>(Exponent);
            for (; i <= bits.Length - Vector<uint>.Count; i += Vector<uint>.Count)
                if (Vector.EqualsAny(new Vector<uint>(bits[i..]) & exponent, exponent)) return false;
        }
        for (; i < bits.Length; i++)
            if ((bits[i] & Exponent) == Exponent) return false;
        return true;
    }

    /// <summary>Pads the data to a multiple of 4 bytes with zeros; the padded length, where the next section starts.</summary>
    private static int Align(SectionBuffer data)
    {
        int pad = (4 - data.WrittenCount % 4) % 4;
        if (pad > 0)
        {
            data.GetSpan(pad)[..pad].Clear();
            data.Advance(pad);
        }
        return data.WrittenCount;
    }

    /// <summary>The binary chunk's bytes as they are written, in an array borrowed for the one write.</summary>
    private sealed class SectionBuffer(int capacity) : IDisposable
    {
        private byte[] bytes = ArrayPool<byte>.Shared.Rent(Math.Max(capacity, 4));

        public int WrittenCount { get; private set; }

        public ReadOnlySpan<byte> WrittenSpan => bytes.AsSpan(0, WrittenCount);

        /// <summary>Room for at least the length at the end of what is written (grown by copying only if the estimate fell short).</summary>
        public Span<byte> GetSpan(int length)
        {
            if (WrittenCount + length > bytes.Length)
            {
                var larger = ArrayPool<byte>.Shared.Rent(Math.Max(bytes.Length * 2, WrittenCount + length));
                bytes.AsSpan(0, WrittenCount).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(bytes);
                bytes = larger;
            }
            return bytes.AsSpan(WrittenCount);
        }

        public void Advance(int length) => WrittenCount += length;

        public void Write(ReadOnlySpan<byte> values)
        {
            values.CopyTo(GetSpan(values.Length));
            Advance(values.Length);
        }

        public void Dispose() => ArrayPool<byte>.Shared.Return(bytes);
    }

    private static ArrayBufferWriter<byte> Json(Mesh mesh, int count, List<VertexSection> sections, (int Offset, int Count)[] indexSections, int bufferLength)
    {
        var output = new ArrayBufferWriter<byte>();
        using var w = new Utf8JsonWriter(output, JsonOptions);
        w.WriteStartObject();
        w.WriteStartObject("asset");
        w.WriteString("generator", Generator);
        w.WriteString("version", "2.0");
        w.WriteEndObject();

        w.WriteStartArray("accessors");
        for (int a = 0; a < sections.Count; a++)
        {
            var section = sections[a];
            w.WriteStartObject();
            w.WriteNumber("bufferView", a);
            w.WriteNumber("componentType", FloatComponent);
            w.WriteNumber("count", count);
            if (section.Max is { } max) WriteNumbers(w, "max", max);
            if (section.Min is { } min) WriteNumbers(w, "min", min);
            w.WriteString("type", section.Type);
            w.WriteEndObject();
        }
        int view = sections.Count;
        var indexAccessors = new int[indexSections.Length];
        for (int s = 0; s < indexSections.Length; s++)
        {
            if (indexSections[s].Count == 0)
            {
                indexAccessors[s] = -1;
                continue;
            }
            indexAccessors[s] = view;
            w.WriteStartObject();
            w.WriteNumber("bufferView", view++);
            w.WriteNumber("componentType", UnsignedIntComponent);
            w.WriteNumber("count", indexSections[s].Count);
            w.WriteString("type", "SCALAR");
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("bufferViews");
        foreach (var section in sections) WriteView(w, section.Offset, count * section.Stride, section.Stride, ArrayBufferTarget);
        foreach (var (offset, indexCount) in indexSections)
            if (indexCount > 0) WriteView(w, offset, indexCount * 4, 0, ElementArrayBufferTarget);
        w.WriteEndArray();

        w.WriteStartArray("buffers");
        w.WriteStartObject();
        w.WriteNumber("byteLength", bufferLength);
        w.WriteEndObject();
        w.WriteEndArray();

        w.WriteStartArray("meshes");
        w.WriteStartObject();
        w.WriteString("name", mesh.Name);
        w.WriteStartArray("primitives");
        foreach (int indices in indexAccessors)
        {
            w.WriteStartObject();
            w.WriteStartObject("attributes");
            for (int a = 0; a < sections.Count; a++) w.WriteNumber(sections[a].Attribute, a);
            w.WriteEndObject();
            // The view of a sub-mesh's indices is also its accessor's index: both follow the vertex sections in order.
            if (indices >= 0) w.WriteNumber("indices", indices);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();

        w.WriteStartArray("nodes");
        w.WriteStartObject();
        w.WriteString("name", mesh.Name);
        w.WriteNumber("mesh", 0);
        w.WriteEndObject();
        w.WriteEndArray();

        w.WriteStartArray("scenes");
        w.WriteStartObject();
        w.WriteStartArray("nodes");
        w.WriteNumberValue(0);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
        return output;
    }

    private static void WriteNumbers(Utf8JsonWriter w, string name, double[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void WriteView(Utf8JsonWriter w, int offset, int length, int stride, int target)
    {
        w.WriteStartObject();
        w.WriteNumber("buffer", 0);
        w.WriteNumber("byteLength", length);
        if (offset != 0) w.WriteNumber("byteOffset", offset);
        if (stride != 0) w.WriteNumber("byteStride", stride);
        w.WriteNumber("target", target);
        w.WriteEndObject();
    }

    /// <summary>The 12-byte header, the JSON chunk padded with spaces and the binary chunk padded with zeros.</summary>
    private static byte[] Glb(ReadOnlySpan<byte> json, ReadOnlySpan<byte> bin)
    {
        int jsonLength = (json.Length + 3) & ~3, binLength = (bin.Length + 3) & ~3;
        // Every byte is written below, so the array need not be cleared first.
        var glb = GC.AllocateUninitializedArray<byte>(12 + 8 + jsonLength + 8 + binLength);
        var span = glb.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, BinaryMagic);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], (uint)jsonLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], JsonChunk);
        json.CopyTo(span[20..]);
        span.Slice(20 + json.Length, jsonLength - json.Length).Fill((byte)' ');
        int bin0 = 20 + jsonLength;
        BinaryPrimitives.WriteUInt32LittleEndian(span[bin0..], (uint)binLength);
        BinaryPrimitives.WriteUInt32LittleEndian(span[(bin0 + 4)..], BinChunk);
        bin.CopyTo(span[(bin0 + 8)..]);
        span[(bin0 + 8 + bin.Length)..].Clear();
        return glb;
    }
}
