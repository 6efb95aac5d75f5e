using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The room templates the showroom template module carries: two rooms to create from (the gallery and the loft showroom
/// scenes), one shown for preview only, one whose scene the build lacks, and a missing entry, a blank scene and a repeat
/// of the gallery's scene, which the list leaves out. Each usable one has a painted preview.
/// </summary>
public static class ShowroomTemplateSamples
{
    public const string GalleryName = "Gallery";
    public const string LoftName = "Loft";
    public const string PenthouseName = "Penthouse";
    public const string AtriumName = "Atrium";
    public const string AtriumScene = "AtriumShowroom";
    public const string PenthouseScene = "PenthouseShowroom";

    public const int PreviewWidth = 320;
    public const int PreviewHeight = 200;

    public static List<ShowroomTemplate?> Build() =>
    [
        Template(GalleryName, DefaultShowroomSceneBuilder.SceneName, "A warm gallery hall with long walls for artworks.", new Color(0.55f, 0.38f, 0.26f, 1f), new Color(0.92f, 0.84f, 0.7f, 1f)),
        null,
        Template("Blank", " ", "A template without a room.", Color.Gray, Color.White),
        Template(LoftName, DefaultShowroomSceneBuilder.LoftSceneName, "A bright loft under a glass roof.", new Color(0.28f, 0.34f, 0.44f, 1f), new Color(0.7f, 0.82f, 0.95f, 1f)),
        Template(PenthouseName, PenthouseScene, "A penthouse high above the city.", new Color(0.2f, 0.16f, 0.3f, 1f), new Color(0.85f, 0.62f, 0.9f, 1f), available: false),
        Template("Gallery copy", DefaultShowroomSceneBuilder.SceneName, "The gallery again.", Color.Gray, Color.White),
        Template(AtriumName, AtriumScene, "An atrium with a fountain.", new Color(0.18f, 0.36f, 0.3f, 1f), new Color(0.7f, 0.9f, 0.78f, 1f)),
    ];

    private static ShowroomTemplate Template(string name, string scene, string description, Color floor, Color sky, bool available = true) => new()
    {
        Name = ShowroomTemplate.DefaultAssetName,
        friendlyName = name,
        sceneName = scene,
        description = description,
        thumbnail = Preview(floor, sky, name),
        IsAvailable = available,
    };

    /// <summary>
    /// A picture of a room: the sky's colour fading into the floor's, with the floor line two thirds down. Painted when it is
    /// first drawn or read: the previews are made while the first scene starts, and most runs never open the template list.
    /// </summary>
    private static Texture2D Preview(Color floor, Color sky, string name)
    {
        var texture = new Texture2D(new PixelImage(PreviewWidth, PreviewHeight, rgba => PaintPreview(rgba, floor, sky))) { Name = "Preview " + name };
        texture.Apply();
        return texture;
    }

    /// <summary>One colour a row, filled in one pass.</summary>
    private static void PaintPreview(byte[] rgba, Color floor, Color sky)
    {
        for (int y = 0; y < PreviewHeight; y++)
        {
            float t = y / (float)(PreviewHeight - 1);
            var row = (Color32)((y < PreviewHeight / 3 ? floor * (0.75f + 0.25f * t * 3f) : Color.Lerp(floor, sky, (t - 1f / 3f) * 1.5f)) with { a = 1f });
            for (int i = y * PreviewWidth * 4, end = i + PreviewWidth * 4; i < end; i += 4)
            {
                rgba[i] = row.r;
                rgba[i + 1] = row.g;
                rgba[i + 2] = row.b;
                rgba[i + 3] = row.a;
            }
        }
    }
}
