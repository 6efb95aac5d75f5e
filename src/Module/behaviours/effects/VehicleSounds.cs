/*
 * Drives one audio source from two tapped switches. OnFrame sends each hit to PlayRev or
 * ToggleIgnition, which share ignitionOn: the ignition flips it and revving needs it. Starting the
 * engine plays the ignition clip at once and leaves the idle sound to the IgnitionSequence
 * routine.
 */
using System.Collections;
using Platform;
using Platform.Audio;
using Platform.Physics;

/// <summary>A toy vehicle's sounds: its ignition switch starts the engine (the idle hum 2 s later) or stops it, its rev switch revs only with the ignition on.</summary>
public class VehicleSounds : Component
{
    public const float IdleDelaySeconds = 2f;

    public AudioSource? engineSource;
    public AudioClip? ignitionClip;
    public AudioClip? idleClip;
    public AudioClip? revClip;
    public AudioClip? shortRevClip;
    public Collider? ignitionSwitch;
    public Collider? revSwitch;
    public bool ignitionOn;

    protected override void OnStart() => ignitionOn = false;

    protected override void OnFrame()
    {
        foreach (var hit in TapRay.AllHits())
        {
            if (revSwitch != null && ReferenceEquals(hit.Collider, revSwitch)) PlayRev();
            else if (ignitionSwitch != null && ReferenceEquals(hit.Collider, ignitionSwitch)) ToggleIgnition();
        }
    }

    public void PlayRev()
    {
        if (ignitionOn && engineSource is { IsAlive: true } source) source.PlayOneShot(shortRevClip);
    }

    public void ToggleIgnition()
    {
        // Branches on the state before the tap; the flip comes last, so false here means the
        // engine is being started.
        if (ignitionOn) engineSource?.Stop();
        else
        {
            engineSource?.PlayOneShot(ignitionClip);
            StartRoutine(IgnitionSequence());
        }
        ignitionOn = !ignitionOn;
    }

    public IEnumerator IgnitionSequence()
    {
        yield return new WaitSeconds(IdleDelaySeconds);
        // Checked after the wait because the source may have been destroyed during those two
        // seconds.
        if (engineSource is not { IsAlive: true } source) yield break;
        source.Clip = idleClip;
        source.Play();
    }
}
