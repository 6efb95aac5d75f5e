using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Platform.Desktop;

/// <summary>
/// The selection outline in the window: the meshes of an outline layer are drawn as a flat silhouette into a mask, and a
/// full-window pass paints the outline colour on every pixel outside the silhouette within the thickness of its edge.
/// </summary>
internal sealed class OutlinePass : IDisposable
{
    /// <summary>The vertex shader of flat draws: position by the model-view-projection, texture coordinates and vertex colour passed on.</summary>
    internal const string FlatVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SilhouetteFragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private const string EdgeFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelSize;
        uniform float _Thickness;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
            if (texture(texture0, fragTexCoord).a > 0.5) discard;
            int r = int(ceil(_Thickness));
            float r2 = _Thickness * _Thickness;
            for (int y = -r; y <= r; y++)
            {
                for (int x = -r; x <= r; x++)
                {
                    if (float(x * x + y * y) > r2) continue;
                    if (texture(texture0, fragTexCoord + vec2(float(x), float(y)) * texelSize).a > 0.5)
                    {
                        finalColor = _Color;
                        return;
                    }
                }
            }
            discard;
        }
        """;

    private readonly RlShader silhouette;
    private readonly RlShader edge;
    private readonly int texelSizeLoc;
    private readonly int thicknessLoc;
    private readonly int colorLoc;
    private RlMaterial silhouetteMaterial;
    private RenderTexture2D mask;
    private bool hasMask;

    public OutlinePass()
    {
        silhouette = Raylib.LoadShaderFromMemory(FlatVertexSource, SilhouetteFragmentSource);
        edge = Raylib.LoadShaderFromMemory(FlatVertexSource, EdgeFragmentSource);
        if (!Raylib.IsShaderValid(silhouette) || !Raylib.IsShaderValid(edge))
            throw new InvalidOperationException($"[{nameof(OutlinePass)}] the outline shaders did not compile on this GL context");
        texelSizeLoc = Raylib.GetShaderLocation(edge, "texelSize");
        thicknessLoc = Raylib.GetShaderLocation(edge, OutlineFeature.ThicknessProperty);
        colorLoc = Raylib.GetShaderLocation(edge, OutlineFeature.ColorProperty);
        silhouetteMaterial = Raylib.LoadMaterialDefault();
        silhouetteMaterial.Shader = silhouette;
    }

    /// <summary>The material the silhouettes are drawn with.</summary>
    public RlMaterial SilhouetteMaterial => silhouetteMaterial;

    /// <summary>
    /// Draws one outline over the window: drawLayer must draw the camera's meshes of the outline's layer with the given
    /// material into the current target, setting up the camera's view itself.
    /// </summary>
    /// <remarks>
    /// Texture targets do not nest: when the frame itself is drawn into an offscreen texture (a picture of the screen),
    /// <paramref name="resume"/> is that texture, taken up again after the mask, so the edge and everything after it land
    /// in the picture and not in the window.
    /// </remarks>
    public void Draw(OutlineDraw outline, ScreenFit fit, Action<int, RlMaterial> drawLayer, RenderTexture2D? resume = null)
    {
        EnsureMask(fit.WindowWidth, fit.WindowHeight);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(mask);
        Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        drawLayer(outline.Layer, silhouetteMaterial);
        Raylib.EndTextureMode();
        if (resume is { } picture) Raylib.BeginTextureMode(picture);

        float thickness = Math.Clamp(outline.Thickness * fit.Scale, 1f, OutlineFeature.MaximumThickness);
        // Only pixels within the thickness of the silhouette take the colour, every other one is discarded: the pass is
        // left to the silhouette's bounds and that margin (on the CPU's rasteriser each pixel's look-around costs a hundred
        // reads), or skipped without a silhouette.
        if (SilhouetteBounds(mask.Texture) is not { } bounds) return;
        int margin = (int)MathF.Ceiling(thickness) + 1;
        int left = bounds.Left - margin, bottom = bounds.Bottom - margin, right = bounds.Right + margin, top = bounds.Top + margin;
        // Near an edge the look-around wraps to the opposite one, as the mask repeats: there the whole window is drawn.
        bool whole = left < 0 || bottom < 0 || right >= mask.Texture.Width || top >= mask.Texture.Height;
        if (!whole)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(left, bottom, right - left + 1, top - bottom + 1);
        }
        Raylib.SetShaderValue(edge, texelSizeLoc, new Vector2(1f / mask.Texture.Width, 1f / mask.Texture.Height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(edge, thicknessLoc, thickness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(edge, colorLoc, outline.Color, ShaderUniformDataType.Vec4);
        Raylib.BeginShaderMode(edge);
        // The mask's rows are stored bottom-up: a negative source height draws it the right way up.
        var source = new Rectangle(0, 0, mask.Texture.Width, -mask.Texture.Height);
        var target = new Rectangle(0, 0, fit.WindowWidth, fit.WindowHeight);
        Raylib.DrawTexturePro(mask.Texture, source, target, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndShaderMode();
        if (!whole) Rlgl.DisableScissorTest();
    }

    /// <summary>The first and last columns and rows (GL's, bottom row first) of the mask's pixels the edge pass counts as silhouette, or null for none.</summary>
    private static unsafe (int Left, int Bottom, int Right, int Top)? SilhouetteBounds(Raylib_cs.Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return SilhouetteBounds(new ReadOnlySpan<uint>(image.Data, image.Width * image.Height), image.Width);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The bounds of the RGBA pixels (little-endian words) whose alpha the edge shader reads as over one half.</summary>
    internal static (int Left, int Bottom, int Right, int Top)? SilhouetteBounds(ReadOnlySpan<uint> pixels, int width)
    {
        int left = int.MaxValue, right = -1, bottom = -1, top = -1;
        for (int row = 0; row * width < pixels.Length; row++)
        {
            var line = pixels.Slice(row * width, width);
            // Most rows are cleared to nothing: one vectorised look skips them.
            if (line.IndexOfAnyExcept(0u) < 0) continue;
            for (int x = 0; x < line.Length; x++)
            {
                // An alpha byte of 128 is 0.502 to the shader, over its 0.5.
                if (line[x] < SilhouetteAlpha) continue;
                if (x < left) left = x;
                if (x > right) right = x;
                if (bottom < 0) bottom = row;
                top = row;
            }
        }
        return right < 0 ? null : (left, bottom, right, top);
    }

    /// <summary>The least RGBA word (alpha in the top byte) whose alpha counts as silhouette.</summary>
    private const uint SilhouetteAlpha = 0x80000000u;

    private void EnsureMask(int width, int height)
    {
        if (hasMask && mask.Texture.Width == width && mask.Texture.Height == height) return;
        if (hasMask) Raylib.UnloadRenderTexture(mask);
        mask = Raylib.LoadRenderTexture(width, height);
        hasMask = true;
    }

    public unsafe void Dispose()
    {
        if (hasMask) Raylib.UnloadRenderTexture(mask);
        hasMask = false;
        Raylib.MemFree(silhouetteMaterial.Maps);
        Raylib.UnloadShader(silhouette);
        Raylib.UnloadShader(edge);
    }
}
