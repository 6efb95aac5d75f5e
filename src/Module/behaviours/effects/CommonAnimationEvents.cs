using Platform;
using Platform.Audio;
using Platform.Rendering;

/// <summary>Effects and sounds a model's animation plays at its event frames: an effect restarted, a sound played or faded out.</summary>
public class CommonAnimationEvents : Component
{
    public List<ParticleSystem?> VFXList = new();
    public List<AudioSource?> SFXList = new();
    public float fadeDuration = 1f;

    /// <summary>Stops and plays the effect again from its start.</summary>
    public void PlayVFX(int index)
    {
        if (EffectLists.At(VFXList, index) is not { IsAlive: true } effect) return;
        effect.Stop();
        effect.Play();
    }

    public void PlaySFX(int index) => EffectLists.Play(EffectLists.At(SFXList, index));

    public void StopSFX(int index)
    {
        if (EffectLists.At(SFXList, index) is { IsAlive: true } sound) StartRoutine(SoundFade.FadeOut(sound, fadeDuration));
    }

    public void StopAllSFX()
    {
        foreach (var sound in SFXList)
        {
            if (sound is { IsAlive: true }) StartRoutine(SoundFade.FadeOut(sound, fadeDuration));
        }
    }
}
