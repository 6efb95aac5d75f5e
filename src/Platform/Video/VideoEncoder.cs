using System.Collections.Concurrent;
using System.Globalization;
using Platform.Rendering;

namespace Platform.Video;

/// <summary>
/// Writes raw RGBA frames (rows bottom-up) into an H.264 MP4 file with ffmpeg. The main thread hands over either a copy of a
/// drawn picture or a copy of a frame's draw list, which the worker draws on the CPU itself; each stands for one or more
/// recording frames. A worker thread draws and writes them to the program's standard input. The hand-over never waits: when
/// the short queue is full the picture is left out, and the next one stands for the frames that went by. With audio the
/// file gets a silent AAC track as long as the video.
/// </summary>
internal sealed class VideoEncoder : IDisposable
{
    /// <summary>Pictures waiting for the worker before a hand-over is left out.</summary>
    public const int QueuedFrames = 4;

    /// <summary>How long the finish waits for the program to close the file.</summary>
    public static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(60);

    private readonly BlockingCollection<Job> jobs = new(new ConcurrentQueue<Job>(), QueuedFrames);
    private readonly ConcurrentBag<byte[]> spare = new();
    private readonly ConcurrentBag<RenderFrame> spareFrames = new();
    private readonly VideoProcess process;
    private readonly Thread writer;
    private readonly int frameBytes;
    private SoftwareRasterizer? rasterizer;
    private PixelImage? drawn;
    private byte[]? resampled;
    private byte[]? last;
    private volatile string? error;
    private int written;
    private int disposed;

    private readonly record struct Job(byte[]? Pixels, RenderFrame? Frame, int Repeat);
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

    /// <summary>A frame to copy a draw list into and hand over.</summary>
    public RenderFrame RentFrame() => spareFrames.TryTake(out var frame) ? frame : new RenderFrame();

    /// <summary>Gives back a rented frame that was not handed over.</summary>
    public void ReturnFrame(RenderFrame frame) => spareFrames.Add(frame);

    /// <summary>Hands a filled picture to the worker for that many recording frames; false when left out (the queue is full, the encoder failed or finished).</summary>
    public bool TryAdd(byte[] frame, int repeat = 1)
    {
        if (frame.Length != frameBytes) throw new ArgumentException("the frame is not of the encoder's input size", nameof(frame));
        if (Offer(new Job(frame, null, repeat))) return true;
        spare.Add(frame);
        return false;
    }

    /// <summary>Hands a copied draw list to the worker, which draws it at the input size, for that many recording frames; false when left out.</summary>
    public bool TryAddDrawList(RenderFrame frame, int repeat = 1)
    {
        if (Offer(new Job(null, frame, repeat))) return true;
        spareFrames.Add(frame);
        return false;
    }

    /// <summary>
    /// After the last picture, the recording frames up to the stop: the last picture written stands for them (worker thread;
    /// waits for room). Nothing when no picture was written.
    /// </summary>
    public void AddTail(int repeat)
    {
        if (repeat <= 0) return;
        try
        {
            jobs.Add(new Job(null, null, repeat));
        }
        catch (InvalidOperationException)
        {
        }
    }

    /// <summary>Whether the worker would take a picture now.</summary>
    public bool HasRoom => error == null && !jobs.IsAddingCompleted && jobs.Count < QueuedFrames;

    private bool Offer(Job job)
    {
        if (error != null || jobs.IsAddingCompleted) return false;
        try
        {
            return jobs.TryAdd(job);
        }
        catch (InvalidOperationException)
        {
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
            jobs.CompleteAdding();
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
        if (!jobs.IsAddingCompleted) jobs.CompleteAdding();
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
        foreach (var job in jobs.GetConsumingEnumerable())
        {
            if (error == null)
            {
                try
                {
                    var pixels = job.Pixels ?? (job.Frame != null ? Draw(job.Frame) : last);
                    if (pixels == null) continue;
                    if (!ReferenceEquals(pixels, last))
                    {
                        last ??= new byte[frameBytes];
                        Buffer.BlockCopy(pixels, 0, last, 0, frameBytes);
                    }
                    for (int i = 0; i < job.Repeat; i++)
                    {
                        input.Write(pixels, 0, frameBytes);
                        Interlocked.Increment(ref written);
                    }
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    var text = process.ErrorText;
                    error = text.Length > 0 ? text : "ffmpeg stopped taking frames: " + ex.Message;
                }
                catch (Exception ex)
                {
                    // A worker thread's exception would end the program: a picture that cannot be drawn ends the recording instead.
                    error = $"a recorded picture could not be drawn: {ex.GetType().Name}: {ex.Message}";
                }
            }
            if (job.Pixels != null) spare.Add(job.Pixels);
            if (job.Frame != null) spareFrames.Add(job.Frame);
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
        foreach (var _ in jobs.GetConsumingEnumerable())
        {
        }
    }

    /// <summary>Draws a copied frame on the CPU, as the headless screen picture is drawn, at the input size.</summary>
    private byte[] Draw(RenderFrame frame)
    {
        rasterizer ??= new SoftwareRasterizer();
        int width = Math.Max(1, frame.ScreenWidth), height = Math.Max(1, frame.ScreenHeight);
        if (drawn == null || drawn.Width != width || drawn.Height != height) drawn = new PixelImage(width, height);
        rasterizer.RenderScreen(frame, drawn);
        if (width == InputWidth && height == InputHeight) return drawn.Rgba;
        resampled ??= new byte[frameBytes];
        Resample(drawn, resampled, InputWidth, InputHeight);
        return resampled;
    }

    /// <summary>Copies a picture into a frame of another size, nearest pixel (a resized window).</summary>
    public static void Resample(PixelImage picture, byte[] frame, int width, int height)
    {
        if (picture.Width == width && picture.Height == height)
        {
            Buffer.BlockCopy(picture.Rgba, 0, frame, 0, width * height * 4);
            return;
        }
        for (int y = 0; y < height; y++)
        {
            int sy = (int)((long)y * picture.Height / height);
            for (int x = 0; x < width; x++)
            {
                int sx = (int)((long)x * picture.Width / width);
                Buffer.BlockCopy(picture.Rgba, (sy * picture.Width + sx) * 4, frame, (y * width + x) * 4, 4);
            }
        }
    }
}
