using System.Numerics;
using Platform.UI;
using Scenarios;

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

    private readonly int retryFrames;
    private int sinceClick;
    private bool looking = true;

    public ClickRetry(int retryFrames = RetryFrames) => this.retryFrames = retryFrames;

    /// <summary>Whether the step looks for its target this frame.</summary>
    public bool Due() => looking || ++sinceClick >= retryFrames;

    /// <summary>What the look found: something the step clicks now, or nothing yet.</summary>
    public void Looked(bool found)
    {
        looking = !found;
        if (found) sinceClick = 0;
    }

    /// <summary>A step's check that is true once the step is done, and until then clicks the middle of the target as soon as it shows, and again as a user tries again.</summary>
    public static Func<bool> ClickingUntil(Func<bool> done, Func<RectTransform?> target, Action<Vector2> click) =>
        TryingUntil(done, () =>
        {
            var found = target();
            bool shown = found is { IsAlive: true } && found.Owner.ActiveInHierarchy;
            if (shown) click(ScreenPoints.Centre(found!));
            return shown;
        });

    /// <summary>
    /// A step's check that is true once the step is done, looked at every frame; until then it tries the step's action (which
    /// says whether it acted) every frame while it cannot, and once it has, again only after <paramref name="retryFrames"/>.
    /// </summary>
    public static Func<bool> TryingUntil(Func<bool> done, Func<bool> tryAct, int retryFrames = RetryFrames)
    {
        var retry = new ClickRetry(retryFrames);
        return () =>
        {
            if (done()) return true;
            if (retry.Due()) retry.Looked(tryAct());
            return false;
        };
    }
}
