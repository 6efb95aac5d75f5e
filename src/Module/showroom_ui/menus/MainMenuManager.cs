using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The showroom's main menu: the one place that switches its pages (at most one shown), keeps the back history, closes the
/// menu and raises the menu events the player's input, controls, actor and cameras react to.
/// </summary>
public sealed class MainMenuManager : ASingleton<MainMenuManager>
{
    public UIMMMainMenu? mainMenu;
    public UIMMScenesAR? cnvARSpaces;
    public UIMMScenesShowrooms? cnvShowrooms;
    public UIMMMedia? cnvMedia;
    public UIMMCanvas? cnvCanvas;
    public UIMMAvatarCustom? cnvAvatar;
    public UIMMFavourites? cnvFavourites;
    public UIMMSettings? cnvSettings;

    private Action? onCloseHandlers;

    /// <summary>Called each time the menu closes.</summary>
    public Action? onClose
    {
        get => onCloseHandlers;
        set => onCloseHandlers = value;
    }

    /// <summary>The page shown last; none before the first open.</summary>
    public AUIMMMenu? currentMenu;

    /// <summary>The sub pages, in the order they are closed.</summary>
    public AUIMMMenu?[] subMenus = Array.Empty<AUIMMMenu?>();

    public Button? btnExit;

    /// <summary>The back history, the last page on top.</summary>
    public readonly Stack<AUIMMMenu> breadcrumb = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Owner.IsMarkedForDestroy) return;
        btnExit?.onClick.AddListener(Exit);
        subMenus = [cnvARSpaces, cnvShowrooms, cnvMedia, cnvCanvas, cnvAvatar, cnvFavourites, cnvSettings];
    }

    /// <summary>Shows the menu at its root page, with the page shown before as the only history.</summary>
    public void Open()
    {
        breadcrumb.Clear();
        ClearSubMenus();
        if (mainMenu != null) GoToMenu(mainMenu, false, true);
    }

    /// <summary>Shows <paramref name="nextMenu"/> in place of the current page; with <paramref name="addToBreadcrumb"/> the page left is kept for <see cref="GoBack"/>.</summary>
    /// <param name="isUseDefaultExitButton">Has no effect.</param>
    public void GoToMenu(AUIMMMenu nextMenu, bool isUseDefaultExitButton, bool addToBreadcrumb)
    {
        ArgumentNullException.ThrowIfNull(nextMenu);
        if (currentMenu != null)
        {
            currentMenu.Close();
            if (addToBreadcrumb && currentMenu != null) breadcrumb.Push(currentMenu);
        }
        currentMenu = nextMenu;
        if (ReferenceEquals(nextMenu, mainMenu)) ShowroomEvents.MainMenuOpened();
        else ShowroomEvents.SubMenuOpened();
        nextMenu.Open();
    }

    /// <summary>Back to the last page kept; nothing without one.</summary>
    public void GoBack()
    {
        if (breadcrumb.Count == 0) return;
        GoToMenu(breadcrumb.Pop(), false, false);
    }

    /// <summary>On the root page closes the menu; on any other page goes back to the root.</summary>
    public void Exit()
    {
        if (currentMenu != null && ReferenceEquals(currentMenu, mainMenu)) Close();
        else Open();
    }

    /// <summary>Hides the whole menu: the close handlers run, every page and the exit button go, and the closed event is raised.</summary>
    public void Close()
    {
        onCloseHandlers?.Invoke();
        ClearSubMenus();
        mainMenu?.Owner.SetActive(false);
        btnExit?.Owner.SetActive(false);
        ShowroomEvents.MainMenuClosed();
    }

    /// <summary>Closes every sub page.</summary>
    public void ClearSubMenus()
    {
        foreach (var page in subMenus) page?.Close();
    }

    /// <summary>Whether the root page shows now.</summary>
    public bool IsMainMenuShown => mainMenu is { IsAlive: true } page && page.Owner.ActiveInHierarchy;
}
