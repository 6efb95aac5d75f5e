using System.Collections;
using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Net;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The Saved tab's own part of the content menu: the delete control of a saved-space button with its confirmation
/// popup, the deletion (on the backend, falling back to a local delete when the backend cannot be reached), the
/// thumbnails of saved-space buttons and the refresh when the saved spaces change. A plain object owned by the menu;
/// its routines run on the menu.
/// </summary>
public sealed class ContentMenuSavedSpaceManager
{
    public const string DefaultDeleteTitle = "Delete AR Space";
    public const string DeleteSubtitleFormat = "Delete \"{0}\" with {1} placed item{2} ?";
    public const string DeleteFailedToast = "Failed to delete AR space.";
    public const string SpaceDeletedEvent = "arSpaceDeleted";
    public const string SpaceIdProperty = "space_id";
    public const string LogTag = "[ContentMenu/Saved] ";
    public const string TransportFailedLog = LogTag + "DeleteSpace transport failed. Falling back to local delete. spaceId=";
    public const string MutationFailedLog = LogTag + "DeleteSpace mutation failed without transport fallback. spaceId=";
    public const string LocalDeleteFailedLog = LogTag + "Local delete failed. spaceId=";
    public const string RefreshLog = LogTag + "Refresh requested from ARSpacesChanged event. ";
    public const string DownloadingThumbnailLog = LogTag + "Downloading thumbnail. url=";
    public const string ThumbnailFailedLog = LogTag + "Thumbnail download failed. url=";
    public const string ThumbnailAppliedLog = LogTag + "Thumbnail applied. url=";
    public const string UnsupportedAddressError = "only http and https addresses are fetched";

    private readonly ContentMenu menu;

    /// <summary>The space whose delete popup is open, or null.</summary>
    public SavedSpaceContentItem? pendingDeleteSavedSpace;

    /// <summary>A backend delete is running.</summary>
    public bool isDeletingSavedSpace;

    public SceneObject? popupDelete;
    public Text? textDeleteTitle;
    public Text? textDeleteSubtitle;

    /// <summary>The popup's title.</summary>
    public string textDeleteARSpace;

    public ContentMenuSavedSpaceManager(ContentMenu owner, SceneObject? popupDelete, Text? textDeleteTitle, Text? textDeleteSubtitle, string? textDeleteARSpace)
    {
        ArgumentNullException.ThrowIfNull(owner);
        menu = owner;
        this.popupDelete = popupDelete;
        this.textDeleteTitle = textDeleteTitle;
        this.textDeleteSubtitle = textDeleteSubtitle;
        this.textDeleteARSpace = textDeleteARSpace ?? DefaultDeleteTitle;
    }

    public ContentMenu Owner => menu;

    /// <summary>The popup's subtitle for a space: its name in double quotes and its placed item count.</summary>
    public static string FormatDeleteSubtitle(SavedSpaceContentItem space) =>
        string.Format(CultureInfo.InvariantCulture, DeleteSubtitleFormat, space.DisplayName, space.PlacedItemCount, space.PlacedItemCount == 1 ? string.Empty : "s");

    /// <summary>Selects the button and opens the popup for its space.</summary>
    public void ShowDeletePopup(ButtonContentItem? button)
    {
        if (button == null || !button.IsAlive || button.Target is not SavedSpaceContentItem space) return;
        menu.SetSelectedButton(button);
        pendingDeleteSavedSpace = space;
        if (IsSet(textDeleteTitle)) textDeleteTitle!.Content = textDeleteARSpace;
        if (IsSet(textDeleteSubtitle)) textDeleteSubtitle!.Content = FormatDeleteSubtitle(space);
        if (IsSet(popupDelete)) popupDelete!.SetActive(true);
    }

    /// <summary>Forgets the pending space and hides the popup.</summary>
    public void HideDeletePopup()
    {
        pendingDeleteSavedSpace = null;
        if (IsSet(popupDelete)) popupDelete!.SetActive(false);
    }

    /// <summary>Deletes the pending space: locally when it was never stored on the backend, else on the backend unless a delete already runs.</summary>
    public void ConfirmDeleteSavedSpace()
    {
        var userInfo = UserInfoContainer.Instance?.userInfo;
        var space = pendingDeleteSavedSpace?.SpaceData;
        HideDeletePopup();
        if (userInfo == null || space == null) return;
        if (string.IsNullOrWhiteSpace(space.id))
        {
            DeleteSavedSpaceLocally(space);
            return;
        }
        if (isDeletingSavedSpace) return;
        menu.StartRoutine(C_DeleteSavedSpace(space));
    }

    /// <summary>The menu stopped every routine on itself: a backend delete stopped halfway no longer blocks the next one.</summary>
    public void OnRoutinesStopped() => isDeletingSavedSpace = false;

