using System.Collections.Immutable;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.CameraRig;
using Platform.Physics;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// What each sample room carries besides its shell and surfaces: a bay in the front left corner (three display sets, two
/// of them with inner layouts that pop in, a camera of its own and the zone's tap target with its switch), the cameras the
/// bay hands the view back to, three stands whose buttons hide or flip a sign, and a ramp whose trigger lets the avatar
/// climb it. The elevator's cabin carries the spaces button.
/// </summary>
public static class SampleShowroomBays
{
    public const string BaysRoot = "Bays";
    public const string ZonePrefix = "BayZone_";
    public const string BayPrefix = "Bay_";
    public const string SwitchName = "Switch";
    public const string CameraRigName = "BayCameraRig";
    public const string CameraName = "BayCamera";
    public const string StandsRoot = "Stands";
    public const string RampName = "Ramp";
    public const string RampTriggerName = "RampTrigger";
    public const string ElevatorButtonName = "BtnElevatorSpaceMenu";
    public const int BayCameraPriority = 40;

    /// <summary>Where the bays are in both rooms: clear of the plinths, the frames and the avatar's spawn point.</summary>
    public static readonly Vector3 BayPosition = new(-3.3f, 0f, -2.6f);

    public static readonly Vector3 ZonePosition = new(-1.8f, 0f, -3.2f);

    /// <summary>The outer layouts' ids and names, and their inner layouts' (id, name, description).</summary>
    public static readonly ImmutableArray<(string Id, string Name, (string Id, string Name, string Description)[] Inner)> Sets =
    [
        ("lounge", "Lounge", new[]
        {
            ("cosy", "Cosy corner", "A sofa, an armchair and a low table\nfor long visits."),
            ("open", "Open seating", "A bench and two stools\nthat leave the view free."),
            ("reading", "Reading nook", "A shelf, a chair and a lamp."),
        }),
        ("plinths", "Plinths", new[]
        {
            ("trio", "Trio", "Three low plinths in a row."),
            ("pair", "Tall pair", "Two tall plinths side by side."),
        }),
        ("bare", "Bare floor", Array.Empty<(string, string, string)>()),
    ];

