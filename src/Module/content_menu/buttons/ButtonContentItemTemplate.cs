/*
 * Assembles in code the card that item lists copy for each of their buttons. Build creates the
 * root with its Image, Button and ButtonContentItem, then adds each child through the small rect
 * helpers and stores most of them in the item's fields, so a copy can be bound without searching
 * for those parts. Parts that depend on the bound item or its state start hidden or disabled, and
 * ButtonContentItem and its base switch them on later. Children are created from back to front, so
 * their order in Build is also their layering.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the item button template of the content menu's lists: the thumbnail in its container, the text frame with name, edition and rarity tag, the marks, the delete control and the blocker.</summary>
public static class ButtonContentItemTemplate
{
    public const string Name = "pfbButton";
    public const string ImageContainerName = "ImageContainer";
    public const string ImageName = "Image";
    public const string TextFrameName = "ImgTextFrame";
    public const string TextNameName = "TextName";
    public const string TextIdName = "TextId";
    public const string RarityTagName = "RarityTag";
    public const string SelectedIndicatorName = "SelectedIndicator";
    public const string ActiveIndicatorName = "ActiveIndicator";
    public const string PreviewIndicatorName = "PreviewIndicator";
    public const string SaleIndicatorName = "SaleIndicator";
    public const string BlockerName = "Blocker";

    public const float Width = 420f;
    /// <summary>
    /// The sum of the two stacked parts: the picture container hangs from the top edge and the text
    /// frame stands on the bottom edge, so they meet without gap or overlap. Change a part's height
    /// through its constant, or the card no longer matches.
    /// </summary>
    public const float Height = ButtonContentItem.CONTAINER_DEFAULT_HEIGHT + ButtonContentItem.IMG_TEXT_FRAME_DEFAULT_HEIGHT;

    private static readonly Color CardColor = new(0.13f, 0.13f, 0.16f, 1f);
    private static readonly Color FrameColor = new(0.08f, 0.08f, 0.1f, 1f);
    /// <summary>
    /// Translucent, because the selection mark covers the entire card and the thumbnail and texts
    /// must stay visible through it.
    /// </summary>
    private static readonly Color SelectedColor = new(1f, 0.78f, 0.2f, 0.35f);
    private static readonly Color BlockerColor = new(0f, 0f, 0f, 0.55f);

    /// <summary>A new template (outside every scene) of one item button, all its parts wired to its <see cref="ButtonContentItem"/>.</summary>
    public static SceneObject Build()
    {
        var root = SceneObject.NewTemplate(Name);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.SizeDelta = new Vector2(Width, Height);
        // This graphic receives the pointer for the Button; the thumbnail, labels and marks above
        // it turn their raycasts off so that a click on them still reaches the card.
        root.AddComponent<Image>().Color = CardColor;
        var button = root.AddComponent<Button>();
        var item = root.AddComponent<ButtonContentItem>();
        item.button = button;

        var container = Element(ImageContainerName, root.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        container.SizeDelta = new Vector2(0f, ButtonContentItem.CONTAINER_DEFAULT_HEIGHT);
        // Starts with zero size and disabled, since there is no texture yet; showing a thumbnail
        // enables it and then fits it to the container.
        var image = Centred(ImageName, container.Transform, Vector2.Zero).Owner.AddComponent<RawImage>();
        image.RaycastTarget = false;
        image.Enabled = false;
        item.image = image;

        var frame = Element(TextFrameName, root.Transform, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f));
        frame.SizeDelta = new Vector2(0f, ButtonContentItem.IMG_TEXT_FRAME_DEFAULT_HEIGHT);
        Decor(frame.Owner.AddComponent<Image>(), FrameColor);
        item.imgTextFrame = frame;

        var nameRect = Element(TextNameName, frame.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));
        // With anchors spanning the frame's width, a negative width is an inset: 420 - 24 = 396,
        // which leaves 12 on each side.
        nameRect.SizeDelta = new Vector2(-24f, 48f);
        nameRect.AnchoredPosition = new Vector2(0f, ButtonContentItem.TEXT_NAME_DEFAULT_POS_Y);
        item.text = Label(nameRect, 30f, TextAlignment.Left, bold: true);
        item.textName = nameRect;

        var idRect = Element(TextIdName, frame.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        idRect.SizeDelta = new Vector2(180f, 40f);
        idRect.AnchoredPosition = new Vector2(12f, 10f);
        item.textId = Label(idRect, 26f, TextAlignment.Left, bold: false);

        var tagRect = Element(RarityTagName, frame.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f));
        tagRect.SizeDelta = new Vector2(120f, 40f);
        // The right-hand pivot makes -12 an inset from the right edge, so the tag spans x 288 to
        // 408 on a 420 wide card, clear of the edition text, which ends at 12 + 180 = 192.
        tagRect.AnchoredPosition = new Vector2(-12f, 10f);
        var tag = tagRect.Owner.AddComponent<Image>();
        tag.RaycastTarget = false;
        tag.PreserveAspect = true;
        // Stays hidden until SetRarityTag finds a sprite for the bound item's rarity.
        tagRect.Owner.SetActive(false);
        item.rarityTag = tag;
        item.commonTagSprite = TagSprite("TagCommon", new Color32(158, 158, 158, 255));
        item.uncommonTagSprite = TagSprite("TagUncommon", new Color32(76, 175, 80, 255));
        item.rareTagSprite = TagSprite("TagRare", new Color32(33, 150, 243, 255));
        item.ultraRareTagSprite = TagSprite("TagUltraRare", new Color32(156, 39, 176, 255));
        item.secretRareTagSprite = TagSprite("TagSecretRare", new Color32(255, 193, 7, 255));

        var selected = Stretched(SelectedIndicatorName, root.Transform);
        Decor(selected.Owner.AddComponent<Image>(), SelectedColor);
        selected.Owner.SetActive(false);
        item.selectedIndicator = selected;

        // The three marks step by 40 from x = 16; each is 28 wide, so 12 remains between
        // neighbours and the last ends at 124, well before the delete control at 336.
        item.activeIndicator = Mark(ActiveIndicatorName, root.Transform, new Vector2(16f, -16f), new Color(0.3f, 0.85f, 0.4f, 1f));
        item.previewIndicator = Mark(PreviewIndicatorName, root.Transform, new Vector2(56f, -16f), new Color(0.3f, 0.6f, 1f, 1f));
        item.saleIndicator = Mark(SaleIndicatorName, root.Transform, new Vector2(96f, -16f), new Color(1f, 0.35f, 0.3f, 1f));

        // Found by name at the first ConfigureDelete, so the field stays unset here.
        var deleteRect = Element(ButtonContentItem.DELETE_CHILD_NAME, root.Transform, Vector2.One, Vector2.One, Vector2.One);
        deleteRect.SizeDelta = new Vector2(72f, 72f);
        deleteRect.AnchoredPosition = new Vector2(-12f, -12f);
        // Coloured directly instead of through Decor, which would switch off its raycasts and let
        // clicks fall through to the card.
        deleteRect.Owner.AddComponent<RawImage>().Color = new Color(0.9f, 0.2f, 0.2f, 1f);
        deleteRect.Owner.SetActive(false);

        // Added last so that it lies over all other parts, and without Decor so that, while shown,
        // it catches the pointer before the card and the delete control.
        var blocker = Stretched(BlockerName, root.Transform);
        blocker.Owner.AddComponent<Image>().Color = BlockerColor;
        blocker.Owner.SetActive(false);
        item.blocker = blocker.Owner;

        return root;
    }

    /// <summary>
    /// Leaves SizeDelta unset, so each caller must set it: it is an absolute size where the anchors
    /// coincide and a difference from the parent's size where they are apart.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    private static RectTransform Centred(string name, Transform parent, Vector2 size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = Element(name, parent, centre, centre, centre);
        rect.SizeDelta = size;
        return rect;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = Element(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
        // Zero difference from the parent on both axes, so the rect follows the card's size
        // exactly.
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    private static SceneObject Mark(string name, Transform parent, Vector2 position, Color color)
    {
        // Anchor and pivot are both the top-left corner, so position is the offset from there and
        // a negative y moves the mark down.
        var rect = Element(name, parent, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.SizeDelta = new Vector2(28f, 28f);
        rect.AnchoredPosition = position;
        Decor(rect.Owner.AddComponent<Image>(), color);
        rect.Owner.SetActive(false);
        return rect.Owner;
    }

    private static Text Label(RectTransform rect, float fontSize, TextAlignment alignment, bool bold)
    {
        var label = rect.Owner.AddComponent<Text>();
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    private static void Decor(Graphic graphic, Color color)
    {
        graphic.Color = color;
        graphic.RaycastTarget = false;
    }

    /// <summary>A small solid tag picture, three times as wide as high.</summary>
    private static Sprite TagSprite(string name, Color32 color)
    {
        // The 3:1 shape equals that of the 120 by 40 tag rect, so with PreserveAspect on the
        // picture fills it without empty margins.
        const int w = 12, h = 4;
        var texture = new Texture2D(w, h);
        var pixels = new Color32[w * h];
        Array.Fill(pixels, color);
        texture.SetPixels32(pixels);
        // SetPixels32 only changes the texture's CPU copy; Apply uploads it for rendering.
        texture.Apply();
        return Sprite.FromTexture(texture, name);
    }
}
