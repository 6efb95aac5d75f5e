using Platform.Rendering;

namespace Platform.Video;

/// <summary>Where a recording's sound comes from.</summary>
public enum RecordingAudioMode
{
    None,

    /// <summary>The audio device (the microphone), through the recorder's audio manager.</summary>
    Device,
}

/// <summary>What a recording shows.</summary>
public enum RecordingVideoMode
{
    /// <summary>The cameras' view as the screen shows it.</summary>
    CameraView,
}

/// <summary>The size a recording is written at, from the screen's.</summary>
public enum RecordingResolution
{
    FullScreen,
    HalfScreen,
}

/// <summary>A finished recording: the file's path (empty when none was written) and, then, why not.</summary>
public sealed record RecordedMedia(string Path, string? Error = null)
{
    public bool HasFile => Path.Length > 0;
}

/// <summary>
/// The screen recorder: while recording it takes the camera view (the frame's cameras as the screen shows them, without the
/// screen's 2D interface) at the end of every frame that the frame skip lets through and hands it to ffmpeg, which writes an H.264 MP4 (with a silent sound track when the audio device is asked for) at
/// the recording frame rate and video bit rate into the temporary folder. Frames are timed by the engine's unscaled clock:
/// when the engine runs slower than the recording rate a picture stands for as many recording frames as went by, so the
/// file lasts as long as the recording did. <see cref="StopRecording"/> returns at once; <see cref="RecordingCompleted"/>
/// is raised on the main thread in a later frame once the file is closed, with its path, or with an empty path and the error
/// (no ffmpeg, no frame, a failed encoder).
/// </summary>
public sealed class VideoRecorder : Component
{
    /// <summary>The recording frame rate of a new recorder.</summary>
    public const float DefaultFrameRate = 30f;

    /// <summary>The video bit rate of a new recorder, in bits per second.</summary>
    public const int DefaultBitRate = 2_000_000;

    /// <summary>
    /// At most this many recording frames are filled after a stall of the program itself (one frame that took long); the
    /// rest of such a stall is left out of the file. Frames that went by while the encoder had no room for a picture (it
    /// was starting, or the machine was busy) are all filled, so the file lasts as long as the recording.
    /// </summary>
    public const int MaxRepeatedFrames = 30;

    public const string FilePrefix = "recording_";

    private const string LogTag = "[VideoRecorder] ";

    private VideoEncoder? encoder;
    private PixelImage? drawnView;
    private string outputPath = string.Empty;
    private string? startError;
    private Engine? attachedEngine;
    private Action? endOfFrame;
    private double startTime;
    private long framesSent;
    // The recording frames due at the last frame the recorder saw: a frame that jumps far past them is a stall.
    private long framesSeen;
    private int framesSinceCapture;
    private int outputWidth;
    private int outputHeight;
    private int encodedFrameRate;

    public RecordingAudioMode AudioMode { get; set; }

    /// <summary>The audio manager started with a recording that takes the audio device.</summary>
    public RecordingAudioManager? AudioManager { get; set; }

    /// <summary>Frames left out between two captured ones (0: every frame); read every frame, so it may change while recording.</summary>
    public int FrameSkip { get; set; }

    /// <summary>The cameras recorded; the screen shows them as they are.</summary>
    public List<Camera?> Cameras { get; set; } = new();

    public RecordingVideoMode VideoMode { get; set; }

    public RecordingResolution Resolution { get; set; }

    /// <summary>The video bit rate in bits per second.</summary>
    public int VideoBitRate { get; set; } = DefaultBitRate;

    /// <summary>The recording frame rate; the file is written at its whole part (at least 1).</summary>
    public float FrameRate { get; set; } = DefaultFrameRate;

    /// <summary>Where files are written; empty: the application's temporary folder.</summary>
    public string OutputFolder { get; set; } = string.Empty;

    public bool IsRecording { get; private set; }

    /// <summary>The file of the recording under way or last finished; empty before the first.</summary>
    public string OutputPath => outputPath;

    /// <summary>The size of the file's pictures once the first frame was taken (0 before).</summary>
    public (int Width, int Height) OutputSize => (outputWidth, outputHeight);

