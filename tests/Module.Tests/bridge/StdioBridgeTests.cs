/*
 * Checks the transport that carries host messages as lines of text, wired to a real bridge and
 * engine. Each test connects the static HostTransport to a StdioHostTransport, boots a scene with
 * the bridge and controller, then starts reading. Input is read apart from the engine's frames, so
 * a test waits for the reading or the answer and steps frames around it. One test covers framing
 * and bad lines; the other sends a very large frame and measures how much memory stays in use.
 * LargeFrameReader and CountingWriter keep the test's own memory out of that figure.
 */
using Module.Tests.TestKit;
using Platform.Hosting;

namespace Module.Tests.Bridge;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the memory test reads a figure for the whole process.
/// </summary>
[Collection(ProcessMemoryCollection.Name)]
public sealed class StdioBridgeTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Lines_in_reach_the_bridge_and_frames_come_out_as_one_decodable_line_each()
    {
        var echo = BridgeScenes.CommandFrame(HostCommands.EchoUnityContext, "first");
        var custom = BridgeScenes.CommandFrame("CUSTOM", "as it stands");
        // The first and last lines are echoes in encoded form, and the custom frame is sent with
        // its line breaks merely removed. Between them stand a frame with text before its marker
        // and a frame cut short. Neither of these gets an answer, and the second echo shows that
        // reading goes on after them.
        var lines = string.Join("\n",
            StdioHostTransport.EncodeLine(echo),
            custom.Replace("\n", string.Empty),
            "text before " + BridgeScenes.CommandFrame(HostCommands.EchoUnityContext, "never"),
            "@UnityMessage@{\"id\":",
            StdioHostTransport.EncodeLine(BridgeScenes.CommandFrame(HostCommands.EchoUnityContext, "second")));
        // A fixed "\n" keeps carriage returns out of the split below on every platform. The
        // synchronized wrapper guards the StringWriter, which is not thread-safe itself.
        var output = new StringWriter { NewLine = "\n" };
        using var transport = new StdioHostTransport(new StringReader(lines + "\n"), TextWriter.Synchronized(output));
        // Receiver, sender and engine are connected before the boot, so the first-update frame
        // already reaches the output.
        HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
        HostTransport.SetSender(transport.Send);
        HostTransport.Attach(fixture.Engine);
        fixture.BootInto("Main", BridgeScenes.WithBridgeAndController);
        fixture.Step();

        transport.Start();
        // Waits until all input has been read, so the two steps that follow work on the complete
        // set of lines.
        Assert.True(transport.WaitForInputEnd(TimeSpan.FromSeconds(10)));
        fixture.Step(2);

        Assert.True(transport.InputEnded);
        Assert.Equal(("CUSTOM", "as it stands"), Assert.Single(BridgeScenes.Controller().Received));
        var outLines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var frames = outLines.Select(StdioHostTransport.DecodeLine).ToList();
        // The first update comes first because the scene was stepped before the transport started.
        // The two echoes follow in input order.
        Assert.Equal(new[] { HostCommands.FirstUpdate, HostCommands.EchoUnityContext, HostCommands.EchoUnityContext },
            frames.Select(f => BridgeScenes.Envelope(f).command));
        Assert.Equal(new[] { "first", "second" }, BridgeScenes.Sent(frames, HostCommands.EchoUnityContext).Select(e => e.message));
        // The decoded frame has its line breaks and indentation again, although it travelled as
        // one line.
        Assert.Contains("\n  \"seq\": \"\",\n", frames[0]);
        Assert.Single(fixture.LogsContaining("[HostTransport] Handling a host message failed"));
    }

    /// <summary>
    /// The limit is 4,194,304 bytes. The message has 15,728,640 characters, about 30 MB as a .NET
    /// string, so keeping even one copy would exceed it.
    /// </summary>
    private const long KeptLimit = 4L * 1024 * 1024;

    [Fact]
    public void A_large_frame_is_answered_and_the_memory_it_took_is_not_kept()
    {
        const int Length = 15 * 1024 * 1024;
        var output = new CountingWriter();
        using var input = new LargeFrameReader(Length);
        using var transport = new StdioHostTransport(input, TextWriter.Synchronized(output));
        HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
        HostTransport.SetSender(transport.Send);
        HostTransport.Attach(fixture.Engine);
        fixture.BootInto("Main", BridgeScenes.WithBridgeAndController);
        fixture.Step();
        // Taken after boot and first step so that startup memory is not counted. Passing true
        // forces a collection first, here and in the second reading.
        long before = GC.GetTotalMemory(true);

        transport.Start();
        // The input stays open after the frame, as the host's does: what the reading keeps is still held.
        fixture.UntilInRealTime("the answer", () => output.Lines == 2, 30);
        fixture.Step(2);
        long after = GC.GetTotalMemory(true);

        // Confirms that the measurement was made while the reader was still waiting for more
        // input.
        Assert.False(transport.InputEnded);
        Assert.Equal(2, output.Lines);
        // The answer must be longer than the message alone, which shows that the text was not cut.
        Assert.True(output.Characters > Length, $"the answer had {output.Characters} characters");
        Assert.Contains(HostCommands.EchoUnityContext, output.Start);
        Assert.True(after - before < KeptLimit, $"{(after - before) / (1024 * 1024)} MB were kept after the frame");
    }

    /// <summary>
    /// One input line: an echo frame whose message is <c>length</c> letters, made as it is read, so the test holds no copy; then
    /// the input waits, open, until the reader is disposed.
    /// </summary>
    private sealed class LargeFrameReader(int length) : TextReader
    {
        private readonly ManualResetEventSlim closed = new();
        /// <summary>
        /// The data member is a JSON string that contains JSON, hence the doubled escapes. The tail
        /// closes what is opened here, so the two must be changed together.
        /// </summary>
        private readonly string head = "@UnityMessage@{\"id\":7,\"seq\":\"\",\"name\":\"cmd\",\"data\":\"{\\\"command\\\":\\\"" + HostCommands.EchoUnityContext + "\\\",\\\"message\\\":\\\"";
        private readonly string tail = "\\\",\\\"id\\\":\\\"host\\\"}\"}\n";
        private long position;

        public override int Read(char[] buffer, int index, int count)
        {
            // Position runs on across calls and picks the source: head first, then length times
            // 'x', then tail. At head.Length + length the index into tail is 0. The cast makes the
            // sum a long.
            long total = head.Length + (long)length + tail.Length;
            int n = 0;
            while (n < count && position < total)
            {
                buffer[index + n++] = position < head.Length ? head[(int)position]
                    : position < head.Length + length ? 'x'
                    : tail[(int)(position - head.Length - length)];
                position++;
            }

            // Returning 0 would tell the caller that the input has ended. Once everything has been
            // handed out, the call therefore blocks until Dispose, and returns 0 after that. A
            // request for zero characters does not wait.
            if (n == 0 && count > 0) closed.Wait();
            return n;
        }

        protected override void Dispose(bool disposing)
        {
            // Releases a read that is blocked on the event.
            if (disposing) closed.Set();
            base.Dispose(disposing);
        }
    }

    /// <summary>Counts what is written and keeps only its first characters.</summary>
    private sealed class CountingWriter : TextWriter
    {
        private readonly System.Text.StringBuilder start = new();

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public long Characters { get; private set; }

        public int Lines { get; private set; }

        public string Start => start.ToString();

        /// <summary>
        /// The other overloads pass their characters through here, so the counts agree whichever
        /// one is used. Counting '\n' alone gives one line for "\r\n" as well.
        /// </summary>
        public override void Write(char value)
        {
            Characters++;
            if (value == '\n') Lines++;
            // Stops at 400 characters, enough to find the command name without holding the large
            // answer in the measured memory.
            if (start.Length < 400) start.Append(value);
        }

        public override void Write(char[] buffer, int index, int count)
        {
            for (int i = 0; i < count; i++) Write(buffer[index + i]);
        }

        public override void Write(string? value)
        {
            // A null string writes nothing, as in the base class.
            foreach (var c in value ?? string.Empty) Write(c);
        }
    }
}
