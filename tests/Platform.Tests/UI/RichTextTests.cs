/*
 * Checks that rich text markup is split into runs of text with a colour and a bold flag, and that
 * anything not recognised as a tag stays in the text. The parser cases go through Describe, which
 * flattens the runs to one string so that a whole result fits in a test row. The last test checks
 * the same parsing through a Text label.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs written as text[@RRGGBB][*] joined by '|', '*' marking bold.</summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("<b>Hi</b> there", "Hi*| there")]
    [InlineData("a<color=#FF0000>red</color>b", "a|red@FF0000|b")]
    [InlineData("<color=#00ff00>g<b>gb</b></color>", "g@00FF00|gb@00FF00*")]
    [InlineData("<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r@FF0000|b@0000FF|r@FF0000")]
    [InlineData("<b>bold to the end", "bold to the end*")]
    [InlineData("<B>caps</B>", "caps*")]
    [InlineData("<b></b>x", "x")]
    [InlineData("<b>a</b><b>b</b>", "ab*")]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x")]
    [InlineData("<color=red>x", "<color=red>x")]
    [InlineData("x</b></color>", "x</b></color>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<", "<")]
    [InlineData("Loading item... <b>40</b>%", "Loading item... |40*|%")]
    public void Tags_split_the_text_into_styled_runs_and_anything_else_stays_text(string text, string expected)
    {
        // Neighbouring runs of equal style must come out merged and empty ones dropped: two bold
        // tags in a row give "ab*", not "a*|b*".
        Assert.Equal(expected, Describe(RichText.Parse(text)));
    }

    [Fact]
    public void A_label_shows_plain_text_and_keeps_its_tags_when_rich_text_is_off()
    {
        var label = SceneObject.NewTemplate("T").AddComponent<Text>();
        label.Content = "<b>Saved</b> to <color=#FFCC00>Album</color>";
        Assert.Equal("Saved to Album", label.PlainText);
        // The three runs are the bold "Saved", the plain " to " and the coloured "Album".
        Assert.Equal(3, label.Runs.Count);

        label.RichText = false;
        Assert.Equal("<b>Saved</b> to <color=#FFCC00>Album</color>", label.PlainText);
        Assert.Single(label.Runs);
    }

    private static string Describe(IEnumerable<TextRun> runs) => string.Join("|", runs.Select(r =>
        r.Text + (r.Color is { } c ? "@" + Hex(c) : "") + (r.Bold ? "*" : "")));

    /// <summary>
    /// Rounding comes before the cast because a cast alone truncates, and a channel stored as a
    /// fraction could then print one too low.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.r * 255f):X2}{(int)MathF.Round(c.g * 255f):X2}{(int)MathF.Round(c.b * 255f):X2}";
}
