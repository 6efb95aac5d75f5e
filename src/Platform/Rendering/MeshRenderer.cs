namespace Platform.Rendering;

/// <summary>Draws its object's mesh with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Material? Material = Material.CreateDefault();
}
