/*
 * Runs the audio range scaler and the hover switch on an engine booted by EngineFixture. xUnit
 * builds a new instance per test, so the constructor boots a fresh fixture and Dispose tears it
 * down. Behaviours that work per frame advance only when a test calls fx.Step.
 */
using Platform;
using Platform.Animation;
using Platform.Audio;

namespace Module.Tests.Behaviours;

public sealed class AudioRangeScalerTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public AudioRangeScalerTests() => fx.BootInto("Sound", _ => { });

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_model_created_at_scale_zero_goes_silent_and_regains_its_ranges_in_proportion_as_it_grows()
    {
        var model = new SceneObject("Model");
        model.Transform.LocalScale = System.Numerics.Vector3.Zero;
        var child = new SceneObject("Engine");
        child.Transform.SetParent(model.Transform);
        var source = child.AddComponent<AudioSource>();
        source.MinDistance = 2f;
        source.MaxDistance = 40f;
        var gone = new SceneObject("Horn").AddComponent<AudioSource>();
        // Parented before the scaler is added and destroyed before the next step, so the scaler
        // has to get through a step after one source below it has gone.
        gone.Transform.SetParent(model.Transform);
        var scaler = model.AddComponent<AudioRangeScaler>();
        Assert.Equal(0f, source.MaxDistance);
        EngineObject.Destroy(gone.Owner);
        fx.Step();
        model.Transform.LocalScale = new System.Numerics.Vector3(0.5f);
        fx.Step();
        // Both ranges scale from the values set before the scaler came (2 × 0.5 = 1, 40 × 0.5 =
        // 20), not from the zeroed ones.
        Assert.Equal(1f, source.MinDistance);
        Assert.Equal(20f, source.MaxDistance);
        Assert.Equal(0.5f, scaler.lastScale);
    }

    [Fact]
    public void Two_hover_switches_fire_the_trigger_twice_and_return_the_state()
    {
        var obj = new SceneObject("Hover");
        var hover = obj.AddComponent<HoverController>();
        hover.StartHover();
        // Without an animator the call leaves the state false.
        Assert.False(hover.hover);
        hover.animator = obj.AddComponent<Animator>();
        hover.animator.AddParameter("Lift", AnimatorParameterType.Trigger);
        hover.trigger = "Lift";
        hover.StartHover();
        hover.StartHover();
        Assert.False(hover.hover);
        Assert.Equal(2, hover.animator.TriggerLog.Count(t => t == "Lift"));
    }
}
