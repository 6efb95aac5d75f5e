/*
 * Checks the helpers that change how renderers look: colours in property blocks, albedo textures,
 * rendering layer masks, and the outline drawn for objects on the outline layer. Layer names, the
 * current pipeline and the outline count are static, so the constructor and Dispose reset the
 * layer table around each test. BootCube and BootModel create the scenes, and the tests then call
 * RendererUtils or OutlineLayerUtil directly and read the result back from the renderers. The
 * outline count must always match the layer moves and not fall below zero.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Bridge;

public sealed class RenderingUtilitiesTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public RenderingUtilitiesTests()
    {
        // Registering starts from a reset table, because one test removes the outline layer.
        LayerMask.ResetForTests();
        KobuLayers.Register();
    }

    public void Dispose()
    {
        LayerMask.ResetForTests();
        fx.Dispose();
    }

    [Fact]
    public void Colours_go_into_both_colour_names_of_the_renderers_block_and_are_read_by_the_pipeline()
    {
        var renderer = BootCube();
        // The separate alpha argument wins over the colour's own, so 1 becomes 0.5.
        RendererUtils.SetColor(renderer, new Color(0.2f, 0.4f, 0.6f, 1f), 0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), RendererUtils.GetColor(renderer));

        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        Assert.Equal(block.GetColor("_Color"), block.GetColor("_BaseColor"));
        // The colour lives in the renderer's block, and the material keeps its own.
        Assert.Equal(Color.White, renderer.Material!.Color);

        RendererUtils.MakeFullyTransparent(renderer);
        Assert.Equal(0f, RendererUtils.GetColorAlpha(renderer));
        // Making the renderer transparent changes the alpha and leaves the other channels alone.
        Assert.Equal(0.6f, RendererUtils.GetColor(renderer).b, 5);
    }

    /// <summary>
    /// Setting the alpha reads the current colour first. Without a block colour that is all zeros,
    /// so the result is black with alpha 0.3 and not the material's white.
    /// </summary>
    [Fact]
    public void A_renderer_without_a_block_colour_reads_clear_and_turns_black_with_the_alpha()
    {
        var renderer = BootCube();
        Assert.Equal(default, RendererUtils.GetColor(renderer));
        RendererUtils.SetColorAlpha(renderer, 0.3f);
        Assert.Equal(new Color(0f, 0f, 0f, 0.3f), RendererUtils.GetColor(renderer));
    }

    /// <summary>
    /// The two names hold different colours, so the value read tells which name was used. The plain
    /// name is used when there is no pipeline and also when the current one has another name.
    /// </summary>
    [Fact]
    public void Without_the_apps_pipeline_the_colour_is_read_from_the_plain_name()
    {
        var renderer = BootCube();
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.Red);
        block.SetColor("_BaseColor", Color.Blue);
        renderer.SetPropertyBlock(block);
        Assert.Equal(Color.Blue, RendererUtils.GetColor(renderer));

        RenderPipeline.Current = null;
        Assert.Equal(Color.Red, RendererUtils.GetColor(renderer));
        RenderPipeline.Current = new RenderPipelineAsset("Other", new[] { "Default" });
        Assert.Equal(Color.Red, RendererUtils.GetColor(renderer));
    }

    /// <summary>
    /// A material with neither texture name, or with an unknown shader, gives null.
    /// </summary>
    [Theory]
    [InlineData("Pipeline/Lit", "_BaseMap")]
    [InlineData("Sprites/Default", "_MainTex")]
    [InlineData("Custom/ARShadowReceiver", null)]
    [InlineData("No/Such Shader", null)]
    public void The_albedo_texture_is_the_first_name_the_material_has(string shader, string? expected)
    {
        Assert.Equal(expected, RendererUtils.GetAlbedoTexturePropertyName(new Material { Shader = shader }));
    }

    [Fact]
    public void Albedo_texture_tiling_and_offset_go_under_that_name_and_a_material_without_one_is_left_alone()
    {
        var lit = new Material { Shader = Shader.PipelineLit };
        var texture = new Texture2D(2, 2);
        RendererUtils.SetAlbedoTexture(lit, texture);
        RendererUtils.SetAlbedoTextureScaleOffset(lit, new Vector2(2f, 3f), new Vector2(0.5f, 0.25f));
        Assert.Same(texture, RendererUtils.GetAlbedoTexture(lit));
        Assert.Same(texture, lit.GetTexture("_BaseMap"));
        Assert.Equal((new Vector2(2f, 3f), new Vector2(0.5f, 0.25f)), (lit.GetTextureScale("_BaseMap"), lit.GetTextureOffset("_BaseMap")));

        // This shader has no albedo name, so setting a texture must not create one: both reads
        // stay null.
        var shadow = new Material { Shader = KobuShaders.ARShadowReceiver };
        RendererUtils.SetAlbedoTexture(shadow, texture);
        Assert.Null(RendererUtils.GetAlbedoTexture(shadow));
        Assert.Null(shadow.GetTexture("_MainTex"));
    }

    [Fact]
    public void Rendering_layer_masks_follow_the_pipelines_names_and_a_missing_name_gives_no_layer()
    {
        var renderer = BootCube();
        var child = new SceneObject("Hidden child", renderer.Transform);
        // The child is inactive to show that the mask reaches hidden children as well.
        child.SetActive(false);
        var hidden = child.AddComponent<MeshRenderer>();
        KobuRenderPipeline.Install();

        RendererUtils.SetRenderingLayerMaskToAllChildren(renderer.Owner, KobuRenderingLayerMask.Environment);
        // The value 4 is 1 << 2, the bit of the third rendering layer.
        Assert.Equal((4u, 4u), (renderer.RenderingLayerMask, hidden.RenderingLayerMask));

        RenderPipeline.Current = new RenderPipelineAsset(RenderPipelineAsset.AppPipelineName, new[] { "Default", "Environment" });
        // The new pipeline has no Collectibles name, so the lookup gives 0. Setting that mask
        // writes the 0 over the earlier 4, and the null entry in the array is passed over.
        Assert.Equal(0u, RendererUtils.GetRenderingLayerMaskUInt(KobuRenderingLayerMask.Collectibles));
        RendererUtils.SetRenderingLayerMask(new Renderer?[] { renderer, null }, KobuRenderingLayerMask.Collectibles);
        Assert.Equal(0u, renderer.RenderingLayerMask);

        // Without a pipeline there are no names to look up, so even Default gives 0.
        RenderPipeline.Current = null;
        Assert.Equal(0u, RendererUtils.GetRenderingLayerMaskUInt(KobuRenderingLayerMask.Default));
    }

    [Fact]
    public void Apply_moves_only_renderers_on_layer_0_and_counts_them_and_revert_twice_stays_at_zero()
    {
        var renderers = BootModel(out _, out _);
        // The second renderer sits on the walls layer. Apply passes it over, so the count is 2,
        // and Revert leaves it there because it is not on the outline layer.
        renderers[1].Owner.Layer = KobuLayers.Walls;

        OutlineLayerUtil.Apply(renderers);
        Assert.Equal(2, OutlineLayerUtil.ActiveOutlinedCount);
        Assert.Equal(new[] { KobuLayers.Outline, KobuLayers.Walls, KobuLayers.Outline }, renderers.Select(r => r.Owner.Layer));

        OutlineLayerUtil.Revert(renderers);
        // The second call finds nothing on the outline layer, so the count stays at 0 instead of
        // turning negative.
        OutlineLayerUtil.Revert(renderers);
        Assert.Equal(0, OutlineLayerUtil.ActiveOutlinedCount);
        Assert.Equal(new[] { 0, KobuLayers.Walls, 0 }, renderers.Select(r => r.Owner.Layer));
    }

    [Fact]
    public void Apply_skips_particle_renderers_but_revert_brings_them_back()
    {
        var renderers = BootModel(out var root, out _);
        var particles = new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystemRenderer>();
        var all = renderers.Cast<Renderer>().Append(particles).ToList();

        // Apply moves and counts the three mesh renderers. The particle object is then put on the
        // outline layer by hand, so Revert brings back four. The count must still end at 0, not at
        // -1.
        OutlineLayerUtil.Apply(all);
        Assert.Equal(0, particles.Owner.Layer);
        particles.Owner.Layer = KobuLayers.Outline;
        OutlineLayerUtil.Revert(all);
        Assert.Equal(0, particles.Owner.Layer);
        Assert.Equal(0, OutlineLayerUtil.ActiveOutlinedCount);
    }

    [Fact]
    public void Without_an_outline_layer_apply_and_revert_do_nothing()
    {
        LayerMask.RemoveLayer("Outline");
        // The reset comes after the removal, so nothing the utility held from before carries over.
        OutlineLayerUtil.ResetForTests();
        var renderers = BootModel(out _, out _);
        OutlineLayerUtil.Apply(renderers);
        OutlineLayerUtil.Apply(null);
        Assert.All(renderers, r => Assert.Equal(0, r.Owner.Layer));
        Assert.Equal(0, OutlineLayerUtil.ActiveOutlinedCount);
    }

    /// <summary>
    /// The walk stops at a child that is a collectible itself, so "Nested part" is left out along
    /// with "Nested". Starting at the nested object collects both, since the root of the walk is
    /// exempt from that rule. A null root gives an empty list.
    /// </summary>
    [Fact]
    public void Collecting_leaves_out_nested_collectibles_and_particles_but_keeps_them_for_the_nested_model_itself()
    {
        BootModel(out var root, out var nested);
        new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystemRenderer>();

        var outer = OutlineLayerUtil.CollectOutlineRenderers(root);
        Assert.Equal(new[] { "Model", "Body" }, outer.Select(r => r.Owner.Name));

        var inner = OutlineLayerUtil.CollectOutlineRenderers(nested);
        Assert.Equal(new[] { "Nested", "Nested part" }, inner.Select(r => r.Owner.Name));
        Assert.Empty(OutlineLayerUtil.CollectOutlineRenderers(null));
    }

    [Fact]
    public void The_outline_effect_fills_the_outline_shaders_sheet_and_asks_for_depth_and_normals()
    {
        var renderer = new OutlineRenderer();
        var feature = OutlineFeature.ForLayer("Outline")!;
        var settings = new Outline();
        Assert.Equal((2f, new Color(0f, 0f, 0f, 1f)), (settings.thickness, settings.color));

        // A thickness of 0 is replaced by the default on the feature, so it does not switch the
        // outline off.
        settings.thickness = 0f;
        renderer.Render(settings, feature);
        Assert.Equal(OutlineFeature.DefaultThickness, feature.Thickness);

        settings.thickness = 3f;
        settings.color = Color.Red;
        renderer.Render(settings, feature);
        // The values go to two places, the shader sheet and the feature, and both must agree with
        // the settings.
        Assert.Equal(3f, renderer.Sheet.GetFloat("_Thickness"));
        Assert.Equal((3f, Color.Red), (feature.Thickness, feature.Color));

        var camera = BootCube().Owner.AddComponent<Camera>();
        // Init is what makes the camera supply depth and normals; before it runs, the camera is a
        // plain new component.
        renderer.Init(camera);
        Assert.True(camera.DepthNormalsRequested);
    }

    /// <summary>
    /// Must be called before anything that needs the running engine, since it is what boots the
    /// fixture.
    /// </summary>
    private MeshRenderer BootCube()
    {
        fx.BootInto("Cube", _ => SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube"));
        return SceneObject.Find("Cube")!.GetComponent<MeshRenderer>()!;
    }

    /// <summary>A collectible model (renderer on its root and a child) holding a nested collectible with its own part; returns the outer three renderers.</summary>
    private List<MeshRenderer> BootModel(out SceneObject root, out SceneObject nested)
    {
        fx.BootInto("Model", _ =>
        {
            var model = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Model");
            model.AddComponent<OrvelAsset>();
            SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Body", model.Transform);
            var inner = SceneObject.CreatePrimitive(PrimitiveShape.Sphere, "Nested", model.Transform);
            inner.AddComponent<OrvelAsset>();
            SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Nested part", inner.Transform);
        });
        root = SceneObject.Find("Model")!;
        nested = SceneObject.Find("Nested")!;
        // The order is fixed: tests use index 1 for "Body". "Nested part" exists in the scene but
        // is not in the list.
        return new[] { "Model", "Body", "Nested" }.Select(n => SceneObject.Find(n)!.GetComponent<MeshRenderer>()!).ToList();
    }
}
