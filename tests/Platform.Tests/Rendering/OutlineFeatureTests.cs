/*
 * Checks when the outline features add passes to a frame. The features, the outlined count and the
 * layer names are static and outlive a single test, so the constructor resets them and registers
 * the embedded layers again, and Dispose resets them once more. A pass needs a count above zero,
 * an enabled feature, a layer that exists under the feature's name and a thickness above zero. The
 * frame tests change one of these and step the host before reading the outlines.
 */
using Platform.Physics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class OutlineFeatureTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public OutlineFeatureTests()
    {
        OutlineFeature.ResetForTests();
        LayerMask.ResetForTests();
        // Must follow the layer reset, which would otherwise wipe the names that the features look
        // up.
        EmbeddedLayersAndShaders.Register();
    }

    public void Dispose()
    {
        OutlineFeature.ResetForTests();
        LayerMask.ResetForTests();
        fx.Dispose();
    }

    /// <summary>
    /// A change larger than the count is cut off at zero: 3 - 5 gives 0, while 3 - 2 gives the
    /// plain 1.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 0)]
    [InlineData(3, -2, 1)]
    [InlineData(0, -1, 0)]
    public void The_outlined_count_never_drops_below_zero(int start, int change, int expected)
    {
        OutlineFeature.ActiveOutlinedCount = start;
        OutlineFeature.ActiveOutlinedCount += change;
        Assert.Equal(expected, OutlineFeature.ActiveOutlinedCount);
    }

    [Fact]
    public void The_two_features_draw_the_outline_layers_by_name()
    {
        Assert.Equal(new[] { "Outline", "OutlineGreen" }, OutlineFeature.All.Select(f => f.LayerName));
        Assert.Equal(EmbeddedLayersAndShaders.OutlineLayer, OutlineFeature.ForLayer("Outline")!.LayerIndex);
        Assert.Equal(EmbeddedLayersAndShaders.OutlineGreenLayer, OutlineFeature.ForLayer("OutlineGreen")!.LayerIndex);
        // A layer without a feature gives null and no default feature.
        Assert.Null(OutlineFeature.ForLayer("Default"));
    }

    [Fact]
    public void A_frame_has_outline_passes_only_while_some_renderer_is_outlined()
    {
        BootWithCubeOn(EmbeddedLayersAndShaders.OutlineLayer);
        fx.Host.Step();
        // The cube is already on the outline layer, yet with the count at zero that alone brings
        // no pass.
        Assert.Empty(fx.Engine.RenderFrame.Outlines);

        OutlineFeature.ActiveOutlinedCount = 1;
        fx.Host.Step();
        var outline = OutlineFeature.ForLayer("Outline")!;
        Assert.Equal(
            new[] { new OutlineDraw(EmbeddedLayersAndShaders.OutlineLayer, outline.Thickness, outline.Color.ToVector4()), },
            fx.Engine.RenderFrame.Outlines.Where(o => o.Layer == EmbeddedLayersAndShaders.OutlineLayer));
        // Both features add a pass once the count is above zero, even though no object was put on
        // the green layer.
        Assert.Equal(2, fx.Engine.RenderFrame.Outlines.Count);

        OutlineFeature.ActiveOutlinedCount = 0;
        fx.Host.Step();
        Assert.Empty(fx.Engine.RenderFrame.Outlines);
    }

    [Fact]
    public void A_disabled_feature_a_missing_layer_or_no_thickness_draws_no_pass()
    {
        BootWithCubeOn(EmbeddedLayersAndShaders.OutlineLayer);
        OutlineFeature.ActiveOutlinedCount = 2;
        OutlineFeature.ForLayer("OutlineGreen")!.Enabled = false;
        // With the green feature disabled, only the missing layer name can keep the other one from
        // drawing.
        LayerMask.RemoveLayer("Outline");
        fx.Host.Step();
        Assert.Empty(fx.Engine.RenderFrame.Outlines);

        // Brings the layer back so that the zero thickness is the only thing left to stop the
        // Outline pass; the green feature is still disabled.
        EmbeddedLayersAndShaders.RegisterLayers();
        OutlineFeature.ForLayer("Outline")!.Thickness = 0f;
        fx.Host.Step();
        Assert.Empty(fx.Engine.RenderFrame.Outlines);
    }

    private void BootWithCubeOn(int layer) => fx.BootInto("Outline", _ =>
    {
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube");
        cube.Layer = layer;
    });
}
