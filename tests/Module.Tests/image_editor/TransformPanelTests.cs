/*
 * Exercises the crop tab: aspect presets, corner handles, the mirror and quarter-turn buttons, and
 * the straighten slider. The constructor opens an editor and switches to the tab, so a test begins
 * there with an untouched state. Crops are fractions of the photo with the origin at the bottom
 * left, while handle drags are given in screen pixels, so tests multiply by the preview's size and
 * the canvas scale. Some tests read the rendered screen as well as the state, because a turned
 * preview is drawn somewhere other than where it was laid out.
 */
using System.Numerics;
using ImageEditor_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.ImageEditor;

public sealed class TransformPanelTests : IDisposable
{
    private readonly EditorRig rig = new();
    private readonly ImageEditorController editor;

    /// <summary>
    /// The rig field is initialised before this body runs. Tab2 must be clicked before any test
    /// looks at the overlay, which is hidden on the other tabs.
    /// </summary>
    public TransformPanelTests()
    {
        editor = rig.Open();
        rig.Click("Tab2");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A method that shares its name with the Rect type: Rect("...") looks up a named object's
    /// transform, while new Rect(...) makes a rectangle.
    /// </summary>
    private RectTransform Rect(string name) => rig.Named(name).GetComponent<RectTransform>()!;

    /// <summary>
    /// Crops come out of divisions and animation steps, so they are compared to four decimals, not
    /// for equality.
    /// </summary>
    private static void AssertCrop(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Width, actual.Width, 4);
        Assert.Equal(expected.Height, actual.Height, 4);
    }

    [Fact]
    public void The_crop_tab_shows_the_overlay_with_handles_10_inside_the_corners_and_the_mirror_and_turn_buttons()
    {
        var size = editor.Layout!.DisplayImage.RectTransform.Size;
        Assert.True(rig.Named("CropOverlay").ActiveInHierarchy && rig.Named("FlipBtn").ActiveInHierarchy && rig.Named("RotateBtn").ActiveInHierarchy);
        // Handle positions count from the preview's bottom-left corner, so the top-left handle
        // sits at the full height less 10 and the bottom-right one at the full width less 10.
        Assert.Equal(new Vector2(10f, size.Y - 10f), Rect("Handle_TL").AnchoredPosition);
        Assert.Equal(new Vector2(size.X - 10f, 10f), Rect("Handle_BR").AnchoredPosition);
        // Clearing Y leaves only the width to compare: with the whole photo selected, the left
        // mask must have none, whatever its height.
        Assert.Equal(Vector2.Zero, Rect("MaskLeft").SizeDelta with { Y = 0f });
        Assert.Equal("0.0°", editor.Layout.ValueLabel.Content);
        rig.Click("Tab0");
        Assert.False(rig.Named("CropOverlay").ActiveInHierarchy || rig.Named("FlipBtn").ActiveInHierarchy);
    }

