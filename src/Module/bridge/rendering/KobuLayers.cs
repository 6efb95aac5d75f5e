using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The module's named layers beside the engine's built-in ones, and the outline features of its two outline layers.</summary>
public static class KobuLayers
{
    public const int Avatar = 6;
    public const int Outline = 8;
    public const int OutlineGreen = 9;
    public const int Walls = 10;
    public const int ComicBook = 11;
    public const int PostFx = 12;
    public const int IgnoreTap = 13;
    public const int Cam2 = 14;

    /// <summary>The layer of the transform gizmo's handles, which only the gizmo's own pick ray looks for.</summary>
    public const int Gizmo = 15;

    public const string OutlineName = "Outline";
    public const string OutlineGreenName = "OutlineGreen";

    /// <summary>The module's layers by index.</summary>
    public static readonly IReadOnlyList<(int Index, string Name)> Named = new (int, string)[]
    {
        (Avatar, "Avatar"),
        (Outline, OutlineName),
        (OutlineGreen, OutlineGreenName),
        (Walls, "Walls"),
        (ComicBook, "ComicBook"),
        (PostFx, "PostFX"),
        (IgnoreTap, "Ignore Tap"),
        (Cam2, "Cam2"),
        (Gizmo, "Gizmo"),
    };

    /// <summary>Names the module's layers in the engine's table and registers the outline features, "Outline" first.</summary>
    public static void Register()
    {
        foreach (var (index, name) in Named) LayerMask.SetLayerName(index, name);
        OutlineFeature.Register(OutlineName, new Color(1f, 0.85f, 0.1f, 1f));
        OutlineFeature.Register(OutlineGreenName, new Color(0.2f, 0.9f, 0.3f, 1f));
    }
}
