namespace Platform.Rendering;

/// <summary>
/// Counts the changes to what the render collection reads of the meshes it draws, beyond what the render objects' own
/// count and the meshes' versions tell: the pose of an object whose mesh was drawn (its own, its parent's or any
/// ancestor's), an object switched on or off, its layer, a renderer switched on or off, given other materials, property
/// blocks or shadow casting, a mesh filter added or removed, a material's change, a texture given a new picture, an
/// object, mesh, material or texture destroyed, and fields read in from stored or copied data. With the render objects'
/// count, the shader registry's version and the meshes the drawn items hold, it tells the collector when the mesh items it
/// collected last are still the ones a fresh walk would collect.
/// </summary>
internal sealed class MeshDrawChanges : ChangeCount<MeshDrawChanges>
{
    private MeshDrawChanges()
    {
    }
}
