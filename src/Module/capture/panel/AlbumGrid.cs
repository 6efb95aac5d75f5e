using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The album panel's card pools for photos and videos: cards named "PhotoCard_&lt;id&gt;" and "VideoCard_&lt;id&gt;" and found by
/// that name, so the grids follow the merged lists without ever being rebuilt; the binding of a card to its record (name,
/// place, texts, badge, buttons, thumbnail), the counts, the removal of a card, and a photo card's optional action strip.
/// </summary>
public sealed class AlbumGrid
{
    public const string PhotoCardPrefix = "PhotoCard_";
    public const string VideoCardPrefix = "VideoCard_";
    public const string PhotoTitleFormat = "Screenshot {0}";
    public const string VideoTitleFormat = "Video {0}";
    public const string DateFormat = "MMM dd, yyyy";
    public const float ActionStripShownX = -10f;

    private readonly ARAlbumPanelController panel;

    public readonly List<SceneObject> photoCardPool = new();
    public readonly List<SceneObject> videoCardPool = new();
    public readonly List<PhotoCardRuntimeState> photoCardStates = new();
    public readonly List<PhotoCardRuntimeState> videoCardStates = new();
    public readonly HashSet<string> displayedLocalPhotoIds = new(StringComparer.OrdinalIgnoreCase);
    public readonly HashSet<string> displayedLocalVideoIds = new(StringComparer.OrdinalIgnoreCase);
    public int displayedPhotoCount;
    public int displayedVideoCount;
    public bool isGridPopulated;
    public int lastBuiltLocalPhotoCount;
    public int lastBuiltLocalVideoCount;
    public int activeActionCardIndex = -1;

    public AlbumGrid(ARAlbumPanelController panel)
    {
        this.panel = panel;
    }

    /// <summary>An opening's update: a full synchronisation for a new grid or one whose stores shrank, an append when they grew, else nothing.</summary>
    public void BringUpToDate()
    {
        if (!isGridPopulated)
        {
            SyncGridWithoutRebuild();
            return;
        }
        int photos = ARAlbumStore.GetAll().Count;
        int videos = ARAlbumVideoStore.GetAll().Count;
        if (photos < lastBuiltLocalPhotoCount || videos < lastBuiltLocalVideoCount) SyncGridWithoutRebuild();
        else if (photos > lastBuiltLocalPhotoCount || videos > lastBuiltLocalVideoCount) AppendNewLocalItems();
    }

    /// <summary>Ensures a shown card for every merged item, hides the others, and shows the counts; cards are found by name.</summary>
    public void SyncGridWithoutRebuild()
    {
        if (panel.PhotoGridRoot == null) return;
        var photos = panel.Server.GetPhotoItemsForDisplay();
        var videos = panel.Server.GetVideoItemsForDisplay();
        SyncCards(photos.Select(p => p.id), false, () => { foreach (var p in photos) EnsurePhotoCardVisible(p); });
        SyncCards(videos.Select(v => v.id), true, () => { foreach (var v in videos) EnsureVideoCardVisible(v); });
        displayedPhotoCount = photos.Count;
        displayedVideoCount = videos.Count;
        var localPhotos = ARAlbumStore.GetAll();
        var localVideos = ARAlbumVideoStore.GetAll();
        displayedLocalPhotoIds.Clear();
        foreach (var p in localPhotos)
        {
            if (ARAlbumStore.IsSessionVisiblePhoto(p.id)) displayedLocalPhotoIds.Add(p.id!);
        }
        displayedLocalVideoIds.Clear();
        foreach (var v in localVideos)
        {
            if (!string.IsNullOrEmpty(v.id)) displayedLocalVideoIds.Add(v.id);
        }
        isGridPopulated = true;
        Remember(localPhotos.Count, localVideos.Count);
        ShowCounts();
    }

