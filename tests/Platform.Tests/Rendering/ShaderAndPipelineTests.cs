/*
 * Checks how materials look up properties through the shader they name, and how rendering layer
 * names become mask bits in the active pipeline. Both the shader registry and the current pipeline
 * are static, so the constructor resets them and registers the embedded shaders before a test, and
 * Dispose resets them again so that nothing registered here reaches other tests.
 */
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class ShaderAndPipelineTests : IDisposable
{
    public ShaderAndPipelineTests()
    {
        // The reset has to come before the registration, because it drops registered shaders.
        Shader.ResetForTests();
        RenderPipeline.ResetForTests();
        EmbeddedLayersAndShaders.RegisterShaders();
    }

    public void Dispose()
    {
        Shader.ResetForTests();
        RenderPipeline.ResetForTests();
    }

    /// <summary>
    /// The same property name can be declared by one shader and not by another, as _MainTex shows.
    /// An unregistered shader name gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Pipeline/Lit", "_BaseMap", true)]
    [InlineData("Pipeline/Lit", "_MainTex", false)]
    [InlineData("Sprites/Default", "_MainTex", true)]
    [InlineData("Hidden/Custom/Outline", "_Thickness", true)]
    [InlineData("Hidden/Custom/Outline", "_Color", true)]
    [InlineData("Custom/ARShadowReceiver", "_ShadowColor", true)]
    [InlineData("No/Such Shader", "_Color", false)]
    public void A_material_has_a_property_when_its_shader_declares_it(string shader, string property, bool expected)
    {
        Assert.Equal(expected, new Material { Shader = shader }.HasProperty(property));
    }

    [Fact]
    public void Unknown_shaders_are_none_and_registered_ones_are_found_by_name()
    {
        Assert.Null(Shader.Find("Custom/Missing"));
        Assert.Null(Shader.Find(null));
        Shader.Register(new Shader("Custom/Missing", new[] { new ShaderProperty("_Tint", ShaderPropertyKind.Color) }));
        Assert.True(Shader.Find("Custom/Missing")!.HasProperty("_Tint"));
        Shader.ResetForTests();
        Assert.Null(Shader.Find("Custom/Missing"));
    }

    [Theory]
    [InlineData("Pipeline/Lit", "_BaseColor")]
    [InlineData("Pipeline/Unlit", "_BaseColor")]
    [InlineData("Sprites/Default", "_Color")]
    public void The_main_colour_is_the_one_the_shader_family_names(string shader, string mainColour)
    {
        var material = new Material { Shader = shader };
        material.SetColor(mainColour, Color.Red);
        // Color goes through the shader's main colour property, so it reads back what was set
        // under either name.
        Assert.Equal(Color.Red, material.Color);
        Assert.Equal(mainColour, Shader.Find(shader)!.MainColorProperty);
    }

    [Fact]
    public void Named_values_fall_back_to_the_shaders_defaults_and_copies_take_them_over()
    {
        var material = new Material { Shader = Shader.OutlineShader };
        // Nothing has been set on this material yet, so the 2 is the default the shader declares.
        Assert.Equal(2f, material.GetFloat("_Thickness"));
        Assert.Equal(System.Numerics.Vector2.One, material.GetTextureScale("_MainTex"));
        var lit = new Material { Shader = Shader.PipelineLit };
        Assert.Equal(new Color(0f, 0f, 0f, 1f), lit.GetColor("_EmissionColor"));
        // A name the shader does not declare reads as the default colour and does not throw.
        Assert.Equal(default, lit.GetColor("_NotDeclared"));

        material.SetFloat("_Thickness", 5f);
        material.SetTextureOffset("_MainTex", new System.Numerics.Vector2(0.5f, 0f));
        var copy = new Material(material);
        Assert.Equal(5f, copy.GetFloat("_Thickness"));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), copy.GetTextureOffset("_MainTex"));
    }

    [Fact]
    public void Rendering_layers_are_found_by_name_in_the_active_pipeline()
    {
        Assert.Equal(1u, RenderPipeline.RenderingLayerMask("Default"));
        Assert.Equal(0u, RenderPipeline.RenderingLayerMask("Props"));

        RenderPipeline.Current = RenderPipelineAsset.CreateAppPipeline("Props", "Environment");
        // A layer's bit is 1 shifted by its position, with Default placed ahead of the names
        // passed in: positions 0, 1 and 2 give 1, 2 and 4.
        Assert.Equal(new[] { 1u, 2u, 4u }, new[] { "Default", "Props", "Environment" }.Select(RenderPipeline.RenderingLayerMask));
        Assert.Equal(0u, RenderPipeline.RenderingLayerMask("props"));

        RenderPipeline.Current = new RenderPipelineAsset(RenderPipelineAsset.AppPipelineName, new[] { "Default", "Environment" });
        Assert.Equal(0u, RenderPipeline.RenderingLayerMask("Props"));
        // Without Props, Environment moves from position 2 to 1 and its mask from 4 to 2, so a
        // mask holds only for the pipeline it was asked from.
        Assert.Equal(2u, RenderPipeline.RenderingLayerMask("Environment"));

        RenderPipeline.Current = null;
        // With no pipeline active even Default has no index.
        Assert.Equal(-1, RenderPipeline.RenderingLayerIndex("Default"));
    }
}
