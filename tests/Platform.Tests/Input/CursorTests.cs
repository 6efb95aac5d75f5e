/*
 * Checks the static Cursor settings and how they relate to mouse input. Lock state and visibility
 * are stored separately, and Shown is worked out from both. The fixture supplies an engine whose
 * host is stepped to sample the scripted mouse, and it is disposed after each test.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Core;

namespace Platform.Tests.Input;

public sealed class CursorTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(CursorLockMode.None, true, true)]
    [InlineData(CursorLockMode.None, false, false)]
    [InlineData(CursorLockMode.Locked, true, false)]
    [InlineData(CursorLockMode.Confined, true, true)]
    [InlineData((CursorLockMode)9, true, true)]
    public void The_cursor_records_its_lock_and_visibility_and_a_locked_cursor_is_never_shown(CursorLockMode mode, bool visible, bool shown)
    {
        Cursor.LockState = mode;
        Cursor.Visible = visible;

        // An undefined value such as 9 is stored as None. Locking leaves Visible as it was set and
        // only turns Shown off.
        Assert.Equal(Enum.IsDefined(mode) ? mode : CursorLockMode.None, Cursor.LockState);
        Assert.Equal(visible, Cursor.Visible);
        Assert.Equal(shown, Cursor.Shown);
    }

    [Fact]
    public void Mouse_motion_is_still_reported_while_locked_and_a_reset_frees_the_cursor()
    {
        fx.BootInto("Look", _ => { });
        Platform.Input.Input.Headless!.MoveMouse(new Vector2(100, 100));
        // This step makes (100, 100) the earlier position, so the next one measures a move of (30,
        // -10) and not a jump from the start.
        fx.Host.Step();
        Cursor.LockState = CursorLockMode.Locked;
        Cursor.Visible = false;

        Platform.Input.Input.Headless!.MoveMouse(new Vector2(130, 90));
        fx.Host.Step();

        Assert.Equal(new Vector2(30, -10), Platform.Input.Input.MouseDelta);
        StaticState.ResetAll();
        Assert.Equal((CursorLockMode.None, true), (Cursor.LockState, Cursor.Visible));
    }
}
