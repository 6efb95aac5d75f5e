/*
 * Checks what the module adds to the engine when it registers: named layers, outline features and
 * a shader. The fixture supplies an engine with the module already registered, and the last test
 * clears the static registries and registers again by hand. Layer numbers are fixed by the
 * project's table, so they are compared as literals.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Bridge;

public sealed class LayersAndShadersRegistrationTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("Avatar", 6)]
    [InlineData("Outline", 8)]
    [InlineData("OutlineGreen", 9)]
    [InlineData("Walls", 10)]
    [InlineData("ComicBook", 11)]
    [InlineData("PostFX", 12)]
    [InlineData("Ignore Tap", 13)]
    [InlineData("Cam2", 14)]
    [InlineData("Gizmo", 15)]
    public void The_engine_and_the_module_name_the_layers_of_the_project_table(string name, int index)
    {
        // Looked up both ways, so a name bound to a wrong index and an index bound to a wrong name
        // both fail.
        Assert.Equal(index, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(index));
    }

    [Fact]
    public void The_module_brings_the_two_outline_features_and_the_shadow_receiving_shader()
    {
        Assert.Equal(new[] { ("Outline", 8), ("OutlineGreen", 9) }, OutlineFeature.All.Select(f => (f.LayerName, f.LayerIndex)));
        Assert.Equal("_ShadowColor", Shader.Find("Custom/ARShadowReceiver")!.ShadowColorProperty);
        // A shader without shadow support reports null here, not an empty name.
        Assert.Null(Shader.Find(Shader.PipelineUnlit)!.ShadowColorProperty);
    }

    [Fact]
    public void Without_the_module_the_engine_knows_only_its_built_in_layers_and_shaders()
    {
        // Clears the registrations that the fixture made. An unknown layer then gives -1 and an
        // unknown shader null, until Register restores the module's entries on the same engine.
        Platform.StaticState.ResetAll();
        Assert.Equal(-1, LayerMask.NameToLayer("Outline"));
        Assert.Empty(OutlineFeature.All);
        Assert.Null(Shader.Find("Custom/ARShadowReceiver"));
        ModuleRegistration.Register(fx.Engine);
        Assert.Equal(13, LayerMask.NameToLayer("Ignore Tap"));
    }
}
