using System.Collections;
using System.Numerics;
using Platform;
using Platform.CameraRig;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The placed-items panel's locate mode: the list hides, a camera of its own flies to frame the chosen item, the item is
/// outlined, and a navigator at the bottom of the safe area steps through the listed items, deletes the shown one, goes
/// back to the list or closes. The navigator is copied once from "Prefabs/SceneItemsLocator" and reused.
/// </summary>
public sealed class SceneItemsLocate
{
    public const string LocatorResourcePath = "Prefabs/SceneItemsLocator";
    public const string LogTag = "[SceneItems] ";
    public const string CameraObjectName = "SceneItemsLocateCamera";
    public const string FirstItemText = "First item";
    public const string LastItemText = "Last item";
    public const float DimmedAlpha = 0.4f;
    public const float NavigatorDesignWidth = 876f;
    public const float NavigatorMargin = 32f;

    private readonly SceneItemsPanel panel;
    private readonly List<SceneItemCatalog.Entry> locateItems = new();
    private readonly List<Renderer> locatedOutline = new();
    private SceneItemCatalog.Entry? locatedItem;
    private SceneObject? locateRoot;
    private RectTransform? locateSafeArea, locatePanel;
    private Text? locateTitle, locatePosition, previousName, nextName;
    private Button? previousItem, nextItem;
    private Image? previousThumbnail, nextThumbnail;
    private VirtualCamera? locateCamera;
    private Camera? locateMainCamera;
    private RoutineHandle? locateMotion;
    private Rect lastSafeArea;
    private Vector2 lastScreenSize;

    public SceneItemsLocate(SceneItemsPanel panel) => this.panel = panel;

    public bool IsLocating { get; private set; }
    public SceneItemCatalog.Entry? LocatedItem => locatedItem;
    public IReadOnlyList<SceneItemCatalog.Entry> LocateItems => locateItems;
    public SceneObject? LocateRoot => locateRoot is { IsAlive: true } ? locateRoot : null;
    public VirtualCamera? LocateCamera => locateCamera is { IsAlive: true } ? locateCamera : null;
    public bool IsFlying => locateMotion is { IsFinished: false };
    public Text? Title => locateTitle;
    public Text? Position => locatePosition;
    public Button? Previous => previousItem;
    public Button? Next => nextItem;
    public Text? PreviousName => previousName;
    public Text? NextName => nextName;
    public RectTransform? SafeAreaRect => locateSafeArea;
    public RectTransform? NavigatorRect => locatePanel;
    public IReadOnlyList<Renderer> LocatedOutline => locatedOutline;

    /// <summary>Whether the entry can be shown: not removed, its object alive and active in the hierarchy, in a loaded scene.</summary>
    public static bool CanLocate(SceneItemCatalog.Entry? entry) =>
        entry is { Removed: false } && entry.Target is { IsAlive: true } target && target.ActiveInHierarchy && target.Scene is { IsLoaded: true };

    /// <summary>Starts locate mode on a listed entry (the row's locate button).</summary>
    public void BeginLocate(SceneItemCatalog.Entry entry)
    {
        if (panel.IsConfirming || IsLocating || !panel.IsVisible || !CanLocate(entry)) return;
        var main = Camera.Main;
        if (main == null || main.GetComponent<CameraBrain>() == null)
        {
            Log.Warning(LogTag + "Locate needs the showroom's camera rig: the main camera is missing or has no camera brain.");
            return;
        }
        locateMainCamera = main;
        locateItems.Clear();
        if (panel.Catalog is { } catalog) locateItems.AddRange(panel.OrderedItems(catalog.Entries).Where(CanLocate));
        if (!locateItems.Contains(entry))
        {
            locateItems.Clear();
            locateMainCamera = null;
            return;
        }
        if (UiEventSystem.Current?.FocusedField != null) UiEventSystem.Current.FocusedField.EndEdit();
        panel.ItemScroll?.StopMovement();
        panel.SavedScroll = panel.ItemScroll?.VerticalNormalizedPosition ?? 1f;
        if (!CreateLocateUI())
        {
            locateItems.Clear();
            locateMainCamera = null;
            return;
        }
        var cameraObject = new SceneObject(CameraObjectName);
        if (panel.Owner.Scene is { } scene) SceneManager.MoveToScene(cameraObject, scene);
        cameraObject.Transform.Position = main.Transform.Position;
        cameraObject.Transform.Rotation = main.Transform.Rotation;
        locateCamera = cameraObject.AddComponent<VirtualCamera>();
        locateCamera.Lens = new LensSettings(main.FieldOfView, main.NearClip, main.FarClip);
        locateCamera.Priority = int.MaxValue;

        IsLocating = true;
        panel.HideForLocate();
        InteractiveDetectorSingleton.Instance?.ResetDetection();
        locateRoot!.SetActive(true);
        UpdateLocateLayout();
        FocusLocatedItem(entry);
    }

