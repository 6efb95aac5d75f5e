namespace Platform.Physics;

/// <summary>Whether a physics query reports trigger colliders: as the global setting says, always, or never.</summary>
public enum TriggerPolicy
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (true unless changed).</summary>
    Global,
    Include,
    Ignore,
}
