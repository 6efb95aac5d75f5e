/*
 * Checks how materials store textures, floats, scales and keywords, and what survives the two ways
 * of copying them. No test boots a scene or steps a frame; values are written to a material and
 * read straight back. The copy constructor makes a new material, while CopyAllPropertiesFrom
 * overwrites an existing one and leaves its shader and keywords alone.
 */
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class MaterialTextureTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(Shader.PipelineLit, "_BaseMap")]
    [InlineData(Shader.SpritesDefault, "_MainTex")]
    public void The_main_texture_property_follows_the_shader_family(string shader, string property)
    {
        var texture = new Texture2D(1, 1);
        var material = new Material { Shader = shader };

        // Set under the family's own property name and read back through MainTexture, which has to
        // resolve to the same slot for either shader.
        material.SetTexture(property, texture);

        Assert.Same(texture, material.MainTexture);
        Assert.Same(texture, material.GetTexture(property));
        Assert.Contains(property, material.GetTexturePropertyNames());
    }

    [Fact]
    public void Other_properties_hold_any_texture_kind_and_are_copied_with_the_material()
    {
        var target = new RenderTarget(2, 2);
        var material = new Material { Shader = Shader.PipelineLit };
        material.SetTexture("_BumpMap", target);

        var copy = new Material(material);

        // The copy refers to the same render target; the texture itself is not duplicated.
        Assert.Same(target, copy.GetTexture("_BumpMap"));
        // The names come from the shader and not from what was set: four are listed although only
        // _BumpMap holds a texture. An unknown shader lists none.
        Assert.Equal(new[] { "_BaseMap", "_BumpMap", "_OcclusionMap", "_EmissionMap" }, material.GetTexturePropertyNames());
        // The main texture slot refuses a render target, unlike _BumpMap, which accepted the same
        // object above.
        Assert.Throws<ArgumentException>(() => material.SetTexture("_BaseMap", target));
        Assert.Empty(new Material { Shader = "No/Such" }.GetTexturePropertyNames());
    }

    [Fact]
    public void A_whole_material_copy_takes_every_property_drops_the_rest_and_keeps_shader_and_keywords()
    {
        var bumps = new Texture2D(2, 2);
        var source = new Material { Color = Color.Red, MainTexture = new Texture2D(4, 4) };
        source.SetFloat("_Smoothness", 0.9f);
        source.SetTexture("_BumpMap", bumps);
        source.SetTextureScale("_BaseMap", new System.Numerics.Vector2(2f, 2f));
        var working = new Material { Shader = Shader.PipelineUnlit, Color = Color.Blue };
        // Set only on the working material, so that the copy has something to drop; it must read 0
        // afterwards.
        working.SetFloat("_Metallic", 1f);
        working.EnableKeyword("LIGHTMAP_ON");

        working.CopyAllPropertiesFrom(source);

        Assert.Equal((Color.Red, source.MainTexture, 0.9f, (Texture?)bumps), (working.Color, working.MainTexture, working.GetFloat("_Smoothness"), working.GetTexture("_BumpMap")));
        Assert.Equal(new System.Numerics.Vector2(2f, 2f), working.GetTextureScale("_BaseMap"));
        Assert.Equal(0f, working.GetFloat("_Metallic"));
        Assert.Equal(Shader.PipelineUnlit, working.Shader);
        Assert.True(working.IsKeywordEnabled("LIGHTMAP_ON"));
    }
}