    /// <summary>Screen pictures taken in the recording under way or last finished.</summary>
    public long CapturedFrames { get; private set; }

    /// <summary>Raised on the main thread once a stopped recording's file is closed (or could not be written).</summary>
    public event Action<RecordedMedia>? RecordingCompleted;

    /// <summary>The size written for a screen: halved for half-screen, each side made even (lowest bit cleared) and at least 2.</summary>
    public static (int Width, int Height) EvenSize(int screenWidth, int screenHeight, RecordingResolution resolution = RecordingResolution.FullScreen)
    {
        if (resolution == RecordingResolution.HalfScreen)
        {
            screenWidth /= 2;
            screenHeight /= 2;
        }
        return (Math.Max(2, screenWidth & ~1), Math.Max(2, screenHeight & ~1));
    }

    /// <summary>Starts a recording; one already under way goes on. Without ffmpeg the error is logged and reported at the stop.</summary>
    public void StartRecording()
    {
        if (IsRecording) return;
        var engine = Engine.Current;
        if (engine == null)
        {
            Log.Warning(LogTag + "no engine runs: nothing is recorded");
            return;
        }
        IsRecording = true;
        startError = null;
        CapturedFrames = 0;
        framesSent = 0;
        framesSeen = 0;
        framesSinceCapture = int.MaxValue;
        outputWidth = outputHeight = 0;
        encodedFrameRate = Math.Max(1, (int)FrameRate);
        startTime = engine.Clock.UnscaledTime;
        var folder = string.IsNullOrWhiteSpace(OutputFolder) ? AppFolders.TemporaryCachePath : OutputFolder;
        outputPath = Path.Combine(folder, FilePrefix + DateTime.UtcNow.ToString("yyyyMMdd_HHmmss_fff", System.Globalization.CultureInfo.InvariantCulture) + ".mp4");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            startError = $"cannot use the folder \"{folder}\": {ex.Message}";
        }
        attachedEngine = engine;
        endOfFrame ??= CaptureFrame;
        engine.AddPhaseHandler(FramePhase.EndOfFrame, endOfFrame);
        Log.Info(LogTag + $"recording to {outputPath} at {encodedFrameRate} fps, {VideoBitRate} bit/s{(AudioMode == RecordingAudioMode.Device ? ", with sound" : string.Empty)}");
    }

    /// <summary>Stops the recording under way; the file is finished on a worker and reported by <see cref="RecordingCompleted"/>.</summary>
    public void StopRecording()
    {
        if (!IsRecording) return;
        IsRecording = false;
        Detach();
        var finishing = encoder;
        encoder = null;
        var path = outputPath;
        var known = startError;
        // The frames from the last picture taken up to the stop are filled with it, so the file lasts to the stop.
        long due = EngineTime() is { } now ? FramesDue(now) : framesSent;
        SkipStall(due);
        int tail = (int)Math.Clamp(due - framesSent, 0, int.MaxValue);
        var context = Engine.Current?.Context;
        _ = Task.Run(() =>
        {
            string? error = known;
            if (finishing != null)
            {
                try
                {
                    finishing.AddTail(tail);
                    error = finishing.Finish();
                }
                catch (Exception ex)
                {
                    // Whatever ends the encoder, the stop is reported.
                    error = ex.Message;
                }
                finally
                {
                    finishing.Dispose();
                }
            }
            else error ??= "no frame was recorded";
            if (error != null && File.Exists(path))
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
            var media = error == null ? new RecordedMedia(path) : new RecordedMedia(string.Empty, error);
            if (context != null) context.Post(_ => Report(media), null);
            else Report(media);
        });
    }

    protected internal override void OnDestroyed() => Abandon();

    protected internal override void OnQuit() => Abandon();

    private void Report(RecordedMedia media)
    {
        if (!media.HasFile) Log.Error(LogTag + "the recording could not be written: " + media.Error);
        else Log.Info(LogTag + $"recorded {CapturedFrames} pictures into {media.Path}");
        RecordingCompleted?.Invoke(media);
    }

    /// <summary>Ends a recording without a report: the program is ended and its file removed.</summary>
    private void Abandon()
    {
        if (!IsRecording && encoder == null) return;
        IsRecording = false;
        Detach();
        var dropped = encoder;
        encoder = null;
        dropped?.Dispose();
        if (dropped != null && File.Exists(outputPath))
        {
            try
            {
                File.Delete(outputPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static double? EngineTime() => Engine.Current?.Clock.UnscaledTime;

    /// <summary>The recording frames due by the engine time: one at the start, then one each frame interval.</summary>
    private long FramesDue(double now) => (long)Math.Floor((now - startTime) * encodedFrameRate + 1e-6) + 1;

    /// <summary>Leaves out of the file what a stall since the last frame seen brought beyond <see cref="MaxRepeatedFrames"/>.</summary>
    private void SkipStall(long due)
    {
        long gap = due - Math.Max(framesSeen, framesSent);
        if (gap > MaxRepeatedFrames) framesSent += gap - MaxRepeatedFrames;
        framesSeen = Math.Max(framesSeen, due);
    }

    private void Detach()
    {
        if (attachedEngine != null && endOfFrame != null) attachedEngine.RemovePhaseHandler(FramePhase.EndOfFrame, endOfFrame);
        attachedEngine = null;
    }

    /// <summary>
    /// The end-of-frame step: when the frame skip lets this frame through and recording frames are due, hands the frame to the
    /// encoder for them. Where the screen picture is drawn on the CPU only when read (headless), the frame's draw list is
    /// copied and the encoder's worker draws it; else the drawn picture is read and copied. A frame the encoder has no room
    /// for is left out, and the next one covers the recording frames that went by.
    /// </summary>
    private void CaptureFrame()
    {
        if (!IsRecording || startError != null || attachedEngine == null) return;
        long due = FramesDue(attachedEngine.Clock.UnscaledTime);
        SkipStall(due);
        if (framesSinceCapture != int.MaxValue && framesSinceCapture < Math.Max(0, FrameSkip))
        {
            framesSinceCapture++;
            return;
        }
        int repeat = (int)Math.Clamp(due - framesSent, 0, int.MaxValue);
        if (repeat <= 0) return;
        framesSinceCapture = 0;

        var frame = attachedEngine.RenderFrame;
        if (encoder == null && !StartEncoder(Math.Max(1, frame.ScreenWidth), Math.Max(1, frame.ScreenHeight))) return;
        if (!encoder!.HasRoom) return;
        // The camera view: the frame's cameras as the screen shows them, without the screen's 2D interface.
        var copy = encoder.RentFrame();
        copy.CopyFrom(frame);
        copy.Overlay.Clear();
        bool taken;
        if (attachedEngine.Pictures.Renderer is SoftwareRasterizer) taken = encoder.TryAddDrawList(copy, repeat);
        else
        {
            // The window's renderer draws on the main thread only.
            if (drawnView == null || drawnView.Width != copy.ScreenWidth || drawnView.Height != copy.ScreenHeight)
                drawnView = new PixelImage(Math.Max(1, copy.ScreenWidth), Math.Max(1, copy.ScreenHeight));
            attachedEngine.Pictures.Renderer.RenderScreen(copy, drawnView);
            encoder.ReturnFrame(copy);
            var buffer = encoder.Rent();
            VideoEncoder.Resample(drawnView, buffer, encoder.InputWidth, encoder.InputHeight);
            taken = encoder.TryAdd(buffer, repeat);
        }
        if (!taken) return;
        framesSent = due;
        CapturedFrames++;
    }

    private bool StartEncoder(int width, int height)
    {
        (outputWidth, outputHeight) = EvenSize(width, height, Resolution);
        bool sound = AudioMode == RecordingAudioMode.Device;
        try
        {
            encoder = VideoEncoder.Start(outputPath, width, height, outputWidth, outputHeight, encodedFrameRate, Math.Max(1, VideoBitRate), sound,
                AudioManager?.SampleRate ?? RecordingAudioManager.DefaultSampleRate, AudioManager?.ChannelCount ?? 2);
            return true;
        }
        catch (VideoException ex)
        {
            startError = ex.Message;
            Log.Error(LogTag + ex.Message);
            return false;
        }
    }
}
