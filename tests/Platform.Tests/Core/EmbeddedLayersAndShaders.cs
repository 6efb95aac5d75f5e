using System.Numerics;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Core;

/// <summary>
/// The layers, outline features and shadow-receiving shader an embedded program names at its start-up, as the tests' sample of
/// one: the engine itself knows only its built-in layers and shaders.
/// </summary>
internal static class EmbeddedLayersAndShaders
{
    public const int OutlineLayer = 8;
    public const int OutlineGreenLayer = 9;
    public const string ShadowReceiver = "Custom/ARShadowReceiver";

    /// <summary>The embedded program's layers by index.</summary>
    public static readonly (int Index, string Name)[] Layers =
    {
        (6, "Avatar"), (OutlineLayer, "Outline"), (OutlineGreenLayer, "OutlineGreen"), (10, "Walls"), (11, "ComicBook"),
        (12, "PostFX"), (13, "Ignore Tap"), (14, "Cam2"), (15, "Gizmo"),
    };

    /// <summary>Names the layers only.</summary>
    public static void RegisterLayers()
    {
        foreach (var (index, name) in Layers) LayerMask.SetLayerName(index, name);
    }

    /// <summary>Names the layers and registers the two outline features ("Outline" first) and the shaders.</summary>
    public static void Register()
    {
        RegisterLayers();
        OutlineFeature.Register("Outline", new Color(1f, 0.85f, 0.1f, 1f));
        OutlineFeature.Register("OutlineGreen", new Color(0.2f, 0.9f, 0.3f, 1f));
        RegisterShaders();
    }

    /// <summary>Registers the shadow receiver, its colour in "_ShadowColor".</summary>
    public static void RegisterShaders() =>
        Shader.Register(new Shader(ShadowReceiver, new[] { new ShaderProperty("_ShadowColor", ShaderPropertyKind.Color, new Vector4(0f, 0f, 0f, 0.5f)) })
        {
            ShadowColorProperty = "_ShadowColor",
        });
}
