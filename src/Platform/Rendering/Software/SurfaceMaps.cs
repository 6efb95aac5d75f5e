using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>
/// What a lit surface adds to its colour and light, per pixel, as the window's lit shader does: a normal map that bends
/// the normal in the frame of the interpolated normal and tangent, and light given off (a colour times an emission map)
/// added to the lit colour.
/// </summary>
internal readonly record struct SurfaceMaps(PixelImage? NormalMap, float NormalScale, Vector3 Emission, PixelImage? EmissionMap)
{
    /// <summary>Whether the surface needs nothing but the plain lit steps: no normal map, and a flat emission if any.</summary>
    public bool IsPlain => NormalMap == null && EmissionMap == null;

    /// <summary>The light given off at a texture coordinate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 EmittedAt(float u, float v)
    {
        if (EmissionMap == null) return Emission;
        var texel = SoftwareRasterizer.SampleRepeat(EmissionMap, u, v);
        return Emission * new Vector3(texel.X, texel.Y, texel.Z);
    }

    /// <summary>
    /// The normal bent by the map at a texture coordinate: the map's xyz (from 0..1 to −1..1, x and y times the scale) along
    /// the tangent, the bitangent cross(normal, tangent) × sign and the normal; the normal as it is where the frame is lost.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Vector3 Bend(Vector3 normal, Vector4 tangent, float u, float v)
    {
        float length = normal.Length();
        if (length <= 0f) return normal;
        var n = normal / length;
        var t = new Vector3(tangent.X, tangent.Y, tangent.Z);
        t -= n * Vector3.Dot(n, t);
        float tangentLength = t.Length();
        if (tangentLength <= 1e-12f) return n;
        t /= tangentLength;
        var b = Vector3.Cross(n, t) * (tangent.W < 0f ? -1f : 1f);
        var texel = SoftwareRasterizer.SampleRepeat(NormalMap!, u, v);
        float x = (texel.X * 2f - 1f) * NormalScale, y = (texel.Y * 2f - 1f) * NormalScale, z = texel.Z * 2f - 1f;
        var bent = t * x + b * y + n * z;
        float bentLength = bent.Length();
        return bentLength > 0f ? bent / bentLength : n;
    }
}
