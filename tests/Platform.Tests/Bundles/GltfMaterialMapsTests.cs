using System.Numerics;
using System.Text.Json.Nodes;
using Platform;
using Platform.Bundles;
using Platform.Imaging;
using Platform.Rendering;
using SharpGLTF.Schema2;
using TestSupport;
using static Platform.Tests.Bundles.HandWrittenGltf;
using Material = Platform.Rendering.Material;
using Mesh = Platform.Rendering.Mesh;

namespace Platform.Tests.Bundles;

/// <summary>A model's normal, occlusion and emissive maps, their strengths and the tangents a normal map needs, from the file through a bundle.</summary>
public sealed class GltfMaterialMapsTests : IDisposable
{
    private const string ClearCoat = "glTF2/ClearCoat-glTF/ClearCoatTest.gltf";

    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    private string Folder => Path.Combine(fixture.DataDir, "models");

    /// <summary>The template's materials by name and the meshes each is drawn with, loaded back from the import's bundle.</summary>
    private Dictionary<string, (Material Material, List<Mesh> Meshes)> LoadBack(string path)
    {
        var import = GltfImporter.Import(path);
        var bundle = BundleTestKit.Load(fixture, import.ToBundle().Build());
        var template = bundle.LoadAsset<SceneObject>(import.Name)!;
        return template.GetComponentsInChildren<MeshRenderer>(true)
            .GroupBy(r => r.SharedMaterial!)
            .ToDictionary(g => g.Key.Name, g => (g.Key, g.Select(r => r.GetComponent<MeshFilter>()!.Mesh!).Distinct().ToList()));
    }

    [GltfSamplesFact]
    public void The_clear_coat_samples_normal_maps_and_emissive_label_come_back_from_the_bundle_with_tangents_where_a_map_needs_them()
    {
        var path = GltfSamples.PathOf(ClearCoat);
        var source = ModelRoot.Load(path);
        var loaded = LoadBack(path);

        var normalMapped = source.LogicalMaterials.Where(m => m.FindChannel("Normal")?.Texture != null).ToList();
        Assert.True(normalMapped.Count >= 4, "the sample no longer has the normal maps this test reads");
        foreach (var m in source.LogicalMaterials)
        {
            var (material, meshes) = loaded[m.Name];
            var normal = m.FindChannel("Normal")!.Value;
            var map = material.GetTexture(Shader.NormalMapProperty);
            if (normal.Texture == null)
            {
                Assert.Null(map);
                Assert.All(meshes, mesh => Assert.Empty(mesh.Tangents));
                continue;
            }
            AssertSamePixels(normal.Texture.PrimaryImage, map, $"the normal map of '{m.Name}'");
            Assert.Equal(normal.GetFactor("NormalScale"), material.GetFloat(Shader.NormalScaleProperty));
            // The file has no tangents: each vertex gets one along the surface, square to its normal, with a sign.
            Assert.All(meshes, mesh =>
            {
                Assert.Equal(mesh.Vertices.Length, mesh.Tangents.Length);
                for (int i = 0; i < mesh.Tangents.Length; i++)
                {
                    var t = mesh.Tangents[i];
                    var xyz = new Vector3(t.X, t.Y, t.Z);
                    Assert.True(MathF.Abs(xyz.Length() - 1f) < 1e-3f && MathF.Abs(Vector3.Dot(xyz, mesh.Normals[i])) < 1e-3f && MathF.Abs(t.W) == 1f,
                        $"'{mesh.Name}' vertex {i}: tangent {t} against normal {mesh.Normals[i]}");
                }
            });
        }

        var label = source.LogicalMaterials.Single(m => m.FindChannel("Emissive")?.Texture != null);
        var emissive = loaded[label.Name].Material;
        Assert.Equal(new Color(1f, 1f, 1f, 1f), emissive.GetColor(Shader.EmissionColorProperty));
        Assert.True(emissive.IsKeywordEnabled(Material.EmissionKeyword), "an emissive material glows under the lit shader");
        AssertSamePixels(label.FindChannel("Emissive")!.Value.Texture.PrimaryImage, emissive.GetTexture(Shader.EmissionMapProperty), "the label's emission map");
        Assert.All(loaded.Values.Where(l => l.Material != emissive), l => Assert.Equal(new Color(0f, 0f, 0f, 1f), l.Material.GetColor(Shader.EmissionColorProperty)));
    }

