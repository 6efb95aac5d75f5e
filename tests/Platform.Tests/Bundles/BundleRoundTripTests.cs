/*
 * Builds bundles from live engine objects, loads them back and compares the results with the
 * sources, covering meshes, materials, textures, text, templates and scene paths. Plain data is
 * compared by value, while references between assets are compared by identity, because a loaded
 * material or component must point at the very object the bundle hands out for that name. Every
 * test but the last, which stops at the builder, loads through the engine in the fixture.
 */
using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

public sealed class BundleRoundTripTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Mesh_keeps_vertices_normals_uv_colours_sub_meshes_and_bounds()
    {
        var source = BundleTestKit.QuadMesh();
        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("meshes").AddMesh("Quad", source).Build());

        var mesh = bundle.LoadAsset<Mesh>("Quad")!;

        Assert.Equal(source.Vertices, mesh.Vertices);
        Assert.Equal(source.Normals, mesh.Normals);
        Assert.Equal(source.Uv, mesh.Uv);
        Assert.Equal(source.Colors, mesh.Colors);
        Assert.Equal(2, mesh.SubMeshCount);
        // The sub-meshes are compared one at a time, so triangles merged into one list or swapped
        // between the two would fail.
        Assert.Equal(source.GetTriangles(0), mesh.GetTriangles(0));
        Assert.Equal(source.GetTriangles(1), mesh.GetTriangles(1));
        Assert.Equal(source.Bounds, mesh.Bounds);
        // A mesh rebuilt from stored data reports no shape, whereas the capsule in the template
        // test comes back as the shared primitive itself.
        Assert.Null(mesh.Shape);
    }

    [Fact]
    public void Material_texture_and_text_come_back_with_the_material_pointing_at_the_bundle_texture()
    {
        var texture = BundleTestKit.CornerTexture();
        var material = new Material { Shader = "Pipeline/Unlit", Color = new Color(0.25f, 0.5f, 0.75f, 1f), MainTexture = texture };
        material.EnableKeyword(Material.EmissionKeyword);
        // The texture is added under its own name and is also the material's MainTexture, so the
        // bundle has to link the two rather than store unrelated copies.
        var bytes = new BundleBuilder("looks")
            .AddTexture("Corners", texture)
            .AddMaterial("Painted", material)
            .AddText("About", "{\"bundleLabel\":\"looks\"}")
            .Build();
        var bundle = BundleTestKit.Load(fixture, bytes);

        var loadedMaterial = bundle.LoadAsset<Material>("Painted")!;
        var loadedTexture = bundle.LoadAsset<Texture2D>("Corners")!;

        Assert.Equal("Pipeline/Unlit", loadedMaterial.Shader);
        Assert.Equal(material.Color, loadedMaterial.Color);
        // The material is loaded before the texture is asked for, so the texture it pulled in must
        // be the one returned later by name.
        Assert.Same(loadedTexture, loadedMaterial.MainTexture);
        Assert.Equal(new[] { Material.EmissionKeyword }, loadedMaterial.ShaderKeywords);
        Assert.True(new Material(loadedMaterial).IsKeywordEnabled(Material.EmissionKeyword), "a copy keeps the keywords");
        Assert.Equal((2, 2), (loadedTexture.Width, loadedTexture.Height));
        // Rows stay bottom-up through the PNG coding.
        Assert.Equal(new Color32(255, 0, 0, 255), loadedTexture.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), loadedTexture.GetPixel32(0, 1));
        // Alpha 128 shows that partial transparency survives, not just opaque pixels.
        Assert.Equal(new Color32(255, 255, 255, 128), loadedTexture.GetPixel32(1, 1));
        Assert.Equal("{\"bundleLabel\":\"looks\"}", bundle.LoadAsset<TextAsset>("About")!.Text);
    }

    [Fact]
    public void A_materials_textures_of_other_properties_come_back_bound_to_their_properties()
    {
        var sky = BundleTestKit.CornerTexture();
        var material = new Material { Shader = "Skybox/Panoramic" };
        material.SetTexture("_Tex", sky);
        // The second material has no texture set, as a control: a binding must not spread from one
        // material to another.
        var bytes = new BundleBuilder("sky").AddTexture("Sky", sky).AddMaterial("SkyMaterial", material).AddMaterial("Plain", new Material()).Build();
        var bundle = BundleTestKit.Load(fixture, bytes);

        Assert.Same(bundle.LoadAsset<Texture2D>("Sky"), bundle.LoadAsset<Material>("SkyMaterial")!.GetTexture("_Tex"));
        // A texture bound to another property must not turn up as the main texture.
        Assert.Null(bundle.LoadAsset<Material>("SkyMaterial")!.MainTexture);
        Assert.Null(bundle.LoadAsset<Material>("Plain")!.GetTexture("_Tex"));
    }

    [Fact]
    public void Template_keeps_its_tree_flags_poses_and_component_fields()
    {
        var root = SceneObject.NewTemplate("Figure");
        root.Layer = 6;
        root.Tag = "Wire";
        root.Transform.LocalScale = new Vector3(2, 2, 2);
        // Passing the root's transform makes the arm its child, which is how it is found again
        // later as child 0.
        var arm = new SceneObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 3);
        arm.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        arm.SetActive(false);
        var spinner = root.AddComponent<Spinner>();
        spinner.Speed = 2.5f;
        spinner.Turns = -4;
        spinner.Label = "spin";
        spinner.Axis = new Vector3(0, 0, 1);
        spinner.Tint = new Color(1, 0.5f, 0, 1);
        spinner.Mode = SpinMode.Fast;
        // The values are out of order, so a round trip that sorted them would be noticed.
        spinner.Steps = new[] { 3, 1, 2 };
        // NaN has no number form in standard JSON, so it checks that such a float still gets
        // through a nested object's list.
        spinner.Payload = new SpinPayload { Note = "deep", Weights = { 0.5f, float.NaN } };
        spinner.Secret = 42;
        spinner.Enabled = false;
        var armFilter = arm.AddComponent<MeshFilter>();
        // A built-in primitive, expected back as the same shared mesh and not as a copy of its
        // vertices.
        armFilter.Mesh = Mesh.Primitive(PrimitiveShape.Capsule);

        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("figures").AddTemplate("Figure", root).Build());
        var loaded = bundle.LoadAsset<SceneObject>("Figure")!;

        Assert.True(loaded.IsTemplate);
        Assert.Equal(("Figure", 6, "Wire"), (loaded.Name, loaded.Layer, loaded.Tag));
        Assert.Equal(new Vector3(2, 2, 2), loaded.Transform.LocalScale);
        var loadedArm = loaded.Transform.GetChild(0).Owner;
        Assert.Equal("Arm", loadedArm.Name);
        Assert.False(loadedArm.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), loadedArm.Transform.LocalPosition);
        // For unit quaternions a dot product near 1 means the same rotation, which allows for
        // small rounding; a result with its sign flipped would give about -1 and fail.
        Assert.True(Quaternion.Dot(arm.Transform.LocalRotation, loadedArm.Transform.LocalRotation) > 0.99999f);
        Assert.Same(Mesh.Primitive(PrimitiveShape.Capsule), loadedArm.GetComponent<MeshFilter>()!.Mesh);
        var s = loaded.GetComponent<Spinner>()!;
        Assert.Equal((2.5f, -4, "spin", SpinMode.Fast, 42), (s.Speed, s.Turns, s.Label, s.Mode, s.Secret));
        Assert.Equal(new Vector3(0, 0, 1), s.Axis);
        Assert.Equal(spinner.Tint, s.Tint);
        Assert.Equal(new[] { 3, 1, 2 }, s.Steps);
        Assert.Equal("deep", s.Payload.Note);
        Assert.Equal(0.5f, s.Payload.Weights[0]);
        Assert.True(float.IsNaN(s.Payload.Weights[1]));
        Assert.False(s.Enabled);
        Assert.Equal(0, s.Created); // templates are never hooked
    }

    [Fact]
    public void A_sprite_field_is_stored_as_its_texture_and_comes_back_as_a_sprite_over_the_whole_bundle_texture()
    {
        var root = SceneObject.NewTemplate("Badged");
        // The texture is never added to the builder directly; the template brings it in through
        // the sprite, and this Name is what it is later loaded by.
        var texture = new Texture2D(4, 2) { Name = "Badge" };
        // In a 4 by 2 texture (3, 1) is the last column of the last row, so a cropped or
        // transposed image would miss it.
        texture.SetPixel32(3, 1, new Color32(10, 20, 30, 255));
        root.AddComponent<Spinner>().Badge = Platform.UI.Sprite.FromTexture(texture);

        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("badges").AddTemplate("Badged", root).Build());
        var sprite = bundle.LoadAsset<SceneObject>("Badged")!.GetComponent<Spinner>()!.Badge!;
        Assert.Same(bundle.LoadAsset<Texture2D>("Badge"), sprite.Texture);
        // The rectangle starts at 0, 0 and spans the texture's full 4 by 2 size.
        Assert.Equal((0f, 0f, 4f, 2f), (sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal(new Color32(10, 20, 30, 255), sprite.Texture.GetPixel32(3, 1));
    }

    [Fact]
    public void Names_and_scene_paths_are_listed_as_stored_and_assets_load_ignoring_case()
    {
        var floor = SceneObject.NewTemplate("Floor");
        var bytes = new BundleBuilder("room")
            .AddText("Read_Me", "x")
            .AddTemplate("Floor", floor)
            .AddScene("Assets/Rooms/SampleRoom.unity", SceneObject.NewTemplate("Root"))
            .Build();
        var bundle = BundleTestKit.Load(fixture, bytes);

        // Asset names keep their casing and the order in which they were added, and the scene is
        // listed only among the scene paths.
        Assert.Equal(new[] { "Read_Me", "Floor" }, bundle.GetAllAssetNames());
        Assert.Equal(new[] { "Assets/Rooms/SampleRoom.unity" }, bundle.GetAllScenePaths());
        // Both spellings must reach one cached object, not two loads of the same text.
        Assert.Same(bundle.LoadAsset<TextAsset>("read_me"), bundle.LoadAsset<TextAsset>("READ_ME"));
        Assert.Null(bundle.LoadAsset<Mesh>("Read_Me")); // there, but of another type
        Assert.Null(bundle.LoadAsset<TextAsset>("missing"));
    }

    [Fact]
    public void Builder_refuses_two_assets_whose_names_differ_only_in_case()
    {
        var builder = new BundleBuilder("twice").AddText("Note", "a");

        // Lookup ignores case, so the two names could not be told apart. The refusal comes from
        // the second add itself, before anything is built.
        Assert.Throws<ArgumentException>(() => builder.AddText("NOTE", "b"));
    }
}
