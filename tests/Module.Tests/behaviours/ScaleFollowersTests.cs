/*
 * Checks components that adapt lights, particles and beams to the scale of a model or the distance
 * to an obstacle. Each test builds a small hierarchy in the scene booted by the constructor,
 * changes a scale or removes a wall, steps frames at 1/50 s and reads back the values the
 * component wrote. Settings are put in place before the first step, since that is when the
 * components begin their work. The beam tests share one generic builder, so the plain beam and the
 * particle beam meet the same wall.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Behaviours;

/// <summary>Lights and particles that follow a placed model's scale, and beams that stop at what they hit, at 50 frames a second.</summary>
public sealed class ScaleFollowersTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public ScaleFollowersTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Scaling", _ => { });
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Range grows with the scale and intensity with its square: at 1.1 they are 10 × 1.1 = 11 and
    /// 3 × 1.21 = 3.63. A scale of 1.05 gives a squared change of 3 × 0.05² = 0.0075, under 0.01,
    /// so the lights keep their values; 1.1 gives 0.03 and passes.
    /// </summary>
    [Theory]
    [InlineData(2f, 20f, 12f)]
    [InlineData(1.05f, 10f, 3f)]
    [InlineData(1.1f, 11f, 3.63f)]
    public void Lights_follow_the_root_scale_once_a_second_beyond_a_squared_change_of_a_hundredth(float scale, float range, float intensity)
    {
        var root = new SceneObject("Model");
        var light = new SceneObject("Lamp").AddComponent<Light>();
        light.Transform.SetParent(root.Transform);
        light.Range = 10f;
        light.Intensity = 3f;
        var scaling = root.AddComponent<LightScaling>();
        scaling.rootObjectTransform = root.Transform;
        scaling.lights = new[] { light };
        scaling.baseLightRange = 10f;
        scaling.baseLightIntensity = 3f;
        // The last seen scale is set by hand to match the model's starting scale, so the later
        // change is measured from 1.
        scaling.lastScale = Vector3.One;
        fx.Step();
        root.Transform.LocalScale = new Vector3(scale);
        // Half a second after the change the light must still be untouched, because the check runs
        // once a second. The next 30 frames carry the time past the first check.
        fx.Step(25);
        Assert.Equal(10f, light.Range);
        fx.Step(30);
        Assert.Equal(range, light.Range, 3);
        Assert.Equal(intensity, light.Intensity, 3);
    }

    [Fact]
    public void Particle_gravity_follows_the_world_scale_only_when_it_changes()
    {
        var model = new SceneObject("Model");
        var sparks = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Transform.SetParent(model.Transform);
        sparks.GravityModifier = 0.5f;
        // The model is switched off while the scaler is added, so the scaler comes to life with
        // the particles already parented and their gravity at 0.5.
        model.SetActive(false);
        model.AddComponent<ParticleSystemGravityScaler>();
        model.SetActive(true);
        fx.Step();
        // The 9 is a marker: it survives the next frame only if the scaler writes nothing while
        // the scale stands still. After the change to 3 the result is 0.5 × 3 = 1.5, not 27, so
        // the scaler works from the value it first found.
        sparks.GravityModifier = 9f;
        fx.Step();
        Assert.Equal(9f, sparks.GravityModifier);
        model.Transform.LocalScale = new Vector3(3f);
        fx.Step();
        Assert.Equal(1.5f, sparks.GravityModifier);
    }

    /// <summary>
    /// Without a placed model the scaler updates on each of the five idle frames; with one it makes
    /// no update until the scale changes. The frame after the change brings one update in both
    /// cases, once the five idle ones are subtracted.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    public void Local_mode_particle_objects_scale_with_the_model_every_frame_without_a_placed_model_else_on_a_change(bool placed, int updates)
    {
        var model = new SceneObject("Model");
        if (placed) model.AddComponent<OrvelAsset>();
        var fx1 = new SceneObject("Effect");
        fx1.Transform.SetParent(model.Transform, keepWorld: false);
        var local = new SceneObject("Local").AddComponent<ParticleSystem>();
        local.Transform.SetParent(fx1.Transform, keepWorld: false);
        local.Transform.LocalScale = new Vector3(0.5f);
        var inherited = new SceneObject("Inherited").AddComponent<ParticleSystem>();
        inherited.ScalingMode = ParticleScalingMode.Hierarchy;
        inherited.Transform.SetParent(fx1.Transform, keepWorld: false);
        var scaler = fx1.AddComponent<ParticleScalerHierarchy>();
        fx.Step();
        // The count is taken after the first frame so that updates made while starting up don't
        // enter the sums below.
        int before = scaler.Updates;
        fx.Step(5);
        Assert.Equal(placed ? 0 : 5, scaler.Updates - before);
        model.Transform.LocalScale = new Vector3(2f);
        fx.Step();
        Assert.Equal(updates, scaler.Updates - before - (placed ? 0 : 5));
        // The local system began at 0.5. Under a placed model it takes on the model's scale, 0.5 ×
        // 2 = 1; without one it stays at 0.5. The system in Hierarchy mode must not be written to
        // in either case.
        Assert.Equal(placed ? new Vector3(1f) : new Vector3(0.5f), local.Transform.LocalScale);
        Assert.Equal(Vector3.One, inherited.Transform.LocalScale);
    }

    /// <summary>
    /// Builds a beam that runs along negative Z from the origin towards a wall. The unit cube's
    /// centre is set half a unit further out, so its near face lies at 3.697, half of the full
    /// length of 7.394113.
    /// </summary>
    private (TiledBeam Beam, SceneObject Wall, MeshRenderer Renderer, SceneObject Blast) Beam<T>() where T : TiledBeam, new()
    {
        var wall = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, -3.697f - 0.5f);
        var holder = new SceneObject("Beam");
        var parent = new SceneObject("BeamParent");
        parent.Transform.SetParent(holder.Transform, keepWorld: false);
        var renderer = SceneObject.CreatePrimitive(PrimitiveShape.Quad, "Rays", parent.Transform).GetComponent<MeshRenderer>()!;
        // The quad is part of the beam, so its own colliders are switched off; otherwise the
        // beam's ray could stop at the beam itself.
        foreach (var c in renderer.Owner.GetComponents<Collider>()) c.Enabled = false;
        var blast = new SceneObject("Blast");
        blast.Transform.SetParent(holder.Transform, keepWorld: false);
        var beam = holder.AddComponent<T>();
        beam.beamParent = parent.Transform;
        beam.vfxBlast = blast;
        beam.raycastOrigin = holder.Transform;
        beam.tiledMaterialSets.Add(new TiledBeam.TiledMaterialSet { renderer = renderer, tiling = new Vector2(4f, 1f) });
        return (beam, wall, renderer, blast);
    }

    [Fact]
    public void A_beam_at_scale_1_hitting_a_wall_at_half_its_length_is_halved_with_half_its_tiling_and_whole_again_without_it()
    {
        var (beam, wall, renderer, blast) = Beam<TiledBeam>();
        // With the wall at half length, the parent's Z scale is 0.5 and the tiling 4 × 0.5 = 2, so
        // the pattern is cut short and not squeezed. Without the wall both return to full and the
        // blast is hidden at the far end.
        fx.Step(2);
        Assert.Equal(0.5f, beam.beamParent!.LocalScale.Z, 3);
        Assert.Equal(2f, renderer.Material!.GetVector(TiledBeam.TilingProperty).X, 3);
        Assert.True(blast.ActiveSelf);
        EngineObject.Destroy(wall);
        fx.Step(2);
        Assert.Equal(Vector3.One, beam.beamParent.LocalScale);
        Assert.Equal(4f, renderer.Material!.GetVector(TiledBeam.TilingProperty).X, 3);
        Assert.False(blast.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -7.394113f), blast.Transform.LocalPosition);
    }

    /// <summary>
    /// The amount lost comes from the first entry: at half length 2 × 0.5 = 1 is taken from both.
    /// The big system goes from 2 to 1 and the small one from 1 to 0, not to 0.5. The order of the
    /// list therefore matters.
    /// </summary>
    [Fact]
    public void The_lightning_of_a_half_length_beam_loses_the_first_entrys_half_from_every_entry()
    {
        var (b, _, renderer, _) = Beam<TiledParticleBeam>();
        var beam = (TiledParticleBeam)b;
        // Naming a tile property replaces the default one, which is why the material must end up
        // without TilingProperty.
        beam.tileProperties.Add("_MainTiling");
        renderer.Material!.SetVector("_MainTiling", Vector4.One);
        var big = new SceneObject("Big").AddComponent<ParticleSystem>();
        var small = new SceneObject("Small").AddComponent<ParticleSystem>();
        beam.lightningMaxStartSizes.Add(new TiledParticleBeam.ParticleStartSize { particleSystem = big, maxStartSize = new Vector3(1f, 2f, 1f) });
        beam.lightningMaxStartSizes.Add(new TiledParticleBeam.ParticleStartSize { particleSystem = small, maxStartSize = new Vector3(1f, 1f, 1f) });
        fx.Step(2);
        Assert.Equal((1f, 0f), (MathF.Round(big.StartSize.Y, 3), MathF.Round(small.StartSize.Y, 3)));
        Assert.Equal(2f, renderer.Material.GetVector("_MainTiling").X, 3);
        Assert.False(renderer.Material.HasVector(TiledBeam.TilingProperty));
        // Full length must restore the maxima exactly, which shows that sizes are worked out from
        // the stored maxima and not from the reduced ones.
        beam.AdjustLightning(1f);
        Assert.Equal((2f, 1f), (big.StartSize.Y, small.StartSize.Y));
    }
}
