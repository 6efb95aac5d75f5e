/*
 * Plays the host for an App in a separate process, with the sample backend running inside the
 * test. The two announcements are consumed first, then an echo shows that commands are answered,
 * and then the configuration goes in and the loaded event comes back. The last part sends bad
 * input and uses another echo to show that the App still answers and sent nothing else.
 */
using Newtonsoft.Json.Linq;
using SampleBackend;

namespace App.Tests;

public class StdioHostEndToEndTests
{
    /// <summary>
    /// A null id accepts an envelope with whatever id; a missing command never equals the one asked
    /// for.
    /// </summary>
    private static bool Is(JObject envelope, string command, string? id = null) =>
        envelope["command"]?.Value<string>() == command && (id == null || envelope["id"]?.Value<string>() == id);

    [Fact]
    public async Task A_host_on_standard_input_and_output_configures_the_module_for_the_sample_backend()
    {
        await using var backend = await SampleBackendServer.StartAsync(TestSampleBundles.Options());
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        using var app = new StdioApp(dataDir);

        // The AR scene announces itself twice: from its controller's start, then from the base's first frame.
        var first = app.NextEnvelope(e => Is(e, HostCommands.FirstUpdate));
        Assert.Equal("AR", first["id"]!.Value<string>());
        var second = app.NextEnvelope(e => Is(e, HostCommands.FirstUpdate));
        Assert.Equal("OrvelControllerBaseClass", second["id"]!.Value<string>());

        app.SendCommand(HostCommands.EchoUnityContext, "ping 1");
        var echo = app.NextEnvelope(e => Is(e, HostCommands.EchoUnityContext));
        Assert.Equal("ping 1", echo["message"]!.Value<string>());
        Assert.Equal("OrvelControllerBaseClass", echo["id"]!.Value<string>());

        // Token, endpoint and key are read from the backend started above, so the configuration
        // fits this run.
        var config = new JObject { ["sessionToken"] = backend.Token, ["endPoint"] = backend.Endpoint, ["decryptionKey"] = backend.DecryptionKey };
        app.SendCommand(HostCommands.InitializeConfig, config.ToString(Newtonsoft.Json.Formatting.None), "AR");
        var loaded = app.NextEnvelope(e => Is(e, HostCommands.TrackEvent, "AR"));
        // The event's message is itself JSON text inside the envelope, so it needs a parse of its
        // own.
        Assert.Equal("unityARLoaded", JObject.Parse(loaded["message"]!.Value<string>()!)["name"]!.Value<string>());

        // Text before the marker and a malformed frame change nothing; the next echo still answers, and nothing else was sent.
        int before = app.Seen.Count;
        app.SendRaw("garbage@UnityMessage@{\"id\":1,\"seq\":\"\",\"name\":\"x\",\"data\":\"{}\"}");
        app.SendRaw("@UnityMessage@{ this is not json");
        // The two lines before are valid JSON literals with bad content; this one is not even a
        // literal.
        app.SendRaw("plain line that is not a frame", asLiteral: false);
        app.SendCommand(HostCommands.EchoUnityContext, "ping 2");
        var echo2 = app.NextEnvelope(e => Is(e, HostCommands.EchoUnityContext));
        Assert.Equal("ping 2", echo2["message"]!.Value<string>());
        // Seen grows with each frame read, so a growth of exactly one means the three bad lines
        // drew no frame ahead of the echo.
        Assert.Equal(before + 1, app.Seen.Count);
    }
}
