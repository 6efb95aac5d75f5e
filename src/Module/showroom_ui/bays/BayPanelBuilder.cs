/*
 * Builds a new bay panel on each call to Build and returns the component that drives it. Build
 * makes the canvas, a holder that stays inactive while it is filled, and the sheet, then assigns
 * the panel's fields section by section down the sheet and activates the holder last. Area cuts
 * the two scroll rectangles, while CardTemplate and RowTemplate each put one template inside a
 * scroll content and return references to its parts. Positions are fixed numbers in sheet units,
 * so resizing one section means checking those below it.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the showroom's bay panel on a canvas of its own: a sheet along the bottom of the screen with the back and close
/// buttons and the "Display Set" subtitle, the selected set's preview, a strip of set cards, the title and count of the
/// chosen set's layouts and their list of rows (or the empty state), with the card and row templates the panel clones.
/// </summary>
public static class BayPanelBuilder
{
    public const string CanvasName = "CnvBayPanel";
    public const string PanelObjectName = "BayPanel";
    public const string SheetName = "PnlBaySheet";
    public const string BackButtonName = "BtnBayBack";
    public const string CloseButtonName = "BtnBayClose";
    public const string CardTemplateName = "BayCardTemplate";
    public const string RowTemplateName = "BayRowTemplate";
    public const string EmptyStateText = "This set has no layouts to choose from";
    public const int SortOrder = 44;

    /// <summary>
    /// The sections in Build are laid out against this height: the row list, the lowest, starts 850
    /// below the top and is 370 high, so it ends at 1220 and leaves 20 of the 1240.
    /// </summary>
    public static readonly Vector2 SheetSize = new(1080f, 1240f);
    public static readonly Vector2 CardSize = new(280f, 250f);
    public static readonly Vector2 RowSize = new(1000f, 150f);

    private static readonly Color SheetColor = new(0.07f, 0.09f, 0.14f, 0.96f);
    private static readonly Color CardColor = new(0.15f, 0.18f, 0.25f, 1f);
    private static readonly Color AccentColor = new(0.35f, 0.85f, 1f, 1f);
    private static readonly Color RowSelectedColor = new(0.2f, 0.36f, 0.6f, 1f);
    private static readonly Color MutedText = new(0.75f, 0.8f, 0.88f, 1f);

    public static BayPanel Build()
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        var holder = new SceneObject(PanelObjectName, canvas.Transform);
        holder.AddComponent<RectTransform>().StretchToParent();
        var sheet = ShowroomUiKit.Panel(holder.Transform, SheetName, new Vector2(0.5f, 0f), Vector2.Zero, SheetSize, SheetColor);
        var s = sheet.Transform;

        // Filled in as a whole before the panel's creation step reads it.
        holder.SetActive(false);
        var panel = holder.AddComponent<BayPanel>();
        panel.sheetRoot = sheet.RectTransform;
        // The offsets point inward from each corner, hence the opposite X signs for back and
        // close. Each button needs 30 + 110 = 140 units of its side, and the 700 wide subtitle
        // leaves (1080 − 700) / 2 = 190, so 50 stay clear.
        panel.backButton = IconButton(s, BackButtonName, DisplaySetUiGraphics.BackArrowSprite, new Vector2(0f, 1f), new Vector2(30f, -30f));
        panel.closeButton = IconButton(s, CloseButtonName, DisplaySetUiGraphics.CloseSprite, new Vector2(1f, 1f), new Vector2(-30f, -30f));
        panel.subtitleLabel = ShowroomUiKit.Label(s, "TxtSubtitle", BayPanel.Subtitle, 52f, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 90f));

        var preview = ShowroomUiKit.Panel(s, "ImgPreview", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 300f), Color.White);
        preview.RaycastTarget = false;
        panel.previewImage = preview;

        var strip = Area(s, "ScrCards", -470f, CardSize.Y + 10f);
        var (cardScroll, cardContent) = ShowroomUiKit.ScrollRow(strip, CardSize, 20f);
        panel.displaySetScrollRect = cardScroll;
        panel.displaySetContentRoot = cardContent;
        // The template becomes a child of the scroll content itself, beside whatever clones are
        // put there, so code that counts or clears that content's children has to allow for it.
        panel.displaySetCardTemplate = CardTemplate(cardContent.Transform);

        // Title and count badge share one line: 40 + 760 from the left and 200 + 40 from the right
        // use 1040 of the 1080, which leaves 40 between them.
        var title = ShowroomUiKit.Label(s, "TxtSetsTitle", string.Empty, 44f, new Vector2(0f, 1f), new Vector2(40f, -750f), new Vector2(760f, 80f));
        title.Alignment = TextAlignment.Left;
        panel.internalTitleLabel = title;
        var badge = ShowroomUiKit.Panel(s, "ImgSetsCount", new Vector2(1f, 1f), new Vector2(-40f, -755f), new Vector2(200f, 70f), CardColor);
        badge.Sprite = DisplaySetUiGraphics.RoundedRectSprite;
        badge.RaycastTarget = false;
        panel.internalCountBadgeLabel = ShowroomUiKit.Label(badge.Transform, "TxtSetsCount", string.Empty, 36f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(190f, 64f));

        var list = Area(s, "ScrRows", -850f, 370f);
        var (rowScroll, rowContent) = ShowroomUiKit.ScrollColumn(list, RowSize, 12f);
        panel.internalSetScrollRect = rowScroll;
        panel.internalListContentRoot = rowContent;
        panel.internalSetRowTemplate = RowTemplate(rowContent.Transform);

        // Parented to the list's rectangle and not to its scroll content, so it does not move with
        // the rows, and its offsets count from the list's top. The box ends at 20 + 160 = 180 and
        // the text begins at 200.
        var empty = ShowroomUiKit.Layer(list.Transform, "PnlNoLayouts");
        var box = ShowroomUiKit.Panel(empty.Transform, "ImgEmptyBox", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(160f, 160f), MutedText);
        box.Sprite = DisplaySetUiGraphics.EmptyBoxSprite;
        box.RaycastTarget = false;
        ShowroomUiKit.Label(empty.Transform, "TxtEmpty", EmptyStateText, 40f, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(900f, 80f)).Color = MutedText;
        empty.SetActive(false);
        panel.internalEmptyStateRoot = empty;

        // This has to stay the last step: activation lets the panel's creation step run, and a
        // field assigned after it could still be null when that step reads it.
        holder.SetActive(true);
        return panel;
    }

    /// <summary>
    /// The caption is empty and the icon is a child picture of 72 in a button of 110, leaving 19 on
    /// each side. The icon ignores pointer hits so that they land on the button.
    /// </summary>
    private static Button IconButton(Transform parent, string name, Sprite icon, Vector2 anchor, Vector2 position)
    {
        var button = ViewerSceneKit.AddButton(parent, name, string.Empty, anchor, position, new Vector2(110f, 110f), CardColor);
        var image = ShowroomUiKit.Panel(button.Transform, "Img" + name, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(72f, 72f), Color.White);
        image.Sprite = icon;
        image.RaycastTarget = false;
        return button;
    }

    /// <summary>A rectangle across the sheet (30 units in from each side) whose top lies at a height below the sheet's top.</summary>
    private static RectTransform Area(Transform sheet, string name, float top, float height)
    {
        var rect = new SceneObject(name, sheet).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        // With the pivot on the top edge, the anchored Y is the top of the area. A centred pivot
        // would put the area's middle there instead and shift it up by half its height.
        rect.Pivot = new Vector2(0.5f, 1f);
        // The anchors span the sheet's width, so X is a difference from it: −60 on 1080 gives
        // 1020, enough for the 1000 wide rows.
        rect.SizeDelta = new Vector2(-60f, height);
        rect.AnchoredPosition = new Vector2(0f, top);
        return rect;
    }

    /// <summary>
    /// Picture and name share the card's height of 250: 16 + 160 from the top and 12 + 60 from the
    /// bottom make 248, so only 2 units are spare before they overlap.
    /// </summary>
    private static BayCardTemplate CardTemplate(Transform content)
    {
        var root = new SceneObject(CardTemplateName, content);
        root.AddComponent<RectTransform>().SizeDelta = CardSize;
        var background = root.AddComponent<Image>();
        background.Color = CardColor;
        var button = root.AddComponent<Button>();
        var border = ShowroomUiKit.FullScreen(root.Transform, "ImgBorder", AccentColor);
        border.Sprite = DisplaySetUiGraphics.RoundedRectOutlineSprite;
        border.RaycastTarget = false;
        var thumbnail = ShowroomUiKit.Panel(root.Transform, "ImgThumbnail", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(248f, 160f), Color.White);
        thumbnail.RaycastTarget = false;
        var label = ShowroomUiKit.Label(root.Transform, "TxtName", string.Empty, 36f, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(260f, 60f));
        var badge = ShowroomUiKit.Panel(root.Transform, "ImgSelected", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(56f, 56f), AccentColor);
        // UprightTick flips the badge about its pivot, so the pivot must be the middle for the
        // badge to stay in place. The offset then gives the badge's centre, 34 in from both edges,
        // so it covers 6 to 62.
        badge.RectTransform.Pivot = ShowroomUiKit.Centre;
        badge.Sprite = DisplaySetUiGraphics.CheckSprite;
        badge.RaycastTarget = false;
        UprightTick(badge);
        return new BayCardTemplate
        {
            root = root, button = button, borderImage = border, backgroundImage = background, thumbnail = thumbnail, label = label, selectedBadge = badge.Owner,
        };
    }

    /// <summary>The drawn tick rises to its right with its bottom row at the top of the picture: shown mirrored top to bottom it reads as a tick.</summary>
    private static void UprightTick(Image image) => image.Transform.LocalScale = new Vector3(1f, -1f, 1f);

    /// <summary>
    /// Across the 1000 width the picture takes 14 to 184, the texts 196 to 856 and the circle 912
    /// to 976. Title and description use 8 + 52 and 8 + 80, which is 148 of the 150 height.
    /// </summary>
    private static InternalSetRowTemplate RowTemplate(Transform content)
    {
        var root = new SceneObject(RowTemplateName, content);
        root.AddComponent<RectTransform>().SizeDelta = RowSize;
        root.AddComponent<Image>().Color = CardColor;
        var button = root.AddComponent<Button>();
        // Made before the picture, texts and circle so that it lies beneath them; its opaque
        // colour hides the row's own background while it shows.
        var selection = ShowroomUiKit.FullScreen(root.Transform, "ImgSelection", RowSelectedColor);
        var thumbnail = ShowroomUiKit.Panel(root.Transform, "ImgThumbnail", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(170f, 110f), Color.White);
        thumbnail.RaycastTarget = false;
        var title = ShowroomUiKit.Label(root.Transform, "TxtTitle", string.Empty, 36f, new Vector2(0f, 1f), new Vector2(196f, -8f), new Vector2(660f, 52f));
        title.Alignment = TextAlignment.Left;
        var description = ShowroomUiKit.Label(root.Transform, "TxtDescription", string.Empty, 24f, new Vector2(0f, 0f), new Vector2(196f, 8f), new Vector2(660f, 80f), wrap: true);
        description.Alignment = TextAlignment.Left;
        description.Color = MutedText;
        var circle = ShowroomUiKit.Panel(root.Transform, "ImgCircle", new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(64f, 64f), MutedText);
        circle.Sprite = DisplaySetUiGraphics.CircleSprite;
        circle.RaycastTarget = false;
        var check = ShowroomUiKit.Panel(circle.Transform, "ImgCheck", ShowroomUiKit.Centre, Vector2.Zero, new Vector2(48f, 48f), AccentColor);
        check.Sprite = DisplaySetUiGraphics.CheckSprite;
        check.RaycastTarget = false;
        UprightTick(check);
        return new InternalSetRowTemplate
        {
            root = root, button = button, selectionImage = selection, thumbnail = thumbnail, titleLabel = title, descriptionLabel = description,
            selectionCircle = circle, selectionCheck = check,
        };
    }
}
