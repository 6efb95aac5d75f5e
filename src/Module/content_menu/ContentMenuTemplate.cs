using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the template "Prefabs/ContentMenu" of the persistent content menu: a bottom sheet on its own canvas
/// with the header, the tab bar, one horizontal list per tab, search, the edition list's back bar, the primary button,
/// the delete popup, the open/close timeline and the hidden templates the lists are built from.</summary>
/// <remarks>Layout on a 1080 × 1920 portrait canvas: the sheet (<c>panel</c>) sits at the bottom of the screen; its top
/// strip holds the drag handle, the title and the close button, which is also where swipes are recognised. Below it
/// <c>mainUI</c> holds the tab bar and divider at its top, the lists in the middle and the primary button at its
/// bottom. Without the tab bar both rectangles are 200 shorter and the header comes down over the tab bar's place, so
/// the list area keeps its size.</remarks>
public static class ContentMenuTemplate
{
    public const string Name = "Prefabs/ContentMenu";
    public const string RootPanelName = "PnlRoot";
    public const int CanvasSortOrder = 20;

    public const float CanvasWidth = 1080f;
    public const float HandleHeight = ContentMenu.DEFAULT_PANEL_HEIGHT - ContentMenu.DEFAULT_MAIN_UI_HEIGHT;
    public const float TitleRowHeight = 100f;
    public const float HeaderHeight = HandleHeight + TitleRowHeight;
    public const float TabBarHeight = 160f;
    public const float DividerHeight = ContentMenu.DEFAULT_MAIN_UI_HEIGHT - ContentMenu.SINGLE_CATEGORY_MAIN_UI_HEIGHT - TabBarHeight;
    public const float FooterHeight = 180f;
    public const float ContentAreaHeight = ContentMenu.DEFAULT_MAIN_UI_HEIGHT - TitleRowHeight - TabBarHeight - DividerHeight - FooterHeight;
    public const float SearchBarHeight = 110f;
    public const float SpacerHeight = 15f;

    /// <summary>The lists' height: the item card with some air; on the Saved tab the search bar's height is added, which holds the taller saved-space card.</summary>
    public const float ListHeight = 730f;
    public static readonly Vector2 CellSize = new(ButtonContentItemTemplate.Width, ButtonContentItemTemplate.Height);
    public const float CellSpacing = 24f;

    /// <summary>How far one wheel notch scrolls a list: one card and the gap after it.</summary>
    public static readonly float ListWheelStep = CellSize.X + CellSpacing;
    /// <summary>Time constant over which a wheel notch's scroll eases in, in seconds.</summary>
    public const float ListWheelSmoothTime = 0.08f;

    /// <summary>The gap between the screen's sides and a list's viewport, where its first and last card rest.</summary>
    public const float ListInset = 30f;

    public const string InsertAllowedText = "Place Item";
    public const string InsertNotAllowedText = "Select an item";
    public const string SearchPlaceholderText = "Search";
    public const string BackText = "< Back";
    public const string DeleteConfirmText = "Delete";
    public const string DeleteCancelText = "Cancel";
    public const string BrowseText = "Browse";
    public const string DecorateTitleText = "Decorate";
    public const string ChooseDecorationText = "Place Decoration";
    public const float DecorateTabHeight = 120f;
    public const float DecorateTabWidth = 300f;

