/*
 * Turns taps into random clips with few repeats. OnFrame matches hits by object name, so another
 * collider whose object has the same name also counts, and PlaySound picks an index and records it
 * in previousArray, a ring buffer.
 */
using Platform;
using Platform.Audio;
using Platform.Physics;

/// <summary>A tap on the named part plays one of its clips at random, never one of the last (clips ÷ 2) picks; nothing while one plays.</summary>
public class PlayRandomSound : Component
{
    public AudioSource? soundSource;
    public Collider? triggerCollider;
    public AudioClip?[] audioClipArray = Array.Empty<AudioClip?>();
    public int audioClipIndex;
    public int[]? previousArray;
    public int previousArrayIndex;

    protected override void OnFrame()
    {
        if (triggerCollider == null) return;
        foreach (var hit in TapRay.AllHits())
        {
            if (hit.Collider.Owner.Name == triggerCollider.Owner.Name) PlaySound();
        }
    }

    public void PlaySound()
    {
        if (soundSource is not { IsAlive: true } source || source.IsPlaying) return;
        previousArray ??= new int[audioClipArray.Length / 2];
        if (previousArray.Length == 0) return;
        // Half the clip count, rounded down, is barred at most, so a free index remains: 5 clips
        // give 2 slots and at least 3 candidates.
        do audioClipIndex = Rng.Range(0, audioClipArray.Length);
        while (Array.IndexOf(previousArray, audioClipIndex) >= 0);
        previousArray[previousArrayIndex] = audioClipIndex;
        previousArrayIndex = (previousArrayIndex + 1) % previousArray.Length;
        source.Clip = audioClipArray[audioClipIndex];
        source.Loop = false;
        source.Play();
    }
}
