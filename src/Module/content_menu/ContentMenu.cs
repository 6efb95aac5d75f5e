using Platform;

namespace Kobu_v2;

/// <summary>The persistent content menu: whether it is open, the tab shown, how far its list is scrolled, its search text and its scroll loader.</summary>
public sealed class ContentMenu : ASingleton<ContentMenu>
{
    public const string RootPanelName = "RootPanel";
    public const string ScrollLoaderName = "ScrollLoader";

    public SceneObject? rootPanel;
    public SceneObject? scrollLoader;
    public ContentMenuScrollView? scrollView;
    public ContentMenuCategory currentCategory = ContentMenuCategory.None;
    public ContentMenuSearchManager searchManager = new();

    /// <summary>True while the root panel is active.</summary>
    public bool IsOpen => rootPanel is not null && rootPanel.IsAlive && rootPanel.ActiveInHierarchy;

    /// <summary>How far the shown list is scrolled: 0 at its start, 1 at its end; 0 without a scroll view or when it scrolls neither way.</summary>
    public float ScrollProgress
    {
        get
        {
            if (scrollView is null) return 0f;
            if (scrollView.horizontal) return scrollView.horizontalNormalizedPosition;
            if (scrollView.vertical) return 1f - scrollView.verticalNormalizedPosition;
            return 0f;
        }
    }

    /// <summary>Shows the scroll loader while a page of the current tab is fetched and the tab has items to come; hides it otherwise.</summary>
    public void SetComicsLoading(bool loading)
    {
        if (scrollLoader is null || !scrollLoader.IsAlive) return;
        scrollLoader.SetActive(loading && CurrentTabHasMore());
    }

    private bool CurrentTabHasMore() => currentCategory != ContentMenuCategory.Comics || CurrentUserRuntimeSync.ComicsHasNextPage;
}
