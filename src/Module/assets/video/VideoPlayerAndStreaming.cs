using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Crypto;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;
using Platform.Video;
using WebRequest = Platform.Net.WebRequest;

/// <summary>Plays a collectible's video on the model's screen, shipped with the application or downloaded once.</summary>
/// <remarks>
/// A downloaded video is deciphered and kept in the persistent data folder; the screen is fitted to the video's aspect ratio
/// when asked to.
/// </remarks>
public sealed class VideoPlayerAndStreaming : Component
{
    /// <summary>Ending of a shipped video's file in the streaming-assets folder.</summary>
    public const string ShippedVideoExtension = ".mp4";

    /// <summary>Seconds between updates of the download percentage.</summary>
    public const float ProgressInterval = 0.1f;

    /// <summary>Seconds waited after a download is stored, before the player is prepared.</summary>
    public const float SettleDelay = 0.25f;

    /// <summary>The error for an address over <see cref="VideoLocalFile.MaxAddressLength"/>, followed by a short excerpt of it.</summary>
    public const string AddressTooLongLog = "Video address refused, over the longest kept in preferences: ";

    private const string LogPrefix = "[VideoPlayerAndStreaming] ";

    /// <summary>Name of a shipped video; from creation on, the file to play.</summary>
    public string videoPath = string.Empty;

    /// <summary>Shown while the video is not playing.</summary>
    public SceneObject? loaderImage;

    /// <summary>The screen surface; its scale is fitted to the video.</summary>
    public Transform? videoRenderTrans;

    /// <summary>The screen's backing, given the screen's scale.</summary>
    public Transform? backTrans;

    /// <summary>Put on the screen's renderer before playing, when set.</summary>
    public Material? renderMaterial;

    /// <summary>This will modify Frame Size based on downloaded video resolution.</summary>
    public bool modifyFrameSize;

    /// <summary>Shows the download progress as a percentage.</summary>
    public Text? loadingTimerText;

    /// <summary>The video player on this object, taken when the component is enabled.</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>The larger of the screen's x and y scale when the component was enabled.</summary>
    public float baseLength;

