/*
 * Checks the lines that Logger and ARLog put into the platform's log: level, text, context and,
 * for some overloads, a time stamp. The constructor boots an empty scene, runs it for 90 frames
 * and clears the log, so tests can count entries exactly and know the expected time. StampedLine
 * then splits a stamped line into its time and its text, and the stamp tests compare the two
 * separately.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kobu_v2.Logging;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Bridge;

public sealed partial class LoggerTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public LoggerTests()
    {
        fixture.BootInto("Empty", _ => { });
        // At 60 frames per second, 90 steps make 1.5 seconds. The stamp test accepts 89/60 to
        // 91/60, one frame either way.
        fixture.Step(90);
        Log.Clear();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Singleline lets the text group run across line breaks, and the optional exponent accepts
    /// times printed in scientific notation.
    /// </summary>
    [GeneratedRegex(@"^ <:Time:> (?<time>\d+(\.\d+)?(E[-+]?\d+)?) :: (?<text>.*)$", RegexOptions.Singleline)]
    private static partial Regex StampedLine();

    [Theory]
    [InlineData("hello world")]
    [InlineData("")]
    public void Log_stamps_the_text_with_the_real_time_since_start_up(string text)
    {
        Logger.Log(text);

        var entry = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        var match = StampedLine().Match(entry.Message);
        Assert.True(match.Success, entry.Message);
        Assert.Equal(text, match.Groups["text"].Value);
        Assert.InRange(float.Parse(match.Groups["time"].Value, CultureInfo.InvariantCulture), 89f / 60f, 91f / 60f);
        // An empty text still gets the whole stamp, including the space after the separator.
        if (text.Length == 0) Assert.EndsWith(" :: ", entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_stamp_is_taken_when_the_line_is_written()
    {
        Logger.Log("early");
        fixture.Step(60);
        Logger.LogError("late");

        var times = Log.Entries.Select(e => float.Parse(StampedLine().Match(e.Message).Groups["time"].Value, CultureInfo.InvariantCulture)).ToArray();
        // Sixty steps lie between the calls, so the stamps must differ by about one second. A
        // stamp fixed at start-up would give zero.
        Assert.InRange(times[1] - times[0], 0.99f, 1.01f);
        Assert.Equal(LogLevel.Error, Log.Entries[1].Level);
    }

    [Fact]
    public void The_other_operations_write_their_level_without_a_stamp()
    {
        var context = SceneObject.NewTemplate("Context");

        // Log stamps a string but writes an object as its bare text, so the static type of the
        // argument decides the format.
        Logger.Log((object)42);
        Logger.LogWarning("careful");
        Logger.LogWarning((object)"with context", context);
        Logger.LogErrorFormat("[Viewer] {0} failed after {1} s", "load", 1.5);

        Assert.Collection(
            Log.Entries,
            e => Assert.Equal((LogLevel.Info, "42", (object?)null), (e.Level, e.Message, e.Context)),
            e => Assert.Equal((LogLevel.Warning, "careful", (object?)null), (e.Level, e.Message, e.Context)),
            e => Assert.Equal((LogLevel.Warning, "with context", (object?)context), (e.Level, e.Message, e.Context)),
            e => Assert.Equal((LogLevel.Error, "[Viewer] load failed after 1.5 s", (object?)null), (e.Level, e.Message, e.Context)));
    }

    /// <summary>
    /// The limit of 2000 is inclusive. A text of 4001 characters gives pieces of 2000, 2000 and 1,
    /// hence three tags.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(1999, new string[0])]
    [InlineData(2000, new string[0])]
    [InlineData(2001, new[] { " [1/2] ", " [2/2] " })]
    [InlineData(4000, new[] { " [1/2] ", " [2/2] " })]
    [InlineData(4001, new[] { " [1/3] ", " [2/3] ", " [3/3] " })]
    public void Log_long_splits_texts_longer_than_two_thousand_characters(int length, string[] tags)
    {
        // The alphabet does not divide evenly into 2000, so the second piece starts with 'y'
        // instead of 'a'. Swapped or repeated full pieces would therefore show up when the pieces
        // are joined.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => (char)('a' + i % 26)));

        Logger.LogLong("[Payload]", text);

        var texts = Log.Entries.Select(e => StampedLine().Match(e.Message)).Select(m => m.Groups["text"].Value).ToArray();
        Assert.All(Log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
        // Up to the limit there is one line without a tag. Length 0 also gives one line, holding
        // just the label.
        if (tags.Length == 0)
        {
            Assert.Equal(new[] { "[Payload]" + text }, texts);
            return;
        }

        Assert.Equal(tags.Length, texts.Length);
        var pieces = texts.Select((t, i) =>
        {
            Assert.StartsWith("[Payload]" + tags[i], t, StringComparison.Ordinal);
            return t[("[Payload]" + tags[i]).Length..];
        }).ToArray();
        Assert.All(pieces[..^1], p => Assert.Equal(2000, p.Length));
        Assert.Equal(text, string.Concat(pieces));
    }

    [Fact]
    public void Log_long_of_an_absent_text_writes_the_label_and_null()
    {
        // Null is told apart from an empty text, which would leave the label with nothing after
        // it.
        Logger.LogLong("[Reply]", null);

        var match = StampedLine().Match(Assert.Single(Log.Entries).Message);
        Assert.Equal("[Reply] <null>", match.Groups["text"].Value);
    }

    [Fact]
    public void AR_log_writes_its_arguments_unchanged()
    {
        var context = SceneObject.NewTemplate("Context");
        var failure = new InvalidOperationException("boom");

        ARLog.Log("info");
        ARLog.LogWarning(3.5, context);
        ARLog.LogError("error");
        ARLog.LogException(failure, context);

        // An exception is written as its type name and message, while the entry also keeps the
        // exception object itself.
        Assert.Equal(
            new[] { (LogLevel.Info, "info"), (LogLevel.Warning, "3.5"), (LogLevel.Error, "error"), (LogLevel.Exception, "InvalidOperationException: boom") },
            Log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Same(context, Log.Entries[1].Context);
        Assert.Same(failure, Log.Entries[3].Exception);
    }
}
