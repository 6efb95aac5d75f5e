namespace Platform.Animation;

/// <summary>Playing a state from a point of its clip, and keeping the state while the animator's object is switched off.</summary>
public sealed partial class Animator
{
    /// <summary>The prefix a state's full name carries on layer 0.</summary>
    public const string BaseLayerPrefix = "Base Layer.";

    [Serialized] private bool keepStateOnDisable;
    private bool enabledBefore;

    /// <summary>When set, enabling the object again goes on with the state, its time and the parameters it had.</summary>
    public bool KeepStateOnDisable
    {
        get => keepStateOnDisable;
        set => keepStateOnDisable = value;
    }

    /// <summary>How far through its clip the current state is (time ÷ clip length; the time itself for a state without a clip).</summary>
    public float NormalizedStateTime => stateClips.TryGetValue(state, out var clip) && clip.Length > 0f ? stateTime / clip.Length : stateTime;

    /// <summary>Plays a state (its short name or, on layer 0, "Base Layer." and the name) from a point of its clip, 0 its start and 1 its end.</summary>
    public void Play(string stateName, int layer, float normalizedTime)
    {
        string name = stateName ?? string.Empty;
        if (layer <= 0 && name.StartsWith(BaseLayerPrefix, StringComparison.Ordinal)) name = name[BaseLayerPrefix.Length..];
        Play(name, Math.Max(layer, 0));
        if (layer > 0) return;
        float length = stateClips.TryGetValue(state, out var clip) && clip.Length > 0f ? clip.Length : 1f;
        stateTime = Math.Max(0f, normalizedTime) * length;
    }

    /// <summary>Whether enabling keeps what the animator played: only once it has been enabled before and is set to keep it.</summary>
    private bool KeepsStateOnThisEnable()
    {
        bool keep = keepStateOnDisable && enabledBefore;
        enabledBefore = true;
        return keep;
    }
}
