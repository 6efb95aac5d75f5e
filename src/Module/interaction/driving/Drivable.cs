using System.Globalization;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// Base of drivable collectibles: registers the vehicle with the drive controls, keeps its entry in the AR vehicles
/// sidebar (with the thumbnail its spawn fetched), lifts it above the AR placement height before its physics starts, and
/// is what the drive controls switch on and off and feed the sticks through. Each vehicle kind binds these to its physics.
/// </summary>
public class Drivable : Component
{
    public const string ThumbnailLogTag = "[KobuGraphQLWrapper.TestThumbnail] ";

    /// <summary>How far above the placement height a vehicle below it is put.</summary>
    public const float GroundLift = 0.1f;

    /// <summary>Whether the vehicle may be driven: only then does it register with the drive controls and get a sidebar entry.</summary>
    public bool allowDriving;

    /// <summary>The picture of the vehicle's sidebar button, filled by the thumbnail fetch.</summary>
    public Texture2D? sideBarThumbnail;

    /// <summary>The number of actions the vehicle offers; the action button shows only above 0.</summary>
    public virtual int Actions => 0;

    protected override void OnCreate() => ExitControl();

    protected override void OnEnable()
    {
        if (allowDriving && JoystickDriveControls.Instance is { IsAlive: true } controls) controls.OnVehicleAdded(Owner, 0);
        LegacyShowroomEvents.OnSolidModeSet += ExitControl;
        AREditModeState.OnModeChanged += OnAREditModeChanged;
    }

    protected override void OnDisable()
    {
        LegacyShowroomEvents.OnSolidModeSet -= ExitControl;
        AREditModeState.OnModeChanged -= OnAREditModeChanged;
    }

    protected override void OnDestroyed()
    {
        if (SidebarVehicles.Instance is { IsAlive: true } sidebar && sidebar.Has(this)) sidebar.Remove(this);
    }

    /// <summary>True switches the vehicle's physics on for driving (after the ground correction); false switches it off.</summary>
    public virtual void SetActive(bool active)
    {
        if (active) CorrectGroundPosition();
    }

    /// <summary>
    /// Lifts a vehicle below the AR placement height to 0.1 above it, keeping its place across, and stops its body. The
    /// height is that of the pose the placement controller keeps (where the driving ground lies); the controller's object
    /// is never moved, so its own position says nothing.
    /// </summary>
    public virtual void CorrectGroundPosition()
    {
        var controller = FindFirst<ARPlacementController>(includeInactive: true);
        if (controller == null) return;
        float ground = controller.SavedPose.position.Y;
        var position = Transform.Position;
        if (ground <= position.Y) return;
        var corrected = new Vector3(position.X, ground + GroundLift, position.Z);
        Transform.Position = corrected;
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.MovePosition(corrected);
        }
    }

    /// <summary>The left stick (lx, ly) and the right stick (rx, ry), each axis −1..1, once a frame while driven.</summary>
    public virtual void SetInput(float lx, float ly, float rx, float ry)
    {
    }

    /// <summary>Switches the vehicle's physics off.</summary>
    public virtual void ExitControl()
    {
    }

    /// <summary>The spawn set-up of a placed car: starts fetching its sidebar thumbnail by its display name and returns at once.</summary>
    public virtual void InitializeOnSpawn(ILoadableCollectible collectible)
    {
        ArgumentNullException.ThrowIfNull(collectible);
        _ = LoadSideBarThumbnailAsync(collectible.DisplayName);
    }

    /// <summary>
    /// Brings the sidebar entry in line with <see cref="allowDriving"/>; an entry that exists is kept as it is. Only a vehicle
    /// placed in the scene gets one: a model shown elsewhere (a menu's preview) is not listed.
    /// </summary>
    public void RefreshSideBarStatus()
    {
        if (SidebarVehicles.Instance is not { IsAlive: true } sidebar) return;
        if (allowDriving && !sidebar.Has(this) && IsPlaced) sidebar.Add(this, sideBarThumbnail);
        else if (!allowDriving && sidebar.Has(this)) RemoveFromSideBar();
    }

    /// <summary>Whether the vehicle is a placed collectible of the scene.</summary>
    public bool IsPlaced => GetComponentInParent<ARPlacedCollectible>(true) != null;

    public void RemoveFromSideBar()
    {
        if (SidebarVehicles.Instance is { IsAlive: true } sidebar) sidebar.Remove(this);
    }

    /// <summary>Leaving AR edit mode brings the sidebar entry up to date.</summary>
    public void OnAREditModeChanged(bool isEditMode)
    {
        if (!isEditMode) RefreshSideBarStatus();
    }

    /// <summary>Fetches the thumbnail by name; once it came (or failed) and the vehicle still exists, it goes to the sidebar entry.</summary>
    public async Task LoadSideBarThumbnailAsync(string? displayName)
    {
        Texture2D? thumbnail = null;
        try
        {
            thumbnail = await KobuGraphQLWrapper.GetThumbnailFromNameAsync(displayName);
        }
        catch (Exception ex)
        {
            Log.Error($"{ThumbnailLogTag}Fetching the thumbnail of '{displayName}' failed: {ex.Message}", this);
        }
        if (!IsAlive) return;
        if (thumbnail == null) Log.Warning(ThumbnailLogTag + "Received null thumbnail for '" + displayName + "'.", this);
        else
        {
            Log.Info(ThumbnailLogTag + string.Format(CultureInfo.InvariantCulture, "Received thumbnail for '{0}': width={1} height={2} format={3} mipmapCount={4}",
                displayName, thumbnail.Width, thumbnail.Height, thumbnail.Format, thumbnail.MipmapCount), this);
        }
        sideBarThumbnail = thumbnail;
        RefreshSideBarStatus();
    }
}
