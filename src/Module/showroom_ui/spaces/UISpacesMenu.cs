using System.Collections;
using Platform;
using Platform.Net;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The showroom's room switch: the elevator's spaces button lists the showroom's other rooms as cards; a card asks for
/// confirmation, and confirming unloads the current room, loads the chosen one and puts the player at its spawn point.
/// The navigation controls are off while the menu shows and come back when it closes or when the swap has ended.
/// </summary>
public sealed class UISpacesMenu : Component
{
    public const string ThumbnailFailedLog = "[UISpacesMenu] Thumbnail download failed. url=";
    public const string SwapFailedLog = "[UISpacesMenu] Room switch failed: ";
    public const string NoPlayerLog = "No player found";

    public ShowroomLoadSequence? showroomLoadSequence;
    public SceneObject? spacesMenu;
    public SceneObject? loadSpacePanel;
    public SceneObject? loadingPanel;
    public Transform? contentParent;
    public UIMMSceneButton? pfbCard;
    public Button? btnOpenScene;
    public Button? btnCloseMenu;
    public Text? textSceneName;
    public SceneOption? cachedSceneOption;

    /// <summary>The swap started last; none before the first.</summary>
    public Task? LastSwap { get; private set; }

    protected override void OnStart()
    {
        btnOpenScene?.onClick.AddListener(LoadScene);
        btnCloseMenu?.onClick.AddListener(() => CloseMenu(true));
    }

    protected override void OnEnable() => BtnElevatorSpaceMenu.OnOpenSpacesMenu += OpenMenu;

    protected override void OnDisable() => BtnElevatorSpaceMenu.OnOpenSpacesMenu -= OpenMenu;

    /// <summary>Lists every room but the current one (its bundle id compared ignoring case) as cards, the controls taken away.</summary>
    public void OpenMenu()
    {
        NavigationControlManager.Instance?.DisableControls();
        ClearContents();
        var current = showroomLoadSequence?.CurrentSceneBundleId;
        foreach (var option in showroomLoadSequence?.sceneList ?? new List<SceneOption>())
        {
            if (option == null || string.Equals(option.reference?.bundleId, current, StringComparison.OrdinalIgnoreCase)) continue;
            if (pfbCard == null || contentParent == null) continue;
            var card = Instantiate(pfbCard, contentParent);
            card.Owner.SetActive(true);
            card.SetThumbnail(option.thumbnail);
            card.SetTitle(option.friendlyName);
            if (option.thumbnail == null && !string.IsNullOrWhiteSpace(option.thumbnailUrl)) StartRoutine(DownloadThumbnail(option.thumbnailUrl!, card));
            var chosen = option;
            (card.button ?? card.GetComponent<Button>())?.onClick.AddListener(() => OpenLoadPanel(chosen));
        }
        spacesMenu?.SetActive(true);
    }

    /// <summary>Hides the list and the confirmation; with <paramref name="reenableControls"/> the controls come back at once.</summary>
    public void CloseMenu(bool reenableControls)
    {
        if (reenableControls) NavigationControlManager.Instance?.EnableControls();
        spacesMenu?.SetActive(false);
        loadSpacePanel?.SetActive(false);
    }

    /// <summary>Asks to confirm the switch to the room.</summary>
    public void OpenLoadPanel(SceneOption option)
    {
        cachedSceneOption = option;
        if (textSceneName != null) textSceneName.Content = option?.friendlyName ?? string.Empty;
        loadSpacePanel?.SetActive(true);
    }

    /// <summary>Confirms the room: the menu goes, the loading panel shows and the swap starts.</summary>
    public void LoadScene()
    {
        CloseMenu(false);
        loadingPanel?.SetActive(true);
        LastSwap = LoadSceneBundleAsync();
    }

    /// <summary>
    /// Unloads the current room, loads the chosen one and stands the player at its spawn point; the loading panel then goes
    /// and the controls come back, also when the unload or the load fails (the failure logged).
    /// </summary>
    public async Task LoadSceneBundleAsync()
    {
        try
        {
            if (showroomLoadSequence == null) return;
            await showroomLoadSequence.UnloadCurrentScene();
            await showroomLoadSequence.LoadSceneBundle(cachedSceneOption?.reference);
            PlacePlayerAtSpawnPoint();
        }
        catch (Exception e)
        {
            Log.Error(SwapFailedLog + e);
        }
        finally
        {
            if (IsAlive) CloseLoadingPanel();
        }
    }

    public void CloseLoadingPanel()
    {
        loadingPanel?.SetActive(false);
        NavigationControlManager.Instance?.EnableControls();
    }

    /// <summary>Destroys every card, the last first.</summary>
    public void ClearContents()
    {
        if (contentParent == null) return;
        for (int i = contentParent.ChildCount - 1; i >= 0; i--) Destroy(contentParent.GetChild(i).Owner);
    }

    private static void PlacePlayerAtSpawnPoint()
    {
        var spawn = SceneObject.Find(ShowroomLoadSequence.InitialAvatarSpawnPointName);
        if (spawn == null) return;
        var player = FindFirst<CharacterController>();
        if (player == null)
        {
            Log.Info(NoPlayerLog);
            return;
        }
        player.Transform.Position = spawn.Transform.Position;
        player.Transform.Rotation = spawn.Transform.Rotation;
    }

    private static IEnumerator DownloadThumbnail(string url, UIMMSceneButton card)
    {
        var request = WebRequest.GetTexture(url);
        try
        {
            request.Send();
            yield return request;
            if (request.Result == WebRequestResult.Success)
            {
                if (request.Texture is { IsAlive: true } texture && card.IsAlive) card.SetThumbnail(texture);
            }
            else
            {
                Log.Warning(ThumbnailFailedLog + url + " error=" + request.Error);
            }
        }
        finally
        {
            request.Dispose();
        }
    }
}
