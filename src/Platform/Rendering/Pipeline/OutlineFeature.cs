using Platform.Physics;

namespace Platform.Rendering;

/// <summary>
/// The selection outline: one feature per outline layer ("Outline", "OutlineGreen"), each with its thickness and colour, and one
/// program-wide count of outlined renderers. A frame draws the outline pass only while the count is at least 1.
/// </summary>
public sealed class OutlineFeature
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string OutlineLayerName = "Outline";
    public const string OutlineGreenLayerName = "OutlineGreen";
    public const string ThicknessProperty = "_Thickness";
    public const string ColorProperty = "_Color";
    public const float DefaultThickness = 6f;

    private static readonly object Gate = new();
    private static int activeOutlinedCount;
    private static OutlineFeature[] features = CreateFeatures();

    private OutlineFeature(string layerName, Color color)
    {
        LayerName = layerName;
        Color = color;
    }

    /// <summary>The name of the layer whose renderers this feature outlines.</summary>
    public string LayerName { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>"_Thickness": the outline's width in screen pixels.</summary>
    public float Thickness { get; set; } = DefaultThickness;

    /// <summary>"_Color": the outline's colour.</summary>
    public Color Color { get; set; }

    /// <summary>How many renderers are outlined now, across the program; never below 0.</summary>
    public static int ActiveOutlinedCount
    {
        get
        {
            lock (Gate) return activeOutlinedCount;
        }
        set
        {
            lock (Gate) activeOutlinedCount = Math.Max(0, value);
        }
    }

    /// <summary>The two features, "Outline" first.</summary>
    public static IReadOnlyList<OutlineFeature> All
    {
        get
        {
            lock (Gate) return features;
        }
    }

    /// <summary>The feature of the named layer; none for another name.</summary>
    public static OutlineFeature? ForLayer(string layerName) => All.FirstOrDefault(f => f.LayerName == layerName);

    /// <summary>The layer index the feature draws, −1 when the project has no such layer.</summary>
    public int LayerIndex => LayerMask.NameToLayer(LayerName);

    /// <summary>Zeroes the count and restores both features' settings.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            activeOutlinedCount = 0;
            features = CreateFeatures();
        }
    }

    private static OutlineFeature[] CreateFeatures() => new[]
    {
        new OutlineFeature(OutlineLayerName, new Color(1f, 0.85f, 0.1f, 1f)),
        new OutlineFeature(OutlineGreenLayerName, new Color(0.2f, 0.9f, 0.3f, 1f)),
    };
}