    /// <summary>A quad's material maps and how its file gives tangents: the maps' strengths and the emissive strength extension's factor.</summary>
    public static TheoryData<string, float?, float> Quads => new()
    {
        // case, the sign of the tangents the file gives (none: it gives none), where the bitangent runs along y
        { "tangents made from the surface", null, 1f },
        { "the file's tangents, seen in the mirror", 1f, 1f },
        { "the file's tangents of the other hand, kept as they are", -1f, -1f },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void A_files_occlusion_normal_and_emissive_maps_keep_their_strengths_and_its_tangents_run_along_the_texture(string @case, float? fileSign, float bitangentY)
    {
        var loaded = LoadBack(MappedQuad(fileSign));

        var (material, meshes) = Assert.Single(loaded.Values);
        var mesh = Assert.Single(meshes);
        Assert.NotNull(material.GetTexture(Shader.NormalMapProperty));
        Assert.Equal(0.75f, material.GetFloat(Shader.NormalScaleProperty));
        Assert.NotNull(material.GetTexture(Shader.OcclusionMapProperty));
        Assert.Equal(0.25f, material.GetFloat(Shader.OcclusionStrengthProperty));
        Assert.NotNull(material.GetTexture(Shader.EmissionMapProperty));
        // The factor (1, 0.5, 0.25) times the extension's strength of 2.
        Assert.Equal(new Color(2f, 1f, 0.5f, 1f), material.GetColor(Shader.EmissionColorProperty));
        Assert.Equal(3, new[] { Shader.NormalMapProperty, Shader.OcclusionMapProperty, Shader.EmissionMapProperty }
            .Select(material.GetTexture).Distinct().Count());

        // The quad lies in glTF's xy plane with u along +x and the texture's top (v = 0) at +y: seen in the mirror along z,
        // the tangent still runs along +x and the bitangent up the texture, along +y, unless the file's own say otherwise.
        Assert.Equal(4, mesh.Tangents.Length);
        for (int i = 0; i < 4; i++)
        {
            var t = mesh.Tangents[i];
            var bitangent = Vector3.Cross(mesh.Normals[i], new Vector3(t.X, t.Y, t.Z)) * t.W;
            Assert.True(Vector3.Distance(Vector3.UnitX, new Vector3(t.X, t.Y, t.Z)) < 1e-4f, $"{@case}: vertex {i} has the tangent {t}");
            Assert.True(Vector3.Distance(Vector3.UnitY * bitangentY, bitangent) < 1e-4f, $"{@case}: vertex {i} has the bitangent {bitangent}");
        }
    }

    private static void AssertSamePixels(Image image, Platform.Rendering.Texture? texture, string what)
    {
        Assert.True(texture != null, $"{what} is missing");
        Assert.True(ImageCodec.TryDecode(image.Content.Content.ToArray(), out var decoded), $"{what}: the file's image does not decode");
        Assert.Equal((decoded.Width, decoded.Height), (texture.Width, texture.Height));
        Assert.True(decoded.Rgba.AsSpan().SequenceEqual(texture.Image.Rgba), $"{what} has other pixels than the file's image");
    }

    /// <summary>
    /// A unit quad facing glTF's +z (our −z) with a normal map (scale 0.75), an occlusion map (strength 0.25) and an emissive
    /// map under the factor (1, 0.5, 0.25) and the emissive strength extension's 2, three pictures of their own; with
    /// tangents along +x of the sign given, if one is (with sign 1 glTF's bitangent, cross(normal, tangent), runs to +y).
    /// </summary>
    private string MappedQuad(float? tangentSign)
    {
        var gltf = new HandWrittenGltf();
        var attributes = new JsonObject
        {
            ["POSITION"] = gltf.Floats(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) }, "VEC3", bounds: true),
            ["NORMAL"] = gltf.Floats(Enumerable.Repeat(Vector3.UnitZ, 4).ToArray(), "VEC3"),
            ["TEXCOORD_0"] = gltf.Floats(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) }, "VEC2"),
        };
        if (tangentSign is { } sign) attributes["TANGENT"] = gltf.Floats(Enumerable.Repeat(new Vector4(1, 0, 0, sign), 4).ToArray(), "VEC4");
        int mesh = gltf.Mesh(gltf.Indices(0, 1, 2, 0, 2, 3), attributes, material: 0);
        gltf.Root["materials"] = new JsonArray(new JsonObject
        {
            ["normalTexture"] = new JsonObject { ["index"] = 0, ["scale"] = 0.75f },
            ["occlusionTexture"] = new JsonObject { ["index"] = 1, ["strength"] = 0.25f },
            ["emissiveTexture"] = new JsonObject { ["index"] = 2 },
            ["emissiveFactor"] = Numbers(1f, 0.5f, 0.25f),
            ["extensions"] = new JsonObject { ["KHR_materials_emissive_strength"] = new JsonObject { ["emissiveStrength"] = 2f } },
        });
        gltf.Root["textures"] = new JsonArray(new JsonObject { ["source"] = 0 }, new JsonObject { ["source"] = 1 }, new JsonObject { ["source"] = 2 });
        gltf.Root["images"] = new JsonArray(Picture(128, 128, 255), Picture(200, 200, 200), Picture(255, 180, 40));
        gltf.Root["extensionsUsed"] = Names("KHR_materials_emissive_strength");
        return gltf.Save(Folder, $"mapped{tangentSign}.gltf", gltf.Node(new JsonObject { ["mesh"] = mesh }));
    }

    /// <summary>A 2 × 2 PNG of one colour, as an image entry with a data URI.</summary>
    private static JsonObject Picture(byte r, byte g, byte b)
    {
        var image = new PixelImage(2, 2);
        for (int i = 0; i < image.Rgba.Length; i += 4) (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (r, g, b, 255);
        return new JsonObject { ["uri"] = "data:image/png;base64," + Convert.ToBase64String(ImageCodec.EncodePng(image)) };
    }
}
