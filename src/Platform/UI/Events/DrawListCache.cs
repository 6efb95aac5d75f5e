using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The UI's draw list of the last frame, kept for the next: handed out again while nothing it was built from has changed
/// (no layout or drawn change counted, the same screen size, the same running engine). A list that shows something which
/// changes with no count is never kept: a world-space or camera canvas (its camera moves), a focused text field (its caret
/// blinks with time), a render target drawn by a raw image (its picture is taken afresh each frame).
/// </summary>
internal sealed class DrawListCache
{
    private readonly List<OverlayItem> items = new();
    private Key kept;
    private bool valid;

    /// <summary>What a kept list was built from.</summary>
    internal readonly record struct Key(long Layout, long Drawn, int ScreenWidth, int ScreenHeight, Engine? Running);

    /// <summary>How many frames took the kept list instead of a walk; for tests.</summary>
    internal long Hits { get; private set; }

    /// <summary>What a list built now would be built from, for an engine's screen.</summary>
    public static Key Now(Engine engine) =>
        new(LayoutChanges.Count, DrawnChanges.Count, engine.Screen.Width, engine.Screen.Height, Engine.Current);

    /// <summary>Appends the kept list when it was built from the same as now; false, with nothing appended, when a walk must build it.</summary>
    public bool TryAppend(in Key now, List<OverlayItem> overlay)
    {
        if (!valid || now != kept) return false;
        overlay.AddRange(items);
        Hits++;
        return true;
    }

    /// <summary>
    /// Keeps the items a walk appended from <paramref name="first"/> on, unless the list shows something that changes with no
    /// count, or a change was counted while it was built (it was built from a state that is already gone).
    /// </summary>
    public void Keep(in Key before, in Key after, List<OverlayItem> overlay, int first, bool live)
    {
        valid = false;
        items.Clear();
        if (live || before != after) return;
        for (int i = first; i < overlay.Count; i++) items.Add(overlay[i]);
        kept = before;
        valid = true;
    }
}
