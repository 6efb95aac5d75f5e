using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>
/// One canvas update: every root canvas's layout rebuilt, scroll views moved (at the frame's update only) and their
/// value-changed raised where the content moved. The rebuild is left out when the last one in this engine changed nothing and
/// nothing layout reads has changed since (<see cref="LayoutChanges"/>), the root canvases the same at the same sizes: it
/// would lay everything out where it already is.
/// </summary>
internal static class CanvasUpdate
{
    // Per engine: the change count and the root canvases' key at its last rebuild that changed nothing.
    private static readonly ConditionalWeakTable<Engine, StrongBox<(long Changes, long Canvases)>> settled = new();

    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => { spareCanvasList = null; spareScrollList = null; });

    // Empty lists kept between updates; an update started inside another (from a value-changed handler) makes its own.
    [ThreadStatic] private static List<Canvas>? spareCanvasList;
    [ThreadStatic] private static List<ScrollRect>? spareScrollList;

    private static void RebuildUnlessSettled(List<Canvas> canvases)
    {
        long changes = LayoutChanges.Count, key = RootCanvasKey(canvases);
        var engine = Engine.Current;
        var last = engine == null ? null : settled.GetValue(engine, static _ => new StrongBox<(long, long)>((-1, 0)));
        if (last != null && last.Value == (changes, key)) return;
        foreach (var canvas in canvases)
        {
            if (canvas.IsRootCanvas) LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.RectTransform);
        }
        if (last != null) last.Value = LayoutChanges.Count == changes ? (changes, key) : (-1, 0);
    }

    /// <summary>The root canvases, in order, with their sizes (the screen's size over their scale, or their own rectangle's).</summary>
    private static long RootCanvasKey(List<Canvas> canvases)
    {
        var hash = new HashCode();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsRootCanvas) continue;
            hash.Add(canvas.InstanceId);
            hash.Add(canvas.RectTransform.Size);
        }
        return hash.ToHashCode();
    }

    // Copied out, so that a rebuild or a scroll's handler changing the tree leaves the list being walked as it is.
    private static void AddAlive<T>(List<T> found, List<T> into) where T : Component
    {
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].IsAlive) into.Add(found[i]);
        }
    }

    /// <summary>Runs an update; the frame's one also advances scroll movement by the frame's unscaled time.</summary>
    public static void Run(bool frame)
    {
        var canvases = spareCanvasList ?? new List<Canvas>();
        var scrolls = spareScrollList ?? new List<ScrollRect>();
        spareCanvasList = null;
        spareScrollList = null;
        try
        {
            AddAlive(KeptFinds<Canvas>.Active(), canvases);
            RebuildUnlessSettled(canvases);
            AddAlive(KeptFinds<ScrollRect>.Active(), scrolls);
            foreach (var scroll in scrolls)
            {
                if (!scroll.IsAlive || !scroll.Enabled) continue;
                if (frame) scroll.Step(Time.UnscaledDeltaTime);
                scroll.ReportIfMoved();
            }
        }
        finally
        {
            canvases.Clear();
            scrolls.Clear();
            spareCanvasList = canvases;
            spareScrollList = scrolls;
        }
    }
}
