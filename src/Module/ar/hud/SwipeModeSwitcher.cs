using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Turns a horizontal scroll view of the AR HUD into a paged selector: when a drag ends the view glides to the nearest
/// page, which becomes the active one.
/// </summary>
public class SwipeModeSwitcher : Component, IUiEndDragHandler
{
    /// <summary>The glide ends within this distance of its page.</summary>
    public const float SnapThreshold = 0.001f;

    public ScrollRect? scrollRect;
    public float snapSpeed = 10f;

    public readonly List<SwipeModeItem> pages = new();
    public float[] pagePositions = Array.Empty<float>();
    public int currentPage;
    public bool isSnapping;

    protected override void OnCreate() => InitializePages();

    /// <summary>The content's children that carry a page, in order, spread evenly over the scroll range; page 0 selected.</summary>
    public void InitializePages()
    {
        pages.Clear();
        var content = scrollRect?.Content;
        if (content == null) return;
        var parent = content.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var page = parent.GetChild(i).Owner.GetComponent<SwipeModeItem>();
            if (page != null) pages.Add(page);
        }
        int n = pages.Count;
        pagePositions = new float[n];
        for (int i = 0; i < n; i++) pagePositions[i] = n > 1 ? (float)i / (n - 1) : 0f;
        if (n > 0) SetPageImmediate(0);
    }

    public void OnUiEndDrag(UiPointerEventData pointer)
    {
        if (scrollRect == null || pages.Count == 0) return;
        SetPage(NearestPage(scrollRect.HorizontalNormalizedPosition));
    }

    /// <summary>The page whose position is nearest; the first of equally near pages.</summary>
    public int NearestPage(float position)
    {
        int best = 0;
        for (int i = 1; i < pagePositions.Length; i++)
        {
            if (MathF.Abs(pagePositions[i] - position) < MathF.Abs(pagePositions[best] - position)) best = i;
        }
        return best;
    }

    /// <summary>Selects the page at once and glides to it; indices outside the pages are ignored.</summary>
    public void SetPage(int pageIndex)
    {
        if (pageIndex < 0 || pageIndex >= pages.Count) return;
        currentPage = pageIndex;
        isSnapping = true;
        UpdatePageStates();
    }

    /// <summary>Selects the page and jumps there without gliding.</summary>
    public void SetPageImmediate(int pageIndex)
    {
        if (pageIndex < 0 || pageIndex >= pages.Count) return;
        currentPage = pageIndex;
        isSnapping = false;
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = pagePositions[pageIndex];
        UpdatePageStates();
    }

    public int GetCurrentPage() => currentPage;

    private void UpdatePageStates()
    {
        for (int i = 0; i < pages.Count; i++)
        {
            if (pages[i] is { IsAlive: true } page) page.SetActiveState(i == currentPage);
        }
    }

    protected override void OnFrame()
    {
        if (!isSnapping || scrollRect == null || currentPage >= pagePositions.Length) return;
        float target = pagePositions[currentPage];
        float position = scrollRect.HorizontalNormalizedPosition;
        position += (target - position) * Math.Clamp(snapSpeed * Time.DeltaTime, 0f, 1f);
        if (MathF.Abs(position - target) < SnapThreshold)
        {
            position = target;
            isSnapping = false;
        }
        scrollRect.HorizontalNormalizedPosition = position;
    }
}
