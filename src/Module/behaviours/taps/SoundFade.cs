using System.Collections;
using Platform;
using Platform.Audio;

/// <summary>Fades a sound out over a duration, a frame at a time, then stops it and puts its volume back at 1.</summary>
public static class SoundFade
{
    public static IEnumerator FadeOut(AudioSource source, float duration)
    {
        float start = source.IsAlive ? source.Volume : 1f;
        float elapsed = 0f;
        while (duration > elapsed)
        {
            elapsed += Time.DeltaTime;
            if (source.IsAlive) source.Volume = start * (1f - Maths.Clamp01(elapsed / duration));
            yield return null;
        }
        if (!source.IsAlive) yield break;
        source.Stop();
        source.Volume = 1f;
    }
}
