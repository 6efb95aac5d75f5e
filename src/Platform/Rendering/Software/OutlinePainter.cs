using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The frame's selection outlines over one camera's view on the CPU, as the window draws them: the meshes of an outline's layer
/// the camera sees make a silhouette, and every pixel outside it with a silhouette pixel at a whole-pixel offset within the
/// outline's thickness takes the outline's colour, blended over the picture.
/// </summary>
internal sealed class OutlinePainter
{
    private byte[] silhouette = Array.Empty<byte>();
    /// <summary>The rectangle of the last silhouette marked (rows of its width): all of the buffer outside it is clear.</summary>
    private CameraTriangles.PixelRect marked;
    private int markedWidth;
    private int[] rowCounts = Array.Empty<int>();
    private int[] reach = Array.Empty<int>();

    public void Draw(RenderFrame frame, in CameraView camera, CameraTriangles setup, CameraTriangles.PixelRect view,
        CameraTriangles.PixelRect clipped, PixelImage image)
    {
        foreach (var outline in frame.Outlines)
        {
            if ((uint)outline.Layer > 31 || (camera.CullingMask & (1 << outline.Layer)) == 0) continue;
            setup.SetUpLayer(frame, camera, view, clipped, outline.Layer);
            if (setup.Count == 0 || !Stamp(setup, image.Width, image.Height, out var bounds)) continue;
            Ring(outline, image, bounds);
        }
    }

    /// <summary>Marks the pixels whose centres the set-up triangles cover short of the far plane; false when none are.</summary>
    private bool Stamp(CameraTriangles setup, int width, int height, out CameraTriangles.PixelRect bounds)
    {
        int size = width * height;
        if (silhouette.Length < size)
        {
            silhouette = new byte[size];
        }
        else if (!marked.IsEmpty)
        {
            for (int y = marked.Y; y < marked.Y + marked.Height; y++) silhouette.AsSpan(y * markedWidth + marked.X, marked.Width).Clear();
        }
        marked = default;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var triangles = setup.Triangles;
        var planes = setup.InterpolationPlanes;
        float far = setup.InverseFar;
        for (int t = 0; t < setup.Count; t++)
        {
            ref var tri = ref triangles[t];
            var p = planes.AsSpan(t * CameraTriangles.PlaneFloats, 3);
            for (int y = tri.MinY; y <= tri.MaxY; y++)
            {
                float py = y + 0.5f;
                if (!CameraTriangles.RowSpan(ref tri, py, out int x0, out int x1)) continue;
                float iz = p[0] + p[1] * (x0 + 0.5f - tri.OriginX) + p[2] * (py - tri.OriginY);
                int row = y * width;
                for (int x = x0; x <= x1; x++, iz += p[1])
                {
                    if (iz < far) continue;
                    silhouette[row + x] = 1;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        bounds = new CameraTriangles.PixelRect(minX, minY, maxX - minX + 1, maxY - minY + 1);
        if (maxX < 0) return false;
        marked = bounds;
        markedWidth = width;
        return true;
    }

    /// <summary>Paints the outline's colour on the pixels outside the silhouette within its thickness of it.</summary>
    private void Ring(OutlineDraw outline, PixelImage image, CameraTriangles.PixelRect shape)
    {
        float thickness = Math.Clamp(outline.Thickness, 1f, OutlineFeature.MaximumThickness);
        int r = (int)MathF.Ceiling(thickness);
        float r2 = thickness * thickness;
        // For each row offset, the widest column offset whose whole-pixel distance lies within the thickness; −1 for none.
        if (reach.Length < 2 * r + 1) reach = new int[2 * r + 1];
        for (int dy = -r; dy <= r; dy++)
        {
            int w = -1;
            while (w + 1 <= r && (w + 1) * (w + 1) + dy * dy <= r2) w++;
            reach[dy + r] = w;
        }

        int width = image.Width;
        int left = Math.Max(0, shape.X - r), right = Math.Min(width - 1, shape.X + shape.Width - 1 + r);
        int bottom = Math.Max(0, shape.Y - r), top = Math.Min(image.Height - 1, shape.Y + shape.Height - 1 + r);
        // Per silhouette row, the running count of silhouette pixels from the left of the painted span.
        int span = right - left + 2;
        int needed = shape.Height * span;
        if (rowCounts.Length < needed) rowCounts = new int[needed];
        for (int y = 0; y < shape.Height; y++)
        {
            int row = (shape.Y + y) * width, counts = y * span;
            rowCounts[counts] = 0;
            for (int x = left; x <= right; x++) rowCounts[counts + x - left + 1] = rowCounts[counts + x - left] + silhouette[row + x];
        }

        var colour = new Vector3(outline.Color.X, outline.Color.Y, outline.Color.Z);
        var rgba = image.Rgba;
        for (int y = bottom; y <= top; y++)
        {
            for (int x = left; x <= right; x++)
            {
                if (silhouette[y * width + x] != 0 || !NearSilhouette(x, y, r, left, right, shape, span)) continue;
                SoftwareRasterizer.Blend(rgba, (y * width + x) * 4, colour, outline.Color.W);
            }
        }
    }

    private bool NearSilhouette(int x, int y, int r, int left, int right, CameraTriangles.PixelRect shape, int span)
    {
        for (int dy = -r; dy <= r; dy++)
        {
            int w = reach[dy + r];
            int row = y + dy - shape.Y;
            if (w < 0 || row < 0 || row >= shape.Height) continue;
            int from = Math.Max(left, x - w), to = Math.Min(right, x + w);
            if (rowCounts[row * span + to - left + 1] - rowCounts[row * span + from - left] > 0) return true;
        }
        return false;
    }
}
