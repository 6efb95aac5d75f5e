using Platform.Physics;

namespace Platform.Rendering;

/// <summary>
/// The selection outline: one feature per outline layer, each with its thickness and colour, and one program-wide count of
/// outlined renderers. The embedded code registers its outline layers' features at start-up (<see cref="Register"/>); a frame
/// draws the outline passes only while the count is at least 1.
/// </summary>
public sealed class OutlineFeature
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ThicknessProperty = "_Thickness";
    public const string ColorProperty = "_Color";
    public const float DefaultThickness = 6f;
    /// <summary>The widest outline a picture shows, in its pixels (the window's edge search grows with its square).</summary>
    public const float MaximumThickness = 16f;

    private static readonly object Gate = new();
    private static int activeOutlinedCount;
    private static OutlineFeature[] features = Array.Empty<OutlineFeature>();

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

    /// <summary>The registered features, in the order they were registered.</summary>
    public static IReadOnlyList<OutlineFeature> All
    {
        get
        {
            lock (Gate) return features;
        }
    }

    /// <summary>
    /// Adds the feature outlining the named layer in that colour, or gives an already registered one its first settings
    /// again; returns it.
    /// </summary>
    public static OutlineFeature Register(string layerName, Color color)
    {
        ArgumentException.ThrowIfNullOrEmpty(layerName);
        var feature = new OutlineFeature(layerName, color);
        lock (Gate)
        {
            int index = Array.FindIndex(features, f => f.LayerName == layerName);
            features = index < 0 ? [.. features, feature] : features.Select((f, i) => i == index ? feature : f).ToArray();
        }
        return feature;
    }

    /// <summary>The feature of the named layer; none for another name.</summary>
    public static OutlineFeature? ForLayer(string layerName) => All.FirstOrDefault(f => f.LayerName == layerName);

    /// <summary>The layer index the feature draws, −1 when the project has no such layer.</summary>
    public int LayerIndex => LayerMask.NameToLayer(LayerName);

    /// <summary>Zeroes the count and forgets the registered features.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            activeOutlinedCount = 0;
            features = Array.Empty<OutlineFeature>();
        }
    }
}
