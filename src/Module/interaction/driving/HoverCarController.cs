using Platform;

/// <summary>The effects of a hovering car as it lifts off or lands.</summary>
/// <remarks>A stand-in for the hovering car's effects: <see cref="StartEffects"/> only counts the calls.</remarks>
public class HoverCarController : Component
{
    /// <summary>How many times the effects were started.</summary>
    public int EffectStarts { get; private set; }

    /// <summary>Starts the lift-off or landing effects; for now it only counts the call.</summary>
    public void StartEffects() => EffectStarts++;
}
