/*
 * Builds the panels that UISpacesMenu drives and stores them in its fields, then adds a separate
 * canvas with a button that opens the list. The button knows nothing of the menu: its click raises
 * the static event in BtnElevatorSpaceMenu, to which UISpacesMenu subscribes while enabled. From
 * there the menu shows the list, then the confirmation, then the loading panel, all of which Build
 * leaves hidden.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's room switch on a canvas of its own: the list of rooms (a row of cards with a close button), the
/// confirmation with the chosen room's name and its open button, and the loading panel over the whole screen; and the
/// spaces button that opens the list, in the screen's lower right corner.
/// </summary>
public static class SpacesMenuBuilder
{
    public const string CanvasName = "CnvSpacesMenu";
    public const string MenuObjectName = "UISpacesMenu";
    public const string ListPanelName = "PnlSpacesMenu";
    public const string ConfirmPanelName = "PnlLoadSpace";
    public const string LoadingPanelName = "PnlLoadingSpace";
    public const string OpenButtonName = "BtnOpenScene";
    public const string CloseButtonName = "BtnCloseMenu";
    public const string SpacesButtonCanvasName = "CnvElevatorSpaceMenu";
    public const string SpacesButtonName = "BtnElevatorSpaceMenu";
    public const string Title = "Spaces";
    public const string ConfirmPrompt = "Switch to this room?";
    public const string LoadingText = "Loading the room...";

    public const int SortOrder = 45;
    /// <summary>
    /// Below SortOrder, and above the options canvas at 32.
    /// </summary>
    public const int SpacesButtonSortOrder = 35;

    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.14f, 0.94f);

    public static UISpacesMenu Build(ShowroomLoadSequence boot)
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        var root = canvas.Transform;
        // The menu component gets an object of its own beside the panels, so hiding a panel does
        // not disable it and end its subscription to the open event.
        var menu = new SceneObject(MenuObjectName, root);
        menu.AddComponent<RectTransform>().StretchToParent();
        var spaces = menu.AddComponent<UISpacesMenu>();
        // Supplies the room list and the current room's id, and carries out the unload and load.
        spaces.showroomLoadSequence = boot;

        // Position and size come from MainMenuBuilder, so changing the main menu's page changes
        // this list too.
        var list = ShowroomUiKit.Panel(root, ListPanelName, new Vector2(0.5f, 0f), MainMenuBuilder.PagePosition, MainMenuBuilder.PageSize, PanelColor);
        ShowroomUiKit.Label(list.Transform, "TxtTitle", Title, 64f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(MainMenuBuilder.PageSize.X - 320f, 110f));
        // UISpacesMenu destroys all children of this row each time it opens, so the title and
        // close button sit on the panel instead.
        spaces.contentParent = SavedSpacesPages.CardRow(list.Transform, -190f).Transform;
        spaces.btnCloseMenu = ViewerSceneKit.AddButton(list.Transform, CloseButtonName, MainMenuBuilder.CloseLabel, new Vector2(0.5f, 0f), new Vector2(0f, 50f),
            new Vector2(360f, 120f), MainMenuBuilder.ButtonColor);
        // OpenMenu copies this template once per listed room and activates each copy.
        spaces.pfbCard = SavedSpacesPages.BuildCardTemplate(withFavourite: false);
        spaces.spacesMenu = list.Owner;

        // Made opaque because the list stays visible behind it and would otherwise show through at
        // PanelColor's 0.94.
        var confirm = ShowroomUiKit.Panel(root, ConfirmPanelName, ShowroomUiKit.Centre, new Vector2(0f, 200f), new Vector2(820f, 420f), PanelColor with { a = 1f });
        ShowroomUiKit.Label(confirm.Transform, "TxtPrompt", ConfirmPrompt, 48f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(760f, 80f));
        // OpenLoadPanel writes the chosen room's name here before showing the panel.
        spaces.textSceneName = ShowroomUiKit.Label(confirm.Transform, "TxtSceneName", string.Empty, 56f, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(760f, 90f));
        // UISpacesMenu attaches the click in its OnStart, so this field and btnCloseMenu must be
        // set by then.
        spaces.btnOpenScene = ViewerSceneKit.AddButton(confirm.Transform, OpenButtonName, "Open", new Vector2(0.5f, 0f), new Vector2(0f, 40f),
            new Vector2(360f, 120f), MainMenuBuilder.ButtonColor);
        spaces.loadSpacePanel = confirm.Owner;

        var loading = ShowroomUiKit.FullScreen(root, LoadingPanelName, new Color(0.02f, 0.03f, 0.05f, 0.92f));
        ShowroomUiKit.Label(loading.Transform, "TxtLoading", LoadingText, 56f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(900f, 100f));
        spaces.loadingPanel = loading.Owner;

        list.Owner.SetActive(false);
        confirm.Owner.SetActive(false);
        loading.Owner.SetActive(false);

        var buttonCanvas = ViewerSceneKit.AddCanvas(SpacesButtonCanvasName, SpacesButtonSortOrder);
        // Anchored at the top centre, 150 below the screen's edge.
        var button = ViewerSceneKit.AddButton(buttonCanvas.Transform, SpacesButtonName, Title, new Vector2(0.5f, 1f), new Vector2(0f, -150f),
            new Vector2(220f, 100f), MainMenuBuilder.ButtonColor);
        // A shortcut on the screen to what the elevator's spaces button in the room does.
        button.onClick.AddListener(BtnElevatorSpaceMenu.OpenSpacesMenu);
        return spaces;
    }
}
