/*
 * Runs the AR scene's head-up display by reacting to button clicks and to static AR events.
 * OnCreate fills in missing references, registers the button handlers and sets the starting
 * layout; OnEnable and OnDisable attach and detach the event handlers. Visibility works on two
 * levels: Show and Hide switch the whole canvas, while edit mode, comic reading, driving and the
 * reading light switch single objects beneath it. The reading light records the active state of
 * the objects it hides and restores it afterwards, so the order of calls matters when reading
 * ends. The album button is recomputed from the album stores on each refresh.
 */
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR scene's head-up display: its top-level buttons, the edit-mode flag kept in step with the edit button, hiding while
/// another full-screen AR task runs, the album button's picture and badge, the comic-reading layout with the reading light,
/// and the exit flow (save prompt first when needed, then the exit command to the host and the removal of every item).
/// </summary>
public class CnvHUDController : Component
{
    /// <summary>
    /// Scene objects are looked up by these names when their fields are left unset, so renaming an
    /// object means changing its constant too.
    /// </summary>
    public const string HowToScreenName = "HowToUseAR_Screen";
    public const string DimmerName = "Dimmer";
    public const string CameraDimmerName = "Camera_Dimmer";
    public const string BottomPanelName = "PnlBottom";
    public const string AlbumIconName = "ImgIco";
    public const string InstructionsViewedEvent = "arInstructionsViewed";
    /// <summary>
    /// The prefix keeps the keys of a photo and a video apart even when their paths are equal, such
    /// as when both are missing.
    /// </summary>
    public const string PhotoKeyPrefix = "photo:";
    public const string VideoKeyPrefix = "video:";

    public static readonly Color EditModeTint = new(0f, 111f / 255f, 230f / 255f, 1f);
    public static readonly Color NavigationModeTint = new(1f, 1f, 1f, 1f);

    public Button? btnAdd;
    public Button? btnEdit;
    public Button? btnOptions;
    public Image? imageEditMode;
    public Sprite? spriteEditMode;
    public Sprite? spriteNavigationMode;
    public Button? btnX;
    public Button? btnHow;
    public Button? btnAlbum;
    public Button? btnReadingLight;
    public Button? btnStopComicsRead;
    public Image? imageReadingLight;
    public Sprite? spriteReadingLightOn;
    public Sprite? spriteReadingLightOff;
    public SceneObject? readingLightDimmer;
    public RawImage? albumThumbnailImage;
    public Image? albumThumbnailSpriteImage;
    public SceneObject? pnlBottom;
    public SceneObject? howToUseAR;
    public SceneObject? albumBadgeRoot;
    public Text? albumBadgeText;
    public ARSpaceSaver? spaceSaver;
    public ARPlacementAdjuster? placementAdjuster;
    public SceneObject? editModeUI;
    public SceneObject? interactionModeUI;
    public Text? downloadLoadNames;
    public ComicUIControl? comicUIControl;

    private Canvas? _canvas;
    private bool _isEditMode;
    /// <summary>
    /// Remembered from the last drive event because RefreshAlbumButton also runs for other reasons
    /// and must keep the button hidden while driving.
    /// </summary>
    public bool isDriveMode;
    private bool _isReadingLightOn;
    /// <summary>
    /// Owns the texture and sprite it loads; OnDestroyed must clear it so that they are destroyed
    /// with the HUD.
    /// </summary>
    private readonly CnvHUDAlbumPicture _albumPicture = new();
    /// <summary>
    /// Parallel to the array below: entry i there holds the saved active state of object i here.
    /// Both stay empty until OnCreate fills them, and entries may be null.
    /// </summary>
    private SceneObject?[] _hiddenDuringReadingLight = Array.Empty<SceneObject?>();
    private bool[] _activeStateBeforeReadingLight = Array.Empty<bool>();
    /// <summary>
    /// True while the saved states belong to a hide that has not been undone; without it, showing
    /// would apply states that were never recorded.
    /// </summary>
    private bool _hudHiddenForReadingLight;

    public bool IsEditMode => _isEditMode;

    public bool IsReadingLightOn => _isReadingLightOn;

    /// <summary>True while the HUD canvas is shown.</summary>
    public bool IsShown => _canvas is { Enabled: true };

    /// <summary>The key of the file the album button's picture came from; none without a picture.</summary>
    public string? LoadedAlbumThumbnailKey => _albumPicture.Key;

