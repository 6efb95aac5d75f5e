using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// The self-raycast way for a model's part to hear a tap: when the primary pointer (first touch or left mouse button)
/// goes down this frame, a ray from the main camera through it, unlimited, on the default layers, in every mode and
/// whatever the interface shows.
/// </summary>
public static class TapRay
{
    /// <summary>The pointer's ray when the primary pointer went down this frame.</summary>
    public static bool TryPointerDownRay(out Ray ray)
    {
        ray = default;
        if (!Input.PrimaryPointerDown || Camera.Main is not { IsAlive: true } camera) return false;
        var at = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
        ray = camera.ScreenPointToRay(at);
        return true;
    }

    /// <summary>The first hit of this frame's tap, when there was a tap and it hit something.</summary>
    public static bool FirstHit(out RaycastHit hit)
    {
        hit = default;
        return TryPointerDownRay(out var ray) && Physics.Raycast(ray, out hit);
    }

    /// <summary>Every hit of this frame's tap in the order the physics gives them; none without a tap.</summary>
    public static RaycastHit[] AllHits() => TryPointerDownRay(out var ray) ? Physics.RaycastAll(ray) : Array.Empty<RaycastHit>();
}
