using Platform;
using Platform.Rendering;
using Platform.UI;
using Platform.Video;

namespace Kobu_v2;

/// <summary>
/// Plays one video, a local file or a web address, into a raw image: play, pause, stop and skip buttons, a loading view
/// shown while the video prepares (for at most <see cref="PREPARE_TIMEOUT_SECONDS"/>), and a seek slider that follows the
/// playback. Stopping goes back to the first frame; videos do not loop.
/// </summary>
public sealed class UIVideoPlayer : Component
{
    public const float PREPARE_TIMEOUT_SECONDS = 10f;

    public VideoPlayer? videoPlayer;
    public SceneObject? viewLoading;
    public RawImage? targetRawImage;
    public Slider? seekSlider;
    public Button? playButton;
    public Button? pauseButton;
    public Button? stopButton;
    public Button? skipForwardButton;
    public Button? skipBackButton;

    /// <summary>The skip step in seconds.</summary>
    public int skipSeconds = 5;

    private bool isVideoPrepared;
    private bool autoPlayOnPrepared;
    private bool isDraggingSeek;
    private bool preparedSubscribed;
    private RoutineHandle? prepareTimeout;
    private RenderTarget? ownTarget;

    /// <summary>Whether the seek slider is being dragged.</summary>
    public bool IsDragging { get; private set; }

    public Button? PlayButton => playButton;

    public Button? PauseButton => pauseButton;

    public Button? StopButton => stopButton;

    /// <summary>Whether the loaded video is prepared (this player's own record of it).</summary>
    public bool IsVideoPrepared => isVideoPrepared;

