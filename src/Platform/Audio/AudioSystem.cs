namespace Platform.Audio;

/// <summary>The program's sound output: every start is recorded (tests read <see cref="Plays"/>) and passed to the host's device when one is installed.</summary>
public static class AudioSystem
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>How many starts are kept; the oldest go first.</summary>
    public const int MaxRecorded = 1024;

    private static readonly object Gate = new();
    private static readonly List<AudioPlayback> plays = new();

    /// <summary>The host's device; none plays nothing (headless).</summary>
    public static IAudioOutput? Output { get; set; }

    /// <summary>The listener's global pause.</summary>
    public static bool Paused { get; set; }

    /// <summary>Every start so far, oldest first.</summary>
    public static IReadOnlyList<AudioPlayback> Plays
    {
        get
        {
            lock (Gate) return plays.ToArray();
        }
    }

    /// <summary>Records a start and plays it on the device; gives the device's voice id (0 without a device).</summary>
    internal static int Start(AudioPlayback playback)
    {
        lock (Gate)
        {
            if (plays.Count >= MaxRecorded) plays.RemoveAt(0);
            plays.Add(playback);
        }
        var output = Output;
        if (output == null) return 0;
        try
        {
            return output.Play(playback);
        }
        catch (Exception ex)
        {
            Log.Warning($"[AudioSystem] The sound device could not play {playback.Clip.Name}: {ex.Message}");
            return 0;
        }
    }

    internal static void Stop(int voice)
    {
        if (voice != 0) Guard.Run(() => Output?.Stop(voice), "stopping a sound");
    }

    internal static void SetPaused(int voice, bool paused)
    {
        if (voice != 0) Guard.Run(() => Output?.SetPaused(voice, paused), "pausing a sound");
    }

    /// <summary>Forgets the recorded starts and the device.</summary>
    public static void ResetForTests()
    {
        lock (Gate) plays.Clear();
        Output = null;
        Paused = false;
    }
}
