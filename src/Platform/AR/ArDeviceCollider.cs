using System.Numerics;

namespace Platform.AR;

/// <summary>
/// Keeps the simulated device, a small sphere, inside the room and out of its solid parts: every surface is a thin solid
/// slab (as the camera image draws it), and the device stays within the box the surfaces span. A move that runs into a
/// slab keeps its part along the slab, so the device slides along walls, the floor and the table top.
/// </summary>
public static class ArDeviceCollider
{
    /// <summary>The device's radius, in metres.</summary>
    public const float DefaultRadius = 0.1f;

    /// <summary>Passes of contact resolution per step; corners touch two or three slabs at once.</summary>
    private const int Passes = 4;

    /// <summary>Where a sphere of <paramref name="radius"/> at <paramref name="from"/> ends after trying to move by <paramref name="delta"/> in the room.</summary>
    public static Vector3 Move(ArRoom room, Vector3 from, Vector3 delta, float radius = DefaultRadius)
    {
        // Steps no longer than half the radius, so a fast move cannot pass through a slab thinner than the sphere.
        float length = delta.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (radius * 0.5f)));
        var step = delta / steps;
        var bounds = Bounds(room);
        var position = from;
        for (int i = 0; i < steps; i++) position = Resolve(room, bounds, position + step, radius);
        return position;
    }

    /// <summary>The nearest position to <paramref name="position"/> at which the sphere touches no slab and lies inside the room.</summary>
    public static Vector3 Resolve(ArRoom room, Vector3 position, float radius = DefaultRadius) => Resolve(room, Bounds(room), position, radius);

    private static Vector3 Resolve(ArRoom room, (Vector3 Min, Vector3 Max)? bounds, Vector3 position, float radius)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            bool pushed = false;
            foreach (var surface in room.Surfaces) pushed |= PushOut(surface, ref position, radius);
            if (bounds is var (min, max)) position = KeepInside(position, min, max, radius);
            if (!pushed) break;
        }
        return position;
    }

    /// <summary>Pushes the sphere out of one surface's slab; false when it did not touch it.</summary>
    private static bool PushOut(ArRoomSurface surface, ref Vector3 position, float radius)
    {
        var half = new Vector3(surface.Size.X * 0.5f, ArRoomSurface.DrawThickness * 0.5f, surface.Size.Y * 0.5f);
        // The slab lies under the surface, its top face on the surface itself.
        var centre = surface.Center - surface.Normal * half.Y;
        var inverse = Quaternion.Inverse(surface.Rotation);
        var local = Vector3.Transform(position - centre, inverse);
        var closest = Vector3.Clamp(local, -half, half);
        var away = local - closest;
        float distance = away.Length();
        if (distance >= radius) return false;
        Vector3 pushed;
        if (distance > 1e-6f)
        {
            pushed = closest + away / distance * radius;
        }
        else
        {
            // The centre is inside the slab: leave through the nearest face.
            var depth = half - Vector3.Abs(local);
            pushed = local;
            if (depth.Y <= depth.X && depth.Y <= depth.Z) pushed.Y = Side(local.Y) * (half.Y + radius);
            else if (depth.X <= depth.Z) pushed.X = Side(local.X) * (half.X + radius);
            else pushed.Z = Side(local.Z) * (half.Z + radius);
        }
        position = centre + Vector3.Transform(pushed, surface.Rotation);
        return true;
    }

    // A centre exactly on the slab's middle leaves on the surface's own side.
    private static float Side(float value) => value < 0f ? -1f : 1f;

    /// <summary>The box the room's surfaces span; none for an empty room.</summary>
    private static (Vector3 Min, Vector3 Max)? Bounds(ArRoom room)
    {
        if (room.Surfaces.Count == 0) return null;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var surface in room.Surfaces)
        {
            float hx = surface.Size.X * 0.5f, hz = surface.Size.Y * 0.5f;
            for (int corner = 0; corner < 4; corner++)
            {
                var world = surface.ToWorld(new Vector2((corner & 1) == 0 ? -hx : hx, (corner & 2) == 0 ? -hz : hz));
                min = Vector3.Min(min, world);
                max = Vector3.Max(max, world);
            }
        }
        return (min, max);
    }

    /// <summary>Clamps the sphere into the room's box, on each axis along which the room is deeper than the sphere.</summary>
    private static Vector3 KeepInside(Vector3 position, Vector3 min, Vector3 max, float radius) => new(
        Within(position.X, min.X, max.X, radius),
        Within(position.Y, min.Y, max.Y, radius),
        Within(position.Z, min.Z, max.Z, radius));

    private static float Within(float value, float min, float max, float radius) =>
        max - min > 2f * radius ? Math.Clamp(value, min + radius, max - radius) : value;
}
