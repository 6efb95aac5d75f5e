using System.Numerics;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The pointer-over-UI test.</summary>
public static class UIUtils
{
    private static readonly List<UiRaycastHit> Results = new();
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(() => Results.Clear());

    /// <summary>Whether the first touch (or, without touches, the mouse) is over a UI element; false without a UI event system.</summary>
    public static bool IsPointerOverUI()
    {
        if (UiEventSystem.Current is not { } system) return false;
        var input = Platform.Input.Input.Touches;
        Vector2 position = input.Count > 0 ? input[0].Position : Platform.Input.Input.MousePosition;
        Results.Clear();
        Results.AddRange(system.Raycast(position));
        bool hit = Results.Count > 0;
        Results.Clear();
        return hit;
    }
}
