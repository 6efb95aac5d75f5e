using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The sample rooms of the vault scene: the two built-in rooms, bundle files "showroomv1_solid" and "showroomv2_solid"
/// holding the template "GalleryBakedTemplate" for the app's streaming assets, and the personal showroom, a bundle of two
/// scenes (the solid room with its ambience sound, the AR room) served plain and encrypted. The room components are the
/// module's; they are stored by class name.
/// </summary>
public static class SampleShowrooms
{
    public const string FirstBuiltInRoom = "showroomv1_solid";
    public const string SecondBuiltInRoom = "showroomv2_solid";
    public const string BuiltInTemplate = "GalleryBakedTemplate";

    public const string PersonalShowroomBundle = "personal_showroom";
    public const string SolidScenePath = "Scenes/PersonalShowroomSolid.scene";
    public const string ArScenePath = "Scenes/PersonalShowroomAR.scene";
    public const string AmbienceClip = "GalleryAmbience";
    public const string SkyTexture = "GallerySky";
    public const string SkyMaterial = "GallerySkyMaterial";

    public const string RolePersonalShowroom = "personal-showroom";

    /// <summary>The room component classes, by the names the module's bundle list gives them.</summary>
    public const string GalleryShowroomClass = "GalleryShowroom";
    public const string ArShowroomClass = "ARShowroom";

    /// <summary>The sky material's texture property the hosts draw behind the scene.</summary>
    public const string SkyTextureProperty = "_Tex";

    /// <summary>The version number, address stamp and change stamp the sample backend starts its personal showroom with.</summary>
    public const int PersonalShowroomVersion = 1;

    /// <summary>Writes the two built-in room files (no file ending) into the folder, the app's streaming-assets folder; returns their paths.</summary>
    public static IReadOnlyList<string> WriteBuiltInRooms(string streamingAssetsDir)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(streamingAssetsDir);
        if (Engine.Current == null) throw new InvalidOperationException("[SampleShowrooms] The rooms are made of platform objects; start an engine first.");
        Directory.CreateDirectory(streamingAssetsDir);
        var paths = new List<string>();
        foreach (var (file, wall) in new[] { (FirstBuiltInRoom, new Color(0.86f, 0.84f, 0.8f, 1f)), (SecondBuiltInRoom, new Color(0.7f, 0.78f, 0.86f, 1f)) })
        {
            var root = SceneObject.NewTemplate(BuiltInTemplate);
            var floorMaterial = new Material { Name = file + "_Floor", Color = new Color(0.45f, 0.42f, 0.4f, 1f) };
            var wallMaterial = new Material { Name = file + "_Wall", Color = wall };
            Room(root.Transform, floorMaterial, wallMaterial, 4f, WallHeight);
            root.AddComponent<NamedComponent>().ClassName = GalleryShowroomClass;
            var bytes = new BundleBuilder(file).AddTemplate(BuiltInTemplate, root).AddMaterial(floorMaterial.Name, floorMaterial).AddMaterial(wallMaterial.Name, wallMaterial).Build();
            var path = Path.Combine(streamingAssetsDir, file);
            File.WriteAllBytes(path, bytes);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>The personal showroom bundle: its solid scene (room, sky, ambience) and AR scene (the room to place), written plain and, with a key, encrypted.</summary>
    public static SampleBundleFile PersonalShowroom(string dir, string? key) =>
        SampleContent.Write(dir, key, PersonalShowroomBuilder(), RolePersonalShowroom,
            (SolidScenePath, SampleContent.SceneAssetType, true), (ArScenePath, SampleContent.SceneAssetType, false));

    /// <summary>The personal showroom's bundle builder; <paramref name="padding"/> bytes of filler make a bundle of a chosen size.</summary>
    public static BundleBuilder PersonalShowroomBuilder(int padding = 0)
    {
        var floorMaterial = new Material { Name = "GalleryFloor", Color = new Color(0.32f, 0.27f, 0.24f, 1f) };
        var wallMaterial = new Material { Name = "GalleryWall", Color = new Color(0.9f, 0.88f, 0.84f, 1f) };
        var sky = new Texture2D(SkyPicture()) { Name = SkyTexture };
        var skyMaterial = new Material { Name = SkyMaterial, Shader = "Skybox/Panoramic" };
        skyMaterial.SetTexture(SkyTextureProperty, sky);
        var ambience = AudioClip.Create(AmbienceClip, Hum(1f));

        var gallery = SceneObject.NewTemplate("GalleryRoom");
        Room(gallery.Transform, floorMaterial, wallMaterial, 6f, WallHeight);
        var speaker = new SceneObject("Ambience", gallery.Transform);
        var source = speaker.AddComponent<AudioSource>();
        source.Clip = ambience;
        source.Loop = true;
        gallery.AddComponent<NamedComponent>().ClassName = GalleryShowroomClass;
        gallery.GetComponent<NamedComponent>()!
            .With("affectLighting", true)
            .With("_skyboxMaterial", skyMaterial)
            .With("_ambSource", 1)
            .With("_skyColor", new Color(0.8f, 0.78f, 0.74f, 1f))
            .With("_equatorColor", new Color(0.55f, 0.52f, 0.5f, 1f))
            .With("_groundColor", new Color(0.25f, 0.22f, 0.2f, 1f))
            .With("myAudio", source);
        var sun = new SceneObject("Sun", gallery.Transform);
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.4f, 0.9f, 0f);

        // The AR room is a low-walled stage a room's floor has space for, seen from the device over its walls, and stands at the
        // tap around the arrangement it holds.
        var arRoom = SceneObject.NewTemplate("ARRoom");
        var model = new SceneObject("RoomModel", arRoom.Transform);
        Room(model.Transform, floorMaterial, wallMaterial, ArRoomHalfSize, ArWallHeight);
        arRoom.AddComponent<NamedComponent>().ClassName = ArShowroomClass;
        arRoom.GetComponent<NamedComponent>()!.With("showroomObject", model).With("ARVault_DistanceOffset", 0f);

        var builder = new BundleBuilder(PersonalShowroomBundle)
            .AddMaterial(floorMaterial.Name, floorMaterial)
            .AddMaterial(wallMaterial.Name, wallMaterial)
            .AddMaterial(skyMaterial.Name, skyMaterial)
            .AddTexture(sky.Name, sky)
            .AddAudioClip(AmbienceClip, ambience)
            .AddScene(SolidScenePath, gallery)
            .AddScene(ArScenePath, arRoom);
        if (padding > 0) builder.AddText("Padding", new string('.', padding));
        return builder;
    }