    public static readonly Color SheetColor = new(0.11f, 0.11f, 0.13f, 1f);
    public static readonly Color BarColor = new(0.17f, 0.17f, 0.2f, 1f);
    public static readonly Color AccentColor = new(0.36f, 0.45f, 1f, 1f);
    public static readonly Color MutedTextColor = new(0.62f, 0.62f, 0.68f, 1f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>The tabs the tab bar offers, in order; the GalleryMedia button is made from the Artworks one when the menu registers its buttons.</summary>
    public static readonly ContentMenuCategory[] TabCategories =
    {
        ContentMenuCategory.Saved,
        ContentMenuCategory.Collectibles,
        ContentMenuCategory.Comics,
        ContentMenuCategory.Artworks,
        ContentMenuCategory.Decorate,
    };

    /// <summary>A new template object (outside every scene), to be instantiated.</summary>
    public static SceneObject Build()
    {
        var template = SceneObject.NewTemplate("ContentMenu");
        var canvas = template.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scaler = template.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        scaler.MatchWidthOrHeight = 0f;
        var menu = template.AddComponent<ContentMenu>();
        menu.persistsThroughScenes = true;
        menu.textValueInsertAllowed = InsertAllowedText;
        menu.textValueInsertNotAllowed = InsertNotAllowedText;

        // The root panel is the first child: its active state is the menu's visibility.
        var root = NewRect(RootPanelName, template.Transform);
        root.StretchToParent();
        menu.pnlRoot = root.Owner;

        var panel = BottomRect("Panel", root.Transform, ContentMenu.DEFAULT_PANEL_HEIGHT);
        panel.Owner.AddComponent<Image>().Color = SheetColor;
        menu.panel = panel;

        var mainUI = BottomRect("MainUI", panel.Transform, ContentMenu.DEFAULT_MAIN_UI_HEIGHT);
        menu.mainUI = mainUI;
        ContentMenuHeaderBuilder.BuildHeader(menu, panel);
        ContentMenuHeaderBuilder.BuildTabBar(menu, mainUI);
        BuildContentArea(menu, mainUI);
        ContentMenuPrimaryButtonBuilder.Build(menu, mainUI);
        // The decorate tab's view lies over the footer.
        menu.decorateSubView?.rootUI?.Transform.SetAsLastSibling();
        ContentMenuDeletePopupBuilder.Build(menu, root);

        var timeline = template.AddComponent<Timeline>();
        timeline.Duration = ContentMenuSheetAnimation.DefaultDuration;
        var animation = template.AddComponent<ContentMenuSheetAnimation>();
        animation.timeline = timeline;
        animation.sheet = panel;
        menu.playableOnClose = timeline;

        BuildTemplates(menu, template);
        // The decorate tab's options are the menu's own item buttons.
        if (menu.decorateSubView != null) menu.decorateSubView.optionTemplate = menu.pfbButton;
        root.Owner.SetActive(false);
        return template;
    }

    // The middle of the sheet: a column with the search bar (or the edition list's back bar), a spacer and the lists,
    // over which the empty-category, base-adjustment and decorate views lie.
    private static void BuildContentArea(ContentMenu menu, RectTransform mainUI)
    {
        // Standing on the footer with a fixed height, so hiding the tab bar (which shortens mainUI) leaves it in place.
        var area = BottomRect("PnlContentArea", mainUI.Transform, ContentAreaHeight);
        area.AnchoredPosition = new Vector2(0f, FooterHeight);

        var lists = NewRect("PnlLists", area.Transform);
        lists.StretchToParent();
        var column = lists.Owner.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = ChildAlignment.UpperCenter;
        column.ControlChildWidth = false;
        column.ControlChildHeight = false;

        ContentMenuSearchBarBuilder.Build(menu, lists);
        ContentMenuEditionBarBuilder.Build(menu, lists);
        var spacer = NewRect("SpaceController", lists.Transform);
        spacer.SizeDelta = new Vector2(CanvasWidth, SpacerHeight);
        menu.spaceController = spacer.Owner;
        ContentMenuListBuilder.BuildTabLists(menu, lists);

        var emptyView = ContentMenuSideViewsBuilder.BuildEmptySpaceView(menu, area);
        ContentMenuSideViewsBuilder.BuildBaseAdjustmentView(menu, area, lists);
        ContentMenuDecorateTabBuilder.Build(menu, area, emptyView);
    }

    /// <summary>The template of one decoration category tab: a button with its label.</summary>
    public static CategoryTabButtonView BuildCategoryTabTemplate() => ContentMenuDecorateTabBuilder.BuildCategoryTabTemplate();

    // Objects the menu copies: the item button (its own template) and, hidden under the menu, the comic book handed to the comic placement.
    private static void BuildTemplates(ContentMenu menu, SceneObject template)
    {
        var holder = new SceneObject("Templates", template.Transform);
        holder.AddComponent<RectTransform>();
        menu.pfbButton = ButtonContentItemTemplate.Build().GetComponent<ButtonContentItem>();
        menu.comicBookTemplate = ComicBookTemplate.Build(holder.Transform);
        holder.SetActive(false);
    }
}
