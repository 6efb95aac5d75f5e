namespace Platform.UI;

/// <summary>One canvas update: every root canvas's layout rebuilt, scroll views moved (at the frame's update only) and their value-changed raised where the content moved.</summary>
internal static class CanvasUpdate
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(() => { spareCanvasList = null; spareScrollList = null; });

    // Empty lists kept between updates; an update started inside another (from a value-changed handler) makes its own.
    [ThreadStatic] private static List<Canvas>? spareCanvasList;
    [ThreadStatic] private static List<ScrollRect>? spareScrollList;

    /// <summary>Runs an update; the frame's one also advances scroll movement by the frame's unscaled time.</summary>
    public static void Run(bool frame)
    {
        var canvases = spareCanvasList ?? new List<Canvas>();
        var scrolls = spareScrollList ?? new List<ScrollRect>();
        spareCanvasList = null;
        spareScrollList = null;
        try
        {
            EngineObject.FindAll(false, canvases);
            foreach (var canvas in canvases)
            {
                if (canvas.IsRootCanvas) LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.RectTransform);
            }
            EngineObject.FindAll(false, scrolls);
            foreach (var scroll in scrolls)
            {
                if (!scroll.Enabled) continue;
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
