namespace Platform.UI;

/// <summary>How a scroll view treats content dragged past its edges: free, springing back, or held at the edge.</summary>
public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}
