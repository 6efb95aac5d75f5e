namespace Platform.Rendering;

/// <summary>How a particle system follows the scale of its objects.</summary>
public enum ParticleScalingMode
{
    /// <summary>The whole hierarchy's scale applies.</summary>
    Hierarchy,
    /// <summary>Only the particle object's own local scale applies.</summary>
    Local,
    /// <summary>Scale changes only the emitter's shape.</summary>
    Shape,
}
