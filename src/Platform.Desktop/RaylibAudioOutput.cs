using Platform.Audio;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>The window's sound device through Raylib: one loaded sound per clip and a sound alias per voice, so a clip can overlap itself.</summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<int, Voice> voices = new();
    private int nextVoice;

    private RaylibAudioOutput()
    {
    }

    /// <summary>
    /// Opens the default audio device and installs it as the program's output; none (sounds are only recorded) when there is
    /// no device. The sound libraries' own complaints while they look for a device are held back: a machine without a
    /// sound card gets the one line that sound is off.
    /// </summary>
    public static RaylibAudioOutput? TryOpen()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            using (AlsaErrorSilencer.Install())
            {
                Raylib.InitAudioDevice();
            }
            Raylib.SetTraceLogLevel(DesktopHost.RaylibLogLevel);
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Info($"[{nameof(RaylibAudioOutput)}] no audio device was found: sound is off (sounds are recorded but not heard)");
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"[{nameof(RaylibAudioOutput)}] audio is not available: {ex.Message}");
            return null;
        }
        var output = new RaylibAudioOutput();
        AudioSystem.Output = output;
        return output;
    }

    public int Play(AudioPlayback playback)
    {
        Sweep();
        if (!TryGetSound(playback.Clip, out var sound)) return 0;
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, playback.Volume);
        Raylib.SetSoundPitch(alias, playback.Pitch > 0f ? playback.Pitch : 1f);
        Raylib.PlaySound(alias);
        int id = ++nextVoice;
        voices[id] = new Voice(alias, playback.Loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Sound);
        Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (paused) Raylib.PauseSound(v.Sound);
        else Raylib.ResumeSound(v.Sound);
        voices[voice] = v with { Paused = paused };
    }

    public void StopAll()
    {
        foreach (var id in voices.Keys.ToArray()) Stop(id);
    }

    /// <summary>Restarts looping voices that ran out and frees finished ones.</summary>
    public void Update()
    {
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.Paused || Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else Stop(id);
        }
    }

    public void Dispose()
    {
        if (AudioSystem.Output == this) AudioSystem.Output = null;
        StopAll();
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private void Sweep()
    {
        foreach (var (id, v) in voices.ToArray())
        {
            if (!v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Sound)) Stop(id);
        }
    }

    private bool TryGetSound(AudioClip clip, out Sound sound)
    {
        if (sounds.TryGetValue(clip, out sound)) return sound.FrameCount > 0;
        Wave wave;
        if (clip.FilePath != null)
        {
            if (!File.Exists(clip.FilePath))
            {
                Log.Warning($"[{nameof(RaylibAudioOutput)}] the sound file of {clip.Name} is missing");
                sounds[clip] = default;
                return false;
            }
            wave = Raylib.LoadWave(clip.FilePath);
        }
        else
        {
            wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip.Samples, clip.Channels, clip.Frequency));
        }
        sound = wave.SampleCount > 0 ? Raylib.LoadSoundFromWave(wave) : default;
        if (wave.SampleCount > 0) Raylib.UnloadWave(wave);
        sounds[clip] = sound;
        return sound.FrameCount > 0;
    }

    private readonly record struct Voice(Sound Sound, bool Loop, bool Paused = false);
}
