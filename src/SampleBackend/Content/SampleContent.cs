using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// Builds the sample content from code: five collectible models, each standing on its base at its origin, a
/// shared-materials bundle one of them depends on, a room scene with a floor and walls, a personal showroom
/// (<see cref="SampleShowrooms"/>), the walkable showroom's elevator and two rooms (<see cref="SampleShowroomRooms"/>), a
/// critter using every other kind of bundle content, a snap host with the guest its locations are posed for
/// (<see cref="SnapSamples"/>), the avatar section's bodies and wardrobe (<see cref="SampleAvatars"/>), and the model of each
/// seeded collectible type (<see cref="CollectibleModels"/>), each bundle with its metadata text asset, written plain and
/// (given a key) encrypted.
/// Needs a running engine, since the content is made of platform objects.
/// </summary>
public static class SampleContent
{
    /// <summary>The name of the text asset holding each bundle's metadata document.</summary>
    public const string MetadataAssetName = "BundleMetadata";

    /// <summary>The file listing every built bundle, written into the output folder.</summary>
    public const string IndexFileName = "sample-content.json";

    public const string PlainExtension = ".bundle";
    public const string EncryptedExtension = ".bundle.enc";
    public const string MetadataExtension = ".json";

    public const string SharedMaterialsBundle = "shared_materials";
    public const string RoomBundle = "room_sample";
    public const string RoomScenePath = "Scenes/SampleRoom.scene";

    /// <summary>The type name the metadata gives scenes.</summary>
    public const string SceneAssetType = "SceneAsset";

    /// <summary>The layer of the room's walls.</summary>
    public const int WallsLayer = 10;

    public const string RoleCollectible = "collectible";
    /// <summary>A placeable decoration of the catalog (a showroom surface spawns it).</summary>
    public const string RoleDecoration = "decoration";
    public const string RoleShared = "shared";
    public const string RoleRoom = "room";
    public const string RoleShowcase = "showcase";

    /// <summary>The role of the two bundles of the snap pair: a snap host and the guest its locations are posed for.</summary>
    public const string RoleSnapSample = "snap-sample";

    /// <summary>The role of the bundles holding the seeded collectible types' models, written in the order of the types.</summary>
    public const string RoleTypeModel = "type-model";

    /// <summary>Builds every sample bundle into the folder; with a key text (16, 24 or 32 UTF-8 bytes) each is also written encrypted.</summary>
    public static IReadOnlyList<SampleBundleFile> Build(string outputDir, string? keyText)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(outputDir);
        if (Engine.Current == null) throw new InvalidOperationException("[SampleContent] The sample content is made of platform objects; start an engine first.");
        if (!string.IsNullOrEmpty(keyText)) Platform.Crypto.AesCbc.KeyFromText(keyText); // fails early on a key of the wrong length
        Directory.CreateDirectory(outputDir);
        var files = new List<SampleBundleFile>();

        var gold = new Material { Name = "Gold", Color = new Color(1f, 0.78f, 0.25f, 1f) };
        var silver = new Material { Name = "Silver", Color = new Color(0.8f, 0.82f, 0.86f, 1f) };
        var shared = new BundleBuilder(SharedMaterialsBundle).AddMaterial("Gold", gold).AddMaterial("Silver", silver);
        files.Add(Write(outputDir, keyText, shared, RoleShared, ("Gold", "Material", true), ("Silver", "Material", false)));

