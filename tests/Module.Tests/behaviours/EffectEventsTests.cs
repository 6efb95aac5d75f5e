/*
 * Calls the operations that animation events and taps trigger on models, and checks the sounds,
 * particles, triggers and objects they affect. Most tests put one behaviour on a child of the
 * shared model through On, fill in its fields and call it directly; the clip event test goes
 * through the animator instead. AudioSystem.Plays records what was played, so a test can check the
 * last clip or the number of plays. Anything that lasts, such as fades and delays, is advanced
 * with fx.Step at 1/50 s a frame.
 */
using Brennix.Scripts;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Behaviours;

/// <summary>The effect and sound operations that models' animation events and taps call, at 50 frames a second.</summary>
public sealed class EffectEventsTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly SceneObject model;

    public EffectEventsTests()
    {
        fx.Host.FrameStep = 1f / 50f;
        fx.BootInto("Effects", _ => { });
        BehaviourBundleTypes.Register();
        model = new SceneObject("Model");
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Puts the component on its own child of the model, so that behaviours do not share an object
    /// but can still be reached from the model.
    /// </summary>
    private T On<T>(string name = "Part") where T : Component, new()
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(model.Transform);
        return holder.AddComponent<T>();
    }

    private static AudioClip Clip(string name, float seconds = 0.5f) => AudioClip.Silence(name, seconds);

    /// <summary>
    /// Null when nothing has been played yet.
    /// </summary>
    private static string? LastPlayed => AudioSystem.Plays.LastOrDefault()?.Clip.Name;

    [Fact]
    public void The_sound_handler_wraps_its_index_round_its_clips_and_plays_nothing_without_clips()
    {
        var handler = On<AnimationSoundHandler>();
        handler._audioSource = handler.Owner.AddComponent<AudioSource>();
        handler.PlaySound(1);
        Assert.Empty(AudioSystem.Plays);
        handler._clips = new AudioClip?[] { Clip("A"), Clip("B"), Clip("C") };
        // Index 4 wraps round the three clips to 4 mod 3 = 1, which is B.
        handler.PlaySound(4);
        Assert.Equal("B", LastPlayed);
    }

    [Fact]
    public void The_common_events_restart_a_running_effect_where_the_fx_events_let_it_go_on_and_an_index_outside_does_nothing()
    {
        var sparks = On<ParticleSystem>("Sparks");
        var common = On<CommonAnimationEvents>();
        var events = On<FXEvents>();
        // Both behaviours point at the same particle system, so the start count shows the
        // difference between them.
        common.VFXList.Add(sparks);
        events.VFXList.Add(sparks);
        // Taken as a baseline, because the effect is already running and may have counted a start.
        int starts = sparks.Starts;
        events.PlayVFX(0);
        Assert.Equal(starts, sparks.Starts);
        common.PlayVFX(0);
        Assert.Equal(starts + 1, sparks.Starts);
        // The lists hold one entry, so 3 lies past the end and -1 before the start; both are
        // ignored without an exception.
        common.PlayVFX(3);
        events.PlayVFX(-1);
        Assert.Equal(starts + 1, sparks.Starts);
    }

    [Fact]
    public void A_clip_event_reaches_an_allowed_operation_with_its_argument_and_a_stopped_sound_fades_out_to_volume_1_stopped()
    {
        var anim = model.AddComponent<Animator>();
        var common = model.AddComponent<CommonAnimationEvents>();
        var hum = model.AddComponent<AudioSource>();
        hum.Clip = Clip("Hum", 10f);
        hum.Volume = 0.8f;
        common.SFXList.Add(hum);
        anim.FireEvent(new AnimationEvent { FunctionName = nameof(CommonAnimationEvents.PlaySFX), IntParameter = 0 });
        Assert.True(hum.IsPlaying);
        // A real public method of the component, yet not one an event may call, so the name is
        // refused and logged.
        anim.FireEvent(new AnimationEvent { FunctionName = nameof(Component.StartRoutine) });
        Assert.Single(fx.LogsContaining("no receiver for the animation event StartRoutine"));
        anim.FireEvent(new AnimationEvent { FunctionName = nameof(CommonAnimationEvents.StopSFX), IntParameter = 0 });
        fx.Step(25);
        // Half a second into the fade the volume has dropped from 0.8 to about half of that.
        Assert.InRange(hum.Volume, 0.3f, 0.5f);
        fx.Step(30);
        Assert.False(hum.IsPlaying);
        // After 1.1 s the source has stopped, and its volume is set to 1, not back to the 0.8 it
        // had before.
        Assert.Equal(1f, hum.Volume);
    }

    [Fact]
    public void Random_sounds_of_two_clips_alternate_starting_with_the_second_and_a_pick_while_one_plays_is_ignored()
    {
        var random = On<PlayRandomSound>();
        random.soundSource = random.Owner.AddComponent<AudioSource>();
        random.audioClipArray = new AudioClip?[] { Clip("Zero", 0.1f), Clip("One", 0.1f) };
        var picks = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            random.PlaySound();
            picks.Add(random.audioClipIndex);
            // The clip from the call above is still playing, so this one must neither play nor
            // change the index.
            random.PlaySound();
            // Ten frames are 0.2 s, longer than the 0.1 s clips, so the source is free for the
            // next round.
            fx.Step(10);
        }
        // A pick differs from the one before it, which with two clips leaves a strict alternation.
        Assert.Equal(new[] { 1, 0, 1, 0, 1 }, picks);
        Assert.Equal(5, AudioSystem.Plays.Count);
    }

    [Fact]
    public void A_rev_before_the_ignition_is_silent_and_the_idle_hum_starts_2_s_after_it()
    {
        var sounds = On<VehicleSounds>();
        sounds.engineSource = sounds.Owner.AddComponent<AudioSource>();
        (sounds.ignitionClip, sounds.idleClip, sounds.shortRevClip) = (Clip("Ignition"), Clip("Idle", 5f), Clip("Rev"));
        fx.Step();
        sounds.PlayRev();
        Assert.Empty(AudioSystem.Plays);
        sounds.ToggleIgnition();
        Assert.Equal("Ignition", LastPlayed);
        // 95 frames are 1.9 s, just before the hum is due, and ten more make 2.1 s.
        fx.Step(95);
        Assert.False(sounds.engineSource.IsPlaying);
        fx.Step(10);
        Assert.Equal(("Idle", true), (sounds.engineSource.Clip?.Name, sounds.engineSource.IsPlaying));
        sounds.PlayRev();
        Assert.Equal("Rev", LastPlayed);
        // The second toggle switches the engine off and silences the running hum.
        sounds.ToggleIgnition();
        Assert.False(sounds.engineSource.IsPlaying);
    }

    /// <summary>
    /// Without the backflip three taps give hang, crouch, hang; with it the same trigger fires on
    /// each tap.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { AcrobatFigureEvents.HangTrigger, AcrobatFigureEvents.CrouchTrigger, AcrobatFigureEvents.HangTrigger })]
    [InlineData(true, new[] { AcrobatFigureEvents.BackflipTrigger, AcrobatFigureEvents.BackflipTrigger, AcrobatFigureEvents.BackflipTrigger })]
    public void The_acrobat_alternates_from_hanging_unless_it_backflips(bool canBackflip, string[] triggers)
    {
        var acrobat = On<AcrobatFigureEvents>();
        var anim = acrobat.Owner.AddComponent<Animator>();
        foreach (var t in new[] { AcrobatFigureEvents.HangTrigger, AcrobatFigureEvents.CrouchTrigger, AcrobatFigureEvents.BackflipTrigger })
            anim.AddParameter(t, AnimatorParameterType.Trigger);
        acrobat.canBackflip = canBackflip;
        for (int i = 0; i < 3; i++) acrobat.Tapped();
        Assert.Equal(triggers, anim.TriggerLog);
        // Three taps are an odd number, so the alternating figure ends with toHang false, while
        // the backflipping one leaves it true.
        Assert.Equal(canBackflip || triggers.Length % 2 == 0, acrobat.toHang);
    }

    [Fact]
    public void A_tap_on_the_model_plays_the_fx_events_animation_and_effects_switch_by_index()
    {
        var events = On<FXEvents>();
        var anim = events.Owner.AddComponent<Animator>();
        anim.AddParameter(FXEvents.PlayAnimTrigger, AnimatorParameterType.Trigger);
        events.animator = anim;
        // The collider sits on the model's root, while the behaviour is on a child, so a tap on
        // the parent has to count for it too.
        var body = model.AddComponent<BoxCollider>();
        events.OnInteract(new InteractionContext(new RaycastHit(default, default, 1f, body)));
        Assert.Equal(new[] { FXEvents.PlayAnimTrigger }, anim.TriggerLog);
        var toggles = On<TurnOnEffects>();
        var glow = new SceneObject("Glow");
        glow.SetActive(false);
        toggles.Effects = new[] { glow };
        toggles.ToggleOnEffect(0);
        // Index 1 is outside the one-entry array and has no effect, so the glow stays on.
        toggles.ToggleOnEffect(1);
        Assert.True(glow.ActiveSelf);
        toggles.ToggleOffEffect(0);
        Assert.False(glow.ActiveSelf);
    }
}
