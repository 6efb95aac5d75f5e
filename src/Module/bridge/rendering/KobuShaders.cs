using System.Numerics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The shaders the module brings beside the engine's built-in ones: the AR floor's shadow receiver.</summary>
public static class KobuShaders
{
    public const string ARShadowReceiver = "Custom/ARShadowReceiver";

    /// <summary>The shadow receiver's colour; its alpha is the shadow's strength.</summary>
    public const string ShadowColorProperty = "_ShadowColor";

    /// <summary>Registers the module's shaders, the shadow receiver marked as one for the frame's shadow pass.</summary>
    public static void Register() =>
        Shader.Register(new Shader(ARShadowReceiver, new[] { new ShaderProperty(ShadowColorProperty, ShaderPropertyKind.Color, new Vector4(0f, 0f, 0f, 0.5f)) })
        {
            ShadowColorProperty = ShadowColorProperty,
        });
}
