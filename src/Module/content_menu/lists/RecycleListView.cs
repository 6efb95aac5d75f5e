using System.Numerics;
using Platform;
using Platform.UI;

namespace Pardo.UI;

/// <summary>
/// A virtualised list inside a scroll view: only the views of the visible lines and <c>bufferCount</c> lines on either
/// side exist; views leaving that range wait on a free stack and are bound again to other indices. The list lays its
/// views out itself in lines of <c>itemsPerLine</c> cells; the owner calls <see cref="Update"/> once per frame.
/// </summary>
public class RecycleListView<T> : RecycleListViewBase, IListView<T> where T : Component
{
    public const float ScrollEpsilon = 0.001f;
    public const float DefaultSidePadding = 20f;
    public const string NoStrideWarning = "[RecycleListView] The cell size along the scroll axis and the cell width are 0 or less; nothing is bound.";

    /// <summary>The view template.</summary>
    public T? listItemTemplates;

    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize;

    /// <summary>The list scrolls horizontally.</summary>
    public bool horizontal;

    /// <summary>The one-time layout has been done.</summary>
    public bool layoutInitialized;

    /// <summary>The bound views by item index.</summary>
    public readonly Dictionary<int, T> activeViews;

    /// <summary>Views bound to no index; the last released is reused first.</summary>
    public readonly Stack<T> freeViews;

    /// <summary>Number of items.</summary>
    public int count;

    /// <summary>Binds a view to an item.</summary>
    public Action<int, T>? onGenerated;

    /// <summary>The offset of the last refresh; the lowest float when the next <see cref="Update"/> must refresh.</summary>
    public float lastScrollOffset;

    // Reused by every recycle pass so that scrolling allocates nothing.
    private readonly List<int> releasedIndices = new();
    private bool noStrideWarned;

    public RecycleListView()
    {
        horizontal = true;
        activeViews = new Dictionary<int, T>();
        freeViews = new Stack<T>();
        lastScrollOffset = float.MinValue;
    }

    public virtual int ItemCount => count;

    public int VisibleCount => activeViews.Count;

    public T? GetViewForIndex(int index) => activeViews.TryGetValue(index, out var view) ? view : null;

    public void Setup(T template, RectTransform holder, ScrollRect rect)
    {
        listItemTemplates = template;
        contentHolder = holder;
        scrollRect = rect;
        layoutInitialized = false;
    }

    public virtual bool IsValid() => IsSet(listItemTemplates) && IsSet(contentHolder) && IsSet(scrollRect);

    /// <summary>Shows <paramref name="itemCount"/> items from the start of the list; every bound view is released first.</summary>
    public virtual void GenerateList(int itemCount, Action<int, T> callback, bool destroyExistingList = true)
    {
        count = itemCount;
        onGenerated = callback;
        noStrideWarned = false;
        InitializeLayout();
        ReleaseAll();
        if (IsSet(contentHolder)) contentHolder!.SizeDelta = ComputeContentSize();
        if (IsSet(scrollRect))
        {
            scrollRect!.HorizontalNormalizedPosition = 0f;
            scrollRect.VerticalNormalizedPosition = 1f;
        }
        if (IsSet(contentHolder)) contentHolder!.AnchoredPosition = Vector2.Zero;
        lastScrollOffset = float.MinValue;
        Refresh();
    }

    /// <summary>Releases every view and forgets the items and the callback.</summary>
    public virtual void ClearList(int leftActive = 0)
    {
        count = 0;
        onGenerated = null;
        ReleaseAll();
        lastScrollOffset = float.MinValue;
    }

    public virtual void ForEach(Action<int, T> onForeach) => ForEachActive(onForeach);

    /// <summary>Calls the action with every bound view, in no defined order.</summary>
    public void ForEachActive(Action<int, T>? action)
    {
        if (action == null) return;
        foreach (var pair in activeViews) action(pair.Key, pair.Value);
    }

    public virtual void HideUnusedList()
    {
    }

    /// <summary>The owner's per-frame call: rebinds only when the scroll offset moved by <see cref="ScrollEpsilon"/> or more.</summary>
    public void Update(float deltaTime)
    {
        if (count < 1 || !IsSet(contentHolder) || !IsSet(scrollRect)) return;
        var offset = GetScrollOffset();
        if (MathF.Abs(offset - lastScrollOffset) < ScrollEpsilon) return;
        lastScrollOffset = offset;
        Refresh();
    }

