/*
 * Creates the object tree of the option area and wires it into one OptionViewContent, which the
 * caller can share between sections. Build works from the top down: the category strip, the
 * sub-category strip under it, then the tile grid over the remaining space. Each of the three gets
 * a toggle group and a list view, set up with a template and the parent its entries go under.
 * Strip gives both strips their scrolling, mask and layout, and ToggleBase gives tabs and tiles
 * their background and on/off tint. No entries are created here; the lists are only prepared for
 * filling.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>
/// Builds the avatar editor's option area in code: the category strip (a snapping scroll view of labelled tabs), the
/// sub-category strip, the item grid of tiles with name, price and thumbnail, the empty view, and the view templates.
/// </summary>
public static class AvatarEditorOptionArea
{
    /// <summary>
    /// Also the distance from the area's top to the sub-category strip and to the grid, so a change
    /// moves all three together.
    /// </summary>
    public const float CategoryStripHeight = 120f;
    public const float SubCategoryStripHeight = 80f;
    /// <summary>
    /// Used for both the grid's cells and the tile template, which keeps the offsets inside a tile
    /// valid.
    /// </summary>
    public static readonly Vector2 TileSize = new(240f, 300f);

    /// <summary>
    /// The screen builder reuses these colours for the section bar and the gender view, so a change
    /// here recolours those too.
    /// </summary>
    public static readonly Color AreaColor = new(0.08f, 0.10f, 0.16f, 1f);
    public static readonly Color TabOff = new(0.20f, 0.24f, 0.34f, 1f);
    public static readonly Color TabOn = new(0.16f, 0.45f, 0.95f, 1f);
    public static readonly Color TileOff = new(0.16f, 0.19f, 0.27f, 1f);
    public static readonly Color TileOn = new(0.95f, 0.70f, 0.20f, 1f);

    /// <summary>The shared option view over the whole of its parent.</summary>
    public static OptionViewContent Build(Transform parent, Sprite emptyIcon)
    {
        var area = ShowroomUiKit.FullScreen(parent, "OptionView", AreaColor);
        var content = area.Owner.AddComponent<OptionViewContent>();
        content.emptyIcon = emptyIcon;
        // Templates hang under an inactive parent, so they stay out of sight while their own
        // active flags are left alone.
        var templates = new SceneObject("Templates", area.Transform);
        templates.SetActive(false);

        var (strip, stripContent) = Strip(area.Transform, "CategoryStrip", 0f, CategoryStripHeight);
        content.categoryToggleGroup = strip.Owner.AddComponent<ToggleGroup>();
        var snap = strip.Owner.AddComponent<ScrollSnap>();
        snap.scrollRect = strip;
        content.categoryScrollSnap = snap;
        content.categoryListView.Setup(CategoryTab(templates.Transform), stripContent);

        // Starts where the category strip ends: with a top of 120 and a height of 80 it covers 120
        // to 200 below the area's top.
        var (sub, subContent) = Strip(area.Transform, "SubCategoryStrip", CategoryStripHeight, SubCategoryStripHeight);
        // The strip's object is kept as well as its list, so the whole strip can be shown or
        // hidden at once.
        content.subCategoryView = sub.Owner;
        content.subCategoryToggleGroup = sub.Owner.AddComponent<ToggleGroup>();
        content.subCategoryListView.Setup(SubCategoryTab(templates.Transform), subContent);

        var gridHolder = new SceneObject("ItemGrid", area.Transform).AddComponent<RectTransform>();
        gridHolder.AnchorMin = Vector2.Zero;
        gridHolder.AnchorMax = Vector2.One;
        gridHolder.OffsetMin = new Vector2(20f, 20f);
        // Leaves room for the category strip only. The grid's first 80 units share their band with
        // the sub-category strip, so the grid's top padding has to keep tiles clear of that strip
        // while it shows.
        gridHolder.OffsetMax = new Vector2(-20f, -CategoryStripHeight);
        var grid = gridHolder.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = TileSize;
        grid.Spacing = new Vector2(20f, 20f);
        // The top padding starts at the value for a hidden sub-category strip; the other three
        // sides stay at 10.
        grid.Padding = new LayoutPadding(10f, 10f, AC_ItemSectionHandler.SubCategoryHiddenTopPadding, 10f);
        content.contentToggleGroup = gridHolder.Owner.AddComponent<ToggleGroup>();
        content.contentListView.Setup(Tile(templates.Transform), gridHolder.Transform);

        content.noItemView = ShowroomUiKit.Label(area.Transform, "NoItemView", "Nothing to wear here yet", 44f, ShowroomUiKit.Centre, new Vector2(0f, -60f), new Vector2(900f, 100f)).Owner;
        content.noItemView.SetActive(false);
        return content;
    }

    /// <summary>A horizontal strip across the area at a distance from its top, its content laying tabs out left to right.</summary>
    private static (ScrollRect Strip, Transform Content) Strip(Transform parent, string name, float top, float height)
    {
        // Anchored to the parent's top edge at full width, so the zero in SizeDelta means exactly
        // as wide as the parent. With the pivot on the top edge, a negative y equal to the
        // distance puts the strip's upper side there.
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -top);
        // Invisible, but it gives the strip a graphic across its full area, so a drag can also
        // begin between two tabs.
        rect.Owner.AddComponent<Image>().Color = Color.Clear;
        rect.Owner.AddComponent<RectMask2D>();
        var content = new SceneObject("Content", rect.Transform).AddComponent<RectTransform>();
        // Both horizontal anchors are on the left edge, so the width comes from the content alone,
        // and the left pivot makes it grow to the right.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        var layout = content.Owner.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.Padding = new LayoutPadding { Left = 16, Right = 16, Top = 10, Bottom = 10 };
        layout.ChildAlignment = ChildAlignment.MiddleLeft;
        // Tabs keep the size of their template, 230 by 96 or 170 by 64, instead of being stretched
        // to fill the strip.
        layout.ControlChildWidth = layout.ControlChildHeight = false;
        layout.ForceExpandWidth = layout.ForceExpandHeight = false;
        // The width follows the tabs, which is what gives the strip something to scroll. Six
        // category tabs take 6 x 230, five gaps of 12 and 32 of side padding: 1472 units.
        content.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var scroll = rect.Owner.AddComponent<ScrollRect>();
        // The strip is its own viewport, so the mask added above clips exactly the area that
        // scrolls.
        scroll.Viewport = rect;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;
        return (scroll, content.Transform);
    }

    /// <summary>
    /// The base of tabs and tiles: a sized background, a toggle, and a ToggleGraphic that holds the
    /// two tints for that background. The background takes the off colour at once, to match a
    /// toggle that is not on. No toggle group is assigned here.
    /// </summary>
    private static (SceneObject Root, Toggle Toggle, Image Background) ToggleBase(Transform parent, string name, Vector2 size, Color off, Color on)
    {
        var root = new SceneObject(name, parent);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        var background = root.AddComponent<Image>();
        background.Color = off;
        var toggle = root.AddComponent<Toggle>();
        var look = root.AddComponent<ToggleGraphic>();
        look.toggle = toggle;
        look.graphics.Add(new GraphicSetModifier { graphic = background, activeColor = on, innactiveColor = off });
        return (root, toggle, background);
    }

    /// <summary>
    /// The icon is created with zero size, so the tab shows only its label unless the icon is
    /// resized. It takes no raycasts, which leaves touches to the toggle behind it.
    /// </summary>
    private static CategoryItemView CategoryTab(Transform templates)
    {
        var (root, toggle, _) = ToggleBase(templates, "CategoryTab", new Vector2(230f, 96f), TabOff, TabOn);
        var view = root.AddComponent<CategoryItemView>();
        view.toggle = toggle;
        view.icon = ShowroomUiKit.Panel(root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(0f, 0f), Color.White);
        view.icon.RaycastTarget = false;
        view.labelText = ShowroomUiKit.Label(root.Transform, "TxtLabel", string.Empty, 34f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(220f, 90f));
        return view;
    }

    /// <summary>
    /// The same pattern as a category tab but smaller and without an icon; its off colour is partly
    /// transparent, which sets the second level apart from the first.
    /// </summary>
    private static SubCategoryItemView SubCategoryTab(Transform templates)
    {
        var (root, toggle, _) = ToggleBase(templates, "SubCategoryTab", new Vector2(170f, 64f), TabOff with { a = 0.7f }, TabOn);
        var view = root.AddComponent<SubCategoryItemView>();
        view.toggle = toggle;
        view.categoryText = ShowroomUiKit.Label(root.Transform, "TxtCategory", string.Empty, 32f, ShowroomUiKit.Centre, Vector2.Zero, new Vector2(160f, 60f));
        return view;
    }

    /// <summary>
    /// Laid out for a tile 300 high: the icon is placed from the top edge, name and price from the
    /// bottom. The price starts at 12 and is 46 high, so it ends at 58, just under the name at 62.
    /// </summary>
    private static ContentItemView Tile(Transform templates)
    {
        var (root, toggle, _) = ToggleBase(templates, "ItemTile", TileSize, TileOff, TileOn);
        var view = root.AddComponent<ContentItemView>();
        view.toggle = toggle;
        view.icon = ShowroomUiKit.Panel(root.Transform, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(180f, 160f), Color.White);
        view.icon.RaycastTarget = false;
        // Thumbnails of other proportions are fitted into the 180 by 160 box without distortion.
        view.icon.PreserveAspect = true;
        view.nameText = ShowroomUiKit.Label(root.Transform, "TxtName", string.Empty, 30f, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(230f, 50f));
        view.priceText = ShowroomUiKit.Label(root.Transform, "TxtPrice", string.Empty, 30f, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(230f, 46f));
        view.priceText.Color = new Color(1f, 0.85f, 0.35f, 1f);
        return view;
    }
}