    /// <summary>
    /// Cards for local items that have none yet: photos oldest first, each moved to the front; videos in store order. A
    /// server video that the store keeps since its thumbnail came in already has its card and gets no second one.
    /// </summary>
    public void AppendNewLocalItems()
    {
        var newPhotos = ARAlbumStore.GetAll().Where(p => !string.IsNullOrEmpty(p.id) && ARAlbumStore.IsSessionVisiblePhoto(p.id) && !displayedLocalPhotoIds.Contains(p.id)).ToList();
        var newVideos = ARAlbumVideoStore.GetAll().Where(v => !string.IsNullOrEmpty(v.id) && !displayedLocalVideoIds.Contains(v.id) && !HasCard(v.id, true)).ToList();
        for (int i = newPhotos.Count - 1; i >= 0; i--)
        {
            int index = GetNextAvailableCardIndex(false);
            var card = GetOrCreateCard(index, false);
            if (card == null) break;
            BindPhotoCard(card, newPhotos[i], index, !panel.isVideoMode);
            MoveCardToFront(card);
            displayedLocalPhotoIds.Add(newPhotos[i].id!);
        }
        foreach (var video in newVideos)
        {
            int index = GetNextAvailableCardIndex(true);
            var card = GetOrCreateCard(index, true);
            if (card == null) break;
            BindVideoCard(card, video, index, panel.isVideoMode);
            displayedLocalVideoIds.Add(video.id!);
        }
        displayedPhotoCount = panel.Server.GetPhotoItemsForDisplay().Count;
        displayedVideoCount = panel.Server.GetVideoItemsForDisplay().Count;
        ShowCounts();
        Remember(ARAlbumStore.GetAll().Count, ARAlbumVideoStore.GetAll().Count);
    }

    /// <summary>While the panel shows: longer lists append (or synchronise), shorter ones only recount (the remover took the card away).</summary>
    public void OnAlbumMediaChanged()
    {
        if (!panel.IsShown) return;
        int photos = panel.Server.GetPhotoItemsForDisplay().Count;
        int videos = panel.Server.GetVideoItemsForDisplay().Count;
        if (photos >= displayedPhotoCount && videos >= displayedVideoCount)
        {
            if (photos > displayedPhotoCount || videos > displayedVideoCount) AppendNewLocalItems();
            else SyncGridWithoutRebuild();
            return;
        }
        panel.Tabs.UpdateMediaCounts(photos, videos);
        displayedPhotoCount = photos;
        displayedVideoCount = videos;
        Remember(ARAlbumStore.GetAll().Count, ARAlbumVideoStore.GetAll().Count);
        panel.UpdateScrollRectContent();
    }

    /// <summary>Makes sure a photo has a shown card (within the orientation filter); this run's photos go to the front.</summary>
    public void EnsurePhotoCardVisible(ARAlbumPhotoMeta? record)
    {
        if (record == null || string.IsNullOrEmpty(record.id)) return;
        if (!Reshow(PhotoCardPrefix + record.id, false, out var card))
        {
            int index = GetNextAvailableCardIndex(false);
            card = GetOrCreateCard(index, false);
            if (card == null) return;
            BindPhotoCard(card, record, index, !panel.isVideoMode);
        }
        if (card != null && ARAlbumStore.IsSessionVisiblePhoto(record.id)) MoveCardToFront(card);
    }

    /// <summary>Makes sure a video has a shown card (within the orientation filter).</summary>
    public void EnsureVideoCardVisible(ARAlbumVideoMeta? record)
    {
        if (record == null || string.IsNullOrEmpty(record.id)) return;
        if (Reshow(VideoCardPrefix + record.id, true, out _)) return;
        int index = GetNextAvailableCardIndex(true);
        var card = GetOrCreateCard(index, true);
        if (card != null) BindVideoCard(card, record, index, panel.isVideoMode);
    }

