using Platform;
using Platform.Audio;

namespace Brennix.Scripts;

/// <summary>Plays one of its clips once, chosen by an animation event's index (wrapped round the clip count), over whatever plays.</summary>
public class AnimationSoundHandler : Component
{
    public AudioSource? _audioSource;
    public AudioClip?[] _clips = Array.Empty<AudioClip?>();

    public void PlaySound(int soundIndex)
    {
        if (_clips.Length == 0 || _audioSource is not { IsAlive: true } source) return;
        int i = ((soundIndex % _clips.Length) + _clips.Length) % _clips.Length;
        source.PlayOneShot(_clips[i]);
    }
}
