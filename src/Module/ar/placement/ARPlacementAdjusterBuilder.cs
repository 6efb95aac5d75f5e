using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the AR scene's placement adjuster with what it drives: the adjust panel in the upper part of the screen (details line,
/// OK, Delete and help buttons), the delete confirmation dialog and the "YArrow" lift handle.
/// </summary>
public static class ARPlacementAdjusterBuilder
{
    public const string AdjusterObjectName = "ARPlacementAdjuster";
    public const string CanvasObjectName = "CnvPlacementAdjuster";
    public const string PanelObjectName = "PnlAdjust";
    public const string DetailsObjectName = "TxtDetails";
    public const string OkButtonObjectName = "BtnOk";
    public const string DeleteButtonObjectName = "BtnDelete";
    public const string HelpButtonObjectName = "BtnHelp";
    public const string ConfirmObjectName = "PnlDeleteConfirm";
    public const string QuestionObjectName = "TxtDeleteQuestion";
    public const string ConfirmButtonObjectName = "BtnDeleteConfirm";
    public const string CancelButtonObjectName = "BtnDeleteCancel";
    public const string ArrowVisualObjectName = "YArrowVisual";

    /// <summary>Above the HUD, below the content menu's and the toast's canvases.</summary>
    public const int CanvasSortOrder = 12;

    /// <summary>
    /// Where the adjust panel's top edge sits, as a fraction of the screen height from the bottom, and its height in reference
    /// pixels: in the upper part of the view, clear of the bottom bar and of the items standing ahead on the floor.
    /// </summary>
    public const float PanelTopAnchor = 0.68f;
    public const float PanelHeight = 230f;

    public const float ArrowLength = 0.2f;
    public const float ArrowThickness = 0.06f;

    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.08f, 0.85f);
    /// <summary>The delete question's card: opaque, so the adjust panel under it never shows through.</summary>
    public static readonly Color ConfirmColor = UiLook.CardColor;
    public static readonly Color OkColor = UiLook.AccentColor;
    public static readonly Color DeleteColor = UiLook.DestructiveColor;
    public static readonly Color HelpColor = UiLook.SecondaryColor;
    public static readonly Color DimColor = UiLook.DimColor;
    // Apart from the outline colours (yellow, green), so the handle never reads as an outline.
    public static readonly Color ArrowColor = new(0.2f, 0.7f, 1f, 1f);

    public static ARPlacementAdjuster Build()
    {
        // Configured while inactive, so it finds its panels and hides them at its creation.
        var obj = new SceneObject(AdjusterObjectName);
        obj.SetActive(false);
        var adjuster = obj.AddComponent<ARPlacementAdjuster>();

        var canvas = ViewerSceneKit.AddCanvas(CanvasObjectName, CanvasSortOrder);
        BuildPanel(canvas.Transform, adjuster);
        BuildConfirm(canvas.Transform, adjuster);
        BuildArrow();

        obj.SetActive(true);
        return adjuster;
    }

    private static void BuildPanel(Transform canvas, ARPlacementAdjuster adjuster)
    {
        var panel = new SceneObject(PanelObjectName, canvas);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0.04f, PanelTopAnchor);
        rect.AnchorMax = new Vector2(0.96f, PanelTopAnchor);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, PanelHeight);
        rect.AnchoredPosition = Vector2.Zero;
        UiLook.Card(panel.AddComponent<Image>()).Color = PanelColor;

        var details = ViewerSceneKit.AddLabel(panel.Transform, DetailsObjectName, string.Empty, 38f);
        details.RectTransform.AnchorMin = new Vector2(0.03f, 0.55f);
        details.RectTransform.AnchorMax = new Vector2(0.97f, 0.95f);

        var buttonSize = new Vector2(250f, 96f);
        var ok = ViewerSceneKit.AddButton(panel.Transform, OkButtonObjectName, "OK", new Vector2(0f, 0f), new Vector2(30f, 20f), buttonSize, OkColor);
        ok.onClick.AddListener(adjuster.OnOkClicked);
        var delete = ViewerSceneKit.AddButton(panel.Transform, DeleteButtonObjectName, "Delete", new Vector2(0.5f, 0f), new Vector2(0f, 20f), buttonSize, DeleteColor);
        delete.onClick.AddListener(adjuster.OnDeleteClicked);
        var help = ViewerSceneKit.AddIconButton(panel.Transform, HelpButtonObjectName, Icon.Help, new Vector2(1f, 0f), new Vector2(-30f, 20f), new Vector2(96f, 96f), HelpColor);
        help.onClick.AddListener(adjuster.OnHelpClicked);

        adjuster.adjustPanel = panel;
        adjuster.detailsText = new Text?[] { details };
    }

    private static void BuildConfirm(Transform canvas, ARPlacementAdjuster adjuster)
    {
        // A full-screen dimmer that takes every tap while the question is open.
        var root = new SceneObject(ConfirmObjectName, canvas);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.AnchorMin = Vector2.Zero;
        rootRect.AnchorMax = Vector2.One;
        rootRect.OffsetMin = Vector2.Zero;
        rootRect.OffsetMax = Vector2.Zero;
        root.AddComponent<Image>().Color = DimColor;

        var box = new SceneObject("Box", root.Transform);
        var boxRect = box.AddComponent<RectTransform>();
        boxRect.AnchorMin = boxRect.AnchorMax = boxRect.Pivot = new Vector2(0.5f, 0.5f);
        boxRect.SizeDelta = new Vector2(800f, 420f);
        UiLook.Card(box.AddComponent<Image>()).Color = ConfirmColor;

        var question = ViewerSceneKit.AddLabel(box.Transform, QuestionObjectName, ARPlacementAdjuster.DeleteItemQuestion, 52f);
        question.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        question.Bold = true;

        var size = new Vector2(320f, 110f);
        var confirm = ViewerSceneKit.AddButton(box.Transform, ConfirmButtonObjectName, "Delete", new Vector2(0f, 0f), new Vector2(50f, 50f), size, DeleteColor);
        confirm.onClick.AddListener(adjuster.OnDeleteConfirmClicked);
        var cancel = ViewerSceneKit.AddButton(box.Transform, CancelButtonObjectName, "Cancel", new Vector2(1f, 0f), new Vector2(-50f, 50f), size, HelpColor);
        cancel.onClick.AddListener(adjuster.OnDeleteCancelClicked);

        root.SetActive(false);
        adjuster.deleteConfirmPanel = root;
        adjuster.deleteItemText = question;
    }

    /// <summary>The lift handle: an upright green bar whose collider the handle's drag tests; the tap selection ignores it.</summary>
    private static void BuildArrow()
    {
        var root = new SceneObject(ARVerticalSelectionHandle.HandleObjectName);
        root.Layer = KobuLayers.IgnoreTap;
        var visual = SceneObject.CreatePrimitive(PrimitiveShape.Cube, ArrowVisualObjectName, root.Transform);
        visual.Layer = KobuLayers.IgnoreTap;
        visual.Transform.LocalScale = new Vector3(ArrowThickness, ArrowLength, ArrowThickness);
        visual.Transform.LocalPosition = new Vector3(0f, ArrowLength * 0.5f, 0f);
        var renderer = visual.GetComponent<MeshRenderer>()!;
        renderer.Material = new Material { Name = "Lift Handle", Color = ArrowColor };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        visual.SetActive(false);
    }
}