    /// <summary>Makes the navigator from its template once; false, with the error logged and a half-made copy destroyed, when the template or a part is missing.</summary>
    public bool CreateLocateUI()
    {
        if (LocateRoot != null) return true;
        var template = Resources.Load<SceneObject>(LocatorResourcePath);
        if (template == null)
        {
            Log.Error(LogTag + "The locate navigator template '" + LocatorResourcePath + "' is missing.");
            return false;
        }
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(false);
        if (panel.Owner.Scene is { } scene) SceneManager.MoveToScene(copy, scene);
        locateRoot = copy;
        try
        {
            var rootCanvas = LocatorPart<Canvas>("");
            LocatorPart<GraphicRaycaster>("");
            locateSafeArea = LocatorPart<RectTransform>("SafeArea");
            locatePanel = LocatorPart<RectTransform>("SafeArea/Navigator");
            locateTitle = LocatorPart<Text>("SafeArea/Navigator/CurrentItem");
            locatePosition = LocatorPart<Text>("SafeArea/Navigator/Position");
            previousItem = LocatorPart<Button>("SafeArea/Navigator/Previous");
            nextItem = LocatorPart<Button>("SafeArea/Navigator/Next");
            LocatorPart<CanvasGroup>("SafeArea/Navigator/Previous");
            LocatorPart<CanvasGroup>("SafeArea/Navigator/Next");
            previousName = LocatorPart<Text>("SafeArea/Navigator/Previous/Name");
            nextName = LocatorPart<Text>("SafeArea/Navigator/Next/Name");
            previousThumbnail = LocatorPart<Image>("SafeArea/Navigator/Previous/ThumbnailBackdrop/Thumbnail");
            nextThumbnail = LocatorPart<Image>("SafeArea/Navigator/Next/ThumbnailBackdrop/Thumbnail");
            LocatorPart<Text>("SafeArea/Navigator/Previous/ThumbnailBackdrop/Placeholder");
            LocatorPart<Text>("SafeArea/Navigator/Next/ThumbnailBackdrop/Placeholder");
            var back = LocatorPart<Button>("SafeArea/Navigator/BackToList");
            var delete = LocatorPart<Button>("SafeArea/Navigator/Delete");
            var close = LocatorPart<Button>("SafeArea/Navigator/Close");
            rootCanvas.SortOrder = (panel.PanelCanvas?.SortOrder ?? 0) + 1;
            back.onClick.AddListener(ReturnToList);
            delete.onClick.AddListener(RequestLocatedItemDelete);
            close.onClick.AddListener(() => EndLocate(true));
            previousItem.onClick.AddListener(() => NavigateLocate(-1));
            nextItem.onClick.AddListener(() => NavigateLocate(1));
            return true;
        }
        catch (InvalidOperationException ex)
        {
            Log.Error(LogTag + "The locate navigator template is invalid: " + ex.Message);
            EngineObject.Destroy(copy);
            locateRoot = null;
            return false;
        }
    }

    /// <summary>The component of a type on the navigator's root (empty path) or on the child at the path; fails with path + " requires " + the type's name.</summary>
    public T LocatorPart<T>(string path) where T : Component
    {
        var holder = path.Length == 0 ? locateRoot?.Transform : locateRoot?.Transform.Find(path);
        return holder?.Owner.GetComponent<T>() ?? throw new InvalidOperationException(path + " requires " + typeof(T).Name);
    }

