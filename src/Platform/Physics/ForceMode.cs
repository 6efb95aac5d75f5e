namespace Platform.Physics;

/// <summary>How a push given to a rigid body is read: a force or an acceleration over one fixed step, an impulse, or a change of velocity at once.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the fixed step: the velocity changes by force ÷ mass × dt.</summary>
    Force,

    /// <summary>Metres per second squared over the fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton seconds at once: the velocity changes by impulse ÷ mass.</summary>
    Impulse,

    /// <summary>Metres per second at once, whatever the mass.</summary>
    VelocityChange,
}
