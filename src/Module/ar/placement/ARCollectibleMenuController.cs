using System.Collections;
using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The AR scene's opener of the content menu and loader of the picked item: shows the add button after each scan, loads the pick's bundle with a progress display and spawns it under the camera.</summary>
public class ARCollectibleMenuController : Component, IContentMenuInteractible, ISavedSpaceContentMenuInteractible
{
    /// <summary>End of the address-resolve ramp and start of the bundle load's share of the progress.</summary>
    public const float BundleResolveProgressCap = 0.1f;

    /// <summary>Seconds the resolve ramp takes to reach <see cref="BundleResolveProgressCap"/>.</summary>
    public const float BundleResolveRampDuration = 0.75f;

    public const int SpawnTextureMaxSize = 1024;
    public const string TapMessage = "Tap the + button to add an item";
    public const string LoadingToastFormat = "Loading item... {0}%";
    public const string ProgressTextFormat = "LOADING... {0}%";
    public const string StillSyncingMessage = "Still syncing item data. Please try again in a moment.";
    public const string MissingBundleUrlMessage = "This collectible is missing its 3D asset URL.";
    public const string SpaceLoadedEvent = "arSpaceLoaded";
    public const string SpaceIdProperty = "space_id";
    public const string ExecuteOwner = "OnContentMenuExecute";
    public const string ResolveOwner = "C_ResolveBundleUrlAndLoad";
    public const string SpawnOwner = "SpawnCollectible";

    private const string LogTag = "[ARCollectibleMenuController] ";

    /// <summary>The loader panel; this component only ever hides it.</summary>
    public SceneObject? loaderUI;

    /// <summary>An image whose fill amount shows the load progress.</summary>
    public Image? progressFill;

    public Text? progressText;

    /// <summary>The name of the item being loaded.</summary>
    public Text? storeNameText;

    /// <summary>The add ("+") button object.</summary>
    public SceneObject? addButton;

    private bool _loadCancelled;
    private bool _isMenuOpen;
    private bool _hasAddButtonBeenClicked;
    private bool _isLoadingCollectible;
    private bool _isResolvingBundleUrl;
    private bool _shouldAutoOpenMenuOnFirstScan;
    private RoutineHandle? _autoOpen;
    private Button? _addButtonComponent;
    private ARPlacementController? _placementController;
    private RoutineHandle? _resolveRamp;

    /// <summary>True while a picked item's load is in flight.</summary>
    public bool IsLoadingCollectible => _isLoadingCollectible;

    /// <summary>True while a missing bundle address is being resolved.</summary>
    public bool IsResolvingBundleUrl => _isResolvingBundleUrl;

    /// <summary>True from this component's opening of the menu until it reports the menu closed.</summary>
    public bool IsMenuOpen => _isMenuOpen;

    /// <summary>True when the next surface scan opens the content menu by itself.</summary>
    public bool ShouldAutoOpenMenuOnFirstScan => _shouldAutoOpenMenuOnFirstScan;

    /// <summary>True once the add button was clicked since the last prompt.</summary>
    public bool HasAddButtonBeenClicked => _hasAddButtonBeenClicked;

    protected override void OnEnable()
    {
        _placementController = FindPlacementController();
        _addButtonComponent = addButton != null && addButton.IsAlive ? addButton.GetComponent<Button>() : null;
        _hasAddButtonBeenClicked = false;
        _shouldAutoOpenMenuOnFirstScan = !ARSpaceManager.IsRestoring;
        SetAddButtonShown(false);
        _addButtonComponent?.onClick.AddListener(OnAddButtonClicked);
        AREvents.onSurfaceScanned += ShowTapMessage;
        AREvents.onSurfaceScanExited += HandleSurfaceScanExited;
    }

    protected override void OnDisable()
    {
        if (_addButtonComponent != null && _addButtonComponent.IsAlive) _addButtonComponent.onClick.RemoveListener(OnAddButtonClicked);
        AREvents.onSurfaceScanned -= ShowTapMessage;
        AREvents.onSurfaceScanExited -= HandleSurfaceScanExited;
    }

    // ---- Opener slots ----

