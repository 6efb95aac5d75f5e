/*
 * Checks that a ScrollSnap counts its panels, goes to one by index and settles on the nearest when
 * left in between. Boot puts a ScrollSnap and the sideways ScrollRect it drives on the same strip,
 * and leaves Setup to the test. Results are read from the ScrollRect's normalized position and
 * from CurrentPanel.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class ScrollSnapTests
{
    /// <summary>A 400 wide strip whose content holds panels of 200 side by side (the content 200 per panel wide).</summary>
    private static (ScrollSnap Snap, ScrollRect Scroll, RectTransform Content) Boot(EngineFixture fx, int panels)
    {
        ScrollSnap snap = null!;
        ScrollRect scroll = null!;
        RectTransform content = null!;
        UiRig.Boot(fx, () =>
        {
            var view = UiRig.Image("Strip", UiRig.Canvas("Cnv").Transform, 0f, 0f, 400f, 100f);
            content = new SceneObject("Content", view.Transform).AddComponent<RectTransform>();
            content.AnchorMin = new Vector2(0f, 0f);
            content.AnchorMax = new Vector2(0f, 1f);
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = new Vector2(200f * panels, 0f);
            // The panels need no placing of their own here, because the checks rely only on how
            // many children the content has.
            for (int i = 0; i < panels; i++) new SceneObject("Panel" + i, content.Transform).AddComponent<RectTransform>();
            scroll = view.Owner.AddComponent<ScrollRect>();
            scroll.Content = content;
            scroll.Vertical = false;
            snap = view.Owner.AddComponent<ScrollSnap>();
            snap.scrollRect = scroll;
        });
        return (snap, scroll, content);
    }

    [Fact]
    public void The_panels_are_the_contents_children_and_a_set_up_counts_them_again()
    {
        using var fx = new EngineFixture();
        var (snap, _, content) = Boot(fx, 5);
        Assert.False(snap.IsSetUp);

        snap.Setup();
        Assert.Equal((true, 5, 5), (snap.IsSetUp, snap.PanelCount, snap.SetUpPanelCount));

        new SceneObject("Panel5", content.Transform).AddComponent<RectTransform>();
        // PanelCount follows the children as they are now, while SetUpPanelCount keeps the number
        // from the last Setup. A difference between them shows that the strip needs setting up
        // again.
        Assert.Equal((6, 5), (snap.PanelCount, snap.SetUpPanelCount));
        snap.Setup();
        Assert.Equal(6, snap.SetUpPanelCount);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(2, 0.5f)]
    [InlineData(4, 1f)]
    [InlineData(9, 1f)]
    public void Going_to_a_panel_places_the_strip_on_it(int panel, float position)
    {
        using var fx = new EngineFixture();
        var (snap, scroll, _) = Boot(fx, 5);
        snap.Setup();

        snap.GoToPanel(panel);

        // Panel i of n rests at i / (n - 1), so panel 2 of 5 is at 0.5. An index past the end,
        // such as 9, goes to the last panel, 4.
        Assert.Equal(position, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(Math.Min(panel, 4), snap.CurrentPanel);
    }

    [Fact]
    public void A_strip_left_between_panels_comes_to_rest_on_the_nearest()
    {
        using var fx = new EngineFixture();
        var (snap, scroll, _) = Boot(fx, 5);
        snap.Setup();

        // Five panels rest 0.25 apart. 0.3 is 0.05 from panel 1 and 0.2 from panel 2, so the strip
        // goes back to 0.25.
        scroll.HorizontalNormalizedPosition = 0.3f;
        fx.Step(2);

        Assert.Equal(0.25f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal(1, snap.CurrentPanel);
    }
}
