using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the AR HUD: exit, how-to and options at the top, the bottom panel with the edit and album buttons, the reading
/// controls, the comic control panel, the options menu with its panel and the flash message; the how-to screen on a canvas
/// of its own; and the reading light's dimmer on the AR camera (<see cref="ARReadingLightBuilder"/>).
/// </summary>
public static class ARHudBuilder
{
    public const string CanvasName = "CnvARHUD";
    public const string EditButtonName = "BtnEdit";
    public const string OptionsButtonName = "BtnOptions";
    public const string ExitButtonName = "BtnX";
    public const string HowButtonName = "BtnHow";
    public const string AlbumButtonName = "BtnAlbum";
    public const string AlbumBadgeName = "AlbumBadge";
    public const string ReadingLightButtonName = "BtnReadingLight";
    public const string StopReadingButtonName = "BtnStopComicsRead";
    public const string EditModeUIName = "EditModeUI";
    public const string InteractionModeUIName = "InteractionModeUI";
    public const string OptionsPanelName = "PnlOptionsListBG";
    public const string OptionsMenuName = "ARDynamicMenu";
    public const string ScanSurfaceButtonName = "BtnScanSurface";
    public const string OcclusionButtonName = "BtnOcclusion";
    public const string SelectAllButtonName = "BtnScaleAssets";
    public const string HowToUseButtonName = "BtnHowToUseAR";
    public const string LightingRebaseButtonName = "BtnLightingRebase";
    public const string DeleteAllButtonName = "BtnDeleteAllItems";
    public const string SaveSpaceButtonName = "BtnSaveARSpace";
    public const string CloseOptionsButtonName = "BtnCloseOptions";
    public const string CloseHowToButtonName = "BtnCloseHowTo";
    public const string FlashMessageName = "PnlFlashMessage";
    public const string FlashMessageObjectName = "ARFlashMessage";
    public const string HowToCanvasName = "CnvHowToUseAR";

    /// <summary>Above the add button's HUD, below the restore panel and the name prompt.</summary>
    public const int SortOrder = 11;

    /// <summary>
    /// The how-to screen's own canvas: above the adjust panel and the name prompt, below the content menu and the toast, and
    /// not hidden with the HUD, so the adjust panel's help button opens it while the HUD is hidden.
    /// </summary>
    public const int HowToSortOrder = 13;
    public const float TopButtonSize = 130f;
    public const float Margin = 40f;
    /// <summary>Distance of the top buttons from the top: the host app may lay its own panel over the top third of the view.</summary>
    public const float TopMargin = 660f;

    public const string HowToText = "Scan the floor or a table with your phone until a surface shows.\n\nTap the surface, then tap + to add an item.\n\n" +
        "Tap an item to select it; save your arrangement from the options menu.";

    public static readonly Color DimmerColor = new(0f, 0f, 0f, 0.6f);