    /// <summary>Binds exactly the views of the visible range.</summary>
    public void Refresh()
    {
        if (count < 1 || !IsSet(contentHolder) || !IsSet(scrollRect)) return;
        var (first, last) = ComputeVisibleRange();
        Recycle(first, last);
    }

    public void ScrollToNormalized(float normalized)
    {
        if (!IsSet(scrollRect)) return;
        if (horizontal) scrollRect!.HorizontalNormalizedPosition = normalized;
        else scrollRect!.VerticalNormalizedPosition = normalized;
        Refresh();
    }

    public virtual T CreateView(int index)
    {
        if (listItemTemplates == null) throw new InvalidOperationException("[RecycleListView] No view template is set.");
        return EngineObject.Instantiate(listItemTemplates, contentHolder?.Transform);
    }

    // ---- Layout ----

    private int PerLine => Math.Max(1, itemsPerLine);

    private int Lines => (int)Math.Ceiling(Math.Max(count, 0) / (double)PerLine);

    private LayoutPadding Pad => padding ??= NewDefaultPadding();

    private static LayoutPadding NewDefaultPadding() => new(DefaultSidePadding, DefaultSidePadding, 0f, 0f);

    private void InitializeLayout()
    {
        if (layoutInitialized || !IsSet(contentHolder)) return;
        padding ??= NewDefaultPadding();
        if (IsSet(scrollRect) && scrollRect!.Horizontal != scrollRect.Vertical) horizontal = scrollRect.Horizontal;

        var grid = contentHolder!.Owner.GetComponent<GridLayoutGroup>();
        if (grid != null)
        {
            cellSize = grid.CellSize;
            spacing = grid.Spacing;
            padding = new LayoutPadding(grid.Padding.Left, grid.Padding.Right, grid.Padding.Top, grid.Padding.Bottom);
            if (grid.Constraint != GridConstraint.Flexible && grid.ConstraintCount >= 1) itemsPerLine = grid.ConstraintCount;
        }
        else
        {
            cellSize = DetectTemplateCellSize();
        }

        contentHolder.AnchorMin = contentHolder.AnchorMax = new Vector2(0f, 1f);
        contentHolder.Pivot = new Vector2(0f, 1f);
        if (grid != null) grid.Enabled = false;
        var fitter = contentHolder.Owner.GetComponent<ContentSizeFitter>();
        if (fitter != null) fitter.Enabled = false;
        layoutInitialized = true;
    }

    /// <summary>The template's own size when it has one, else the cell that fills the viewport across, per cells along.</summary>
    public Vector2 DetectTemplateCellSize()
    {
        var rect = listItemTemplates?.Owner.GetComponent<RectTransform>();
        if (rect != null && (rect.SizeDelta.X != 0f || rect.SizeDelta.Y != 0f)) return rect.SizeDelta;

        var pad = Pad;
        var per = PerLine;
        var along = ViewportLength(alongAxis: true);
        var across = ViewportLength(alongAxis: false);
        return horizontal
            ? new Vector2(Math.Max(0f, (along - pad.Left - pad.Right - spacing.X * (per - 1)) / per), Math.Max(0f, across - pad.Top - pad.Bottom))
            : new Vector2(Math.Max(0f, across - pad.Left - pad.Right), Math.Max(0f, (along - pad.Top - pad.Bottom - spacing.Y * (per - 1)) / per));
    }

    /// <summary>The content's size for the items, at least one line long.</summary>
    public Vector2 ComputeContentSize()
    {
        var pad = Pad;
        var per = PerLine;
        var lines = Math.Max(Lines, 1);
        var width = horizontal
            ? (cellSize.X + spacing.X) * lines - spacing.X + pad.Left + pad.Right
            : (cellSize.X + spacing.X) * per - spacing.X + pad.Left + pad.Right;
        var height = horizontal
            ? (cellSize.Y + spacing.Y) * per - spacing.Y + pad.Top + pad.Bottom
            : (cellSize.Y + spacing.Y) * lines - spacing.Y + pad.Top + pad.Bottom;
        return new Vector2(Math.Max(0f, width), Math.Max(0f, height));
    }

    /// <summary>How far the list is scrolled from its start along its axis.</summary>
    public float GetScrollOffset()
    {
        if (!IsSet(scrollRect)) return 0f;
        var range = Math.Max(ContentLength() - ViewportLength(alongAxis: true), 0f);
        return horizontal
            ? range * Math.Clamp(scrollRect!.HorizontalNormalizedPosition, 0f, 1f)
            : range * (1f - Math.Clamp(scrollRect!.VerticalNormalizedPosition, 0f, 1f));
    }

