namespace Kobu_v2;

/// <summary>The showroom's touch input detector; here only its on-screen joystick flag and the possessed actor.</summary>
public class InputDetectorSingleton : ASingleton<InputDetectorSingleton>
{
    /// <summary>True while at least one on-screen joystick is touched.</summary>
    public bool isAnyJoystickTouched;

    /// <summary>The actor the player's input drives, or none; set by whoever possesses one.</summary>
    public Actor? currentActor;
}
