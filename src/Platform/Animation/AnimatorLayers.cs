namespace Platform.Animation;

/// <summary>Layers of an animator: layer 0 is the animator's own state; further layers each play a state of their own, empty until set.</summary>
public sealed partial class Animator
{
    [Serialized] private int layerCount = 1;
    private readonly List<string> extraLayerStates = new();

    /// <summary>How many layers the animator has (at least 1).</summary>
    public int LayerCount
    {
        get => layerCount;
        set => layerCount = Math.Max(1, value);
    }

    /// <summary>Switches one layer to a state at once; a layer the animator lacks is ignored.</summary>
    public void Play(string stateName, int layer)
    {
        if (layer < 0 || layer >= layerCount) return;
        if (layer == 0)
        {
            Play(stateName);
            return;
        }
        while (extraLayerStates.Count < layer) extraLayerStates.Add(string.Empty);
        extraLayerStates[layer - 1] = stateName ?? string.Empty;
    }

    /// <summary>The state a layer plays; the empty text for a layer without one or one the animator lacks.</summary>
    public string GetLayerStateName(int layer)
    {
        if (layer == 0) return StateName;
        if (layer < 0 || layer >= layerCount || layer - 1 >= extraLayerStates.Count) return string.Empty;
        return extraLayerStates[layer - 1];
    }

    /// <summary>Puts every layer back to its default state (the entry state on layer 0, none on the others) with no trigger set.</summary>
    public void ResetStates()
    {
        extraLayerStates.Clear();
        enabledBefore = false;
        OnEnable();
    }
}
