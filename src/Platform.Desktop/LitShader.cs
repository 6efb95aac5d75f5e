using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Our GLSL 330 shader for meshes: colour times texture times vertex colour (white when a mesh has none), lit by one
/// directional light plus ambient, the normal bent by a normal map on a mesh with tangents, and emitted light (a colour times
/// the emission map) added; the software rasteriser's <c>SurfaceMaps</c> does the same steps.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragTangent;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragTangent;
        uniform sampler2D texture0;
        // The window library binds its material's normal map to "texture2"; the emission map's place is set by hand.
        uniform sampler2D texture2;
        uniform sampler2D emissionMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int useNormalMap;
        uniform float normalScale;
        uniform float tangentSign;
        uniform vec3 emissionColor;
        out vec4 finalColor;
        vec3 bend(vec3 normal)
        {
            vec3 n = normalize(normal);
            vec3 t = fragTangent.xyz - n * dot(n, fragTangent.xyz);
            if (length(t) <= 1e-12) return n;
            t = normalize(t);
            vec3 b = cross(n, t) * (fragTangent.w * tangentSign < 0.0 ? -1.0 : 1.0);
            vec3 m = texture(texture2, fragTexCoord).xyz * 2.0 - 1.0;
            m.xy *= normalScale;
            vec3 bent = t * m.x + b * m.y + n * m.z;
            return length(bent) > 0.0 ? normalize(bent) : n;
        }
        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = useNormalMap != 0 ? bend(fragNormal) : normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = baseColor.rgb * (ambientColor + lightColor * diffuse) + emissionColor * texture(emissionMap, fragTexCoord).rgb;
            finalColor = vec4(lit, baseColor.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientLoc;
    private readonly int uvTransformLoc;
    private readonly int useNormalMapLoc;
    private readonly int normalScaleLoc;
    private readonly int tangentSignLoc;
    private readonly int emissionColorLoc;
    private Vector4 uvTransform;
    private SurfaceUniforms surface;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException($"[{nameof(LitShader)}] the mesh shader did not compile on this GL context");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        uvTransformLoc = Raylib.GetShaderLocation(Shader, "uvTransform");
        useNormalMapLoc = Raylib.GetShaderLocation(Shader, "useNormalMap");
        normalScaleLoc = Raylib.GetShaderLocation(Shader, "normalScale");
        tangentSignLoc = Raylib.GetShaderLocation(Shader, "tangentSign");
        emissionColorLoc = Raylib.GetShaderLocation(Shader, "emissionColor");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(Shader, "emissionMap");
        }
        uvTransform = new Vector4(float.NaN);
        SetTextureTiling(null);
        surface = new SurfaceUniforms(true, float.NaN, 0f, new Vector3(float.NaN));
        SetSurface(false, 1f, 1f, Vector3.Zero);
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

    /// <summary>
    /// Sets how the next meshes bend their normals and what light they give off: whether the bound normal map is read, its
    /// scale, the tangents' sign under the placement (−1 for a mirroring one) and the emission colour (times the bound map).
    /// </summary>
    public void SetSurface(bool normalMapped, float normalScale, float tangentSign, Vector3 emission)
    {
        var wanted = new SurfaceUniforms(normalMapped, normalScale, tangentSign, emission);
        if (wanted == surface) return;
        if (wanted.NormalMapped != surface.NormalMapped) Raylib.SetShaderValue(Shader, useNormalMapLoc, normalMapped ? 1 : 0, ShaderUniformDataType.Int);
        if (wanted.NormalScale != surface.NormalScale) Raylib.SetShaderValue(Shader, normalScaleLoc, normalScale, ShaderUniformDataType.Float);
        if (wanted.TangentSign != surface.TangentSign) Raylib.SetShaderValue(Shader, tangentSignLoc, tangentSign, ShaderUniformDataType.Float);
        if (wanted.Emission != surface.Emission) Raylib.SetShaderValue(Shader, emissionColorLoc, emission, ShaderUniformDataType.Vec3);
        surface = wanted;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private readonly record struct SurfaceUniforms(bool NormalMapped, float NormalScale, float TangentSign, Vector3 Emission);
}
