/*
 * Runs glTF samples through import, bundling, loading, instantiation and drawing, and compares the
 * results with the same files read directly by SharpGLTF. Most tests follow one path:
 * GltfImporter.Import, ToBundle, Build, BundleTestKit.Load, then LoadAsset by the import's name.
 * Picture continues it to rendered pixels, BrokenFile prepares the files the importer must refuse,
 * and RunTool starts the command-line bundle builder as a separate process. Files written by the
 * tests go below the fixture's data folder, and packaged samples are changed only as copies.
 * RunTool needs the tool to be built already in the tests' own configuration.
 */
using System.Buffers.Binary;
using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Imaging;
using Platform.Rendering;
using SharpGLTF.Schema2;
using TestSupport;
using Material = Platform.Rendering.Material;
using Camera = Platform.Rendering.Camera;
using Mesh = Platform.Rendering.Mesh;

namespace Platform.Tests.Bundles;

/// <summary>Models made elsewhere (the packaged glTF samples) imported, stored in a bundle, loaded back and drawn.</summary>
public sealed class GltfImporterTests : IDisposable
{
    private const string TexturedBoxGlb = "glTF2/BoxTextured-glTF-Binary/BoxTextured.glb";
    private const string TexturedBoxFolder = "glTF2/BoxTextured-glTF";
    private const string EngineModel = "glTF2/2CylinderEngine-glTF-Binary/2CylinderEngine.glb";

    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    public static TheoryData<string, int, int> Samples => new()
    {
        // file, materials, materials with a base colour texture
        { TexturedBoxGlb, 1, 1 },
        { TexturedBoxFolder + "/BoxTextured.gltf", 1, 1 }, // buffer and image in files beside it
        { "glTF2/BoxTextured-glTF-Embedded/BoxTextured.gltf", 1, 1 }, // buffer and image in data URIs
        { EngineModel, 34, 0 }, // 82 nodes deep, meshes of several materials
        { "glTF2/ClearCoat-glTF/ClearCoatTest.gltf", 19, 1 },
        { "glTF2/glTF-Asset-Generator/Mesh_PrimitiveMode/Mesh_PrimitiveMode_04.gltf", 0, 0 }, // a triangle strip, no material
    };

    [GltfSamplesTheory]
    [MemberData(nameof(Samples))]
    public void A_sample_loads_back_from_its_bundle_with_the_files_counts_colours_and_textures(string file, int materialCount, int texturedCount)
    {
        var path = GltfSamples.PathOf(file);
        var source = ModelRoot.Load(path);
        // Checks the sample before the importer, so a different sample file fails here and is not
        // mistaken for an import error.
        Assert.Equal(materialCount, source.LogicalMaterials.Count);

        var import = GltfImporter.Import(path);
        var bundle = BundleTestKit.Load(fixture, import.ToBundle().Build());
        var template = bundle.LoadAsset<SceneObject>(import.Name)!;

        var filters = template.GetComponentsInChildren<MeshFilter>(true);
        // Several nodes may show one mesh. Distinct counts it once, as the source counts do by
        // walking the file's meshes and not its nodes.
        var meshes = filters.Select(f => f.Mesh!).Distinct().ToList();
        Assert.Equal(SourceVertexCount(source), meshes.Sum(m => m.Vertices.Length));
        Assert.Equal(SourceTriangleCount(source), meshes.Sum(m => m.IndexCount / 3));
        Assert.Equal(import.VertexCount, meshes.Sum(m => m.Vertices.Length));
        // Getting the same instance back by name also requires mesh names to be unique within the
        // bundle; two meshes called alike could not both pass.
        Assert.All(meshes, m => Assert.Same(m, bundle.LoadAsset<Mesh>(m.Name)));

        var materials = template.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.SharedMaterial!).Distinct().ToList();
        // A file without materials still gets one to draw with, so the triangle strip sample
        // expects 1 and not 0.
        Assert.Equal(Math.Max(materialCount, 1), materials.Count);
        Assert.All(materials, m => Assert.Equal(Material.DefaultLitShader, m.Shader));
        if (materialCount > 0)
        {
            // Colours are compared as sorted text because the order of materials may change on the
            // way. Duplicates are kept, so two equal colours in the file need two in the bundle.
            // The block is skipped for a file with no materials, whose single default has no
            // counterpart in the source.
            var expected = source.LogicalMaterials.Select(m => Key(m.FindChannel("BaseColor")!.Value.Color)).Order().ToList();
            Assert.Equal(expected, materials.Select(m => Key(m.Color.ToVector4())).Order().ToList());
        }

