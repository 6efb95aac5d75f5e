using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the AR scene's sidebar of placed comics and vehicles (two tabs over two scrolling lists, with their button
/// templates), the HUD's controller, and the scale panel (slider, factor label and OK) with the group scale mode.
/// </summary>
public static class ARSidebarScaleBuilder
{
    public const string SidebarCanvasObjectName = "CnvSidebars";
    public const string SidebarPanelObjectName = "PnlSidebars";
    public const string BackgroundObjectName = "ImgSidebarBG";
    public const string ComicsObjectName = "SidebarComics";
    public const string VehiclesObjectName = "SidebarVehicles";
    public const string ComicTabObjectName = "BtnComicsTab";
    public const string DriveTabObjectName = "BtnDriveTab";
    public const string ButtonTemplatesObjectName = "Sidebar Button Templates";
    public const string ScaleCanvasObjectName = "CnvScale";
    public const string ScalePanelObjectName = "PnlScale";
    public const string ScaleSliderObjectName = "SldScale";
    public const string ScaleLabelObjectName = "TxtScale";
    public const string ScaleOkObjectName = "BtnScaleOk";
    public const string ScalerObjectName = "ARAssetScaler";
    public const string GroupObjectName = "ARGroupManipulator";

    /// <summary>Above the HUD, below the adjuster's panel.</summary>
    public const int SidebarSortOrder = 11;
    public const int ScaleSortOrder = 13;

    public const float SidebarWidth = 200f;
    public const float SidebarHeight = 900f;
    public const float TabHeight = 80f;
    public const float CellSide = 160f;
    public const float CellSpacing = 10f;
    /// <summary>The space a tab's or a button's name keeps from its sides; a name too wide for what is left is drawn smaller.</summary>
    public const float LabelInset = 6f;

    public static readonly Color BackgroundColor = new(0.05f, 0.06f, 0.08f, 0.7f);
    public static readonly Color TabColor = new(0.3f, 0.32f, 0.38f, 1f);
    public static readonly Color HighlightColor = new(0.16f, 0.45f, 0.95f, 1f);
    public static readonly Color ButtonColor = new(0.18f, 0.2f, 0.25f, 1f);
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    public static readonly Color TrackColor = new(0.3f, 0.32f, 0.38f, 1f);

    public static void Build(ARPlacementAdjuster adjuster)
    {
        BuildSidebars(adjuster);
        BuildScale();
    }

    private static void BuildSidebars(ARPlacementAdjuster adjuster)
    {
        var canvas = ViewerSceneKit.AddCanvas(SidebarCanvasObjectName, SidebarSortOrder);
        var panel = Rect(SidebarPanelObjectName, canvas.Transform);
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = new Vector2(0f, 0.5f);
        panel.SizeDelta = new Vector2(SidebarWidth, SidebarHeight);
        panel.AnchoredPosition = new Vector2(20f, 0f);

        // A fixed top anchor, so the container can stretch it down to the visible list.
        var bg = Rect(BackgroundObjectName, panel.Transform);
        bg.AnchorMin = new Vector2(0f, 1f);
        bg.AnchorMax = new Vector2(1f, 1f);
        bg.Pivot = new Vector2(0.5f, 1f);
        bg.SizeDelta = new Vector2(0f, TabHeight);
        bg.Owner.AddComponent<Image>().Color = BackgroundColor;

        var comicTab = Tab(panel.Transform, ComicTabObjectName, "Comics", 0f, out var comicHighlight);
        var driveTab = Tab(panel.Transform, DriveTabObjectName, "Drive", 0.5f, out var driveHighlight);

        var templates = new SceneObject(ButtonTemplatesObjectName);
        templates.SetActive(false);

        // Each sidebar is configured while inactive, so it finds its list at its creation.
        var comicsObject = SidebarObject(ComicsObjectName, panel.Transform);
        var comics = comicsObject.AddComponent<SidebarComics>();
        comics.prfButton = ComicTemplate(templates.Transform);
        comics.arPlacementAdjuster = adjuster;
        comicsObject.SetActive(true);

        var vehiclesObject = SidebarObject(VehiclesObjectName, panel.Transform);
        var vehicles = vehiclesObject.AddComponent<SidebarVehicles>();
        vehicles.prfButton = VehicleTemplate(templates.Transform);
        vehiclesObject.SetActive(true);

        canvas.SetActive(false);
        var container = canvas.AddComponent<Scroll_Comics_Drive_Adjjuster>();
        container.bgImage = bg;
        container.sidebarComics = comics;
        container.sidebarVehicles = vehicles;
        container.pnlRoot = panel.Owner;
        container.comicButton = comicTab;
        container.driveButton = driveTab;
        container.comicButtonImage = comicHighlight;
        container.driveButtonImage = driveHighlight;
        comicHighlight.SetActive(true);
        driveHighlight.SetActive(false);
        canvas.SetActive(true);
    }

