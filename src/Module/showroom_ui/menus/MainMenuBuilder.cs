using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's main menu on a canvas of its own: the manager with its root page (a close button, and the exit
/// button in its corner) and seven sub pages (each a panel with its title), and the home button that opens the menu. The pages sit in the lower part of the
/// screen, so the room stays in view above them.
/// </summary>
public static class MainMenuBuilder
{
    public const string CanvasName = "CnvMainMenu";
    public const string ManagerObjectName = "MainMenuManager";
    public const string ExitButtonObjectName = "BtnExit";
    public const string CloseButtonObjectName = "BtnClose";
    public const string HomeCanvasName = "CnvKobuHome";
    public const string HomeButtonObjectName = "BtnKobuHome";
    public const string MainMenuTitle = "Main menu";
    public const string CloseLabel = "Close";
    public const string ExitLabel = "X";
    public const string HomeLabel = "Menu";

    public const int SortOrder = 40;
    public const int HomeSortOrder = 35;

    /// <summary>Where the pages lie: a panel across the lower part of the screen.</summary>
    public static readonly Vector2 PagePosition = new(0f, 180f);
    public static readonly Vector2 PageSize = new(1000f, 640f);

    private static readonly Color PageColor = new(0.07f, 0.09f, 0.14f, 0.9f);
    private static readonly Color ButtonColor = new(0.16f, 0.45f, 0.95f, 0.95f);

    public static MainMenuManager Build()
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        var root = canvas.Transform;
        var manager = new SceneObject(ManagerObjectName, root);
        manager.AddComponent<RectTransform>().StretchToParent();

        var main = Page<UIMMMainMenu>(root, MainMenuTitle);
        var close = ViewerSceneKit.AddButton(main.Transform, CloseButtonObjectName, CloseLabel, new Vector2(0.5f, 0f), new Vector2(0f, 50f),
            new Vector2(360f, 120f), ButtonColor);
        var exit = ViewerSceneKit.AddButton(main.Transform, ExitButtonObjectName, ExitLabel, new Vector2(1f, 1f), new Vector2(-30f, -30f),
            new Vector2(110f, 110f), ButtonColor with { a = 0.7f });

        var menu = manager.AddComponent<MainMenuManager>();
        menu.mainMenu = main;
        menu.cnvARSpaces = Page<UIMMScenesAR>(root, "AR spaces");
        menu.cnvShowrooms = Page<UIMMScenesShowrooms>(root, "Showrooms");
        menu.cnvMedia = Page<UIMMMedia>(root, "Media");
        menu.cnvCanvas = Page<UIMMCanvas>(root, "Canvas");
        menu.cnvAvatar = Page<UIMMAvatarCustom>(root, "Avatar");
        menu.cnvFavourites = Page<UIMMFavourites>(root, "Favourites");
        menu.cnvSettings = Page<UIMMSettings>(root, "Settings");
        menu.btnExit = exit;
        close.onClick.AddListener(menu.Exit);
        main.Owner.SetActive(false);

        var home = ViewerSceneKit.AddCanvas(HomeCanvasName, HomeSortOrder);
        var homeButton = ViewerSceneKit.AddButton(home.Transform, HomeButtonObjectName, HomeLabel, new Vector2(0f, 0f), new Vector2(40f, 40f),
            new Vector2(220f, 110f), ButtonColor);
        homeButton.Owner.AddComponent<BtnKobuHome>();
        return menu;
    }

    /// <summary>A page of the menu: a panel in the lower part of the screen with its title at its top, hidden until opened.</summary>
    private static T Page<T>(Transform root, string title) where T : AUIMMMenu, new()
    {
        var panel = ShowroomUiKit.Panel(root, typeof(T).Name, new Vector2(0.5f, 0f), PagePosition, PageSize, PageColor);
        ShowroomUiKit.Label(panel.Transform, "TxtTitle", title, 64f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(PageSize.X - 320f, 110f));
        var page = panel.Owner.AddComponent<T>();
        panel.Owner.SetActive(false);
        return page;
    }
}
