namespace Platform.Video;

/// <summary>
/// The recorder's microphone source. The desktop has no microphone to take: while started it records silence, as many samples
/// as the time it runs (on the engine's unscaled clock), and a recording that takes the audio device gets a silent sound track
/// of its sample rate and channel count.
/// </summary>
public sealed class RecordingAudioManager : Component
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The engine's sound output plays two channels.</summary>
    public const int EngineOutputChannels = 2;

    private double startedAt;
    private double recordedSeconds;

    public int SampleRate { get; set; } = DefaultSampleRate;

    public int ChannelCount { get; set; } = EngineOutputChannels;

    public bool EchoCancellation { get; set; }

    /// <summary>Whether the source is set up when the component is created (or the flag set) rather than at its first start.</summary>
    public bool ConfigureOnCreate
    {
        get => configureOnCreate;
        set
        {
            configureOnCreate = value;
            if (value && IsAlive) IsConfigured = true;
        }
    }

    private bool configureOnCreate;

    /// <summary>Whether the source has been set up.</summary>
    public bool IsConfigured { get; private set; }

    public bool IsRecording { get; private set; }

    /// <summary>Samples per channel recorded by the starts so far (all silent).</summary>
    public long RecordedSamples => (long)Math.Round((recordedSeconds + (IsRecording ? Now() - startedAt : 0)) * SampleRate);

    protected internal override void OnCreate()
    {
        if (configureOnCreate) IsConfigured = true;
    }

    public void StartRecording()
    {
        IsConfigured = true;
        if (IsRecording) return;
        IsRecording = true;
        startedAt = Now();
    }

    public void StopRecording()
    {
        if (!IsRecording) return;
        recordedSeconds += Now() - startedAt;
        IsRecording = false;
    }

    private static double Now() => Engine.Current?.Clock.UnscaledTime ?? 0;
}
