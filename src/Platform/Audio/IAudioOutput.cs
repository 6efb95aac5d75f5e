namespace Platform.Audio;

/// <summary>A host's sound device: plays a recorded start and controls the voice it gave back.</summary>
public interface IAudioOutput
{
    /// <summary>Starts the sound; the returned voice id is used to stop or pause it (0 when nothing could be played).</summary>
    int Play(AudioPlayback playback);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    /// <summary>Stops every voice (scene teardown, shutdown).</summary>
    void StopAll();
}
