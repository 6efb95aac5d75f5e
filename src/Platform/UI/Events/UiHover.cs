using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Which widget the mouse rests over, for its highlighted look: from the first time the mouse moves, the widget at or above
/// the topmost element under it each frame; none while fingers touch the screen or before the mouse has moved, so a
/// pointer no one moves (a headless run, a window the pointer never entered) lights nothing.
/// </summary>
internal sealed class UiHover
{
    private readonly List<UiRaycastHit> hits = new();
    private Selectable? hovered;
    private Vector2 lastMouse;
    private bool mouseSeen;
    private bool mouseMoved;

    /// <summary>Follows the mouse for a frame without touches.</summary>
    public void Update(UiEventSystem ui, Vector2 mouse)
    {
        if (mouseSeen && mouse != lastMouse) mouseMoved = true;
        mouseSeen = true;
        lastMouse = mouse;
        if (!mouseMoved) return;
        ui.Raycast(mouse, hits);
        var widget = hits.Count > 0 ? hits[0].Graphic.Owner.GetComponentInParent<Selectable>() : null;
        hits.Clear();
        Set(widget);
    }

    /// <summary>Nothing is hovered (fingers are on the screen).</summary>
    public void Clear() => Set(null);

    private void Set(Selectable? widget)
    {
        if (ReferenceEquals(widget, hovered)) return;
        if (hovered is { IsAlive: true } previous) previous.IsHovered = false;
        hovered = widget;
        if (widget != null) widget.IsHovered = true;
    }
}
