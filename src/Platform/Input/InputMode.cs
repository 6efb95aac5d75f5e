namespace Platform.Input;

/// <summary>How the pointing device is reported: as a finger on the phone's screen, or only as a mouse.</summary>
public enum InputMode
{
    /// <summary>The mouse, while its left button is held, is also touch 0; Left Alt adds a mirrored second finger; Left Shift with Left Alt adds two fingers either side of the mouse instead.</summary>
    Touch,
    /// <summary>No touches; the mouse is only the mouse.</summary>
    Mouse,
}
