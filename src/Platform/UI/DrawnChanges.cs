namespace Platform.UI;

/// <summary>
/// Counts the changes to what the UI draws beyond what <see cref="LayoutChanges"/> counts: graphics' colours, sprites,
/// textures, fills and text settings; canvas groups, masks, canvases and their scalers; a widget's tint, its colours and its
/// state (held, hovered, focused, interactable); every rect transform value; the local pose of an object the UI has drawn;
/// a component switched on or off; a texture given a new picture; and fields read in from stored or copied data. With the
/// layout count and the screen's size it tells the UI service when the draw list it built last is still the one a fresh
/// walk would build.
/// </summary>
internal static class DrawnChanges
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(Note);
    private static long count;

    /// <summary>How many changes have been counted, in every engine.</summary>
    public static long Count => Interlocked.Read(ref count);

    /// <summary>Something the UI draws may have changed.</summary>
    public static void Note() => Interlocked.Increment(ref count);

    /// <summary>Sets a drawn setting and counts the change when there is one.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Note();
    }
}
