namespace Platform.Physics;

/// <summary>A component that hears when a trigger on its object starts or stops touching another collider (or its collider enters or leaves a trigger).</summary>
public interface ITriggerHandler
{
    /// <summary>The other collider of the pair started touching.</summary>
    void OnTriggerEntered(Collider other);

    /// <summary>The other collider of the pair stopped touching, or one side was disabled, deactivated or destroyed.</summary>
    void OnTriggerExited(Collider other);
}
