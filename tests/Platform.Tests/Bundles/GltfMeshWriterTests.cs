/*
 * Checks that GltfMeshCodec.Write gives the same glTF as WriteThroughLibrary, and that meshes
 * survive the way back in. The central helper writes one mesh both ways, splits each result into
 * JSON and binary chunk, and compares the pairs. It is fed a hand-made mesh that holds each
 * attribute and then the meshes imported from the sample models. The remaining tests cover meshes
 * for which GltfMeshWriter.TryWrite returns null, and an interleaved file built with the library
 * and read by GltfImporter.
 */
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Platform.Bundles;
using Platform.Rendering;
using TestSupport;

namespace Platform.Tests.Bundles;

/// <summary>The stored mesh's binary glTF, written directly, against the glTF library's own writing of the same mesh.</summary>
public sealed class GltfMeshWriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts its own
    /// engine here and Dispose ends it.
    /// </summary>
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    /// <summary>The JSON without its asset (which names the writer) and the binary chunk.</summary>
    private static (string Json, byte[] Binary) Parts(byte[] glb)
    {
        // A binary glTF opens with a 12-byte header, then the JSON chunk's length at 12 and its
        // type at 16, so the JSON itself starts at 20. Its length includes the trailing spaces
        // that pad the chunk, which are trimmed before parsing.
        int jsonLength = BitConverter.ToInt32(glb, 12);
        var json = JsonNode.Parse(Encoding.UTF8.GetString(glb, 20, jsonLength).TrimEnd(' '))!.AsObject();
        json.Remove("asset");
        int bin = 20 + jsonLength;
        // The second chunk repeats the layout: length at bin, type at bin + 4, data from bin + 8.
        // Both files must therefore have a binary chunk.
        return (json.ToJsonString(), glb[(bin + 8)..(bin + 8 + BitConverter.ToInt32(glb, bin))]);
    }

    private static void AssertWrittenAsTheLibraryDoes(Mesh mesh)
    {
        var direct = GltfMeshCodec.Write(mesh);
        var library = GltfMeshCodec.WriteThroughLibrary(mesh);
        var (json, binary) = Parts(direct);
        var (libraryJson, libraryBinary) = Parts(library);
        // Both sides were parsed and printed again, so whitespace does not count, but the order of
        // properties does.
        Assert.Equal(libraryJson, json);
        Assert.True(binary.AsSpan().SequenceEqual(libraryBinary), $"the binary chunk of '{mesh.Name}' differs from the library's");
    }

    /// <summary>Every attribute, two sub-meshes (one empty), -0 beside 0 at the bounds, a name with quotes and letters beyond ASCII.</summary>
    private static Mesh EveryAttribute()
    {
        // 0 and -0 compare equal but are stored differently, so the order of comparison decides
        // which one ends up as a bound. Here the smallest x and y and the largest z are such ties,
        // and a writer that settles them unlike the library fails the comparison.
        var mesh = new Mesh
        {
            Name = "Zahnrad \"Nr. 2\" – Ölwanne",
            Vertices = [new(0, 0, 0f), new(-0f, 1, -0f), new(1, -0f, 0), new(2.5f, 3.25f, -7.125f)],
            Normals = [Vector3.UnitZ, -Vector3.UnitZ, new(0, -0f, 1), Vector3.UnitX],
            Tangents = [new(1, 0, 0, 1), new(0, 1, 0, -1), new(0, 0, 1, 1), new(1, 0, -0f, -1)],
            Uv = [new(0, 0), new(1, 0), new(0.5f, -0f), new(1, 1)],
            Colors = [new Color(1, 0, 0, 1), new Color(0, 1, 0, 1), new Color(0.2f, 0.4f, 0.6f, 0.8f), new Color(1, 1, 1, 1)],
        };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles([0, 1, 2, 2, 1, 3], 0);
        mesh.SetTriangles([], 1);
        return mesh;
    }

    [Fact]
    public void A_mesh_with_every_attribute_is_written_as_the_library_writes_it_and_reads_back_the_same()
    {
        var mesh = EveryAttribute();

        AssertWrittenAsTheLibraryDoes(mesh);
        // The colours and the empty second sub-mesh are not compared after reading; for them the
        // test rests on the comparison with the library's bytes above.
        var back = GltfMeshCodec.Read(GltfMeshCodec.Write(mesh), mesh.Name!);
        Assert.Equal(mesh.Vertices, back.Vertices);
        Assert.Equal(mesh.Normals, back.Normals);
        Assert.Equal(mesh.Tangents, back.Tangents);
        Assert.Equal(mesh.Uv, back.Uv);
        Assert.Equal(mesh.GetTriangles(0), back.GetTriangles(0));
    }

    [GltfSamplesFact]
    public void Every_mesh_of_the_sample_models_is_written_as_the_library_writes_it()
    {
        int meshes = 0;
        foreach (var file in Directory.EnumerateFiles(GltfSamples.Folder, "*.gl*", SearchOption.AllDirectories))
        {
            GltfImport import;
            try
            {
                import = GltfImporter.Import(file);
            }
            catch (InvalidDataException)
            {
                // Samples the importer refuses with InvalidDataException are passed over; any
                // other exception fails the test.
                continue;
            }
            foreach (var mesh in import.Meshes)
            {
                AssertWrittenAsTheLibraryDoes(mesh);
                meshes++;
            }
        }
        // Without this floor the test would pass with an empty folder or with every file refused.
        Assert.True(meshes >= 30, $"only {meshes} sample meshes were compared");
    }

    [Fact]
    public void A_mesh_the_direct_writer_does_not_take_is_left_to_the_library()
    {
        // TryWrite answers null for a mesh it does not take, and Write then goes through the
        // library: the empty name yields the library's bytes, the NaN normal the library's
        // exception.
        var unnamed = EveryAttribute();
        unnamed.Name = "";
        var notFinite = EveryAttribute();
        notFinite.Normals = [Vector3.UnitZ, new(float.NaN, 0, 1), Vector3.UnitZ, Vector3.UnitZ];

        Assert.Null(GltfMeshWriter.TryWrite(unnamed));
        Assert.Equal(GltfMeshCodec.WriteThroughLibrary(unnamed), GltfMeshCodec.Write(unnamed));
        // The library refuses a value JSON cannot hold, and so does the store, as before.
        Assert.Null(GltfMeshWriter.TryWrite(notFinite));
        Assert.Throws<ArgumentException>(() => GltfMeshCodec.WriteThroughLibrary(notFinite));
        Assert.Throws<ArgumentException>(() => GltfMeshCodec.Write(notFinite));
    }

    [Fact]
    public void Interleaved_vertices_and_short_indices_import_as_the_library_decodes_them_a_repeated_corner_left_out()
    {
        // Positions and normals share one view, 24 bytes a vertex; the indices are 16-bit, their second triangle degenerate.
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var positions = new[] { new Vector3(0, 0, 1), new Vector3(1, 0, 2), new Vector3(0, 1, 3), new Vector3(1, 1, -0f) };
        // Each vertex takes 24 bytes, position at 0 and normal at 12, the offsets the two
        // accessors are given below.
        var interleaved = new byte[positions.Length * 24];
        for (int i = 0; i < positions.Length; i++)
        {
            System.Runtime.InteropServices.MemoryMarshal.Write(interleaved.AsSpan(i * 24), positions[i]);
            System.Runtime.InteropServices.MemoryMarshal.Write(interleaved.AsSpan(i * 24 + 12), Vector3.Normalize(positions[i] + Vector3.UnitZ));
        }
        // Nine 16-bit indices fill 18 bytes; the buffer of 20 rounds that up to a multiple of
        // four, and the accessor's count of 9 leaves the last two bytes unread. Of the triangles,
        // 2, 1, 3 should come out as 2, 3, 1.
        ushort[] indices = [0, 1, 2, 1, 1, 3, 2, 1, 3];
        var indexBytes = new byte[20];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(indices.AsSpan()).CopyTo(indexBytes);
        var vertexView = model.UseBufferView(interleaved, 24, SharpGLTF.Schema2.BufferMode.ARRAY_BUFFER);
        var indexView = model.UseBufferView(indexBytes, 0, SharpGLTF.Schema2.BufferMode.ELEMENT_ARRAY_BUFFER);
        var format = new SharpGLTF.Memory.AttributeFormat(SharpGLTF.Schema2.DimensionType.VEC3, SharpGLTF.Schema2.EncodingType.FLOAT, false);
        var position = model.CreateAccessor();
        position.SetVertexData(vertexView, 0, positions.Length, format);
        var normal = model.CreateAccessor();
        normal.SetVertexData(vertexView, 12, positions.Length, format);
        var index = model.CreateAccessor();
        index.SetIndexData(indexView, 0, indices.Length, SharpGLTF.Schema2.IndexEncodingType.UNSIGNED_SHORT);
        var primitive = model.CreateMesh("woven").CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", position);
        primitive.SetVertexAccessor("NORMAL", normal);
        primitive.SetIndexAccessor(index);
        model.UseScene(0).CreateNode("woven").Mesh = model.LogicalMeshes[0];
        var path = Path.Combine(fixture.DataDir, "woven.glb");
        model.SaveGLB(path);

        var mesh = Assert.Single(GltfImporter.Import(path).Meshes);

        // The expected values are decoded by the library from the same saved file, so both sides
        // start from identical bytes.
        var read = SharpGLTF.Schema2.ModelRoot.Load(path).LogicalMeshes[0].Primitives[0];
        Assert.Equal(read.GetVertexAccessor("POSITION").AsVector3Array().Select(GltfMeshCodec.Mirror), mesh.Vertices);
        Assert.Equal(read.GetVertexAccessor("NORMAL").AsVector3Array().Select(GltfMeshCodec.Mirror), mesh.Normals);
        // Front faces wind the other way here; the triangle with corner 1 twice is not kept.
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.GetTriangles(0));
    }
}
