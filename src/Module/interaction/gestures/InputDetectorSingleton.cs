namespace Kobu_v2;

/// <summary>The showroom's touch input detector; here only its on-screen joystick flag and the possessed actor.</summary>
public class InputDetectorSingleton : ASingleton<InputDetectorSingleton>
{
    /// <summary>True while at least one on-screen joystick is touched.</summary>
    public bool isAnyJoystickTouched;

    /// <summary>The actor the player's input drives, or none; set by <see cref="PossessActor"/>.</summary>
    public Actor? currentActor;

    /// <summary>Gives the player's input to the actor and tells the showroom which actor that is.</summary>
    public void PossessActor(Actor? actor)
    {
        currentActor = actor;
        if (actor != null) ShowroomEvents.ActorPossessed(actor);
    }
}