    protected override void OnCreate()
    {
        if (videoPlayer == null) return;
        videoPlayer.Output = VideoOutput.Texture;
        if (videoPlayer.TargetTexture is not { IsAlive: true })
        {
            var size = targetRawImage?.Owner.GetComponent<RectTransform>()?.Size ?? default;
            ownTarget = new RenderTarget(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y)) { Name = "UIVideoPlayer " + Owner.Name };
            videoPlayer.TargetTexture = ownTarget;
        }
        if (targetRawImage != null) targetRawImage.RenderTexture = videoPlayer.TargetTexture as RenderTarget;
        playButton?.onClick.AddListener(Play);
        pauseButton?.onClick.AddListener(Pause);
        stopButton?.onClick.AddListener(Stop);
        skipForwardButton?.onClick.AddListener(SkipForward);
        skipBackButton?.onClick.AddListener(SkipBack);
        SetPlayingState(false);
        videoPlayer.EndReached += OnEndReached;
        videoPlayer.ErrorRaised += OnError;
    }

    protected override void OnFrame()
    {
        if (videoPlayer == null || !isVideoPrepared || !(videoPlayer.Length > 0) || !videoPlayer.IsPlaying) return;
        if (seekSlider == null || isDraggingSeek) return;
        seekSlider.SetValueWithoutNotify((float)videoPlayer.Time);
    }

    protected override void OnDisable()
    {
        if (IsPlaying()) Stop();
    }

    protected override void OnDestroyed()
    {
        if (videoPlayer == null) return;
        videoPlayer.Prepared -= OnPrepared;
        videoPlayer.EndReached -= OnEndReached;
        videoPlayer.ErrorRaised -= OnError;
        if (videoPlayer.IsAlive) videoPlayer.TargetTexture = null;
        if (ownTarget != null) Destroy(ownTarget);
        ownTarget = null;
    }

    /// <summary>
    /// Loads a video: a path with a file behind it plays as a "file://" address, any other text as a web address unchanged.
    /// The loading view shows until the video is prepared, fails or the time-out passes; an empty path is ignored.
    /// </summary>
    public void LoadVideo(string? videoPath, bool autoPlay)
    {
        if (string.IsNullOrEmpty(videoPath) || videoPlayer == null) return;
        autoPlayOnPrepared = autoPlay;
        isVideoPrepared = false;
        StopTimeout();
        if (videoPlayer.IsPlaying || videoPlayer.IsPrepared) videoPlayer.Stop();
        videoPlayer.Source = VideoSource.Url;
        videoPlayer.Url = File.Exists(videoPath) ? ARAlbumVideoStore.FileAddress(Path.GetFullPath(videoPath)) : videoPath;
        if (preparedSubscribed) videoPlayer.Prepared -= OnPrepared;
        videoPlayer.Prepared += OnPrepared;
        preparedSubscribed = true;
        viewLoading?.SetActive(true);
        videoPlayer.Prepare();
        prepareTimeout = StartRoutine(C_PrepareTimeout());
        SetPlayingState(false);
    }

    public bool IsPlaying() => videoPlayer != null && videoPlayer.IsPlaying;

    public void Play()
    {
        if (videoPlayer == null || IsPlaying()) return;
        videoPlayer.Play();
        SetPlayingState(true);
    }

    public void Pause()
    {
        if (videoPlayer == null || !IsPlaying()) return;
        videoPlayer.Pause();
        SetPlayingState(false);
    }

    /// <summary>Back to the first frame, paused; nothing before the video is prepared.</summary>
    public void Stop()
    {
        if (videoPlayer == null || !isVideoPrepared) return;
        videoPlayer.Pause();
        // Time and frame both go to the start: the seek lands on frame 0.
        videoPlayer.Time = 0;
        if (seekSlider != null) seekSlider.Value = 0f;
        videoPlayer.StepForward();
        SetPlayingState(false);
    }

    /// <summary>Moves playback to a time in seconds, the slider with it; nothing before the video is prepared.</summary>
    public void Seek(float timeValue)
    {
        if (videoPlayer == null || !isVideoPrepared) return;
        videoPlayer.Time = timeValue;
        if (seekSlider != null) seekSlider.Value = timeValue;
    }

    public void SetSkipSeconds(int seconds) => skipSeconds = seconds;

    public void SetDragging(bool value)
    {
        isDraggingSeek = value;
        IsDragging = value;
    }

    public void SkipForward() => Skip(+1);

    public void SkipBack() => Skip(-1);

    /// <summary>Skips by <see cref="skipSeconds"/>: at or past the end the video stops at its start, else it pauses at the new time.</summary>
    private void Skip(int direction)
    {
        if (videoPlayer == null) return;
        float length = (float)videoPlayer.Length;
        float target = Math.Clamp((float)videoPlayer.Time + direction * (float)skipSeconds, 0f, Math.Max(0f, length));
        if (target >= length)
        {
            Stop();
            return;
        }
        Pause();
        Seek(target);
    }

    private void OnPrepared(VideoPlayer player)
    {
        player.Prepared -= OnPrepared;
        preparedSubscribed = false;
        StopTimeout();
        viewLoading?.SetActive(false);
        isVideoPrepared = true;
        if (seekSlider != null)
        {
            seekSlider.MinValue = 0f;
            seekSlider.MaxValue = (float)player.Length;
            seekSlider.Value = 0f;
        }
        if (autoPlayOnPrepared)
        {
            Play();
            return;
        }
        Stop();
        SetPlayingState(false);
    }

    private void OnEndReached(VideoPlayer player)
    {
        Stop();
        SetPlayingState(false);
    }

    private void OnError(VideoPlayer player, string message)
    {
        StopTimeout();
        viewLoading?.SetActive(false);
        isVideoPrepared = false;
        SetPlayingState(false);
    }

    /// <summary>After the time-out an unprepared video hides the loading view; its prepared handler stays, so a late video still shows.</summary>
    private System.Collections.IEnumerator C_PrepareTimeout()
    {
        yield return new WaitRealSeconds(PREPARE_TIMEOUT_SECONDS);
        if (!isVideoPrepared && videoPlayer is { IsPrepared: false })
        {
            viewLoading?.SetActive(false);
            SetPlayingState(false);
        }
        prepareTimeout = null;
    }

    private void StopTimeout()
    {
        StopRoutine(prepareTimeout);
        prepareTimeout = null;
    }

    private void SetPlayingState(bool playing)
    {
        playButton?.Owner.SetActive(!playing);
        pauseButton?.Owner.SetActive(playing);
        stopButton?.Owner.SetActive(playing);
    }
}
