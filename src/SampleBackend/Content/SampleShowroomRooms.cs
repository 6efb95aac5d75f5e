using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The walkable showroom's sample bundles: the elevator (the entrance booth, a template with its spawn point nested inside
/// and a "Skybox" child carrying the sky) and two rooms, each a scene whose name ends in "_scn" with the avatar's spawn
/// point, a floor and walls, plinths and a light. The wrapper scene boots into the gallery room; the loft is the other room.
/// </summary>
public static class SampleShowroomRooms
{
    public const string ElevatorBundle = "showroom_elevator";
    public const string GalleryRoomBundle = "room_gallery";
    public const string LoftRoomBundle = "room_loft";

    public const string GalleryScene = "GalleryRoom_scn";
    public const string LoftScene = "LoftRoom_scn";
    public const string GalleryScenePath = "Scenes/" + GalleryScene + ".scene";
    public const string LoftScenePath = "Scenes/" + LoftScene + ".scene";

    /// <summary>The catalog id of the loft, the room a swap goes to.</summary>
    public const string LoftRoomBundleId = "bundle-room-03";

    /// <summary>The sample showroom whose stored scene is an inner room scene, which the module opens in "DefaultShowroom".</summary>
    public const string InnerSceneShowroomId = "showroom-0002";
    public const string InnerSceneShowroomName = "Gallery Loft";

    public const string RoleShowroomWorld = "showroom-world";
    public const string SkyTexture = "ElevatorSky";
    public const string SkyMaterial = "ElevatorSkyMaterial";

    /// <summary>Where the elevator stands: in the middle of the rooms' far wall, its open side to the room.</summary>
    public static readonly Vector3 ElevatorPosition = new(0f, 0f, 4.15f);

    /// <summary>Half the rooms' floor side and their walls' height.</summary>
    public const float RoomHalf = 5f;
    public const float WallHeight = 3f;

    public static IEnumerable<SampleBundleFile> Build(string dir, string? key)
    {
        yield return Elevator(dir, key);
        yield return Room(dir, key, GalleryRoomBundle, GalleryScenePath, new Color(0.5f, 0.38f, 0.28f, 1f), new Color(0.88f, 0.84f, 0.76f, 1f), new Color(0.8f, 0.25f, 0.2f, 1f));
        yield return Room(dir, key, LoftRoomBundle, LoftScenePath, new Color(0.3f, 0.34f, 0.4f, 1f), new Color(0.62f, 0.72f, 0.84f, 1f), new Color(0.95f, 0.75f, 0.2f, 1f));
    }

