using Platform.UI;

namespace Kobu_v2;

/// <summary>The pointer-over-UI test.</summary>
public static class UIUtils
{
    /// <summary>
    /// Whether the first touch (or, without touches, the mouse) is over a UI element, or is held in a press that went down over
    /// one; false without a UI event system.
    /// </summary>
    public static bool IsPointerOverUI()
    {
        if (UiEventSystem.Current is not { } system) return false;
        var touches = Platform.Input.Input.Touches;
        return system.IsPointerOverUi(touches.Count > 0 ? touches[0].FingerId : UiEventSystem.MousePointerId);
    }
}