        files.Add(Collectible(outputDir, keyText, "c_ruby_gem", "RubyGem", SampleMeshes.Standing(SampleMeshes.Gem()), new Material { Name = "Ruby", Color = new Color(0.85f, 0.08f, 0.2f, 1f) }));
        files.Add(Collectible(outputDir, keyText, "c_azure_tower", "AzureTower", SampleMeshes.Standing(SampleMeshes.Prism(6, 0.35f, 1.2f, "TowerMesh")), new Material { Name = "Azure", Color = new Color(0.15f, 0.45f, 0.95f, 1f) }));
        files.Add(Collectible(outputDir, keyText, "c_jade_pyramid", "JadePyramid", SampleMeshes.Standing(SampleMeshes.Pyramid()), new Material { Name = "Jade", Color = new Color(0.1f, 0.7f, 0.4f, 1f) }));
        files.Add(GoldRing(outputDir, keyText, gold));
        files.Add(Robot(outputDir, keyText));
        files.Add(Room(outputDir, keyText));
        files.AddRange(SampleDecorations.Build(outputDir, keyText));
        var critter = SampleCritter.Builder(out var critterAssets);
        files.Add(Write(outputDir, keyText, critter, RoleShowcase, critterAssets));
        files.Add(Write(outputDir, keyText, SnapSamples.HostBuilder(out var hostAssets), RoleSnapSample, hostAssets));
        files.Add(Write(outputDir, keyText, SnapSamples.GuestBuilder(out var guestAssets), RoleSnapSample, guestAssets));
        files.Add(SampleShowrooms.PersonalShowroom(outputDir, keyText));
        files.AddRange(SampleShowroomRooms.Build(outputDir, keyText));
        files.AddRange(SampleRoomMaterials.Build(outputDir, keyText));
        files.AddRange(SampleAvatars.Build(outputDir, keyText));
        foreach (var entry in CollectibleModels.All)
            files.Add(Write(outputDir, keyText, CollectibleModels.Builder(entry, out var modelAssets), RoleTypeModel, modelAssets));

