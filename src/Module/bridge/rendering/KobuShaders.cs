using System.Numerics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The shaders the module brings beside the engine's built-in ones: the AR floor's shadow receiver and the showroom's projector beam.</summary>
public static class KobuShaders
{
    public const string ARShadowReceiver = "Custom/ARShadowReceiver";

    /// <summary>The shadow receiver's colour; its alpha is the shadow's strength.</summary>
    public const string ShadowColorProperty = "_ShadowColor";

    /// <summary>The hologram's projector beam: a tinted light cone whose float "_Reveal" (0 hidden, 1 fully shown) the beam's animators write.</summary>
    public const string ProjectorBeam = "Custom/ProjectorBeam";
    public const string RevealProperty = "_Reveal";
    public const string BeamColorProperty = "_Color";

    /// <summary>Registers the module's shaders, the shadow receiver marked as one for the frame's shadow pass.</summary>
    public static void Register()
    {
        Shader.Register(new Shader(ProjectorBeam, new[]
        {
            new ShaderProperty(BeamColorProperty, ShaderPropertyKind.Color, new Vector4(0.35f, 0.85f, 1f, 0.35f)),
            new ShaderProperty(RevealProperty, ShaderPropertyKind.Float, new Vector4(0f, 0f, 0f, 0f)),
        })
        {
            DrawnColorProperty = BeamColorProperty,
        });
        Shader.Register(new Shader(ARShadowReceiver, new[] { new ShaderProperty(ShadowColorProperty, ShaderPropertyKind.Color, new Vector4(0f, 0f, 0f, 0.5f)) })
        {
            ShadowColorProperty = ShadowColorProperty,
        });
    }
}
