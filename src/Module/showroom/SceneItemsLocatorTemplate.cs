/*
 * Assembles the locate navigator's object tree in code, with no behaviour attached. Register hands
 * Build to the resource registry under the path that SceneItemsLocate defines; Build creates the
 * canvas, panel and texts, calls Neighbour once for each side and borrows
 * SceneItemsPanelBuilder.LabelledButton for the bottom row. Texts that depend on the current item
 * start empty and no click listeners are added here, so the user of the template has to fill and
 * wire the parts.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the locate navigator's template "Prefabs/SceneItemsLocator": a canvas whose safe-area frame holds, at its
/// bottom, the navigator panel with the shown item's name and place, the previous and next items with their thumbnails,
/// and the back-to-list, delete and close buttons.
/// </summary>
public static class SceneItemsLocatorTemplate
{
    public const string ObjectName = "SceneItemsLocator";
    /// <summary>
    /// Fits four bands, taking each part's pivot at its anchor: the title ends 88 below the top,
    /// the position text 138, the neighbours span 150 to 280, and the 96-high buttons standing 24
    /// above the bottom span 310 to 406.
    /// </summary>
    public const float PanelHeight = 430f;

    private static readonly Color PanelColor = new(0.03f, 0.06f, 0.09f, 0.94f);
    private static readonly Color ButtonColor = new(0.08f, 0.2f, 0.3f, 1f);
    private static readonly Color BackdropColor = new(0.08f, 0.13f, 0.18f, 1f);

    /// <summary>
    /// Passes the method itself, not a built object, so the registry receives a way to make the
    /// template.
    /// </summary>
    public static void Register(ResourceRegistry resources) => resources.Register(SceneItemsLocate.LocatorResourcePath, Build);

    public static SceneObject Build()
    {
        var root = SceneObject.NewTemplate(ObjectName);
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        root.AddComponent<GraphicRaycaster>();
        var safe = ShowroomUiKit.Layer(root.Transform, "SafeArea");
        var panel = UiLook.Card(ShowroomUiKit.Panel(safe.Transform, "Navigator", new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(SceneItemsLocate.NavigatorDesignWidth, PanelHeight), PanelColor));
        var title = ShowroomUiKit.Label(panel.Transform, "CurrentItem", string.Empty, 44f, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(600f, 64f));
        title.Bold = true;
        title.Ellipsis = true;
        var position = ShowroomUiKit.Label(panel.Transform, "Position", string.Empty, 32f, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(300f, 48f));
        position.Color = SceneItemsPanel.Muted;
        Neighbour(panel.Transform, "Previous", new Vector2(0f, 1f), new Vector2(24f, -150f));
        Neighbour(panel.Transform, "Next", new Vector2(1f, 1f), new Vector2(-24f, -150f));
        SceneItemsPanelBuilder.LabelledButton(panel.Transform, "BackToList", "Label", "Back to list", new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(300f, 96f), ButtonColor);
        SceneItemsPanelBuilder.LabelledButton(panel.Transform, "Delete", "Label", "Delete", new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(220f, 96f), UiLook.DestructiveColor);
        SceneItemsPanelBuilder.LabelledButton(panel.Transform, "Close", "Label", "Close", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(260f, 96f), ButtonColor);
        return root;
    }

    // A neighbour's button: its thumbnail (or the placeholder text) beside its name or the boundary text.
    private static void Neighbour(Transform panel, string name, Vector2 anchor, Vector2 position)
    {
        var image = UiLook.Card(ShowroomUiKit.Panel(panel, name, anchor, position, new Vector2(400f, 130f), ButtonColor), UiLook.ButtonRadius);
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        // Puts the button's image, thumbnail and texts under one group, so that they can be faded
        // or blocked together.
        image.Owner.AddComponent<CanvasGroup>();
        var backdrop = UiLook.Card(ShowroomUiKit.Panel(image.Transform, "ThumbnailBackdrop", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(106f, 106f), BackdropColor));
        backdrop.RaycastTarget = false;
        // Starts transparent because it has no sprite yet; a sprite assigned later stays invisible
        // until the colour is changed too.
        var thumbnail = ShowroomUiKit.Panel(backdrop.Transform, "Thumbnail", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(100f, 100f), Color.Clear);
        thumbnail.PreserveAspect = true;
        thumbnail.RaycastTarget = false;
        ShowroomUiKit.Label(backdrop.Transform, "Placeholder", "?", 44f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(100f, 100f)).Color = SceneItemsPanel.Muted;
        // The widths must add up to less than the button's 400: margin 12, backdrop 106, label 262
        // and margin 12 make 392, which leaves a gap of 8 between thumbnail and name.
        var label = ShowroomUiKit.Label(image.Transform, "Name", string.Empty, 32f, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(262f, 110f));
        label.Alignment = TextAlignment.Left;
        label.Ellipsis = true;
    }
}
