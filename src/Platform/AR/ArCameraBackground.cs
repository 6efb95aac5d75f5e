using System.Numerics;
using Platform.Rendering;

namespace Platform.AR;

/// <summary>Put on the AR camera: while a session runs and this is enabled, the room is drawn as the camera image, ahead of the scene's own meshes, in that camera's view only and whatever its culling mask.</summary>
public sealed class ArCameraBackground : Component
{
    /// <summary>Layer the room's meshes are drawn on.</summary>
    public const int RoomLayer = 0;

    /// <summary>How far under its surface the top of a surface's drawn slab lies, in metres.</summary>
    public const float SurfaceDrop = 0.002f;

    private readonly List<DrawItem> items = new();

    /// <summary>Inserts the room's surfaces at the front of the frame's mesh list.</summary>
    internal void AddToFrame(RenderFrame frame)
    {
        if (!IsActiveAndEnabled) return;
        var surfaces = ArSimulation.Settings.Room.Surfaces;
        // The camera's own picture: drawn in its view alone, whatever the layers its mask shows.
        var camera = Owner.GetComponent<Camera>();
        items.Clear();
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            // The slab sits just under the surface, its top a few millimetres below, so that what stands or lies on the surface
            // (a model's base, a page) draws over the camera's picture rather than fighting it for the same pixels, as over a
            // phone's camera image.
            var centre = s.Center - s.Normal * (ArRoomSurface.DrawThickness * 0.5f + SurfaceDrop);
            items.Add(new DrawItem
            {
                World = Matrix4x4.CreateScale(s.Size.X, ArRoomSurface.DrawThickness, s.Size.Y)
                    * Matrix4x4.CreateFromQuaternion(s.Rotation)
                    * Matrix4x4.CreateTranslation(centre),
                Shape = PrimitiveShape.Cube,
                Color = s.Color.ToVector4(),
                Layer = RoomLayer,
                // Read back as the camera's, so a drawn picture tells what fights the camera image for its pixels.
                Source = this,
                CameraImageOf = camera,
            });
        }
        frame.Items.InsertRange(0, items);
    }

    protected internal override void OnEnable()
    {
        var runner = ArFrameRunner.Current;
        if (runner != null && !runner.Backgrounds.Contains(this)) runner.Backgrounds.Add(this);
    }

    protected internal override void OnDestroyed() => ArFrameRunner.Current?.Backgrounds.Remove(this);
}
