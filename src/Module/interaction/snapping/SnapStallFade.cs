using Kobu;
using System.Numerics;
using Platform;
using SnapLocationVisual = SnapManager.SnapLocationVisual;

/// <summary>
/// The stall of a drag: every movement restarts it; while the drag stands still the markers, guide lines and snap lines shrink
/// and fade along the manager's fade curve, and after <see cref="SnapManager.negateSnapDuration"/> the proposals are cancelled.
/// </summary>
public sealed class SnapStallFade
{
    private readonly SnapManager manager;
    private readonly SnapProposals proposals;

    public SnapStallFade(SnapManager manager, SnapProposals proposals)
    {
        this.manager = manager;
        this.proposals = proposals;
    }

    /// <summary>The timer runs: the drag has moved since the manipulation started or the last cancel.</summary>
    public bool Active { get; set; }

    /// <summary>Seconds since the last movement.</summary>
    public float Timer { get; set; }

    /// <summary>The proposals were cancelled by a stall and nothing has moved since.</summary>
    public bool Cancelled { get; set; }

    /// <summary>The visuals the fade acts on.</summary>
    public HashSet<SnapLocationVisual> Fading { get; } = new();

    /// <summary>Lets the fade act on every visual shown.</summary>
    public void FadeAll(Dictionary<SnapLocation, SnapLocationVisual> visuals)
    {
        Fading.Clear();
        foreach (var visual in visuals.Values) Fading.Add(visual);
    }

    /// <summary>A movement: the timer starts again from nothing and a cancel is lifted.</summary>
    public void Restart()
    {
        Active = true;
        Timer = 0f;
        Cancelled = false;
    }

    /// <summary>The drag ended: the timer stops.</summary>
    public void Stop()
    {
        Active = false;
        Timer = 0f;
    }

    /// <summary>Shrinks and fades the visuals by the time stood still and, after the stall time, cancels the proposals.</summary>
    public void Step(float deltaSeconds)
    {
        var guests = proposals.Guests;
        if (!Active || guests.Count == 0) return;
        Timer += deltaSeconds;
        float t = Math.Clamp(Timer / SnapManager.negateSnapDuration, 0f, 1f);
        float c = manager.fadeCurve?.Evaluate(t) ?? t;
        float a = Math.Clamp(c, 0f, 1f);

        foreach (var visual in Fading)
        {
            var marker = visual.markerSphere;
            if (marker == null || !marker.IsAlive || !SnapTargeting.IsValidSnapTarget(visual.location)) continue;
            marker.Transform.Position = visual.location.parent!.Position;
            marker.Transform.LocalScale = new Vector3(SnapTargeting.CaptureSize(visual.location) * (1f - a));
            SnapTargeting.FadeLines(visual.lines, c);
        }

        var shownLocations = proposals.Shown;
        foreach (var guest in guests)
        {
            var line = guest?.snapLine;
            if (line == null || !line.IsAlive || !line.Owner.ActiveSelf) continue;
            float s = shownLocations.TryGetValue(guest!, out var shown) && shown.parent is { IsAlive: true }
                ? SnapTargeting.CaptureSize(shown)
                : SnapManager.DefaultSnapLineScale;
            line.Transform.LocalScale = new Vector3(s * (1f - a));
            SnapTargeting.FadeLine(line, c);
        }

        if (Timer >= SnapManager.negateSnapDuration)
        {
            Active = false;
            Timer = 0f;
            Cancelled = true;
            proposals.Cancel();
            Fading.Clear();
        }
    }
}
