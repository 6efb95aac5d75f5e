using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The gallery room's customisable parts: a root carrying the room's material slots with, in the section "Hall", a rug
/// ("Room_Hall_Floor") and an accent panel on the left wall ("Room_Hall_Wall"), and in the section "Lobby" by the
/// elevator an entrance mat ("Room_Lobby_Floor") and two pillars ("Room_Lobby_Pillar").
/// </summary>
public static class SampleRoomCustomization
{
    public const string RootName = "CustomizableParts";
    public const string HallSection = "Hall";
    public const string LobbySection = "Lobby";

    /// <summary>The root with its parts, and the slot materials the bundle must carry.</summary>
    public static (SceneObject Root, IReadOnlyList<Material> Materials) Build()
    {
        ShowroomWorldBundleTypes.Register();
        var rug = Slot("Room_Hall_Floor", new Color(0.42f, 0.3f, 0.22f, 1f));
        var accent = Slot("Room_Hall_Wall", new Color(0.78f, 0.74f, 0.66f, 1f));
        var mat = Slot("Room_Lobby_Floor", new Color(0.25f, 0.25f, 0.28f, 1f));
        var pillar = Slot("Room_Lobby_Pillar", new Color(0.85f, 0.85f, 0.82f, 1f));
        var root = SceneObject.NewTemplate(RootName);
        Part(root.Transform, "Rug", new Vector3(0f, 0.015f, 0.4f), new Vector3(3.2f, 0.03f, 2.2f), rug);
        // The accent panel stands proud of the wall so that the two never share pixels.
        Part(root.Transform, "AccentPanel", new Vector3(-4.85f, 1.5f, 0.4f), new Vector3(0.06f, 2.2f, 3.2f), accent);
        Part(root.Transform, "EntranceMat", new Vector3(0f, 0.015f, 3f), new Vector3(1.6f, 0.03f, 1f), mat);
        Part(root.Transform, "PillarLeft", new Vector3(-1.3f, 1.3f, 3.3f), new Vector3(0.3f, 2.6f, 0.3f), pillar);
        Part(root.Transform, "PillarRight", new Vector3(1.3f, 1.3f, 3.3f), new Vector3(0.3f, 2.6f, 0.3f), pillar);
        root.AddComponent<RoomCustomizationRoom>();
        return (root, new[] { rug, accent, mat, pillar });
    }

    private static Material Slot(string name, Color color) => new() { Name = name, Color = color };

    private static void Part(Transform parent, string name, Vector3 position, Vector3 scale, Material material)
    {
        var part = SampleContent.Primitive(name, PrimitiveShape.Cube, material, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
    }
}
