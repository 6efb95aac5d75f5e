using System.Numerics;
using Platform.Input;

namespace Kobu_v2;

/// <summary>Where the primary pointer is on the screen: the first touch, or the mouse when no finger touches.</summary>
public static class InteractivePointer
{
    public static Vector2 Position => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
}
