using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// A trap model: a tap on its pedal springs it (not again for 18 s), plays its effect and sound, and captures every figure
/// standing within 0.5 of it, pulled onto the trap.
/// </summary>
public class TrapOnOff : Component, IInteractivePlaceableInteractHandler
{
    public const float CooldownSeconds = 18f;
    public const float CaptureReach = 0.5f;
    public const string TrapTrigger = "Trap";

    public float speed = 3f;
    public Collider? pedalCollider;
    public ParticleSystem? trapEffects;
    public AudioSource? trapSound;
    public float cooldown;
    public Animator? animator;

    protected override void OnStart()
    {
        trapSound = GetComponent<AudioSource>();
        animator = GetComponentInChildren<Animator>();
    }

    protected override void OnFrame()
    {
        if (cooldown > 0f) cooldown -= Time.DeltaTime;
    }

    public void OnInteract(InteractionContext context)
    {
        if (cooldown > 0f || pedalCollider == null || !ReferenceEquals(context?.Hit.Collider, pedalCollider)) return;
        cooldown = CooldownSeconds;
        animator?.SetTrigger(TrapTrigger);
        if (trapEffects is { IsAlive: true } effects)
        {
            effects.Stop();
            effects.Play();
        }
        trapSound?.Play();
        var at = Transform.Position;
        foreach (var figure in FindAll<TrappedFigureAnim>())
        {
            if (!figure.IsActiveAndEnabled || System.Numerics.Vector3.Distance(figure.Transform.Position, at) >= CaptureReach) continue;
            figure.Transform.Position = at;
            figure.PlayCapture();
        }
    }
}
