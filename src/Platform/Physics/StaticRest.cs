using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The one contact free bodies have: a body whose colliders' world box sinks into a static collider below it is lifted
/// out along the world up and loses its downward speed, so it rests on the floor it fell onto.
/// </summary>
internal static class StaticRest
{
    internal static void Settle(PhysicsWorld world, RigidBody body)
    {
        if (!BodyBox(body, out var box)) return;
        var top = new Vector3(box.Center.X, box.Max.Y, box.Center.Z);
        if (!world.RaycastStatic(new Ray(top, -Vector3.UnitY), box.Size.Y, body, out var floor)) return;
        float sink = floor.Point.Y - box.Min.Y;
        if (sink <= 0f) return;
        body.Transform.Position += Vector3.UnitY * sink;
        var v = body.Velocity;
        if (v.Y < 0f) body.Velocity = v with { Y = 0f };
    }

    /// <summary>The world box around the body's own solid colliders.</summary>
    internal static bool BodyBox(RigidBody body, out Bounds box)
    {
        box = default;
        bool any = false;
        foreach (var c in body.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.AttachedRigidBody != body) continue;
            if (!any) box = c.Bounds;
            else box.Encapsulate(c.Bounds);
            any = true;
        }
        return any;
    }
}
