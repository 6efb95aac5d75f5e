namespace Platform.Video;

/// <summary>Where a video player reads its video from: its address or its file path.</summary>
public enum VideoSource
{
    /// <summary>The player's <see cref="VideoPlayer.Url"/>: an http(s) or "file://" address, or a rooted local path.</summary>
    Url,

    /// <summary>The player's <see cref="VideoPlayer.FilePath"/>: a local file.</summary>
    Path,
}
