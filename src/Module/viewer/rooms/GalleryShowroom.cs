using Platform;
using Platform.Audio;

/// <summary>The room of the solid display, with the audio source of its ambience sound.</summary>
public class GalleryShowroom : Showroom
{
    [Serialized] public AudioSource? myAudio;
}
