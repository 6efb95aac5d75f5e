using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>The cached box around a model's renderers in the model's own local space, with the centres of its back and front faces.</summary>
public sealed class RendererBoundsCache
{
    /// <summary>The renderers' box in the owner's local space (centre and extents); the zero box until it is measured.</summary>
    public Bounds LocalBounds { get; set; }

    /// <summary>The centre of the box's −z face, in local space.</summary>
    public Vector3 CentreBack => new(LocalBounds.Center.X, LocalBounds.Center.Y, LocalBounds.Center.Z - LocalBounds.Extents.Z);

    /// <summary>The centre of the box's +z face, in local space.</summary>
    public Vector3 CentreFront => new(LocalBounds.Center.X, LocalBounds.Center.Y, LocalBounds.Center.Z + LocalBounds.Extents.Z);
}