    /// <summary>The content menu hands over the picked item: a saved space is restored, a loadable collectible is loaded and spawned.</summary>
    public void OnContentMenuExecute(IContentItem? item)
    {
        if (item is SavedSpaceContentItem space)
        {
            LoadSavedSpace(space);
            return;
        }
        if (item is not ILoadableCollectible collectible) return;

        ReportMenuClosed();
        ContentMenu.Instance?.Close(false);

        _loadCancelled = false;
        _isLoadingCollectible = true;
        AREvents.CollectibleLoadStarted();
        ShowPendingPlacementMarker();
        SetProgress(0f);
        if (storeNameText != null) storeNameText.Content = collectible.DisplayName;
        HideLoaderUI();

        if (UserInfoData.HasUsableBundleUrl(collectible.BundleUrl))
        {
            StartLoad(collectible, ExecuteOwner);
            return;
        }
        StartBundleUrlResolveProgress();
        StartRoutine(C_ResolveBundleUrlAndLoad(collectible));
    }

    public void OnContentMenuDeleteLatest()
    {
    }

    public void OnContentMenuOpen()
    {
    }

    /// <summary>The content menu closed with nothing placed through it: any load in flight is cancelled and the loading display reset.</summary>
    public void OnContentMenuClose()
    {
        ReportMenuClosed();
        HidePendingPlacementMarker();
        _loadCancelled = true;
        _isLoadingCollectible = false;
        AREvents.CollectibleLoadFinished();
        HideToast();
        HideLoaderUI();
        SetProgress(0f);
        if (storeNameText != null) storeNameText.Content = string.Empty;
    }

    // ---- Public operations ----

    /// <summary>Opens the content menu with the user's owned collectibles, unless a saved space is being restored.</summary>
    public void OpenCollectibleMenu()
    {
        if (ARSpaceManager.IsRestoring) return;
        _isMenuOpen = true;
        AREvents.ARCollectibleMenuOpened();
        var items = UserInfoContainer.Instance?.userInfo.CollectiblesAsContentItems() ?? new List<IContentItem>();
        if (RuntimeConfig.IsPreview && items.Count == 0)
        {
            StartRoutine(C_OpenWithPreviewCollectibles());
            return;
        }
        OpenMenuWith(items);
    }

    /// <summary>The same as <see cref="OpenCollectibleMenu"/>, for a button bound in the scene.</summary>
    public void OpenCollectibleMenuFromButton() => OpenCollectibleMenu();

    /// <summary>Reports the menu closed when this component opened it.</summary>
    public void CloseCollectibleMenu() => ReportMenuClosed();

    /// <summary>Dismisses the "+" prompt.</summary>
    public void OnAddButtonClicked() => _hasAddButtonBeenClicked = true;

    // ---- Scan events ----

    private void ShowTapMessage()
    {
        if (ARSpaceManager.IsRestoring)
        {
            SetAddButtonShown(true);
            return;
        }
        _hasAddButtonBeenClicked = false;
        SetAddButtonShown(true);
        if (_shouldAutoOpenMenuOnFirstScan)
        {
            _shouldAutoOpenMenuOnFirstScan = false;
            _autoOpen = StartRoutine(C_OpenNextFrame());
            return;
        }
        Toast.Instance?.ShowUntil(TapMessage, () => _hasAddButtonBeenClicked);
    }

    // The menu opens the frame after the tap that found the floor, so that the tap's own work and the menu's list are not
    // both done in one frame; leaving the scan before then opens nothing.
    private IEnumerator C_OpenNextFrame()
    {
        yield return null;
        _autoOpen = null;
        OpenCollectibleMenu();
    }

    private void HandleSurfaceScanExited()
    {
        if (_autoOpen != null) StopRoutine(_autoOpen);
        _autoOpen = null;
        var menu = ContentMenu.Instance;
        if (menu != null && menu.IsOpen) menu.Close(false);
        ReportMenuClosed();
        _loadCancelled = true;
        _isLoadingCollectible = false;
        StopBundleUrlResolveProgress();
        _hasAddButtonBeenClicked = false;
        _shouldAutoOpenMenuOnFirstScan = !ARSpaceManager.IsRestoring;
        HidePendingPlacementMarker();
        SetAddButtonShown(false);
        HideLoaderUI();
        SetProgress(0f);
        if (storeNameText != null) storeNameText.Content = string.Empty;
        HideToast();
        AREvents.CollectibleLoadFinished();
    }

    // ---- Saved spaces ----

