using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's main menu on a canvas of its own: the manager with its root page (two columns of buttons to the
/// other pages and AR mode, a close button, and the exit button in its corner) and seven sub pages (each a panel with its
/// title, the simple ones with a back button), and the home button that opens the menu. The pages sit in the lower part of
/// the screen, so the room stays in view above them.
/// </summary>
public static class MainMenuBuilder
{
    public const string CanvasName = "CnvMainMenu";
    public const string ManagerObjectName = "MainMenuManager";
    public const string ExitButtonObjectName = "BtnExit";
    public const string CloseButtonObjectName = "BtnClose";
    public const string AvatarButtonObjectName = "BtnAvatar";
    public const string AvatarLabel = "Avatar";
    public const string HomeCanvasName = "CnvKobuHome";
    public const string HomeButtonObjectName = "BtnKobuHome";
    public const string MainMenuTitle = "Main menu";
    public const string CloseLabel = "Close";
    public const string ExitLabel = "X";
    public const string HomeLabel = "Menu";
    public const string BackButtonObjectName = "BtnBack";
    public const string BackLabel = "Back";

    public const int SortOrder = 40;
    public const int HomeSortOrder = 35;

    /// <summary>Where the pages lie: a panel across the lower part of the screen.</summary>
    public static readonly Vector2 PagePosition = new(0f, 180f);
    public static readonly Vector2 PageSize = new(1000f, 640f);

    /// <summary>The root page's buttons, two to a row under the title, with the page showing between the columns.</summary>
    public static readonly Vector2 RootButtonSize = new(420f, 85f);
    private const float RootButtonsTop = -150f;
    private const float RootButtonsPitch = 100f;

    private static readonly Color PageColor = new(0.07f, 0.09f, 0.14f, 0.9f);
    public static readonly Color ButtonColor = new(0.16f, 0.45f, 0.95f, 0.95f);

    public static MainMenuManager Build()
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        var root = canvas.Transform;
        var manager = new SceneObject(ManagerObjectName, root);
        manager.AddComponent<RectTransform>().StretchToParent();

        var menu = manager.AddComponent<MainMenuManager>();
        var main = Page<UIMMMainMenu>(root, MainMenuTitle);
        main.btnClose = ViewerSceneKit.AddButton(main.Transform, CloseButtonObjectName, CloseLabel, new Vector2(0.5f, 0f), new Vector2(0f, 12f),
            new Vector2(360f, 85f), ButtonColor);
        var exit = ViewerSceneKit.AddButton(main.Transform, ExitButtonObjectName, ExitLabel, new Vector2(1f, 1f), new Vector2(-30f, -30f),
            new Vector2(110f, 110f), ButtonColor with { a = 0.7f });
        main.btnAR = RootButton(main, 0, "BtnAR", "AR mode");
        main.btnARSpaces = RootButton(main, 1, "BtnARSpaces", "Spaces");
        main.btnShowrooms = RootButton(main, 2, "BtnShowrooms", "Showrooms");
        main.btnMedia = RootButton(main, 3, "BtnMedia", "Media");
        main.btnAvatar = RootButton(main, 4, AvatarButtonObjectName, AvatarLabel);
        main.btnCanvas = RootButton(main, 5, "BtnCanvas", "Canvas");
        main.btnFavourites = RootButton(main, 6, "BtnFavourites", "Favourites");
        main.btnSettings = RootButton(main, 7, "BtnSettings", "Settings");

        menu.mainMenu = main;
        menu.cnvARSpaces = SavedSpacesPages.BuildSpacesPage(Page<UIMMScenesAR>(root, "Spaces"));
        menu.cnvShowrooms = SavedSpacesPages.BuildShowroomsPage(Page<UIMMScenesShowrooms>(root, "Showrooms"));
        menu.cnvMedia = BackPage<UIMMMedia>(root, "Media");
        menu.cnvCanvas = BackPage<UIMMCanvas>(root, "Canvas");
        menu.cnvAvatar = Page<UIMMAvatarCustom>(root, "Avatar");
        menu.cnvFavourites = BackPage<UIMMFavourites>(root, "Favourites");
        menu.cnvSettings = BackPage<UIMMSettings>(root, "Settings");
        menu.btnExit = exit;
        main.Owner.SetActive(false);

        var home = ViewerSceneKit.AddCanvas(HomeCanvasName, HomeSortOrder);
        var homeButton = ViewerSceneKit.AddButton(home.Transform, HomeButtonObjectName, HomeLabel, new Vector2(0f, 0f), new Vector2(40f, 40f),
            new Vector2(220f, 110f), ButtonColor);
        homeButton.Owner.AddComponent<BtnKobuHome>();
        return menu;
    }

    /// <summary>The root page's button at a place of its two columns, counted row by row.</summary>
    private static Button RootButton(AUIMMMenu page, int index, string name, string label)
    {
        float x = (index % 2 == 0 ? -1f : 1f) * (RootButtonSize.X / 2f + 30f);
        float y = RootButtonsTop - index / 2 * RootButtonsPitch;
        return ViewerSceneKit.AddButton(page.Transform, name, label, new Vector2(0.5f, 1f), new Vector2(x, y), RootButtonSize, ButtonColor);
    }

    /// <summary>A simple page: its title and a back button in its top left corner.</summary>
    private static T BackPage<T>(Transform root, string title) where T : UIMMBackPage, new()
    {
        var page = Page<T>(root, title);
        page.btnBack = BackButton(page.Transform);
        return page;
    }

    /// <summary>A page's back button, in its top left corner.</summary>
    public static Button BackButton(Transform page) =>
        ViewerSceneKit.AddButton(page, BackButtonObjectName, BackLabel, new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(150f, 110f), ButtonColor);

    /// <summary>A page of the menu: a panel in the lower part of the screen with its title at its top, hidden until opened.</summary>
    public static T Page<T>(Transform root, string title) where T : AUIMMMenu, new()
    {
        var panel = ShowroomUiKit.Panel(root, typeof(T).Name, new Vector2(0.5f, 0f), PagePosition, PageSize, PageColor);
        ShowroomUiKit.Label(panel.Transform, "TxtTitle", title, 64f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(PageSize.X - 320f, 110f));
        // Hidden first, so the page's creation waits for its first showing, when the fields set here are in place.
        panel.Owner.SetActive(false);
        return panel.Owner.AddComponent<T>();
    }
}
