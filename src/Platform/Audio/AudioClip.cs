namespace Platform.Audio;

/// <summary>A sound: interleaved samples (−1..1) with a channel count and sample rate, or a sound file to load; its length in seconds.</summary>
public sealed class AudioClip : EngineObject
{
    public const int DefaultFrequency = 44100;

    private AudioClip(string name, float[] samples, int channels, int frequency, string? filePath, float length)
    {
        Name = name ?? string.Empty;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
        FilePath = filePath;
        Length = length;
    }

    /// <summary>Interleaved samples, one per channel per frame; empty for a file clip.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>A sound file (wav, ogg, mp3…) the playing host loads itself; none for a clip made of samples.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>A clip made of samples.</summary>
    public static AudioClip Create(string name, float[] samples, int channels = 1, int frequency = DefaultFrequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has at least one channel");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), "the sample rate must be positive");
        return new AudioClip(name, samples, channels, frequency, null, samples.Length / (float)channels / frequency);
    }

    /// <summary>A clip played from a sound file of the given length (the headless host never opens the file).</summary>
    public static AudioClip FromFile(string name, string path, float length)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return new AudioClip(name, Array.Empty<float>(), 1, DefaultFrequency, path, Math.Max(0f, length));
    }

    /// <summary>A silent clip of the given length, for tests and placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = DefaultFrequency) =>
        Create(name, new float[Math.Max(0, (int)(seconds * frequency))], 1, frequency);
}
