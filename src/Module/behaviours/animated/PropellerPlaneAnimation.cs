using Platform;
using Platform.Animation;
using Platform.Physics;

/// <summary>
/// A model aeroplane with two modes: in expand mode a tap on its expand part unfolds or folds it; in parts mode each part's
/// tap plays its own trigger. A tap on the switch changes mode, but not while the plane is unfolded.
/// </summary>
public class PropellerPlaneAnimation : Component
{
    public Animator? animatorSwitch;
    public Collider? colliderSwitch;
    public string triggerSwitch = string.Empty;
    public Animator? animatorPlane;
    public string triggerMode = string.Empty;
    public Collider? colliderExpand;
    public string triggerExpand = string.Empty;
    public List<Collider?> colliderPartsList = new();
    public List<string> triggerPartsList = new();
    public bool expandMode;
    public bool expanded;

    protected override void OnStart()
    {
        expandMode = true;
        expanded = false;
    }

    protected override void OnFrame()
    {
        var hits = TapRay.AllHits();
        if (hits.Length > 0) Tapped(hits.Select(h => h.Collider).ToArray());
    }

    /// <summary>One tap through these colliders, in the order the ray met them.</summary>
    public void Tapped(IReadOnlyList<Collider> hits)
    {
        foreach (var hit in hits)
        {
            if (animatorSwitch != null && ReferenceEquals(hit, colliderSwitch) && !(expandMode && expanded))
            {
                expandMode = !expandMode;
                animatorSwitch.SetTrigger(triggerSwitch);
                animatorPlane?.SetTrigger(triggerMode);
                return;
            }
            if (animatorPlane == null) continue;
            if (expandMode)
            {
                if (!ReferenceEquals(hit, colliderExpand)) continue;
                expanded = !expanded;
                animatorPlane.SetTrigger(triggerExpand);
                continue;
            }
            int i = colliderPartsList.FindIndex(c => ReferenceEquals(c, hit));
            if (i < 0) continue;
            if (i < triggerPartsList.Count) animatorPlane.SetTrigger(triggerPartsList[i]);
            return;
        }
    }
}