    public static CnvHUDController Build()
    {
        var root = ARUiParts.Canvas(CanvasName, SortOrder);
        var t = root.Transform;

        // The reading light's dimmer lies on the AR camera (built before the HUD), so that the comic being read shows above it.
        var dimmer = Platform.Rendering.Camera.Main is { } arCamera ? ARReadingLightBuilder.Build(arCamera) : null;

        var exit = ARUiParts.IconButton(ARUiParts.At(ExitButtonName, t, new Vector2(0f, 1f), new Vector2(Margin, -TopMargin), new Vector2(TopButtonSize, TopButtonSize)), Icon.Close);
        var options = ARUiParts.IconButton(ARUiParts.At(OptionsButtonName, t, new Vector2(1f, 1f), new Vector2(-Margin, -TopMargin), new Vector2(TopButtonSize, TopButtonSize)), Icon.Options);
        var how = ARUiParts.IconButton(ARUiParts.At(HowButtonName, t, new Vector2(1f, 1f), new Vector2(-Margin - TopButtonSize - 30f, -TopMargin), new Vector2(TopButtonSize, TopButtonSize)), Icon.Help);

        var editModeUI = ARUiParts.Stretch(EditModeUIName, t).Owner;
        var interactionModeUI = ARUiParts.Stretch(InteractionModeUIName, t).Owner;
        var editHint = ARUiParts.At("TxtEditMode", editModeUI.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -TopMargin), new Vector2(500f, TopButtonSize));
        ARUiParts.Label("Text", editHint.Transform, "Edit mode", 40f, new Color(1f, 1f, 1f, 0.8f));
        var navHint = ARUiParts.At("TxtNavigationMode", interactionModeUI.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -TopMargin), new Vector2(500f, TopButtonSize));
        ARUiParts.Label("Text", navHint.Transform, "View mode", 40f, new Color(1f, 1f, 1f, 0.8f));

        var bottom = ARUiParts.At(CnvHUDController.BottomPanelName, t, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1000f, 180f));
        // The edit button's picture is the mode's icon, which the HUD swaps and tints with the mode.
        var edit = ARUiParts.Button(ARUiParts.At(EditButtonName, bottom.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(160f, 160f)), string.Empty, 40f);
        UiLook.Style(edit, UiLook.Round);
        var editIcon = UiLook.AddIcon(edit.Transform, Icon.Edit, 96f, name: "ImgEditMode");
        // The album button shows its icon until the album's last picture covers it.
        var album = ARUiParts.Button(ARUiParts.At(AlbumButtonName, bottom.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(160f, 160f)), string.Empty, 40f);
        UiLook.Style(album, UiLook.ButtonRadius);
        UiLook.AddIcon(album.Transform, Icon.Album, 96f);
        var icon = ARUiParts.At(CnvHUDController.AlbumIconName, album.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f)).Owner.AddComponent<RawImage>();
        icon.RaycastTarget = false;
        icon.Enabled = false;
        var badge = ARUiParts.At(AlbumBadgeName, album.Transform, new Vector2(1f, 1f), new Vector2(20f, 20f), new Vector2(64f, 64f));
        badge.Owner.AddComponent<Image>().Color = new Color(0.9f, 0.2f, 0.25f, 1f);
        var badgeText = ARUiParts.Label("TxtBadge", badge.Transform, "0", 34f);
        badge.Owner.SetActive(false);
        album.Owner.SetActive(false);

        var light = ARUiParts.IconButton(ARUiParts.At(ReadingLightButtonName, t, new Vector2(1f, 1f), new Vector2(-Margin, -TopMargin), new Vector2(TopButtonSize, TopButtonSize)), Icon.LightOff, out var lightIcon);
        var stopReading = ARUiParts.Button(ARUiParts.At(StopReadingButtonName, t, new Vector2(0f, 1f), new Vector2(Margin, -TopMargin), new Vector2(TopButtonSize * 2f, TopButtonSize)), "Done", 44f);
        light.Owner.SetActive(false);
        stopReading.Owner.SetActive(false);

        var adjuster = SceneObject.Find(ARSceneBuilder.AdjusterObjectName, includeInactive: true)?.GetComponent<ARPlacementAdjuster>();
        var comicControls = ARComicControlsBuilder.Build(t, adjuster);

        var howTo = BuildHowTo();
        BuildOptionsMenu(t, options, howTo);
        BuildFlashMessage(t);

        // Configured while inactive, so the HUD finds its references when it is first enabled.
        root.SetActive(false);
        var hud = root.AddComponent<CnvHUDController>();
        hud.btnAdd = SceneObject.Find(ARSceneBuilder.AddButtonObjectName, includeInactive: true)?.GetComponent<Button>();
        hud.btnEdit = edit;
        hud.btnOptions = options;
        hud.imageEditMode = editIcon;
        hud.spriteEditMode = editIcon.Sprite;
        hud.spriteNavigationMode = Sprite.FromIcon(Icon.View);
        hud.imageReadingLight = lightIcon;
        hud.spriteReadingLightOff = lightIcon.Sprite;
        hud.spriteReadingLightOn = Sprite.FromIcon(Icon.Light);
        hud.btnX = exit;
        hud.btnHow = how;
        hud.btnAlbum = album;
        hud.btnReadingLight = light;
        hud.btnStopComicsRead = stopReading;
        hud.readingLightDimmer = dimmer;
        hud.pnlBottom = bottom.Owner;
        hud.howToUseAR = howTo;
        hud.albumBadgeRoot = badge.Owner;
        hud.albumBadgeText = badgeText;
        hud.editModeUI = editModeUI;
        hud.interactionModeUI = interactionModeUI;
        hud.comicUIControl = comicControls;
        root.SetActive(true);
        return hud;
    }

    /// <summary>The how-to screen on its own canvas: a full-screen card with the steps and a button that closes it.</summary>
    private static SceneObject BuildHowTo()
    {
        var canvas = ARUiParts.Canvas(HowToCanvasName, HowToSortOrder);
        var screen = ARUiParts.Panel(CnvHUDController.HowToScreenName, canvas.Transform, ARUiParts.PanelColor);
        var text = ARUiParts.At("TxtHowTo", screen.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(900f, 900f));
        // The steps break between words to the card's width, so no line runs past the screen's edges.
        ARUiParts.Label("Text", text.Transform, HowToText, 46f).WordWrap = true;
        var close = ARUiParts.Button(ARUiParts.At(CloseHowToButtonName, screen.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(600f, 130f)), "Got it", 46f, ARUiParts.AccentColor);
        close.onClick.AddListener(() => screen.SetActive(false));
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The options panel opened by the options button, with the menu's buttons in a column and a close button.</summary>
    private static void BuildOptionsMenu(Transform parent, Button options, SceneObject howTo)
    {
        var panel = ARUiParts.Panel(OptionsPanelName, parent, ARUiParts.BackdropColor);
        var list = ARUiParts.At("List", panel.Transform, new Vector2(1f, 1f), new Vector2(-Margin, -TopMargin - TopButtonSize - 20f), new Vector2(640f, 8 * 120f));
        UiLook.Card(list.Owner.AddComponent<Image>()).Color = ARUiParts.PanelColor;
        int row = 0;
        Button Row(string name, string label)
        {
            var rect = ARUiParts.At(name, list.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -10f - row++ * 120f), new Vector2(620f, 110f));
            return ARUiParts.Button(rect, label, 40f);
        }
        // The menu lives beside its panel, so it hears occlusion changes while the panel is closed; configured while inactive.
        var menuObject = new SceneObject(OptionsMenuName, parent);
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<ARDynamicMenu>();
        menu.btnScanSurface = Row(ScanSurfaceButtonName, "Scan Surface");
        menu.btnOcclusion = Row(OcclusionButtonName, string.Empty);
        menu.txtOcclusionLabel = ARUiParts.Label("Text", menu.btnOcclusion.Transform, ARDynamicMenu.OcclusionOffLabel, 40f);
        menu.btnScaleAssets = Row(SelectAllButtonName, "Select All");
        menu.btnHowToUseAR = Row(HowToUseButtonName, "How To Use AR");
        menu.btnLightingRebase = Row(LightingRebaseButtonName, "Rebase Lighting");
        menu.btnDeleteAllItems = Row(DeleteAllButtonName, "Delete All Items");
        menu.btnSaveARSpace = Row(SaveSpaceButtonName, "Save AR Space");
        var close = Row(CloseOptionsButtonName, "Close");
        menu.howToUseAR = howTo;
        menu.pnlOptionsListBG = panel;
        close.onClick.AddListener(menu.HideOptionsPanel);
        options.onClick.AddListener(() => panel.SetActive(true));
        menu.btnLightingRebase.onClick.AddListener(() =>
        {
            ARMenuEventBus.RaiseRebaseLighting();
            menu.HideOptionsPanel();
        });
        panel.SetActive(false);
        menuObject.SetActive(true);
    }

    private static void BuildFlashMessage(Transform parent)
    {
        var panel = ARUiParts.At(FlashMessageName, parent, new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(800f, 120f));
        UiLook.Card(panel.Owner.AddComponent<Image>(), UiLook.ButtonRadius).Color = ARUiParts.PanelColor;
        var label = ARUiParts.Label("Text", panel.Transform, string.Empty, 40f);
        panel.Owner.SetActive(false);
        // Beside its panel, so it is created with the scene and not at the panel's first showing; configured while inactive.
        var flashObject = new SceneObject(FlashMessageObjectName, parent);
        flashObject.SetActive(false);
        var flash = flashObject.AddComponent<ARFlashMessage>();
        flash.panel = panel.Owner;
        flash.messageLabel = label;
        flashObject.SetActive(true);
    }
}
