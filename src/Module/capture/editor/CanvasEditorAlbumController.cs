/*
 * Puts stored album photos on the canvas editor's paper image, chosen from a sliding panel of
 * cards. OnCreate records the paper's sprite, its overlays and the resting places of panel and
 * header, which the later steps return to. While the application plays, each enable calls
 * RefreshAlbum, which builds bare cards at once and leaves C_LoadCards to fetch the pictures and
 * pass them to FinishCard, where taps are wired to ShowPhotoOnPaper. Divider taps and shown photos
 * both move the panel through AnimatePhotosPanel, which replaces any slide still running. Loaded
 * textures and sprites belong to this component, which destroys them on the next refresh or at its
 * own end.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// A read-only photo picker on a canvas-editor screen: the album's photos as cards below a "paper" image, slid open and
/// closed by the divider buttons; a tapped card's photo goes onto the paper, whose own overlays hide while a photo shows.
/// It wires itself to the screen's objects by name and never changes the album.
/// </summary>
public sealed class CanvasEditorAlbumController : Component
{
    public const string CanvasPaperName = "CanvasPaper";
    public const string PhotosName = "Photos";
    public const string PhotosGridContentName = "PhotosGridContent";
    public const string TopPanelName = "TopPanel";
    public const string DividersName = "Dividers";
    public const string CardPrefix = "PhotoCard_";
    public const string TitleFormat = "Screenshot {0}";
    public const string DateFormat = "MMM dd, yyyy";
    /// <summary>
    /// Added to the header's shown Y to get its hidden place: a header shown at Y = -20 hides at Y
    /// = 14.
    /// </summary>
    public const float TopPanelHiddenLift = 34f;
    public const float TopPanelHiddenScale = 0.96f;
    public const float SpritePixelsPerUnit = 100f;

    public Image? canvasPaper;
    public RectTransform? photosPanel;
    public RectTransform? photosGridContent;
    public SceneObject? photoCardTemplate;
    public SceneObject? topPanel;
    /// <summary>
    /// Used by OpenPhotosY only when the panel, its parent rectangle or the header is missing;
    /// otherwise the open position is measured.
    /// </summary>
    public float expandedPhotosY = -200f;
    public float panelAnimationDuration = 0.42f;
    public bool previewLatestOnOpen = true;

    /// <summary>One child of the paper and whether it was active when the screen woke.</summary>
    public sealed class PaperOverlayState
    {
        public SceneObject? overlayObject;
        public bool wasActive;
    }

    public readonly List<Button> _dividerButtons = new();
    public readonly List<PaperOverlayState> _paperOverlayStates = new();
    /// <summary>
    /// Cards in the order of the photo list they were built from, so C_LoadCards can pair card i
    /// with photo i.
    /// </summary>
    public readonly List<SceneObject> _spawnedCards = new();
    public readonly List<Texture2D> _runtimeTextures = new();
    public readonly List<Sprite> _runtimeSprites = new();
    private Sprite? _defaultCanvasPaperSprite;
    private CanvasGroup? _topPanelCanvasGroup;
    private RoutineHandle? _albumLoadRoutine;
    private RoutineHandle? _panelAnimationRoutine;
    private Vector2 _photosCollapsedAnchoredPosition;
    private Vector2 _topPanelShownAnchoredPosition;
    private Vector2 _topPanelHiddenAnchoredPosition;
    private Vector3 _topPanelShownScale = Vector3.One;
    /// <summary>
    /// An absolute scale, not a factor on the shown one, so a header whose own scale is not 1 still
    /// hides at 0.96.
    /// </summary>
    private Vector3 _topPanelHiddenScale = new(TopPanelHiddenScale, TopPanelHiddenScale, 1f);
    private bool _hasPreviewedInitialPhoto;
    /// <summary>
    /// Set when a slide starts rather than when it ends, so a tap in mid-slide reverses the
    /// direction.
    /// </summary>
    private bool _photosPanelExpanded;

    /// <summary>Whether the picker is open or opening.</summary>
    public bool PhotosPanelExpanded => _photosPanelExpanded;

    /// <summary>Whether a card is still loading its picture.</summary>
    public bool IsLoading => _albumLoadRoutine is { IsFinished: false };

    protected override void OnCreate()
    {
        // Must come first: the captures below read the objects it finds and skip those that are
        // still null.
        FindReferences();
        if (canvasPaper != null)
        {
            _defaultCanvasPaperSprite = canvasPaper.Sprite;
            canvasPaper.PreserveAspect = true;
            // Direct children only, with their own active flag, so an overlay under an inactive
            // parent is still recorded as active.
            foreach (var child in canvasPaper.Transform.Children)
                _paperOverlayStates.Add(new PaperOverlayState { overlayObject = child.Owner, wasActive = child.Owner.ActiveSelf });
        }
        if (photosPanel != null) _photosCollapsedAnchoredPosition = photosPanel.AnchoredPosition;
        PrepareTopPanel();
        // Inactive buttons are included, and those found are kept so that OnDestroyed can take the
        // same listeners off again.
        foreach (var button in GetComponentsInChildren<Button>(includeInactive: true))
        {
            if (button.Owner.Name != DividersName) continue;
            button.onClick.AddListener(TogglePhotosPanel);
            _dividerButtons.Add(button);
        }
    }

    protected override void OnEnable()
    {
        // Each enable rebuilds from the album, so changes made while the screen was disabled show
        // up.
        if (Application.IsPlaying) RefreshAlbum();
    }

    protected override void OnDisable()
    {
        // A load cut short here is not resumed; the next enable starts over with new cards.
        StopRoutine(_albumLoadRoutine);
        _albumLoadRoutine = null;
    }

    protected override void OnDestroyed()
    {
        foreach (var button in _dividerButtons) button.onClick.RemoveListener(TogglePhotosPanel);
        DestroyLoaded();
    }

    /// <summary>Rebuilds the cards from the album, newest first, and loads their pictures one at a time.</summary>
    public void RefreshAlbum()
    {
        FindReferences();
        // Without the paper, the grid or a template nothing is touched: existing cards and a
        // running load stay as they are.
        if (canvasPaper == null || photosGridContent == null || photoCardTemplate == null) return;
        // The load has to stop before the lists are emptied, since it indexes the cards and adds
        // to the texture and sprite lists as it goes.
        StopRoutine(_albumLoadRoutine);
        _albumLoadRoutine = null;
        foreach (var card in _spawnedCards) Destroy(card);
        _spawnedCards.Clear();
        DestroyLoaded();
        // Lets the automatic preview happen once more for the new set of cards.
        _hasPreviewedInitialPhoto = false;
        // The template itself stays hidden in the screen; each copy is switched on separately
        // below.
        photoCardTemplate.SetActive(false);

        var photos = ARAlbumStore.GetAll();
        if (photos.Count == 0)
        {
            ShowDefaultPaper();
            return;
        }
        for (int i = 0; i < photos.Count; i++)
        {
            var card = Instantiate(photoCardTemplate, photosGridContent.Transform);
            card.SetActive(true);
            card.Name = CardPrefix + photos[i].id;
            _spawnedCards.Add(card);
            if (card.GetComponent<ARAlbumPhotoCardBindings>() is not { } b) continue;
            // The number is the place in the current list, not part of the photo's record, so the
            // same photo can carry another number after a refresh.
            if (b.titleText != null) b.titleText.Content = string.Format(CultureInfo.InvariantCulture, TitleFormat, i + 1);
            if (b.dateText != null) b.dateText.Content = AlbumGrid.DateOf(photos[i].createdTicks);
            if (b.sizeText != null) b.sizeText.Content = FileSizeText(ARAlbumStore.GetPhotoPath(photos[i]));
            b.editedBadge?.SetActive(photos[i].edited);
            // The picker only reads the album, so the card's controls for editing, sharing and
            // deleting are hidden.
            b.actionWrap?.Owner.SetActive(false);
            b.editButton?.Owner.SetActive(false);
            b.shareButton?.Owner.SetActive(false);
            b.deleteButton?.Owner.SetActive(false);
            if (b.cardTapButton != null)
            {
                // Taps stay off until FinishCard has a sprite to show; a card whose picture fails
                // to load never becomes tappable.
                b.cardTapButton.onClick.RemoveAllListeners();
                b.cardTapButton.Interactable = false;
            }
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(photosGridContent);
        _albumLoadRoutine = StartRoutine(C_LoadCards(photos));
    }

    /// <summary>The size text of a photo file: "{0} B" below 1 KB, "{0:0.#} KB" below 1 MB, else "{0:0.#} MB"; empty without a file.</summary>
    public static string FileSizeText(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return string.Empty;
        return FormatSize(new FileInfo(path).Length);
    }

    /// <summary>
    /// Units are steps of 1024 with at most one decimal: 1023 gives "1023 B", 1536 gives "1.5 KB"
    /// and 1048576 gives "1 MB". Rounding comes after the unit is chosen, so 1048575 reads "1024
    /// KB".
    /// </summary>
    public static string FormatSize(long bytes)
    {
        if (bytes < 1024) return string.Format(CultureInfo.InvariantCulture, "{0} B", bytes);
        if (bytes < 1048576) return string.Format(CultureInfo.InvariantCulture, "{0:0.#} KB", bytes / 1024.0);
        return string.Format(CultureInfo.InvariantCulture, "{0:0.#} MB", bytes / 1048576.0);
    }

    /// <summary>The size that covers a parent of W × H with a picture of w × h, keeping its aspect.</summary>
    public static Vector2 CoverSize(int width, int height, float parentWidth, float parentHeight)
    {
        // Sides below 1 count as 1, which keeps both divisions defined when the parent has no size
        // yet.
        float w = Math.Max(1, width), h = Math.Max(1, height), pw = Math.Max(1f, parentWidth), ph = Math.Max(1f, parentHeight);
        float aspect = w / h;
        // The side that would fall short sets the size and the other overflows. In a 100 × 100
        // parent, a 1600 × 900 picture becomes about 177.8 × 100 and a 900 × 1600 one 100 × 177.8.
        return aspect > pw / ph ? new Vector2(aspect * ph, ph) : new Vector2(pw, pw / aspect);
    }

    /// <summary>Ease-out cubic: 1 − (1 − t)³ with t limited to 0..1.</summary>
    public static float EaseOutCubic(float t)
    {
        // Most of the way is covered early: t = 0.5 already gives 1 − 0.125 = 0.875.
        float p = Math.Clamp(t, 0f, 1f);
        return 1f - MathF.Pow(1f - p, 3f);
    }

    /// <summary>A divider's tap: opens a closed picker, closes an open one (also mid-slide, from where it is).</summary>
    public void TogglePhotosPanel() => AnimatePhotosPanel(!_photosPanelExpanded);

    /// <summary>Puts the sprite on the paper (keeping its aspect), hides the paper's overlays and closes the picker.</summary>
    public void ShowPhotoOnPaper(Sprite sprite)
    {
        AnimatePhotosPanel(false);
        foreach (var state in _paperOverlayStates) state.overlayObject?.SetActive(false);
        if (canvasPaper == null) return;
        canvasPaper.Sprite = sprite;
        canvasPaper.PreserveAspect = true;
    }

    public void AnimatePhotosPanel(bool expand)
    {
        // Two slides at once would write the same positions each frame, so the old one stops and
        // the new one starts from wherever it left the panel.
        StopRoutine(_panelAnimationRoutine);
        _panelAnimationRoutine = StartRoutine(C_AnimatePanel(expand));
    }

    private IEnumerator C_LoadCards(List<ARAlbumPhotoMeta> photos)
    {
        yield return null;
        for (int i = 0; i < photos.Count && i < _spawnedCards.Count; i++)
        {
            var card = _spawnedCards[i];
            var path = ARAlbumStore.GetPhotoPath(photos[i]);
            // A missing file completes its card without a picture and goes straight on, with no
            // frame spent on it.
            if (path == null || !File.Exists(path))
            {
                FinishCard(card, null, null);
                continue;
            }
            Texture2D? texture = null;
            // The request is disposed at the end of this block, so the texture is taken out of it
            // first and afterwards belongs to this component.
            using (var request = WebRequest.GetTexture(ARAlbumVideoStore.FileAddress(path)).Send())
            {
                yield return request;
                if (request.Result == WebRequestResult.Success) texture = request.Texture;
            }
            if (texture == null)
            {
                FinishCard(card, null, null);
                continue;
            }
            // Listed before the routine yields again, so a load stopped at that point still leaves
            // the texture where DestroyLoaded finds it.
            _runtimeTextures.Add(texture);
            var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), SpritePixelsPerUnit);
            _runtimeSprites.Add(sprite);
            FinishCard(card, texture, sprite);
            yield return null;
        }
        _albumLoadRoutine = null;
    }

    private void FinishCard(SceneObject card, Texture2D? texture, Sprite? sprite)
    {
        // The card may have been destroyed while its picture was loading.
        if (!card.IsAlive || card.GetComponent<ARAlbumPhotoCardBindings>() is not { } b) return;
        if (b.thumbnail != null)
        {
            b.thumbnail.Texture = texture;
            if (texture != null)
            {
                FitCover(b.thumbnail, texture);
                // The parent's size may not be settled in this frame, so the fit is repeated one
                // frame later. That routine is separate from the album load and goes on when the
                // load is stopped.
                StartRoutine(C_FitAgain(b.thumbnail, texture));
            }
        }
        if (b.cardTapButton != null)
        {
            b.cardTapButton.onClick.RemoveAllListeners();
            b.cardTapButton.Interactable = sprite != null;
            if (sprite != null) b.cardTapButton.onClick.AddListener(() => ShowPhotoOnPaper(sprite));
        }
        // Takes the first photo that actually loads: when the file of photo 0 is missing, photo 1
        // is previewed instead.
        if (previewLatestOnOpen && !_hasPreviewedInitialPhoto && sprite != null)
        {
            _hasPreviewedInitialPhoto = true;
            ShowPhotoOnPaper(sprite);
        }
    }

    private IEnumerator C_FitAgain(RawImage thumbnail, Texture2D texture)
    {
        yield return null;
        // The card can be gone or hidden by now, as a refresh may have come in between.
        if (thumbnail.IsAlive && thumbnail.Owner.ActiveInHierarchy) FitCover(thumbnail, texture);
    }

    private static void FitCover(RawImage thumbnail, Texture2D texture)
    {
        var rect = thumbnail.Owner.GetComponent<RectTransform>();
        var parent = rect?.ParentRect;
        if (rect == null || parent == null) return;
        // Rebuilt first because the cover size below is worked out from the parent's current size.
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        var size = parent.Size;
        // With both anchors in one point, SizeDelta is the picture's full size, and the centred
        // pivot spreads the overflow evenly on both sides.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = CoverSize(texture.Width, texture.Height, size.X, size.Y);
    }

    private IEnumerator C_AnimatePanel(bool expand)
    {
        _photosPanelExpanded = expand;
        // The header has to be active before the slide for its fade-in to be seen; on closing it
        // is switched off only after the last step.
        if (expand) topPanel?.SetActive(true);
        var header = topPanel?.GetComponent<RectTransform>();
        var fromPanel = photosPanel?.AnchoredPosition ?? Vector2.Zero;
        // OpenPhotosY moves the header while measuring but puts it back, so the starting values
        // read below are still the current ones.
        var toPanel = expand ? new Vector2(_photosCollapsedAnchoredPosition.X, OpenPhotosY()) : _photosCollapsedAnchoredPosition;
        var fromHeader = header?.AnchoredPosition ?? Vector2.Zero;
        var fromScale = topPanel?.Transform.LocalScale ?? Vector3.One;
        float fromAlpha = _topPanelCanvasGroup?.Alpha ?? 0f;
        var toHeader = expand ? _topPanelShownAnchoredPosition : _topPanelHiddenAnchoredPosition;
        var toScale = expand ? _topPanelShownScale : _topPanelHiddenScale;
        float toAlpha = expand ? 1f : 0f;
        float duration = Math.Max(0.01f, panelAnimationDuration);
        // Unscaled time keeps the slide running at normal speed when the game's time scale is
        // changed or zero.
        for (float elapsed = 0f; elapsed < duration; elapsed += Time.UnscaledDeltaTime)
        {
            float e = EaseOutCubic(elapsed / duration);
            Apply(Vector2.Lerp(fromPanel, toPanel, e), Vector2.Lerp(fromHeader, toHeader, e), Vector3.Lerp(fromScale, toScale, e), fromAlpha + (toAlpha - fromAlpha) * e);
            yield return null;
        }
        // The loop ends without ever applying the full value, so the exact end state is set here.
        Apply(toPanel, toHeader, toScale, toAlpha);
        if (!expand) topPanel?.SetActive(false);
        _panelAnimationRoutine = null;

        void Apply(Vector2 panel, Vector2 headerPosition, Vector3 scale, float alpha)
        {
            if (photosPanel != null) photosPanel.AnchoredPosition = panel;
            if (header != null) header.AnchoredPosition = headerPosition;
            if (topPanel != null) topPanel.Transform.LocalScale = scale;
            if (_topPanelCanvasGroup != null) _topPanelCanvasGroup.Alpha = alpha;
        }
    }

    /// <summary>The open picker's vertical position: its top meets the shown header's bottom; the setting when that cannot be worked out.</summary>
    private float OpenPhotosY()
    {
        var header = topPanel?.GetComponent<RectTransform>();
        if (photosPanel == null || header == null || photosPanel.ParentRect == null) return expandedPhotosY;
        // Layout is brought up to date before measuring, and again once the header stands in its
        // shown pose, since both rectangles are read from the canvas.
        Canvas.ForceUpdateCanvases();
        bool wasActive = topPanel!.ActiveSelf;
        var position = header.AnchoredPosition;
        var scale = topPanel.Transform.LocalScale;
        topPanel.SetActive(true);
        header.AnchoredPosition = _topPanelShownAnchoredPosition;
        topPanel.Transform.LocalScale = _topPanelShownScale;
        Canvas.ForceUpdateCanvases();
        // Shifts the panel by the gap between the header's bottom and its own top. With the bottom
        // at 300, the top at -100 and the panel at Y = -600, the result is 300 + 100 − 600 = -200.
        float open = header.CanvasRect.YMin - photosPanel.CanvasRect.YMax + photosPanel.AnchoredPosition.Y;
        // Position, scale and active state go back to what they were, so a header caught in
        // mid-slide continues from its own place.
        header.AnchoredPosition = position;
        topPanel.Transform.LocalScale = scale;
        topPanel.SetActive(wasActive);
        return open;
    }

    private void PrepareTopPanel()
    {
        if (topPanel == null) return;
        _topPanelCanvasGroup = topPanel.GetComponent<CanvasGroup>() ?? topPanel.AddComponent<CanvasGroup>();
        var rect = topPanel.GetComponent<RectTransform>();
        // Read before the header is moved, so this may run only once: a second run would take the
        // hidden pose for the shown one and lift it by 34 again.
        _topPanelShownAnchoredPosition = rect?.AnchoredPosition ?? Vector2.Zero;
        _topPanelHiddenAnchoredPosition = _topPanelShownAnchoredPosition + new Vector2(0f, TopPanelHiddenLift);
        _topPanelShownScale = topPanel.Transform.LocalScale;
        if (rect != null) rect.AnchoredPosition = _topPanelHiddenAnchoredPosition;
        topPanel.Transform.LocalScale = _topPanelHiddenScale;
        _topPanelCanvasGroup.Alpha = 0f;
        topPanel.SetActive(false);
    }

    private void FindReferences()
    {
        // Only empty references are looked up, so those already set are kept and a repeated call
        // from RefreshAlbum is cheap once all are found.
        canvasPaper ??= AlbumNameLookup.FindDeepChild(Owner, CanvasPaperName)?.GetComponent<Image>();
        photosPanel ??= AlbumNameLookup.FindDeepChild(Owner, PhotosName)?.GetComponent<RectTransform>();
        photosGridContent ??= AlbumNameLookup.FindDeepChild(Owner, PhotosGridContentName)?.GetComponent<RectTransform>();
        topPanel ??= AlbumNameLookup.FindDeepChild(Owner, TopPanelName);
        // Without a set template the grid's first child serves as one, so the card to copy must
        // come first there.
        if (photoCardTemplate == null && photosGridContent != null && photosGridContent.Transform.ChildCount > 0)
            photoCardTemplate = photosGridContent.Transform.GetChild(0).Owner;
    }

    /// <summary>The paper's own image again, with its overlays as they were when the screen woke.</summary>
    private void ShowDefaultPaper()
    {
        if (canvasPaper != null) canvasPaper.Sprite = _defaultCanvasPaperSprite;
        foreach (var state in _paperOverlayStates) state.overlayObject?.SetActive(state.wasActive);
    }

    private void DestroyLoaded()
    {
        // Sprites go before the textures they draw from; the lists are then cleared so that
        // nothing is destroyed twice.
        foreach (var sprite in _runtimeSprites) Destroy(sprite);
        foreach (var texture in _runtimeTextures) Destroy(texture);
        _runtimeSprites.Clear();
        _runtimeTextures.Clear();
    }
}
