using System.Numerics;

namespace Platform.AR;

/// <summary>One flat rectangle of the simulated room: its centre, its rotation (local +Y is the normal), its size along local X and Z, its colour and whether the device can find it as a plane.</summary>
public sealed record ArRoomSurface(string Name, Vector3 Center, Quaternion Rotation, Vector2 Size, Color Color, bool Detectable = true)
{
    /// <summary>Thickness of the slab drawn for the surface, in metres.</summary>
    public const float DrawThickness = 0.02f;

    /// <summary>The surface's normal in world space.</summary>
    public Vector3 Normal => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));

    /// <summary>Floor-like, ceiling-like or wall-like, from the normal.</summary>
    public ArPlaneAlignment Alignment
    {
        get
        {
            var n = Normal;
            if (n.Y > 0.99f) return ArPlaneAlignment.HorizontalUp;
            if (n.Y < -0.99f) return ArPlaneAlignment.HorizontalDown;
            if (MathF.Abs(n.Y) < 0.01f) return ArPlaneAlignment.Vertical;
            return ArPlaneAlignment.NotAxisAligned;
        }
    }

    /// <summary>A point given in the surface's own X/Z coordinates, in world space.</summary>
    public Vector3 ToWorld(Vector2 local) => Center + Vector3.Transform(new Vector3(local.X, 0f, local.Y), Rotation);

    /// <summary>A world point in the surface's own X/Z coordinates (its height above the surface dropped).</summary>
    public Vector2 ToLocal(Vector3 world)
    {
        var l = Vector3.Transform(world - Center, Quaternion.Inverse(Rotation));
        return new Vector2(l.X, l.Z);
    }
}
