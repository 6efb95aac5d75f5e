using Module.Tests.TestKit;
using Platform.Hosting;

namespace Module.Tests.Bridge;

public sealed class StdioBridgeTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Lines_in_reach_the_bridge_and_frames_come_out_as_one_decodable_line_each()
    {
        var echo = BridgeScenes.CommandFrame(HostCommands.EchoUnityContext, "first");
        var custom = BridgeScenes.CommandFrame("CUSTOM", "as it stands");
        var lines = string.Join("\n",
            StdioHostTransport.EncodeLine(echo),
            custom.Replace("\n", string.Empty),
            "text before " + BridgeScenes.CommandFrame(HostCommands.EchoUnityContext, "never"),
            "@UnityMessage@{\"id\":",
            StdioHostTransport.EncodeLine(BridgeScenes.CommandFrame(HostCommands.EchoUnityContext, "second")));
        var output = new StringWriter { NewLine = "\n" };
        using var transport = new StdioHostTransport(new StringReader(lines + "\n"), TextWriter.Synchronized(output));
        HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
        HostTransport.SetSender(transport.Send);
        HostTransport.Attach(fixture.Engine);
        fixture.BootInto("Main", BridgeScenes.WithBridgeAndController);
        fixture.Step();

        transport.Start();
        Assert.True(transport.WaitForInputEnd(TimeSpan.FromSeconds(10)));
        fixture.Step(2);

        Assert.True(transport.InputEnded);
        Assert.Equal(("CUSTOM", "as it stands"), Assert.Single(BridgeScenes.Controller().Received));
        var outLines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var frames = outLines.Select(StdioHostTransport.DecodeLine).ToList();
        Assert.Equal(new[] { HostCommands.FirstUpdate, HostCommands.EchoUnityContext, HostCommands.EchoUnityContext },
            frames.Select(f => BridgeScenes.Envelope(f).command));
        Assert.Equal(new[] { "first", "second" }, BridgeScenes.Sent(frames, HostCommands.EchoUnityContext).Select(e => e.message));
        Assert.Contains("\n  \"seq\": \"\",\n", frames[0]);
        Assert.Single(fixture.LogsContaining("[HostTransport] Handling a host message failed"));
    }
}
