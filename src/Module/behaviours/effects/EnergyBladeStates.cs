/*
 * Switches a blade on and off from taps on one collider. OnFrame hands matching tap-ray hits to
 * NextState, which flips activate, swaps the sound and triggers both animators. PlayLoop starts
 * the hum in a separate call on the same audio source, so the two methods share that source's
 * playback.
 */
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;

/// <summary>An energy blade a tap on its collider switches on or off, with its on and off sounds and then its looping hum.</summary>
public class EnergyBladeStates : Component
{
    public const string PlayAnimTrigger = "PlayAnim";

    public AudioSource? soundSource;
    public Animator? animator;
    public Animator? animator2;
    public Collider? triggerCollider;
    public AudioClip? soundOn;
    public AudioClip? soundLoop;
    public AudioClip? soundOff;
    public bool activate;

    protected override void OnFrame()
    {
        if (triggerCollider == null) return;
        foreach (var hit in TapRay.AllHits())
        {
            if (ReferenceEquals(hit.Collider, triggerCollider)) NextState();
        }
    }

    public void NextState()
    {
        activate = !activate;
        if (soundSource is { IsAlive: true } source)
        {
            // Ends a hum that PlayLoop left looping; PlayOneShot alone would sound over it.
            source.Stop();
            source.PlayOneShot(activate ? soundOn : soundOff);
        }
        animator?.SetTrigger(PlayAnimTrigger);
        animator2?.SetTrigger(PlayAnimTrigger);
    }

    public void PlayLoop()
    {
        if (soundSource is not { IsAlive: true } source) return;
        source.Clip = soundLoop;
        source.Loop = true;
        source.Play();
    }
}