        var index = new JArray(files.Select(f => JObject.FromObject(f)));
        File.WriteAllText(Path.Combine(outputDir, IndexFileName), index.ToString(Formatting.Indented));
        return files;
    }

    /// <summary>The metadata document of a bundle: label, dependencies and assets with stable GUIDs.</summary>
    public static string MetadataJson(string bundleName, IEnumerable<string> dependencies, IEnumerable<(string Name, string Type, bool IsDefault)> assets)
    {
        var doc = new JObject
        {
            ["bundleLabel"] = bundleName,
            ["dependencies"] = new JArray(dependencies),
            ["assets"] = new JArray(assets.Select(a => new JObject
            {
                ["assetName"] = a.Name,
                ["assetGuid"] = StableGuid(bundleName + "/" + a.Name),
                ["assetType"] = a.Type,
                ["defaultAsset"] = a.IsDefault,
            })),
        };
        return doc.ToString(Formatting.Indented);
    }

    /// <summary>A GUID that is the same on every build for the same text.</summary>
    internal static string StableAssetGuid(string text) => StableGuid(text);

    private static SampleBundleFile Collectible(string dir, string? key, string bundleName, string assetName, Mesh mesh, Material material)
    {
        var root = Model(assetName, mesh, material);
        ModelCollider.FitBox(root);
        var builder = new BundleBuilder(bundleName).AddTemplate(assetName, root).AddMesh(mesh.Name, mesh).AddMaterial(material.Name, material);
        return Write(dir, key, builder, RoleCollectible, (assetName, nameof(SceneObject), true), (mesh.Name, nameof(Mesh), false), (material.Name, nameof(Material), false));
    }

    private static SampleBundleFile GoldRing(string dir, string? key, Material sharedGold)
    {
        // Stood on its edge in the mesh itself, since a placement sets the root's rotation.
        var mesh = SampleMeshes.Standing(SampleMeshes.Upright(SampleMeshes.Torus()));
        var root = Model("GoldRing", mesh, sharedGold);
        ModelCollider.FitBox(root);
        var builder = new BundleBuilder("c_gold_ring")
            .AddDependency(SharedMaterialsBundle)
            .AddExternal(sharedGold, SharedMaterialsBundle, "Gold")
            .AddTemplate("GoldRing", root)
            .AddMesh(mesh.Name, mesh);
        return Write(dir, key, builder, RoleCollectible, ("GoldRing", nameof(SceneObject), true), (mesh.Name, nameof(Mesh), false));
    }

    /// <summary>A boxy figure whose body wears a painted texture and whose head is a child object.</summary>
    private static SampleBundleFile Robot(string dir, string? key)
    {
        var texture = new Texture2D(RobotFace()) { Name = "RobotFace" };
        var bodyMaterial = new Material { Name = "RobotPaint", Color = Color.White, MainTexture = texture };
        var bodyMesh = SampleMeshes.Standing(SampleMeshes.Box(new Vector3(0.6f, 0.7f, 0.4f), "RobotBody"));
        var headMesh = SampleMeshes.Box(new Vector3(0.36f, 0.3f, 0.32f), "RobotHead");
        var headMaterial = new Material { Name = "RobotHeadPaint", Color = new Color(0.95f, 0.6f, 0.1f, 1f) };
        var root = Model("Robot", bodyMesh, bodyMaterial);
        var head = new SceneObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        head.AddComponent<MeshFilter>().Mesh = headMesh;
        head.AddComponent<MeshRenderer>().Material = headMaterial;
        ModelCollider.FitBox(root);
        var builder = new BundleBuilder("c_robot")
            .AddTemplate("Robot", root)
            .AddMesh(bodyMesh.Name, bodyMesh)
            .AddMesh(headMesh.Name, headMesh)
            .AddMaterial(bodyMaterial.Name, bodyMaterial)
            .AddMaterial(headMaterial.Name, headMaterial)
            .AddTexture(texture.Name, texture);
        return Write(dir, key, builder, RoleCollectible,
            ("Robot", nameof(SceneObject), true), (bodyMesh.Name, nameof(Mesh), false), (headMesh.Name, nameof(Mesh), false),
            (bodyMaterial.Name, nameof(Material), false), (headMaterial.Name, nameof(Material), false), (texture.Name, nameof(Texture2D), false));
    }

    private static SampleBundleFile Room(string dir, string? key)
    {
        const float half = 5f;
        const float wallHeight = 3f;
        const float thickness = 0.2f;
        var floorMaterial = new Material { Name = "FloorTiles", Color = new Color(0.55f, 0.5f, 0.45f, 1f) };
        var wallMaterial = new Material { Name = "WallPaint", Color = new Color(0.85f, 0.85f, 0.8f, 1f) };
        var floor = Primitive("Floor", PrimitiveShape.Plane, floorMaterial);
        var walls = new List<SceneObject>();
        (string Name, Vector3 Position, Vector3 Scale)[] sides =
        {
            // Across the corners north and south, between them east and west, so that no two walls' tops overlap.
            ("WallNorth", new Vector3(0, wallHeight / 2, half), new Vector3(2 * half + thickness, wallHeight, thickness)),
            ("WallSouth", new Vector3(0, wallHeight / 2, -half), new Vector3(2 * half + thickness, wallHeight, thickness)),
            ("WallEast", new Vector3(half, wallHeight / 2, 0), new Vector3(thickness, wallHeight, 2 * half - thickness)),
            ("WallWest", new Vector3(-half, wallHeight / 2, 0), new Vector3(thickness, wallHeight, 2 * half - thickness)),
        };
        var wallGroup = SceneObject.NewTemplate("Walls");
        foreach (var (name, position, scale) in sides)
        {
            var wall = Primitive(name, PrimitiveShape.Cube, wallMaterial, wallGroup.Transform);
            wall.Layer = WallsLayer;
            wall.Transform.LocalPosition = position;
            wall.Transform.LocalScale = scale;
        }
        var pedestal = Primitive("Pedestal", PrimitiveShape.Cylinder, new Material { Name = "Marble", Color = new Color(0.92f, 0.92f, 0.95f, 1f) });
        pedestal.Transform.LocalPosition = new Vector3(0, 0.5f, 2f);
        pedestal.Transform.LocalScale = new Vector3(0.8f, 0.5f, 0.8f);
        var sun = SceneObject.NewTemplate("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0f);
        var builder = new BundleBuilder(RoomBundle).AddScene(RoomScenePath, floor, wallGroup, pedestal, sun);
        return Write(dir, key, builder, RoleRoom, (RoomScenePath, SceneAssetType, true));
    }

    private static SceneObject Model(string name, Mesh mesh, Material material)
    {
        var root = SceneObject.NewTemplate(name);
        root.AddComponent<MeshFilter>().Mesh = mesh;
        root.AddComponent<MeshRenderer>().Material = material;
        return root;
    }

    internal static SceneObject Primitive(string name, PrimitiveShape shape, Material material, Transform? parent = null)
    {
        var obj = parent == null ? SceneObject.NewTemplate(name) : new SceneObject(name, parent);
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(shape);
        obj.AddComponent<MeshRenderer>().Material = material;
        return obj;
    }

    internal static SampleBundleFile Write(string dir, string? key, BundleBuilder builder, string role, params (string Name, string Type, bool IsDefault)[] assets)
    {
        return Write(dir, key, builder, role, MetadataJson(builder.Name, builder.Dependencies, assets));
    }

    /// <summary>Writes the bundle with a metadata document of the caller's making (one with asset records of their own kinds).</summary>
    internal static SampleBundleFile Write(string dir, string? key, BundleBuilder builder, string role, string metadata)
    {
        builder.AddText(MetadataAssetName, metadata);
        var bytes = builder.Build();
        var plain = builder.Name + PlainExtension;
        File.WriteAllBytes(Path.Combine(dir, plain), bytes);
        string? encrypted = null;
        if (!string.IsNullOrEmpty(key))
        {
            encrypted = builder.Name + EncryptedExtension;
            File.WriteAllBytes(Path.Combine(dir, encrypted), BundleEncryption.Encrypt(bytes, key));
        }
        var metadataFile = builder.Name + MetadataExtension;
        File.WriteAllText(Path.Combine(dir, metadataFile), metadata);
        return new SampleBundleFile(builder.Name, role, plain, encrypted, metadataFile, builder.Dependencies.ToArray());
    }

    /// <summary>A 64 × 64 painted panel: a dark face with two eyes, a mouth and a badge at its top left, on a striped ground.</summary>
    private static PixelImage RobotFace()
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool stripe = (y / 8) % 2 == 0;
                byte r = stripe ? (byte)70 : (byte)200, g = stripe ? (byte)160 : (byte)210, b = stripe ? (byte)220 : (byte)230;
                bool panel = x is >= 10 and < 54 && y is >= 14 and < 56;
                if (panel) (r, g, b) = ((byte)40, (byte)44, (byte)52);
                bool eye = (y is >= 38 and < 48) && (x is >= 18 and < 27 || x is >= 37 and < 46);
                bool mouth = y is >= 22 and < 27 && x is >= 20 and < 44;
                // A badge in the panel's top-left corner tells a mirrored or flipped drawing apart.
                bool badge = y is >= 49 and < 54 && x is >= 12 and < 18;
                if (badge) (r, g, b) = ((byte)255, (byte)220, (byte)0);
                if (eye) (r, g, b) = ((byte)90, (byte)255, (byte)120);
                if (mouth) (r, g, b) = ((byte)255, (byte)90, (byte)60);
                int i = (y * size + x) * 4;
                image.Rgba[i] = r;
                image.Rgba[i + 1] = g;
                image.Rgba[i + 2] = b;
                image.Rgba[i + 3] = 255;
            }
        }
        return image;
    }

    /// <summary>A GUID fixed by the text, so rebuilt content keeps its asset ids.</summary>
    private static string StableGuid(string text)
    {
        var hash = MD5.HashData(Encoding.UTF8.GetBytes(text));
        return new Guid(hash).ToString("N");
    }
}
