/*
 * Checks two list views that reuse their cell views: `RecycleListView`, which binds views to the
 * lines near the viewport, and `ListView`, which binds a view to each item. Each test class boots
 * an engine scene in its constructor and disposes it afterwards. The recycling tests first call
 * `Build`, which makes the scroll hierarchy and sets the `scroll` field that `ScrollBy` later
 * moves. Binding callbacks record into `bindCounts` or `bound`, so a test can tell a view that was
 * bound again from one that was left alone.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Pardo.UI;
using Platform;
using Platform.UI;

namespace Module.Tests.Menu;

/// <summary>A bare view component for the list views.</summary>
public sealed class ListCell : Component
{
}

public sealed class RecycleListViewTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Counts the bindings per item index. xUnit creates a new instance of the class for each test
    /// case, so the counts start empty.
    /// </summary>
    private readonly Dictionary<int, int> bindCounts = new();
    private ScrollRect scroll = null!;

    public RecycleListViewTests()
    {
        fx.BootInto("Lists", _ => { });
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    // A scroll view whose viewport has the given size, with a content holder and a cell template of the given size and pivot.
    private RecycleListView<ListCell> Build(bool horizontal, Vector2 viewport, Vector2 templateSize, Vector2? pivot = null, Action<GridLayoutGroup>? grid = null)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var scrollObject = new SceneObject("Scroll", canvas.Transform);
        var scrollRect = scrollObject.AddComponent<RectTransform>();
        scrollRect.SizeDelta = viewport;
        scroll = scrollObject.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        scroll.MovementType = MovementType.Unrestricted;
        var view = new SceneObject("Viewport", scrollObject.Transform).AddComponent<RectTransform>();
        view.StretchToParent();
        var content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
        if (grid != null) grid(content.Owner.AddComponent<GridLayoutGroup>());
        scroll.Viewport = view;
        scroll.Content = content;

        // The cell is a template, not a child of the content holder, so the child count of the
        // holder covers just the views the list made.
        var template = SceneObject.NewTemplate("Cell");
        var cellRect = template.AddComponent<RectTransform>();
        cellRect.SizeDelta = templateSize;
        cellRect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        var cell = template.AddComponent<ListCell>();

        var list = new RecycleListView<ListCell> { listItemTemplates = cell, contentHolder = content, scrollRect = scroll };
        return list;
    }

    /// <summary>
    /// A missing index counts as 0, so the first binding stores 1 and each later one adds to it.
    /// </summary>
    private void Bound(int index, ListCell _) => bindCounts[index] = bindCounts.GetValueOrDefault(index) + 1;

    /// <summary>
    /// Sorted, because the order of the dictionary's keys says nothing about the order of the
    /// lines.
    /// </summary>
    private static List<int> Indices(RecycleListView<ListCell> list) => list.activeViews.Keys.OrderBy(i => i).ToList();

    /// <summary>
    /// Ten cells of 100 in a viewport 300 high. The padding is set to zero before `GenerateList`,
    /// so line n starts at exactly n * 112: the cell plus the default spacing of 12.
    /// </summary>
    private static RecycleListView<ListCell> VerticalTen(RecycleListViewTests t)
    {
        var list = t.Build(horizontal: false, new Vector2(200f, 300f), new Vector2(200f, 100f));
        list.padding = new LayoutPadding(0f, 0f, 0f, 0f);
        list.GenerateList(10, t.Bound);
        return list;
    }

    /// <summary>
    /// Scrolls to an offset in pixels from the top. The normalized position runs from 1 at the top
    /// to 0 at the bottom, so 560 of the range 1108 - 300 = 808 becomes about 0.307. The 300 is the
    /// viewport height from `VerticalTen`; a list with another viewport would land elsewhere. The
    /// list rebinds in `Update`, hence the call at the end.
    /// </summary>
    private void ScrollBy(RecycleListView<ListCell> list, float offset)
    {
        var range = list.contentHolder!.Size.Y - 300f;
        scroll.VerticalNormalizedPosition = 1f - offset / range;
        list.Update(0f);
    }

    [Fact]
    public void A_vertical_list_binds_the_visible_lines_and_two_on_each_side()
    {
        var list = VerticalTen(this);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Indices(list));
        // Ten cells of 100 and nine gaps of 12: 1000 + 108.
        Assert.Equal(1108f, list.contentHolder!.SizeDelta.Y, 3);

        ScrollBy(list, 560f);

        Assert.Equal(560f, list.GetScrollOffset(), 1);
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8, 9 }, Indices(list));
        Assert.Empty(list.freeViews);
        Assert.Equal(7, list.contentHolder.Transform.ChildCount);
    }

    [Fact]
    public void Released_views_are_bound_again_last_released_first_with_their_binding_run_again()
    {
        var list = VerticalTen(this);
        // `ToList` fetches the views now; a lazy query would look the indices up after the scroll,
        // when 0 to 2 are no longer bound.
        var released = Enumerable.Range(0, 3).Select(i => list.GetViewForIndex(i)!).ToList();

        ScrollBy(list, 560f);

        // Views 0, 1 and 2 are released in that order and taken from the end, so index 5 gets the
        // view of 2, 6 that of 1 and 7 that of 0.
        Assert.Equal(new[] { released[2], released[1], released[0] }, new[] { 5, 6, 7 }.Select(i => list.GetViewForIndex(i)));
        Assert.Equal(1, bindCounts[5]);

        ScrollBy(list, 0f);
        Assert.Equal(Enumerable.Range(0, 5), Indices(list));
        Assert.Equal(2, bindCounts[0]);
        Assert.Equal(2, list.freeViews.Count);
        Assert.All(list.freeViews, v => Assert.False(v.Owner.ActiveSelf));
    }

    [Fact]
    public void A_still_list_does_not_rebind()
    {
        var list = VerticalTen(this);
        var binds = bindCounts.Values.Sum();
        // The scroll position does not change between these updates, so a single extra binding
        // would raise the sum.
        for (var i = 0; i < 5; i++) list.Update(0.016f);
        Assert.Equal(binds, bindCounts.Values.Sum());
    }

    [Fact]
    public void A_horizontal_view_sits_by_its_pivot_in_its_cell()
    {
        var list = Build(horizontal: true, new Vector2(900f, 300f), new Vector2(200f, 300f));
        list.GenerateList(5, Bound);

        Assert.True(list.horizontal);
        var rect = list.GetViewForIndex(2)!.Owner.GetComponent<RectTransform>()!;
        // The anchor is the top left corner and y points up, so positions down the list are
        // negative. With the pivot in the middle, the cell's left edge at 506 plus half of 200
        // gives 606, and half of 300 gives -150.
        Assert.Equal(new Vector2(606f, -150f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 300f), rect.SizeDelta);
        Assert.Equal((new Vector2(0f, 1f), new Vector2(0f, 1f)), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void Seven_items_at_three_per_line_make_three_lines_and_no_items_one_empty_line()
    {
        var list = Build(horizontal: false, new Vector2(800f, 1000f), new Vector2(200f, 100f));
        list.itemsPerLine = 3;
        list.GenerateList(7, Bound);

        // The three lines are 324 high and the viewport 1000, so all seven items are bound at
        // once.
        Assert.Equal(Enumerable.Range(0, 7), Indices(list));
        Assert.Equal((100f + 12f) * 3 - 12f, list.contentHolder!.SizeDelta.Y, 3);
        var last = list.GetViewForIndex(6)!.Owner.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(20f + 100f, -(2 * 112f + 50f)), last.AnchoredPosition);

        // An empty list keeps the height of one line, 100 without a gap, and hands its seven views
        // to `freeViews`.
        list.GenerateList(0, Bound);
        Assert.Equal(0, list.VisibleCount);
        Assert.Equal(100f, list.contentHolder.SizeDelta.Y, 3);
        Assert.Equal(7, list.freeViews.Count);
    }

    [Fact]
    public void A_template_without_size_fills_the_viewport_less_the_padding()
    {
        var list = Build(horizontal: false, new Vector2(300f, 300f), Vector2.Zero);
        list.GenerateList(3, Bound);

        // The default padding takes 40 from the width and nothing from the height.
        Assert.Equal(new Vector2(260f, 300f), list.cellSize);
    }

    [Fact]
    public void The_content_grid_gives_the_layout_and_is_switched_off()
    {
        // The template's 10 x 10 differs from the grid's cell size on purpose: the assertions on
        // the layout can pass only if the grid wins over the template.
        var list = Build(horizontal: true, new Vector2(900f, 300f), new Vector2(10f, 10f), grid: g =>
        {
            g.CellSize = new Vector2(150f, 120f);
            g.Spacing = new Vector2(5f, 6f);
            g.Padding = new LayoutPadding(1f, 2f, 3f, 4f);
            g.Constraint = GridConstraint.FixedRowCount;
            g.ConstraintCount = 2;
        });
        list.GenerateList(4, Bound);

        Assert.Equal((new Vector2(150f, 120f), new Vector2(5f, 6f), 2), (list.cellSize, list.spacing, list.itemsPerLine));
        Assert.Equal((1f, 2f, 3f, 4f), (list.padding!.Left, list.padding.Right, list.padding.Top, list.padding.Bottom));
        // An enabled grid would lay out the same children that the list positions itself.
        Assert.False(list.contentHolder!.Owner.GetComponent<GridLayoutGroup>()!.Enabled);
        Assert.Equal(new Vector2(0f, 1f), list.contentHolder.Pivot);
    }

    /// <summary>
    /// Cell height and spacing are both 0, so the stride along the scroll axis is 0 and cannot be
    /// divided by. The width steps in: 300 / 100 gives 3 items. With a width of 0 or less no
    /// divisor remains, so nothing is bound and one warning is logged.
    /// </summary>
    [Theory]
    [InlineData(100f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-5f, 0)]
    public void Without_a_stride_the_cell_width_decides_and_without_either_nothing_is_bound(float cellWidth, int bound)
    {
        var list = Build(horizontal: false, new Vector2(300f, 300f), Vector2.One, grid: g =>
        {
            g.CellSize = new Vector2(cellWidth, 0f);
            g.Spacing = Vector2.Zero;
        });
        list.GenerateList(10, Bound);

        Assert.Equal(Enumerable.Range(0, bound), Indices(list));
        var warnings = fx.LogsContaining("[RecycleListView] The cell size along the scroll axis and the cell width are 0 or less; nothing is bound.");
        Assert.Equal(bound == 0 ? 1 : 0, warnings.Count);
    }
}

/// <summary>
/// `listItem` holds each view made so far, active or not, while `ItemCount` and `ListItem` cover
/// those in use. The tests compare the two after lists of different lengths.
/// </summary>
public sealed class ListViewTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly ListView<ListCell> list = new();
    private readonly List<(int Index, ListCell View)> bound = new();

    public ListViewTests()
    {
        fx.BootInto("Lists", _ => { });
        fx.Step();
        var template = SceneObject.NewTemplate("Cell");
        list.listItemTemplates = template.AddComponent<ListCell>();
        list.contentHolder = new SceneObject("Content").Transform;
    }

    public void Dispose() => fx.Dispose();

    private void Bind(int index, ListCell view) => bound.Add((index, view));

    [Fact]
    public void A_shorter_list_rebinds_the_first_views_and_deactivates_the_rest()
    {
        list.GenerateList(5, Bind);
        // A copy of the five views, so that the later assertions compare against the instances
        // from before the second call.
        var first = list.listItem.ToList();
        bound.Clear();

        list.GenerateList(3, Bind);

        Assert.Equal(new[] { 0, 1, 2 }, bound.Select(b => b.Index));
        Assert.Equal(first.Take(3), bound.Select(b => b.View));
        Assert.Equal(new[] { true, true, true, false, false }, first.Select(v => v.Owner.ActiveSelf));
        Assert.Equal(3, list.ItemCount);
        Assert.Equal(first.Take(3), list.ListItem);
    }

    [Fact]
    public void Generating_without_clearing_appends_after_the_views_in_use()
    {
        list.GenerateList(3, Bind);
        bound.Clear();

        // Passing false keeps the three items in use, so the callback gets 3 and 4 instead of
        // starting over at 0.
        list.GenerateList(2, Bind, false);

        Assert.Equal(new[] { 3, 4 }, bound.Select(b => b.Index));
        Assert.Equal(5, list.ItemCount);
        Assert.Equal(5, list.listItem.Count);
    }

    [Fact]
    public void Clearing_keeps_the_first_views_active_and_hiding_the_unused_deactivates_the_rest()
    {
        list.GenerateList(4, Bind);
        // The argument says how many views stay active, not how many items stay: the count drops
        // to 0 while views 0 and 1 remain visible.
        list.ClearList(2);
        Assert.Equal(0, list.ItemCount);
        Assert.Equal(new[] { true, true, false, false }, list.listItem.Select(v => v.Owner.ActiveSelf));

        // Item 0 takes the first view again. View 1, still active from `ClearList(2)`, is now
        // beyond the count of 1 and ends up deactivated with the others.
        list.Generate(1, Bind);
        list.HideUnusedList();
        Assert.Equal(new[] { true, false, false, false }, list.listItem.Select(v => v.Owner.ActiveSelf));
        Assert.True(list.IsValid());
    }
}
