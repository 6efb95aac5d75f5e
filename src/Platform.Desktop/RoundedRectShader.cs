using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Platform.Desktop;

/// <summary>
/// Draws overlay rectangles and images with rounded corners: each fragment's alpha times the share of its pixel inside the
/// rounded outline, computed from the pixel's centre as the CPU painter computes it (<see cref="RoundedCorners"/>); for a
/// turned or scaled element, from the point of its laid-out rectangle that the turn brings to that centre.
/// </summary>
internal sealed class RoundedRectShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 rect;
        uniform float radius;
        uniform mat4 unturn;
        out vec4 finalColor;
        void main()
        {
            vec4 color = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 halfSize = rect.zw * 0.5;
            vec2 laidOut = (unturn * vec4(gl_FragCoord.xy, 0.0, 1.0)).xy;
            vec2 q = abs(laidOut - (rect.xy + halfSize)) - (halfSize - radius);
            float distance = (q.x > 0.0 && q.y > 0.0) ? length(q) - radius : max(q.x, q.y) - radius;
            color.a *= clamp(0.5 - distance, 0.0, 1.0);
            finalColor = color;
        }
        """;

    private readonly Shader shader;
    private readonly int rectLoc;
    private readonly int radiusLoc;
    private readonly int unturnLoc;

    public RoundedRectShader()
    {
        shader = Raylib.LoadShaderFromMemory(OutlinePass.FlatVertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"[{nameof(RoundedRectShader)}] the rounded-corner shader did not compile on this GL context");
        rectLoc = Raylib.GetShaderLocation(shader, "rect");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
        unturnLoc = Raylib.GetShaderLocation(shader, "unturn");
    }

    /// <summary>
    /// Starts drawing inside a window rectangle (top-left origin) rounded by a radius in window pixels, in a framebuffer of a
    /// height; what was queued before is drawn first, so it keeps its square corners. <paramref name="unturn"/> takes a
    /// fragment's framebuffer position to where it is laid out (identity for an element that is not turned).
    /// </summary>
    public void Begin(Rectangle windowRect, float radius, int framebufferHeight, Matrix3x2 unturn)
    {
        var rect = new Vector4(windowRect.X, framebufferHeight - (windowRect.Y + windowRect.Height), windowRect.Width, windowRect.Height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, rectLoc, rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, radiusLoc, RoundedCorners.Radius(rect, radius), ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(shader, unturnLoc, Matrix4x4.Transpose(new Matrix4x4(unturn)));
    }

    /// <summary>Draws what was queued since <see cref="Begin"/> with its rounded corners, and goes back to square ones.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