    /// <summary>
    /// Preset index, then the expected crop in fractions. A wide ratio keeps the full width and
    /// divides it by the ratio: for 16:9 the height is 9 / 16 = 0.5625, and the remaining 0.4375 is
    /// split evenly, so y is 0.21875. Preset 4 is the tall case and keeps the full height instead.
    /// </summary>
    public static TheoryData<int, float, float, float, float> Presets => new()
    {
        { 1, 0f, 0f, 1f, 1f },
        { 2, 0f, 0.125f, 1f, 0.75f },
        { 3, 0f, 1f / 6f, 1f, 2f / 3f },
        { 4, 1f / 6f, 0f, 2f / 3f, 1f },
        { 5, 0f, 0.21875f, 1f, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_animates_to_its_crop_over_30_frames_and_records_one_entry(int preset, float x, float y, float w, float h)
    {
        int before = editor.History.HistoryCount;
        editor.TransformPanel.AspectButtons[preset].Click();
        Assert.True(editor.TransformPanel.IsAnimating);
        // The few extra frames let the animation finish and its entry reach the history. The count
        // then rises by one for the whole movement, not once per frame.
        rig.Fixture.Step(TransformPanelUI.AspectFrames + 3);
        Assert.False(editor.TransformPanel.IsAnimating);
        AssertCrop(new Rect(x, y, w, h), editor.State.CropRect);
        Assert.Equal(before + 1, editor.History.HistoryCount);
        // Button 0 releases the ratio and leaves the crop where the preset put it.
        editor.TransformPanel.AspectButtons[0].Click();
        AssertCrop(new Rect(x, y, w, h), editor.State.CropRect);
        Assert.Equal(0, editor.TransformPanel.LockedAspect);
    }

    [Fact]
    public void Corner_drags_follow_the_finger_and_keep_the_crop_inside_and_at_least_005()
    {
        var panel = editor.TransformPanel;
        var size = editor.Layout!.DisplayImage.RectTransform.Size;
        float scale = editor.Layout.Canvas.ScaleFactor;
        // A tenth of the preview in screen pixels moves the left edge by a tenth, and the top edge down by a tenth.
        panel.OnHandleDragged(0, new Vector2(size.X * scale * 0.1f, -size.Y * scale * 0.1f));
        AssertCrop(new Rect(0.1f, 0f, 0.9f, 0.9f), editor.State.CropRect);
        // A drag far past the photo stops where the crop would become smaller than 0.05: the left
        // edge halts at 0.95, and the top edge at 0.05 above the bottom.
        panel.OnHandleDragged(0, new Vector2(1e5f, -1e5f));
        AssertCrop(new Rect(0.95f, 0f, 0.05f, 0.05f), editor.State.CropRect);
        // Handle 3 moves the right and bottom edges, which already lie on the photo's border, so
        // pulling outwards changes nothing.
        panel.OnHandleDragged(3, new Vector2(1e5f, -1e5f));
        AssertCrop(new Rect(0.95f, 0f, 0.05f, 0.05f), editor.State.CropRect);
        // Handle 2 moves the left and bottom edges: the left returns to 0 while the height stays
        // at its minimum.
        panel.OnHandleDragged(2, new Vector2(-1e5f, -1e5f));
        AssertCrop(new Rect(0f, 0f, 1f, 0.05f), editor.State.CropRect);
    }

    [Fact]
    public void With_16_9_a_right_edge_dragged_to_08_wide_makes_the_crop_045_high()
    {
        var panel = editor.TransformPanel;
        panel.SetAspect(5);
        rig.Fixture.Step(TransformPanelUI.AspectFrames + 2);
        var size = editor.Layout!.DisplayImage.RectTransform.Size;
        // Pulls the right edge from 1 to 0.8 with no vertical movement. The height follows from
        // the locked ratio, 0.8 × 9 / 16 = 0.45, and the lower edge stays at 0.21875.
        panel.OnHandleDragged(3, new Vector2(-0.2f * size.X * editor.Layout.Canvas.ScaleFactor, 0f));
        AssertCrop(new Rect(0f, 0.21875f, 0.8f, 0.45f), editor.State.CropRect);
        // The top may not pass the photo's top edge.
        panel.OnHandleDragged(2, new Vector2(0f, 0.7f * size.Y * editor.Layout.Canvas.ScaleFactor));
        Assert.Equal(1f, editor.State.CropRect.Y + editor.State.CropRect.Height, 4);
    }

    [Fact]
    public void Quarter_turns_drop_the_crop_and_preset_and_four_come_back_to_0()
    {
        var panel = editor.TransformPanel;
        panel.SetAspect(2);
        rig.Fixture.Step(TransformPanelUI.AspectFrames + 2);
        rig.Click("RotateBtn");
        AssertCrop(new Rect(0f, 0f, 1f, 1f), editor.State.CropRect);
        Assert.Equal((90, 0), (editor.State.SnapRotation, panel.LockedAspect));
        // A clockwise quarter turn is -90° about Z. The modulo makes -90 and 270 compare alike,
        // whichever way the angle is reported.
        Assert.Equal(270f, (editor.Layout!.DisplayImage.Transform.LocalEulerAngles.Z + 360f) % 360f, 2);
        // Three more clicks after the first make a full circle, and the stored turn has to wrap to
        // 0 instead of reaching 360.
        for (int i = 0; i < 3; i++) rig.Click("RotateBtn");
        Assert.Equal(0, editor.State.SnapRotation);
    }

    /// <summary>Where a rectangle is drawn: the centre of its drawn corners, its bottom edge's length and the edge's turn in degrees (counter-clockwise).</summary>
    private static (Vector2 Centre, float Bottom, float Degrees) Drawn(RectTransform rect)
    {
        // Corners 0, 2 and 3 are bottom left, top right and bottom right as drawn. They follow the
        // rotation, which an upright rectangle such as ScreenRect cannot express.
        var c = new Vector3[4];
        rect.GetWorldCorners(c);
        var centre = new Vector2(c[0].X + c[2].X, c[0].Y + c[2].Y) / 2f;
        var bottom = new Vector2(c[3].X - c[0].X, c[3].Y - c[0].Y);
        return (centre, bottom.Length(), MathF.Atan2(bottom.Y, bottom.X) * 180f / MathF.PI);
    }

    /// <summary>
    /// Reads the pixel under a screen point, with row 0 at the bottom and four bytes per pixel. The
    /// point has to lie inside the picture, since the index is not checked; alpha is reported as
    /// 255 whatever is stored.
    /// </summary>
    private static Color32 At(Platform.Rendering.PixelImage picture, Vector2 point)
    {
        int i = ((int)point.Y * picture.Width + (int)point.X) * 4;
        return new Color32(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], 255);
    }

    [Fact]
    public void After_a_quarter_turn_the_preview_shows_turned_clockwise_its_handles_are_hit_where_they_show_and_follow_the_finger()
    {
        var preview = editor.Layout!.DisplayImage.RectTransform;
        // Taken before the turn, as the reference for where the preview was laid out.
        var laidOut = preview.ScreenRect;
        rig.Click("RotateBtn");
        rig.Fixture.Step();

        var (centre, bottom, degrees) = Drawn(preview);
        Assert.Equal(-90f, degrees, 1);
        Assert.Equal(laidOut.Width, bottom, 1);
        Assert.Equal(laidOut.Center.X, centre.X, 1);
        // In the picture the photo (red growing left to right) stands on end: its left edge at the top, its right at the bottom;
        // beside it, where its right end was laid out, the image area's black shows.
        var picture = rig.Fixture.Engine.Pictures.Screen();
        // 0.4 of the width from the centre is a tenth of the photo's width from its end, so red
        // should be near 10 % at the top and near 90 % at the bottom. The limits of 60 and 195
        // leave room for scaling.
        var top = At(picture, centre + new Vector2(0f, 0.4f * laidOut.Width));
        var low = At(picture, centre - new Vector2(0f, 0.4f * laidOut.Width));
        Assert.True(top.r < 60 && low.r > 195, $"the turned preview shows red {top.r} at the top and {low.r} at the bottom");
        var beside = At(picture, centre + new Vector2(0.45f * laidOut.Width, 0f));
        Assert.True(beside.r + beside.g + beside.b < 30, $"beside the turned preview the picture shows {beside}");

        // The top-left handle now shows at the top right, and is hit there, not where it was laid out.
        var handle = Rect("Handle_TL");
        var shown = Drawn(handle).Centre;
        Assert.True(shown.X > centre.X && shown.Y > centre.Y, $"the top-left handle shows at {shown}");
        var ui = UiEventSystem.Current!;
        // A hit may land on a child graphic of the handle, so the test asks whether the hit object
        // belongs under the handle, not whether it is the handle itself.
        Assert.Contains(ui.Raycast(shown), h => h.Graphic.Owner.Transform.IsChildOf(handle.Transform));
        Assert.DoesNotContain(ui.Raycast(handle.ScreenRect.Center), h => h.Graphic.Owner.Transform.IsChildOf(handle.Transform));

        // Dragged down the screen, which is along the turned photo's width, it moves the crop's left edge in.
        float scale = editor.Layout.Canvas.ScaleFactor;
        editor.TransformPanel.OnHandleDragged(0, new Vector2(0f, -0.1f * preview.Size.X * scale));
        // The drag has to be turned back into the photo's own axes. Without that, moving down the
        // screen would lower the top edge instead of moving the left one.
        AssertCrop(new Rect(0.1f, 0f, 0.9f, 1f), editor.State.CropRect);
    }

    [Fact]
    public void The_straighten_slider_turns_the_drawn_preview_by_its_angle_about_its_centre()
    {
        var preview = editor.Layout!.DisplayImage.RectTransform;
        var laidOut = preview.ScreenRect;
        editor.Layout.Slider.Value = 12.5f;
        rig.Fixture.Step();
        var (centre, bottom, degrees) = Drawn(preview);
        Assert.Equal(12.5f, degrees, 1);
        Assert.Equal(laidOut.Width, bottom, 1);
        Assert.True(Vector2.Distance(laidOut.Center, centre) < 0.01f, $"the preview turned about {centre}, not its centre {laidOut.Center}");
        // The overlay item is what the renderer receives, so this shows that the angle reaches
        // drawing and not just the layout transform.
        var item = Assert.Single(rig.Fixture.Engine.RenderFrame.Overlay, o => o.Source == editor.Layout.DisplayImage);
        Assert.True(item.Transformed);
        Assert.Equal(12.5f, MathF.Atan2(item.Transform.M12, item.Transform.M11) * 180f / MathF.PI, 1);
        // The laid-out bottom-left corner of the photo is turned away: the image area's black shows there.
        var picture = rig.Fixture.Engine.Pictures.Screen();
        // Three pixels in from the laid-out corner is inside the upright preview but outside the
        // one turned by 12.5° about its centre.
        var corner = At(picture, new Vector2(laidOut.XMin + 3f, laidOut.YMin + 3f));
        Assert.True(corner.r + corner.g + corner.b < 30, $"the laid-out corner shows {corner}");
    }

    [Fact]
    public void The_mirror_toggles_only_flip_h_and_the_straighten_turns_only_the_preview()
    {
        rig.Click("FlipBtn");
        Assert.Equal((true, false), (editor.State.FlipH, editor.State.FlipV));
        Assert.Equal(ImageEditorUI.Accent, rig.Named("FlipBtn").GetComponentInChildren<Text>()!.Color);
        editor.Layout!.Slider.Value = 12.5f;
        Assert.Equal("12.5°", editor.Layout.ValueLabel.Content);
        Assert.Equal(12.5f, editor.Layout.DisplayImage.Transform.LocalEulerAngles.Z, 2);
        // The bake of a state with 12.5° of straightening still measures 40 × 30, the size of its
        // input.
        var baked = editor.Processor!.Bake(EditorRig.Photo(40, 30), editor.State);
        Assert.Equal((40, 30), (baked.Width, baked.Height));
        // The reset has to clear the state and also bring the slider and its label back, or the
        // controls would show an angle the state no longer has.
        editor.TransformPanel.ResetButton.Click();
        Assert.Equal(("0.0°", 0f, 0f, false), (editor.Layout.ValueLabel.Content, editor.Layout.Slider.Value, editor.State.Rotation, editor.State.FlipH));
    }
}
