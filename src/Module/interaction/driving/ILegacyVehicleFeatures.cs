using Platform.Animation;

/// <summary>The face of a drivable the drive controls use for hovering and animation-driven vehicles.</summary>
public interface ILegacyVehicleFeatures
{
    /// <summary>The action button toggles hover instead of firing an animator trigger.</summary>
    bool CanHover { get; }

    /// <summary>The animator's speed follows the left stick.</summary>
    bool SpeedAnimControl { get; }

    /// <summary>Free movement drives the animation instead of moving the object, and the right stick turns.</summary>
    bool AnimationControlled { get; }

    /// <summary>Degrees per second of turn in free movement.</summary>
    float TurnSpeed { get; }

    /// <summary>The vehicle's animator, or none.</summary>
    Animator? Anim { get; }

    void SetAnimationSpeed(float speed);
}
