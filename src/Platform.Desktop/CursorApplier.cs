using System.Numerics;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Applies the platform's cursor lock and visibility to the window when they change, and gives the mouse position to
/// report: while locked, the position the cursor had when it was locked moved by the mouse's motion, so the mouse delta
/// keeps coming while the real cursor stays held.
/// </summary>
/// <remarks>Raylib cannot confine a cursor to the window, so a confined cursor stays free.</remarks>
internal sealed class CursorApplier
{
    private bool applied;
    private bool locked;
    private bool shown = true;
    private Vector2 lockedPosition;

    /// <summary>Brings the window's cursor in line with the platform's; the position is the one read from the window, in screen pixels.</summary>
    public Vector2 Apply(Vector2 screenPosition, ScreenFit fit)
    {
        bool wantLocked = Cursor.LockState == CursorLockMode.Locked;
        bool wantShown = Cursor.Shown;
        if (!applied || wantLocked != locked)
        {
            if (wantLocked)
            {
                lockedPosition = screenPosition;
                Raylib.DisableCursor();
            }
            else if (applied)
            {
                Raylib.EnableCursor();
            }
            locked = wantLocked;
        }
        if (!locked && (!applied || wantShown != shown))
        {
            if (wantShown) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
        shown = wantShown;
        applied = true;
        if (!locked) return screenPosition;
        // Window motion is top-down; screen pixels are bottom-up.
        var motion = Raylib.GetMouseDelta();
        if (fit.Scale > 0f) lockedPosition += new Vector2(motion.X, -motion.Y) / fit.Scale;
        return lockedPosition;
    }
}