    /// <summary>Download percentage text: the progress times 100, cut (not rounded) to a whole number, then "%".</summary>
    public static string ProgressText(float progress) =>
        ((int)(Math.Clamp(progress, 0f, 1f) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Screen scale fitting a video of the given size: the longer side keeps the base length, keeping z.</summary>
    public static Vector3 FittedScale(float baseLength, int width, int height, float z)
    {
        if (width <= 0 || height <= 0) return new Vector3(baseLength, baseLength, z);
        return width < height
            ? new Vector3(baseLength * width / height, baseLength, z)
            : new Vector3(baseLength, baseLength * height / width, z);
    }

    /// <summary>Downloads the video once, deciphers and stores it, then prepares the player; playing starts once it is prepared.</summary>
    public IEnumerator DownloadAndPlayVideo(string url, string encryptionKey)
    {
        if (url.Length > VideoLocalFile.MaxAddressLength)
        {
            // The address becomes a preference key and value once downloaded: an overlong one is refused before anything.
            Log.Error(LogPrefix + AddressTooLongLog + LogText.Excerpt(url), this);
            yield break;
        }

        Log.Info(LogPrefix + "URL received to play video: " + url, this);
        if (videoPlayer is { IsPrepared: true })
        {
            PlayVideo(null);
            yield break;
        }
        if (string.IsNullOrEmpty(url))
        {
            Log.Error(LogPrefix + "Video URL received empty: " + url, this);
            yield break;
        }

        SetTimerTextShown(true);
        yield return DownloadVideo(url, encryptionKey);
        SetTimerTextShown(false);
        if (!string.IsNullOrEmpty(videoPath) && videoPlayer is { IsAlive: true })
        {
            videoPlayer.Source = VideoSource.Url;
            videoPlayer.Url = videoPath;
            videoPlayer.Prepare();
        }
    }

    /// <summary>
    /// Names the local file in <see cref="videoPath"/> and, unless it already holds this address's video, downloads, deciphers
    /// and stores it. A failure leaves <see cref="videoPath"/> empty when the local file holds another address's video (or any
    /// file when deciphering failed), so nothing wrong plays.
    /// </summary>
    public IEnumerator DownloadVideo(string url, string encryptionKey)
    {
        yield return null;

        var modelId = GetComponentInParent<OrvelAsset>(includeInactive: true)?.modelId;
        var fileName = VideoLocalFile.FileName(modelId, url);
        var path = VideoLocalFile.PathFor(fileName);
        videoPath = path;
        var marker = Preferences.GetString(url, string.Empty);
        Log.Info(LogPrefix + "Initial check: " + path + " : " + marker + " : " + url + " : " + AppFolders.DataPath, this);
        if (marker == url && VideoLocalFile.HolderOf(fileName) == url && File.Exists(path)) yield break;

        if (!IsWebAddress(url))
        {
            Log.Error(LogPrefix + "Got some error: only http and https addresses are downloaded", this);
            KeepOnlyOwnFile(fileName, url);
            yield break;
        }

        var request = WebRequest.Get(url).Send();
        while (!request.IsDone)
        {
            if (loadingTimerText is { IsAlive: true }) loadingTimerText.Content = ProgressText(request.Progress);
            yield return new WaitSeconds(ProgressInterval);
        }
        if (request.Result != WebRequestResult.Success)
        {
            Log.Error(LogPrefix + "Got some error: " + request.Error, this);
            request.Dispose();
            KeepOnlyOwnFile(fileName, url);
            yield break;
        }

        var body = request.Data ?? Array.Empty<byte>();
        var deciphering = Task.Run(() => Decipher(body, encryptionKey));
        yield return deciphering;
        if (!deciphering.IsCompletedSuccessfully)
        {
            var cause = deciphering.Exception?.GetBaseException();
            Log.Error(LogPrefix + "Could not decrypt the video from " + url + ": " + cause?.Message, this);
            request.Dispose();
            videoPath = string.Empty;
            yield break;
        }

        // The file changes hands now: until it is written and recorded it holds no one's video.
        VideoLocalFile.ForgetHolder(fileName);
        var storing = Task.Run(() => Store(deciphering.CompletedResult(), path));
        yield return storing;
        if (!storing.IsCompletedSuccessfully)
        {
            Log.Error(LogPrefix + "Could not store the video " + path + ": " + storing.Exception?.GetBaseException().Message, this);
            request.Dispose();
            videoPath = File.Exists(path) ? string.Empty : path;
            yield break;
        }
        yield return new WaitUntil(() => File.Exists(path));

        Log.Info(LogPrefix + "Check file existence: " + (File.Exists(path) ? "True" : "False"), this);
        VideoLocalFile.RecordHolder(fileName, url);
        Preferences.SetString(url, url);
        Preferences.Save();
        request.Dispose();
        yield return new WaitSeconds(SettleDelay);
    }

    /// <summary>Puts the screen's material on, plays from the player's address (or the given one) and hides the loader.</summary>
    public void PlayVideo(string? url)
    {
        if (renderMaterial is not null && videoRenderTrans is not null && videoRenderTrans.Owner.GetComponent<MeshRenderer>() is { } screen)
            screen.Material = renderMaterial;
        if (videoPlayer is { IsAlive: true })
        {
            videoPlayer.Source = VideoSource.Url;
            if (url is not null) videoPlayer.Url = url;
            videoPlayer.Play();
        }
        loaderImage?.SetActive(false);
        Log.Info(LogPrefix + "Should play video file from: " + url, this);
    }

    protected override void OnCreate()
    {
        if (!string.IsNullOrEmpty(videoPath)) videoPath = AppFolders.StreamingAssetsPath + "/" + videoPath + ShippedVideoExtension;
    }

    protected override void OnEnable()
    {
        var scale = videoRenderTrans?.LocalScale ?? Vector3.One;
        baseLength = Math.Max(scale.X, scale.Y);
        loaderImage?.SetActive(true);
        videoPlayer = GetComponent<VideoPlayer>();
        if (videoPlayer is null) return;
        AimAtScreen(videoPlayer);
        videoPlayer.ErrorRaised += OnPlayerError;
        videoPlayer.Prepared += OnPlayerPrepared;

        if (videoPlayer.IsPrepared)
        {
            PlayVideo(null);
        }
        else if (!string.IsNullOrEmpty(videoPath))
        {
            videoPlayer.Source = VideoSource.Url;
            videoPlayer.Url = videoPath;
            videoPlayer.Prepare();
        }
    }

    protected override void OnDisable()
    {
        if (videoPlayer is null) return;
        videoPlayer.ErrorRaised -= OnPlayerError;
        videoPlayer.Prepared -= OnPlayerPrepared;
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The body as 16 bytes of IV then AES-CBC cipher text, deciphered with the UTF-8 bytes of the key text.</summary>
    private static byte[] Decipher(byte[] body, string encryptionKey)
    {
        if (string.IsNullOrEmpty(encryptionKey)) throw new ArgumentException("no decryption key was given");
        return AesCbc.DecryptWithIv(body, AesCbc.KeyFromText(encryptionKey));
    }

    /// <summary>Writes beside the target and moves into place, so the file is either the old one or the whole new one.</summary>
    private static void Store(byte[] plain, string path)
    {
        var partial = path + ".part";
        try
        {
            File.WriteAllBytes(partial, plain);
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    /// <summary>After a failed download: the player may still try the local file only when it is missing or holds this address.</summary>
    private void KeepOnlyOwnFile(string fileName, string url)
    {
        if (File.Exists(videoPath) && VideoLocalFile.HolderOf(fileName) != url) videoPath = string.Empty;
    }

    /// <summary>A player given neither a texture nor a renderer draws on the screen's renderer.</summary>
    private void AimAtScreen(VideoPlayer player)
    {
        if (player.TargetTexture is not null || player.TargetRenderer is not null) return;
        if (videoRenderTrans?.Owner.GetComponent<MeshRenderer>() is not { } screen) return;
        player.Output = VideoOutput.MaterialOverride;
        player.TargetRenderer = screen;
    }

    private void SetTimerTextShown(bool shown)
    {
        if (loadingTimerText is { IsAlive: true }) loadingTimerText.Owner.SetActive(shown);
    }

    private void OnPlayerError(VideoPlayer player, string message) =>
        Log.Error(LogPrefix + "VideoPLayer errorReceived: " + message, this);

    private void OnPlayerPrepared(VideoPlayer player)
    {
        if (modifyFrameSize && videoRenderTrans is not null)
        {
            Log.Info(LogPrefix + "VideoPLayer prepare completed", this);
            var fitted = FittedScale(baseLength, player.Width, player.Height, videoRenderTrans.LocalScale.Z);
            videoRenderTrans.LocalScale = fitted;
            if (backTrans is not null) backTrans.LocalScale = fitted;
        }
        PlayVideo(null);
    }
}
