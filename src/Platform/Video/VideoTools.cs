namespace Platform.Video;

/// <summary>The programs that read and decode videos (ffprobe and ffmpeg) and how they are found.</summary>
public static class VideoTools
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The decoder program run when no path is set: found on the PATH.</summary>
    public const string DefaultFfmpegPath = "ffmpeg";

    /// <summary>The probing program run when no path is set: found on the PATH.</summary>
    public const string DefaultFfprobePath = "ffprobe";

    /// <summary>Environment variable that overrides the decoder program's path.</summary>
    public const string FfmpegEnvironmentVariable = "KOBU_FFMPEG";

    /// <summary>Environment variable that overrides the probing program's path.</summary>
    public const string FfprobeEnvironmentVariable = "KOBU_FFPROBE";

    private static string? ffmpegPath;
    private static string? ffprobePath;

    /// <summary>The program that decodes videos into raw frames.</summary>
    public static string FfmpegPath
    {
        get => Volatile.Read(ref ffmpegPath) ?? FromEnvironment(FfmpegEnvironmentVariable, DefaultFfmpegPath);
        set => Volatile.Write(ref ffmpegPath, string.IsNullOrWhiteSpace(value) ? null : value);
    }

    /// <summary>The program that reads a video's size, frame rate and length.</summary>
    public static string FfprobePath
    {
        get => Volatile.Read(ref ffprobePath) ?? FromEnvironment(FfprobeEnvironmentVariable, DefaultFfprobePath);
        set => Volatile.Write(ref ffprobePath, string.IsNullOrWhiteSpace(value) ? null : value);
    }

    /// <summary>Back to the default programs.</summary>
    public static void ResetForTests()
    {
        Volatile.Write(ref ffmpegPath, null);
        Volatile.Write(ref ffprobePath, null);
    }

    private static string FromEnvironment(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? fallback : value;
    }
}
