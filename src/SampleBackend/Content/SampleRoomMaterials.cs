using System.Collections.Immutable;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The room finishes the walkable showroom's parts can be re-skinned with: five catalog material bundles, each one
/// material with a small patterned texture, and the material names of the rooms' customisable slots
/// ("Room_Section_Part"): the floor, the far and near walls in section Main, the side walls in section Side, so the part
/// Wall is in two sections.
/// </summary>
public static class SampleRoomMaterials
{
    public const string FloorSlot = "Room_Main_Floor";
    public const string WallSlot = "Room_Main_Wall";
    public const string SideWallSlot = "Room_Side_Wall";

    /// <summary>The walls of the rooms' shell that take the side-wall slot.</summary>
    public static readonly ImmutableArray<string> SideWalls = ["WallEast", "WallWest"];

    /// <summary>One finish: its catalog id, its name, its bundle and its material's look.</summary>
    public sealed record Finish(string Id, string Name, string BundleName, Color32 Base, Color32 Line, int Stripe);

    public static readonly ImmutableArray<Finish> All =
    [
        new("bundle-material-01", "Marble", "room_mat_marble", new Color32(236, 234, 228, 255), new Color32(170, 168, 172, 255), 7),
        new("bundle-material-02", "Walnut", "room_mat_walnut", new Color32(112, 72, 44, 255), new Color32(82, 50, 30, 255), 3),
        new("bundle-material-03", "Slate", "room_mat_slate", new Color32(66, 74, 84, 255), new Color32(46, 52, 60, 255), 8),
        new("bundle-material-04", "Terracotta", "room_mat_terracotta", new Color32(196, 104, 70, 255), new Color32(160, 80, 52, 255), 8),
        new("bundle-material-05", "Teal tile", "room_mat_teal", new Color32(40, 150, 150, 255), new Color32(230, 240, 236, 255), 8),
    ];

    public static IEnumerable<SampleBundleFile> Build(string dir, string? key)
    {
        foreach (var finish in All)
        {
            var texture = new Texture2D(Pattern(finish)) { Name = finish.Name.Replace(' ', '_') + "_Albedo" };
            var material = new Material { Name = finish.Name.Replace(' ', '_'), Color = Color.White, MainTexture = texture };
            var builder = new BundleBuilder(finish.BundleName).AddMaterial(material.Name, material).AddTexture(texture.Name, texture);
            yield return SampleContent.Write(dir, key, builder, SampleContent.RoleShared, (material.Name, nameof(Material), true), (texture.Name, nameof(Texture2D), false));
        }
    }

    /// <summary>Gives the shell's side walls a slot of their own, section Side.</summary>
    public static void SplitSideWalls(Transform shell, Material sideWall)
    {
        foreach (var child in shell.Children)
        {
            if (SideWalls.Contains(child.Owner.Name) && child.Owner.GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = sideWall;
        }
    }

    // A 128 × 128 picture: the base colour crossed by lines of the line colour every stripe pixels (a stripe of 3 gives planks).
    private static PixelImage Pattern(Finish finish)
    {
        const int size = 128;
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool line = finish.Stripe == 3 ? y % 8 == 0 || (x + (y / 8) * 11) % 32 == 0 : x % finish.Stripe == 0 || y % finish.Stripe == 0;
                var c = line ? finish.Line : finish.Base;
                int i = (y * size + x) * 4;
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (c.r, c.g, c.b, c.a);
            }
        }
        return image;
    }
}
