using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The main menu's root page: a column of buttons to AR mode, the saved spaces and showrooms, the album (or the media page
/// when no album can be opened), the avatar, the four simple pages, and the close button.
/// </summary>
public class UIMMMainMenu : AUIMMMenu
{
    public Button? btnClose;
    public Button? btnAR;
    public Button? btnARSpaces;
    public Button? btnShowrooms;
    public Button? btnMedia;
    public Button? btnCanvas;
    public Button? btnAvatar;
    public Button? btnFavourites;
    public Button? btnSettings;

    protected override void OnCreate()
    {
        var manager = MainMenuManager.Instance;
        btnClose?.onClick.AddListener(() => MainMenuManager.Instance?.Exit());
        btnAR?.onClick.AddListener(ARSpaceManager.EnterWithoutRestore);
        if (manager == null) return;
        btnARSpaces?.onClick.AddListener(() => GoTo(manager, manager.cnvARSpaces));
        btnShowrooms?.onClick.AddListener(() => GoTo(manager, manager.cnvShowrooms));
        btnMedia?.onClick.AddListener(() => OnBtnMediaClicked(manager));
        btnCanvas?.onClick.AddListener(() => GoTo(manager, manager.cnvCanvas));
        btnAvatar?.onClick.AddListener(() => GoTo(manager, manager.cnvAvatar));
        btnFavourites?.onClick.AddListener(() => GoTo(manager, manager.cnvFavourites));
        btnSettings?.onClick.AddListener(() => GoTo(manager, manager.cnvSettings));
    }

    /// <summary>Opens the album over the menu, or the media page when no album can be opened.</summary>
    public void OnBtnMediaClicked(MainMenuManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (!TryOpenAlbumPanel()) GoTo(manager, manager.cnvMedia);
    }

    /// <summary>
    /// Asks the album panel to open: at once when a panel controller exists in any loaded scene (inactive ones too); else a
    /// controller is first added to the canvas of the album's bindings. False when there is neither, or no canvas to take it.
    /// </summary>
    public bool TryOpenAlbumPanel()
    {
        if (EngineObject.FindAll<ARAlbumPanelController>(includeInactive: true).Count == 0)
        {
            var bindings = EngineObject.FindAll<ARAlbumPanelBindings>(includeInactive: true);
            if (bindings.Count == 0 || bindings[0] is not { IsAlive: true } first) return false;
            var canvas = first.GetComponentInParent<Canvas>() ?? GetComponentInParent<Canvas>();
            if (canvas == null) return false;
            if (canvas.GetComponent<ARAlbumPanelController>() == null) canvas.Owner.AddComponent<ARAlbumPanelController>();
        }
        ARMenuEventBus.RaiseOpenAlbum();
        return true;
    }

    private static void GoTo(MainMenuManager manager, AUIMMMenu? page)
    {
        if (page != null) manager.GoToMenu(page, false, true);
    }
}
