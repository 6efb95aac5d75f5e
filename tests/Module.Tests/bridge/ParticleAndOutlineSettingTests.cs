/*
 * Checks two scene components on small booted scenes: ParticleScaler, which sizes a particle
 * effect from its root object, and OutlineStartupSetting, which outlines an object picked by name.
 * The scaler tests build their effect while inactive and activate it last. The outline test
 * follows the effect from the layer change through to the rendered frame.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Bridge;

public sealed class ParticleAndOutlineSettingTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_locally_scaled_effect_starts_at_the_template_ratio_and_follows_the_root_rounded_to_hundredths()
    {
        fx.BootInto("Effect", _ =>
        {
            var root = new SceneObject("Root");
            root.Transform.LocalScale = new Vector3(2f);
            var template = new SceneObject("Template");
            template.Transform.LocalScale = new Vector3(3f);
            var effect = new SceneObject("Effect", root.Transform);
            // The scaler must not wake before its references and reference scale are set, so the
            // object stays inactive until then.
            effect.SetActive(false);
            effect.AddComponent<ParticleSystem>();
            var scaler = effect.AddComponent<ParticleScaler>();
            scaler.rootObjectTransform = root.Transform;
            scaler.templateRootTransform = template.Transform;
            scaler.referenceScale = new Vector3(1.5f);
            effect.SetActive(true);
        });
        var scaler = SceneObject.Find("Effect")!.GetComponent<ParticleScaler>()!;
        // Template scale 3 divided by reference scale 1.5 gives the starting scale of 2.
        Assert.Equal(new Vector3(2f), scaler.initialParticleScale);
        Assert.NotEmpty(fx.LogsContaining(ParticleScaler.AdjustLogText));

        SceneObject.Find("Root")!.Transform.LocalScale = new Vector3(0.333f);
        fx.Step();
        // The start scale 2 times the new root scale 0.333 is 0.666, rounded to 0.67.
        Assert.Equal(new Vector3(0.67f), scaler.Transform.LocalScale);
    }

    [Fact]
    public void An_effect_scaled_by_its_hierarchy_is_left_alone()
    {
        fx.BootInto("Effect", _ =>
        {
            var effect = new SceneObject("Effect");
            effect.SetActive(false);
            // In Hierarchy mode the scaler does nothing, despite a reference scale that differs
            // from 1.
            effect.AddComponent<ParticleSystem>().ScalingMode = ParticleScalingMode.Hierarchy;
            effect.AddComponent<ParticleScaler>().referenceScale = new Vector3(4f);
            effect.SetActive(true);
        });
        fx.Step();
        Assert.Equal(Vector3.One, SceneObject.Find("Effect")!.Transform.LocalScale);
        Assert.Empty(fx.LogsContaining(ParticleScaler.AdjustLogText));
    }

    [Fact]
    public void The_developer_setting_outlines_the_named_object_and_warns_about_an_unknown_one()
    {
        fx.BootInto("Scene", _ => SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Cube"));
        // The cast selects the string overload. Null and an unknown name both return false.
        Assert.False(OutlineStartupSetting.Apply((string?)null));
        Assert.False(OutlineStartupSetting.Apply("Nothing"));
        Assert.NotEmpty(fx.LogsContaining("[OutlineStartupSetting]"));

        Assert.True(OutlineStartupSetting.Apply("Cube"));
        Assert.Equal(KobuLayers.Outline, SceneObject.Find("Cube")!.Layer);
        Assert.Equal(1, OutlineFeature.ActiveOutlinedCount);
        // The layer and the count change at once, but the outline reaches the render frame with
        // the next step.
        fx.Step();
        Assert.NotEmpty(fx.Engine.RenderFrame.Outlines);
    }
}
