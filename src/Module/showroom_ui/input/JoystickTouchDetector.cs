using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Sits on an on-screen joystick and tells the input detector when a touch on it starts and ends.</summary>
public class JoystickTouchDetector : Component, IUiPointerDownHandler, IUiPointerUpHandler
{
    public void OnUiPointerDown(UiPointerEventData pointer) => InputDetectorSingleton.Instance?.JoystickTouchStarted();

    public void OnUiPointerUp(UiPointerEventData pointer) => InputDetectorSingleton.Instance?.JoystickTouchEnded();
}
