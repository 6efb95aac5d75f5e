namespace Platform.UI;

/// <summary>
/// The pointer targets of the canvas on its object: switched off, the canvas still draws but takes no taps. A canvas
/// without one takes taps as before.
/// </summary>
[Requires(typeof(Canvas))]
public sealed class GraphicRaycaster : Component
{
    /// <summary>Whether taps may reach the canvas: no raycaster on its object, or one that is switched on.</summary>
    internal static bool Accepts(Canvas canvas) => canvas.Owner.GetComponent<GraphicRaycaster>() is not { Enabled: false };
}