    public Texture2D? LoadedAlbumThumbnail => _albumPicture.Texture;

    protected override void OnCreate()
    {
        _canvas = GetComponent<Canvas>();
        // References assigned beforehand win; the scene is searched only for missing ones,
        // inactive objects included, since screens like this one may start hidden.
        howToUseAR ??= SceneObject.Find(HowToScreenName, includeInactive: true);
        spaceSaver ??= FindFirst<ARSpaceSaver>(includeInactive: true);
        placementAdjuster ??= FindFirst<ARPlacementAdjuster>(includeInactive: true);
        if (imageReadingLight == null && btnReadingLight != null) imageReadingLight = btnReadingLight.GetComponent<Image>();
        readingLightDimmer ??= SceneObject.Find(DimmerName, includeInactive: true) ?? SceneObject.Find(CameraDimmerName, includeInactive: true);
        ResolveAlbumTargets();

        // Comes before SetEditMode passes the first value to the same state class, and is matched
        // by Deactivate in OnDestroyed.
        AREditModeState.Activate();
        btnEdit?.onClick.AddListener(OnBtnEditClicked);
        // The HUD starts in edit mode. Both calls are needed, since SetEditMode does not touch the
        // two mode panels.
        SetEditMode(true);
        ArrangeUI_OnEditChanaged(true);

        btnX?.onClick.AddListener(OnBtnXClicked);
        btnHow?.onClick.AddListener(OnBtnHowClicked);
        btnAlbum?.onClick.AddListener(OnBtnAlbumClicked);
        btnReadingLight?.onClick.AddListener(OnBtnReadingLightClicked);
        btnStopComicsRead?.onClick.AddListener(OnBtnStopComicsReadClicked);

        if (btnAlbum != null)
        {
            var rect = btnAlbum.GetComponent<RectTransform>();
            // Gives every capture effect found now, active or not, the album button's rectangle as
            // its target.
            foreach (var effect in FindAll<ARCaptureEffect>(includeInactive: true)) effect.albumButtonTarget = rect;
        }

        // The bottom panel stays hidden until OnSurfaceScanned activates it.
        pnlBottom ??= FindDescendant(Owner.Transform, BottomPanelName)?.Owner;
        pnlBottom?.SetActive(false);

        // Built after pnlBottom is resolved, because the array copies the references as they are
        // now. The reading-light button is not among them, so it remains available to switch the
        // light off again.
        _hiddenDuringReadingLight = new[]
        {
            editModeUI, interactionModeUI, pnlBottom, btnStopComicsRead?.Owner, btnOptions?.Owner,
            btnX?.Owner, btnHow?.Owner, btnAlbum?.Owner, albumBadgeRoot,
        };
        _activeStateBeforeReadingLight = new bool[_hiddenDuringReadingLight.Length];
        // Sets the "off" picture and the dimmer. No hide has happened yet, so the objects in the
        // array keep their present states and pnlBottom stays hidden.
        SetReadingLightState(false);
    }

    protected override void OnDestroyed()
    {
        AREditModeState.Deactivate();
        // Passing null targets skips the widgets and only releases the texture and sprite.
        _albumPicture.Clear(null, null);
        RemoveListener(btnEdit, OnBtnEditClicked);
        RemoveListener(btnX, OnBtnXClicked);
        RemoveListener(btnHow, OnBtnHowClicked);
        RemoveListener(btnAlbum, OnBtnAlbumClicked);
        RemoveListener(btnReadingLight, OnBtnReadingLightClicked);
    }

    /// <summary>
    /// Most events come in pairs, Hide for the start of a task and Show for its end. Every
    /// subscription here needs its counterpart in OnDisable, or a disabled HUD would go on reacting
    /// and a re-enabled one would react twice.
    /// </summary>
    protected override void OnEnable()
    {
        AREvents.onARCollectibleMenuOpened += Hide;
        AREvents.onARCollectibleMenuClosed += Show;
        AREvents.onARScaleModeOpened += Hide;
        AREvents.onARScaleModeClosed += Show;
        AREvents.onPlacementAdjustmentStarted += Hide;
        AREvents.onPlacementAdjustmentDone += Show;
        AREvents.onCollectibleLoadStarted += Hide;
        AREvents.onCollectibleLoadFinished += Show;
        AREvents.onSpaceRestoreStarted += Hide;
        AREvents.onSpaceRestoreFinished += Show;
        AREvents.onSurfaceScanned += OnSurfaceScanned;
        AREvents.onDriveModeChanged += OnDriveModeChanged;
        AREvents.onComicReadingStarted += OnComicReadingStarted;
        ARAlbumState.OnUneditedCountChanged += RefreshAlbumBadge;
        ARAlbumState.OnMediaChanged += RefreshAlbumButton;
        // Album changes raised while the HUD was disabled were not heard, so the badge and the
        // button are read afresh.
        RefreshAlbumBadge(ARAlbumState.UneditedCount);
        RefreshAlbumButton();
    }