    /// <summary>Deletes the space on the backend; an unreachable backend deletes it locally, a refusal keeps it and says why.</summary>
    public IEnumerator C_DeleteSavedSpace(UserInfo.SceneData space)
    {
        isDeletingSavedSpace = true;
        GraphQLResult<bool>? result = null;
        yield return ARSpaceGraphQL.DeleteSpace(space.id, r => result = r);

        if (result != null && result.IsSuccess && result.Response!.Data)
        {
            DeleteSavedSpaceLocally(space);
        }
        else if (result == null || !string.IsNullOrWhiteSpace(result.NetworkError))
        {
            Log.Warning(TransportFailedLog + (space.id ?? "<null>") + " error=" + (result?.NetworkError ?? "null"));
            DeleteSavedSpaceLocally(space);
        }
        else
        {
            var message = result.Response is { HasErrors: true } response ? response.Errors![0]?.Message : DeleteFailedToast;
            Log.Warning(MutationFailedLog + (space.id ?? "<null>") + " error=" + (message ?? "<null>"));
            Toast.Instance?.Show(message ?? DeleteFailedToast);
        }
        isDeletingSavedSpace = false;
    }

    /// <summary>Removes the space from the user data and the AR space file, reports it and rebuilds the menu; false when nothing was removed.</summary>
    public bool DeleteSavedSpaceLocally(UserInfo.SceneData? space)
    {
        var container = UserInfoContainer.Instance;
        var userInfo = container?.userInfo;
        if (container == null || space == null || userInfo == null) return false;

        if (!ARSpacePersistence.Delete(userInfo.arSpaces, space))
        {
            Log.Warning(LocalDeleteFailedLog + (space.id ?? "<null>") + " name=" + (string.IsNullOrEmpty(space.friendlyName) ? "<empty>" : space.friendlyName));
            Toast.Instance?.Show(DeleteFailedToast);
            return false;
        }

        ARController_RNConnection.Instance?.SendARAnalytics(SpaceDeletedEvent, new JObject { [SpaceIdProperty] = space.id ?? string.Empty });

        // Raised at once: the refresh below runs inside this call, before the menu is rebuilt here.
        container.NotifyARSpacesChanged();

        menu.Deselect();
        menu.SetButtonInsertEnabled(false);
        menu.CacheItemsByCategory(userInfo.CollectiblesAsContentItems());
        menu.SetActiveCategory(ChooseCategory(), false, false, false);
        return true;
    }

    /// <summary>While the menu is open for an opener, rebuilds its lists after the saved spaces changed and keeps the tab when it still has items.</summary>
    public void RefreshSavedSpacesIfOpen()
    {
        if (!menu.IsOpen || menu.interactible == null) return;
        var userInfo = UserInfoContainer.Instance?.userInfo;
        if (userInfo == null) return;

        Log.Info(RefreshLog
            + string.Format(CultureInfo.InvariantCulture, "rawArSpaces={0} ", userInfo.arSpaces?.Count ?? -1)
            + string.Format(CultureInfo.InvariantCulture, "currentCategory={0}", menu.currentCategory));
        menu.CacheItemsByCategory(userInfo.CollectiblesAsContentItems());
        var category = ChooseCategory();
        menu.SetActiveCategory(category, false, category == menu.currentCategory, false);
    }

    /// <summary>Downloads a saved space's thumbnail through the image optimiser; the button is refreshed only while it still shows that space.</summary>
    public IEnumerator C_LoadSavedSpaceThumbnail(ButtonContentItem button, SavedSpaceContentItem savedSpace)
    {
        var space = savedSpace?.SpaceData;
        var url = CurrentUserRuntimeSync.BuildThumbnailProxyUrl(space?.thumbnailUrl);
        if (space == null || string.IsNullOrWhiteSpace(url)) yield break;
        if (!IsWebAddress(url))
        {
            Log.Warning(ThumbnailFailedLog + url + " error=" + UnsupportedAddressError);
            yield break;
        }

        Log.Info(DownloadingThumbnailLog + url);
        var request = WebRequest.GetTexture(url);
        try
        {
            request.Send();
            yield return request;
            if (request.Result != WebRequestResult.Success)
            {
                Log.Warning(ThumbnailFailedLog + url + " error=" + request.Error);
                yield break;
            }
            if (request.Texture == null) yield break;

            space.thumbnail = request.Texture;
            if (button != null && button.IsAlive && button.Target is SavedSpaceContentItem shown && ReferenceEquals(shown.SpaceData, space))
            {
                button.Initialize(shown, null);
                button.ConfigureDelete(true, () => ShowDeletePopup(button));
                button.SetImgTextFrameForSaved(true);
                button.SetTextNamePosYForSaved(true);
            }
            Log.Info(ThumbnailAppliedLog + url);
        }
        finally
        {
            request.Dispose();
        }
    }

    private ContentMenuCategory ChooseCategory() =>
        ContentMenuUtils.HasItemsForCategory(menu.currentCategory) ? menu.currentCategory : menu.GetDefaultCategory();

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
