using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// What the AR comics and vehicles sidebars share: the scrolling list found among the object's descendants, the shown part
/// (the object's first child) and its visibility, which follows the list's count, AR edit mode, the tab and the sub-mode.
/// </summary>
public abstract class ARSidebarList<T> : ASingleton<T> where T : ARSidebarList<T>
{
    /// <summary>The part of the sidebar that is shown and hidden: the object's first child.</summary>
    public Transform? tRoot;
    public ScrollRect? scrollRect;
    public RectTransform? scrollViewRect;
    public RectTransform? rctContent;
    public GridLayoutGroup? grid;

    /// <summary>Mirror of AR edit mode.</summary>
    public bool isEditMode;

    /// <summary>The other tab is selected.</summary>
    public bool isHiddenByTab;

    /// <summary>The content rectangle, the parent of the buttons.</summary>
    public RectTransform? ContentRect => rctContent;

    /// <summary>Number of listed items.</summary>
    public abstract int GetTotalSetCount();

    protected override void OnCreate()
    {
        InitSingleton();
        scrollRect = GetComponentInChildren<ScrollRect>(true);
        scrollViewRect = scrollRect?.GetComponent<RectTransform>();
        rctContent = scrollRect?.Content;
        grid = rctContent?.GetComponent<GridLayoutGroup>();
        tRoot = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (SceneManager.ActiveScene?.Name == ARSceneBuilder.SceneName) isEditMode = AREditModeState.IsEditMode;
    }

    protected override void OnStart()
    {
        AREditModeState.OnModeChanged += OnEditModeChanged;
        ARNavigationSubModeState.OnSubModeChanged += OnSubModeChanged;
        AREvents.onComicReadingDone += OnComicReadingDone;
        RefreshVisibility();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        AREditModeState.OnModeChanged -= OnEditModeChanged;
        ARNavigationSubModeState.OnSubModeChanged -= OnSubModeChanged;
        AREvents.onComicReadingDone -= OnComicReadingDone;
    }

    /// <summary>Shows or hides the list for the tab container, then refreshes its visibility.</summary>
    public void SetHiddenByTab(bool hidden)
    {
        isHiddenByTab = hidden;
        RefreshVisibility();
    }

    /// <summary>Shown exactly when something is listed, edit mode is off, the tab shows it, and the user neither drives nor reads.</summary>
    public void RefreshVisibility()
    {
        if (tRoot is not { IsAlive: true } root) return;
        bool show = GetTotalSetCount() > 0 && !isEditMode && !isHiddenByTab && !ARNavigationSubModeState.IsDriving && !ARNavigationSubModeState.IsReading;
        if (root.Owner.ActiveSelf != show) root.Owner.SetActive(show);
    }

    protected virtual void OnEditModeChanged(bool editMode)
    {
        isEditMode = editMode;
        RefreshVisibility();
    }

    private void OnSubModeChanged(ARNavigationSubMode mode) => RefreshVisibility();

    protected virtual void OnComicReadingDone() => RefreshVisibility();

    /// <summary>A new button from the template under the content rectangle, its layout settled at once.</summary>
    protected TButton? NewButton<TButton>(TButton? template) where TButton : Component
    {
        if (template == null || rctContent == null) return null;
        var button = Instantiate(template, rctContent.Transform);
        button.Owner.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rctContent);
        return button;
    }
}
