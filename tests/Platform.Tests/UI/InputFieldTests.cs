/*
 * Drives InputField the way a user does, through scripted mouse and keyboard input, and checks its
 * text, focus, caret, selection and events. Boot builds two fields and records the first one's
 * onValueChanged and onEndEdit in lists, so a test can assert the exact sequence of notifications.
 * Click and Type queue input on the headless script and then step the host, because input takes
 * effect only when a frame runs. The caret tests read the overlay items of the latest frame, so
 * they also need a step between an action and its check.
 */
using System.Numerics;
using Platform.Input;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Boot puts First at 0..300 by 0..200 and Second at 0..300 by 300..500, so these points fall
    /// inside First, inside Second and outside both. Moving a field in Boot means moving its point
    /// as well.
    /// </summary>
    private static readonly Vector2 OnFirst = new(100f, 100f);
    private static readonly Vector2 OnSecond = new(100f, 400f);
    private static readonly Vector2 OnNothing = new(800f, 1500f);

    private sealed class Panel
    {
        public InputField First = null!;
        public InputField Second = null!;
        public Text Label = null!;
        public Text Hint = null!;
        /// <summary>
        /// Filled by listeners on First only: Changes receives the content after a change, Ends the
        /// content when an edit ends. Second reports to neither list.
        /// </summary>
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();
    }

    private static Panel Boot(EngineFixture fx)
    {
        var panel = new Panel();
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv").Transform;
            var first = UiRig.Element("First", canvas, 0f, 0f, 300f, 200f);
            first.AddComponent<Image>();
            panel.First = first.AddComponent<InputField>();
            panel.Label = UiRig.Element("Label", first.Transform, 0f, 0f, 300f, 200f).AddComponent<Text>();
            panel.Hint = UiRig.Element("Hint", first.Transform, 0f, 0f, 300f, 200f).AddComponent<Text>();
            panel.First.TextComponent = panel.Label;
            panel.First.Placeholder = panel.Hint;
            var second = UiRig.Element("Second", canvas, 0f, 300f, 300f, 200f);
            second.AddComponent<Image>();
            panel.Second = second.AddComponent<InputField>();
        });
        // Listening starts after the boot has finished, so the lists hold just what the test
        // itself causes.
        panel.First.onValueChanged.AddListener(panel.Changes.Add);
        panel.First.onEndEdit.AddListener(panel.Ends.Add);
        return panel;
    }

    /// <summary>
    /// Press and release fall in separate frames, so the UI sees a button going down and then
    /// coming up. The pointer is moved first, so the press lands at the requested point.
    /// </summary>
    private static void Click(EngineFixture fx, Vector2 at)
    {
        var script = Platform.Input.Input.Headless!;
        Platform.Input.Input.Mode = InputMode.Mouse;
        script.MoveMouse(at);
        script.PressMouseButton(0);
        fx.Host.Step();
        script.ReleaseMouseButton(0);
        fx.Host.Step();
    }

    /// <summary>
    /// Hands over the whole string and runs one frame, so several characters, control characters
    /// included, are handled within that single frame.
    /// </summary>
    private static void Type(EngineFixture fx, string text)
    {
        Platform.Input.Input.Headless!.TypeText(text);
        fx.Host.Step();
    }

    [Fact]
    public void Changes_from_code_notify_once_per_real_change_and_the_silent_setter_never_does()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);
        Assert.True(panel.Hint.Enabled);

        panel.First.Content = "kb.at=1";
        // Assigning the same text again must add nothing to Changes, which is why the list checked
        // below has one entry for the two assignments.
        panel.First.Content = "kb.at=1";
        Assert.Equal("kb.at=1", panel.Label.Content);
        Assert.False(panel.Hint.Enabled);
        panel.First.SetContentWithoutNotify("quiet");
        Assert.Equal("quiet", panel.Label.Content);
        // Null is stored as the empty string. Going from "quiet" to empty is a real change, so it
        // is reported as "", and the placeholder comes back.
        panel.First.Content = null!;

        Assert.Equal(new[] { "kb.at=1", "" }, panel.Changes);
        Assert.Equal(string.Empty, panel.First.Content);
        Assert.True(panel.Hint.Enabled);
    }

    [Fact]
    public void A_clicked_field_takes_typed_characters_and_backspace_until_Enter_ends_the_edit()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);

        Type(fx, "ignored");
        Assert.Equal(string.Empty, panel.First.Content);

        Click(fx, OnFirst);
        Assert.True(panel.First.IsFocused);
        // One frame still reports a change per character: "a", "ab", "a" after the backspace, then
        // "ac". The Backspace key then leaves "a", "d" makes "ad", and the emoji, two UTF-16 units
        // in a C# string, arrives as one change and is erased by one backspace.
        Type(fx, "ab\bc");
        Platform.Input.Input.Headless!.TapKey(Key.Backspace);
        fx.Host.Step();
        Type(fx, "d😀");
        Type(fx, "\b");
        Assert.Equal("ad", panel.First.Content);
        Assert.Equal(new[] { "a", "ab", "a", "ac", "a", "ad", "ad😀", "ad" }, panel.Changes);
        Assert.Empty(panel.Ends);

        // In this field a newline ends the edit instead of being inserted: focus goes, and the end
        // event carries the final text "ad".
        Type(fx, "\n");
        Assert.False(panel.First.IsFocused);
        Assert.Equal(new[] { "ad" }, panel.Ends);
        Type(fx, "x");
        Assert.Equal("ad", panel.First.Content);
    }

    [Fact]
    public void Pressing_elsewhere_or_on_another_field_ends_the_edit_once()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);

        Click(fx, OnFirst);
        // Clicking the field that already has focus keeps the edit open, so Ends is still empty
        // here.
        Click(fx, OnFirst);
        Assert.Empty(panel.Ends);
        Click(fx, OnSecond);
        Assert.True(panel.Second.IsFocused);
        Type(fx, "z");
        Assert.Equal("z", panel.Second.Content);
        Assert.Equal(string.Empty, panel.First.Content);
        Assert.Single(panel.Ends);

        Click(fx, OnFirst);
        // Pressing where there is no field also ends the edit. This is First's second finished
        // edit, hence the count of 2; Second losing focus one click earlier is not recorded.
        Click(fx, OnNothing);
        Assert.False(panel.First.IsFocused);
        Assert.Equal(2, panel.Ends.Count);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_one_switched_off_while_focused_stops_taking_keys()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);

        panel.First.Interactable = false;
        Click(fx, OnFirst);
        Assert.False(panel.First.IsFocused);

        panel.First.Interactable = true;
        Click(fx, OnFirst);
        Type(fx, "a");
        // The field still has focus at this point. The frame that brings "b" must drop the
        // character, release focus and report the end once with "a".
        panel.First.Interactable = false;
        Type(fx, "b");

        Assert.Equal("a", panel.First.Content);
        Assert.False(panel.First.IsFocused);
        Assert.Equal(new[] { "a" }, panel.Ends);
    }

    [Fact]
    public void A_focused_field_draws_a_blinking_caret_after_its_text_and_the_selection_over_the_selected_characters()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);
        Assert.Empty(CaretItems(fx));

        Click(fx, OnFirst);
        Type(fx, "hello");
        // The label starts at x = 0, so the measured width of the text is also the x at which the
        // caret should be centred. In the item's Rect, Z is the width and W the height; the centre
        // at y = 100 is the middle of the 200-high label.
        float end = FontMetrics.MeasureWidth("hello", panel.Label.FontSize);
        var caret = Assert.Single(CaretItems(fx));
        Assert.Equal(Vector(panel.First.CaretColor), caret.Color);
        Assert.Equal(end, caret.Rect.X + caret.Rect.Z / 2f, 2);
        Assert.Equal(FontMetrics.LineHeight(panel.Label.FontSize), caret.Rect.W, 2);
        Assert.Equal(100f, caret.Rect.Y + caret.Rect.W / 2f, 2);
        var picture = fx.Engine.Pictures.Screen();
        Assert.Equal(Bytes(panel.First.CaretColor), Pixel(picture, (int)end, 100));

        // It blinks: hidden for the second half of each period, shown again as soon as it moves.
        float shownAt = Time.UnscaledTime;
        while (CaretItems(fx).Count > 0 && Time.UnscaledTime - shownAt < 2f) fx.Host.Step();
        // The loop gives up after 2 seconds, so a caret that never hides fails here instead of
        // hanging the run. The range below allows some slack because time advances in whole
        // frames.
        Assert.Empty(CaretItems(fx));
        Assert.InRange(Time.UnscaledTime - shownAt, InputFieldCaret.BlinkSeconds - 0.05f, InputFieldCaret.BlinkSeconds + 0.1f);
        Platform.Input.Input.Headless!.TapKey(Key.LeftArrow);
        fx.Host.Step();
        Assert.Single(CaretItems(fx));

        var script = Platform.Input.Input.Headless!;
        // Control is held with PressKey across the frame, so the tapped A is read as select all.
        // The selection is then the only item drawn for the field, running from 0 to the end of
        // the text.
        script.PressKey(Key.LeftControl);
        script.TapKey(Key.A);
        fx.Host.Step();
        script.ReleaseKey(Key.LeftControl);
        Assert.Equal("hello", panel.First.SelectedText);
        var selection = Assert.Single(CaretItems(fx));
        Assert.Equal(Vector(panel.First.SelectionColor), selection.Color);
        Assert.Equal((0f, end), (selection.Rect.X, selection.Rect.X + selection.Rect.Z));

        Type(fx, "j");
        Assert.Equal(("j", ""), (panel.First.Content, panel.First.SelectedText));
        Click(fx, OnNothing);
        Assert.Empty(CaretItems(fx));
    }

    [Fact]
    public void Keys_and_clicks_move_the_caret_and_the_selection_and_typing_and_erasing_work_at_them()
    {
        using var fx = new EngineFixture();
        var panel = Boot(fx);
        var script = Platform.Input.Input.Headless!;
        // Shift stays down for both frames and is released afterwards, also when it was not
        // pressed, so one tap can't leak the modifier into the next.
        void Tap(Key key, bool shift = false)
        {
            if (shift) script.PressKey(Key.LeftShift);
            script.TapKey(key);
            // Down for one frame, up in the next, so the next tap is a new press.
            fx.Host.Step(2);
            script.ReleaseKey(Key.LeftShift);
        }

        Click(fx, OnFirst);
        // From the caret at 4, two lefts give 2 and X makes "abXcd" with the caret at 3. Two
        // shifted lefts select "bX" and leave the caret at 1, and Backspace removes the selection,
        // giving "acd". Home and Delete drop the a, then End and a backspace drop the d, leaving
        // "c".
        Type(fx, "abcd");
        Tap(Key.LeftArrow);
        Tap(Key.LeftArrow);
        Type(fx, "X");
        Assert.Equal(("abXcd", 3), (panel.First.Content, panel.First.CaretPosition));
        Tap(Key.LeftArrow, shift: true);
        Tap(Key.LeftArrow, shift: true);
        Assert.Equal(("bX", 1), (panel.First.SelectedText, panel.First.CaretPosition));
        Tap(Key.Backspace);
        Assert.Equal("acd", panel.First.Content);
        Tap(Key.Home);
        Tap(Key.Delete);
        Tap(Key.End);
        Type(fx, "\b");
        Assert.Equal(("c", 1), (panel.First.Content, panel.First.CaretPosition));

        // A click puts the caret at the nearest boundary; a second click there soon after selects the word.
        panel.First.Content = "tap here now";
        // Two units past the boundary after "tap he", so the nearest caret position is 6, inside
        // "here". The last recorded change is still the assignment above, which shows that
        // clicking and selecting report no change.
        float x = FontMetrics.MeasureWidth("tap he", panel.Label.FontSize) + 2f;
        Click(fx, new Vector2(x, 100f));
        Assert.Equal((6, ""), (panel.First.CaretPosition, panel.First.SelectedText));
        Click(fx, new Vector2(x, 100f));
        Assert.Equal("here", panel.First.SelectedText);
        Assert.Equal(new[] { "tap here now" }, panel.Changes.Skip(panel.Changes.Count - 1));
    }

    /// <summary>
    /// Both the caret and the selection highlight have an InputFieldCaret as their source, so
    /// callers tell them apart by colour.
    /// </summary>
    private static List<Platform.Rendering.OverlayItem> CaretItems(EngineFixture fx) =>
        fx.Engine.RenderFrame.Overlay.Where(o => o.Source is InputFieldCaret).ToList();

    private static Vector4 Vector(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Scales 0..1 channels to bytes with rounding, so 0.5 becomes 128. Alpha is fixed at 255,
    /// because the result is compared with a pixel of the finished screen.
    /// </summary>
    private static Color32 Bytes(Color c) => new((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f), 255);

    /// <summary>
    /// Pixels are stored row by row with four bytes each, so in a picture 10 wide, x = 2 and y = 1
    /// start at byte 48.
    /// </summary>
    private static Color32 Pixel(Platform.Rendering.PixelImage picture, int x, int y)
    {
        int i = (y * picture.Width + x) * 4;
        return new Color32(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
    }
}