    /// <summary>Fits the safe-area frame to the screen's safe area and scales the navigator to fit it.</summary>
    public void UpdateLocateLayout()
    {
        var safe = Screen.SafeArea;
        float width = Math.Max(1, Screen.Width), height = Math.Max(1, Screen.Height);
        lastSafeArea = safe;
        lastScreenSize = new Vector2(Screen.Width, Screen.Height);
        if (locateSafeArea != null)
        {
            locateSafeArea.AnchorMin = new Vector2(safe.X / width, safe.Y / height);
            locateSafeArea.AnchorMax = new Vector2((safe.X + safe.Width) / width, (safe.Y + safe.Height) / height);
            locateSafeArea.OffsetMin = Vector2.Zero;
            locateSafeArea.OffsetMax = Vector2.Zero;
        }
        Canvas.ForceUpdateCanvases();
        if (locatePanel != null && locateSafeArea != null)
        {
            float scale = Math.Min(1f, Math.Max(1f, locateSafeArea.Rect.Width - NavigatorMargin) / NavigatorDesignWidth);
            locatePanel.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>Shows an entry: outlined, the camera flying to frame it, the navigator updated; back to the list when it cannot be shown.</summary>
    public void FocusLocatedItem(SceneItemCatalog.Entry entry)
    {
        if (!CanLocate(entry))
        {
            ReturnToList();
            return;
        }
        locatedItem = entry;
        ApplyLocatedOutline(entry.Target);
        panel.StopRoutine(locateMotion);
        locateMotion = panel.StartRoutine(PanToLocatedItem(entry.Target));
        UpdateLocatePreview();
    }

    public void ApplyLocatedOutline(SceneObject? target)
    {
        ClearLocatedOutline();
        if (!panel.outlineLocatedItem || target is not { IsAlive: true }) return;
        var renderers = OutlineLayerUtil.CollectOutlineRenderers(target);
        OutlineLayerUtil.Apply(renderers);
        locatedOutline.AddRange(renderers);
    }

    public void ClearLocatedOutline()
    {
        OutlineLayerUtil.Revert(locatedOutline);
        locatedOutline.Clear();
    }

    /// <summary>The flight from the main camera's pose to the framing pose over 0.6 s of unscaled time, eased 3t² − 2t³.</summary>
    public IEnumerator PanToLocatedItem(SceneObject target)
    {
        var main = locateMainCamera;
        if (main is not { IsAlive: true } || LocateCamera == null || !target.IsAlive)
        {
            locateMotion = null;
            yield break;
        }
        var startPosition = main.Transform.Position;
        var startRotation = main.Transform.Rotation;
        SceneItemCatalog.GetFocusPose(main, target, out var endPosition, out var endRotation);
        float elapsed = 0f;
        while (IsLocating && LocateCamera != null && target.IsAlive && elapsed < SceneItemCatalog.FocusDurationSeconds)
        {
            elapsed += Time.UnscaledDeltaTime;
            float t = Math.Clamp(elapsed / SceneItemCatalog.FocusDurationSeconds, 0f, 1f);
            t = t * t * (3f - 2f * t);
            SceneItemCatalog.EvaluateFocusArc(target, main, startPosition, startRotation, endPosition, t, out var position, out var rotation);
            locateCamera!.Transform.Position = position;
            locateCamera.Transform.Rotation = rotation;
            yield return null;
        }
        if (LocateCamera != null && target.IsAlive)
        {
            locateCamera!.Transform.Position = endPosition;
            locateCamera.Transform.Rotation = endRotation;
        }
        locateMotion = null;
    }

    /// <summary>The shown item's name and place in the list, and its two neighbours.</summary>
    public void UpdateLocatePreview()
    {
        int i = locatedItem != null ? locateItems.IndexOf(locatedItem) : -1;
        if (locateTitle != null) locateTitle.Content = locatedItem?.Name ?? string.Empty;
        if (locatePosition != null) locatePosition.Content = (i + 1) + " / " + locateItems.Count;
        SetPreview(previousItem, previousThumbnail, previousName, i - 1, FirstItemText);
        SetPreview(nextItem, nextThumbnail, nextName, i + 1, LastItemText);
    }

    public void SetPreview(Button? button, Image? thumbnail, Text? name, int index, string boundaryText)
    {
        bool valid = index >= 0 && index < locateItems.Count;
        var neighbour = valid ? locateItems[index] : null;
        if (button != null)
        {
            button.Interactable = valid;
            if (button.GetComponent<CanvasGroup>() is { } group) group.Alpha = valid ? 1f : DimmedAlpha;
        }
        if (name != null)
        {
            name.Content = valid ? neighbour!.Name : boundaryText;
            name.Color = valid ? Color.White : SceneItemsPanel.Muted;
        }
        var sprite = neighbour?.Thumbnail;
        if (thumbnail != null)
        {
            thumbnail.Sprite = sprite;
            thumbnail.Color = sprite != null ? Color.White : Color.Clear;
            thumbnail.Transform.Parent?.Find("Placeholder")?.Owner.SetActive(valid && sprite == null);
        }
    }

    /// <summary>Steps one item back (−1) or forward (+1) in list order; nothing at either end.</summary>
    public void NavigateLocate(int direction)
    {
        if (!IsLocating) return;
        ReconcileLocateItems();
        if (!IsLocating) return;
        int index = locatedItem != null ? locateItems.IndexOf(locatedItem) : -1;
        if (index < 0)
        {
            ReturnToList();
            return;
        }
        int next = index + direction;
        if (next >= 0 && next < locateItems.Count) FocusLocatedItem(locateItems[next]);
    }

    /// <summary>Drops the entries that can no longer be shown; the shown one, when gone, is replaced by the one at its index.</summary>
    public void ReconcileLocateItems()
    {
        if (!IsLocating) return;
        int index = locatedItem != null ? locateItems.IndexOf(locatedItem) : -1;
        locateItems.RemoveAll(e => !CanLocate(e));
        if (locateItems.Count == 0)
        {
            ReturnToList();
            return;
        }
        if (locatedItem != null && locateItems.Contains(locatedItem))
        {
            UpdateLocatePreview();
            return;
        }
        FocusLocatedItem(locateItems[Math.Clamp(index, 0, locateItems.Count - 1)]);
    }

    /// <summary>Asks the panel to delete the shown item; the viewer confirms and the list comes back afterwards.</summary>
    public void RequestLocatedItemDelete()
    {
        if (!IsLocating || !CanLocate(locatedItem)) return;
        panel.RequestDelete(new[] { locatedItem!.Target });
    }

    /// <summary>Ends locate mode keeping the controls hidden, opens the list and restores its scroll position.</summary>
    public void ReturnToList()
    {
        EndLocate(false);
        panel.Open();
        Canvas.ForceUpdateCanvases();
        if (panel.ItemScroll is { } scroll)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = panel.SavedScroll;
        }
    }

    /// <summary>Leaves locate mode: outline, flight, navigator and camera gone; with <paramref name="releaseControls"/> the controls and tap detection come back.</summary>
    public void EndLocate(bool releaseControls)
    {
        if (!IsLocating) return;
        IsLocating = false;
        ClearLocatedOutline();
        panel.StopRoutine(locateMotion);
        locateMotion = null;
        LocateRoot?.SetActive(false);
        if (LocateCamera is { } camera)
        {
            camera.Owner.SetActive(false);
            EngineObject.Destroy(camera.Owner);
        }
        locateCamera = null;
        locatedItem = null;
        locateMainCamera = null;
        locateItems.Clear();
        if (releaseControls) SceneItemsPanel.GiveControlsBack();
    }

    /// <summary>The per-frame checks while locating: catalog, cameras, the shown item and the safe area.</summary>
    internal void Frame()
    {
        if (!IsLocating) return;
        if (panel.Catalog == null)
        {
            EndLocate(true);
            return;
        }
        if (LocateCamera == null || locateMainCamera is not { IsAlive: true })
        {
            ReturnToList();
            return;
        }
        if (!CanLocate(locatedItem))
        {
            ReconcileLocateItems();
            return;
        }
        if (Screen.SafeArea != lastSafeArea || new Vector2(Screen.Width, Screen.Height) != lastScreenSize)
        {
            UpdateLocateLayout();
            FocusLocatedItem(locatedItem!);
        }
    }

    /// <summary>Destroys the navigator (the panel's destruction).</summary>
    internal void DestroyUI()
    {
        if (LocateRoot is { } root) EngineObject.Destroy(root);
        locateRoot = null;
    }
}