    private static SampleBundleFile Elevator(string dir, string? key)
    {
        var metal = new Material { Name = "ElevatorMetal", Color = new Color(0.55f, 0.58f, 0.62f, 1f) };
        var light = new Material { Name = "ElevatorLight", Color = new Color(1f, 0.95f, 0.75f, 1f) };
        // A clear day: pale blue at the horizon, deep blue above.
        var sky = new Texture2D(SampleShowrooms.SkyGradient(new Color32(200, 225, 250, 255), new Color32(50, 105, 210, 255))) { Name = SkyTexture };
        var skyMaterial = new Material { Name = SkyMaterial, Shader = "Skybox/Panoramic" };
        skyMaterial.SetTexture(SampleShowrooms.SkyTextureProperty, sky);

        var root = SceneObject.NewTemplate(DefaultShowroomSceneBuilder.ElevatorAssetName);
        root.Transform.LocalPosition = ElevatorPosition;
        var cabin = new SceneObject("Cabin", root.Transform);
        Part(cabin.Transform, "Floor", new Vector3(0f, 0.05f, 0f), new Vector3(1.6f, 0.1f, 1.4f), metal);
        Part(cabin.Transform, "Back", new Vector3(0f, 1.3f, 0.65f), new Vector3(1.6f, 2.6f, 0.1f), metal);
        Part(cabin.Transform, "Left", new Vector3(-0.75f, 1.3f, 0f), new Vector3(0.1f, 2.6f, 1.4f), metal);
        Part(cabin.Transform, "Right", new Vector3(0.75f, 1.3f, 0f), new Vector3(0.1f, 2.6f, 1.4f), metal);
        Part(cabin.Transform, "Roof", new Vector3(0f, 2.6f, 0f), new Vector3(1.6f, 0.1f, 1.4f), metal);
        Part(cabin.Transform, "Lamp", new Vector3(0f, 2.52f, 0f), new Vector3(0.6f, 0.04f, 0.6f), light);
        var spawn = new SceneObject(ShowroomLoadSequence.DefaultElevatorSpawnPointName, cabin.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        ShowroomWorldBundleTypes.Register();
        SampleShowroomBays.ElevatorButton(cabin.Transform, light);
        var skybox = new SceneObject(ShowroomLoadSequence.SkyboxChildName, root.Transform);
        skybox.AddComponent<MeshRenderer>().SharedMaterial = skyMaterial;

        var builder = new BundleBuilder(ElevatorBundle)
            .AddTemplate(DefaultShowroomSceneBuilder.ElevatorAssetName, root)
            .AddMaterial(metal.Name, metal)
            .AddMaterial(light.Name, light)
            .AddMaterial(skyMaterial.Name, skyMaterial)
            .AddTexture(sky.Name, sky);
        return SampleContent.Write(dir, key, builder, RoleShowroomWorld, (DefaultShowroomSceneBuilder.ElevatorAssetName, nameof(SceneObject), true));
    }

    private static SampleBundleFile Room(string dir, string? key, string bundle, string scenePath, Color floorColor, Color wallColor, Color accent)
    {
        var floorMaterial = new Material { Name = SampleRoomMaterials.FloorSlot, Color = floorColor };
        var wallMaterial = new Material { Name = SampleRoomMaterials.WallSlot, Color = wallColor };
        var sideWallMaterial = new Material { Name = SampleRoomMaterials.SideWallSlot, Color = wallColor };
        var plinthMaterial = new Material { Name = bundle + "_Plinth", Color = accent };

        var shell = SceneObject.NewTemplate("Room");
        SampleShowrooms.Room(shell.Transform, floorMaterial, wallMaterial, RoomHalf, WallHeight, 0.2f);
        SampleRoomMaterials.SplitSideWalls(shell.Transform, sideWallMaterial);
        ShowroomWorldBundleTypes.Register();
        shell.AddComponent<RoomCustomizationRoom>();
        AddWalkingColliders(shell.Transform);
        // The gallery room's plinths and other spots are showroom surfaces; the loft keeps plain plinths.
        bool withSurfaces = bundle == GalleryRoomBundle;
        var surfaceMeshes = new List<Mesh>();
        var frameMaterial = new Material { Name = bundle + "_Frame", Color = new Color(0.2f, 0.17f, 0.14f, 1f) };
        var pictureMaterial = new Material { Name = bundle + "_Picture", Color = new Color(0.92f, 0.92f, 0.9f, 1f) };
        SceneObject plinths;
        var extraRoots = new List<SceneObject>();
        if (withSurfaces)
        {
            ShowroomWorldBundleTypes.Register();
            CollectibleBundleTypes.Register();
            plinths = SampleShowroomSurfaces.Plinths(plinthMaterial, surfaceMeshes);
            extraRoots.Add(SampleShowroomSurfaces.Surfaces(wallMaterial, frameMaterial, pictureMaterial, surfaceMeshes));
        }
        else
        {
            plinths = SceneObject.NewTemplate("Plinths");
            foreach (var x in new[] { -1.3f, 1.3f })
            {
                var plinth = SampleContent.Primitive(x < 0 ? "PlinthLeft" : "PlinthRight", PrimitiveShape.Cube, plinthMaterial, plinths.Transform);
                plinth.Transform.LocalPosition = new Vector3(x, 0.45f, 1.2f);
                plinth.Transform.LocalScale = new Vector3(0.8f, 0.9f, 0.8f);
                plinth.AddComponent<BoxCollider>();
            }
        }
        var spawn = SceneObject.NewTemplate(ShowroomLoadSequence.InitialAvatarSpawnPointName);
        spawn.Transform.LocalPosition = new Vector3(0f, 0f, -2.5f);
        var sun = SceneObject.NewTemplate("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0.9f, 0f);

        var builder = new BundleBuilder(bundle)
            .AddMaterial(floorMaterial.Name, floorMaterial)
            .AddMaterial(wallMaterial.Name, wallMaterial)
            .AddMaterial(sideWallMaterial.Name, sideWallMaterial)
            .AddMaterial(plinthMaterial.Name, plinthMaterial);
        if (withSurfaces)
        {
            builder.AddMaterial(frameMaterial.Name, frameMaterial).AddMaterial(pictureMaterial.Name, pictureMaterial);
            foreach (var mesh in surfaceMeshes) builder.AddMesh(mesh.Name, mesh);
        }
        ShowroomWorldBundleTypes.Register();
        extraRoots.AddRange(SampleShowroomBays.Build(bundle, accent));
        // The other surfaces come before the plinths, so an element without a matching surface (a snap guest before its
        // link is made) takes one of them and leaves the plinths free.
        builder.AddScene(scenePath, new[] { shell }.Concat(extraRoots).Concat(new[] { plinths, spawn, sun }).ToArray());
        return SampleContent.Write(dir, key, builder, RoleShowroomWorld, (scenePath, SampleContent.SceneAssetType, true));
    }

    /// <summary>Colliders the avatar walks on and against: a slab under the floor and a box per wall.</summary>
    private static void AddWalkingColliders(Transform shell)
    {
        foreach (var part in shell.Children)
        {
            var box = part.Owner.AddComponent<BoxCollider>();
            if (part.Owner.Name != "Floor") continue;
            // The floor is a plane of 10 × 10 units before its scale: the slab lies just under it.
            box.Center = new Vector3(0f, -0.05f, 0f);
            box.Size = new Vector3(10f, 0.1f, 10f);
        }
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var part = SampleContent.Primitive(name, PrimitiveShape.Cube, material, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
    }
}
