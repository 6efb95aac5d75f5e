using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Our GLSL 330 shader for meshes: colour times texture times vertex colour (white when a mesh has none), lit by one directional light plus ambient.</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * diffuse);
            finalColor = vec4(lit, baseColor.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int uvTransformLoc;
    private Vector4 uvTransform;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"[{nameof(LitShader)}] the mesh shader did not compile on this GL context");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        uvTransformLoc = Raylib.GetShaderLocation(Shader, "uvTransform");
        uvTransform = new Vector4(float.NaN);
        SetTextureTiling(null);
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame; the direction is in Raylib's (mirrored) world.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (direction.LengthSquared() < 1e-12f) direction = -Vector3.UnitY;
        Raylib.SetShaderValue(Shader, lightDirectionLoc, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Sets the texture tiling of the next meshes (x, y scale, z, w offset, in our bottom-left texture coordinates; none =
    /// untouched). The uploaded meshes count v from the top (v = 1 − ours), so the offset is turned to match.
    /// </summary>
    public void SetTextureTiling(Vector4? tiling)
    {
        var t = tiling ?? new Vector4(1f, 1f, 0f, 0f);
        var value = new Vector4(t.X, t.Y, t.Z, 1f - t.Y - t.W);
        if (value == uvTransform) return;
        uvTransform = value;
        Raylib.SetShaderValue(Shader, uvTransformLoc, value, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
