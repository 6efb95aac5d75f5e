using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>One textured rectangle in the world through the window library's immediate mode, as world-space canvases and shadow receivers are drawn.</summary>
internal static class WorldRectangle
{
    /// <summary>
    /// The unit square (0..1 on x and y, z = 0) placed by <paramref name="world"/>, showing the part <paramref name="uv"/> of the
    /// texture (u0, v0 at its (0, 0) corner, u1, v1 at its (1, 1) corner, origin bottom left) times the colour (linear 0..1 RGBA).
    /// </summary>
    public static void Draw(Matrix4x4 world, Vector4 uv, Vector4 color, uint texture)
    {
        var c = FrameRenderer.ToColor(color);
        // Textured rlgl draws keep their texture in quads mode only.
        Rlgl.SetTexture(texture);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(world, 0f, 0f, uv.X, uv.Y);
        Corner(world, 0f, 1f, uv.X, uv.W);
        Corner(world, 1f, 1f, uv.Z, uv.W);
        Corner(world, 1f, 0f, uv.Z, uv.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Matrix4x4 world, float x, float y, float u, float v)
    {
        var p = ZMirror.Point(Vector3.Transform(new Vector3(x, y, 0f), world));
        // Uploaded textures run top row first.
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
