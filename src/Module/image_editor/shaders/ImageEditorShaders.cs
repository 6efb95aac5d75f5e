using Platform.Rendering;

namespace ImageEditor_v2;

/// <summary>
/// The editor's two shaders, "ImageAdjust" (the tone values, <see cref="ToneSettings"/>) and "ImageFilter" (the named looks,
/// <see cref="FilterLooks"/>), with the properties the image processor sets, their passes run on the CPU by blits.
/// </summary>
public static class ImageEditorShaders
{
    public const string AdjustShader = "ImageAdjust";
    public const string FilterShader = "ImageFilter";

    public const string Brightness = "_Brightness";
    public const string Contrast = "_Contrast";
    public const string Saturation = "_Saturation";
    public const string Gamma = "_Gamma";
    public const string Whites = "_Whites";
    public const string Blacks = "_Blacks";
    public const string Temperature = "_Temperature";
    public const string Clarity = "_Clarity";
    public const string Sharpness = "_Sharpness";
    public const string FilterType = "_FilterType";
    public const string FilterStrength = "_FilterStrength";

    /// <summary>Puts both shaders in the engine's table (replacing any of the same name).</summary>
    public static void Register()
    {
        var adjust = new Shader(AdjustShader, new[]
        {
            Tex(), Num(Brightness, 0f), Num(Contrast, 0f), Num(Saturation, 0f), Num(Gamma, 1f), Num(Whites, 0f), Num(Blacks, 0f),
            Num(Temperature, 0f), Num(Clarity, 0f), Num(Sharpness, 0f),
        });
        adjust.SetRowPass(0, ToneKernel.Program);
        Shader.Register(adjust);
        var filter = new Shader(FilterShader, new[] { Tex(), Num(FilterType, 0f), Num(FilterStrength, 1f) });
        filter.SetRowPass(0, FilterKernel.Program);
        Shader.Register(filter);
    }

    private static ShaderProperty Tex() => new("_MainTex", ShaderPropertyKind.Texture);

    private static ShaderProperty Num(string name, float value) => new(name, ShaderPropertyKind.Float, new System.Numerics.Vector4(value, 0f, 0f, 0f));
}
