using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// How much of a pixel a rectangle with rounded corners covers, the same in every host: from the signed distance of the
/// pixel's centre to the rounded outline, full inside, none outside and a one-pixel ramp across the outline.
/// </summary>
public static class RoundedCorners
{
    /// <summary>The radius a rectangle of a size can take: at most half its shorter side.</summary>
    public static float Radius(Vector4 rect, float radius) => MathF.Max(0f, MathF.Min(radius, MathF.Min(rect.Z, rect.W) * 0.5f));

    /// <summary>The share (0..1) of the pixel whose centre is at (x, y) that the rectangle (x, y, width, height) with corners of a radius covers.</summary>
    public static float Coverage(float x, float y, Vector4 rect, float radius)
    {
        float r = Radius(rect, radius);
        float halfW = rect.Z * 0.5f, halfH = rect.W * 0.5f;
        float qx = MathF.Abs(x - (rect.X + halfW)) - (halfW - r);
        float qy = MathF.Abs(y - (rect.Y + halfH)) - (halfH - r);
        float distance = qx > 0f && qy > 0f
            ? MathF.Sqrt(qx * qx + qy * qy) - r
            : MathF.Max(qx, qy) - r;
        return Math.Clamp(0.5f - distance, 0f, 1f);
    }
}
