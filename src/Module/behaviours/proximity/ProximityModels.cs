using Kobu_v2;
using Platform;
using Platform.Physics;

/// <summary>How the proximity components tell which placed model came near: its collectible component on the touching object.</summary>
public static class ProximityModels
{
    /// <summary>The placed model the collider's object is, when it is one.</summary>
    public static OrvelAsset? On(Collider? other) => other?.Owner.GetComponent<OrvelAsset>();

    /// <summary>The placed model on the collider's object or its nearest ancestor carrying one.</summary>
    public static OrvelAsset? OnOrAbove(Collider? other) => other?.Owner.GetComponentInParent<OrvelAsset>();
}
