/*
 * Checks when layout sizes become readable after UI is built from code, and that they add up. The
 * first two tests share ListContent, a padded column that fits its own height, and AddLabel, which
 * fills it: one forces layout by either of two calls and reads the size at once, the other waits
 * for the next frame step. The other two build their own trees inside UiRig.Boot, for text width
 * against a layout element and for nested groups. Expected heights for text are built from
 * LineHeight, so they follow the font metrics instead of fixed pixel numbers.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutRebuildTests
{
    /// <summary>A list's content: a vertical group of labels that sizes its own height, pinned to the top of a 400 x 600 panel.</summary>
    private static RectTransform ListContent(Transform canvas)
    {
        var panel = UiRig.Element("Panel", canvas, 0f, 0f, 400f, 600f);
        var content = new SceneObject("Content", panel.Transform).AddComponent<RectTransform>();
        // The anchors span the panel's width along its top edge, so a SizeDelta.X of 0 means the
        // full 400 and SizeDelta.Y is the height itself. With the pivot at the top, a growing list
        // extends downwards and its top edge stays at 600.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The height of 10 is only a starting value. The fitter replaces it with at least the two
        // paddings, 10 + 10 = 20, so a test that reads 20 knows layout has run.
        content.SizeDelta = new Vector2(0f, 10f);
        var group = content.Owner.AddComponent<VerticalLayoutGroup>();
        group.Padding = new LayoutPadding(0f, 0f, 10f, 10f);
        group.Spacing = 5f;
        group.ControlChildWidth = true;
        group.ControlChildHeight = true;
        group.ForceExpandHeight = false;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        return content;
    }

    private static Text AddLabel(RectTransform content, string text)
    {
        // The label keeps the default font size, which is what lets LineHeight predict its height.
        var label = new SceneObject("Label", content.Transform).AddComponent<RectTransform>().Owner.AddComponent<Text>();
        label.Content = text;
        return label;
    }

    private static readonly float LineHeight = FontMetrics.LineHeight(Text.DefaultFontSize);

    [Theory]
    [InlineData("rebuild")]
    [InlineData("force update")]
    public void Items_added_from_code_are_laid_out_and_the_fitted_size_is_readable_in_the_same_frame(string how)
    {
        using var fx = new EngineFixture();
        RectTransform? content = null;
        UiRig.Boot(fx, () => content = ListContent(UiRig.Canvas("Cnv").Transform));
        // With no children the fitted height is the top and bottom padding alone, and no spacing
        // is added.
        Assert.Equal(20f, content!.Size.Y, 3);

        for (int i = 0; i < 3; i++) AddLabel(content, "Item " + i);
        // No frame is stepped between adding the labels and reading the sizes, so the result can
        // come only from the call chosen here.
        if (how == "rebuild") LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        else Canvas.ForceUpdateCanvases();

        // Top padding, three lines, two gaps (one fewer than the labels) and bottom padding.
        Assert.Equal(10f + 3 * LineHeight + 2 * 5f + 10f, content.Size.Y, 3);
        // The third label's lower edge is measured up from the bottom of the canvas: from the top
        // at 600 go down the padding of 10, three lines and two gaps of 5. Its width of 400 shows
        // that the group stretched it across the list.
        var last = content.Transform.GetChild(2).Owner.GetComponent<RectTransform>()!.CanvasRect;
        UiRig.AssertRect(new Rect(0f, 600f - 10f - 3 * LineHeight - 10f, 400f, LineHeight), last);
    }

    [Fact]
    public void Without_a_rebuild_the_new_sizes_wait_for_the_frames_canvas_update()
    {
        using var fx = new EngineFixture();
        RectTransform? content = null;
        UiRig.Boot(fx, () => content = ListContent(UiRig.Canvas("Cnv").Transform));
        AddLabel(content!, "Late");

        // Still the height of the empty list: adding a label does not resize the content by
        // itself.
        Assert.Equal(20f, content!.Size.Y, 3);
        fx.Host.Step();
        // One label adds its line and no spacing, since there is no second child to separate it
        // from.
        Assert.Equal(20f + LineHeight, content.Size.Y, 3);
    }

    [Fact]
    public void A_fitted_label_takes_its_width_from_the_shared_font_metrics_and_a_layout_element_overrides_it()
    {
        using var fx = new EngineFixture();
        Text? shortLabel = null, longLabel = null, fixedLabel = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv").Transform;
            // The labels start at 1 x 1, so a correct size must come from the fitter. Long and
            // Fixed hold the same text, which leaves the layout element as the only cause of a
            // different width.
            foreach (var (name, text) in new[] { ("Short", "Hi"), ("Long", "Hello, wide world"), ("Fixed", "Hello, wide world") })
            {
                var label = UiRig.Element(name, canvas, 0f, 0f, 1f, 1f).AddComponent<Text>();
                label.Content = text;
                var fitter = label.Owner.AddComponent<ContentSizeFitter>();
                fitter.HorizontalFit = FitMode.PreferredSize;
                fitter.VerticalFit = FitMode.PreferredSize;
                if (name == "Short") shortLabel = label;
                else if (name == "Long") longLabel = label;
                else fixedLabel = label;
            }
            fixedLabel!.Owner.AddComponent<LayoutElement>().PreferredWidth = 120f;
        });

        Assert.Equal(FontMetrics.MeasureWidth("Hello, wide world", Text.DefaultFontSize), longLabel!.RectTransform.Size.X, 3);
        // Seventeen characters against two: the factor of 4 is a loose bound that leaves room for
        // letters of different widths.
        Assert.True(longLabel.RectTransform.Size.X > shortLabel!.RectTransform.Size.X * 4f);
        Assert.Equal(LineHeight, shortLabel.RectTransform.Size.Y, 3);
        Assert.Equal(120f, fixedLabel!.RectTransform.Size.X, 3);
    }

    [Fact]
    public void A_row_of_fitted_groups_inside_a_fitted_column_sizes_from_the_innermost_children_out()
    {
        using var fx = new EngineFixture();
        RectTransform? column = null;
        UiRig.Boot(fx, () =>
        {
            column = UiRig.Element("Column", UiRig.Canvas("Cnv").Transform, 0f, 0f, 1f, 1f).GetComponent<RectTransform>()!;
            var group = column.Owner.AddComponent<VerticalLayoutGroup>();
            group.ControlChildWidth = true;
            group.ControlChildHeight = true;
            group.ForceExpandWidth = false;
            group.ForceExpandHeight = false;
            var fitter = column.Owner.AddComponent<ContentSizeFitter>();
            fitter.HorizontalFit = FitMode.PreferredSize;
            fitter.VerticalFit = FitMode.PreferredSize;
            for (int r = 0; r < 2; r++)
            {
                var row = new SceneObject("Row" + r, column.Transform).AddComponent<RectTransform>();
                var rowGroup = row.Owner.AddComponent<HorizontalLayoutGroup>();
                rowGroup.Spacing = 4f;
                rowGroup.ControlChildWidth = true;
                rowGroup.ControlChildHeight = true;
                // Row 0 gets two cells 20 high, row 1 three cells 30 high. With gaps of 4 the rows
                // prefer 2 * 30 + 4 = 64 and 3 * 30 + 8 = 98 across.
                for (int c = 0; c < r + 2; c++)
                {
                    var cell = new SceneObject("Cell", row.Transform).AddComponent<RectTransform>().Owner.AddComponent<LayoutElement>();
                    cell.PreferredWidth = 30f;
                    cell.PreferredHeight = 20f + r * 10f;
                }
            }
        });

        // The column takes the wider row, 98, and the sum of the row heights, 50. The rows have no
        // fitter of their own, so these numbers reach the column through their groups' preferred
        // sizes.
        Assert.Equal(new Vector2(3 * 30f + 2 * 4f, 20f + 30f), column!.Size);
    }
}