    protected override void OnDisable()
    {
        AREvents.onARCollectibleMenuOpened -= Hide;
        AREvents.onARCollectibleMenuClosed -= Show;
        AREvents.onARScaleModeOpened -= Hide;
        AREvents.onARScaleModeClosed -= Show;
        AREvents.onPlacementAdjustmentStarted -= Hide;
        AREvents.onPlacementAdjustmentDone -= Show;
        AREvents.onCollectibleLoadStarted -= Hide;
        AREvents.onCollectibleLoadFinished -= Show;
        AREvents.onSpaceRestoreStarted -= Hide;
        AREvents.onSpaceRestoreFinished -= Show;
        AREvents.onSurfaceScanned -= OnSurfaceScanned;
        AREvents.onDriveModeChanged -= OnDriveModeChanged;
        AREvents.onComicReadingStarted -= OnComicReadingStarted;
        ARAlbumState.OnUneditedCountChanged -= RefreshAlbumBadge;
        ARAlbumState.OnMediaChanged -= RefreshAlbumButton;
    }

    /// <summary>Enables the HUD canvas; the object and its subscriptions stay alive either way.</summary>
    public void Show()
    {
        // A plain switch and not a count: after several Hide calls a single Show brings the canvas
        // back.
        if (_canvas != null) _canvas.Enabled = true;
    }

    /// <summary>Disables the HUD canvas.</summary>
    public void Hide()
    {
        if (_canvas != null) _canvas.Enabled = false;
    }

    // ---- Edit mode ----

    public void SetEditMode(bool editMode)
    {
        // Keeps the local flag, the shared state, the add button and the icon in step. The panels
        // are left to ArrangeUI_OnEditChanaged, so a caller that changes the mode should call
        // both.
        _isEditMode = editMode;
        AREditModeState.Set(editMode);
        if (btnAdd != null) btnAdd.Interactable = editMode;
        if (imageEditMode != null)
        {
            imageEditMode.Sprite = editMode ? spriteEditMode : spriteNavigationMode;
            imageEditMode.Color = editMode ? EditModeTint : NavigationModeTint;
        }
    }

    public void ArrangeUI_OnEditChanaged(bool editMode)
    {
        // The two panels are opposites: exactly one of them is asked to show.
        editModeUI?.SetActive(editMode);
        interactionModeUI?.SetActive(!editMode);
    }

    public void OnBtnEditClicked()
    {
        SetEditMode(!_isEditMode);
        ArrangeUI_OnEditChanaged(_isEditMode);
    }

    // ---- Exit ----

    /// <summary>Leaves AR mode: hides the toast, asks to save first when the arrangement is unsaved, else exits at once.</summary>
    public void OnBtnXClicked()
    {
        Toast.Instance?.HideNow();
        if (spaceSaver != null && spaceSaver.IsAlive && spaceSaver.ShouldPromptSaveBeforeExit)
        {
            // The exit is handed over as a callback, and the return keeps it from also running
            // within this click.
            spaceSaver.PromptSaveBeforeExit(SendOrvelToExit);
            return;
        }
        SendOrvelToExit();
    }

    /// <summary>Sends the exit command (empty message, id "AR") to the host, then removes every placed item.</summary>
    public void SendOrvelToExit()
    {
        ARController_RNConnection.Instance?.SendMessageToRN(HostCommands.ExitUnity, string.Empty, ARController_RNConnection.ControllerMessageId);
        // Searches the scene anew, whereas DeleteAllItems reuses the cached adjuster while it is
        // alive.
        FindFirst<ARPlacementAdjuster>(includeInactive: true)?.DeleteAllItems();
    }

