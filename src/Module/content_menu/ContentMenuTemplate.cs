using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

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
        BuildHeader(menu, panel);
        BuildTabBar(menu, mainUI);
        BuildContentArea(menu, mainUI);
        BuildFooter(menu, mainUI);
        // The decorate tab's view lies over the footer.
        menu.decorateSubView?.rootUI?.Transform.SetAsLastSibling();
        BuildDeletePopup(menu, root);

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

    // The top strip of the sheet: handle, title and close button; swipes on it open or close the sheet.
    private static void BuildHeader(ContentMenu menu, RectTransform panel)
    {
        var header = TopRect("PnlHeader", panel.Transform, 0f, HeaderHeight);
        header.Owner.AddComponent<Image>().Color = SheetColor;
        menu.swipeDetector = header.Owner.AddComponent<SwipeDetector>();

        var handle = NewRect("ImgHandle", header.Transform);
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 1f);
        handle.SizeDelta = new Vector2(140f, 12f);
        handle.AnchoredPosition = new Vector2(0f, -32f);
        handle.Owner.AddComponent<Image>().Color = MutedTextColor;

        var title = NewRect("TextTitle", header.Transform);
        title.AnchorMin = new Vector2(0f, 0f);
        title.AnchorMax = new Vector2(1f, 0f);
        title.Pivot = new Vector2(0.5f, 0f);
        title.SizeDelta = new Vector2(-320f, TitleRowHeight);
        var titleText = title.Owner.AddComponent<Text>();
        titleText.Content = ContentMenu.DEFAULT_TITLE_TEXT;
        titleText.FontSize = 52f;
        titleText.Bold = true;
        titleText.Alignment = TextAlignment.Center;
        titleText.RaycastTarget = false;
        menu.textTitle = titleText;

        var close = NewRect("BtnClose", header.Transform);
        close.AnchorMin = close.AnchorMax = new Vector2(1f, 0f);
        close.Pivot = new Vector2(1f, 0f);
        close.SizeDelta = new Vector2(100f, 100f);
        close.AnchoredPosition = new Vector2(-30f, 10f);
        menu.btnClose = MakeButton(close, BarColor, "X", 44f);
    }

    private static void BuildTabBar(ContentMenu menu, RectTransform mainUI)
    {
        var bar = TopRect("PnlCategories", mainUI.Transform, TitleRowHeight, TabBarHeight);
        bar.SizeDelta = new Vector2(-60f, TabBarHeight);
        var layout = bar.Owner.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        layout.ForceExpandHeight = true;
        foreach (var category in TabCategories) BuildCategoryButton(bar, category);
        menu.pnlCategories = bar.Owner;

        var divider = TopRect("PnlDivider", mainUI.Transform, TitleRowHeight + TabBarHeight, DividerHeight);
        var line = NewRect("ImgLine", divider.Transform);
        line.AnchorMin = new Vector2(0f, 0.5f);
        line.AnchorMax = new Vector2(1f, 0.5f);
        line.SizeDelta = new Vector2(-60f, 4f);
        line.Owner.AddComponent<Image>().Color = BarColor;
        menu.pnlDivider = divider.Owner;
    }

    private static ContentMenuCategoryButton BuildCategoryButton(RectTransform bar, ContentMenuCategory category)
    {
        var rect = NewRect("ContentMenuCategoryButton" + category, bar.Transform);
        var background = rect.Owner.AddComponent<Image>();
        background.Color = BarColor;
        var button = rect.Owner.AddComponent<Button>();

        var label = NewRect("Text", rect.Transform);
        label.StretchToParent();
        var text = label.Owner.AddComponent<Text>();
        text.FontSize = 30f;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        text.Content = ContentMenuUtils.GetCategoryDisplayName(category);

        var underline = NewRect("Underline", rect.Transform);
        underline.AnchorMin = new Vector2(0f, 0f);
        underline.AnchorMax = new Vector2(1f, 0f);
        underline.Pivot = new Vector2(0.5f, 0f);
        underline.SizeDelta = new Vector2(0f, 8f);
        var underlineImage = underline.Owner.AddComponent<Image>();
        underlineImage.Color = AccentColor;
        underlineImage.RaycastTarget = false;
        underline.Owner.SetActive(false);

        var tab = rect.Owner.AddComponent<ContentMenuCategoryButton>();
        tab.button = button;
        tab.category = category;
        tab.text = text;
        tab.tintableGraphics = new Graphic?[] { text };
        tab.activationGraphics = new RectTransform?[] { underline };
        tab.colorActive = Color.White;
        tab.colorInactive = MutedTextColor;
        return tab;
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

        BuildSearchBar(menu, lists);
        BuildBackBar(menu, lists);
        var spacer = NewRect("SpaceController", lists.Transform);
        spacer.SizeDelta = new Vector2(CanvasWidth, SpacerHeight);
        menu.spaceController = spacer.Owner;

        (menu.collectiblesScrollView, menu.collectiblesScrollLoader) = BuildList("ScrollViewCollectibles", lists);
        (menu.comicsScrollView, menu.comicsScrollLoader) = BuildList("ScrollViewComics", lists);
        (menu.artworksScrollView, menu.artworksScrollLoader) = BuildList("ScrollViewArtworks", lists);
        (menu.savedScrollView, menu.savedScrollLoader) = BuildList("ScrollViewSaved", lists);
        (menu.scrollView, menu.scrollLoader) = BuildList("ScrollViewDefault", lists);
        (menu.scrollViewSearch, menu.scrollSearchLoader) = BuildList("ScrollViewSearch", lists);
        (menu.multiItemScrollView, _) = BuildList("ScrollViewMultiItem", lists, withLoader: false);

        // Only the current tab's list shows; the menu switches them.
        foreach (var list in new[] { menu.comicsScrollView, menu.artworksScrollView, menu.savedScrollView, menu.scrollView, menu.scrollViewSearch, menu.multiItemScrollView })
            list!.Owner.SetActive(false);

        BuildSideViewsAndDecorateTab(menu, area, lists);
    }

    public const string BrowseText = "Browse";
    public const string DecorateTitleText = "Decorate";
    public const string ChooseDecorationText = "Place Decoration";
    public const string ClearSearchText = "X";
    public const float DecorateTabHeight = 120f;
    public const float DecorateTabWidth = 300f;

    // The empty-category view, the base-adjustment view and the decorate tab, lying over the content area.
    private static void BuildSideViewsAndDecorateTab(ContentMenu menu, RectTransform area, RectTransform lists)
    {
        // Empty-category view: the message, Browse and (in the decorate tab) back to the categories.
        var empty = Overlay("EmptySpaceView", area, withBackground: false);
        var emptyView = empty.Owner.AddComponent<ContentMenuEmptySpaceView>();
        emptyView.rootUI = empty.Owner;
        emptyView.txtTitle = PanelText(empty, "TextTitle", -200f, 44f, Color.White);
        emptyView.btnBrowse = CentredButton(empty, "BtnBrowse", -360f, 520f, AccentColor, BrowseText, out emptyView.txtButton);
        emptyView.btnBack = CentredButton(empty, "BtnBack", -500f, 520f, BarColor, BackText, out emptyView.txtBack);
        menu.emptySpaceView = emptyView;

        // Base-adjustment view: the base's name, adjust it, add an item onto it, close.
        var adjust = Overlay("BaseAdjustmentView", area, withBackground: true);
        var adjustView = adjust.Owner.AddComponent<ContentMenuBaseAdjustmentView>();
        adjustView.rootUI = adjust.Owner;
        adjustView.rootsToDeactivate = new SceneObject?[] { lists.Owner };
        adjustView.title = PanelText(adjust, "TextTitle", -120f, 50f, Color.White);
        adjustView.btnAdjustBase = CentredButton(adjust, "BtnAdjustBase", -300f, 720f, AccentColor, string.Empty, out adjustView.txtAdjust);
        adjustView.btnAddItemToBase = CentredButton(adjust, "BtnAddItemToBase", -470f, 720f, BarColor, string.Empty, out adjustView.txtAddItem);
        adjustView.btnClose = CentredButton(adjust, "BtnCloseBase", -640f, 360f, BarColor, DeleteCancelText, out _);
        menu.baseAdjustmentView = adjustView;

        // Decorate tab: the category tabs, then one category's options with a filter, the choose button and the way back.
        // The tab's component stays active beside the root panel: its placing routine outlives the menu hidden for the load.
        // Its view covers the content area and the footer, so that its own choose button takes the primary button's place.
        var decorate = BottomRect("DecorateSubView", area.Transform.Parent!, ContentAreaHeight + FooterHeight);
        decorate.Owner.AddComponent<Image>().Color = SheetColor;
        decorate.Owner.SetActive(false);
        var holderOfTab = new SceneObject("DecorateSubViewController", menu.Owner.Transform);
        holderOfTab.AddComponent<RectTransform>();
        var tab = holderOfTab.AddComponent<ContentMenuDecorateSubView>();
        tab.rootUI = decorate.Owner;
        tab.emptySpaceView = emptyView;

        var tabsPanel = NewRect("PnlDecorate", decorate.Transform);
        tabsPanel.StretchToParent();
        PanelText(tabsPanel, "TextDecorateTitle", -60f, 44f, Color.White).Content = DecorateTitleText;
        var holder = TopRect("PnlCategoryTabs", tabsPanel.Transform, 160f, DecorateTabHeight * 3f);
        holder.SizeDelta = new Vector2(-60f, DecorateTabHeight * 3f);
        var grid = holder.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(DecorateTabWidth, DecorateTabHeight);
        grid.Spacing = new Vector2(24f, 24f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        tab.pnlDecorate = tabsPanel.Owner;
        tab.categoryTabHolder = holder.Transform;

        var category = NewRect("PnlCategory", decorate.Transform);
        category.StretchToParent();
        var top = TopRect("PnlCategoryTop", category.Transform, 0f, SearchBarHeight);
        var exit = NewRect("BtnExitCategory", top.Transform);
        exit.AnchorMin = exit.AnchorMax = new Vector2(0f, 0.5f);
        exit.Pivot = new Vector2(0f, 0.5f);
        exit.SizeDelta = new Vector2(200f, 90f);
        exit.AnchoredPosition = new Vector2(30f, 0f);
        tab.buttonExit = new Button?[] { MakeButton(exit, BarColor, BackText, 34f) };
        var title = NewRect("TextCategoryTitle", top.Transform);
        title.AnchorMin = title.AnchorMax = new Vector2(0f, 0.5f);
        title.Pivot = new Vector2(0f, 0.5f);
        title.SizeDelta = new Vector2(300f, 90f);
        title.AnchoredPosition = new Vector2(250f, 0f);
        tab.txtTitle = title.Owner.AddComponent<Text>();
        tab.txtTitle.FontSize = 38f;
        tab.txtTitle.Bold = true;
        tab.txtTitle.RaycastTarget = false;
        var search = NewRect("InputDecorationSearch", top.Transform);
        search.AnchorMin = search.AnchorMax = new Vector2(1f, 0.5f);
        search.Pivot = new Vector2(1f, 0.5f);
        search.SizeDelta = new Vector2(420f, 90f);
        search.AnchoredPosition = new Vector2(-130f, 0f);
        search.Owner.AddComponent<Image>().Color = BarColor;
        var input = search.Owner.AddComponent<InputField>();
        var typed = NewRect("Text", search.Transform);
        typed.StretchToParent();
        typed.OffsetMin = new Vector2(20f, 0f);
        var typedText = typed.Owner.AddComponent<Text>();
        typedText.FontSize = 32f;
        typedText.RaycastTarget = false;
        var hint = NewRect("Placeholder", search.Transform);
        hint.StretchToParent();
        hint.OffsetMin = new Vector2(20f, 0f);
        var hintText = hint.Owner.AddComponent<Text>();
        hintText.FontSize = 32f;
        hintText.Color = MutedTextColor;
        hintText.Content = SearchPlaceholderText;
        hintText.RaycastTarget = false;
        input.TextComponent = typedText;
        input.Placeholder = hintText;
        tab.inputSearch = input;
        var clear = NewRect(ContentMenuDecorateSubView.ClearSearchButtonName, top.Transform);
        clear.AnchorMin = clear.AnchorMax = new Vector2(1f, 0.5f);
        clear.Pivot = new Vector2(1f, 0.5f);
        clear.SizeDelta = new Vector2(90f, 90f);
        clear.AnchoredPosition = new Vector2(-30f, 0f);
        tab.buttonClearSearch = MakeButton(clear, BarColor, ClearSearchText, 34f);

        var (options, _) = BuildList("ScrollViewDecorations", category, withLoader: false);
        var optionsRect = options.Owner.GetComponent<RectTransform>()!;
        optionsRect.AnchorMin = optionsRect.AnchorMax = new Vector2(0.5f, 1f);
        optionsRect.Pivot = new Vector2(0.5f, 1f);
        optionsRect.AnchoredPosition = new Vector2(0f, -SearchBarHeight);
        optionsRect.SizeDelta = new Vector2(CanvasWidth, ContentAreaHeight - SearchBarHeight);
        tab.scrollViews = new ScrollRect?[] { options };
        tab.optionContent = options.Content;
        tab.categoryPanel = category.Owner;

        // The choose button sits over the menu's primary button while the tab is open.
        var choose = BottomRect("BtnChoosePlinthItem", category.Transform, 150f);
        choose.SizeDelta = new Vector2(-60f, 150f);
        choose.AnchoredPosition = new Vector2(0f, 15f);
        tab.buttonChoosePlinthItem = MakeButton(choose, AccentColor, ChooseDecorationText, 44f);
        tab.buttonChoosePlinthItem.Interactable = false;
        category.Owner.SetActive(false);

        tab.categoryTabTemplate = BuildCategoryTabTemplate();
        menu.decorateSubView = tab;
    }

    /// <summary>The template of one decoration category tab: a button with its label.</summary>
    public static CategoryTabButtonView BuildCategoryTabTemplate()
    {
        var template = SceneObject.NewTemplate("CategoryTabButtonView");
        var rect = template.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(DecorateTabWidth, DecorateTabHeight);
        var view = template.AddComponent<CategoryTabButtonView>();
        view.button = MakeButton(rect, BarColor, string.Empty, 34f);
        view.labelText = template.GetComponentInChildren<Text>(true);
        return view;
    }

    private static Text PanelText(RectTransform parent, string name, float fromTop, float fontSize, Color color)
    {
        var rect = TopRect(name, parent.Transform, -fromTop - fontSize, fontSize * 2f);
        rect.SizeDelta = new Vector2(-80f, fontSize * 2f);
        var text = rect.Owner.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }

    private static Button CentredButton(RectTransform parent, string name, float fromTop, float width, Color color, string label, out Text? caption)
    {
        var rect = NewRect(name, parent.Transform);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, 120f);
        rect.AnchoredPosition = new Vector2(0f, fromTop);
        var button = MakeButton(rect, color, label, 40f);
        caption = rect.Owner.GetComponentInChildren<Text>(true);
        return button;
    }

    private static void BuildSearchBar(ContentMenu menu, RectTransform lists)
    {
        var container = NewRect("SearchContainer", lists.Transform);
        container.SizeDelta = new Vector2(CanvasWidth, SearchBarHeight);

        var field = NewRect("InputSearch", container.Transform);
        field.AnchorMin = new Vector2(0f, 0.5f);
        field.AnchorMax = new Vector2(1f, 0.5f);
        field.SizeDelta = new Vector2(-60f, 100f);
        field.Owner.AddComponent<Image>().Color = BarColor;
        var input = field.Owner.AddComponent<InputField>();

        var shown = NewRect("Text", field.Transform);
        shown.StretchToParent();
        shown.OffsetMin = new Vector2(30f, 0f);
        shown.OffsetMax = new Vector2(-30f, 0f);
        var text = shown.Owner.AddComponent<Text>();
        text.FontSize = 38f;
        text.RaycastTarget = false;

        var hint = NewRect("Placeholder", field.Transform);
        hint.StretchToParent();
        hint.OffsetMin = new Vector2(30f, 0f);
        hint.OffsetMax = new Vector2(-30f, 0f);
        var placeholder = hint.Owner.AddComponent<Text>();
        placeholder.FontSize = 38f;
        placeholder.Color = MutedTextColor;
        placeholder.Content = SearchPlaceholderText;
        placeholder.RaycastTarget = false;

        input.TextComponent = text;
        input.Placeholder = placeholder;
        menu.inputSearch = input;
    }

    private static void BuildBackBar(ContentMenu menu, RectTransform lists)
    {
        var bar = NewRect("PnlBack", lists.Transform);
        bar.SizeDelta = new Vector2(CanvasWidth, SearchBarHeight);
        var back = NewRect("BtnBack", bar.Transform);
        back.AnchorMin = back.AnchorMax = new Vector2(0f, 0.5f);
        back.Pivot = new Vector2(0f, 0.5f);
        back.SizeDelta = new Vector2(260f, 100f);
        back.AnchoredPosition = new Vector2(30f, 0f);
        menu.btnBack = MakeButton(back, BarColor, BackText, 38f);
        menu.pnlBack = bar.Owner;
        bar.Owner.SetActive(false);
    }

    /// <summary>A horizontal list: viewport, content growing to the right with a one-row grid, and a spinner as the content's last child.</summary>
    private static (ScrollRect List, SceneObject? Loader) BuildList(string name, RectTransform parent, bool withLoader = true)
    {
        var rect = NewRect(name, parent.Transform);
        rect.SizeDelta = new Vector2(CanvasWidth, ListHeight);
        var list = rect.Owner.AddComponent<ScrollRect>();
        list.Horizontal = true;
        list.Vertical = false;
        list.MovementType = MovementType.Elastic;
        list.ScrollSensitivity = ListWheelStep;
        list.WheelSmoothTime = ListWheelSmoothTime;

        var viewport = NewRect("Viewport", rect.Transform);
        viewport.StretchToParent();
        viewport.OffsetMin = new Vector2(ListInset, 0f);
        viewport.OffsetMax = new Vector2(-ListInset, 0f);
        viewport.Owner.AddComponent<Image>().Color = Color.Clear;
        // Cards scrolled out of the viewport are cut at its edges, and taps there do not reach them.
        viewport.Owner.AddComponent<RectMask2D>();

        var content = NewRect("Content", viewport.Transform);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var grid = content.Owner.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(CellSpacing, 0f);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ConstraintCount = 1;
        grid.ChildAlignment = ChildAlignment.MiddleLeft;
        content.Owner.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;

        list.Viewport = viewport;
        list.Content = content;

        SceneObject? loader = null;
        if (withLoader)
        {
            var cell = NewRect("Loader", content.Transform);
            var spinner = NewRect("ImgSpinner", cell.Transform);
            spinner.SizeDelta = new Vector2(110f, 110f);
            var image = spinner.Owner.AddComponent<Image>();
            image.Color = AccentColor;
            image.RaycastTarget = false;
            loader = cell.Owner;
            loader.SetActive(false);
        }
        return (list, loader);
    }

    private static void BuildFooter(ContentMenu menu, RectTransform mainUI)
    {
        var footer = BottomRect("PnlFooter", mainUI.Transform, FooterHeight);
        var insert = NewRect("BtnInsert", footer.Transform);
        insert.AnchorMin = new Vector2(0f, 0.5f);
        insert.AnchorMax = new Vector2(1f, 0.5f);
        insert.SizeDelta = new Vector2(-60f, 150f);
        menu.btnInsert = MakeButton(insert, AccentColor, InsertNotAllowedText, 44f);
        menu.btnInsert.Interactable = false;
        menu.textInsert = menu.btnInsert.Owner.GetComponentInChildren<Text>(true);
    }

    private static void BuildDeletePopup(ContentMenu menu, RectTransform root)
    {
        var popup = NewRect("PopupDelete", root.Transform);
        popup.StretchToParent();
        popup.Owner.AddComponent<Image>().Color = DimColor;

        var box = NewRect("PnlBox", popup.Transform);
        box.SizeDelta = new Vector2(900f, 560f);
        box.Owner.AddComponent<Image>().Color = SheetColor;

        menu.textDeleteTitle = BoxText(box, "TextDeleteTitle", -110f, 50f, true, Color.White);
        menu.textDeleteTitle.Content = menu.textDeleteARSpace;
        menu.textDeleteSubtitle = BoxText(box, "TextDeleteSubtitle", -220f, 36f, false, MutedTextColor);

        var cancel = NewRect("BtnDeleteCancel", box.Transform);
        cancel.AnchorMin = cancel.AnchorMax = new Vector2(0.5f, 0f);
        cancel.SizeDelta = new Vector2(360f, 120f);
        cancel.AnchoredPosition = new Vector2(-200f, 110f);
        menu.btnDeleteCancel = MakeButton(cancel, BarColor, DeleteCancelText, 40f);

        var confirm = NewRect("BtnDeleteConfirm", box.Transform);
        confirm.AnchorMin = confirm.AnchorMax = new Vector2(0.5f, 0f);
        confirm.SizeDelta = new Vector2(360f, 120f);
        confirm.AnchoredPosition = new Vector2(200f, 110f);
        menu.btnDeleteConfirm = MakeButton(confirm, new Color(0.85f, 0.25f, 0.25f, 1f), DeleteConfirmText, 40f);

        menu.popupDelete = popup.Owner;
        popup.Owner.SetActive(false);
    }

    // Objects the menu copies: the item button (its own template) and, hidden under the menu, the comic book handed to the comic placement.
    private static void BuildTemplates(ContentMenu menu, SceneObject template)
    {
        var holder = new SceneObject("Templates", template.Transform);
        holder.AddComponent<RectTransform>();
        menu.pfbButton = ButtonContentItemTemplate.Build().GetComponent<ButtonContentItem>();
        menu.comicBookTemplate = ComicBookTemplate.Build(holder.Transform);
        holder.SetActive(false);
    }

    // ---- Building blocks ----

    private static RectTransform NewRect(string name, Transform parent) => new SceneObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A rectangle across the parent's width, standing on its bottom edge, of a height.</summary>
    private static RectTransform BottomRect(string name, Transform parent, float height)
    {
        var rect = NewRect(name, parent);
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }

    /// <summary>A rectangle across the parent's width, hanging a distance below its top edge, of a height.</summary>
    private static RectTransform TopRect(string name, Transform parent, float fromTop, float height)
    {
        var rect = NewRect(name, parent);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, -fromTop);
        return rect;
    }

    // A view over the whole content area, hidden until the menu shows it.
    private static RectTransform Overlay(string name, RectTransform area, bool withBackground)
    {
        var rect = NewRect(name, area.Transform);
        rect.StretchToParent();
        if (withBackground) rect.Owner.AddComponent<Image>().Color = SheetColor;
        rect.Owner.SetActive(false);
        return rect;
    }

    private static Button MakeButton(RectTransform rect, Color color, string label, float fontSize)
    {
        rect.Owner.AddComponent<Image>().Color = color;
        var button = rect.Owner.AddComponent<Button>();
        var caption = NewRect("Text", rect.Transform);
        caption.StretchToParent();
        var text = caption.Owner.AddComponent<Text>();
        text.Content = label;
        text.FontSize = fontSize;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return button;
    }

    private static Text BoxText(RectTransform box, string name, float fromTop, float fontSize, bool bold, Color color)
    {
        var rect = TopRect(name, box.Transform, 0f, fontSize * 2f);
        rect.SizeDelta = new Vector2(-80f, fontSize * 2f);
        rect.AnchoredPosition = new Vector2(0f, fromTop + fontSize);
        var text = rect.Owner.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }
}

/// <summary>The content menu's open/close motion: one track of its timeline lowers the sheet by its own height from the start to the end.</summary>
/// <remarks>Tracks are code, not saved fields, so each menu instance adds its own at creation. The menu plays the
/// timeline backwards to open, which raises the sheet from below the screen.</remarks>
public sealed class ContentMenuSheetAnimation : Component
{
    public const float DefaultDuration = 0.3f;
    public const string TrackName = "SheetLowered";

    public Timeline? timeline;
    public RectTransform? sheet;

    protected override void OnCreate()
    {
        if (timeline == null || !timeline.IsAlive || sheet == null || !sheet.IsAlive) return;
        if (timeline.Tracks.Any(t => t.Name == TrackName)) return;
        var target = sheet;
        var track = timeline.AddTrack(TrackName, lowered =>
        {
            if (!target.IsAlive) return;
            target.AnchoredPosition = new Vector2(target.AnchoredPosition.X, -lowered * target.Size.Y);
        });
        // Eased: the sheet closes slowly at first and opens (played backwards) slowing down at the top.
        var duration = timeline.Duration > 0f ? timeline.Duration : DefaultDuration;
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
        {
            var share = i / (float)steps;
            track.AddKey(duration * share, share * share);
        }
    }
}
