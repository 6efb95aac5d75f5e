using Platform.Rendering;

namespace Platform.Video;

/// <summary>Plays a video into a texture or onto a renderer's material, decoding it with ffmpeg.</summary>
/// <remarks>
/// Preparing reads the video's size and rate with ffprobe; playing copies each due frame into the texture on the main thread.
/// The events are raised on the main thread in a later frame than the call that caused them, never inside <see cref="Prepare"/>.
/// </remarks>
public sealed class VideoPlayer : Component
{
    private readonly List<(int Frame, Action Raise)> queuedEvents = new();
    private VideoSource source = VideoSource.Url;
    private string url = string.Empty;
    private string filePath = string.Empty;
    private VideoInput? input;
    private CancellationTokenSource? preparing;
    private Task<VideoInfo>? probing;
    private int preparedAtFrame;
    private VideoInfo? info;
    private VideoDecoder? decoder;
    private bool playRequested;
    private bool playing;
    private bool ended;
    private double time;
    private long frame = -1;
    private long startFrame;
    private bool seeking;

    /// <summary>Raised once the video's first frame is ready.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>Raised with a message when the video cannot be opened, probed or decoded.</summary>
    public event Action<VideoPlayer, string>? ErrorRaised;

    /// <summary>Raised each time playing reaches the video's end (before a looping player starts again).</summary>
    public event Action<VideoPlayer>? EndReached;

    /// <summary>Whether <see cref="Url"/> or <see cref="FilePath"/> is played; changing it drops a prepared video.</summary>
    public VideoSource Source
    {
        get => source;
        set
        {
            if (source == value) return;
            source = value;
            Release();
        }
    }

    /// <summary>An http(s) or "file://" address, or a rooted local path; changing it drops a prepared video.</summary>
    public string Url
    {
        get => url;
        set
        {
            value ??= string.Empty;
            if (url == value) return;
            url = value;
            if (source == VideoSource.Url) Release();
        }
    }

    /// <summary>A local video file; changing it drops a prepared video.</summary>
    public string FilePath
    {
        get => filePath;
        set
        {
            value ??= string.Empty;
            if (filePath == value) return;
            filePath = value;
            if (source == VideoSource.Path) Release();
        }
    }

    /// <summary>Start again at the end instead of stopping.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Play as soon as the component is enabled (off unless set).</summary>
    public bool PlayOnEnable { get; set; }

    public VideoOutput Output { get; set; } = VideoOutput.Texture;

    /// <summary>The texture frames go into with <see cref="VideoOutput.Texture"/>; a render target of the video's size is made at preparation when none is set.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>The renderer whose material shows the frames with <see cref="VideoOutput.MaterialOverride"/>; the renderer on this object when none is set.</summary>
    public MeshRenderer? TargetRenderer { get; set; }

    /// <summary>The material texture property that receives the frames with <see cref="VideoOutput.MaterialOverride"/>; none for the main texture.</summary>
    public string? TargetProperty { get; set; }

    /// <summary>The texture the frames are copied into, once prepared.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>The first frame is ready and the video can play at once.</summary>
    public bool IsPrepared { get; private set; }

    public bool IsPreparing => probing is not null || (decoder is not null && !IsPrepared);

    public bool IsPlaying => playing;

    /// <summary>Seconds played since the start of the video.</summary>
    /// <remarks>Setting it on a prepared video seeks to the frame shown at that time (see <see cref="Frame"/>).</remarks>
    public double Time
    {
        get => time;
        set
        {
            if (FrameRate > 0 && double.IsFinite(value)) SeekToFrame((long)Math.Floor(Math.Max(0, value) * FrameRate + 1e-6));
        }
    }

    /// <summary>Index of the frame shown, or -1 before the first.</summary>
    /// <remarks>
    /// Setting it on a prepared video seeks there (kept within the video): decoding starts again at that frame, which is
    /// shown as soon as it is decoded, playing or paused, and playing goes on from it. Before preparing it does nothing.
    /// </remarks>
    public long Frame
    {
        get => seeking ? startFrame : frame;
        set => SeekToFrame(value);
    }

    public long FrameCount => info?.FrameCount ?? 0;

    public double FrameRate => info?.FrameRate ?? 0;

    /// <summary>Length of the video in seconds.</summary>
    public double Length => info?.Length ?? 0;

