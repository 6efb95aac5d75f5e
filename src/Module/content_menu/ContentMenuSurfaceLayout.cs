using System.Numerics;
using Platform.UI;
using static Kobu_v2.ContentMenu;

namespace Kobu_v2;

/// <summary>Lays the content menu out: the tabs, heights and title a surface allows, each tab's list and cell sizes, and the edition list in place of the main one.</summary>
public sealed class ContentMenuSurfaceLayout
{
    private readonly ContentMenu menu;

    public ContentMenuSurfaceLayout(ContentMenu menu)
    {
        this.menu = menu;
    }

    /// <summary>Opens the menu for a showroom surface with the tabs its type allows.</summary>
    public void Open(InteractiveSurface surface, bool bypassBaseOptionsUI)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var userInfo = UserInfoContainer.Instance?.userInfo;
        menu.Open(userInfo?.CollectiblesAsContentItems() ?? new List<IContentItem>(), surface);

        var decorateSubView = menu.decorateSubView;
        if (decorateSubView != null && decorateSubView.IsAlive) decorateSubView.interactiveSurface = surface;

        var settings = surface.settings ?? new InteractiveSurfaceSettings();
        ContentMenuUtils.ActivateCategoryButtons(settings, out var isMultiCategory, out _);
        var tab = settings.GetDefaultCategoryTab();

        if (!(tab == ContentMenuCategory.GalleryMediaUI && !bypassBaseOptionsUI))
            menu.SetActiveCategory(tab, true, false, false);

        var baseAdjustmentView = menu.baseAdjustmentView;
        if (baseAdjustmentView != null && baseAdjustmentView.IsAlive)
        {
            if (!bypassBaseOptionsUI)
            {
                baseAdjustmentView.surface = surface;
                baseAdjustmentView.SetEnabled(settings.isAdjustableAsASurface);
            }
            else
            {
                baseAdjustmentView.SetEnabled(false);
            }
        }

        var canDecorate = settings.CanDecorate;
        decorateSubView = menu.decorateSubView;
        if (decorateSubView != null && decorateSubView.IsAlive)
        {
            decorateSubView.SetButtonOpenerActive(canDecorate);
            if (!canDecorate) decorateSubView.ForceClose();
        }

        menu.ApplySingleCategoryLayout(isMultiCategory || canDecorate, tab);
    }

    /// <summary>Shows the tab bar and the full heights for several tabs, or the single-tab heights and a tab title.</summary>
    public void ApplySingleCategoryLayout(bool isMultiCategory, ContentMenuCategory defaultCategory)
    {
        if (menu.pnlCategories != null && menu.pnlCategories.IsAlive) menu.pnlCategories.SetActive(isMultiCategory);
        if (menu.pnlDivider != null && menu.pnlDivider.IsAlive) menu.pnlDivider.SetActive(isMultiCategory);
        if (menu.mainUI != null && menu.mainUI.IsAlive)
            menu.mainUI.SetSizeAlongAxis(1, isMultiCategory ? DEFAULT_MAIN_UI_HEIGHT : SINGLE_CATEGORY_MAIN_UI_HEIGHT);
        if (menu.panel != null && menu.panel.IsAlive)
            menu.panel.SetSizeAlongAxis(1, isMultiCategory ? DEFAULT_PANEL_HEIGHT : SINGLE_CATEGORY_PANEL_HEIGHT);
        if (menu.textTitle != null && menu.textTitle.IsAlive)
            menu.textTitle.Content = isMultiCategory ? DEFAULT_TITLE_TEXT : "Add " + ContentMenuUtils.GetCategoryDisplayName(defaultCategory);
    }

    /// <summary>Lays the list out for the tab: the Saved tab has no search bar, so its list and cells are taller and the spacer moves after the list.</summary>
    public void ApplyCategoryLayout(ContentMenuCategory category)
    {
        var searchManager = menu.searchManager;
        searchManager.CacheSearchLayout();
        var container = searchManager.searchContainer;
        if (!menu.hasCachedSearchLayout || !IsSet(container) || !IsSet(menu.scrollViewRect)) return;

        var isSaved = category == ContentMenuCategory.Saved;
        if (isSaved && IsSet(menu.inputSearch) && !string.IsNullOrEmpty(menu.inputSearch!.Content)) menu.inputSearch.SetContentWithoutNotify(string.Empty);

        searchManager.ToggleSeachContainer(!isSaved);

        var searchHeight = MathF.Abs(container!.SizeDelta.Y);
        if (searchHeight == 0f) searchHeight = container.Rect.Height;

        var scrollViewRect = menu.scrollViewRect!;
        var originalScrollSizeDelta = menu.originalScrollSizeDelta;
        var originalGridCellSize = menu.originalGridCellSize;
        scrollViewRect.SizeDelta = new Vector2(originalScrollSizeDelta.X, originalScrollSizeDelta.Y + (isSaved ? searchHeight : 0f));
        if (IsSet(menu.contentGrid))
            menu.contentGrid!.CellSize = new Vector2(originalGridCellSize.X, originalGridCellSize.Y + (isSaved ? SAVED_CATEGORY_CARD_HEIGHT_EXPANSION : 0f));

        var parentRect = scrollViewRect.Transform.Parent?.Owner.GetComponent<RectTransform>();
        if (parentRect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(parentRect);
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollViewRect);

        if (IsSet(menu.spaceController) && IsSet(menu.scrollView))
        {
            var listIndex = menu.scrollView!.Transform.GetSiblingIndex();
            menu.spaceController!.Transform.SetSiblingIndex(isSaved ? listIndex + 1 : listIndex - 1);
        }
    }

    /// <summary>Shows the edition list and the back bar in place of the main and search lists, or the other way round.</summary>
    public void ShowEditionBrowser(bool show)
    {
        if (IsSet(menu.scrollView)) menu.scrollView!.Owner.SetActive(!show);
        if (IsSet(menu.scrollViewSearch)) menu.scrollViewSearch!.Owner.SetActive(!show);
        if (IsSet(menu.multiItemScrollView)) menu.multiItemScrollView!.Owner.SetActive(show);
        if (IsSet(menu.pnlBack)) menu.pnlBack!.SetActive(show);
    }

    /// <summary>The edition list closed: the tab's layout and list show again.</summary>
    public void RestoreMainContentView()
    {
        ApplyCategoryLayout(menu.currentCategory);
        menu.searchManager.UpdateContentViewVisibility();
    }
}
