using Platform;
using Platform.CameraRig;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// The avatar editor screen: opens on a document, dresses its preview character with it, switches the preview's gender,
/// shows one camera framing at a time, drives the loading panel, and hands its caller the result once when it closes.
/// </summary>
public sealed class AvatarCustomUIController : ASingleton<AvatarCustomUIController>
{
    public const string LoadingAvatarLabel = "Loading avatar";

    public AvatarCustomizationData currentAvatarData = new();
    public CharacterCustomizer? characterCustomizer;
    public List<AC_SectionHandler> sectionHandlers = new();
    public LoadingPanelController? loadingPanel;
    public VirtualCameraBase?[] cameraViews = Array.Empty<VirtualCameraBase?>();
    public VirtualCameraBase? defaultCameraView;
    public SceneObject? avatarViewCamera;
    public Camera? mainCamera;
    public SceneObject? screenRoot;
    public Action<CustomResult>? onClosed;

    /// <summary>Raised when the preview character's gender is known or has changed.</summary>
    public event Action<AvatarGender>? onGenderChanged;

    public AvatarCustomizationData CurrentAvatarData => currentAvatarData;

    public CharacterCustomizer? CharacterCustomizer => characterCustomizer;

    /// <summary>Whether the screen shows now.</summary>
    public bool IsOpen => screenRoot == null || screenRoot.ActiveSelf;

    /// <summary>Opens the screen on a document (an empty one without), with the callback its close invokes; returns at once.</summary>
    public void OpenUI(AvatarCustomizationData? currentData, Action<CustomResult>? closed)
    {
        onClosed = closed;
        currentAvatarData = currentData ?? new AvatarCustomizationData();
        ShowScreen();
        _ = Opening();
    }

    /// <summary>Opens the screen on an empty document and switches the preview to the default body of the gender; the pending callback stays.</summary>
    public void OpenUI(AvatarGender defaultGender)
    {
        ShowScreen();
        currentAvatarData = new AvatarCustomizationData();
        SetGender(defaultGender);
    }

    /// <summary>Closes the screen and invokes the pending callback once, with the preview's document when saved.</summary>
    public void CloseUI(bool saved)
    {
        var result = new CustomResult { saved = saved };
        if (saved && characterCustomizer != null)
        {
            result.data = characterCustomizer.CaptureData();
            currentAvatarData = result.data;
        }
        screenRoot?.SetActive(false);
        SetAvatarViewCameraActive(false);
        UncoverCanvases();
        var callback = onClosed;
        onClosed = null;
        callback?.Invoke(result);
    }

    /// <summary>Switches the preview's gender unless the document has it already; returns at once.</summary>
    public void SetGender(AvatarGender gender)
    {
        if (currentAvatarData.gender == gender) return;
        currentAvatarData.gender = gender;
        _ = Switching(gender);
    }

    /// <summary>Makes one framing live: the view, or the default one for none.</summary>
    public void ShowCameraView(VirtualCameraBase? view)
    {
        if (view is not { IsAlive: true }) view = defaultCameraView;
        foreach (var camera in cameraViews)
        {
            if (camera is { IsAlive: true }) camera.Owner.SetActive(ReferenceEquals(camera, view));
        }
    }

    /// <summary>The avatar camera rig on and the scene's main camera off, or the other way round.</summary>
    public void SetAvatarViewCameraActive(bool active)
    {
        // The main camera is found before the rig comes on; the rig's own camera is not tagged as the main one.
        if (mainCamera is not { IsAlive: true }) mainCamera = Camera.Main;
        avatarViewCamera?.SetActive(active);
        mainCamera?.Owner.SetActive(!active);
    }

    public void ShowLoading(string label) => loadingPanel?.Show(label);

    public void HideLoading() => loadingPanel?.Hide();

    public void ReportLoadingProgress(float progress01) => loadingPanel?.SetProgress(progress01);

    private void ShowScreen()
    {
        screenRoot?.SetActive(true);
        SetAvatarViewCameraActive(true);
        CoverCanvasesBelow();
    }

    // The screen's top shows the preview camera's picture through it: the screen-space canvases drawn below the screen's own
    // (the scene's HUD and buttons) are switched off while it is open, and back on when it closes.
    private HiddenCanvases? covered;

    private void CoverCanvasesBelow()
    {
        if (covered != null || screenRoot == null) return;
        var own = screenRoot.GetComponentsInChildren<Canvas>().FirstOrDefault(c => c.IsRootCanvas);
        if (own == null) return;
        var root = screenRoot.Transform;
        covered = new HiddenCanvases(c => c.IsRootCanvas && c.RenderMode != CanvasRenderMode.WorldSpace && c.SortOrder < own.SortOrder && !c.Transform.IsChildOf(root));
    }

    private void UncoverCanvases()
    {
        covered?.Dispose();
        covered = null;
    }

    protected override void OnDestroyed()
    {
        UncoverCanvases();
        base.OnDestroyed();
    }

    private async Task Opening()
    {
        ShowLoading(LoadingAvatarLabel);
        try
        {
            if (characterCustomizer == null) return;
            await characterCustomizer.ApplyData(currentAvatarData);
            if (characterCustomizer.ActiveHandler == null) await AvatarSaveLoader.SpawnDefaultFromBundleAsync(characterCustomizer, AvatarGender.Male);
            onGenderChanged?.Invoke(characterCustomizer.CurrentGender);
        }
        catch (Exception e)
        {
            Log.Error("[AvatarCustomUIController] Opening the avatar failed: " + e.Message);
        }
        finally
        {
            HideLoading();
        }
    }

    private async Task Switching(AvatarGender gender)
    {
        ShowLoading(LoadingAvatarLabel);
        try
        {
            if (characterCustomizer == null) return;
            await characterCustomizer.SetGenderFromBundle(gender);
            onGenderChanged?.Invoke(gender);
        }
        catch (Exception e)
        {
            Log.Error("[AvatarCustomUIController] Switching the avatar's gender failed: " + e.Message);
        }
        finally
        {
            HideLoading();
        }
    }
}
