using System.Collections;
using System.Numerics;
using Platform;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// An option button of the decorate tab with a thumbnail download of its own: shows a decoration's picture and name and marks
/// itself selected when clicked. The tab lists its options as <see cref="ButtonContentItem"/> rows; this view is kept for
/// scenes that lay options out with it.
/// </summary>
public class PlinthMenuItemButtonView : Component
{
    public const string LogTag = "[PlinthMenuItemButtonView]";
    public const string DownloadFailedLog = ".C_DownloadThumbnailAsync() Download failed. url=";
    public const string AbortedLogFormat = "{0}.C_DownloadThumbnailAsync() Aborted. url={1} ex={2}";
    public const string UnsupportedAddressError = "only http and https addresses are fetched";

    public Button? button;
    public SceneObject? selectionIndicator;
    public RawImage? image;
    public Text? text;
    public ContentMenuDecorateSubView? contentMenuDecorateSubView;

    [NonSerialized] private ILoadableCollectible? target;
    [NonSerialized] private CancellationTokenSource? thumbnailCts;

    /// <summary>The decoration shown, or none.</summary>
    public ILoadableCollectible? Target => target;

    /// <summary>Whether a thumbnail download runs and has not been cancelled.</summary>
    public bool IsDownloadingThumbnail => thumbnailCts is { IsCancellationRequested: false };

    /// <summary>Takes the tab and stops a running download; for an item, shows its picture and name, clicks select it, and its thumbnail is fetched when missing.</summary>
    public void Initialize(ILoadableCollectible? item, ContentMenuDecorateSubView? subView)
    {
        contentMenuDecorateSubView = subView;
        CancelThumbnail();
        if (item == null) return;
        target = item;
        if (IsSet(button))
        {
            button!.onClick.RemoveAllListeners();
            button.onClick.AddListener(Select);
        }
        if (IsSet(image)) image!.Texture = item.Thumbnail;
        if (IsSet(text)) text!.Content = item.DisplayName;
        TryLoadThumbnail(item);
        FitImageToContainer();
    }

    /// <summary>Marks the button selected.</summary>
    public void Select() => SetSelectedVisual(true);

    public void SetSelectedVisual(bool isSelected)
    {
        if (IsSet(selectionIndicator)) selectionIndicator!.SetActive(isSelected);
    }

    /// <summary>Starts the thumbnail download of a decoration with a thumbnail address when the image shows nothing yet; a running one is cancelled first.</summary>
    public void TryLoadThumbnail(ILoadableCollectible? item)
    {
        if (!IsSet(image) || image!.Texture is { IsAlive: true }) return;
        if (item is not RuntimeDecorationItem decoration || string.IsNullOrWhiteSpace(decoration.thumbnailUrl)) return;
        CancelThumbnail();
        thumbnailCts = new CancellationTokenSource();
        var url = CurrentUserRuntimeSync.BuildThumbnailProxyUrl(decoration.thumbnailUrl) ?? decoration.thumbnailUrl;
        StartRoutine(C_DownloadThumbnailAsync(url, decoration, thumbnailCts.Token));
    }

    /// <summary>Sizes the image to the texture's aspect inside the parent rectangle, centred.</summary>
    public void FitImageToContainer()
    {
        if (!IsSet(image) || image!.Texture is not { IsAlive: true } texture || texture.Height <= 0) return;
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var parent = rect.ParentRect;
        if (parent == null) return;
        var room = parent.Size;
        if (room.X <= 0f || room.Y <= 0f) return;
        float aspect = texture.Width / (float)texture.Height;
        rect.SizeDelta = aspect > room.X / room.Y ? new Vector2(room.X, room.X / aspect) : new Vector2(aspect * room.Y, room.Y);
    }

    /// <summary>Fetches the thumbnail, aborting the request when the token is cancelled; on success the decoration keeps the texture and the image shows it.</summary>
    public IEnumerator C_DownloadThumbnailAsync(string url, RuntimeDecorationItem decoration, CancellationToken token)
    {
        // The address comes from the catalog: only web addresses are fetched, never a file of this machine.
        if (!IsWebAddress(url) || !IsWebAddress(decoration.thumbnailUrl))
        {
            Log.Warning(LogTag + DownloadFailedLog + url + " error=" + UnsupportedAddressError);
            yield break;
        }
        WebRequest? request = null;
        CancellationTokenRegistration abort = default;
        try
        {
            try
            {
                request = WebRequest.GetTexture(url);
                var sent = request;
                abort = token.Register(sent.Abort);
                request.Send();
            }
            catch (Exception ex)
            {
                Log.Warning(string.Format(AbortedLogFormat, LogTag, url, ex.Message));
                yield break;
            }
            while (!request.IsDone) yield return null;
            if (token.IsCancellationRequested) yield break;
            try
            {
                if (request.Result == WebRequestResult.Success)
                {
                    if (request.Texture is { } texture)
                    {
                        decoration.SetThumbnail(texture);
                        if (IsSet(image)) image!.Texture = texture;
                        FitImageToContainer();
                    }
                }
                else
                {
                    Log.Warning(LogTag + DownloadFailedLog + url + " error=" + request.Error);
                }
            }
            catch (Exception ex)
            {
                Log.Warning(string.Format(AbortedLogFormat, LogTag, url, ex.Message));
            }
        }
        finally
        {
            abort.Dispose();
            request?.Dispose();
        }
    }

    protected override void OnDestroyed() => CancelThumbnail();

    private void CancelThumbnail()
    {
        var running = thumbnailCts;
        thumbnailCts = null;
        if (running == null) return;
        running.Cancel();
        running.Dispose();
    }

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