    /// <summary>Takes away the card of a deleted medium: its load cancelled, its texture destroyed, its pool entry removed.</summary>
    public bool HideMediaCard(string? mediaId, bool isVideo)
    {
        if (string.IsNullOrEmpty(mediaId)) return false;
        var pool = Pool(isVideo);
        var states = States(isVideo);
        string name = (isVideo ? VideoCardPrefix : PhotoCardPrefix) + mediaId;
        int index = pool.FindIndex(c => c != null && string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
        if (index < 0) return false;
        var card = pool[index];
        panel.Thumbnails.Cancel(states[index]);
        if (card.GetComponentInChildren<RawImage>(true) is { Texture: { } texture } image)
        {
            image.Texture = null;
            panel.runtimeTextures.Remove(texture);
            EngineObject.Destroy(texture);
        }
        if (!isVideo) HideActionWrapImmediate(index);
        (isVideo ? displayedLocalVideoIds : displayedLocalPhotoIds).Remove(mediaId);
        card.SetActive(false);
        pool.RemoveAt(index);
        states.RemoveAt(index);
        if (!isVideo && activeActionCardIndex > index) activeActionCardIndex--;
        EngineObject.Destroy(card);
        return true;
    }

    /// <summary>The pool's card at an index, made from the kind's template under its grid when the pool is not that long.</summary>
    public SceneObject? GetOrCreateCard(int index, bool isVideo)
    {
        var pool = Pool(isVideo);
        if (index >= 0 && index < pool.Count) return pool[index];
        var template = isVideo ? panel.VideoCardTemplate ?? panel.PhotoCardTemplate : panel.PhotoCardTemplate;
        var parent = isVideo ? panel.VideoGridRoot ?? panel.PhotoGridRoot : panel.PhotoGridRoot;
        if (template == null || parent == null) return null;
        var card = EngineObject.Instantiate(template, parent.Transform);
        pool.Add(card);
        States(isVideo).Add(new PhotoCardRuntimeState());
        return card;
    }

    public PhotoCardRuntimeState? GetCardState(int index, bool isVideo)
    {
        var states = States(isVideo);
        return index >= 0 && index < states.Count ? states[index] : null;
    }

    public int GetNextAvailableCardIndex(bool isVideo) => Pool(isVideo).Count;

    /// <summary>Hides a card (its load cancelled, a photo card's strip closed); it stays in its pool for when its item returns.</summary>
    public void DeactivateCardAtIndex(int index, bool isVideo)
    {
        var pool = Pool(isVideo);
        if (index < 0 || index >= pool.Count || pool[index] == null) return;
        panel.Thumbnails.Cancel(States(isVideo)[index]);
        if (!isVideo) HideActionWrapImmediate(index);
        pool[index].SetActive(false);
    }

    /// <summary>Whether a card of the kind is named for the id (shown or not); a video's id then counts as displayed.</summary>
    private bool HasCard(string id, bool isVideo)
    {
        if (!TryGetCardIndexById(id, isVideo, out _, out _)) return false;
        if (isVideo) displayedLocalVideoIds.Add(id);
        return true;
    }

    public static void MoveCardToFront(SceneObject card) => card.Transform.SetAsFirstSibling();

    /// <summary>The id in a card's name after the prefix (compared ignoring case); false for another name or an empty rest.</summary>
    public static bool TryGetCardId(SceneObject? card, string prefix, out string id)
    {
        id = string.Empty;
        var name = card?.Name;
        if (name == null || !name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        id = name[prefix.Length..];
        return id.Length > 0;
    }

    /// <summary>The pool index and card named for an id, exactly.</summary>
    public bool TryGetCardIndexById(string? id, bool isVideo, out int index, out SceneObject? card)
    {
        string name = (isVideo ? VideoCardPrefix : PhotoCardPrefix) + id;
        index = string.IsNullOrEmpty(id) ? -1 : Pool(isVideo).FindIndex(c => c != null && c.Name == name);
        card = index >= 0 ? Pool(isVideo)[index] : null;
        return index >= 0;
    }

    /// <summary>Binds a photo card: name, place, texts, edited badge, buttons, and the thumbnail load (a remote-only photo's download kept in the album).</summary>
    public void BindPhotoCard(SceneObject card, ARAlbumPhotoMeta record, int index, bool showCard)
    {
        card.Name = PhotoCardPrefix + record.id;
        Place(card, record.edited ? panel.editedPhotoSiblingIndex : index);
        var state = GetCardState(index, false);
        if (state != null) state.cardRect = card.GetComponent<RectTransform>();
        var photoPath = ARAlbumStore.GetPhotoPath(record);
        bool remoteOnly = (photoPath == null || !File.Exists(photoPath)) && !string.IsNullOrWhiteSpace(record.serverMediaUrl);
        var widgets = CardWidgets.Of(card);

        if (widgets.Thumbnail != null)
        {
            panel.Thumbnails.StartThumbnailLoad(index, widgets.Thumbnail, ARAlbumStore.GetThumbnailPath(record), record.serverMediaUrl, false, card, showCard,
                remoteOnly ? new AlbumCardThumbnails.StoreTarget(record.id, record.serverMediaId, record.serverMediaUrl, null) : null);
        }
        widgets.SetTexts(string.Format(CultureInfo.InvariantCulture, PhotoTitleFormat, index + 1), DateOf(record.createdTicks), FormatFileSize(photoPath));
        widgets.EditedBadge?.SetActive(record.edited);
        widgets.Edit?.Owner.SetActive(!remoteOnly);
        widgets.Share?.Owner.SetActive(true);
        widgets.Delete?.Owner.SetActive(true);
        widgets.HideStrip();
        if (state != null) HideActionWrapImmediate(index);

        Rebind(widgets.Edit, () => panel.BeginEditPhoto(record, widgets.Thumbnail?.Owner.GetComponent<RectTransform>()));
        Rebind(widgets.Share, () => panel.PreviewPhoto(record, remoteOnly));
        Rebind(widgets.Tap, () => panel.Insert.HandlePhotoCardTapped(record, widgets.Bindings, () => panel.PreviewPhoto(record, remoteOnly)));
        Rebind(widgets.Delete, () => panel.RequestDeletePhoto(record));
    }

    /// <summary>Binds a video card: as a photo card, always at its index, delete as its only action button.</summary>
    public void BindVideoCard(SceneObject card, ARAlbumVideoMeta record, int index, bool showCard)
    {
        card.Name = VideoCardPrefix + record.id;
        Place(card, index);
        var state = GetCardState(index, true);
        if (state != null) state.cardRect = card.GetComponent<RectTransform>();
        var widgets = CardWidgets.Of(card);
        bool serverThumbnail = !record.serverThumbnailApplied && !string.IsNullOrWhiteSpace(record.onlineThumbnailUrl);
        if (widgets.Thumbnail != null)
        {
            panel.Thumbnails.StartThumbnailLoad(index, widgets.Thumbnail, serverThumbnail ? null : ARAlbumVideoStore.GetThumbnailPath(record),
                record.onlineThumbnailUrl, true, card, showCard,
                serverThumbnail ? new AlbumCardThumbnails.StoreTarget(record.id, record.onlineMediaId, record.onlineThumbnailUrl, record.onlineVideoUrl) : null);
        }
        widgets.SetTexts(string.Format(CultureInfo.InvariantCulture, VideoTitleFormat, index + 1), DateOf(record.createdTicks), FormatVideoFileSize(record));
        widgets.EditedBadge?.SetActive(false);
        widgets.Edit?.Owner.SetActive(false);
        widgets.Share?.Owner.SetActive(false);
        widgets.Delete?.Owner.SetActive(true);
        widgets.HideStrip();
        Rebind(widgets.Tap, () => panel.Insert.HandleVideoCardTapped(record, widgets.Bindings));
        Rebind(widgets.Delete, () => panel.RequestDeleteVideo(record));
    }

    /// <summary>"{0:0.0} MB" from 1,048,576 bytes up, else "{0:0.0} KB"; empty without a file.</summary>
    public static string FormatFileSize(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return string.Empty;
        return FormatBytes(new FileInfo(path).Length);
    }

    public static string FormatVideoFileSize(ARAlbumVideoMeta? record) => FormatFileSize(ARAlbumVideoStore.GetVideoPath(record));

    public static string FormatBytes(long length)
    {
        double megabytes = length / 1048576.0;
        return megabytes >= 1.0
            ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} MB", megabytes)
            : string.Format(CultureInfo.InvariantCulture, "{0:0.0} KB", length / 1024.0);
    }

    /// <summary>The date line: the creation time in local time, "MMM dd, yyyy".</summary>
    public static string DateOf(long createdTicks) =>
        new DateTime(Math.Max(0L, createdTicks), DateTimeKind.Utc).ToLocalTime().ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Shows or hides every pooled card of a kind; hiding a photo card with the strip flag also hides its strip at once.</summary>
    public void SetAllPooledCardsActive(bool isVideo, bool active, bool hideStrip)
    {
        var pool = Pool(isVideo);
        for (int i = 0; i < pool.Count; i++)
        {
            if (pool[i] == null) continue;
            if (!active && !isVideo && hideStrip) HideActionWrapImmediate(i);
            pool[i].SetActive(active);
            if (active) panel.Insert.ForgetHidden(pool[i]);
        }
    }

    public void HideAllActionWrapsImmediate()
    {
        for (int i = 0; i < photoCardStates.Count; i++) HideActionWrapImmediate(i);
        activeActionCardIndex = -1;
    }

    /// <summary>Records a card's strip (shown at x = −10), hides it at once and makes the card tap toggle it.</summary>
    public void SetupActionWrap(int index, RectTransform? strip, Button? cardButton)
    {
        if (GetCardState(index, false) is not { } state || strip == null) return;
        state.actionWrapRect = strip;
        state.actionShownPos = new Vector2(ActionStripShownX, strip.AnchoredPosition.Y);
        state.actionWrapCanvas = strip.Owner.GetComponent<CanvasGroup>() ?? strip.Owner.AddComponent<CanvasGroup>();
        HideActionWrapImmediate(index);
        Rebind(cardButton, () => ToggleActionWrap(index));
    }

    public void ToggleActionWrap(int index)
    {
        if (GetCardState(index, false) is not { } state) return;
        if (activeActionCardIndex >= 0 && activeActionCardIndex != index) HideActionWrap(activeActionCardIndex);
        if (state.actionVisible)
        {
            HideActionWrap(index);
            activeActionCardIndex = -1;
            return;
        }
        ShowActionWrap(index);
        activeActionCardIndex = index;
    }

    public void ShowActionWrap(int index)
    {
        if (GetCardState(index, false) is not { actionWrapRect: { } strip } state) return;
        strip.Owner.SetActive(true);
        state.actionVisible = true;
        Slide(state, true);
    }

    public void HideActionWrap(int index)
    {
        if (GetCardState(index, false) is not { actionWrapRect: not null } state) return;
        state.actionVisible = false;
        Slide(state, false);
    }

    public void HideActionWrapImmediate(int index)
    {
        if (GetCardState(index, false) is not { } state) return;
        panel.StopRoutine(state.actionAnim);
        state.actionAnim = null;
        state.actionVisible = false;
        if (activeActionCardIndex == index) activeActionCardIndex = -1;
        if (state.actionWrapRect is not { } strip) return;
        if (state.actionWrapCanvas != null) state.actionWrapCanvas.Alpha = 0f;
        strip.AnchoredPosition = GetActionWrapHiddenPos(state);
        strip.Owner.SetActive(false);
    }

    /// <summary>Hidden at x = |offset.x| (36 when that is below 0.01), y = the shown y + offset.y.</summary>
    public Vector2 GetActionWrapHiddenPos(PhotoCardRuntimeState state)
    {
        float x = MathF.Abs(panel.actionWrapHiddenOffset.X);
        return new Vector2(x < 0.01f ? 36f : x, state.actionShownPos.Y + panel.actionWrapHiddenOffset.Y);
    }

    /// <summary>A tap outside the open strip's card and strip closes the strip.</summary>
    public void HandleTapOutsideActionStrip(Vector2 screenPoint)
    {
        if (activeActionCardIndex < 0 || GetCardState(activeActionCardIndex, false) is not { } state) return;
        if (state.cardRect?.ContainsScreenPoint(screenPoint) == true) return;
        if (state.actionWrapRect is { } strip && strip.Owner.ActiveInHierarchy && strip.ContainsScreenPoint(screenPoint)) return;
        HideActionWrap(activeActionCardIndex);
        activeActionCardIndex = -1;
    }

    private void Slide(PhotoCardRuntimeState state, bool show)
    {
        panel.StopRoutine(state.actionAnim);
        state.actionAnim = panel.StartRoutine(AnimateActionWrap(state, show));
    }

    /// <summary>The strip's slide: ease-out cubic over the slide time in unscaled time, position and alpha together, exact at the end.</summary>
    public IEnumerator AnimateActionWrap(PhotoCardRuntimeState state, bool show)
    {
        var strip = state.actionWrapRect!;
        var hidden = GetActionWrapHiddenPos(state);
        var from = show ? hidden : state.actionShownPos;
        var to = show ? state.actionShownPos : hidden;
        float duration = Math.Max(0.0001f, panel.actionWrapAnimDuration);
        for (float t = 0f; t < duration; t += Time.UnscaledDeltaTime)
        {
            float p = Math.Clamp(t / duration, 0f, 1f);
            float e = 1f - MathF.Pow(1f - p, 3f);
            strip.AnchoredPosition = Vector2.Lerp(from, to, e);
            if (state.actionWrapCanvas != null) state.actionWrapCanvas.Alpha = show ? e : 1f - e;
            yield return null;
        }
        strip.AnchoredPosition = to;
        if (state.actionWrapCanvas != null) state.actionWrapCanvas.Alpha = show ? 1f : 0f;
        if (!show) strip.Owner.SetActive(false);
        state.actionAnim = null;
    }

    /// <summary>Shows the counts of the lists and points the scroll view at the current grid.</summary>
    private void ShowCounts()
    {
        panel.Tabs.UpdateMediaCounts(displayedPhotoCount, displayedVideoCount);
        panel.UpdateScrollRectContent();
    }

    private void Remember(int photos, int videos)
    {
        lastBuiltLocalPhotoCount = photos;
        lastBuiltLocalVideoCount = videos;
    }

    /// <summary>Ensures the listed items' cards, then hides every shown card of the kind whose id is not listed.</summary>
    private void SyncCards(IEnumerable<string?> ids, bool isVideo, Action ensure)
    {
        ensure();
        var listed = new HashSet<string>(ids.Where(id => !string.IsNullOrEmpty(id))!, StringComparer.OrdinalIgnoreCase);
        var pool = Pool(isVideo);
        string prefix = isVideo ? VideoCardPrefix : PhotoCardPrefix;
        for (int i = 0; i < pool.Count; i++)
        {
            if (pool[i] == null || !pool[i].ActiveSelf) continue;
            if (!TryGetCardId(pool[i], prefix, out var id) || !listed.Contains(id)) DeactivateCardAtIndex(i, isVideo);
        }
    }

    /// <summary>An existing card named so: shown or hidden by the orientation filter on its current thumbnail.</summary>
    private bool Reshow(string name, bool isVideo, out SceneObject? card)
    {
        var pool = Pool(isVideo);
        card = pool.FirstOrDefault(c => c != null && c.Name == name);
        if (card == null) return false;
        panel.Insert.ApplyCurrentOrientation(card);
        return true;
    }

    private static void Place(SceneObject card, int index)
    {
        var parent = card.Transform.Parent;
        if (parent == null) return;
        card.Transform.SetSiblingIndex(Math.Clamp(index, 0, Math.Max(0, parent.ChildCount - 1)));
    }

    private static void Rebind(Button? button, Action handler)
    {
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    private List<SceneObject> Pool(bool isVideo) => isVideo ? videoCardPool : photoCardPool;

    private List<PhotoCardRuntimeState> States(bool isVideo) => isVideo ? videoCardStates : photoCardStates;
}
