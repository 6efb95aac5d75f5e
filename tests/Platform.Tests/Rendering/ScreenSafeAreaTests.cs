/*
 * Exercises ScreenState without an engine: insets set in code or read from setting text shrink the
 * safe area, and turning the screen moves them to other sides. Insets are given in the order top,
 * bottom, left, right, while the safe area is a rect measured from the bottom left. The tests
 * subscribe to the change events before acting and count what arrives, so both the resulting state
 * and the number of notifications are held fixed.
 */
using Platform;

namespace Platform.Tests.Rendering;

public class ScreenSafeAreaTests
{
    [Fact]
    public void Without_insets_the_safe_area_is_the_whole_screen()
    {
        var screen = new ScreenState(1080, 1920);
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), screen.SafeArea);
        Assert.Equal(ScreenOrientation.Portrait, screen.Orientation);
    }

    [Fact]
    public void Insets_cut_the_safe_area_from_the_bottom_left_and_raise_the_change_once()
    {
        var screen = new ScreenState(1080, 1920);
        var seen = new List<Rect>();
        screen.SafeAreaChanged += seen.Add;

        screen.SetSafeAreaInsets(new ScreenInsets(Top: 90f, Bottom: 30f, Left: 10f, Right: 20f));
        // The same four values by position; setting equal insets again must not raise a second
        // change.
        screen.SetSafeAreaInsets(new ScreenInsets(90f, 30f, 10f, 20f));

        // Left 10 and bottom 30 give the origin; the size is 1080 - 10 - 20 = 1050 by 1920 - 90 -
        // 30 = 1800.
        Assert.Equal(new Rect(10f, 30f, 1050f, 1800f), screen.SafeArea);
        Assert.Single(seen);
    }

    [Theory]
    [InlineData(-1f, 0f, 0f, 0f)]
    [InlineData(0f, float.NaN, 0f, 0f)]
    [InlineData(0f, 0f, float.PositiveInfinity, 0f)]
    public void Negative_or_non_finite_insets_are_refused(float top, float bottom, float left, float right)
    {
        var screen = new ScreenState(1080, 1920);
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetSafeAreaInsets(new ScreenInsets(top, bottom, left, right)));
        // The refusal comes before any change, so the area is still the whole screen.
        Assert.Equal(new Rect(0f, 0f, 1080f, 1920f), screen.SafeArea);
    }

    [Fact]
    public void Insets_larger_than_the_screen_leave_an_empty_safe_area_inside_it()
    {
        var screen = new ScreenState(100, 200);
        // Top and bottom together take 300 of 200 pixels; the height stops at 0 instead of
        // becoming -100.
        screen.SetSafeAreaInsets(new ScreenInsets(150f, 150f, 0f, 0f));
        var safe = screen.SafeArea;
        Assert.Equal(0f, safe.Height);
        Assert.InRange(safe.Y, 0f, 200f);
    }

    /// <summary>
    /// Spaces around a number and a decimal point are accepted; a missing value, a non-number, a
    /// negative or another separator is refused. The numbers in the refused rows are not compared.
    /// </summary>
    [Theory]
    [InlineData("90,30,0,0", true, 90f, 30f, 0f, 0f)]
    [InlineData(" 88.5 , 0, 12, 12 ", true, 88.5f, 0f, 12f, 12f)]
    [InlineData("90,30,0", false, 0f, 0f, 0f, 0f)]
    [InlineData("90,30,0,x", false, 0f, 0f, 0f, 0f)]
    [InlineData("90,-30,0,0", false, 0f, 0f, 0f, 0f)]
    [InlineData("90;30;0;0", false, 0f, 0f, 0f, 0f)]
    public void The_setting_text_reads_as_top_bottom_left_right(string text, bool ok, float top, float bottom, float left, float right)
    {
        Assert.Equal(ok, ScreenInsets.TryParse(text, out var insets));
        if (ok) Assert.Equal(new ScreenInsets(top, bottom, left, right), insets);
    }

    [Fact]
    public void A_setting_that_does_not_read_changes_nothing_and_says_so()
    {
        // The log is static, so it is emptied first to make the entry found below this test's own.
        Log.ResetForTests();
        Log.ConsoleEnabled = false;
        var screen = new ScreenState(1080, 1920);
        Assert.False(screen.ApplySafeAreaSetting("notch"));
        Assert.Equal(default, screen.SafeAreaInsets);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("[ScreenState]", StringComparison.Ordinal) && e.Message.Contains(ScreenState.SafeAreaEnvironmentVariable));
        // Null means no setting was given and counts as success, unlike text that does not read.
        Assert.True(screen.ApplySafeAreaSetting(null));
        Assert.True(screen.ApplySafeAreaSetting("132,60,0,0"));
        Assert.Equal(new Rect(0f, 60f, 1080f, 1728f), screen.SafeArea);
    }

    [Fact]
    public void Turning_the_phone_swaps_the_sides_and_carries_the_notch_to_the_side_it_moves_to()
    {
        var screen = new ScreenState(1080, 1920);
        screen.SetSafeAreaInsets(new ScreenInsets(Top: 90f, Bottom: 30f, Left: 0f, Right: 0f));
        var sizes = new List<(int, int)>();
        var areas = new List<Rect>();
        // Subscribing after the insets are set keeps that first change out of the counts, which
        // leaves the turn's own single events.
        screen.ResolutionChanged += (w, h) => sizes.Add((w, h));
        screen.SafeAreaChanged += areas.Add;

        screen.SetOrientation(ScreenOrientation.LandscapeLeft);

        Assert.Equal((1920, 1080), (screen.Width, screen.Height));
        Assert.Equal(ScreenOrientation.LandscapeLeft, screen.Orientation);
        // Turned a quarter counter-clockwise, the notch is on the left and the gesture bar on the right.
        Assert.Equal(new ScreenInsets(Top: 0f, Bottom: 0f, Left: 90f, Right: 30f), screen.SafeAreaInsets);
        Assert.Equal(new Rect(90f, 0f, 1800f, 1080f), screen.SafeArea);
        Assert.Equal(new[] { (1920, 1080) }, sizes);
        Assert.Single(areas);

        // Turning back must undo the mapping exactly: left 90 returns to the top and right 30 to
        // the bottom.
        screen.SetOrientation(ScreenOrientation.Portrait);
        Assert.Equal((1080, 1920), (screen.Width, screen.Height));
        Assert.Equal(new ScreenInsets(90f, 30f, 0f, 0f), screen.SafeAreaInsets);
    }

    [Fact]
    public void Upside_down_keeps_the_size_and_moves_the_notch_to_the_bottom()
    {
        var screen = new ScreenState(1080, 1920);
        screen.SetSafeAreaInsets(new ScreenInsets(90f, 30f, 0f, 0f));
        screen.SetOrientation(ScreenOrientation.PortraitUpsideDown);
        Assert.Equal((1080, 1920), (screen.Width, screen.Height));
        // A half turn swaps top with bottom, and the width and height stay as they were.
        Assert.Equal(new ScreenInsets(Top: 30f, Bottom: 90f, Left: 0f, Right: 0f), screen.SafeAreaInsets);
    }
}
