/*
 * Creates the placed-items panel's object tree and row template, and leaves all behaviour to
 * SceneItemsPanel. Build lays out the controls under "ContentArea", attaches the panel component,
 * gives it the template from BuildRowTemplate and returns it inactive. The panel's Initialize must
 * run afterwards, since it finds the parts by child path and adds the click and search listeners.
 * Object names are therefore a contract: a renamed child is looked up as null and its feature
 * silently stops working. Render later fills the empty "Rows" object with headers and copies of
 * the template.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's placed-items panel, hidden: its canvas with the named children the panel looks up (title, back
/// button, search field, the two tabs, sort and select buttons, the summary line, the scrolled rows and the
/// delete-selected button) and the row template (name, second line, thumbnail, delete and locate buttons).
/// </summary>
public static class SceneItemsPanelBuilder
{
    public const string CanvasName = "CnvSceneItems";
    public const string TitleText = "Placed items";
    public const string SearchPlaceholder = "Search by name or category";
    public const int SortOrder = 50;
    public const float RowHeight = 150f;
    public const float RowButtonSize = 116f;
    /// <summary>
    /// Margin and button size add up to 136, the value of SceneItemsPanel.RowButtonsRoom, by which
    /// the locate button is shifted left of the delete button. Change them together, or the gap
    /// between the two buttons no longer equals this margin.
    /// </summary>
    public const float RowButtonMargin = 20f;

    private static readonly Color Background = new(0.03f, 0.06f, 0.09f, 0.97f);
    private static readonly Color FieldColor = new(0.08f, 0.13f, 0.18f, 1f);
    private static readonly Color ButtonColor = new(0.08f, 0.2f, 0.3f, 1f);

    public static SceneItemsPanel Build()
    {
        var root = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        root.AddComponent<GraphicRaycaster>();
        var content = ShowroomUiKit.FullScreen(root.Transform, "ContentArea", Background).Owner.Transform;

        var title = ShowroomUiKit.Label(content, "Title", TitleText, 56f, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(700f, 110f));
        title.Bold = true;
        ViewerSceneKit.AddIconButton(content, "BackButton", Icon.Close, new Vector2(0f, 1f), new Vector2(40f, -55f), new Vector2(120f, 120f), ButtonColor);
        SearchField(content);
        var tabs = ShowroomUiKit.Layer(content, "Tabs").GetComponent<RectTransform>()!;
        // The strip is 1000 wide and each tab 490, so tabs anchored at opposite ends leave 20
        // between them.
        ShowroomUiKit.Place(tabs, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(1000f, 100f));
        Tab(tabs.Transform, "CollectionsTab", "Collections", new Vector2(0f, 0.5f));
        Tab(tabs.Transform, "DecorationsTab", "Decorations", new Vector2(1f, 0.5f));

        var summary = ShowroomUiKit.Layer(content, "DownloadSummary").GetComponent<RectTransform>()!;
        ShowroomUiKit.Place(summary, new Vector2(0f, 1f), new Vector2(40f, -450f), new Vector2(560f, 100f));
        var caption = ShowroomUiKit.Label(summary.Transform, "Caption", SceneItemsPanel.SummaryCaption, 30f, new Vector2(0f, 1f), Vector2.Zero, new Vector2(560f, 46f));
        caption.Alignment = TextAlignment.Left;
        caption.Color = SceneItemsPanel.Muted;
        // Holds the number of items despite its name; it stays empty until Render writes a text
        // such as "3 items".
        var total = ShowroomUiKit.Label(summary.Transform, "TotalSize", string.Empty, 40f, new Vector2(0f, 0f), Vector2.Zero, new Vector2(560f, 54f));
        total.Alignment = TextAlignment.Left;
        total.Bold = true;
        // Select takes 40 to 230 from the right edge, so an offset of 250 leaves 20 between the
        // two buttons.
        var sort = LabelledButton(content, "SortButton", "Label", "Name ↑", new Vector2(1f, 1f), new Vector2(-250f, -460f), new Vector2(200f, 90f), ButtonColor);
        sort.Label!.FontSize = 34f;
        LabelledButton(content, "SelectButton", "Label", "Select", new Vector2(1f, 1f), new Vector2(-40f, -460f), new Vector2(190f, 90f), ButtonColor).Label!.FontSize = 34f;

        var scroll = ShowroomUiKit.Layer(content, "FilesScrollView").GetComponent<RectTransform>()!;
        // Only the starting value: Render raises the bottom edge to ListBottomMulti (190) in
        // multi-select, which clears the delete-selected button, whose top is at 40 + 120 = 160.
        scroll.OffsetMin = new Vector2(30f, SceneItemsPanel.ListBottom);
        scroll.OffsetMax = new Vector2(-30f, -580f);
        var viewport = ShowroomUiKit.Layer(scroll.Transform, "Viewport").GetComponent<RectTransform>()!;
        // An invisible graphic still catches the pointer, so a drag that starts between two rows
        // can scroll the list.
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        viewport.Owner.AddComponent<RectMask2D>();
        var rows = new SceneObject("Rows", viewport.Transform).AddComponent<RectTransform>();
        // Both anchors lie on the viewport's top edge and span its width, so a zero SizeDelta
        // means full width. With the pivot at the top, the list grows downwards as rows are added.
        rows.AnchorMin = new Vector2(0f, 1f);
        rows.AnchorMax = Vector2.One;
        rows.Pivot = new Vector2(0.5f, 1f);
        rows.SizeDelta = Vector2.Zero;
        var list = rows.Owner.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 14f;
        // The group sets child heights from their LayoutElement, and without forced expansion a
        // short list isn't stretched to fill the space. The fitter below then sizes the content
        // for scrolling: one header and two rows give 52 + 150 + 150 + 2 × 14 = 380.
        list.ControlChildWidth = list.ControlChildHeight = true;
        list.ForceExpandWidth = true;
        list.ForceExpandHeight = false;
        rows.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var view = scroll.Owner.AddComponent<ScrollRect>();
        view.Viewport = viewport;
        view.Content = rows;
        view.Horizontal = false;
        view.Vertical = true;
        view.MovementType = MovementType.Elastic;

        // Hidden until RenderBulkDelete shows it in multi-select, where it also rewrites the count
        // and enables the button once something is selected.
        LabelledButton(content, "DeleteSelectedButton", "Label", "Delete selected (0)", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 120f), SceneItemsPanel.DisabledDelete)
            .Owner.SetActive(false);

        // Added after the raycaster because the panel's OnCreate looks up the canvas and raycaster
        // on this same object to switch them off; one that is missing then would never be toggled.
        var panel = root.AddComponent<SceneItemsPanel>();
        panel.rowTemplate = BuildRowTemplate();
        // The catalog activates the panel's object and binds it when the showroom starts.
        root.SetActive(false);
        return panel;
    }

    /// <summary>One row: the thumbnail at the left, the name over the second line, and the locate and delete buttons at the right.</summary>
    public static SceneObject BuildRowTemplate()
    {
        var row = SceneObject.NewTemplate("SceneItemRow");
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(1000f, RowHeight);
        // The list's layout group takes the row's height from here, not from the SizeDelta above.
        row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        UiLook.Card(row.AddComponent<Image>()).Color = SceneItemsPanel.RowSurface;
        var backdrop = ShowroomUiKit.Panel(row.Transform, "ThumbnailBackdrop", new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(118f, 118f), FieldColor);
        UiLook.Card(backdrop);
        backdrop.RaycastTarget = false;
        var thumbnail = ShowroomUiKit.Panel(backdrop.Transform, "Thumbnail", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(110f, 110f), Color.Clear);
        thumbnail.PreserveAspect = true;
        thumbnail.RaycastTarget = false;
        // The texts' right edge as an offset from the row's right: -20 - 116 - 12 - 136 = -284,
        // which is 12 short of the locate button. AddRow computes the same sum again from the
        // delete button's rectangle, or uses -24 in multi-select, when both buttons are hidden.
        float right = -RowButtonMargin - RowButtonSize - SceneItemsPanel.RowTextGap - SceneItemsPanel.RowButtonsRoom;
        RowText(row.Transform, "ItemName", 38f, 0.5f, 1f, right).Bold = true;
        RowText(row.Transform, "FileSize", 30f, 0f, 0.5f, right).Color = SceneItemsPanel.Muted;
        ViewerSceneKit.AddIconButton(row.Transform, "DeleteButton", Icon.Delete, new Vector2(1f, 0.5f), new Vector2(-RowButtonMargin, 0f), new Vector2(RowButtonSize, RowButtonSize), UiLook.DestructiveColor);
        ViewerSceneKit.AddIconButton(row.Transform, "LocateButton", Icon.Search, new Vector2(1f, 0.5f), new Vector2(-RowButtonMargin - SceneItemsPanel.RowButtonsRoom, 0f), new Vector2(RowButtonSize, RowButtonSize), ButtonColor);
        return row;
    }

    // A one-line text over part of the row's height, from the thumbnail's right to the given right edge.
    private static Text RowText(Transform row, string name, float size, float bottom, float top, float right)
    {
        // The zero position and size are placeholders; the anchors and offsets below decide the
        // rectangle.
        var text = ShowroomUiKit.Label(row, name, string.Empty, size, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var rect = text.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, top);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.OffsetMin = new Vector2(156f, top == 1f ? 4f : 16f);
        rect.OffsetMax = new Vector2(right, top == 1f ? -16f : -4f);
        text.Alignment = TextAlignment.Left;
        text.Ellipsis = true;
        return text;
    }

    private static void SearchField(Transform content)
    {
        var box = UiLook.Card(ShowroomUiKit.Panel(content, "SearchField", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 100f), FieldColor), UiLook.ButtonRadius);
        // Sits on the box itself because Initialize looks for the InputField at
        // "ContentArea/SearchField". Text and placeholder share one rectangle, so typing starts
        // where the hint stood.
        var input = box.Owner.AddComponent<InputField>();
        var inner = new Vector2(940f, 90f);
        input.TextComponent = ShowroomUiKit.Label(box.Transform, "Text", string.Empty, 38f, ShowroomUiKit.Centre, Vector2.Zero, inner);
        input.TextComponent.Alignment = TextAlignment.Left;
        input.Placeholder = ShowroomUiKit.Label(box.Transform, "Placeholder", SearchPlaceholder, 38f, ShowroomUiKit.Centre, Vector2.Zero, inner);
        input.Placeholder.Alignment = TextAlignment.Left;
        input.Placeholder.Color = SceneItemsPanel.Muted;
    }

    /// <summary>
    /// The name must end in "Tab", since RenderTab builds its path as "Collections" or
    /// "Decorations" plus that suffix. Both tabs start in the active colour, and Render clears the
    /// inactive one.
    /// </summary>
    private static void Tab(Transform tabs, string name, string label, Vector2 anchor)
    {
        var image = UiLook.Card(ShowroomUiKit.Panel(tabs, name, anchor, Vector2.Zero, new Vector2(490f, 100f), SceneItemsPanel.AccentSoft), UiLook.ButtonRadius);
        image.Owner.AddComponent<Button>().TargetGraphic = image;
        ShowroomUiKit.Label(image.Transform, "Label", label, 40f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(470f, 90f));
    }

    /// <summary>A rounded button whose label is a child of the given name.</summary>
    internal static Button LabelledButton(Transform parent, string name, string labelName, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = UiLook.Card(ShowroomUiKit.Panel(parent, name, anchor, position, size, color), UiLook.ButtonRadius);
        var button = image.Owner.AddComponent<Button>();
        button.TargetGraphic = image;
        // The label is inset by 8 at each side and 4 above and below; a 300 × 96 button gets a 284
        // × 88 label. Its size of 40 is a default that callers may lower, as Build does for sort
        // and select.
        ShowroomUiKit.Label(image.Transform, labelName, label, 40f, ShowroomUiKit.Centre, Vector2.Zero, size - new Vector2(16f, 8f));
        return button;
    }
}