    private static Button Tab(Transform panel, string name, string label, float x, out SceneObject highlight)
    {
        var rect = Rect(name, panel);
        rect.AnchorMin = new Vector2(x, 1f);
        rect.AnchorMax = new Vector2(x + 0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, TabHeight);
        rect.Owner.AddComponent<Image>().Color = TabColor;
        var button = UiLook.Style(rect.Owner.AddComponent<Button>(), 0f);
        var bar = Rect("ImgHighlight", rect.Transform);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, 8f);
        var barImage = bar.Owner.AddComponent<Image>();
        barImage.Color = HighlightColor;
        barImage.RaycastTarget = false;
        FitToWidth(ViewerSceneKit.AddLabel(rect.Transform, "Txt" + name, label, 30f));
        highlight = bar.Owner;
        return button;
    }

    /// <summary>A sidebar's object (inactive) over the panel below the tabs; its first child holds the masked vertical list.</summary>
    private static SceneObject SidebarObject(string name, Transform panel)
    {
        var rect = Rect(name, panel);
        rect.StretchToParent();
        rect.OffsetMax = new Vector2(0f, -TabHeight - CellSpacing);
        rect.Owner.SetActive(false);

        var root = Rect("Root", rect.Transform);
        root.StretchToParent();
        var listRect = Rect("Scroll", root.Transform);
        listRect.StretchToParent();
        var list = listRect.Owner.AddComponent<ScrollRect>();
        list.Horizontal = false;
        list.Vertical = true;
        list.MovementType = MovementType.Clamped;

        var viewport = Rect("Viewport", listRect.Transform);
        viewport.StretchToParent();
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        viewport.Owner.AddComponent<RectMask2D>();

        var content = Rect("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(CellSide, CellSide);
        grid.Spacing = new Vector2(0f, CellSpacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        list.Viewport = viewport;
        list.Content = content;
        return rect.Owner;
    }

    private static BtnSidebarComic ComicTemplate(Transform holder)
    {
        var obj = ButtonObject("BtnSidebarComic", holder, out var image, out var label);
        var button = obj.AddComponent<BtnSidebarComic>();
        button.imgFG = image;
        button.txtDebug = label;
        return button;
    }

    private static BtnSidebarVehicle VehicleTemplate(Transform holder)
    {
        var obj = ButtonObject("BtnSidebarVehicle", holder, out var image, out var label);
        var button = obj.AddComponent<BtnSidebarVehicle>();
        button.imgFG = image;
        button.txtDebug = label;
        return button;
    }

    /// <summary>A square button: its picture, cut to the button, and its name along the bottom.</summary>
    private static SceneObject ButtonObject(string name, Transform holder, out RawImage image, out Text label)
    {
        var rect = Rect(name, holder);
        rect.SizeDelta = new Vector2(CellSide, CellSide);
        rect.Owner.AddComponent<Image>().Color = ButtonColor;
        rect.Owner.AddComponent<RectMask2D>();
        // The picture covers the whole button and is cut square by its mask, so the button keeps square corners.
        UiLook.Style(rect.Owner.AddComponent<Button>(), 0f);
        var picture = Rect("ImgFG", rect.Transform);
        picture.StretchToParent();
        image = picture.Owner.AddComponent<RawImage>();
        image.RaycastTarget = false;
        label = FitToWidth(ViewerSceneKit.AddLabel(rect.Transform, "TxtDebug", string.Empty, 22f));
        label.RectTransform.AnchorMax = new Vector2(1f, 0.25f);
        return rect.Owner;
    }

    /// <summary>A one-line name kept inside its tab or button: inset from the sides, and drawn smaller when it is too wide.</summary>
    private static Text FitToWidth(Text label)
    {
        label.RectTransform.OffsetMin = new Vector2(LabelInset, 0f);
        label.RectTransform.OffsetMax = new Vector2(-LabelInset, 0f);
        label.BestFit = true;
        return label;
    }

    /// <summary>The scale panel at the bottom of the screen and the two components that the scale command opens.</summary>
    private static void BuildScale()
    {
        var canvas = ViewerSceneKit.AddCanvas(ScaleCanvasObjectName, ScaleSortOrder);
        var panel = Rect(ScalePanelObjectName, canvas.Transform);
        panel.AnchorMin = new Vector2(0.04f, 0f);
        panel.AnchorMax = new Vector2(0.96f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = new Vector2(0f, 260f);
        panel.AnchoredPosition = new Vector2(0f, 60f);
        UiLook.Card(panel.Owner.AddComponent<Image>()).Color = PanelColor;

        var label = ViewerSceneKit.AddLabel(panel.Transform, ScaleLabelObjectName, string.Empty, 44f);
        label.RectTransform.AnchorMin = new Vector2(0.03f, 0.62f);
        label.RectTransform.AnchorMax = new Vector2(0.97f, 0.95f);

        var track = Rect(ScaleSliderObjectName, panel.Transform);
        track.AnchorMin = new Vector2(0.06f, 0.42f);
        track.AnchorMax = new Vector2(0.94f, 0.58f);
        track.OffsetMin = track.OffsetMax = Vector2.Zero;
        UiLook.Card(track.Owner.AddComponent<Image>(), UiLook.Round).Color = TrackColor;
        var slider = track.Owner.AddComponent<Slider>();
        var fill = Rect("Fill", track.Transform);
        UiLook.Card(fill.Owner.AddComponent<Image>(), UiLook.Round).Color = HighlightColor;
        slider.FillRect = fill;

        var ok = ViewerSceneKit.AddButton(panel.Transform, ScaleOkObjectName, "OK", new Vector2(0.5f, 0f), new Vector2(0f, 16f),
            new Vector2(250f, 90f), HighlightColor);

        // Configured while inactive, so each finds its panel and slider at its creation.
        var scalerObject = new SceneObject(ScalerObjectName);
        scalerObject.SetActive(false);
        var scaler = scalerObject.AddComponent<ARAssetScaler>();
        scaler.scalePanel = panel.Owner;
        scaler.scaleSlider = slider;
        scaler.scaleValueLabel = label;
        scalerObject.SetActive(true);

        var groupObject = new SceneObject(GroupObjectName);
        var group = groupObject.AddComponent<ARGroupManipulator>();

        // The panel's one OK closes the panel and the group mode that the scale command opened with it.
        ok.onClick.AddListener(scaler.OnOkClicked);
        ok.onClick.AddListener(() =>
        {
            if (group.IsActive) group.OnOkClicked();
        });
    }

    private static RectTransform Rect(string name, Transform parent) => new SceneObject(name, parent).AddComponent<RectTransform>();
}
