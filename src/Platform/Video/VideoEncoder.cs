using System.Collections.Concurrent;
using System.Globalization;

namespace Platform.Video;

/// <summary>
/// Writes raw RGBA frames (rows bottom-up) into an H.264 MP4 file with ffmpeg. The main thread hands over copies of its
/// pictures; a worker thread writes them to the program's standard input, so a slow encoder holds only the worker until its
/// short queue is full. With audio the file gets a silent AAC track as long as the video.
/// </summary>
internal sealed class VideoEncoder : IDisposable
{
    /// <summary>Frames waiting for the worker before a hand-over waits for room.</summary>
    public const int QueuedFrames = 6;

    /// <summary>How long the finish waits for the program to close the file.</summary>
    public static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<byte[]> frames = new(new ConcurrentQueue<byte[]>(), QueuedFrames);
    private readonly ConcurrentBag<byte[]> spare = new();
    private readonly VideoProcess process;
    private readonly Thread writer;
    private readonly int frameBytes;
    private volatile string? error;
    private int written;
    private int disposed;

    private VideoEncoder(VideoProcess process, int width, int height)
    {
        this.process = process;
        InputWidth = width;
        InputHeight = height;
        frameBytes = checked(width * height * 4);
        writer = new Thread(WriteFrames) { IsBackground = true, Name = "VideoEncoder" };
    }

    /// <summary>Width of the pictures handed over.</summary>
    public int InputWidth { get; }

    /// <summary>Height of the pictures handed over.</summary>
    public int InputHeight { get; }

    /// <summary>Frames the program has taken so far.</summary>
    public int WrittenCount => Volatile.Read(ref written);

    /// <summary>
    /// Starts ffmpeg writing the file: pictures of the input size at the frame rate, flipped upright and cut (or, when the output
    /// is smaller than half the input, scaled) to the output size, at the bit rate. Throws <see cref="VideoException"/> without ffmpeg.
    /// </summary>
    public static VideoEncoder Start(string outputPath, int inputWidth, int inputHeight, int outputWidth, int outputHeight, int frameRate,
        int bitRate, bool silentAudio, int audioSampleRate = 44100, int audioChannels = 2)
    {
        ArgumentException.ThrowIfNullOrEmpty(outputPath);
        var process = VideoProcess.Start(VideoTools.FfmpegPath, "ffmpeg",
            Arguments(outputPath, inputWidth, inputHeight, outputWidth, outputHeight, frameRate, bitRate, silentAudio, audioSampleRate, audioChannels),
            keepInputOpen: true);
        var encoder = new VideoEncoder(process, inputWidth, inputHeight);
        encoder.writer.Start();
        return encoder;
    }

    /// <summary>The program's arguments, one per entry (never a shell line).</summary>
    public static List<string> Arguments(string outputPath, int inputWidth, int inputHeight, int outputWidth, int outputHeight, int frameRate,
        int bitRate, bool silentAudio, int audioSampleRate = 44100, int audioChannels = 2)
    {
        string I(int value) => value.ToString(CultureInfo.InvariantCulture);
        bool cut = outputWidth <= inputWidth && outputHeight <= inputHeight && outputWidth * 2 > inputWidth;
        var filter = "vflip," + (cut
            ? $"crop={I(outputWidth)}:{I(outputHeight)}:0:0"
            : $"scale={I(outputWidth)}:{I(outputHeight)}");
        var arguments = new List<string>
        {
            "-hide_banner", "-v", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{I(inputWidth)}x{I(inputHeight)}", "-framerate", I(frameRate), "-i", "pipe:0",
        };
        if (silentAudio)
            arguments.AddRange(new[] { "-f", "lavfi", "-i", $"anullsrc=channel_layout={(audioChannels == 1 ? "mono" : "stereo")}:sample_rate={I(audioSampleRate)}" });
        arguments.AddRange(new[]
        {
            "-map", "0:v:0", "-vf", filter,
            "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p",
            "-b:v", I(bitRate), "-maxrate", I(bitRate), "-bufsize", I(bitRate * 2),
        });
        if (silentAudio) arguments.AddRange(new[] { "-map", "1:a:0", "-c:a", "aac", "-b:a", "128k", "-shortest" });
        arguments.AddRange(new[] { "-movflags", "+faststart", "-f", "mp4", outputPath });
        return arguments;
    }

    /// <summary>A buffer of one picture's size to fill and hand over.</summary>
    public byte[] Rent() => spare.TryTake(out var buffer) ? buffer : new byte[frameBytes];

    /// <summary>Hands a filled buffer to the worker; false once the encoder failed or was finished (the buffer is kept for reuse).</summary>
    public bool TryAdd(byte[] frame)
    {
        if (frame.Length != frameBytes) throw new ArgumentException("the frame is not of the encoder's input size", nameof(frame));
        if (error != null || frames.IsAddingCompleted)
        {
            spare.Add(frame);
            return false;
        }
        try
        {
            frames.Add(frame);
            return true;
        }
        catch (InvalidOperationException)
        {
            spare.Add(frame);
            return false;
        }
    }

    /// <summary>
    /// Writes what is queued, closes the program's input and waits for the file: null when the program wrote it, else why not.
    /// Runs on a worker thread; no frame is taken afterwards.
    /// </summary>
    public string? Finish()
    {
        try
        {
            frames.CompleteAdding();
        }
        catch (ObjectDisposedException)
        {
            return error ?? "the encoder was closed";
        }
        writer.Join();
        try
        {
            process.Process.StandardInput.Close();
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException)
        {
        }
        if (!process.Process.WaitForExit((int)FinishTimeout.TotalMilliseconds))
        {
            process.Kill();
            return error ?? $"ffmpeg did not finish the file within {FinishTimeout.TotalSeconds:0} s";
        }
        process.Process.WaitForExit();
        if (process.Process.ExitCode != 0)
        {
            var text = process.ErrorText;
            return text.Length > 0 ? text : $"ffmpeg ended with code {process.Process.ExitCode}";
        }
        if (WrittenCount == 0) return "no frame was recorded";
        return error;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        if (!frames.IsAddingCompleted) frames.CompleteAdding();
        process.Dispose();
        if (writer.IsAlive) writer.Join(TimeSpan.FromSeconds(2));
    }

    private void WriteFrames()
    {
        Stream input;
        try
        {
            input = process.Process.StandardInput.BaseStream;
        }
        catch (InvalidOperationException ex)
        {
            error = ex.Message;
            Drain();
            return;
        }
        foreach (var frame in frames.GetConsumingEnumerable())
        {
            if (error == null)
            {
                try
                {
                    input.Write(frame, 0, frameBytes);
                    Interlocked.Increment(ref written);
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    var text = process.ErrorText;
                    error = text.Length > 0 ? text : "ffmpeg stopped taking frames: " + ex.Message;
                }
            }
            spare.Add(frame);
        }
        try
        {
            input.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
        }
    }

    private void Drain()
    {
        foreach (var frame in frames.GetConsumingEnumerable()) spare.Add(frame);
    }
}
