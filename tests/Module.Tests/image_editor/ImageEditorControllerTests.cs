/*
 * Drives a complete image editor through EditorRig, much as a user would, and checks what the
 * controls, the edit history and the two callbacks show afterwards. A test opens the editor with
 * rig.Open, reaches controls by object name or through editor.Layout, changes them, and steps
 * frames so that pending work such as a history push can happen. Live values are read from
 * editor.State, recorded ones from editor.History, and the way the editor ended from rig.Confirmed
 * and rig.Cancelled. The confirm effect and the sticker layer are also tested directly, through
 * static helpers and a panel built by hand.
 */
using System.Numerics;
using ImageEditor_v2;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.ImageEditor;

public sealed class ImageEditorControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no rig or editor is shared
    /// between tests, and Dispose runs even when an assertion fails.
    /// </summary>
    private readonly EditorRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_editor_opens_on_the_adjust_tab_with_three_tabs_sharing_the_bar()
    {
        var editor = rig.Open();
        var layout = editor.Layout!;
        Assert.Equal("Adjust", layout.Title.Content);
        Assert.Equal(3, layout.TabButtons.Length);
        var bar = rig.Named("TabBar").GetComponent<RectTransform>()!.Size.X;
        // Widths are compared to two decimals because a third of the bar need not be exact in
        // floating point.
        Assert.All(layout.TabButtons, t => Assert.Equal(bar / 3f, t.RectTransform.Size.X, 2));
        Assert.Equal(new[] { ImageEditorUI.Accent, ImageEditorUI.TextDim, ImageEditorUI.TextDim }, layout.TabLabelTexts.Take(3).Select(t => t.Color));
        Assert.True(layout.AdjustContainer.Owner.ActiveSelf && !layout.FilterContainer.Owner.ActiveSelf && !layout.TransformContainer.Owner.ActiveSelf);
        Assert.Equal(500, layout.Canvas.SortOrder);
        Assert.False(layout.UndoButton.Interactable);
    }

    [Theory]
    [InlineData(800, 300)]
    [InlineData(300, 800)]
    public void The_preview_fits_the_image_area_keeping_the_photo_shape(int width, int height)
    {
        var editor = rig.Open(EditorRig.Photo(width, height));
        var area = editor.Layout!.ImageArea.CanvasRect;
        var preview = editor.Layout.DisplayImage.RectTransform.CanvasRect;
        Assert.Equal((float)width / height, preview.Width / preview.Height, 2);
        // A fitted preview touches the area along one dimension only, unless the shapes agree: a
        // wide photo is limited by the width, a tall one possibly by the height. Either match is
        // therefore accepted, and the aspect check above rules out stretching.
        Assert.True(MathF.Abs(preview.Width - area.Width) < 0.01f || MathF.Abs(preview.Height - area.Height) < 0.01f);
        Assert.Equal(area.Center.X, preview.Center.X, 2);
        Assert.Equal(area.Center.Y, preview.Center.Y, 2);
    }

    [Fact]
    public void A_slider_drag_is_one_entry_once_the_finger_lifts_and_tab_switches_record_nothing()
    {
        var editor = rig.Open();
        var knob = editor.Layout!.Slider.RectTransform.ScreenRect.Center;
        rig.Fixture.Drag(knob, new Vector2(80f, 0f), 12);
        rig.Fixture.Step(2);
        Assert.True(editor.State.Brightness > 0.1f);
        // The two entries are the opening state and the finished drag. An entry for each of the
        // twelve drag frames would make undo crawl back through the movement.
        Assert.Equal(2, editor.History.HistoryCount);
        // Visits tabs 2, 1 and 0, and the click after it ends on tab 1, which is why the title
        // below reads "Filters" while the history count has not moved.
        for (int tab = 2; tab >= 0; tab--) rig.Click("Tab" + tab);
        rig.Click("Tab1");
        Assert.Equal(2, editor.History.HistoryCount);
        Assert.Equal("Filters", editor.Layout.Title.Content);
    }

    [Fact]
    public void Undo_restores_a_copy_and_redo_brings_the_change_back()
    {
        var editor = rig.Open();
        // A frame after each change lets it become an entry of its own: index 0 holds the opening
        // state, 1 holds 0.5 and 2 holds 0.7. The undo below therefore lands on index 1.
        editor.Layout!.Slider.Value = 0.5f;
        rig.Fixture.Step();
        editor.Layout.Slider.Value = 0.7f;
        rig.Fixture.Step();
        rig.Click("UndoBtn");
        Assert.Equal(0.5f, editor.State.Brightness);
        Assert.Equal("+50", editor.Layout.ValueLabel.Content);
        // The label follows the slider at once, but the history entry waits for the next frame.
        // Until then the current entry must still read 0.5; if the editor worked on the stored
        // object instead of a copy, this assignment would change the past.
        editor.Layout.Slider.Value = -0.25f;
        Assert.Equal("-25", editor.Layout.ValueLabel.Content);
        Assert.Equal(0.5f, editor.History.Current!.Brightness);
        Assert.True(editor.PendingUndoPush);
        // The pending push happens here. It replaces the undone 0.7 at index 2 with -0.25, so
        // nothing is left to redo.
        rig.Fixture.Step();
        Assert.False(editor.History.CanRedo);
        rig.Click("UndoBtn");
        rig.Click("RedoBtn");
        Assert.Equal(-0.25f, editor.State.Brightness);
        Assert.Equal(-0.25f, editor.Layout.Slider.Value);
        // Undo went from index 2 to 1 and redo back to 2, hence the index in the trace line. The
        // text is matched literally, spacing and dash included.
        Assert.NotEmpty(rig.Fixture.LogsContaining("[UndoDbg] OnRedo: restored state — new index=2  Brightness=-0.25  FilterIndex=0"));
        Assert.NotEmpty(rig.Fixture.LogsContaining("[UndoDbg] Initialize — initial state pushed"));
    }

    /// <summary>
    /// The sign depends on the value and the digits on rounding: -0.001 is -0.1 %, which shows as a
    /// bare "0" without plus or minus, while an exact zero shows "+0". 0.125 is 12.5 % and comes
    /// out as 12, not 13.
    /// </summary>
    [Theory]
    [InlineData(0f, "+0")]
    [InlineData(0.5f, "+50")]
    [InlineData(-0.25f, "-25")]
    [InlineData(-0.001f, "0")]
    [InlineData(0.125f, "+12")]
    public void Adjust_labels_are_signed_percentages(float value, string label) => Assert.Equal(label, AdjustPanelUI.FormatValue(value));

    /// <summary>
    /// Selects an adjust tool by its button's object name. The editor must already be open, and
    /// Single throws if no button or more than one carries the name.
    /// </summary>
    private void Tool(string label) => rig.Editor!.AdjustPanel.ToolButtons.Single(b => b.Owner.Name == "Tool_" + label).Click();

    [Fact]
    public void Gamma_runs_from_1_to_300_and_reset_is_one_entry()
    {
        var editor = rig.Open();
        var slider = editor.Layout!.Slider;
        Tool("Gamma");
        Assert.Equal((1f, 300f, 100f, "100"), (slider.MinValue, slider.MaxValue, slider.Value, editor.Layout.ValueLabel.Content));
        // For gamma the slider holds a hundred times the stored value, so 150 is stored as 1.5.
        slider.Value = 150f;
        Assert.Equal(1.5f, editor.State.Gamma);
        // The tools share one slider, so its range changes with the selected tool. Coming back to
        // Gamma has to rebuild 150 from the state, since the slider has meanwhile served Clarity.
        Tool("Clarity");
        Assert.Equal(0f, slider.MinValue);
        Tool("Gamma");
        Assert.Equal("150", editor.Layout.ValueLabel.Content);
        // Lets the gamma change enter the history before the count is taken; otherwise it would be
        // mixed up with the entry the reset makes.
        rig.Fixture.Step();
        int before = editor.History.HistoryCount;
        Tool("Contrast");
        editor.AdjustPanel.ResetButton!.Click();
        rig.Fixture.Step();
        Assert.Equal(ToneSettings.Default, editor.State.Tone);
        Assert.Equal("+0", editor.Layout.ValueLabel.Content);
        // Only the reset adds an entry, although it returns the whole tone group to its defaults;
        // picking Contrast adds none, and Contrast stays the highlighted tool.
        Assert.Equal(before + 1, editor.History.HistoryCount);
        Assert.Equal(ImageEditorUI.Accent, rig.Named("Tool_Contrast").GetComponentInChildren<Text>()!.Color);
    }

    [Fact]
    public void The_filters_are_26_buttons_with_none_marked_and_the_strength_kept_across_them()
    {
        var editor = rig.Open();
        rig.Click("Tab1");
        var buttons = editor.FilterPanel.FilterButtons;
        // Compares names and order with the FilterNames table, so a position in the button list
        // can serve as the filter's index, as with 6 and Sepia below.
        Assert.Equal(FilterPanelUI.FilterNames.Select(n => "Filter_" + n), buttons.Select(b => b.Owner.Name));
        Assert.Equal(ImageEditorUI.Accent, rig.Named("Filter_None").Transform.Find("Border")!.Owner.GetComponent<Image>()!.Color);
        Assert.Equal("100%", editor.Layout!.ValueLabel.Content);
        // Strength is set while "None" is still selected, so the pair checked below shows that
        // choosing a filter changes the index and leaves the 0.5 alone.
        editor.Layout.Slider.Value = 0.5f;
        Assert.Equal("50%", editor.Layout.ValueLabel.Content);
        editor.FilterPanel.SelectFilter(6);
        Assert.Equal((6, 0.5f), (editor.State.FilterIndex, editor.State.FilterStrength));
        Assert.Equal(ImageEditorUI.Accent, rig.Named("Filter_Sepia").Transform.Find("Label")!.Owner.GetComponent<Text>()!.Color);
        Assert.Equal(ImageEditorUI.TextDim, rig.Named("Filter_None").Transform.Find("Label")!.Owner.GetComponent<Text>()!.Color);
        Assert.All(buttons, b => Assert.NotNull(b.Owner.Transform.Find("Preview")!.Owner.GetComponent<RawImage>()!.RenderTexture));
    }

    [Fact]
    public void With_a_shader_missing_the_editor_logs_destroys_itself_and_calls_no_one()
    {
        // The shader has to go before the editor opens, because the failure under test happens
        // while it starts up. The frames stepped afterwards give the editor time to disappear.
        Shader.Unregister(ImageEditorShaders.FilterShader);
        rig.Open();
        rig.Fixture.Step(2);
        Assert.Single(rig.Fixture.LogsContaining(ImageEditorController.ShadersMissing));
        Assert.Null(SceneObject.Find(ImageEditorController.RootName, includeInactive: true));
        // A failed start is neither a confirm nor a cancel, so a caller waiting for one of the two
        // callbacks hears nothing.
        Assert.Equal((0, 0), (rig.Confirmed.Count, rig.Cancelled));
    }

    [Fact]
    public void Cancel_calls_only_on_cancel()
    {
        rig.Open();
        rig.Click("CancelBtn");
        rig.Fixture.Step(2);
        Assert.Equal((0, 1), (rig.Confirmed.Count, rig.Cancelled));
        Assert.Null(SceneObject.Find(ImageEditorController.RootName, includeInactive: true));
    }

    [Fact]
    public void Done_bakes_plays_the_effect_and_then_confirms_once_while_the_controls_stop_reacting()
    {
        var watermark = new Texture2D(20, 10);
        for (int y = 0; y < 10; y++) for (int x = 0; x < 20; x++) watermark.SetPixel32(x, y, new Color32(255, 0, 0, 255));
        var editor = rig.Open(EditorRig.Photo(1000, 800), watermark);
        // The stamp is 150 wide on a 1000 wide photo and keeps the mark's 2:1 shape, which gives
        // 75 high. It starts at 1000 - 20 - 150 = 830 across and 20 up. The 20 × 10 mark used here
        // has the same shape, so it covers the same block.
        Assert.Equal((830, 20, 150, 75), WatermarkStamp.Block(1000, 800, 2000, 1000));
        rig.Click("DoneBtn");
        Assert.True(editor.IsConfirming);
        float started = Time.TimeSinceStart;
        // These clicks arrive while the effect is running. A second Done could confirm twice,
        // Cancel could call the other callback, and Undo or a tab could change an editor that has
        // already baked its result.
        rig.Click("DoneBtn");
        rig.Click("CancelBtn");
        rig.Click("UndoBtn");
        rig.Click("Tab1");
        Assert.Equal(0, editor.ActiveTab);
        rig.Fixture.Step(30);
        Assert.NotNull(ConfirmEffect.Frame);
        rig.Fixture.Until("the effect ends", () => rig.Confirmed.Count > 0);
        float took = Time.TimeSinceStart - started;
        Assert.InRange(took, ConfirmEffect.Duration - 0.1f, ConfirmEffect.Duration + 0.2f);
        // A few more frames after the first confirm give a second, unwanted callback the chance to
        // show up in the counts.
        rig.Fixture.Step(5);
        Assert.Equal((1, 0), (rig.Confirmed.Count, rig.Cancelled));
        var result = rig.Confirmed[0];
        Assert.Equal((1000, 800), (result.Width, result.Height));
        // (900, 50) lies inside the stamped block, which spans 830 to 979 across and 20 to 94 up;
        // (500, 500) lies outside it and must equal the source pixel.
        Assert.Equal(new Color32(255, 0, 0, 255), EditorRig.Pixel(result, 900, 50));
        Assert.Equal(EditorRig.Pixel(EditorRig.Photo(1000, 800), 500, 500), EditorRig.Pixel(result, 500, 500));
        Assert.Null(SceneObject.Find(ImageEditorController.RootName, includeInactive: true));
        Assert.Null(SceneObject.Find(ConfirmEffect.RootName, includeInactive: true));
    }

    [Fact]
    public void The_confirm_frame_is_drawn_springing_in_then_shrinking_and_turning_on_its_way_to_the_bottom_left()
    {
        rig.Open(EditorRig.Photo(400, 300));
        rig.Click("DoneBtn");
        var seen = new List<(Vector2 Centre, float Width, float Degrees)>();
        float laidOutWidth = 0f;
        // The limit of 600 frames keeps the test from hanging if the confirm never comes; the
        // Assert.Single after the loop then reports it.
        for (int frame = 0; frame < 600 && rig.Confirmed.Count == 0; frame++)
        {
            rig.Fixture.Step();
            if (ConfirmEffect.Frame is not { } drawn) continue;
            laidOutWidth = drawn.ScreenRect.Width;
            var c = new Vector3[4];
            drawn.GetWorldCorners(c);
            // Corner 0 is the bottom left and corner 3 the bottom right, so this edge gives the
            // drawn width by its length and the turn by its angle. ScreenRect serves as the
            // laid-out width to compare with.
            var edge = new Vector2(c[3].X - c[0].X, c[3].Y - c[0].Y);
            seen.Add((new Vector2(c[0].X + c[2].X, c[0].Y + c[2].Y) / 2f, edge.Length(), MathF.Atan2(edge.Y, edge.X) * 180f / MathF.PI));
        }
        Assert.Single(rig.Confirmed);
        Assert.True(seen.Count > 30, $"the frame showed on {seen.Count} frames");
        // It springs in from nothing past its full size, tilted back, and ends a twentieth of its size, turned 14° toward its target.
        Assert.True(seen[0].Width < 0.5f * laidOutWidth, $"it starts {seen[0].Width} wide of {laidOutWidth}");
        Assert.True(seen.Max(s => s.Width) > laidOutWidth, "it never springs past its full size");
        Assert.True(seen[0].Degrees < -5f, $"it starts turned {seen[0].Degrees}°");
        var last = seen[^1];
        Assert.True(last.Width < 0.15f * laidOutWidth, $"it ends {last.Width} wide of {laidOutWidth}");
        Assert.InRange(last.Degrees, 12f, 14.5f);
        var screen = new Vector2(Screen.Width, Screen.Height);
        // The target is an offset from the screen's centre, so it lies 4 % of the width from the
        // left edge and 6 % of the height from the bottom.
        var target = screen / 2f + new Vector2(-0.46f * screen.X, -0.44f * screen.Y);
        Assert.True(Vector2.Distance(last.Centre, target) < 0.1f * screen.X, $"it ends at {last.Centre}, its target {target}");
    }

    [Fact]
    public void The_confirm_frame_flies_to_the_bottom_left_without_an_album_button()
    {
        // The result is an offset from the centre, not a screen position: (-460, -880) for a 1000
        // × 2000 screen.
        Assert.Equal(new Vector2(-0.46f * 1000f, -0.44f * 2000f), ConfirmEffect.ResolveConfirmFlyTarget(1000f, 2000f));
        // The spring may overshoot in between, but it must start at exactly 0 and end at exactly
        // 1, or the frame would jump at either end.
        Assert.Equal(0f, ConfirmEffect.EffectSpring(0f, 4f, 3.5f));
        Assert.Equal(1f, ConfirmEffect.EffectSpring(1f, 4f, 3.5f));
        Assert.InRange(ConfirmEffect.Duration, 1.85f, 1.95f);
    }

    [Fact]
    public void The_sticker_layer_adds_no_tab_stays_empty_and_returns_the_baked_photo_untouched()
    {
        var editor = rig.Open();
        Assert.Null(SceneObject.Find("Tab3", includeInactive: true));
        var layer = editor.EmojiPanel;
        Assert.Empty(layer.Items);
        var baked = EditorRig.Photo(30, 20);
        // The bytes are cloned first because CompositeOnto returns the very object it was given;
        // comparing that object with itself would prove nothing.
        var before = (byte[])baked.Image.Rgba.Clone();
        Assert.Same(baked, layer.CompositeOnto(baked, editor.State));
        Assert.Equal(before, baked.Image.Rgba);
        layer.ApplySnapshot([]);
        Assert.Null(layer.Selected);
        Assert.Empty(layer.GetSnapshot());

        // Built on its own, without pictures in "Icons", it shows only the hint.
        var picker = ImageEditorUI.MakeStretch(editor.Layout!.Canvas.Transform, "Picker");
        var own = new EmojiPanelUI();
        own.Build(picker, editor.Layout.DisplayImage.RectTransform, editor.Layout.Canvas, () => { });
        Assert.Equal(EmojiPanelUI.EmptyHintText, picker.Transform.Find("EmptyHint")!.Owner.GetComponent<Text>()!.Content);
        // A newly spawned sticker becomes the selected one. Applying an empty snapshot afterwards
        // removes it from Items again.
        var sticker = own.SpawnEmoji(new Texture2D(4, 4), null, 1f, 0f, notify: true)!;
        Assert.Same(sticker, own.Selected);
        Assert.Single(own.GetSnapshot());
        own.ApplySnapshot([]);
        Assert.Empty(own.Items);

        // A red sticker in the middle of the preview lands in the middle of the baked photo; an unreadable picture is read through a copy.
        var red = new Texture2D(8, 8);
        for (int y = 0; y < 8; y++) for (int x = 0; x < 8; x++) red.SetPixel32(x, y, new Color32(255, 0, 0, 255));
        red.Apply(false, makeUnreadable: true);
        Assert.NotSame(red, EmojiPanelUI.EnsureReadable(red));
        // The sticker is placed at the preview's centre, so its middle covers (200, 150) of the
        // 400 × 300 photo whatever its turn, while the pixel near the corner stays clear of it.
        own.SpawnEmoji(red, Vector2.Zero, 0.5f, 30f, notify: false);
        var photo = EditorRig.Photo(400, 300);
        Assert.Same(photo, own.CompositeOnto(photo, new ImageEditorState()));
        Assert.Equal(new Color32(255, 0, 0, 255), EditorRig.Pixel(photo, 200, 150));
        Assert.NotEqual(new Color32(255, 0, 0, 255), EditorRig.Pixel(photo, 5, 5));
    }
}
