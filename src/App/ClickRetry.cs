namespace App;

/// <summary>
/// When a scripted step that clicks until it is done looks for what to click: every frame while the lookup gives nothing
/// (a button not shown yet, a list scrolling toward its item), so that it is clicked as soon as it shows, and after a
/// click only once the click had its time, as a user tries again.
/// </summary>
internal sealed class ClickRetry
{
    /// <summary>Frames a click has to take effect before the same step clicks again.</summary>
    public const int RetryFrames = 20;

    private int sinceClick;
    private bool looking = true;

    /// <summary>Whether the step looks for its target this frame.</summary>
    public bool Due() => looking || ++sinceClick >= RetryFrames;

    /// <summary>What the look found: something the step clicks now, or nothing yet.</summary>
    public void Looked(bool found)
    {
        looking = !found;
        if (found) sinceClick = 0;
    }
}
