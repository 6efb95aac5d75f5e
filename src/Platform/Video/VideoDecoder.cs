using System.Collections.Concurrent;
using System.Globalization;

namespace Platform.Video;

/// <summary>Decodes one pass of a video with ffmpeg into raw RGBA frames that the main thread takes one by one.</summary>
/// <remarks>
/// The frames (rows bottom-up, scaled to the output size) come from the program's standard output, read on a worker thread
/// into a short queue. A full queue holds the program back, so decoding never runs far ahead of playing.
/// </remarks>
internal sealed class VideoDecoder : IDisposable
{
    /// <summary>Frames decoded ahead of the one shown.</summary>
    public const int QueuedFrames = 3;

    private readonly BlockingCollection<byte[]> frames = new(new ConcurrentQueue<byte[]>(), QueuedFrames);
    private readonly ConcurrentBag<byte[]> spare = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly VideoProcess process;
    private readonly Thread reader;
    private readonly int frameBytes;
    private volatile string? error;
    private int decodedCount;
    private int disposed;

    private VideoDecoder(VideoProcess process, int width, int height)
    {
        this.process = process;
        Width = width;
        Height = height;
        frameBytes = checked(width * height * 4);
        reader = new Thread(ReadFrames) { IsBackground = true, Name = "VideoDecoder" };
    }

    /// <summary>Width of the frames given out.</summary>
    public int Width { get; }

    /// <summary>Height of the frames given out.</summary>
    public int Height { get; }

    /// <summary>Every frame has been given out and the program has ended.</summary>
    public bool IsFinished => frames.IsCompleted;

    /// <summary>Why decoding failed, once the program has ended with an error before giving a frame.</summary>
    public string? Error => error;

    /// <summary>Frames read from the program so far.</summary>
    public int DecodedCount => Volatile.Read(ref decodedCount);

    /// <summary>Starts decoding the input at a time in seconds (0: its start), giving frames of the given size.</summary>
    public static VideoDecoder Start(VideoInput input, int width, int height, double startSeconds = 0)
    {
        var arguments = new List<string> { "-nostdin", "-hide_banner", "-v", "error" };
        arguments.AddRange(input.InputOptions);
        if (startSeconds > 0) arguments.AddRange(new[] { "-ss", startSeconds.ToString("0.######", CultureInfo.InvariantCulture) });
        arguments.AddRange(new[]
        {
            "-i", input.Argument,
            "-map", "0:v:0", "-an", "-sn", "-dn",
            "-vf", string.Create(CultureInfo.InvariantCulture, $"scale={width}:{height},vflip"),
            "-pix_fmt", "rgba",
            "-f", "rawvideo",
            "pipe:1",
        });
        var process = VideoProcess.Start(VideoTools.FfmpegPath, "ffmpeg", arguments);
        var decoder = new VideoDecoder(process, width, height);
        decoder.reader.Start();
        return decoder;
    }

    /// <summary>The next decoded frame, if one is ready; hand it back with <see cref="Return"/> once copied.</summary>
    public bool TryTake(out byte[] frame) => frames.TryTake(out frame!);

    /// <summary>Gives a frame buffer back for reuse.</summary>
    public void Return(byte[] frame)
    {
        if (frame.Length == frameBytes) spare.Add(frame);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stopping.Cancel();
        process.Kill();
        if (reader.IsAlive) reader.Join(TimeSpan.FromSeconds(2));
        process.Dispose();
    }

    private void ReadFrames()
    {
        var output = process.Process.StandardOutput.BaseStream;
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                var buffer = spare.TryTake(out var reused) ? reused : new byte[frameBytes];
                if (output.ReadAtLeast(buffer, frameBytes, throwOnEndOfStream: false) < frameBytes) break;
                frames.Add(buffer, stopping.Token);
                Interlocked.Increment(ref decodedCount);
            }
            if (!stopping.IsCancellationRequested)
            {
                process.Process.WaitForExit();
                if (process.Process.ExitCode != 0 && DecodedCount == 0)
                {
                    var text = process.ErrorText;
                    error = text.Length > 0 ? text : $"ffmpeg ended with code {process.Process.ExitCode}";
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            if (!stopping.IsCancellationRequested) error = ex.Message;
        }
        finally
        {
            frames.CompleteAdding();
        }
    }
}
