/*
 * Exercises two UI widgets that keep content clear of notches and gesture bars. UISafeArea turns
 * the screen's safe area into anchor fractions of its panel, while UITopSafeInset lowers the top
 * edge of its rectangle and switches the anchors of its rule targets between a normal and a notch
 * preset. Most tests set the screen insets first, build both widgets through BootPanels and then
 * read the resulting rectangles. The expected fractions rest on the fixture's default portrait
 * screen of 1080 by 1920 pixels.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.UI;

namespace Module.Tests.Bridge;

public sealed class SafeAreaWidgetTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_safe_area_of_the_whole_screen_gives_full_anchors_no_inset_and_the_normal_anchors()
    {
        var (panel, inset, rule) = BootPanels();
        var rect = panel.GetComponent<RectTransform>()!;
        // Anchors are fractions of the parent, so (0,0) to (1,1) with zero offsets means the panel
        // covers the canvas exactly.
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(new Vector2(0f, 0f), inset.GetComponent<RectTransform>()!.OffsetMax);
        Assert.Equal(UITopSafeInset.AnchorsOf(AnchorPreset.MiddleCenter), (rule.AnchorMin, rule.AnchorMax));
    }

    [Fact]
    public void Equalising_vertically_uses_the_larger_of_the_gesture_bar_and_the_notch_at_both_ends()
    {
        // The larger inset, 90 of 1920 pixels, is taken from both ends, so the anchors run from
        // 0.046875 to 0.953125 and the 30-pixel bottom inset has no effect of its own.
        fx.Engine.Screen.SetSafeAreaInsets(new ScreenInsets(Top: 90f, Bottom: 30f, Left: 0f, Right: 0f));
        var (panel, _, _) = BootPanels(equalizeVertical: true);
        var rect = panel.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0f, 90f / 1920f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 1f - 90f / 1920f), rect.AnchorMax);
    }

    [Fact]
    public void An_80_pixel_notch_on_a_canvas_scaled_by_2_lowers_the_top_by_40_units_and_switches_to_the_notch_anchors()
    {
        // Twice the default size in both directions gives the scaled canvas a factor of 2, so 80
        // screen pixels become 40 canvas units. The offset is negative because the top edge moves
        // down.
        fx.Engine.Screen.SetSize(2160, 3840);
        fx.Engine.Screen.SetSafeAreaInsets(new ScreenInsets(Top: 80f, Bottom: 0f, Left: 0f, Right: 0f));
        var (_, inset, rule) = BootPanels(scaled: true);
        var rect = inset.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(0f, -40f), rect.OffsetMax);
        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(UITopSafeInset.AnchorsOf(AnchorPreset.TopCenter), (rule.AnchorMin, rule.AnchorMax));
    }

    /// <summary>
    /// The comparison is strict: an inset of exactly 0.5 still gives the normal anchors, and 0.75
    /// gives the notch anchors.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, true)]
    public void A_top_inset_counts_as_a_notch_only_above_half_a_pixel(float top, bool notched)
    {
        fx.Engine.Screen.SetSafeAreaInsets(new ScreenInsets(top, 0f, 0f, 0f));
        var (_, _, rule) = BootPanels();
        var expected = notched ? AnchorPreset.TopCenter : AnchorPreset.MiddleCenter;
        Assert.Equal(UITopSafeInset.AnchorsOf(expected), (rule.AnchorMin, rule.AnchorMax));
    }

    [Fact]
    public void Without_a_rectangle_transform_the_safe_area_does_nothing_and_stays_disabled()
    {
        UISafeArea? widget = null;
        fx.BootInto("Plain", _ => widget = new SceneObject("Plain").AddComponent<UISafeArea>());
        // The inset changes after the widget exists and two frames pass, so an active widget would
        // have had the chance to react. LastSafeArea still being zero shows that nothing was
        // applied.
        fx.Engine.Screen.SetSafeAreaInsets(new ScreenInsets(90f, 0f, 0f, 0f));
        fx.Step(2);
        Assert.False(widget!.Enabled);
        Assert.Equal(Rect.Zero, widget.LastSafeArea);
    }

    [Fact]
    public void Turning_the_phone_makes_both_widgets_apply_the_new_safe_area_in_the_next_frame()
    {
        fx.Engine.Screen.SetSafeAreaInsets(new ScreenInsets(Top: 90f, Bottom: 0f, Left: 0f, Right: 0f));
        var (panel, inset, rule) = BootPanels();
        Assert.Equal(new Vector2(0f, -90f), inset.GetComponent<RectTransform>()!.OffsetMax);

        // In LandscapeLeft the notch that was at the top lies at the left edge, and the screen is
        // 1920 pixels wide. The left anchor therefore becomes 90/1920, while the top inset falls
        // to zero and the rule target returns to its normal anchors.
        fx.Engine.Screen.SetOrientation(ScreenOrientation.LandscapeLeft);
        fx.Step();

        var rect = panel.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(90f / 1920f, 0f), rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
        Assert.Equal(Vector2.Zero, inset.GetComponent<RectTransform>()!.OffsetMax);
        Assert.Equal(UITopSafeInset.AnchorsOf(AnchorPreset.MiddleCenter), (rule.AnchorMin, rule.AnchorMax));
    }

    [Fact]
    public void Switching_the_top_inset_off_keeps_the_base_offsets_and_counts_as_no_notch()
    {
        fx.Engine.Screen.SetSafeAreaInsets(new ScreenInsets(90f, 0f, 0f, 0f));
        var (_, inset, rule) = BootPanels();
        var widget = inset.GetComponent<UITopSafeInset>()!;
        // Booting with a 90-pixel inset has already lowered the top, so the explicit ApplyInset
        // call has to undo that offset as well as the notch anchors.
        widget.applyTopInset = false;
        widget.ApplyInset();
        Assert.Equal(Vector2.Zero, inset.GetComponent<RectTransform>()!.OffsetMax);
        Assert.Equal(UITopSafeInset.AnchorsOf(AnchorPreset.MiddleCenter), (rule.AnchorMin, rule.AnchorMax));
    }

    /// <summary>
    /// The numbers are min x, min y, max x and max y, with y growing upwards, so top is 1 and
    /// bottom is 0. Equal minimum and maximum pin an axis to one point, while 0 to 1 stretches it.
    /// The undefined value 99 falls back to the middle centre.
    /// </summary>
    [Theory]
    [InlineData(AnchorPreset.TopLeft, 0f, 1f, 0f, 1f)]
    [InlineData(AnchorPreset.TopCenter, 0.5f, 1f, 0.5f, 1f)]
    [InlineData(AnchorPreset.TopRight, 1f, 1f, 1f, 1f)]
    [InlineData(AnchorPreset.MiddleLeft, 0f, 0.5f, 0f, 0.5f)]
    [InlineData(AnchorPreset.MiddleCenter, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(AnchorPreset.MiddleRight, 1f, 0.5f, 1f, 0.5f)]
    [InlineData(AnchorPreset.BottomLeft, 0f, 0f, 0f, 0f)]
    [InlineData(AnchorPreset.BottomCenter, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AnchorPreset.BottomRight, 1f, 0f, 1f, 0f)]
    [InlineData(AnchorPreset.StretchTop, 0f, 1f, 1f, 1f)]
    [InlineData(AnchorPreset.StretchMiddle, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(AnchorPreset.StretchBottom, 0f, 0f, 1f, 0f)]
    [InlineData(AnchorPreset.StretchLeft, 0f, 0f, 0f, 1f)]
    [InlineData(AnchorPreset.StretchCenter, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(AnchorPreset.StretchRight, 1f, 0f, 1f, 1f)]
    [InlineData(AnchorPreset.StretchAll, 0f, 0f, 1f, 1f)]
    [InlineData((AnchorPreset)99, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void A_preset_sets_only_the_anchors(AnchorPreset preset, float minX, float minY, float maxX, float maxY)
    {
        fx.BootInto("Preset", _ => new SceneObject("Target").AddComponent<RectTransform>());
        var rect = SceneObject.Find("Target")!.GetComponent<RectTransform>()!;
        // Pivot and offsets get unusual values so that a preset which touched them would be
        // noticed below.
        rect.Pivot = new Vector2(0.2f, 0.7f);
        rect.OffsetMin = new Vector2(-10f, -20f);
        rect.OffsetMax = new Vector2(30f, 40f);

        UITopSafeInset.ApplyAnchorPreset(rect, preset);

        Assert.Equal((new Vector2(minX, minY), new Vector2(maxX, maxY)), (rect.AnchorMin, rect.AnchorMax));
        Assert.Equal(new Vector2(0.2f, 0.7f), rect.Pivot);
        Assert.Equal((new Vector2(-10f, -20f), new Vector2(30f, 40f)), (rect.OffsetMin, rect.OffsetMax));
    }

    /// <summary>A canvas with a safe-area panel, a top-inset panel and the inset's rule target; returns them once created.</summary>
    private (SceneObject Panel, SceneObject Inset, RectTransform RuleTarget) BootPanels(bool equalizeVertical = false, bool scaled = false)
    {
        fx.BootInto("Panels", _ =>
        {
            var canvasObject = new SceneObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            // Without a scaler one canvas unit equals one pixel, which is why a 90-pixel inset
            // reads as -90 elsewhere.
            if (scaled)
            {
                var scaler = canvasObject.AddComponent<CanvasScaler>();
                scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            }
            var panel = new SceneObject("Safe", canvasObject.Transform);
            panel.AddComponent<RectTransform>().StretchToParent();
            // The flag is set right after the component is added, before the frame step below
            // gives the widget its first update.
            panel.AddComponent<UISafeArea>().equalizeVertical = equalizeVertical;

            var inset = new SceneObject("Inset", canvasObject.Transform);
            inset.AddComponent<RectTransform>().StretchToParent();
            var target = new SceneObject("Title", inset.Transform).AddComponent<RectTransform>();
            // Rules come from the scene data, so they are in place before the widget starts.
            inset.SetActive(false);
            var widget = inset.AddComponent<UITopSafeInset>();
            widget.notchAnchorRules.Add(new NotchAnchorRule { target = target });
            inset.SetActive(true);
        });
        // One frame lets the widgets run before a test reads their rectangles.
        fx.Step();
        return (SceneObject.Find("Safe")!, SceneObject.Find("Inset")!, SceneObject.Find("Title")!.GetComponent<RectTransform>()!);
    }
}
