/*
 * Build assembles the whole hierarchy in code: canvas, then the viewer's root layer, then the main
 * panel, with the popup as the panel's child. The controls are created first and then handed to
 * the InteractiveViewer's fields, all while the root is inactive. Activating the root comes last,
 * and the viewer is returned running but with its panel and popup hidden.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's focus view: a top panel with the item's title and the close, help and delete buttons, the delete
/// confirmation popup (its subtitle "TextDeleteSubtitle"), and the bounds checker the view runs.
/// </summary>
public static class InteractiveViewerBuilder
{
    public const string CanvasName = "CnvInteractiveViewer";
    public const string ViewerName = "InteractiveViewer";
    public const string PanelName = "MainPanel";
    public const string PopupName = "PnlPopupDelete";
    public const string DefaultSubtitle = "This item will be removed from the showroom.";
    /// <summary>
    /// Higher than the navigation HUD's 30, so that this canvas sorts above it.
    /// </summary>
    public const int SortOrder = 45;

    private static readonly Color PanelColor = new(0.06f, 0.07f, 0.1f, 0.88f);
    private static readonly Color ButtonColor = new(0.16f, 0.45f, 0.95f, 0.95f);
    private static readonly Color DeleteColor = new(0.85f, 0.22f, 0.25f, 0.95f);

    /// <summary>
    /// Nothing here looks for an existing viewer: each call makes another canvas and viewer.
    /// </summary>
    public static InteractiveViewer Build()
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        var root = ShowroomUiKit.Layer(canvas.Transform, ViewerName);
        // The viewer wakes with its parts set: its object is activated once everything is in place.
        root.SetActive(false);
        // Panel uses the anchor as the pivot too, so (0.5, 1) with y -200 puts the panel's top
        // edge 200 units below the top of the root.
        var panel = ShowroomUiKit.Panel(root.Transform, PanelName, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1000f, 170f), PanelColor);
        UiLook.Card(panel);
        var title = ShowroomUiKit.Label(panel.Transform, "TxtTitle", string.Empty, 48f, new Vector2(0.5f, 0.5f), new Vector2(-60f, 0f), new Vector2(560f, 120f));
        var close = ViewerSceneKit.AddIconButton(panel.Transform, "BtnClose", Icon.Close, new Vector2(1f, 0.5f), new Vector2(-25f, 0f), new Vector2(120f, 120f), ButtonColor);
        var help = ViewerSceneKit.AddIconButton(panel.Transform, "BtnQuestion", Icon.Help, new Vector2(0f, 0.5f), new Vector2(25f, 0f), new Vector2(120f, 120f), ButtonColor);
        // Shares the close button's right-hand anchor; 165 is that button's inset of 25 plus its
        // width of 120 and a gap of 20.
        var prompt = ViewerSceneKit.AddIconButton(panel.Transform, "BtnPromptDelete", Icon.Delete, new Vector2(1f, 0.5f), new Vector2(-165f, 0f), new Vector2(120f, 120f), DeleteColor);

        // As a child of the panel, the popup disappears whenever the panel is hidden. Its bottom
        // edge lies 520 below the panel's bottom, and with a height of 480 its top edge is 40
        // below the panel.
        var popup = ShowroomUiKit.Panel(panel.Transform, PopupName, new Vector2(0.5f, 0f), new Vector2(0f, -520f), new Vector2(900f, 480f), PanelColor);
        UiLook.Card(popup);
        ShowroomUiKit.Label(popup.Transform, "TextDeleteTitle", "Delete this item?", 52f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(820f, 90f));
        // Named by the constant in ViewerSceneItemsDelete, so a rename there carries over to this
        // label.
        ShowroomUiKit.Label(popup.Transform, ViewerSceneItemsDelete.SubtitleName, DefaultSubtitle, 38f, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(820f, 150f), wrap: true);
        var confirm = ViewerSceneKit.AddButton(popup.Transform, "BtnDeleteCollectible", "Delete", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(380f, 120f), DeleteColor);
        var cancel = ViewerSceneKit.AddButton(popup.Transform, "BtnCancelDelete", "Cancel", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(380f, 120f), ButtonColor);
        // The popup has its own inactive flag, so showing the panel later does not bring up the
        // confirmation with it.
        popup.Owner.SetActive(false);
        panel.Owner.SetActive(false);

        var viewer = root.AddComponent<InteractiveViewer>();
        viewer.mainPanel = panel.Owner;
        viewer.txtTitle = title;
        viewer.btnClose = close;
        viewer.btnQuestion = help;
        viewer.btnPromptDelete = prompt;
        viewer.pnlPopupDelete = popup.Owner;
        viewer.btnDeleteCollectible = confirm;
        viewer.btnCancelDelete = cancel;
        viewer.surfaceBounds = root.AddComponent<SurfaceBoundsChecker>();
        root.SetActive(true);
        return viewer;
    }
}
