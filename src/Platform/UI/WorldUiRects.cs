using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Turns the graphics of a world-space canvas into rectangles of the scene: their rects and images, cut to their masks, placed by the canvas's transform.</summary>
/// <remarks>Text is not drawn on world-space canvases, and an icon is drawn as its picture.</remarks>
internal static class WorldUiRects
{
    public static void Append(Graphic graphic, Rect canvasRect, Canvas canvas, float alpha, in UiClip clip, in UiTurn turn, List<OverlayItem> scratch, List<WorldUiItem> into) =>
        // In canvas units: a world-space canvas's scale factor is 1.
        Append(graphic, canvasRect, 1f, canvas.Transform.WorldMatrix, canvas.Owner.Layer, alpha, clip, turn, scratch, into);

    /// <summary>
    /// A camera-space canvas's graphic: laid out in screen pixels, placed on the plane the canvas's distance ahead of the
    /// camera, where each screen pixel covers the pixel the camera shows there.
    /// </summary>
    public static void AppendInView(Graphic graphic, Rect screenRect, float scaleFactor, Canvas canvas, Camera camera, float alpha, in UiClip clip, in UiTurn turn,
        List<OverlayItem> scratch, List<WorldUiItem> into) =>
        Append(graphic, screenRect, scaleFactor, ScreenToPlane(camera, canvas.PlaneDistance), canvas.Owner.Layer, alpha, clip, turn, scratch, into);

    /// <summary>From screen pixels (origin bottom left) to the world points at a distance ahead of the camera that show there.</summary>
    public static Matrix4x4 ScreenToPlane(Camera camera, float distance)
    {
        float d = distance > camera.NearClip ? distance : camera.NearClip * 1.01f;
        float halfHeight = MathF.Tan(camera.FieldOfView * 0.5f * Rotations.Deg2Rad) * d;
        float halfWidth = halfHeight * camera.Aspect;
        float width = Math.Max(1, camera.PixelWidth), height = Math.Max(1, camera.PixelHeight);
        return Matrix4x4.CreateScale(2f * halfWidth / width, 2f * halfHeight / height, 1f)
            * Matrix4x4.CreateTranslation(-halfWidth, -halfHeight, d)
            * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation)
            * Matrix4x4.CreateTranslation(camera.Transform.Position);
    }

    private static void Append(Graphic graphic, Rect rect0, float scaleFactor, Matrix4x4 place, int layer, float alpha, in UiClip clip, in UiTurn turn,
        List<OverlayItem> scratch, List<WorldUiItem> into)
    {
        scratch.Clear();
        graphic.AppendOverlay(scratch, rect0, alpha, scaleFactor);
        // A turned element's rectangles are turned on the canvas's plane before the canvas places them.
        if (turn.Turned) place = Turn(turn.Matrix) * place;
        foreach (var item in scratch)
        {
            if (item.Kind == OverlayKind.Text || (item.Kind == OverlayKind.Icon && item.Texture == null) || item.Color.W <= 0f) continue;
            var rect = item.Rect;
            if (rect.Z <= 0f || rect.W <= 0f) continue;
            var uv = UvOf(item);
            if (clip.Active && !Cut(ref rect, ref uv, clip.Rect)) continue;
            into.Add(new WorldUiItem
            {
                World = Matrix4x4.CreateScale(rect.Z, rect.W, 1f) * Matrix4x4.CreateTranslation(rect.X, rect.Y, 0f) * place,
                Color = item.Color,
                Texture = item.Kind is OverlayKind.Image or OverlayKind.Icon ? item.Texture : null,
                Uv = uv,
                Layer = layer,
                Source = graphic,
            });
        }
        scratch.Clear();
    }

    private static Matrix4x4 Turn(Matrix3x2 m) => new(m.M11, m.M12, 0f, 0f, m.M21, m.M22, 0f, 0f, 0f, 0f, 1f, 0f, m.M31, m.M32, 0f, 1f);

    /// <summary>The texture's part an image shows, in 0..1 units (u0, v0, u1, v1); the whole of it for a plain rectangle.</summary>
    private static Vector4 UvOf(in OverlayItem item)
    {
        var source = item.SourceRect;
        if (item.Kind is not (OverlayKind.Image or OverlayKind.Icon) || item.Texture == null || source.Z <= 0f || source.W <= 0f) return new Vector4(0f, 0f, 1f, 1f);
        float w = item.Texture.Width, h = item.Texture.Height;
        return new Vector4(source.X / w, source.Y / h, (source.X + source.Z) / w, (source.Y + source.W) / h);
    }

    /// <summary>Cuts a rectangle and its texture part alike to a clip; false when nothing is left.</summary>
    private static bool Cut(ref Vector4 rect, ref Vector4 uv, Rect clip)
    {
        float x0 = MathF.Max(rect.X, clip.X), y0 = MathF.Max(rect.Y, clip.Y);
        float x1 = MathF.Min(rect.X + rect.Z, clip.X + clip.Width), y1 = MathF.Min(rect.Y + rect.W, clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        float du = (uv.Z - uv.X) / rect.Z, dv = (uv.W - uv.Y) / rect.W;
        uv = new Vector4(uv.X + (x0 - rect.X) * du, uv.Y + (y0 - rect.Y) * dv, uv.X + (x1 - rect.X) * du, uv.Y + (y1 - rect.Y) * dv);
        rect = new Vector4(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
}