    /// <summary>The walls' height of the solid rooms, and the AR room's half size and walls' height.</summary>
    public const float WallHeight = 2.5f;
    public const float ArRoomHalfSize = 1f;
    public const float ArWallHeight = 0.3f;

    /// <summary>A floor and four walls of the given height and thickness under the parent, a square of the given half size.</summary>
    internal static void Room(Transform parent, Material floorMaterial, Material wallMaterial, float half, float height, float thickness = 0.15f)
    {
        var floor = SampleContent.Primitive("Floor", PrimitiveShape.Plane, floorMaterial, parent);
        floor.Transform.LocalScale = new Vector3(half / 5f, 1f, half / 5f);
        (string Name, Vector3 Position, Vector3 Scale)[] sides =
        {
            // The north and south walls run across the corners, the east and west ones between them: no two walls' tops
            // overlap, which would fight for the same pixels.
            ("WallNorth", new Vector3(0, height / 2, half), new Vector3(2 * half + thickness, height, thickness)),
            ("WallSouth", new Vector3(0, height / 2, -half), new Vector3(2 * half + thickness, height, thickness)),
            ("WallEast", new Vector3(half, height / 2, 0), new Vector3(thickness, height, 2 * half - thickness)),
            ("WallWest", new Vector3(-half, height / 2, 0), new Vector3(thickness, height, 2 * half - thickness)),
        };
        foreach (var (name, position, scale) in sides)
        {
            var wall = SampleContent.Primitive(name, PrimitiveShape.Cube, wallMaterial, parent);
            wall.Transform.LocalPosition = position;
            wall.Transform.LocalScale = scale;
        }
    }

    /// <summary>A 32 × 64 dusk: deep blue at the top fading to a warm horizon.</summary>
    private static PixelImage SkyPicture() => SkyGradient(new Color32(230, 170, 140, 255), new Color32(40, 50, 200, 255));

    /// <summary>A 32 × 64 sky picture, its bottom row the horizon's colour and its top row the zenith's, blended evenly between.</summary>
    internal static PixelImage SkyGradient(Color32 horizon, Color32 zenith)
    {
        var image = new PixelImage(32, 64);
        for (int y = 0; y < image.Height; y++)
        {
            float t = y / (float)(image.Height - 1);
            byte r = (byte)(horizon.r + (zenith.r - horizon.r) * t), g = (byte)(horizon.g + (zenith.g - horizon.g) * t), b = (byte)(horizon.b + (zenith.b - horizon.b) * t);
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                image.Rgba[i] = r;
                image.Rgba[i + 1] = g;
                image.Rgba[i + 2] = b;
                image.Rgba[i + 3] = 255;
            }
        }
        return image;
    }

    /// <summary>A quiet low hum of the given length at the default rate.</summary>
    private static float[] Hum(float seconds)
    {
        var samples = new float[(int)(AudioClip.DefaultFrequency * seconds)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.05f * MathF.Sin(2f * MathF.PI * 110f * i / AudioClip.DefaultFrequency);
        return samples;
    }
}
