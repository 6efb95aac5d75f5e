using System.Numerics;

namespace Platform.Audio;

/// <summary>Plays clips from an object: clip, volume, pitch, loop, mute, spatial blend and distances; play, stop, pause and one-shots.</summary>
public sealed class AudioSource : Component
{
    /// <summary>The name of the temporary object <see cref="PlayClipAtPoint"/> makes.</summary>
    public const string OneShotObjectName = "One shot audio";

    [Serialized] private AudioClip? clip;
    [Serialized] private float volume = 1f;
    [Serialized] private float pitch = 1f;
    [Serialized] private bool loop;
    [Serialized] private bool mute;
    [Serialized] private bool playOnEnable;
    [Serialized] private float spatialBlend;
    [Serialized] private float minDistance = 1f;
    [Serialized] private float maxDistance = 500f;

    private int voice;
    private bool playing;
    private bool paused;
    private float time;

    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Maths.Clamp01(value);
    }

    public float Pitch
    {
        get => pitch;
        set => pitch = value;
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>Starts the clip whenever the source becomes enabled and active.</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>0 = flat (2-D), 1 = fully placed in the world (3-D).</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Maths.Clamp01(value);
    }

    public float MinDistance
    {
        get => minDistance;
        set => minDistance = value;
    }

    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = value;
    }

    /// <summary>Playing the clip (a paused source is not playing).</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => time;

    /// <summary>Starts the clip from the beginning (nothing without a clip).</summary>
    public void Play()
    {
        if (clip == null) return;
        Stop();
        playing = true;
        paused = false;
        time = 0f;
        voice = AudioSystem.Start(Describe(clip, volume, loop));
    }

    public void Stop()
    {
        AudioSystem.Stop(voice);
        voice = 0;
        playing = false;
        paused = false;
        time = 0f;
    }

    public void Pause()
    {
        if (!playing || paused) return;
        paused = true;
        AudioSystem.SetPaused(voice, true);
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        AudioSystem.SetPaused(voice, false);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        AudioSystem.Start(Describe(oneShot, volume * volumeScale, false));
    }

    /// <summary>Plays a clip at a world point: a temporary object with a spatial source, destroyed once the clip has played (nothing without a clip).</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null || Engine.Current == null) return;
        var obj = new SceneObject(OneShotObjectName);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        source.Play();
        Destroy(obj, clip.Length * MathF.Max(Platform.Time.TimeScale, 0.01f));
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnFrame()
    {
        if (!playing || paused || clip == null || AudioSystem.Paused) return;
        time += Platform.Time.UnscaledDeltaTime * MathF.Abs(pitch);
        if (time < clip.Length) return;
        if (loop && clip.Length > 0f) time %= clip.Length;
        else
        {
            playing = false;
            voice = 0;
            time = 0f;
        }
    }

    private AudioPlayback Describe(AudioClip played, float level, bool looping) => new(
        played,
        Owner.Name,
        spatialBlend > 0f ? Transform.Position : null,
        mute ? 0f : Maths.Clamp01(level),
        pitch,
        looping,
        Platform.Time.FrameCount);
}
