/*
 * Checks the line protocol of StdioHostTransport, first as plain encode and decode calls and then
 * through a running transport. A reader stands for standard input and a StringWriter for standard
 * output; lines read in the background are queued on HostTransport and reach the receiver when the
 * host steps. Tests therefore start the transport, wait for the end of input, and only then step.
 * The static transport state is reset before and after each test.
 */
using Platform.Hosting;
using Platform.Tests.Core;

namespace Platform.Tests.Hosting;

public sealed class StdioHostTransportTests : IDisposable
{
    private const string ReceiverName = "Receiver";

    private readonly EngineFixture fixture = new();

    public StdioHostTransportTests()
    {
        Log.ConsoleEnabled = false;
        HostTransport.ResetForTests();
        HostTransport.ReceiverObjectName = ReceiverName;
    }

    public void Dispose()
    {
        HostTransport.ResetForTests();
        fixture.Dispose();
    }

    private sealed class Receiver : Component, IHostMessageReceiver
    {
        public List<string> Texts { get; } = new();

        public void onRNMessage(string message) => Texts.Add(message);
    }

    /// <summary>
    /// The text that starts with a quote is a case of its own: sent raw, it would be read back as
    /// the start of a string literal, so the encoder has to escape it.
    /// </summary>
    [Theory]
    [InlineData("@UnityMessage@{\n  \"id\": 1,\n  \"seq\": \"\",\n  \"name\": \"{\\n  \\\"command\\\": \\\"X\\\"\\n}\",\n  \"data\": null\n}")]
    [InlineData("tabs\tand \"quotes\" and \\ backslashes\r\nand CRLF")]
    [InlineData("unicode é ✓ \u2028 separator")]
    [InlineData("\"starts with a quote")]
    [InlineData("")]
    public void An_encoded_line_is_one_line_that_decodes_to_the_exact_text(string text)
    {
        var line = StdioHostTransport.EncodeLine(text);

        // A raw line break inside the encoded form would split one message into two lines at the
        // reader.
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.Equal(text, StdioHostTransport.DecodeLine(line));
    }

    /// <summary>
    /// Only the first character decides. JSON that begins with another character keeps its inner
    /// quotes and backslashes, and leading blanks are not trimmed; in the last case the escape \n
    /// becomes a real line feed.
    /// </summary>
    [Theory]
    [InlineData("@UnityMessage@{\"id\":1}", "@UnityMessage@{\"id\":1}")]
    [InlineData("  leading blanks stay", "  leading blanks stay")]
    [InlineData("\"a\\nb\"", "a\nb")]
    public void A_line_is_taken_as_it_stands_unless_it_begins_with_a_double_quote(string line, string expected) =>
        Assert.Equal(expected, StdioHostTransport.DecodeLine(line));

    /// <summary>
    /// Three ways to fail after a leading quote: no closing quote, text after the closing quote,
    /// and an escape that does not exist.
    /// </summary>
    [Theory]
    [InlineData("\"unterminated")]
    [InlineData("\"a\" trailing")]
    [InlineData("\"bad \\q escape\"")]
    public void A_quoted_line_that_is_not_one_string_literal_does_not_decode(string line) =>
        Assert.Throws<FormatException>(() => StdioHostTransport.DecodeLine(line));

    [Fact]
    public void Input_lines_reach_the_receiver_in_order_bad_quoted_lines_are_dropped_and_the_end_of_input_stops_nothing()
    {
        fixture.BootInto("Main", _ => new SceneObject(ReceiverName).AddComponent<Receiver>());
        HostTransport.Attach(fixture.Engine);
        var output = new StringWriter();
        // Four lines: a plain one, a quoted one holding an escaped line feed, one whose quote is
        // never closed, and a last plain one that must still arrive after the bad one.
        using var transport = new StdioHostTransport(new StringReader("plain\n\"multi\\nline\"\n\"broken\nlast\n"), output);
        HostTransport.SetSender(transport.Send);

        transport.Start();
        // Waiting for the end of input means every line has been handled before the host steps;
        // the timeout turns a stuck reader into a failed test instead of a hang.
        Assert.True(transport.WaitForInputEnd(TimeSpan.FromSeconds(10)));
        fixture.Host.Step(3);
        HostTransport.SendMessageToMobileApp("after\nthe end");

        var receiver = SceneObject.Find(ReceiverName)!.GetComponent<Receiver>()!;
        Assert.Equal(new[] { "plain", "multi\nline", "last" }, receiver.Texts);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[StdioHostTransport]"));
        Assert.False(fixture.Engine.QuitRequested);
        // Sending still works after the input has ended. The text contains a line feed, so it goes
        // out quoted and escaped, closed by a single real line feed.
        Assert.Equal("\"after\\nthe end\"\n", output.ToString());
    }

    [Fact]
    public void A_line_over_the_limit_is_dropped_with_a_warning_and_the_next_line_still_arrives()
    {
        fixture.BootInto("Main", _ => new SceneObject(ReceiverName).AddComponent<Receiver>());
        HostTransport.Attach(fixture.Engine);
        // One character more than the limit, then a line break and a short line, which shows that
        // reading picks up again at the next line.
        var huge = new BoundedLineReaderTests.EndlessLine(StdioHostTransport.MaxLineLength + 1L, "\nafter\n");
        using var transport = new StdioHostTransport(huge, new StringWriter());

        transport.Start();
        Assert.True(transport.WaitForInputEnd(TimeSpan.FromSeconds(30)));
        fixture.Host.Step(3);

        // Pins the limit to 16 × 1024 × 1024 = 16777216, the number the expected warning below
        // spells out.
        Assert.Equal(16 * 1024 * 1024, StdioHostTransport.MaxLineLength);
        Assert.Equal(new[] { "after" }, SceneObject.Find(ReceiverName)!.GetComponent<Receiver>()!.Texts);
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[StdioHostTransport]"));
        Assert.Equal("[StdioHostTransport] An input line of 16777217 characters is longer than the limit of 16777216; it was dropped.", warning.Message);
    }
}
