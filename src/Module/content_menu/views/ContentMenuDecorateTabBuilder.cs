using System.Numerics;
using Platform;
using Platform.UI;
using static Kobu_v2.ContentMenuTemplate;
using static Kobu_v2.ContentMenuTemplateParts;

namespace Kobu_v2;

/// <summary>Builds the decorate tab: its view over the content area and the footer, with the category tabs, then one
/// category's options with a filter, the choose button and the way back; and the template of one category tab.</summary>
/// <remarks>The tab's component stays active beside the root panel: its placing routine outlives the menu hidden for the
/// load. Its view covers the content area and the footer, so that its own choose button takes the primary button's
/// place.</remarks>
internal static class ContentMenuDecorateTabBuilder
{
    public static void Build(ContentMenu menu, RectTransform area, ContentMenuEmptySpaceView emptyView)
    {
        var decorate = BottomRect("DecorateSubView", area.Transform.Parent!, ContentAreaHeight + FooterHeight);
        decorate.Owner.AddComponent<Image>().Color = SheetColor;
        decorate.Owner.SetActive(false);
        var holderOfTab = new SceneObject("DecorateSubViewController", menu.Owner.Transform);
        holderOfTab.AddComponent<RectTransform>();
        var tab = holderOfTab.AddComponent<ContentMenuDecorateSubView>();
        tab.rootUI = decorate.Owner;
        tab.emptySpaceView = emptyView;

        BuildCategoryTabs(tab, decorate);
        BuildCategoryPanel(tab, decorate);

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

    // The title and a grid of three columns the category tabs are put in.
    private static void BuildCategoryTabs(ContentMenuDecorateSubView tab, RectTransform decorate)
    {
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
    }

    // One category: the top row, the options list under it and the choose button; hidden until a category is opened.
    private static void BuildCategoryPanel(ContentMenuDecorateSubView tab, RectTransform decorate)
    {
        var category = NewRect("PnlCategory", decorate.Transform);
        category.StretchToParent();
        BuildCategoryTop(tab, category);

        var (options, _) = ContentMenuListBuilder.BuildList("ScrollViewDecorations", category, withLoader: false);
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
    }

    // The category's top row: back to the categories, its title, the filter field and the button that clears it.
    private static void BuildCategoryTop(ContentMenuDecorateSubView tab, RectTransform category)
    {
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
        tab.inputSearch = MakeTextField(search, new Vector2(20f, 0f), Vector2.Zero, 32f);
        var clear = NewRect(ContentMenuDecorateSubView.ClearSearchButtonName, top.Transform);
        clear.AnchorMin = clear.AnchorMax = new Vector2(1f, 0.5f);
        clear.Pivot = new Vector2(1f, 0.5f);
        clear.SizeDelta = new Vector2(90f, 90f);
        clear.AnchoredPosition = new Vector2(-30f, 0f);
        tab.buttonClearSearch = MakeIconButton(clear, BarColor, Icon.Close);
    }
}
