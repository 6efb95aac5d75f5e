namespace Platform.UI;

/// <summary>
/// Counts the changes to what the UI draws beyond what <see cref="LayoutChanges"/> counts: graphics' colours, sprites,
/// textures, fills and text settings; canvas groups, masks, canvases and their scalers; a widget's tint, its colours and its
/// state (held, hovered, focused, interactable); every rect transform value; the local pose of an object the UI has drawn;
/// a component switched on or off; a texture given a new picture; and fields read in from stored or copied data. With the
/// layout count and the screen's size it tells the UI service when the draw list it built last is still the one a fresh
/// walk would build.
/// </summary>
internal sealed class DrawnChanges : ChangeCount<DrawnChanges>
{
    private DrawnChanges()
    {
    }
}
