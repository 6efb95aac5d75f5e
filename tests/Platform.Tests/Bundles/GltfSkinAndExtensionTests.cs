/*
 * Tests GltfImporter on small glTF files that each case builds with HandWrittenGltf and saves in
 * the fixture's models folder. The skinned box travels the whole way, through a bundle and an
 * instantiated template, and is judged by its renderers' bounds. The textured quad is judged
 * straight after import, by the coordinates stored in its mesh. The files that require an
 * unsupported extension must fail to import, and there the exception's message is what is checked.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Platform;
using Platform.Bundles;
using Platform.Imaging;
using Platform.Rendering;
using TestSupport;
using static Platform.Tests.Bundles.HandWrittenGltf;

namespace Platform.Tests.Bundles;

/// <summary>Small glTF files written here: skinned meshes, transformed texture coordinates and extensions the reader lacks.</summary>
public sealed class GltfSkinAndExtensionTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Cases of a theory write to the same file names here. That works because xUnit runs the tests
    /// of one class one after another and each case saves its file before importing it.
    /// </summary>
    private string Folder => Path.Combine(fixture.DataDir, "models");

    /// <summary>
    /// Skinned boxes under an armature turned a quarter about x and scaled to 2.5 %, the box given in the scene's metres:
    /// the second joint is moved after binding by a shift (metres), the vertices weigh it by a share, and the mesh's node
    /// has a scale of its own.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Skins => new()
    {
        // case, shift of the second joint along x, its weight, scale of the mesh's node, expected centre along x
        { "bound to the first joint at rest", 3f, 0f, 1f, 0f },
        { "bound to the second joint, moved after binding", 3f, 1f, 1f, 3f },
        { "shared between the joints", 3f, 0.5f, 1f, 1.5f },
        { "under a node flattened to nothing", 0f, 0.5f, 0f, 0f },
    };

    /// <summary>
    /// The expected centre is shift times weight: 3 m at a weight of 0.5 gives 1.5. In the last row
    /// the mesh's own node has scale 0, yet the box must keep its full size, because glTF places a
    /// skinned mesh by its joints and ignores the transform of its node.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skins))]
    public void A_skinned_mesh_rests_where_its_joints_put_it_at_its_real_size(string @case, float shift, float weight, float nodeScale, float centreX)
    {
        var import = GltfImporter.Import(SkinnedBox(shift, weight, nodeScale));
        var bundle = BundleTestKit.Load(fixture, import.ToBundle().Build());
        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(import.Name)!);

        var renderers = made.GetComponentsInChildren<MeshRenderer>();
        var min = renderers.Select(r => r.Bounds.Min).Aggregate(Vector3.Min);
        var max = renderers.Select(r => r.Bounds.Max).Aggregate(Vector3.Max);
        // The box spans -1 to 1 in x and z and 0 to 2 in y. Being symmetric in z, it has the same
        // bounds after the importer's mirroring along z, so only x depends on the case.
        AssertNear(new Vector3(centreX - 1f, 0f, -1f), min, @case + ", lowest corner");
        AssertNear(new Vector3(centreX + 1f, 2f, 1f), max, @case + ", highest corner");
    }

    /// <summary>Texture transforms (offset, scale, rotation in radians, coordinate set) and whether the file requires the extension.</summary>
    public static TheoryData<string, float[], int?, bool> TextureTransforms => new()
    {
        { "offset", [0.5f, 0.25f, 1f, 1f, 0f], null, false },
        { "scale", [0f, 0f, 0.5f, 2f, 0f], null, false },
        { "rotation", [0f, 0f, 1f, 1f, MathF.PI / 2f], null, false },
        { "all three, required", [0.1f, 0.2f, 2f, 3f, 0.5f], null, true },
        { "second coordinate set", [0.25f, 0f, 1f, 1f, 0f], 1, true },
    };

    [Theory]
    [MemberData(nameof(TextureTransforms))]
    public void A_texture_transform_moves_the_coordinates_the_texture_is_sampled_at(string @case, float[] t, int? set, bool required)
    {
        // The second set covers only a quarter of the texture, so reading the wrong set shows:
        // with the offset of 0.25, vertex 0 must land on (0.75, 0.5), whereas the first set would
        // give (0.25, 0).
        var sets = new[]
        {
            new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) },
            new[] { new Vector2(0.5f, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0), new Vector2(0.5f, 0) },
        };
        var transform = new JsonObject { ["offset"] = Numbers(t[0], t[1]), ["scale"] = Numbers(t[2], t[3]), ["rotation"] = t[4] };
        // Left out when the row gives no set; the texture then uses set 0, glTF's default.
        if (set is { } s) transform["texCoord"] = s;

        var import = GltfImporter.Import(TexturedQuad(sets, transform, required));

        // Scaled first, then turned counter-clockwise in glTF's uv (v downwards), then offset; v flipped for our origin.
        float cos = MathF.Cos(t[4]), sin = MathF.Sin(t[4]);
        // Worked for two rows: the offset takes (0, 1) to (0.5, 1.25) and, flipped, to (0.5,
        // -0.25); the quarter turn takes (1, 1) to (1, -1) and then to (1, 2). Results outside 0
        // to 1 are expected as they are, not wrapped.
        var expected = sets[set ?? 0].Select(uv =>
        {
            var scaled = new Vector2(uv.X * t[2], uv.Y * t[3]);
            var moved = new Vector2(cos * scaled.X + sin * scaled.Y + t[0], -sin * scaled.X + cos * scaled.Y + t[1]);
            return new Vector2(moved.X, 1f - moved.Y);
        }).ToArray();
        // The transform has to be worked into the mesh's own coordinates, with the vertices kept
        // in the file's order, since they are compared index by index.
        var uvs = Assert.Single(import.Meshes).Uv;
        Assert.Equal(expected.Length, uvs.Length);
        for (int i = 0; i < uvs.Length; i++)
            Assert.True(Vector2.Distance(expected[i], uvs[i]) < 1e-4f, $"{@case}: vertex {i} samples {uvs[i]}, not {expected[i]}");
    }

    public static TheoryData<string, bool, string> MissingExtensions => new()
    {
        // extension, binary file, what the refusal adds
        { "KHR_draco_mesh_compression", false, "an uncompressed export of the model will import" },
        { "EXT_meshopt_compression", true, "an uncompressed export of the model will import" },
        { "EXT_made_up_here", false, "not supported." },
    };

    /// <summary>
    /// The file holds a plain triangle and no data of the named extension, so its listing under
    /// extensionsRequired is the sole ground for refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingExtensions))]
    public void A_file_requiring_an_extension_the_reader_lacks_is_refused_naming_it(string extension, bool binary, string says)
    {
        var gltf = new HandWrittenGltf();
        var positions = gltf.Floats(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, "VEC3", bounds: true);
        var mesh = gltf.Mesh(gltf.Indices(0, 1, 2), new JsonObject { ["POSITION"] = positions });
        gltf.Root["extensionsUsed"] = Names(extension);
        gltf.Root["extensionsRequired"] = Names(extension);
        var path = gltf.Save(Folder, "compressed.gltf", gltf.Node(new JsonObject { ["mesh"] = mesh }));
        // The path is replaced too, because the message must name the file that was really
        // imported.
        if (binary) path = AsBinary(path);

        var e = Assert.Throws<InvalidDataException>(() => GltfImporter.Import(path));

        Assert.Contains(path, e.Message);
        Assert.Contains($"requires the glTF extension {extension}, which is not supported", e.Message);
        Assert.Contains(says, e.Message);
        // An unsupported extension must not be reported as a malformed file.
        Assert.DoesNotContain("not a valid glTF 2.0 file", e.Message);
    }

    private string SkinnedBox(float shift, float weight, float nodeScale)
    {
        var gltf = new HandWrittenGltf();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        const float ArmatureScale = 0.025f;
        // System.Numerics multiplies row vectors, so the left factor applies first: scale, then
        // turn.
        var armature = Matrix4x4.CreateScale(ArmatureScale) * Matrix4x4.CreateFromQuaternion(turn);
        var boneAt = new Vector3(0f, 40f, 0f);
        // The joint's place in the scene at binding: 40 units up y shrink to 1 m, which the turn
        // carries to z = 1. Its inverse takes vertices from scene metres into the joint's space,
        // so a joint still at boneAt leaves them where they are.
        var bind = Matrix4x4.CreateTranslation(boneAt) * armature;
        Matrix4x4.Invert(bind, out var inverseBind);

        var corners = new Vector3[8];
        // The bits of c choose the side: bit 0 for x, bit 1 for y, bit 2 for z. Corner 5 is (1, 0,
        // 1).
        for (int c = 0; c < 8; c++) corners[c] = new Vector3((c & 1) == 0 ? -1f : 1f, (c & 2) == 0 ? 0f : 2f, (c & 4) == 0 ? -1f : 1f);
        ushort[] faces = [0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3];
        // Joint numbers index the skin's joints list, not the nodes: 0 is First, 1 is Second. The
        // weights 1 - weight and weight add up to 1, as glTF asks.
        var attributes = new JsonObject
        {
            ["POSITION"] = gltf.Floats(corners, "VEC3", bounds: true),
            ["JOINTS_0"] = gltf.Joints(Enumerable.Range(0, 8).SelectMany(static _ => new byte[] { 0, 1, 0, 0 }).ToArray()),
            ["WEIGHTS_0"] = gltf.Floats(Enumerable.Repeat(new Vector4(1f - weight, weight, 0f, 0f), 8).ToArray(), "VEC4"),
        };
        var mesh = gltf.Mesh(gltf.Indices(faces), attributes);
        // Shifting in the scene by metres along x is shifting in the armature by as much over its scale (the turn keeps x).
        var moved = boneAt + new Vector3(shift / ArmatureScale, 0f, 0f);
        // The skin is named by index before it is written below; that holds as long as it is the
        // first in the list and is there before Save.
        int body = gltf.Node(new JsonObject { ["name"] = "Body", ["mesh"] = mesh, ["skin"] = 0, ["scale"] = Numbers(nodeScale, nodeScale, nodeScale) });
        int first = gltf.Node(new JsonObject { ["name"] = "First", ["translation"] = Numbers(boneAt.X, boneAt.Y, boneAt.Z) });
        int second = gltf.Node(new JsonObject { ["name"] = "Second", ["translation"] = Numbers(moved.X, moved.Y, moved.Z) });
        // Made after its children, whose indices it lists.
        int root = gltf.Node(new JsonObject
        {
            ["name"] = "Armature",
            ["rotation"] = Numbers(turn.X, turn.Y, turn.Z, turn.W),
            ["scale"] = Numbers(ArmatureScale, ArmatureScale, ArmatureScale),
            ["children"] = new JsonArray(body, first, second),
        });
        // Both joints were bound at boneAt, so they share one inverse matrix. Second now stands 3
        // / 0.025 = 120 units further along x, which comes out as 3 m in the scene.
        gltf.Root["skins"] = new JsonArray(new JsonObject
        {
            ["joints"] = new JsonArray(first, second),
            ["inverseBindMatrices"] = gltf.Floats(new[] { inverseBind, inverseBind }, "MAT4"),
        });
        return gltf.Save(Folder, "skinned.gltf", root);
    }

    /// <summary>A unit quad facing −z whose material's base colour texture (four coloured quarters) has the transform.</summary>
    private string TexturedQuad(Vector2[][] uvSets, JsonObject transform, bool required)
    {
        // A JsonNode can have only one parent, so the transform passed in is used up here and each
        // call needs a new one.
        var gltf = new HandWrittenGltf();
        var attributes = new JsonObject
        {
            ["POSITION"] = gltf.Floats(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) }, "VEC3", bounds: true),
        };
        for (int s = 0; s < uvSets.Length; s++) attributes[$"TEXCOORD_{s}"] = gltf.Floats(uvSets[s], "VEC2");
        int mesh = gltf.Mesh(gltf.Indices(0, 1, 2, 0, 2, 3), attributes, material: 0);
        gltf.Root["materials"] = new JsonArray(new JsonObject
        {
            ["pbrMetallicRoughness"] = new JsonObject
            {
                ["baseColorTexture"] = new JsonObject { ["index"] = 0, ["extensions"] = new JsonObject { ["KHR_texture_transform"] = transform } },
                ["metallicFactor"] = 0f,
            },
        });
        gltf.Root["textures"] = new JsonArray(new JsonObject { ["source"] = 0 });
        gltf.Root["images"] = new JsonArray(new JsonObject { ["uri"] = "data:image/png;base64," + Convert.ToBase64String(QuarterPicture()) });
        gltf.Root["extensionsUsed"] = Names("KHR_texture_transform");
        // glTF wants a required extension listed under extensionsUsed as well, so that entry is
        // written in either case.
        if (required) gltf.Root["extensionsRequired"] = Names("KHR_texture_transform");
        return gltf.Save(Folder, "quad.gltf", gltf.Node(new JsonObject { ["mesh"] = mesh }));
    }

    /// <summary>A 4 × 4 PNG, first row at the top: red top left, green top right, blue bottom left, white bottom right.</summary>
    private static byte[] QuarterPicture()
    {
        var rgba = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
            {
                var c = (y < 2, x < 2) switch
                {
                    (true, true) => new byte[] { 255, 0, 0 },
                    (true, false) => new byte[] { 0, 255, 0 },
                    (false, true) => new byte[] { 0, 0, 255 },
                    _ => new byte[] { 255, 255, 255 },
                };
                // Four bytes a pixel, row by row: x = 3, y = 1 starts at byte 28 and is green.
                int i = (y * 4 + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c[0], c[1], c[2], 255);
            }
        }
        return ImageCodec.EncodePng(new PixelImage(4, 4, rgba));
    }

    /// <summary>The text file as a binary one: header and one JSON chunk (its buffer stays a data URI).</summary>
    private static string AsBinary(string gltfPath)
    {
        var json = Encoding.UTF8.GetBytes(File.ReadAllText(gltfPath));
        // Chunks must be a multiple of four bytes long: 101 bytes of JSON become 104, while 100
        // stay 100. The chunk's length counts the padding, and the file's length adds the 20 bytes
        // of headers.
        int padded = (json.Length + 3) / 4 * 4;
        var glb = new byte[12 + 8 + padded];
        BinaryPrimitives.WriteUInt32LittleEndian(glb, 0x46546C67);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(4), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(8), (uint)glb.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(12), (uint)padded);
        BinaryPrimitives.WriteUInt32LittleEndian(glb.AsSpan(16), 0x4E4F534A);
        json.CopyTo(glb, 20);
        // JSON allows trailing spaces, but the zero bytes of the new array would not parse.
        glb.AsSpan(20 + json.Length).Fill((byte)' ');
        var path = Path.ChangeExtension(gltfPath, ".glb");
        File.WriteAllBytes(path, glb);
        return path;
    }

    /// <summary>
    /// The tolerance of 0.001, a millimetre in the scene's metres, absorbs the rounding from the
    /// small armature scale and the inverted matrix.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what} is at {actual}, not {expected}");
}
