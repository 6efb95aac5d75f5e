using System.Collections.Immutable;
using Platform;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>The ordered colours offered for the room's parts.</summary>
public sealed class ColorPack : DataAsset
{
    /// <summary>The resource name the showroom's colour pack is registered under.</summary>
    public const string ResourceName = "Settings/ColorPack";

    public List<RoomColorSet> colorSets = new();

    /// <summary>The showroom's colours: warm and cool neutrals, then a few strong accents.</summary>
    public static ColorPack CreateDefault()
    {
        var pack = new ColorPack { Name = "ColorPack" };
        foreach (var (r, g, b) in Colors) pack.colorSets.Add(new RoomColorSet { color = new Color(r, g, b, 1f) });
        return pack;
    }

    private static readonly ImmutableArray<(float R, float G, float B)> Colors =
    [
        (0.96f, 0.94f, 0.90f), (0.82f, 0.76f, 0.66f), (0.55f, 0.56f, 0.58f), (0.20f, 0.21f, 0.24f),
        (0.70f, 0.27f, 0.22f), (0.86f, 0.62f, 0.20f), (0.29f, 0.52f, 0.36f), (0.22f, 0.40f, 0.66f), (0.48f, 0.32f, 0.60f),
    ];
}
