/*
 * Plays the truck's parts from taps and keeps its middle doors in step with what is docked.
 * Occupancy is read from the host through Bay and Occupied on each call and is not cached. Docking
 * changes put both middle doors straight into an idle state, while taps only set triggers.
 * Animation events then switch a middle bay's parent object on or off, which in turn decides
 * whether the turret answers.
 */
using Kobu;
using Platform;
using Platform.Animation;

/// <summary>
/// An armed truck whose doors, roof, guns and turret play on taps, and whose middle doors stand open over a docked
/// collectible: the middle-left bay is snap location 3 of its host, the middle-right bay location 2.
/// </summary>
public class TurretTruck : Component
{
    public const int MidRightBay = 2;
    public const int MidLeftBay = 3;

    public SnapHost? snapHost;
    public Animator? anim;

    protected override void OnCreate()
    {
        snapHost = GetComponentInParent<SnapHost>(includeInactive: true);
        anim = GetComponent<Animator>();
    }

    /// <summary>
    /// A host with three locations has indexes 0 to 2, so bay 3 gives null and counts as empty, as
    /// does a missing host.
    /// </summary>
    private SnapLocation? Bay(int index) => snapHost != null && index < snapHost.snapLocations.Count ? snapHost.snapLocations[index] : null;

    private bool Occupied(int index) => Bay(index)?.IsOccupied ?? false;

    public void OnSnap() => UpdateMiddleDoors();

    public void OnUnSnap() => UpdateMiddleDoors();

    /// <summary>The idle states the middle doors were last put in, left then right.</summary>
    public (string Left, string Right) MiddleDoors { get; private set; }

    private void UpdateMiddleDoors()
    {
        MiddleDoors = (Occupied(MidLeftBay) ? "DoorMLOpenIdle" : "DoorMLCloseIdle", Occupied(MidRightBay) ? "DoorMROpenIdle" : "DoorMRCloseIdle");
        anim?.Play(MiddleDoors.Left);
        anim?.Play(MiddleDoors.Right);
    }

    public void OnTapDoorLeft() => anim?.SetTrigger("tDoorLeft");
    public void OnTapDoorRight() => anim?.SetTrigger("tDoorRight");

    public void OnTapDoorMidLeft()
    {
        // An occupied bay ignores the tap, so the door cannot close over the docked collectible.
        if (!Occupied(MidLeftBay)) anim?.SetTrigger("tDoorMidLeft");
    }

    public void OnTapDoorMidRight()
    {
        if (!Occupied(MidRightBay)) anim?.SetTrigger("tDoorMidRight");
    }

    public void OnTapDoorBack() => anim?.SetTrigger("tDoorBack");
    public void OnTapDoorRoof() => anim?.SetTrigger("tDoorRoof");
    public void OnTapGunBase() => anim?.SetTrigger("tGunBase");
    public void OnTapGunLeft() => anim?.SetTrigger("tGunL");
    public void OnTapGunRight() => anim?.SetTrigger("tGunR");

    public void OnTapTurret()
    {
        // Being docked is not enough: SetDoorMidRightOpen may have hidden the bay's parent, and
        // then the turret stays still.
        if (Occupied(MidRightBay) && Bay(MidRightBay)?.parent is { } bay && bay.Owner.ActiveInHierarchy) anim?.SetTrigger("tTurret");
    }

    public void SetDoorMidLeftOpen(AnimationEvent e) => SetBayOpen(MidLeftBay, e);
    public void SetDoorMidRightOpen(AnimationEvent e) => SetBayOpen(MidRightBay, e);
    public void SetDoorLeftOpen(AnimationEvent e) { }
    public void SetDoorRightOpen(AnimationEvent e) { }
    public void SetDoorBackOpen(AnimationEvent e) { }
    public void SetDoorRoofOpen(AnimationEvent e) { }

    /// <summary>
    /// Only 1 shows the bay; 0 or another number hides it.
    /// </summary>
    private void SetBayOpen(int index, AnimationEvent e) => Bay(index)?.parent?.Owner.SetActive(e.IntParameter == 1);
}
