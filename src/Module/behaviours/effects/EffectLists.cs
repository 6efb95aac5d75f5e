using Platform;
using Platform.Audio;
using Platform.Rendering;

/// <summary>The index-checked steps the effect components share: an entry of a list or array, or nothing when the index is outside it.</summary>
public static class EffectLists
{
    public static T? At<T>(IReadOnlyList<T?>? list, int index) where T : class =>
        list != null && index >= 0 && index < list.Count ? list[index] : null;

    public static void Play(ParticleSystem? effect)
    {
        if (effect is { IsAlive: true }) effect.Play();
    }

    public static void Play(AudioSource? sound)
    {
        if (sound is { IsAlive: true }) sound.Play();
    }
}
