using Platform;
using Platform.Video;

/// <summary>A screen model that plays its video, named by <see cref="videoPath"/>, from the app's streaming assets when enabled.</summary>
public class VideoPlayerScript : Component
{
    public const string RefusedLog = "[VideoPlayerScript] Not playing '{0}': {1}.";

    public string videoPath = string.Empty;
    public VideoPlayer? videoPlayer;

    protected override void OnEnable()
    {
        videoPlayer = GetComponent<VideoPlayer>();
        if (videoPlayer == null) return;
        if (!StreamingVideoAddress.TryResolve(AppFolders.StreamingAssetsPath, videoPath, out var path, out var reason))
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, RefusedLog, videoPath, reason), this);
            return;
        }
        videoPlayer.Source = VideoSource.Url;
        videoPlayer.Url = path;
        videoPlayer.Play();
    }
}