        var textured = materials.Where(m => m.MainTexture != null).ToList();
        Assert.Equal(texturedCount, textured.Count);
        var images = source.LogicalMaterials.Select(m => m.FindChannel("BaseColor")?.Texture?.PrimaryImage).OfType<Image>().ToList();
        foreach (var material in textured)
        {
            Assert.Same(material.MainTexture, material.GetTexture("_BaseMap"));
            // Materials are not paired with their source, so a texture passes if it equals any
            // base colour image of the file. The comparison is on decoded pixels, byte for byte,
            // so a lossy step or a flipped row order would fail.
            Assert.Contains(images, image => ImageCodec.TryDecode(image.Content.Content.ToArray(), out var decoded)
                && decoded.Width == material.MainTexture!.Width && decoded.Height == material.MainTexture.Height
                && decoded.Rgba.AsSpan().SequenceEqual(material.MainTexture.Image.Rgba));
        }
    }

    [GltfSamplesFact]
    public void Every_node_sits_where_the_file_places_it_seen_in_a_mirror_along_z()
    {
        var path = GltfSamples.PathOf(EngineModel);
        var source = ModelRoot.Load(path);
        // Clouds are compared by count, bounds and mean, which do not depend on the order in which
        // nodes and vertices are visited.
        var expected = new PointCloud();
        foreach (var node in source.LogicalNodes.Where(n => n.Mesh != null))
        {
            // Points are added for each primitive even if two use the same positions, unlike
            // SourceVertexCount. The count check below therefore relies on a model whose
            // primitives do not share them.
            foreach (var p in node.Mesh!.Primitives)
            {
                foreach (var v in p.GetVertexAccessor("POSITION").AsVector3Array())
                {
                    var world = Vector3.Transform(v, node.WorldMatrix);
                    // glTF is right-handed and the engine's z axis runs the other way, so a point
                    // at (1, 2, 3) in the file is expected at (1, 2, -3).
                    expected.Add(new Vector3(world.X, world.Y, -world.Z));
                }
            }
        }
        var bundle = BundleTestKit.Load(fixture, GltfImporter.Import(path).ToBundle().Build());

        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>("2CylinderEngine")!);

        var actual = new PointCloud();
        foreach (var filter in made.GetComponentsInChildren<MeshFilter>(true))
        {
            // Vertices are taken to world space through the instance's own transforms, so an error
            // in either the mesh data or the node hierarchy shows up.
            foreach (var v in filter.Mesh!.Vertices) actual.Add(Vector3.Transform(v, filter.Transform.WorldMatrix));
        }
        Assert.Equal(expected.Count, actual.Count);
        // The tolerance follows the model's size: a box with a diagonal of 500 units allows 0.05.
        // A fixed value would be too strict for large models and too loose for small ones.
        float tolerance = (expected.Max - expected.Min).Length() * 1e-4f;
        Assert.True(Vector3.Distance(expected.Min, actual.Min) < tolerance, $"min {actual.Min}, expected {expected.Min}");
        Assert.True(Vector3.Distance(expected.Max, actual.Max) < tolerance, $"max {actual.Max}, expected {expected.Max}");
        Assert.True(Vector3.Distance(expected.Centre, actual.Centre) < tolerance, $"centre {actual.Centre}, expected {expected.Centre}");
        Assert.True(expected.Max.Z - expected.Centre.Z != expected.Centre.Z - expected.Min.Z, "the model is not symmetric along z, so a missing mirror would show");
    }

    [GltfSamplesFact]
    public void Faces_wind_clockwise_seen_from_the_side_their_normals_face()
    {
        var bundle = BundleTestKit.Load(fixture, GltfImporter.Import(GltfSamples.PathOf(TexturedBoxGlb)).ToBundle().Build());
        var mesh = bundle.LoadAsset<SceneObject>("BoxTextured")!.GetComponentInChildren<MeshFilter>(true)!.Mesh!;

        var t = mesh.Triangles;
        // Six faces of two triangles with three corners each give 36 indices.
        Assert.Equal(36, t.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of the two edges from the first corner points to the side from
            // which the corners run clockwise in a left-handed space. For (0,0,0), (0,1,0),
            // (1,1,0) it is (0,0,-1), towards a viewer who looks along +Z. A mirror along z
            // without swapped corners would turn it round.
            var face = Vector3.Cross(mesh.Vertices[t[i + 1]] - mesh.Vertices[t[i]], mesh.Vertices[t[i + 2]] - mesh.Vertices[t[i]]);
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f, $"triangle {i / 3} winds against its normal");
            // The box is centred on its origin, so every face looks away from it.
            Assert.True(Vector3.Dot(face, mesh.Vertices[t[i]]) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [GltfSamplesTheory]
    [InlineData(TexturedBoxGlb)]
    [InlineData(EngineModel)]
    public void The_frame_draws_every_part_of_an_instance_with_its_mesh_material_and_texture(string file)
    {
        var import = GltfImporter.Import(GltfSamples.PathOf(file));
        var bundle = BundleTestKit.Load(fixture, import.ToBundle().Build());
        var eye = new SceneObject("Eye");
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0, 0, -5);

        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(import.Name)!);
        fixture.Host.Step();

        var renderers = made.GetComponentsInChildren<MeshRenderer>();
        var items = fixture.Engine.RenderFrame.Items;
        // One item per renderer, so a part with several materials must have been split into
        // renderers with one material each. Together with the loop below, this rules out missing
        // and surplus items.
        Assert.Equal(renderers.Count, items.Count);
        foreach (var renderer in renderers)
        {
            var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
            var material = renderer.SharedMaterial!;
            Assert.Same(bundle.LoadAsset<Mesh>(mesh.Name), mesh);
            Assert.Same(bundle.LoadAsset<Material>(material.Name), material);
            // Colour and matrix are compared without tolerance, because both sides come from the
            // same material and transform. An untextured material passes with null on both sides.
            Assert.Contains(items, i => ReferenceEquals(i.Mesh, mesh) && i.Color == material.Color.ToVector4()
                && ReferenceEquals(i.Texture, material.MainTexture?.Image) && i.World == renderer.Transform.WorldMatrix);
        }
        // OfType drops the null textures and Distinct merges items that share an image, so the
        // engine model, which has no base colour textures, gives 0.
        Assert.Equal(import.Textures.Count, items.Select(i => i.Texture).OfType<PixelImage>().Distinct().Count());
    }

    [GltfSamplesTheory]
    [InlineData(TexturedBoxGlb, 0.15, 20)] // one face seen square on, its picture showing through
    [InlineData(EngineModel, 0.1, 5)] // parts of many colours around gaps
    public void A_camera_framing_an_instance_draws_the_model_over_the_background(string file, double minCoverage, int minColours)
    {
        var picture = Picture(file);

        var drawn = new HashSet<Color32>();
        int covered = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                var c = At(picture, x, y);
                // The background is recognised by exact equality, so a model pixel of precisely
                // this magenta would be left out of the count.
                if (c.Equals(Background)) continue;
                covered++;
                drawn.Add(c);
            }
        }
        double coverage = covered / (double)(picture.Width * picture.Height);
        // Of 9,216 pixels, a minimum of 0.15 asks for at least 1,383. The upper limit of 0.9
        // catches a camera that stands too close or inside the model.
        Assert.True(coverage >= minCoverage && coverage < 0.9, $"the model covers {coverage:P0} of the picture");
        Assert.True(drawn.Count >= minColours, $"the model shows {drawn.Count} colours");
        // Four background corners show that the model does not spill over the corners of the
        // picture.
        Assert.Equal(Background, At(picture, 0, 0));
        Assert.Equal(Background, At(picture, picture.Width - 1, 0));
        Assert.Equal(Background, At(picture, 0, picture.Height - 1));
        Assert.Equal(Background, At(picture, picture.Width - 1, picture.Height - 1));
    }

    [GltfSamplesFact]
    public void The_textured_box_shows_its_picture_upright_sky_above_hills()
    {
        var picture = Picture(TexturedBoxGlb);

        // Rows run bottom-up: the upper part of the face is the logo's light blue sky, the lower part its green hills.
        var sky = At(picture, picture.Width / 2, picture.Height * 7 / 10);
        // With a height of 96, the sky is read at row 67 and the hills at row 28, on either side
        // of the middle. A picture drawn upside down would swap the two colours and fail both
        // checks.
        var hills = At(picture, picture.Width / 2, picture.Height * 3 / 10);
        Assert.True(sky.b > sky.g && sky.b > sky.r, $"the upper middle is {sky}, not sky blue");
        Assert.True(hills.g > hills.r && hills.g > hills.b, $"the lower middle is {hills}, not green");
    }

    /// <summary>Broken, unsupported and unsafe files, each with a fragment the refusal must say besides the file's name.</summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "packaged file without its buffer", "'BoxTextured0.bin', which is missing" },
        { "copy without its buffer", "'BoxTextured0.bin', which is missing" },
        { "packaged index out of range", "out of bounds" },
        { "binary file with an index patched out of range", "out of" },
        { "binary file cut short", "cut short" },
        { "text that is not glTF", "neither a glTF file" },
        { "picture named as a binary file", "neither a glTF file" },
        { "points", "draws POINTS; only triangles" },
        { "lines", "draws LINES; only triangles" },
        { "scene without nodes", "has no meshes" },
        { "glTF 1.0 text", "only glTF 2.0" },
        { "glTF 1.0 binary", "only glTF 2.0" },
        { "buffer in the parent folder", "only files in its own folder" },
        { "buffer at an absolute path", "only files in its own folder" },
        { "buffer behind escaped dots", "only files in its own folder" },
        { "buffer at a file URI", "only files in its own folder" },
        { "buffer on the web", "only files in its own folder" },
    };

    [GltfSamplesTheory]
    [MemberData(nameof(Refusals))]
    public void A_broken_unsupported_or_unsafe_file_is_refused_with_a_message_naming_it_and_the_fault(string fault, string says)
    {
        // The fault text is more than a label: it selects the case in BrokenFile, so the two lists
        // must use the same wording.
        var path = BrokenFile(fault);

        // Assert.Throws accepts this exact type and no derived one, so errors from the glTF reader
        // or the file system have to reach the caller as InvalidDataException.
        var e = Assert.Throws<InvalidDataException>(() => GltfImporter.Import(path));

        Assert.Contains(path, e.Message);
        Assert.Contains(says, e.Message);
    }

    [GltfSamplesFact]
    public void The_tool_writes_the_bundle_plain_and_encrypted_and_exits_2_on_a_broken_file()
    {
        var output = Path.Combine(fixture.DataDir, "out");
        // Sixteen ASCII characters make 16 bytes, the shortest of the three key lengths the tool
        // accepts.
        const string key = "0123456789abcdef";

        var ok = RunTool("--import", GltfSamples.PathOf(TexturedBoxGlb), "--name", "crate", "--out", output, "--key", key);

        Assert.True(ok.ExitCode == 0, ok.Output);
        var plain = File.ReadAllBytes(Path.Combine(output, "crate.bundle"));
        // Decrypting the second file must give back the first byte for byte, so both hold the same
        // bundle.
        Assert.Equal(plain, BundleEncryption.Decrypt(File.ReadAllBytes(Path.Combine(output, "crate.bundle.enc")), key));
        var bundle = BundleTestKit.Load(fixture, plain);
        // The name given with --name is used for the template inside the bundle as well as for the
        // files.
        Assert.NotNull(bundle.LoadAsset<SceneObject>("crate"));
        // The box has four vertices for each of its six faces, 24 in all, because corners are not
        // shared between faces with different normals. Its 12 triangles match the 36 indices.
        Assert.Contains("24 vertices, 12 triangles", ok.Output);

        var missing = GltfSamples.PathOf("glTF2/MissingBin/BoxTextured.gltf");
        var bad = RunTool("--import", missing, "--out", output);
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains(missing, bad.Output);
        Assert.Contains("'BoxTextured0.bin', which is missing", bad.Output);
        // Without --name the bundle would be called after the model, so this is the file a failed
        // import must not leave behind.
        Assert.False(File.Exists(Path.Combine(output, "BoxTextured.bundle")));

        // A name with a path in it would put the bundle outside the chosen folder, so it is
        // refused although the model itself is good.
        var escape = RunTool("--import", GltfSamples.PathOf(TexturedBoxGlb), "--name", "../crate", "--out", output);
        Assert.Equal(2, escape.ExitCode);
        Assert.Contains("plain file name", escape.Output);
    }

    // {box} is the sample GLB, {file} a file that exists; the key "short" is 5 bytes, "0123456789abcdefg" 17.
    [GltfSamplesTheory]
    [InlineData("--import {box} --key short", "16, 24 or 32")]
    [InlineData("--import {box} --key 0123456789abcdefg", "16, 24 or 32")]
    [InlineData("--key short", "16, 24 or 32")]
    [InlineData("--import {box} --out {file}", "--out names the file")]
    [InlineData("--streaming-assets {file}", "--streaming-assets names the file")]
    public void The_tool_checks_every_argument_before_it_writes_a_file(string arguments, string says)
    {
        var output = Path.Combine(fixture.DataDir, "checked-out");
        var file = Path.Combine(fixture.DataDir, "a-file.txt");
        File.WriteAllText(file, "not a folder");
        // The line is split at spaces after the paths are filled in, so the sample folder and the
        // data folder must have no spaces in their paths.
        var args = arguments.Replace("{box}", GltfSamples.PathOf(TexturedBoxGlb)).Replace("{file}", file).Split(' ');
        // Cases without their own --out are pointed at a folder under the test's control, where
        // anything written too early can be found.
        if (!args.Contains("--out")) args = [.. args, "--out", output];

        var result = RunTool(args);

        Assert.True(result.ExitCode == 2, $"the tool exited with {result.ExitCode}: {result.Output}");
        Assert.Contains(says, result.Output);
        // Creating the folder is allowed; putting something into it is not. The check after this
        // one covers the cases in which a file was named in place of a folder.
        Assert.False(Directory.Exists(output) && Directory.EnumerateFileSystemEntries(output).Any(), $"the tool wrote into {output}");
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// Must equal the camera's background colour in Picture: (1, 0, 1, 1) becomes (255, 0, 255,
    /// 255). If one changes alone, empty pixels count as model.
    /// </summary>
    private static readonly Color32 Background = new(255, 0, 255, 255);

    /// <summary>A 96 × 96 picture of an instance of the imported file, seen along +Z from far enough for all of it to fit.</summary>
    private PixelImage Picture(string file)
    {
        var import = GltfImporter.Import(GltfSamples.PathOf(file));
        var bundle = BundleTestKit.Load(fixture, import.ToBundle().Build());
        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(import.Name)!);
        var renderers = made.GetComponentsInChildren<MeshRenderer>();
        // The bounds of all renderers are merged into one box. Aggregate throws on an empty
        // sequence, so the instance needs at least one renderer.
        var min = renderers.Select(r => r.Bounds.Min).Aggregate(Vector3.Min);
        var max = renderers.Select(r => r.Bounds.Max).Aggregate(Vector3.Max);
        // Half the diagonal is the radius of a sphere around the whole box, which fits the model
        // whatever its proportions.
        float radius = (max - min).Length() / 2f;
        var eye = new SceneObject("Eye");
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(1f, 0f, 1f, 1f);
        camera.FieldOfView = 60f;
        // The far plane grows with the model. The camera stands two radii from the centre, so the
        // far side lies at three radii, well within 100.
        camera.FarClip = 100f * radius;
        camera.TargetTexture = new RenderTarget(96, 96);
        // Half of the 60 degree view is 30 degrees, whose sine is 0.5, so the camera moves back by
        // twice the radius. At that distance the sphere just touches the edges of the view, and
        // the square target makes this hold for width and height alike.
        eye.Transform.Position = (min + max) / 2f - new Vector3(0, 0, radius / MathF.Sin(MathF.PI / 6f));
        new SceneObject("Sun").AddComponent<Light>();

        // The frame has to run after the camera, light and instance exist, because the target's
        // image is read right afterwards.
        fixture.Host.Step();

        return camera.TargetTexture.Image;
    }

    private static Color32 At(PixelImage image, int x, int y)
    {
        // Pixels lie row after row with four bytes each, so (1, 2) in a 96 wide picture starts at
        // (2 * 96 + 1) * 4 = 772. The caller must keep x and y within the image.
        int i = (y * image.Width + x) * 4;
        return new Color32(image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }

    /// <summary>
    /// Returns the path of a file with the given fault. Some are packaged samples used where they
    /// are; the others are written below the data folder, from copies of the textured box or from
    /// bytes.
    /// </summary>
    private string BrokenFile(string fault)
    {
        var folder = Path.Combine(fixture.DataDir, "broken");
        Directory.CreateDirectory(folder);
        // Copies the glTF text with its buffer and image, since the text finds them by relative
        // name, and returns the path of the copied text file.
        string CopyBox(string into)
        {
            Directory.CreateDirectory(into);
            foreach (var f in Directory.GetFiles(GltfSamples.PathOf(TexturedBoxFolder))) File.Copy(f, Path.Combine(into, Path.GetFileName(f)), true);
            return Path.Combine(into, "BoxTextured.gltf");
        }
        // Changes the buffer's address in the JSON while the real buffer stays beside the file.
        // The replacement includes the quotes, so it matches the whole string value and nothing
        // longer.
        string BoxWithBufferAt(string uri)
        {
            var gltf = CopyBox(Path.Combine(folder, "model"));
            File.WriteAllText(gltf, File.ReadAllText(gltf).Replace("\"BoxTextured0.bin\"", "\"" + uri + "\""));
            return gltf;
        }
        string Write(string name, byte[] bytes)
        {
            var file = Path.Combine(folder, name);
            File.WriteAllBytes(file, bytes);
            return file;
        }
        var glb = File.ReadAllBytes(GltfSamples.PathOf(TexturedBoxGlb));
        switch (fault)
        {
            case "packaged file without its buffer": return GltfSamples.PathOf("glTF2/MissingBin/BoxTextured.gltf");
            case "copy without its buffer":
            {
                var gltf = CopyBox(folder);
                // The image stays in place, so the buffer is the one thing the refusal can
                // complain about.
                File.Delete(Path.Combine(folder, "BoxTextured0.bin"));
                return gltf;
            }
            case "packaged index out of range": return GltfSamples.PathOf("glTF2/IndexOutOfRange/IndexOutOfRange.gltf");
            case "binary file with an index patched out of range": return Write("patched.glb", WithIndexOutOfRange(glb));
            // The header still states the full length while half of the bytes are gone.
            case "binary file cut short": return Write("short.glb", glb[..(glb.Length / 2)]);
            case "text that is not glTF": return Write("notes.gltf", "just some notes, not a model"u8.ToArray());
            // A valid PNG under a .glb name shows that the contents are examined and the extension
            // is not enough.
            case "picture named as a binary file": return Write("picture.glb", File.ReadAllBytes(Path.Combine(GltfSamples.PathOf(TexturedBoxFolder), "CesiumLogoFlat.png")));
            case "points": return GltfSamples.PathOf("glTF2/glTF-Asset-Generator/Mesh_PrimitiveMode/Mesh_PrimitiveMode_00.gltf");
            case "lines": return GltfSamples.PathOf("glTF2/glTF-Asset-Generator/Mesh_PrimitiveMode/Mesh_PrimitiveMode_01.gltf");
            case "scene without nodes": return GltfSamples.PathOf("glTF2/TestNoRootNode/SceneWithoutNodes.gltf");
            case "glTF 1.0 text": return GltfSamples.PathOf("glTF/BoxTextured-glTF/BoxTextured.gltf");
            case "glTF 1.0 binary": return GltfSamples.PathOf("glTF/BoxTextured-glTF-Binary/BoxTextured.glb");
            case "buffer in the parent folder":
            {
                // The file is there, so only the form of the path refuses it.
                var gltf = BoxWithBufferAt("../BoxTextured0.bin");
                File.Copy(Path.Combine(folder, "model", "BoxTextured0.bin"), Path.Combine(folder, "BoxTextured0.bin"), true);
                return gltf;
            }
            // The path leads to the real buffer, so a refusal can't be due to a missing file.
            case "buffer at an absolute path": return BoxWithBufferAt(Path.Combine(folder, "model", "BoxTextured0.bin"));
            // Each %2E is an escaped dot, so this decodes to sub/../../model/BoxTextured0.bin,
            // which climbs out of the model's folder and comes back to the real buffer. Upper and
            // lower case escapes are mixed to cover both spellings.
            case "buffer behind escaped dots": return BoxWithBufferAt("sub/%2E%2E/%2e%2e/model/BoxTextured0.bin");
            case "buffer at a file URI": return BoxWithBufferAt("file://" + Path.Combine(folder, "model", "BoxTextured0.bin"));
            case "buffer on the web": return BoxWithBufferAt("https://example.invalid/BoxTextured0.bin");
            // A row added to Refusals without a case here stops the test at once and does not pass
            // for some other reason.
            default: throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    /// <summary>The binary file with the first index of its first primitive set past every vertex.</summary>
    private static byte[] WithIndexOutOfRange(byte[] glb)
    {
        // The parsed model tells which accessor holds the indices; the byte position is then
        // worked out from the raw JSON, and the change is made in a copy of the bytes.
        var model = ModelRoot.ParseGLB(new ArraySegment<byte>(glb), null);
        var indices = model.LogicalMeshes[0].Primitives[0].IndexAccessor;
        // The patch writes two bytes, which is right only for 16-bit indices. Another encoding
        // would damage neighbouring data and test something else.
        Assert.Equal(EncodingType.UNSIGNED_SHORT, indices.Encoding);
        // Header (12 bytes), the JSON chunk (8 + its length), then the binary chunk's own 8-byte header.
        int jsonLength = BinaryPrimitives.ReadInt32LittleEndian(glb.AsSpan(12));
        // The JSON length is at byte 12 and the chunk type at 16, so the text begins at byte 20.
        using var json = System.Text.Json.JsonDocument.Parse(glb.AsMemory(20, jsonLength));
        // glTF lets byteOffset be left out, and then it counts as 0.
        static int Offset(System.Text.Json.JsonElement e) => e.TryGetProperty("byteOffset", out var o) ? o.GetInt32() : 0;
        var accessor = json.RootElement.GetProperty("accessors")[indices.LogicalIndex];
        var view = json.RootElement.GetProperty("bufferViews")[accessor.GetProperty("bufferView").GetInt32()];
        // The view's offset counts from the start of the binary data and the accessor's from the
        // start of its view, so both are added. With 1,000 bytes of JSON and no offsets, the first
        // index is at 20 + 1000 + 8 = 1028.
        int at = 20 + jsonLength + 8 + Offset(view) + Offset(accessor);
        var patched = (byte[])glb.Clone();
        // 60000 fits in 16 bits and is far above the box's 24 vertices. GLB data is little-endian
        // on every platform.
        BinaryPrimitives.WriteUInt16LittleEndian(patched.AsSpan(at), 60000);
        return patched;
    }

    /// <summary>
    /// Primitives of one mesh may share a position accessor and differ only in their indices. Such
    /// positions count once, which is what the importer's vertex total is held against.
    /// </summary>
    private static int SourceVertexCount(ModelRoot model) =>
        model.LogicalMeshes.Sum(m => m.Primitives.Select(p => p.GetVertexAccessor("POSITION")).DistinctBy(a => a.LogicalIndex).Sum(a => a.Count));

    /// <summary>
    /// GetTriangleIndices turns strips and fans into separate triangles, so they compare directly
    /// with the engine's index count divided by three.
    /// </summary>
    private static int SourceTriangleCount(ModelRoot model) =>
        model.LogicalMeshes.Sum(m => m.Primitives.Sum(p => p.GetTriangleIndices().Count()));

    /// <summary>
    /// Four decimals hide small float differences: 0.80000001 and 0.8 both become 0.8000. The
    /// invariant culture keeps the text the same on every machine.
    /// </summary>
    private static string Key(Vector4 c) => FormattableString.Invariant($"{c.X:F4} {c.Y:F4} {c.Z:F4} {c.W:F4}");

    /// <summary>
    /// Runs the built tool to its end and returns its exit code with the text of both output
    /// streams, so a test can look for a message without knowing which stream carried it.
    /// </summary>
    private static (int ExitCode, string Output) RunTool(params string[] args)
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Kobu.sln"))) root = root.Parent;
        Assert.NotNull(root);
        // The last two folders of the test output name the configuration and the framework. Using
        // them again picks the tool built alongside these tests and not an older build of another
        // configuration.
        var dll = Path.Combine(root!.FullName, "tools", "BundleBuilder", "bin", baseDir.Parent!.Name, baseDir.Name, "BundleBuilder.dll");
        Assert.True(File.Exists(dll), $"the bundle builder is not built at {dll}");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the tool runs on
        // the same host. If it is unset or empty, dotnet is looked up on the path.
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        // ArgumentList passes each argument as a unit and quotes it where needed, so arguments are
        // not split again at spaces.
        foreach (var a in args) start.ArgumentList.Add(a);
        // A key set on the machine would otherwise be inherited by the tool and could change the
        // cases that give no --key.
        start.Environment.Remove("KOBU_BUNDLE_KEY");
        using var process = System.Diagnostics.Process.Start(start)!;
        // One stream is read in the background while the other is read here. Reading them in turn
        // could hang once the tool fills the pipe that nobody is emptying.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the bundle builder did not exit");
        return (process.ExitCode, stdout + stderr.Result);
    }

    /// <summary>The box around a set of points and their mean.</summary>
    private sealed class PointCloud
    {
        private Vector3 sum;

        public int Count { get; private set; }

        /// <summary>
        /// Min starts at the largest value and Max at the smallest, so the first point added sets
        /// both.
        /// </summary>
        public Vector3 Min { get; private set; } = new(float.MaxValue);

        public Vector3 Max { get; private set; } = new(float.MinValue);

        /// <summary>
        /// Needs at least one point; with none, 0 / 0 gives NaN and the distance checks fail.
        /// </summary>
        public Vector3 Centre => sum / Count;

        public void Add(Vector3 p)
        {
            Min = Vector3.Min(Min, p);
            Max = Vector3.Max(Max, p);
            sum += p;
            Count++;
        }
    }
}