    /// <summary>Width of the video's frames, or 0 before preparation.</summary>
    public int Width => info?.Width ?? 0;

    /// <summary>Height of the video's frames, or 0 before preparation.</summary>
    public int Height => info?.Height ?? 0;

    /// <summary>Starts reading the video; <see cref="Prepared"/> or <see cref="ErrorRaised"/> follows in a later frame.</summary>
    public void Prepare()
    {
        if (IsPrepared || IsPreparing) return;
        ended = false;
        try
        {
            input = VideoInput.Resolve(source, url, filePath);
        }
        catch (VideoException ex)
        {
            playRequested = false;
            QueueError(ex.Message);
            return;
        }
        var probeInput = input;
        preparing = new CancellationTokenSource();
        var token = preparing.Token;
        preparedAtFrame = Platform.Time.FrameCount;
        probing = Task.Run(() => VideoProbe.ProbeAsync(probeInput, token), token);
        // A failure reaches the user through the next frame's check; a probe the player let go of (stopped, or its engine
        // gone) may still fail after, with nobody left to hear of it.
        probing.ContinueWith(static t => _ = t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Plays from the frame shown; an unprepared video is prepared first and plays once ready.</summary>
    public void Play()
    {
        if (!IsPrepared)
        {
            playRequested = true;
            Prepare();
            return;
        }
        if (ended) Restart();
        if (Output == VideoOutput.MaterialOverride) ApplyOverride();
        playing = true;
    }

    /// <summary>Holds the frame shown.</summary>
    public void Pause()
    {
        playRequested = false;
        playing = false;
    }

    /// <summary>Stops and drops the prepared video; playing again prepares it anew from its start.</summary>
    public void Stop()
    {
        playRequested = false;
        Release();
    }

    /// <summary>Pauses and shows the next frame, when it is decoded.</summary>
    public void StepForward()
    {
        Pause();
        if (!IsPrepared || decoder is null || !decoder.TryTake(out var next)) return;
        Show(next);
        frame = frame < 0 ? startFrame : frame + 1;
        seeking = false;
        time = FrameRate > 0 ? frame / FrameRate : 0;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnFrame()
    {
        RaiseQueuedEvents();
        if (probing is { IsCompleted: true } && Platform.Time.FrameCount > preparedAtFrame) FinishProbing();
        if (decoder is not null && !IsPrepared) AwaitFirstFrame();
        else if (IsPrepared && (playing || seeking)) Advance(Platform.Time.DeltaTime);
    }

    protected internal override void OnDisable() => Release();

    protected internal override void OnDestroyed() => Release();

    protected internal override void OnQuit() => Release();

    private void FinishProbing()
    {
        var task = probing!;
        probing = null;
        preparing?.Dispose();
        preparing = null;
        if (!task.IsCompletedSuccessfully)
        {
            var cause = task.Exception?.GetBaseException();
            if (cause is null) return; // cancelled by a change of source
            Fail(cause is VideoException ? cause.Message : $"Cannot read the video \"{input?.Location}\": {cause.Message}");
            return;
        }
        info = task.CompletedResult();
        try
        {
            PrepareTexture(info);
            decoder = VideoDecoder.Start(input!, Texture!.Width, Texture.Height);
        }
        catch (VideoException ex)
        {
            Fail(ex.Message);
        }
    }

    private void AwaitFirstFrame()
    {
        if (decoder!.TryTake(out var first))
        {
            Show(first);
            frame = 0;
            time = 0;
            IsPrepared = true;
            Raise(() => Prepared?.Invoke(this));
            if (playRequested && IsPrepared)
            {
                playRequested = false;
                playing = true;
            }
            return;
        }
        if (!decoder.IsFinished) return;
        Fail(decoder.Error is { } error
            ? $"Cannot decode the video \"{input?.Location}\": {error}"
            : $"The video \"{input?.Location}\" holds no frames.");
    }

    private void Advance(float delta)
    {
        if (frame < 0 && !decoder!.IsFinished)
        {
            // Starting again: the clock waits for the first frame, so a slow start skips nothing.
            if (!decoder.TryTake(out var first)) return;
            Show(first);
            frame = startFrame;
            seeking = false;
            return;
        }
        if (!playing)
        {
            // A seek past the last decodable frame while paused: hold there.
            seeking = false;
            frame = startFrame;
            return;
        }
        time += delta;
        long due = FrameRate > 0 ? (long)Math.Floor(time * FrameRate) : frame + 1;
        byte[]? latest = null;
        while (frame < due && decoder!.TryTake(out var next))
        {
            if (latest is not null) decoder.Return(latest);
            latest = next;
            frame++;
        }
        if (latest is not null) Show(latest);
        if (frame >= due || !decoder!.IsFinished) return;

        if (!IsLooping)
        {
            playing = false;
            ended = true;
            if (Length > 0) time = Math.Min(time, Length);
            Raise(() => EndReached?.Invoke(this));
            return;
        }
        Raise(() => EndReached?.Invoke(this));
        if (IsPrepared && IsLooping && decoder is { IsFinished: true }) Restart();
    }

    /// <summary>Starts decoding again from the first frame, keeping the prepared state.</summary>
    private void Restart() => StartDecodingAt(0);

    /// <summary>Starts decoding again at a frame of the prepared video; the frame shown changes once it is decoded.</summary>
    private void SeekToFrame(long target)
    {
        if (!IsPrepared || input is null || Texture is not { IsAlive: true } || FrameRate <= 0) return;
        target = Math.Max(0, target);
        if (FrameCount > 0) target = Math.Min(target, FrameCount - 1);
        StartDecodingAt(target);
        seeking = true;
    }

    private void StartDecodingAt(long first)
    {
        decoder?.Dispose();
        decoder = null;
        ended = false;
        startFrame = first;
        seeking = false;
        time = FrameRate > 0 ? first / FrameRate : 0;
        frame = -1;
        try
        {
            decoder = VideoDecoder.Start(input!, Texture!.Width, Texture.Height, time);
        }
        catch (VideoException ex)
        {
            Fail(ex.Message);
        }
    }

    private void PrepareTexture(VideoInfo video)
    {
        if (Output == VideoOutput.Texture)
        {
            if (TargetTexture is not { IsAlive: true }) TargetTexture = new RenderTarget(video.Width, video.Height) { Name = "Video " + Name };
            Texture = TargetTexture;
            return;
        }
        if (Texture is not { IsAlive: true } || Texture == TargetTexture || Texture.Width != video.Width || Texture.Height != video.Height)
            Texture = new Texture2D(video.Width, video.Height) { Name = "Video " + Name };
        ApplyOverride();
    }

    /// <summary>Copies a decoded frame into the texture and marks it changed, so the window uploads it again.</summary>
    private void Show(byte[] pixels)
    {
        var texture = Texture;
        if (texture is { IsAlive: true } && texture.Image.Rgba.Length == pixels.Length)
        {
            Buffer.BlockCopy(pixels, 0, texture.Image.Rgba, 0, pixels.Length);
            texture.Image.Version++;
            if (Output == VideoOutput.MaterialOverride) ApplyOverride();
        }
        decoder?.Return(pixels);
    }

    private void ApplyOverride()
    {
        var renderer = TargetRenderer is { IsAlive: true } target ? target : GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial is not { } material || Texture is not Texture2D texture) return;
        if (string.IsNullOrEmpty(TargetProperty))
        {
            if (material.MainTexture != texture) material.MainTexture = texture;
        }
        else if (material.GetTexture(TargetProperty) != texture)
        {
            material.SetTexture(TargetProperty, texture);
        }
    }

    private void Fail(string message)
    {
        playRequested = false;
        Release();
        Raise(() => ErrorRaised?.Invoke(this, message));
    }

    /// <summary>Ends reading and decoding; the texture keeps the last frame.</summary>
    private void Release()
    {
        preparing?.Cancel();
        preparing?.Dispose();
        preparing = null;
        probing = null;
        decoder?.Dispose();
        decoder = null;
        info = null;
        IsPrepared = false;
        playing = false;
        ended = false;
        time = 0;
        frame = -1;
        startFrame = 0;
        seeking = false;
    }

    private void QueueError(string message) =>
        queuedEvents.Add((Platform.Time.FrameCount, () => ErrorRaised?.Invoke(this, message)));

    private void RaiseQueuedEvents()
    {
        if (queuedEvents.Count == 0) return;
        int now = Platform.Time.FrameCount;
        var due = queuedEvents.Where(e => e.Frame < now).ToList();
        queuedEvents.RemoveAll(e => e.Frame < now);
        foreach (var e in due) Raise(e.Raise);
    }

    private void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, this);
        }
    }
}
