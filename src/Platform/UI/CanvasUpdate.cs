namespace Platform.UI;

/// <summary>One canvas update: every root canvas's layout rebuilt, scroll views moved (at the frame's update only) and their value-changed raised where the content moved.</summary>
internal static class CanvasUpdate
{
    /// <summary>Runs an update; the frame's one also advances scroll movement by the frame's unscaled time.</summary>
    public static void Run(bool frame)
    {
        foreach (var canvas in EngineObject.FindAll<Canvas>())
        {
            if (canvas.IsRootCanvas) LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.RectTransform);
        }
        foreach (var scroll in EngineObject.FindAll<ScrollRect>())
        {
            if (!scroll.Enabled) continue;
            if (frame) scroll.Step(Time.UnscaledDeltaTime);
            scroll.ReportIfMoved();
        }
    }
}
