/*
 * Assembles a UI tree entirely in code and hands its live parts to a CollectibleMenu component.
 * Build works from the root down, placing each element through Rect or Fill, adding text through
 * Label and making both scrolling rows through List. No state is kept between calls, so each call
 * to Build makes another root object. The component's references are filled in before the root is
 * activated, and Wire runs only after that.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the snap-location picker in a scene: a bottom sheet (the picker's first child, hidden until it opens) with a title
/// bar and close button, the list of collectible types, the edition view with its back bar, and the Insert button.
/// </summary>
public static class CollectibleMenuTemplate
{
    public const string Name = "CollectibleMenu";
    public const string PanelName = "PnlCollectibleMenu";
    public const string ListName = "ScrollCollectibles";
    public const string EditionListName = "ScrollEditions";
    public const string BackBarName = "PnlBack";
    public const string CloseName = "BtnClose";
    public const string InsertName = "BtnInsert";
    public const string BackName = "BtnBack";
    public const int SortOrder = 40;
    /// <summary>
    /// Measured in the canvas scaler's reference units, not device pixels. From the top, the title
    /// takes 120, the back bar runs from 120 to 210 and the lists start at 230. The Insert button
    /// covers 60 to 190 above the bottom, so a list stays clear of it only while ListHeight is at
    /// most 900 - 230 - 190 = 480.
    /// </summary>
    public const float SheetHeight = 900f;
    public const float ListHeight = ButtonContentItemTemplate.Height + 40f;
    public const float CellSpacing = 30f;

    private static readonly Color SheetColor = new(0.11f, 0.11f, 0.13f, 1f);
    private static readonly Color BarColor = new(0.17f, 0.17f, 0.2f, 1f);
    private static readonly Color AccentColor = new(0.36f, 0.45f, 1f, 1f);

    /// <summary>Makes the picker in the current scene and returns it, its panel hidden.</summary>
    public static CollectibleMenu Build()
    {
        var root = new SceneObject(Name);
        // The root stays inactive while the tree is built and the menu's fields are assigned, so
        // it is never active half-built.
        root.SetActive(false);
        var panelObject = new SceneObject(PanelName, root.Transform);
        var canvas = panelObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = panelObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        // Halfway between matching width (0) and height (1), so both screen dimensions influence
        // the scale equally.
        scaler.MatchWidthOrHeight = 0.5f;

        // Anchored along the panel's bottom edge with a bottom pivot, so the sheet spans the full
        // width and grows upward from the edge.
        var sheet = Rect("Sheet", panelObject.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, SheetHeight), Vector2.Zero);
        UiLook.Card(sheet.Owner.AddComponent<Image>()).Color = SheetColor;

        var title = Rect("Title", sheet.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 120f), Vector2.Zero);
        title.Owner.AddComponent<Image>().Color = BarColor;
        // The width of -240 trims 120 from each side of the bar. The close button covers 20 to 120
        // from the right edge, so the title stays centred without running under it.
        Label(Rect("TxtTitle", title.Transform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-240f, 0f), Vector2.Zero), "Choose a collectible", 44f);
        var close = Rect(CloseName, title.Transform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(100f, 100f), new Vector2(-20f, 0f));
        close.Owner.AddComponent<Image>().Color = BarColor;
        var btnClose = close.Owner.AddComponent<Button>();
        // SizeDelta equals the real 100 by 100 size here only because both anchors are the same
        // point; with stretched anchors it would be a difference from the parent's size.
        UiLook.IconOn(btnClose, Icon.Close, close.SizeDelta);

        // The offset of -120 is the title bar's height, so changing one means changing the other.
        var back = Rect(BackBarName, sheet.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 90f), new Vector2(0f, -120f));
        back.Owner.AddComponent<Image>().Color = BarColor;
        var backButtonRect = Rect(BackName, back.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(220f, 80f), new Vector2(20f, 0f));
        backButtonRect.Owner.AddComponent<Image>().Color = SheetColor;
        var btnBack = UiLook.Style(backButtonRect.Owner.AddComponent<Button>());
        Label(Fill("TxtBack", backButtonRect.Transform), "‹ Back", 36f);

        var (list, loader) = List(ListName, sheet, withLoader: true);
        // Has the same rectangle as the first list, so the two overlap whenever both are active.
        var (editions, _) = List(EditionListName, sheet, withLoader: false);

        var insert = Rect(InsertName, sheet.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(600f, 130f), new Vector2(0f, 60f));
        insert.Owner.AddComponent<Image>().Color = AccentColor;
        var btnInsert = UiLook.Style(insert.Owner.AddComponent<Button>());
        var insertText = Label(Fill("TxtInsert", insert.Transform), string.Empty, 44f);
        insertText.Bold = true;

        var menu = root.AddComponent<CollectibleMenu>();
        menu.pfbButton = ButtonContentItemTemplate.Build().GetComponent<ButtonContentItem>();
        menu.btnClose = btnClose;
        menu.btnInsert = btnInsert;
        menu.btnBack = btnBack;
        menu.scrollView = list;
        menu.multiItemScrollView = editions;
        menu.scrollLoader = loader?.Transform;
        menu.pnlBack = back.Owner;
        menu.textInsert = insertText;
        // Comes after the assignments above and before Wire; keep this order when adding a field.
        root.SetActive(true);
        menu.Wire();
        // Insert starts disabled, leaving it to the menu to enable it later.
        menu.SetButtonInsertEnabled(false);
        return menu;
    }

    /// <summary>
    /// Builds one horizontally scrolling row; the returned loader is null unless withLoader is
    /// true.
    /// </summary>
    private static (ScrollRect List, SceneObject? Loader) List(string name, RectTransform sheet, bool withLoader)
    {
        var rect = Rect(name, sheet.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, ListHeight), new Vector2(0f, -230f));
        var list = rect.Owner.AddComponent<ScrollRect>();
        list.Horizontal = true;
        list.Vertical = false;
        list.MovementType = MovementType.Elastic;
        var viewport = Fill("Viewport", rect.Transform);
        // Insets the viewport by 30 on each side, overriding the zero offsets that Fill has just
        // set.
        viewport.OffsetMin = new Vector2(30f, 0f);
        viewport.OffsetMax = new Vector2(-30f, 0f);
        // Draws nothing, but gives pointer hits a surface in the gaps between cells, so a drag can
        // begin there too.
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        viewport.Owner.AddComponent<RectMask2D>();
        // Pinned to the viewport's left edge with a left pivot, so added width extends to the
        // right and the first cell stays at the start.
        var content = Rect("Content", viewport.Transform, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var grid = content.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(ButtonContentItemTemplate.Width, ButtonContentItemTemplate.Height);
        grid.Spacing = new Vector2(CellSpacing, 0f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = ChildAlignment.MiddleLeft;
        // Takes the width from the grid, which the ScrollRect needs to know how far it can scroll:
        // three cells give three cell widths plus 2 × 30 of spacing.
        content.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        list.Viewport = viewport;
        list.Content = content;
        SceneObject? loader = null;
        if (withLoader)
        {
            // Being a child of Content, the loader takes part in the grid's row like any other
            // cell.
            var cell = Rect("Loader", content.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), Vector2.Zero);
            var image = cell.Owner.AddComponent<Image>();
            image.Color = AccentColor;
            image.RaycastTarget = false;
            loader = cell.Owner;
        }
        return (list, loader);
    }

    /// <summary>
    /// On an axis where the anchors differ, size is added to the anchored span, so 0 means as large
    /// as the parent; where they coincide it is the actual size. Position runs from the anchor to
    /// the pivot with y pointing up, so negative y moves an element down from a top anchor.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Stretches a new child over its whole parent; callers can then change the offsets to inset
    /// it.
    /// </summary>
    private static RectTransform Fill(string name, Transform parent)
    {
        var rect = Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    private static Text Label(RectTransform rect, string content, float size)
    {
        var text = rect.Owner.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        // Lets presses on the text reach the button graphic behind it.
        text.RaycastTarget = false;
        return text;
    }
}