    /// <summary>Removes every placed item through the scene's adjuster; nothing without one.</summary>
    public void DeleteAllItems()
    {
        // The cached adjuster may have been destroyed since OnCreate, so it is looked up again
        // before use.
        if (placementAdjuster == null || !placementAdjuster.IsAlive) placementAdjuster = FindFirst<ARPlacementAdjuster>(includeInactive: true);
        placementAdjuster?.DeleteAllItems();
    }

    // ---- Album ----

    public void RefreshAlbumBadge(int count)
    {
        if (albumBadgeText != null) albumBadgeText.Content = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A count of 3 shows "3"; at zero the text is still written, but the badge is hidden.
        albumBadgeRoot?.SetActive(count > 0);
    }

    /// <summary>Shows the newest album photo or video (a tie goes to the photo) on the album button; hides the button for an empty album.</summary>
    public void RefreshAlbumButton()
    {
        if (btnAlbum == null) return;
        ResolveAlbumTargets();
        var photo = ARAlbumStore.GetLatest();
        var video = ARAlbumVideoStore.GetLatest();
        if (photo == null && video == null)
        {
            btnAlbum.Owner.SetActive(false);
            // Also forgets the key, so the same file is loaded again if it returns to the album.
            _albumPicture.Clear(albumThumbnailImage, albumThumbnailSpriteImage);
            return;
        }
        // Driving or reading hides the button, yet the picture below is still refreshed, so it is
        // current when the button returns.
        btnAlbum.Owner.SetActive(!isDriveMode && !ARNavigationSubModeState.IsReading);
        // With photo ticks 100 and video ticks 300 the video wins; with 200 and 200 the photo
        // does. If one of them is missing, the other is taken.
        bool pickPhoto = photo != null && (video == null || photo.createdTicks >= video.createdTicks);
        var path = pickPhoto ? ARAlbumStore.GetPhotoPath(photo) : ARAlbumVideoStore.GetThumbnailPath(video);
        // Show returns early when this key matches the loaded one, so repeated refreshes do not
        // read the file again. After a failed load no key is kept, and the next refresh tries once
        // more.
        var key = (pickPhoto ? PhotoKeyPrefix : VideoKeyPrefix) + (path ?? string.Empty);
        _albumPicture.Show(key, path, albumThumbnailImage, albumThumbnailSpriteImage);
    }

    public void OnBtnAlbumClicked() => ARMenuEventBus.RaiseOpenAlbum();

    private void ResolveAlbumTargets()
    {
        // One target is enough, so a target that was assigned or found earlier ends the search.
        if (btnAlbum == null || albumThumbnailImage != null || albumThumbnailSpriteImage != null) return;
        var icon = FindDescendant(btnAlbum.Transform, AlbumIconName);
        if (icon != null)
        {
            // The icon with the known name is preferred; the searches below run when it is missing
            // or carries neither image type.
            albumThumbnailImage = icon.GetComponent<RawImage>();
            albumThumbnailSpriteImage = icon.GetComponent<Image>();
            if (albumThumbnailImage != null || albumThumbnailSpriteImage != null) return;
        }
        foreach (var raw in btnAlbum.GetComponentsInChildren<RawImage>(includeInactive: true))
        {
            // Images inside the badge are skipped, or the thumbnail would replace the badge's
            // graphics.
            if (InsideBadge(raw.Transform)) continue;
            albumThumbnailImage = raw;
            return;
        }
        foreach (var image in btnAlbum.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // The button's own image is its background and must not be taken for the picture.
            if (ReferenceEquals(image.Owner, btnAlbum.Owner) || InsideBadge(image.Transform)) continue;
            albumThumbnailSpriteImage = image;
            return;
        }
    }