    /// <summary>The room's name as its bay and zone take it: the bundle name without its "room_" prefix, capitalised.</summary>
    public static string RoomName(string bundle)
    {
        var name = bundle.StartsWith("room_", StringComparison.Ordinal) ? bundle[5..] : bundle;
        return name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];
    }

    /// <summary>The room's scene roots: the bay with its zone, the two cameras the bay names, the stands and the ramp.</summary>
    public static IEnumerable<SceneObject> Build(string bundle, Color accent)
    {
        yield return Bays(RoomName(bundle), accent);
        yield return CameraStandIn(Bay.SurfaceFocusCameraName);
        yield return CameraStandIn(Bay.PortraitCameraName);
        yield return Stands(accent);
        yield return Ramp();
    }

    /// <summary>The spaces button on the cabin's right wall, facing into the cabin.</summary>
    public static void ElevatorButton(Transform cabin, Material material)
    {
        var button = SampleContent.Primitive(ElevatorButtonName, PrimitiveShape.Cube, material, cabin);
        button.Transform.LocalPosition = new Vector3(0.68f, 1.2f, 0.3f);
        button.Transform.LocalScale = new Vector3(0.04f, 0.28f, 0.18f);
        button.AddComponent<BoxCollider>();
        button.AddComponent<BtnElevatorSpaceMenu>();
    }

    private static SceneObject Bays(string room, Color accent)
    {
        var root = SceneObject.NewTemplate(BaysRoot);
        var bayObject = new SceneObject(BayPrefix + room, root.Transform);
        bayObject.Transform.LocalPosition = BayPosition;
        var rug = Mat("BayRug_" + room, new Color(0.22f, 0.2f, 0.24f, 1f));
        var wood = Mat("BayWood_" + room, new Color(0.55f, 0.4f, 0.26f, 1f));
        var cloth = Mat("BayCloth_" + room, accent);
        var stone = Mat("BayStone_" + room, new Color(0.82f, 0.8f, 0.76f, 1f));
        var lamp = Mat("BayLamp_" + room, new Color(1f, 0.93f, 0.7f, 1f));

        var outers = new List<Bay.BayOuter?>();
        int seed = room.Length * 97;
        foreach (var (id, name, inners) in Sets)
        {
            var layout = new SceneObject("Layout_" + name.Replace(" ", string.Empty), bayObject.Transform);
            Box(layout.Transform, "Base", new Vector3(0f, 0.02f, 0f), new Vector3(2.4f, 0.04f, 2.2f), id == "bare" ? stone : rug);
            var outer = new Bay.BayOuter { id = id, name = name, thumbnail = Thumbnail(room + "_" + id, accent, seed++), layoutReference = layout, innerSets = Array.Empty<Bay.BayInner?>() };
            var innerList = new List<Bay.BayInner?>();
            foreach (var (innerId, innerName, description) in inners)
            {
                var inner = new SceneObject(name.Replace(" ", string.Empty) + "_" + innerName.Replace(" ", string.Empty), layout.Transform);
                Furnish(inner.Transform, innerId, wood, cloth, stone, lamp);
                innerList.Add(new Bay.BayInner
                {
                    id = innerId, name = innerName, description = description, thumbnail = Thumbnail(room + "_" + id + "_" + innerId, accent, seed++), layoutReference = inner,
                });
            }
            outer.innerSets = innerList.ToArray();
            outers.Add(outer);
        }

        var rig = new SceneObject(CameraRigName, bayObject.Transform);
        var camera = new SceneObject(CameraName, rig.Transform).AddComponent<VirtualCamera>();
        camera.Priority = BayCameraPriority;
        camera.Lens = LensSettings.Default with { FieldOfView = 60f, NearClip = 0.05f };
        // High and steep, so that the bay shows in the upper third of the screen, above the bay panel's sheet.
        camera.Transform.LocalPosition = new Vector3(3.6f, 2.8f, 3.6f);
        camera.Transform.LookAt(camera.Transform.Position + (new Vector3(0f, -2.29f, 0f) - camera.Transform.LocalPosition));
        rig.SetActive(false);

        var bay = bayObject.AddComponent<Bay>();
        bay.bays = outers.ToArray();
        bay.bayCameraReference = camera.Owner;
        bay.defaultOuter = 0;
        bay.defaultInner = 0;

        var zone = SampleContent.Primitive(ZonePrefix + room, PrimitiveShape.Cylinder, stone, root.Transform);
        zone.Transform.LocalPosition = ZonePosition + new Vector3(0f, 0.5f, 0f);
        zone.Transform.LocalScale = new Vector3(0.3f, 0.5f, 0.3f);
        zone.AddComponent<BoxCollider>();
        var light = SampleContent.Primitive(SwitchName, PrimitiveShape.Sphere, lamp, zone.Transform);
        light.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        light.Transform.LocalScale = new Vector3(0.9f, 0.5f, 0.9f);
        zone.AddComponent<BtnBay>().zone = bay;
        return root;
    }

    /// <summary>The children of an inner layout, in the order they pop in.</summary>
    private static void Furnish(Transform inner, string id, Material wood, Material cloth, Material stone, Material lamp)
    {
        switch (id)
        {
            case "cosy":
                Box(inner, "Sofa", new Vector3(0f, 0.25f, -0.7f), new Vector3(1.6f, 0.5f, 0.6f), cloth);
                Box(inner, "Armchair", new Vector3(0.85f, 0.25f, 0.2f), new Vector3(0.6f, 0.5f, 0.6f), cloth);
                Box(inner, "Table", new Vector3(-0.1f, 0.2f, 0.1f), new Vector3(0.7f, 0.06f, 0.5f), wood);
                Shape(inner, "Lamp", PrimitiveShape.Sphere, new Vector3(-0.85f, 0.9f, -0.7f), new Vector3(0.25f, 0.25f, 0.25f), lamp);
                break;
            case "open":
                Box(inner, "Bench", new Vector3(0f, 0.22f, -0.6f), new Vector3(1.8f, 0.44f, 0.4f), wood);
                Shape(inner, "StoolLeft", PrimitiveShape.Cylinder, new Vector3(-0.6f, 0.22f, 0.4f), new Vector3(0.35f, 0.22f, 0.35f), cloth);
                Shape(inner, "StoolRight", PrimitiveShape.Cylinder, new Vector3(0.6f, 0.22f, 0.4f), new Vector3(0.35f, 0.22f, 0.35f), cloth);
                break;
            case "reading":
                Box(inner, "Bookcase", new Vector3(-0.7f, 0.8f, -0.85f), new Vector3(0.9f, 1.6f, 0.3f), wood);
                Box(inner, "Chair", new Vector3(0.4f, 0.3f, -0.2f), new Vector3(0.6f, 0.6f, 0.6f), cloth);
                Shape(inner, "Lamp", PrimitiveShape.Sphere, new Vector3(0.9f, 1.2f, -0.6f), new Vector3(0.25f, 0.25f, 0.25f), lamp);
                break;
            case "trio":
                foreach (var x in new[] { -0.7f, 0f, 0.7f }) Box(inner, "Column" + (x < 0 ? "Left" : x > 0 ? "Right" : "Middle"), new Vector3(x, 0.3f, 0f), new Vector3(0.45f, 0.6f, 0.45f), stone);
                break;
            case "pair":
                foreach (var x in new[] { -0.45f, 0.45f }) Box(inner, "Column" + (x < 0 ? "Left" : "Right"), new Vector3(x, 0.6f, 0f), new Vector3(0.5f, 1.2f, 0.5f), stone);
                break;
        }
    }

    /// <summary>An object of the name the bay hands the view back to, with a virtual camera that stays off.</summary>
    private static SceneObject CameraStandIn(string name)
    {
        var obj = SceneObject.NewTemplate(name);
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = 0;
        camera.Enabled = false;
        return obj;
    }

    /// <summary>Three stands along the front wall: the character editor's and the daily quests' hide their sign, the marketing one flips its sign.</summary>
    private static SceneObject Stands(Color accent)
    {
        var root = SceneObject.NewTemplate(StandsRoot);
        var standMaterial = Mat("StandBody", new Color(0.3f, 0.32f, 0.36f, 1f));
        var signMaterial = Mat("StandSign", accent);
        Stand<BtnCharacterEditor>(root.Transform, "CharacterEditor", -0.9f, standMaterial, signMaterial);
        Stand<BtnDailyQuests>(root.Transform, "DailyQuests", 0.6f, standMaterial, signMaterial);
        Stand<BtnMarketing>(root.Transform, "Marketing", 2.1f, standMaterial, signMaterial);
        return root;
    }

    private static void Stand<T>(Transform root, string name, float x, Material body, Material sign) where T : HideObjectsButton, new()
    {
        var stand = Box(root, "Btn" + name, new Vector3(x, 0.55f, -4.55f), new Vector3(0.4f, 1.1f, 0.3f), body);
        stand.AddComponent<BoxCollider>();
        var board = Box(root, name + "Sign", new Vector3(x, 1.6f, -4.7f), new Vector3(0.9f, 0.6f, 0.05f), sign);
        stand.AddComponent<T>().hideableObjects = new SceneObject?[] { board };
    }

    /// <summary>A ramp in the front right corner: walkable, and a trigger over it lets the avatar climb slopes up to 90 degrees.</summary>
    private static SceneObject Ramp()
    {
        var root = SceneObject.NewTemplate(RampName);
        root.Transform.LocalPosition = new Vector3(3.6f, 0f, -2.4f);
        var slope = Box(root.Transform, "Slope", new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.1f, 2.2f), Mat("RampSurface", new Color(0.45f, 0.45f, 0.5f, 1f)));
        slope.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.32f);
        slope.AddComponent<BoxCollider>();
        var trigger = new SceneObject(RampTriggerName, root.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.6f, 2.6f);
        box.IsTrigger = true;
        trigger.AddComponent<CharacterControllerSlopeAdjuster>();
        return root;
    }

    private static Platform.UI.Sprite Thumbnail(string name, Color accent, int seed)
    {
        var texture = DisplaySetUiGraphics.CreateThumbnailTexture(new Color(0.32f, 0.36f, 0.44f, 1f), accent, 160, 104, seed);
        texture.Name = "BayThumb_" + name;
        return DisplaySetUiGraphics.CreateSprite(texture);
    }

    private static Material Mat(string name, Color color) => new() { Name = name, Color = color };

    private static SceneObject Box(Transform parent, string name, Vector3 position, Vector3 scale, Material material) =>
        Shape(parent, name, PrimitiveShape.Cube, position, scale, material);

    private static SceneObject Shape(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material)
    {
        var obj = SampleContent.Primitive(name, shape, material, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }
}