    private void LoadSavedSpace(SavedSpaceContentItem item)
    {
        var space = item.SpaceData;
        if (space == null)
        {
            UILoadingSingleton.Instance?.SetEnabled(false);
            return;
        }
        _loadCancelled = true;
        _isLoadingCollectible = false;
        ReportMenuClosed();
        ContentMenu.Instance?.Close(false);
        AREvents.CollectibleLoadFinished();
        HideToast();

        ARSpaceManager.PendingLoad = space;
        ARSpaceManager.IsRestoring = true;
        ARController_RNConnection.Instance?.SendARAnalytics(SpaceLoadedEvent, new JObject { [SpaceIdProperty] = space.id ?? string.Empty });

        // The record names the scene; a name the build cannot load falls back to the AR scene.
        var scene = ARSpaceManager.ResolveSceneName(space);
        Log.Info(LogTag + "Loading saved space '" + space.id + "' in scene " + scene, this);
        SceneManager.LoadScene(scene, LoadSceneMode.Single);
    }

    // ---- Loading ----

    private void StartLoad(ILoadableCollectible item, string owner)
    {
        var reference = AssetReference<SceneObject>.FromBundleId(item.Id);
        var task = reference.LoadAssetAsync(OnLoadProgress, owner);
        StartRoutine(C_LoadAssetAndInvoke(task, template => HandleAssetLoaded(template, item, reference)));
    }

    private void OnLoadProgress(float value) =>
        SetProgress(BundleResolveProgressCap + (1f - BundleResolveProgressCap) * Math.Clamp(value, 0f, 1f));

    private IEnumerator C_LoadAssetAndInvoke(Task<SceneObject?> task, Action<SceneObject?> handler)
    {
        while (!task.IsCompleted) yield return null;
        handler(task.IsCompletedSuccessfully ? task.CompletedResult() : null);
    }

    private void HandleAssetLoaded(SceneObject? template, ILoadableCollectible item, AssetReference<SceneObject> reference)
    {
        if (template != null && template.IsAlive)
        {
            StartRoutine(SpawnCollectible(template, item, reference));
            return;
        }
        // A failed or cancelled load ends quietly; the marker stays for the next scan or close to hide.
        _isLoadingCollectible = false;
        AREvents.CollectibleLoadFinished();
        HideToast();
        HideLoaderUI();
    }

    private IEnumerator SpawnCollectible(SceneObject template, ILoadableCollectible? item, AssetReference<SceneObject> reference)
    {
        var collectibleId = item?.Id ?? string.Empty;
        if (_loadCancelled)
        {
            _isLoadingCollectible = false;
            AREvents.CollectibleLoadFinished();
            HideToast();
            yield break;
        }

        yield return null;
        yield return UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        yield return null;
        yield return null;

        var camera = Camera.Main;
        if (camera == null || !camera.IsAlive)
        {
            _isLoadingCollectible = false;
            AREvents.CollectibleLoadFinished();
            HideToast();
            HideLoaderUI();
            yield break;
        }

        var record = item as RuntimeCollectibleItem;
        var editionNumber = record?.editionNumber ?? 0;
        var instance = Instantiate(template, camera.Transform);
        BundleTextureOptimizer.OptimizeInstantiatedTextures(instance, SpawnTextureMaxSize);
        SetupCollectibleInstance(instance, collectibleId, item?.BundleUrl, editionNumber, record?.rarity);
        CompleteLoadingUI();
        AREvents.CollectibleLoaded(instance, item);
        BundleManager.TrackInstance(instance, reference, SpawnOwner);
        reference.ReleaseAsset();
    }

    private static void SetupCollectibleInstance(SceneObject instance, string collectibleId, string? bundleUrl, int editionNumber, string? rarity)
    {
        instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        var placed = instance.AddComponent<ARPlacedCollectible>();
        placed.id = ARPlacedCollectible.NewPlacementId();
        placed.modelID = collectibleId;
        placed.bundleUrl = bundleUrl;
        placed.editionNumber = editionNumber;
        placed.rarity = rarity;
    }

    private void CompleteLoadingUI()
    {
        _isLoadingCollectible = false;
        AREvents.CollectibleLoadFinished();
        SetProgress(0f);
        if (storeNameText != null) storeNameText.Content = string.Empty;
        HideLoaderUI();
        HideToast();
    }

