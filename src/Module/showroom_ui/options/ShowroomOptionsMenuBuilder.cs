/*
 * Assembles the options UI and hands it to a ShowroomDynamicMenu component on the canvas root.
 * Build keeps that root inactive while it creates the card, fills the component's fields and
 * attaches clicks, then activates it last. The clicks that open and close the list, switch the
 * mode and dismiss the tips are attached here; the other entries are only stored in the menu's
 * fields. Entry and BuildTips are helpers that Build calls for the rows and the tips screen.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's options: a button at the top right that shows the options list (the mode switch, delete items,
/// customize room, return to the entrance, the audio switch, showroom tips and exit, and its close button), and the tips
/// screen "HowToUseShowroom_Screen", hidden, with its own close button.
/// </summary>
public static class ShowroomOptionsMenuBuilder
{
    public const string CanvasName = "CnvShowroomOptions";
    public const string OptionsButtonName = "BtnShowroomOptions";
    public const string ListName = "PnlOptionsListBG";
    public const string CloseButtonName = "BtnCloseOptions";
    /// <summary>
    /// Lower than the 35 and 45 that SpacesMenuBuilder gives its two canvases.
    /// </summary>
    public const int SortOrder = 32;
    public const float SampleElevatorInwardOffset = -3f;
    public const string TipsText =
        "Walk with the left stick and look around with the right one.\n\n" +
        "Tap the pencil to edit: tap a surface to place an item on it.\n\n" +
        "Open the options to find, locate or delete what you placed, or to re-skin the room.";

    private static readonly Color ButtonColor = new(0.16f, 0.45f, 0.95f, 0.95f);
    private static readonly Color EntryColor = new(0.08f, 0.2f, 0.3f, 1f);
    private static readonly Color CardColor = new(0.03f, 0.06f, 0.09f, 0.96f);

    public static ShowroomDynamicMenu Build()
    {
        var root = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        // Inactive from here until the end of Build, so the menu component does not become active
        // with its fields still empty.
        root.SetActive(false);
        var open = ViewerSceneKit.AddIconButton(root.Transform, OptionsButtonName, Icon.Options, new Vector2(1f, 1f), new Vector2(-40f, -180f), new Vector2(120f, 120f), ButtonColor);

        var list = ShowroomUiKit.FullScreen(root.Transform, ListName, UiLook.DimColor).Owner;
        var card = UiLook.Card(ShowroomUiKit.Panel(list.Transform, "OptionsCard", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(860f, 1260f), CardColor));
        ShowroomUiKit.Label(card.Transform, "TxtOptionsTitle", "Options", 52f, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(600f, 100f)).Bold = true;
        var close = ViewerSceneKit.AddIconButton(card.Transform, CloseButtonName, Icon.Close, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(110f, 110f), EntryColor);
        var menu = root.AddComponent<ShowroomDynamicMenu>();
        // Kept in a local because the menu stores just this entry's label; its click is attached
        // further down.
        var mode = Entry(card.Transform, "BtnChangeMode", ShowroomDynamicMenu.NavigationModeLabel, 0);
        menu.txtChangeModeLabel = mode.Label;
        menu.btnDeleteItems = Entry(card.Transform, "BtnDeleteItems", "Delete items", 1);
        menu.btnCustomizeRoom = Entry(card.Transform, "BtnCustomizeRoom", "Customize room", 2);
        menu.btnReturnToEntrance = Entry(card.Transform, "BtnReturnToEntrance", "Return to entrance", 3);
        menu.btnMuteAllAudio = Entry(card.Transform, "BtnMuteAllAudio", ShowroomDynamicMenu.AudioOnLabel, 4);
        // Read from the button assigned just above, so the two assignments must stay in this
        // order.
        menu.txtMuteAllAudioLabel = menu.btnMuteAllAudio.Label;
        menu.btnShowroomTips = Entry(card.Transform, "BtnShowroomTips", "Showroom tips", 5);
        menu.btnExitTolvane = Entry(card.Transform, "BtnExitTolvane", "Exit", 6);
        // Replaces the EntryColor that Entry gave this row. The lookup expects an Image on the
        // button's own object and throws if there is none.
        menu.btnExitTolvane.GetComponent<Image>()!.Color = UiLook.DestructiveColor;
        // The sample elevator's spawn point faces the cabin's back wall, so the room lies behind it.
        menu.elevatorInwardOffsetZ = SampleElevatorInwardOffset;
        menu.pnlOptionsListBG = list;
        menu.closeButton = close;
        menu.howToUseShowroom = BuildTips(root.Transform);
        // What shows and hides the list: the options button and the list's close button.
        open.onClick.AddListener(() =>
        {
            // Runs before the list is shown, so the labels are refreshed at each opening.
            menu.RefreshLabels();
            list.SetActive(true);
        });
        close.onClick.AddListener(() => list.SetActive(false));
        mode.onClick.AddListener(menu.OnChangeModeClicked);
        // Hidden before the root is activated, so activation brings up the options button without
        // the list; BuildTips has already hidden the tips screen.
        list.SetActive(false);
        root.SetActive(true);
        return menu;
    }

    /// <summary>
    /// Places a row by its index, counted from the top of the card: index 0 sits at y -170 and
    /// index 6 at -170 - 900 = -1070. The step of 150 leaves 26 between rows 124 high. An eighth
    /// row would land at -1220 and run past the card's height of 1260, so adding one means
    /// enlarging the card.
    /// </summary>
    private static Button Entry(Transform card, string name, string label, int index) =>
        SceneItemsPanelBuilder.LabelledButton(card, name, "Txt" + name, label, new Vector2(0.5f, 1f), new Vector2(0f, -170f - index * 150f), new Vector2(760f, 124f), EntryColor);

    /// <summary>
    /// Returns the screen hidden; the menu holds it as howToUseShowroom.
    /// </summary>
    private static SceneObject BuildTips(Transform root)
    {
        var screen = ShowroomUiKit.FullScreen(root, ShowroomDynamicMenu.TipsScreenName, UiLook.DimColor).Owner;
        var card = UiLook.Card(ShowroomUiKit.Panel(screen.Transform, "TipsCard", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(900f, 900f), CardColor));
        ShowroomUiKit.Label(card.Transform, "TxtTipsTitle", "How to use the showroom", 48f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(800f, 90f)).Bold = true;
        // On the 900 high card this text runs from 270 above the centre to 290 below it. The title
        // ends at 320 above and the button starts at 300 below, so just 10 is free under the text
        // box.
        ShowroomUiKit.Label(card.Transform, "TxtTips", TipsText, 36f, ShowroomUiKit.Centre, new Vector2(0f, -10f), new Vector2(800f, 560f), wrap: true);
        var done = SceneItemsPanelBuilder.LabelledButton(card.Transform, "BtnCloseTips", "TxtCloseTips", "Got it", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(400f, 110f), ButtonColor);
        // Hides the tips alone and leaves the options list as it was.
        done.onClick.AddListener(() => screen.SetActive(false));
        screen.SetActive(false);
        return screen;
    }
}
