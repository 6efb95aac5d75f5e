namespace Platform.Input;

/// <summary>How the mouse cursor is held: free, locked (hidden, held in place, movement still reported as mouse delta) or confined to the window.</summary>
public enum CursorLockMode
{
    None = 0,
    Locked = 1,
    Confined = 2,
}
