using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>A part that turns about its own up axis, after everything else has moved this frame, to face the main camera.</summary>
public class LocalVerticalBillboard : Component
{
    protected override void OnLateFrame()
    {
        if (Camera.Main is not { IsAlive: true } camera) return;
        var up = Transform.Up;
        var d = Flatten(camera.Transform.Position - Transform.Position, up);
        if (d.LengthSquared() < 1e-4f) d = Flatten(camera.Transform.Forward, up);
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        Transform.Rotation = Rotations.LookRotation(d, up);
    }

    private static Vector3 Flatten(Vector3 v, Vector3 up) => up.LengthSquared() > 0f ? v - up * (Vector3.Dot(v, up) / up.LengthSquared()) : v;
}

/// <summary>A part that points its forward axis at the main camera every frame, the world's up kept up.</summary>
public class LookAtCamera : Component
{
    protected override void OnFrame()
    {
        if (Camera.Main is { IsAlive: true } camera) Transform.LookAt(camera.Transform.Position, Vector3.UnitY);
    }
}
