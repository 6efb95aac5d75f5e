/*
 * Checks where the horizontal, vertical and grid layout groups place their children. The tests
 * build a panel and its group inside UiRig.Boot and then read the children's CanvasRect without a
 * further step, so the layout must have been applied by the time Boot returns. The children start
 * at the panel's origin, which means that any other position comes from the group. Coordinates
 * have y growing upwards: a 40-high child at the top of a 200-high panel has y = 160 before
 * padding.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>A 300 x 200 panel at the canvas origin with three children of 50 x 40, 70 x 40 and 30 x 40; returns the panel.</summary>
    private static RectTransform Panel(Transform canvas)
    {
        var panel = UiRig.Element("Panel", canvas, 0f, 0f, 300f, 200f).GetComponent<RectTransform>()!;
        float[] widths = { 50f, 70f, 30f };
        for (int i = 0; i < widths.Length; i++)
        {
            var child = UiRig.Element("C" + i, panel.Transform, 0f, 0f, widths[i], 40f);
            var element = child.AddComponent<LayoutElement>();
            element.PreferredWidth = widths[i];
            element.PreferredHeight = 40f;
            // Half the preferred width, giving minimums of 25, 35 and 15. That leaves a range in
            // which the shrinking cases can land between the two sizes.
            element.MinWidth = widths[i] / 2f;
        }
        return panel;
    }

    /// <summary>
    /// Lists x, y, width and height in child order, rounded to one decimal, so 43.333 reads as 43.3
    /// in the expected strings.
    /// </summary>
    private static string Rects(RectTransform panel) => string.Join(" ",
        Enumerable.Range(0, panel.Transform.ChildCount).Select(i =>
        {
            var r = panel.Transform.GetChild(i).Owner.GetComponent<RectTransform>()!.CanvasRect;
            return $"{r.X:0.#},{r.Y:0.#},{r.Width:0.#},{r.Height:0.#}";
        }));

    /// <summary>
    /// Padding leaves 270 x 180 of the panel. Expanding shares the spare 270 - 150 = 120 as 40 per
    /// child, giving slots of 90, 110 and 70. With spacing 70 only 130 remains for widths between
    /// 75 at minimum and 150 preferred, so children get 55/75 of the way up: 25 + 18.3 = 43.3, 60.7
    /// and 26. With spacing 100 just 70 remains, less than the minimum, so they stay at 25, 35 and
    /// 15 and the row runs over the padding, to x = 285.
    /// </summary>
    public static TheoryData<string, Action<HorizontalLayoutGroup>, string> RowCases => new()
    {
        { "kept sizes, upper left", g => g.Spacing = 10f, "10,150,50,40 70,150,70,40 150,150,30,40" },
        { "kept sizes, lower right", g => { g.Spacing = 10f; g.ChildAlignment = ChildAlignment.LowerRight; }, "110,10,50,40 170,10,70,40 250,10,30,40" },
        { "kept sizes, middle centre", g => g.ChildAlignment = ChildAlignment.MiddleCenter, "70,80,50,40 120,80,70,40 190,80,30,40" },
        { "controlled, expanded", g => { g.ControlChildWidth = true; g.ControlChildHeight = true; g.ForceExpandWidth = true; g.ForceExpandHeight = true; }, "10,10,90,180 100,10,110,180 210,10,70,180" },
        { "kept sizes, expanded slots", g => { g.ForceExpandWidth = true; g.ChildAlignment = ChildAlignment.UpperCenter; }, "30,150,50,40 120,150,70,40 230,150,30,40" },
        { "controlled, not expanded", g => { g.ControlChildWidth = true; g.ControlChildHeight = true; g.ForceExpandWidth = false; g.ForceExpandHeight = false; }, "10,150,50,40 60,150,70,40 130,150,30,40" },
        { "too narrow: shrinks toward minimum", g => { g.ControlChildWidth = true; g.Spacing = 70f; }, "10,150,43.3,40 123.3,150,60.7,40 254,150,26,40" },
        { "narrower than the minimum: stays at minimum", g => { g.ControlChildWidth = true; g.Spacing = 100f; }, "10,150,25,40 135,150,35,40 270,150,15,40" },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_horizontal_group_places_its_children_by_padding_spacing_alignment_and_size_control(string name, Action<HorizontalLayoutGroup> setup, string expected)
    {
        // The name only labels the case in the test results; the discard marks it as deliberately
        // unused.
        _ = name;
        using var fx = new EngineFixture();
        RectTransform? panel = null;
        UiRig.Boot(fx, () =>
        {
            panel = Panel(UiRig.Canvas("Cnv").Transform);
            var group = panel.Owner.AddComponent<HorizontalLayoutGroup>();
            // The order is left, right, top, bottom. The unequal left and right values would
            // expose a mix-up of the two in the right-aligned case.
            group.Padding = new LayoutPadding(10f, 20f, 10f, 10f);
            // Expanding is off unless a case turns it on, which works because setup runs last and
            // overrides these values.
            group.ForceExpandWidth = false;
            group.ForceExpandHeight = false;
            setup(group);
        });

        Assert.Equal(expected, Rects(panel!));
    }

    [Fact]
    public void A_vertical_group_stacks_from_the_top_and_skips_inactive_and_ignored_children()
    {
        using var fx = new EngineFixture();
        RectTransform? panel = null;
        UiRig.Boot(fx, () =>
        {
            panel = Panel(UiRig.Canvas("Cnv").Transform);
            var group = panel.Owner.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 5f;
            group.Padding = new LayoutPadding(0f, 0f, 20f, 0f);
            group.ChildAlignment = ChildAlignment.UpperCenter;
            group.ControlChildWidth = true;
            group.ForceExpandWidth = false;
            group.ForceExpandHeight = false;
            // The ignored child neither moves nor takes up room, so the third child follows
            // straight after the first. The inactive one added below must not leave a gap either.
            panel.Transform.GetChild(1).Owner.GetComponent<LayoutElement>()!.IgnoreLayout = true;
            var extra = UiRig.Element("Off", panel.Transform, 0f, 0f, 10f, 10f);
            extra.SetActive(false);
        });

        var c0 = panel!.Transform.GetChild(0).Owner.GetComponent<RectTransform>()!.CanvasRect;
        var c2 = panel.Transform.GetChild(2).Owner.GetComponent<RectTransform>()!.CanvasRect;
        // From the top: 200 - 20 padding - 40 gives y = 140, and 5 spacing plus another 40 gives
        // 95. Centring gives x = (300 - 50) / 2 = 125 and (300 - 30) / 2 = 135.
        UiRig.AssertRect(new Rect(125f, 140f, 50f, 40f), c0);
        UiRig.AssertRect(new Rect(135f, 95f, 30f, 40f), c2);
        UiRig.AssertRect(new Rect(0f, 0f, 70f, 40f), panel.Transform.GetChild(1).Owner.GetComponent<RectTransform>()!.CanvasRect);
    }

    /// <summary>
    /// Cells advance by 50 in both directions, starting at y = 200 - 40 = 160. A fixed count of 2
    /// rows for 5 children needs 3 columns, so its result equals the flexible one. Four fixed
    /// columns would be 190 wide, more than the grid, yet the two children still sit side by side
    /// in the first row.
    /// </summary>
    public static TheoryData<GridConstraint, int, int, string> GridCases => new()
    {
        { GridConstraint.Flexible, 0, 5, "0,160 50,160 100,160 0,110 50,110" },
        { GridConstraint.FixedColumnCount, 2, 5, "0,160 50,160 0,110 50,110 0,60" },
        { GridConstraint.FixedRowCount, 2, 5, "0,160 50,160 100,160 0,110 50,110" },
        { GridConstraint.FixedColumnCount, 4, 2, "0,160 50,160" },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_fills_cells_row_by_row_with_the_column_count_from_its_width_or_constraint(GridConstraint constraint, int count, int children, string expected)
    {
        using var fx = new EngineFixture();
        RectTransform? panel = null;
        UiRig.Boot(fx, () =>
        {
            // 160 wide: three 40-unit cells with 10 between fit, a fourth does not.
            panel = UiRig.Element("Grid", UiRig.Canvas("Cnv").Transform, 0f, 0f, 160f, 200f).GetComponent<RectTransform>()!;
            var grid = panel.Owner.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(40f, 40f);
            grid.Spacing = new Vector2(10f, 10f);
            grid.Constraint = constraint;
            // A count of 0 means the case doesn't use one, and the group keeps its own default.
            if (count > 0) grid.ConstraintCount = count;
            // Made 5 x 5, so the 40 x 40 found below can only come from the group's cell size.
            for (int i = 0; i < children; i++) UiRig.Element("Cell" + i, panel.Transform, 0f, 0f, 5f, 5f);
        });

        var cells = Enumerable.Range(0, children).Select(i => panel!.Transform.GetChild(i).Owner.GetComponent<RectTransform>()!.CanvasRect).ToList();
        Assert.All(cells, r => Assert.Equal(new Vector2(40f, 40f), r.Size));
        Assert.Equal(expected, string.Join(" ", cells.Select(r => $"{r.X:0.#},{r.Y:0.#}")));
    }

    [Fact]
    public void A_disabled_group_leaves_its_children_where_they_are()
    {
        using var fx = new EngineFixture();
        RectTransform? panel = null;
        UiRig.Boot(fx, () =>
        {
            panel = Panel(UiRig.Canvas("Cnv").Transform);
            // Disabled in the same callback that adds it, before Boot returns, so the children
            // should still have the rectangles they were built with, stacked at the origin.
            panel.Owner.AddComponent<HorizontalLayoutGroup>().Enabled = false;
        });

        Assert.Equal("0,0,50,40 0,0,70,40 0,0,30,40", Rects(panel!));
    }
}
