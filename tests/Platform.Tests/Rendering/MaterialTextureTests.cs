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

        Assert.Same(target, copy.GetTexture("_BumpMap"));
        Assert.Equal(new[] { "_BaseMap", "_BumpMap", "_OcclusionMap", "_EmissionMap" }, material.GetTexturePropertyNames());
        Assert.Throws<ArgumentException>(() => material.SetTexture("_BaseMap", target));
        Assert.Empty(new Material { Shader = "No/Such" }.GetTexturePropertyNames());
    }
}
