using Kobu_v2;
using Platform;
using Platform.Audio;
using Platform.Physics;

/// <summary>A tap on one collider starts its sound, or, while it plays, fades it out (when allowed) or pauses it (when allowed).</summary>
public class TapSound : Component, IInteractivePlaceableInteractHandler
{
    public AudioSource? soundSource;
    public Collider? triggerCollider;
    public bool stopSoundEnabled;
    public float fadeDuration = 1f;
    public bool pauseSoundEnabled;

    public void OnInteract(InteractionContext context)
    {
        if (triggerCollider != null && ReferenceEquals(context?.Hit.Collider, triggerCollider)) PlaySound();
    }

    public void PlaySound()
    {
        if (soundSource is not { IsAlive: true } source) return;
        if (!source.IsPlaying) source.Play();
        else if (stopSoundEnabled) StopSound();
        else if (pauseSoundEnabled) source.Pause();
    }

    public void StopSound()
    {
        if (stopSoundEnabled && soundSource is { IsAlive: true } source) StartRoutine(SoundFade.FadeOut(source, fadeDuration));
    }

    public void PauseSound()
    {
        if (pauseSoundEnabled && soundSource is { IsAlive: true } source) source.Pause();
    }
}
