namespace Platform.Input;

/// <summary>
/// The mouse cursor's lock state and visibility. Headless runs only record them; the desktop window applies them when it
/// next reads the input. A locked cursor is hidden whatever <see cref="Visible"/> says, and mouse delta keeps coming.
/// </summary>
public static class Cursor
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static CursorLockMode lockState;
    private static bool visible = true;

    public static CursorLockMode LockState
    {
        get => lockState;
        set => lockState = Enum.IsDefined(value) ? value : CursorLockMode.None;
    }

    public static bool Visible
    {
        get => visible;
        set => visible = value;
    }

    /// <summary>Whether the cursor is shown at all: visible and not locked.</summary>
    public static bool Shown => visible && lockState != CursorLockMode.Locked;

    /// <summary>Back to a free, visible cursor.</summary>
    public static void ResetForTests()
    {
        lockState = CursorLockMode.None;
        visible = true;
    }
}
