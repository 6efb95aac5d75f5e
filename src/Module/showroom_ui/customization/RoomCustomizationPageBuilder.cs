/*
 * Assembles the room customization UI in code and hands back the finished but closed page
 * component. Build creates an inactive canvas, lays out the sheet, fills the public fields of
 * UIRoomCustomization and activates the canvas last. ButtonPanel and TileRow also register their
 * lists and scrolls with the page, which refreshes them after filling them. Tile makes hidden
 * templates that the page later clones, one clone per colour or material record. The cameras and
 * the resource manager are separate objects that the page reaches by name or through a static
 * instance, not through a field.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the room customization page, closed: a bottom sheet with the title, back and close buttons and its three
/// panels (the section buttons, the part buttons, and the colour and material rows), the templates of its buttons and
/// tiles, and beside it the options' supplier with the colour pack and the sample rooms' section
/// cameras; the room customization store opens it.
/// </summary>
public static class RoomCustomizationPageBuilder
{
    public const string CanvasName = "CnvRoomCustomization";
    public const string ResourcesObjectName = "RoomCustomizationResourceManager";
    public const int SortOrder = 55;
    public const int SectionCameraPriority = 60;
    public const float SheetHeight = 800f;
    /// <summary>
    /// Tile parts are sized from this: the swatch is 210 - 28 = 182 units square and the mark
    /// behind it 210 - 12 = 198, while the remaining height holds the label.
    /// </summary>
    public static readonly Vector2 TileSize = new(210f, 250f);

    private static readonly Color SheetColor = new(0.03f, 0.06f, 0.09f, 0.94f);
    private static readonly Color ButtonColor = new(0.08f, 0.2f, 0.3f, 1f);
    private static readonly Color MarkColor = new(0.04f, 0.55f, 0.76f, 1f);

    public static UIRoomCustomization Build()
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        // The page's OnCreate reads the buttons and the three panels, so the canvas stays inactive
        // until those fields are filled.
        canvas.SetActive(false);
        var root = ShowroomUiKit.Layer(canvas.Transform, "Root");
        var sheet = UiLook.Card(ShowroomUiKit.Panel(root.Transform, "Sheet", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080f, SheetHeight), SheetColor));
        var title = ShowroomUiKit.Label(sheet.Transform, "TxtTitle", UIRoomCustomization.FirstTitle, 52f, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 100f));
        title.Bold = true;
        title.Ellipsis = true;
        var back = ViewerSceneKit.AddIconButton(sheet.Transform, "BtnBack", Icon.Undo, new Vector2(0f, 1f), new Vector2(30f, -25f), new Vector2(110f, 110f), ButtonColor);
        var close = ViewerSceneKit.AddIconButton(sheet.Transform, "BtnClose", Icon.Close, new Vector2(1f, 1f), new Vector2(-30f, -25f), new Vector2(110f, 110f), ButtonColor);

        var page = canvas.AddComponent<UIRoomCustomization>();
        page.txtTitle = title;
        page.btnBack = back;
        // The page shows and hides the whole back button through this object, and MoveBack tests
        // its active state, so it must be the button's own object.
        page.imgBack = back.Owner;
        page.btnClose = close;
        // Open and Close toggle this layer instead of the canvas, so the page component stays on
        // an active object while closed and can still start routines.
        page.root = root;
        (page.rctSections, page.rctSectionOptionsRoot) = ButtonPanel(sheet.Transform, "RctSections", page);
        (page.rctParts, page.rctPartOptionsRoot) = ButtonPanel(sheet.Transform, "RctParts", page);
        page.rctCustomize = ShowroomUiKit.Layer(sheet.Transform, "RctCustomize");
        // The two rows share one panel; 1 places the colours above and 0 the materials below.
        page.rootOptionsColor = TileRow(page.rctCustomize.Transform, "Colours", 1f, page);
        page.rootOptionsMaterial = TileRow(page.rctCustomize.Transform, "Materials", 0f, page);

        // The holder is inactive, which keeps the templates out of view; the page clones them
        // under its own lists and activates the clones.
        var templates = new SceneObject("Templates", canvas.Transform);
        templates.SetActive(false);
        page.pfbOptionGeneral = SceneItemsPanelBuilder.LabelledButton(templates.Transform, "PfbOptionGeneral", "TxtLabel", string.Empty, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(480f, 110f), ButtonColor);
        page.pfbOptionGeneral.Label!.Ellipsis = true;
        page.pfbOptionColor = Tile<OptionColor>(templates.Transform, "PfbOptionColor");
        page.pfbOptionMaterial = Tile<OptionMaterial>(templates.Transform, "PfbOptionMaterial");
        // IsOpen reads this layer's active state, so hiding it here is what makes the page start
        // closed.
        root.SetActive(false);

        // The page fetches the colours through this component's static methods while it prepares,
        // which happens on opening, so setting the pack after adding the component is early
        // enough.
        var resources = new SceneObject(ResourcesObjectName).AddComponent<RoomCustomizationResourceManager>();
        resources.colorPack = Resources.Load<ColorPack>(ColorPack.ResourceName);
        BuildSectionCameras();
        canvas.SetActive(true);
        return page;
    }

    /// <summary>
    /// The section cameras "CustomizationCameras": one switcher per section of the sample rooms ("CamA_Main" over the floor
    /// towards the far wall, "CamB_Side" towards a side wall), each a portrait and a landscape camera above the menu cameras,
    /// all off until the page enables one.
    /// </summary>
    public static SceneObject BuildSectionCameras()
    {
        var holder = new SceneObject(UIRoomCustomization.CamerasObjectName);
        // The text after the last underscore is the key matched with a section's name: "CamA_Main"
        // serves the section Main, found from materials named "Room_Main_…". Renaming a rig or a
        // section breaks that match.
        SectionCamera(holder.Transform, "CamA_Main", new Vector3(0f, 2.7f, -4.2f), new Vector3(0f, 0.4f, 1.8f));
        SectionCamera(holder.Transform, "CamB_Side", new Vector3(2.8f, 1.9f, -3.4f), new Vector3(-4.9f, 1.4f, 0.6f));
        return holder;
    }

    private static void SectionCamera(Transform holder, string name, Vector3 position, Vector3 target)
    {
        var rig = new SceneObject(name, holder);
        var switcher = rig.AddComponent<OrientationCameraSwitcher>();
        // The portrait camera stands 0.6 higher and 1.4 further back with a wider lens, aimed at
        // the same target. For "CamA_Main" that turns (0, 2.7, -4.2) into (0, 3.3, -5.6).
        switcher.cameraPortrait = Camera(rig.Transform, "Portrait", position + new Vector3(0f, 0.6f, -1.4f), target, 62f);
        switcher.cameraLandscape = Camera(rig.Transform, "Landscape", position, target, 55f);
        rig.SetActive(false);
    }

    private static Platform.CameraRig.VirtualCamera Camera(Transform rig, string name, Vector3 position, Vector3 target, float fieldOfView)
    {
        var obj = new SceneObject(name, rig);
        // The position must be set before LookAt, because the direction to the target is worked
        // out from where the camera stands.
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        var camera = obj.AddComponent<Platform.CameraRig.VirtualCamera>();
        camera.Priority = SectionCameraPriority;
        camera.Lens = new Platform.CameraRig.LensSettings(fieldOfView, 0.05f, 200f);
        return camera;
    }

    // A panel holding a grid of text buttons, two to a row, under the sheet's header.
    private static (SceneObject Panel, Transform Buttons) ButtonPanel(Transform sheet, string name, UIRoomCustomization page)
    {
        var panel = ShowroomUiKit.Layer(sheet, name);
        var buttons = new SceneObject("Options", panel.Transform).AddComponent<RectTransform>();
        buttons.AnchorMin = new Vector2(0f, 0f);
        buttons.AnchorMax = new Vector2(1f, 1f);
        buttons.OffsetMin = new Vector2(40f, 40f);
        // The 160 units at the top clear the header, whose back and close buttons reach down to 25
        // + 110 = 135.
        buttons.OffsetMax = new Vector2(-40f, -160f);
        var grid = buttons.Owner.AddComponent<GridLayoutGroup>();
        // Two cells and the gap take 480 + 40 + 480 = 1000 units, exactly what a 1080 wide sheet
        // leaves between the 40 unit margins. Change the cell, gap or margin together.
        grid.CellSize = new Vector2(480f, 110f);
        grid.Spacing = new Vector2(40f, 24f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        // The page forces a layout pass on the lists registered here once it has filled them.
        page.refreshableLists.Add(buttons);
        return (panel, buttons.Transform);
    }

    // A titled horizontal row of tiles in the upper (1) or lower (0) half of the customise panel.
    private static Transform TileRow(Transform panel, string title, float upper, UIRoomCustomization page)
    {
        // Exactly 1 gives the upper row; other values give the lower one. The caption takes 50
        // units and the row of 260 starts below it, so the lower row runs from 500 to 760 units
        // down the 800 unit sheet.
        float top = upper == 1f ? -150f : -450f;
        var caption = ShowroomUiKit.Label(panel, "Txt" + title, title, 32f, new Vector2(0f, 1f), new Vector2(40f, top), new Vector2(400f, 50f));
        caption.Alignment = TextAlignment.Left;
        caption.Color = SceneItemsPanel.Muted;
        var row = ShowroomUiKit.Panel(panel, "Row" + title, new Vector2(0.5f, 1f), new Vector2(0f, top - 50f), new Vector2(1020f, TileSize.Y + 10f), Color.Clear).GetComponent<RectTransform>()!;
        var (scroll, content) = ShowroomUiKit.ScrollRow(row, TileSize, 16f);
        page.scrollRects.Add(scroll);
        // The content, not the row, is registered and returned, because the tiles are created
        // under it and its width decides how far the row scrolls.
        page.refreshableLists.Add(content);
        return content.Transform;
    }

    private static T Tile<T>(Transform parent, string name) where T : Component, new()
    {
        var tile = ShowroomUiKit.Panel(parent, name, ShowroomUiKit.Centre, Vector2.Zero, TileSize, ButtonColor);
        UiLook.Card(tile, UiLook.ButtonRadius);
        var button = tile.Owner.AddComponent<Button>();
        button.TargetGraphic = tile;
        // At 198 units against the swatch's 182, the mark shows as a frame 8 units wide on either
        // side. It is created before the swatch so that the swatch covers its middle.
        var mark = UiLook.Card(ShowroomUiKit.Panel(tile.Transform, "ActiveIndicator", new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(TileSize.X - 12f, TileSize.X - 12f), MarkColor), UiLook.ButtonRadius);
        // The mark, the preview strip and the swatch ignore raycasts so that a tap on them reaches
        // the button on the tile itself.
        mark.RaycastTarget = false;
        var preview = ShowroomUiKit.Panel(tile.Transform, "PreviewIndicator", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(TileSize.X - 40f, 6f), Color.White);
        preview.RaycastTarget = false;
        preview.Owner.SetActive(false);
        var swatch = new SceneObject("Swatch", tile.Transform);
        ShowroomUiKit.Place(swatch.AddComponent<RectTransform>(), new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(TileSize.X - 28f, TileSize.X - 28f));
        var image = swatch.AddComponent<RawImage>();
        image.RaycastTarget = false;
        var label = ShowroomUiKit.Label(tile.Transform, "TxtLabel", string.Empty, 22f, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(TileSize.X - 12f, 50f));
        label.Ellipsis = true;
        var option = tile.Owner.AddComponent<T>();
        // T is constrained just to Component, so the option's value type is found by testing both
        // cases; OptionColor and OptionMaterial match one each. A new tile type with another value
        // type would need its own line here, or its fields would stay unset.
        if (option is ARoomCustomizationOption<RoomColorSet> color) Wire(color, image, button, label, mark.Owner, preview.Owner);
        if (option is ARoomCustomizationOption<RoomMaterialSet> material) Wire(material, image, button, label, mark.Owner, preview.Owner);
        mark.Owner.SetActive(false);
        return option;
    }

    /// <summary>
    /// Generic over the value type so that colour and material tiles, which share no non-generic
    /// base here, get the same fields from one method.
    /// </summary>
    private static void Wire<TValue>(ARoomCustomizationOption<TValue> option, RawImage image, Button button, Text label, SceneObject active, SceneObject preview) where TValue : ARoomOptionItem
    {
        option.rawImage = image;
        option.button = button;
        option.textLabel = label;
        option.activeIndicator = active;
        option.previewIndicator = preview;
    }
}
