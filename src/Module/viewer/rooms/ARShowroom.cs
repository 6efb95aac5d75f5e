using Platform;

/// <summary>The room shown in AR display: hidden until a tap places it, then moved ahead along the placement's forward direction.</summary>
public class ARShowroom : Showroom
{
    /// <summary>The part of the room made visible when the room is placed.</summary>
    [Serialized] public SceneObject? showroomObject;

    /// <summary>How far the placed room is moved along the placement pose's forward direction, in scene units.</summary>
    [Serialized] public float ARVault_DistanceOffset = 1f;
}