    /// <summary>The first and last item index to bind for the current offset; (0, -1) for none.</summary>
    public (int First, int Last) ComputeVisibleRange() => ComputeVisibleRange(GetScrollOffset(), ViewportLength(alongAxis: true));

    /// <summary>The first and last item index to bind for an offset and a viewport length; (0, -1) for none.</summary>
    public (int First, int Last) ComputeVisibleRange(float offset, float viewportLength)
    {
        var lines = Lines;
        if (lines == 0) return (0, -1);
        var per = PerLine;
        var stride = (horizontal ? cellSize.X + spacing.X : cellSize.Y + spacing.Y);
        int first, end;
        if (stride > 0f)
        {
            var padStart = horizontal ? Pad.Left : Pad.Top;
            var firstLine = (int)MathF.Floor((offset - padStart) / stride) - bufferCount;
            var lastLine = (int)MathF.Floor((viewportLength + offset - padStart) / stride) + bufferCount;
            first = Math.Clamp(firstLine, 0, lines - 1) * per;
            end = (Math.Clamp(lastLine, 0, lines - 1) + 1) * per;
        }
        else if (cellSize.X > 0f)
        {
            first = 0;
            end = (int)Math.Ceiling(viewportLength / cellSize.X) * per;
        }
        else
        {
            // Without a stride or a cell width the range has no end; binding nothing is the only sound answer.
            if (!noStrideWarned) Log.Warning(NoStrideWarning);
            noStrideWarned = true;
            return (0, -1);
        }
        return (first, Math.Min(count - 1, end - 1));
    }

    // ---- Recycling ----

    private void Recycle(int first, int last)
    {
        releasedIndices.Clear();
        foreach (var pair in activeViews)
        {
            if (pair.Key >= first && pair.Key <= last) continue;
            var view = pair.Value;
            if (IsSet(view))
            {
                view.Owner.SetActive(false);
                freeViews.Push(view);
                releasedIndices.Add(pair.Key);
            }
        }
        foreach (var index in releasedIndices) activeViews.Remove(index);

        for (var index = first; index <= last; index++)
        {
            if (activeViews.ContainsKey(index)) continue;
            T? view = null;
            while (freeViews.Count > 0)
            {
                var candidate = freeViews.Pop();
                if (IsSet(candidate))
                {
                    view = candidate;
                    break;
                }
            }
            Bind(index, view ?? CreateView(index));
        }
    }

    private void Bind(int index, T view)
    {
        view.Owner.SetActive(true);
        PositionView(index, view);
        onGenerated?.Invoke(index, view);
        activeViews[index] = view;
    }

    /// <summary>Puts the view in its cell: anchored at the content's top-left corner, sized to the cell, its pivot kept.</summary>
    public void PositionView(int index, T view)
    {
        var rect = view.Owner.GetComponent<RectTransform>();
        if (rect == null) return;
        var per = PerLine;
        var line = index / per;
        var slot = index % per;
        var column = horizontal ? line : slot;
        var row = horizontal ? slot : line;
        var pad = Pad;
        var pivot = rect.Pivot;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = cellSize;
        rect.AnchoredPosition = new Vector2(
            (cellSize.X + spacing.X) * column + pad.Left + pivot.X * cellSize.X,
            -((cellSize.Y + spacing.Y) * row + pad.Top + (1f - pivot.Y) * cellSize.Y));
    }

    private void ReleaseAll()
    {
        foreach (var pair in activeViews)
        {
            if (!IsSet(pair.Value)) continue;
            pair.Value.Owner.SetActive(false);
            freeViews.Push(pair.Value);
        }
        activeViews.Clear();
    }

    private float ContentLength()
    {
        if (!IsSet(contentHolder)) return 0f;
        var size = contentHolder!.Size;
        return horizontal ? size.X : size.Y;
    }

    private float ViewportLength(bool alongAxis)
    {
        var viewport = IsSet(scrollRect) && IsSet(scrollRect!.Viewport)
            ? scrollRect.Viewport
            : contentHolder?.Transform.Parent?.Owner.GetComponent<RectTransform>();
        if (viewport == null || !viewport.IsAlive) return 0f;
        var size = viewport.Size;
        return horizontal == alongAxis ? size.X : size.Y;
    }

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}
