using System.Numerics;

namespace Platform.AR;

/// <summary>The simulated room the device sits in: its flat surfaces (floor, table, walls), decorations that are drawn but never found, and its light.</summary>
public sealed class ArRoom
{
    public const float DefaultWidth = 6f;
    public const float DefaultDepth = 6f;
    public const float DefaultWallHeight = 2.6f;
    public const float DefaultTableHeight = 0.75f;

    public ArRoom(IReadOnlyList<ArRoomSurface> surfaces, ArRoomLight light)
    {
        Surfaces = surfaces;
        Light = light;
    }

    public IReadOnlyList<ArRoomSurface> Surfaces { get; }

    public ArRoomLight Light { get; }

    /// <summary>A surface by name, or none.</summary>
    public ArRoomSurface? Find(string name) => Surfaces.FirstOrDefault(s => s.Name == name);

    /// <summary>The default room: a 6 m square floor at height 0, a table top ahead of the origin, four walls facing inward, light from above.</summary>
    public static ArRoom CreateDefault()
    {
        float hw = DefaultWidth / 2f, hd = DefaultDepth / 2f, hh = DefaultWallHeight / 2f;
        var floor = new Color(0.55f, 0.47f, 0.38f, 1f);
        var wall = new Color(0.82f, 0.80f, 0.76f, 1f);
        var table = new Color(0.36f, 0.24f, 0.16f, 1f);
        var legColor = new Color(0.28f, 0.19f, 0.12f, 1f);
        var surfaces = new List<ArRoomSurface>
        {
            new("Floor", Vector3.Zero, Quaternion.Identity, new Vector2(DefaultWidth, DefaultDepth), floor),
            new("Table", new Vector3(0f, DefaultTableHeight, 1.5f), Quaternion.Identity, new Vector2(1.2f, 0.8f), table),
            // Walls: local +Y (the normal) points into the room.
            new("Wall North", new Vector3(0f, hh, hd), Rotations.Euler(-90f, 0f, 0f), new Vector2(DefaultWidth, DefaultWallHeight), wall),
            new("Wall South", new Vector3(0f, hh, -hd), Rotations.Euler(90f, 0f, 0f), new Vector2(DefaultWidth, DefaultWallHeight), wall),
            new("Wall East", new Vector3(hw, hh, 0f), Rotations.Euler(0f, 0f, 90f), new Vector2(DefaultWallHeight, DefaultDepth), wall),
            new("Wall West", new Vector3(-hw, hh, 0f), Rotations.Euler(0f, 0f, -90f), new Vector2(DefaultWallHeight, DefaultDepth), wall),
        };
        // Table legs: drawn, never found as planes.
        foreach (var (x, z) in new[] { (-0.55f, 1.15f), (0.55f, 1.15f), (-0.55f, 1.85f), (0.55f, 1.85f) })
        {
            surfaces.Add(new ArRoomSurface($"Table Leg {surfaces.Count}", new Vector3(x, DefaultTableHeight / 2f, z), Rotations.Euler(90f, 0f, 0f),
                new Vector2(0.06f, DefaultTableHeight), legColor, Detectable: false));
        }
        var light = new ArRoomLight(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)), new Color(1f, 0.96f, 0.9f, 1f), 1200f, 0.7f, 5200f);
        return new ArRoom(surfaces, light);
    }
}
