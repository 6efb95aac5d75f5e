namespace Kobu_v2;

/// <summary>The showroom's touch input detector; here only its on-screen joystick flag.</summary>
public class InputDetectorSingleton : ASingleton<InputDetectorSingleton>
{
    /// <summary>True while at least one on-screen joystick is touched.</summary>
    public bool isAnyJoystickTouched;
}
