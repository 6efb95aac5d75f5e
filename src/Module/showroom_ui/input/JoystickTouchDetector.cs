using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Sits on an on-screen joystick and tells the input detector when a touch on it starts and ends (the stick on the same
/// object takes the pointer events and forwards them here); while one is held the mouse's motion reaches no action.
/// </summary>
public class JoystickTouchDetector : Component, IUiPointerDownHandler, IUiPointerUpHandler
{
    public void OnUiPointerDown(UiPointerEventData pointer) => TouchStarted();

    public void OnUiPointerUp(UiPointerEventData pointer) => TouchEnded();

    public void TouchStarted()
    {
        InputControls.SetHeld(true);
        InputDetectorSingleton.Instance?.JoystickTouchStarted();
    }

    public void TouchEnded()
    {
        InputControls.SetHeld(false);
        InputDetectorSingleton.Instance?.JoystickTouchEnded();
    }
}
