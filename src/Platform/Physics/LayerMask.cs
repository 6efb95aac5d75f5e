namespace Platform.Physics;

/// <summary>
/// The layer table (index ↔ name) and layer-mask helpers shared by physics queries, cameras and rendering passes. The engine
/// names its built-in layers ("Default", "Ignore Raycast", "UI"); the embedded code names its own at start-up with
/// <see cref="SetLayerName"/>.
/// </summary>
public static class LayerMask
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;
    public const int UiLayer = 5;

    /// <summary>The number of layers (0 to 31).</summary>
    public const int LayerCount = 32;

    private static readonly (int Index, string Name)[] BuiltInLayers =
    {
        (DefaultLayer, "Default"),
        (IgnoreRaycastLayer, "Ignore Raycast"),
        (UiLayer, "UI"),
    };

    private static readonly object Gate = new();
    private static readonly string[] Names = new string[LayerCount];

    static LayerMask() => ResetForTests();

    /// <summary>The index of the named layer; −1 for an unknown (or blank) name.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Gate)
        {
            for (int i = 0; i < LayerCount; i++)
            {
                if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range index.</summary>
    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= LayerCount) return string.Empty;
        lock (Gate) return Names[layer];
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The mask holding one layer (0 for an index outside 0 to 31).</summary>
    public static int MaskOf(int layer) => layer is >= 0 and < LayerCount ? 1 << layer : 0;

    /// <summary>Whether the mask includes the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & MaskOf(layer)) != 0;

    /// <summary>Names (or renames) a layer; an empty name removes it from the table.</summary>
    public static void SetLayerName(int layer, string? name)
    {
        if (layer < 0 || layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        lock (Gate) Names[layer] = name ?? string.Empty;
    }

    /// <summary>Removes a layer's name, so that lookups of it give −1 (the "layer missing" paths).</summary>
    public static void RemoveLayer(string name)
    {
        int layer = NameToLayer(name);
        if (layer >= 0) SetLayerName(layer, string.Empty);
    }

    /// <summary>Puts the table back to the built-in layers alone.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Array.Fill(Names, string.Empty);
            foreach (var (index, name) in BuiltInLayers) Names[index] = name;
        }
    }
}
