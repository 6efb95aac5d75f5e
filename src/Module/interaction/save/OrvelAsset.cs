using Kobu;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>The component on every placeable collectible model: its snap roles, lock flag, the physics switch while it is dragged and the routing of an edit tap.</summary>
public class OrvelAsset : InteractivePlaceable
{
    private HashSet<Collider> toggledColliders = new();
    private HashSet<RigidBody> toggledRigidbodies = new();
    private bool isLocked;
    private bool releaseSubscribed;

    /// <summary>The guest role on the same object, or none.</summary>
    public SnapGuest? snapGuest { get; set; }

    /// <summary>The host role on the same object, or none.</summary>
    public SnapHost? snapHost { get; set; }

    /// <summary>Set and shown by the lock panel.</summary>
    public bool IsLocked
    {
        get => isLocked;
        set => isLocked = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        snapGuest = GetComponent<SnapGuest>();
        snapHost = GetComponent<SnapHost>();
    }

    /// <summary>A snapped guest that goes away in a showroom takes its renderers out of the hosting surface's list.</summary>
    protected override void OnDestroyed()
    {
        var location = snapGuest?.currentSnapLocation;
        if (snapGuest != null && location != null && !AREditModeState.IsActive)
        {
            var surface = location.host?.Owner.GetComponentInParent<InteractiveSurface>(true);
            if (surface != null && surface.IsAlive)
            {
                var list = surface.Renderers;
                foreach (var r in snapGuest.GetComponentsInChildren<Renderer>()) list.Remove(r);
            }
        }
        base.OnDestroyed();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UnsubscribeRelease();
    }

    /// <summary>The edit-mode tap: a snapped guest asks to be deleted; a host shows its free snap locations; then placement as for any item.</summary>
    public override void InteractDuringEdit()
    {
        if (snapGuest != null)
        {
            if (snapGuest.currentSnapLocation != null)
            {
                var viewer = InteractiveViewer.Instance;
                if (viewer == null) return;
                viewer.OpenDeletePrompt(snapGuest.Owner, contentItem?.DisplayName ?? "");
                return;
            }
        }
        else if (snapHost != null)
        {
            SnapLocationOverlayManager.Instance?.ShowSnapPoints(snapHost);
        }
        base.InteractDuringEdit();
    }

    /// <summary>Keeps the content item; a car also starts its sidebar set-up.</summary>
    public override void InitializeOnSpawn(ILoadableCollectible collectible)
    {
        base.InitializeOnSpawn(collectible);
        GetComponent<CarDrivable>()?.InitializeOnSpawn(collectible);
    }

    /// <summary>A manipulation starts: solid colliders become triggers and dynamic bodies kinematic until the release.</summary>
    public void OnManipulatorClicked()
    {
        toggledColliders = new HashSet<Collider>(GetComponentsInChildren<Collider>(true).Where(c => !c.IsTrigger));
        toggledRigidbodies = new HashSet<RigidBody>(GetComponentsInChildren<RigidBody>(true).Where(b => !b.IsKinematic));
        foreach (var c in toggledColliders) c.IsTrigger = true;
        foreach (var b in toggledRigidbodies) b.IsKinematic = true;
        UnsubscribeRelease();
        LegacyShowroomEvents.OnManipulatorReleased += OnManipulatorReleased;
        releaseSubscribed = true;
    }

    /// <summary>The manipulation ended: what the click switched goes back.</summary>
    public void OnManipulatorReleased()
    {
        foreach (var c in toggledColliders)
        {
            if (c.IsAlive) c.IsTrigger = false;
        }
        foreach (var b in toggledRigidbodies)
        {
            if (b.IsAlive) b.IsKinematic = false;
        }
        UnsubscribeRelease();
    }

    private void UnsubscribeRelease()
    {
        if (!releaseSubscribed) return;
        LegacyShowroomEvents.OnManipulatorReleased -= OnManipulatorReleased;
        releaseSubscribed = false;
    }
}