    private bool InsideBadge(Transform transform)
    {
        if (albumBadgeRoot == null) return false;
        // Climbs from the transform itself to the root, so the badge root counts as inside the
        // badge.
        for (var t = transform; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, albumBadgeRoot)) return true;
        }
        return false;
    }

    // ---- Reading ----

    public void SetReadingLightState(bool isOn)
    {
        _isReadingLightOn = isOn;
        var sprite = isOn ? spriteReadingLightOn : spriteReadingLightOff;
        // Without a sprite for the new state, the current picture stays.
        if (imageReadingLight != null && sprite != null) imageReadingLight.Sprite = sprite;
        readingLightDimmer?.SetActive(isOn);
        if (comicUIControl != null)
        {
            if (isOn) comicUIControl.HideAllControls();
            else comicUIControl.ShowControl(0f);
        }
        // The light being on means the rest of the HUD is hidden, hence the inverted value.
        SetHUDVisibleExceptReadingLight(!isOn);
    }

    /// <summary>
    /// Hiding records each object's state and showing puts it back: if the album button was active
    /// and the badge was not, both go dark and then only the button returns. Each hide records
    /// anew, so a show belongs between two hides.
    /// </summary>
    private void SetHUDVisibleExceptReadingLight(bool visible)
    {
        for (int i = 0; i < _hiddenDuringReadingLight.Length; i++)
        {
            var obj = _hiddenDuringReadingLight[i];
            // Skips unassigned entries and objects destroyed since the array was built.
            if (obj == null || !obj.IsAlive) continue;
            if (!visible)
            {
                _activeStateBeforeReadingLight[i] = obj.ActiveSelf;
                obj.SetActive(false);
            }
            else if (_hudHiddenForReadingLight)
            {
                // Reached only after a hide; showing without one leaves the objects alone, as when
                // reading stops with the light already off.
                obj.SetActive(_activeStateBeforeReadingLight[i]);
            }
        }
        _hudHiddenForReadingLight = !visible;
    }

    public void OnBtnReadingLightClicked() => SetReadingLightState(!_isReadingLightOn);

    /// <summary>
    /// True gives the comic-reading layout, with the light and stop buttons in place of edit, album
    /// and options; false swaps them back.
    /// </summary>
    public void SetReadingLightVisibility(bool status)
    {
        btnReadingLight?.Owner.SetActive(status);
        btnStopComicsRead?.Owner.SetActive(status);
        btnEdit?.Owner.SetActive(!status);
        btnAlbum?.Owner.SetActive(!status);
        btnOptions?.Owner.SetActive(!status);
    }

    private void OnComicReadingStarted() => SetReadingLightVisibility(true);

    private void OnBtnStopComicsReadClicked()
    {
        // The light goes off first, because that restores the saved states, among them an active
        // stop button. The next call then sets the normal layout; in reverse order the restore
        // could bring the stop button back.
        SetReadingLightState(false);
        SetReadingLightVisibility(false);
        AREvents.ComicReadingDone();
    }

    // ---- Scan and drive ----

    private void OnSurfaceScanned()
    {
        // The start of a space restore hides the canvas; a surface scan during the restore shows
        // it again.
        if (ARSpaceManager.IsRestoring) Show();
        pnlBottom?.SetActive(true);
        RefreshAlbumButton();
    }

    private void OnDriveModeChanged(bool isDriving)
    {
        // Must be set before RefreshAlbumButton below, which reads it to decide whether the button
        // shows.
        isDriveMode = isDriving;
        if (isDriving) ARNavigationSubModeState.Set(ARNavigationSubMode.Driving);
        else ARNavigationSubModeState.ClearIfCurrent(ARNavigationSubMode.Driving);
        btnEdit?.Owner.SetActive(!isDriving);
        RefreshAlbumButton();
    }

    // ---- How-to and debug ----

    public void OnBtnHowClicked()
    {
        // A screen that is already open is left alone, so the analytics event is sent once per
        // opening.
        if (howToUseAR == null || !howToUseAR.IsAlive || howToUseAR.ActiveSelf) return;
        ARController_RNConnection.Instance?.SendARAnalytics(InstructionsViewedEvent);
        howToUseAR.SetActive(true);
    }

    public void OnDownloadLoadNamesClicked()
    {
        if (downloadLoadNames == null) return;
        downloadLoadNames.Content = ContentMenuUtils.PrintCollectibleNameLists();
        // Opens the object two levels above the text; if either ancestor is missing, nothing is
        // opened.
        downloadLoadNames.Transform.Parent?.Parent?.Owner.SetActive(true);
    }

    public void OnDioramaTestClicked() => KobuGraphQLWrapper.Test();

    /// <summary>
    /// Searches depth-first and returns the first exact, case-sensitive match; the root itself is
    /// not tested. A match deep under the first child is found before a second child of that name.
    /// </summary>
    private static Transform? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Owner.Name == name) return child;
            var found = FindDescendant(child, name);
            if (found != null) return found;
        }
        return null;
    }

    private static void RemoveListener(Button? button, Action action)
    {
        // A destroyed button is skipped. Passing the method name again works because delegates are
        // equal when target and method are the same.
        if (button != null && button.IsAlive) button.onClick.RemoveListener(action);
    }
}
