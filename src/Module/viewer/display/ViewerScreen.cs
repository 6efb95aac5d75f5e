using Platform;

/// <summary>The screen measures the viewer scenes' touch handling reads.</summary>
public static class ViewerScreen
{
    /// <summary>The screen's dots per inch; a device that reports none (0 or less) counts as the platform's default density.</summary>
    public static float Dpi => Effective(Screen.Dpi);

    /// <summary>The density a reported dots-per-inch value stands for.</summary>
    public static float Effective(float reportedDpi) => reportedDpi > 0f && float.IsFinite(reportedDpi) ? reportedDpi : ScreenState.DefaultDpi;
}
