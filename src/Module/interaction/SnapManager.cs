using Kobu;
using Platform.Physics;

/// <summary>Drag-time snapping of the first-generation scenes; for now it owns the run-wide registries of snap host and snap guest colliders.</summary>
/// <remarks>A stand-in for the full snapping manager: it makes no drag-time proposals, markers or guide lines.</remarks>
public class SnapManager : Platform.Component
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    /// <summary>Collider to the snap host that owns it, for the whole run; filled and emptied by the hosts.</summary>
    public static readonly Dictionary<Collider, SnapHost> DctHostColliders = new();

    /// <summary>Collider to the snap guest that owns it, for the whole run; filled and emptied by the guests.</summary>
    public static readonly Dictionary<Collider, SnapGuest> DctGuestColliders = new();

    /// <summary>Empties both registries.</summary>
    public static void ResetForTests()
    {
        DctHostColliders.Clear();
        DctGuestColliders.Clear();
    }
}