    /// <summary>Waits while the engine releases the assets nothing references any more.</summary>
    private static IEnumerator UnloadUnusedAssets()
    {
        yield return Resources.UnloadUnusedAssets();
    }

    // ---- Address resolution ----

    private IEnumerator C_ResolveBundleUrlAndLoad(ILoadableCollectible item)
    {
        CollectibleTypeRecord? record = null;
        yield return CurrentUserRuntimeSync.ResolveCollectibleTypeRecord(item.Id, r => record = r);
        StopBundleUrlResolveProgress();
        var address = CurrentUserRuntimeSync.ApplyResolvedTypeRecord(item, record);
        if (UserInfoData.HasUsableBundleUrl(address))
        {
            SetProgress(BundleResolveProgressCap);
            StartLoad(item, ResolveOwner);
            yield break;
        }
        _isLoadingCollectible = false;
        AREvents.CollectibleLoadFinished();
        Toast.Instance?.Show(CurrentUserRuntimeSync.IsSyncInProgress ? StillSyncingMessage : MissingBundleUrlMessage);
        HideLoaderUI();
    }

    private void StartBundleUrlResolveProgress()
    {
        StopBundleUrlResolveProgress();
        _isResolvingBundleUrl = true;
        _resolveRamp = StartRoutine(C_AnimateBundleUrlResolveProgress());
    }

    private void StopBundleUrlResolveProgress()
    {
        _isResolvingBundleUrl = false;
        if (_resolveRamp != null) StopRoutine(_resolveRamp);
        _resolveRamp = null;
    }

    private IEnumerator C_AnimateBundleUrlResolveProgress()
    {
        float progress = 0f;
        while (_isLoadingCollectible && _isResolvingBundleUrl && progress < BundleResolveProgressCap)
        {
            progress = Math.Min(BundleResolveProgressCap, progress + BundleResolveProgressCap / BundleResolveRampDuration * Time.UnscaledDeltaTime);
            SetProgress(progress);
            yield return null;
        }
    }

    // ---- Display ----

    /// <summary>Shows a load progress in 0..1 on the fill, the label and, while loading, the toast.</summary>
    public void SetProgress(float value)
    {
        if (progressFill != null) progressFill.FillAmount = value;
        var percent = WholePercent(value);
        if (progressText != null) progressText.Content = string.Format(CultureInfo.InvariantCulture, ProgressTextFormat, percent);
        var toast = Toast.Instance;
        if (!_isLoadingCollectible || toast == null) return;
        var message = string.Format(CultureInfo.InvariantCulture, LoadingToastFormat, percent);
        if (value <= 0f) toast.ShowUntil(message, () => !_isLoadingCollectible);
        else toast.UpdateMessage(message);
    }

    /// <summary>The value as a whole percent, a half going to the even neighbour.</summary>
    public static int WholePercent(float value) => (int)Math.Round(value * 100.0, MidpointRounding.ToEven);

    private void OpenMenuWith(List<IContentItem> items)
    {
        ContentMenu.Instance?.Open(items, this);
        SetAddButtonShown(true);
    }

    private IEnumerator C_OpenWithPreviewCollectibles()
    {
        List<IContentItem>? delivered = null;
        yield return CurrentUserRuntimeSync.FetchPreviewCollectibles(list => delivered = list);
        OpenMenuWith(delivered ?? new List<IContentItem>());
    }

    private void ReportMenuClosed()
    {
        if (!_isMenuOpen) return;
        _isMenuOpen = false;
        AREvents.ARCollectibleMenuClosed();
    }

    private void SetAddButtonShown(bool shown)
    {
        if (addButton != null && addButton.IsAlive) addButton.SetActive(shown);
    }

    private void HideLoaderUI()
    {
        if (loaderUI != null && loaderUI.IsAlive) loaderUI.SetActive(false);
    }

    private static void HideToast() => Toast.Instance?.HideNow();

    // ---- Placement controller ----

    // The scene's placement controller, when there is one.
    private static ARPlacementController? FindPlacementController() => FindFirst<ARPlacementController>();

    private void ShowPendingPlacementMarker()
    {
        if (_placementController != null && _placementController.IsAlive) _placementController.ShowPendingPlacementMarker();
    }

    private void HidePendingPlacementMarker()
    {
        if (_placementController != null && _placementController.IsAlive) _placementController.HidePendingPlacementMarker();
    }
}
