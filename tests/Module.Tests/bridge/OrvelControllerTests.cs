/*
 * Drives the scene controller through the host bridge, with an in-memory transport in place of a
 * real host. A test boots a scene, passes command frames in through host.SendToModule, steps the
 * fixture so they are handled, and reads the answers from host.Sent. Incoming frames carry the
 * command envelope as text in "data", whereas outgoing frames carry it in "name". The tests cover
 * the announcement of a controller, default and custom commands, scene changes, exit, and failures
 * on either side of the bridge.
 */
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.AR;
using Platform.Hosting;

namespace Module.Tests.Bridge;

public sealed class OrvelControllerTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly InMemoryHostTransport host;

    /// <summary>
    /// The transport is in place before any scene boots, so the first message of a run is captured
    /// too.
    /// </summary>
    public OrvelControllerTests()
    {
        host = fixture.UseInMemoryHost();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// The extra setup runs in the same boot, after the bridge and the controller were added and
    /// before the first frame.
    /// </summary>
    private void BootMain(Action<Scene>? more = null)
    {
        fixture.BootInto("Main", scene =>
        {
            BridgeScenes.WithBridgeAndController(scene);
            more?.Invoke(scene);
        });
    }

    private void Command(string command, string message = "") => host.SendToModule(BridgeScenes.CommandFrame(command, message));

    private List<OrvelCommand> SentCommands(string command) => BridgeScenes.Sent(host.Sent, command);

    [Fact]
    public void The_first_message_of_a_run_is_the_first_update_frame_with_the_controller_id()
    {
        BootMain();
        // Booting alone sends nothing; the announcement waits for the first frame.
        Assert.Empty(host.Sent);

        fixture.Step();

        // The envelope is JSON inside a JSON string, which is why its quotes and line breaks are
        // escaped twice. The exact text is compared, so indentation and member order are part of
        // the contract.
        Assert.Equal(
            "@UnityMessage@{\n  \"id\": 1,\n  \"seq\": \"\",\n  \"name\": \"{\\n  \\\"command\\\": \\\"ORVEL_FIRST_UPDATE\\\",\\n  \\\"message\\\": \\\"\\\",\\n  \\\"id\\\": \\\"Main\\\"\\n}\",\n  \"data\": null\n}",
            Assert.Single(host.Sent));
    }

    /// <summary>
    /// Two controllers share one bridge, and the second sends "EARLY" from its start, ahead of both
    /// announcements. That earlier send must not use up an announcement. The frame ids run 1, 2, 3
    /// and so on across both controllers, since the counter belongs to the bridge.
    /// </summary>
    [Fact]
    public void Each_controller_announces_itself_once_from_its_first_frame_even_after_earlier_sends()
    {
        fixture.BootInto("Main", scene =>
        {
            BridgeScenes.WithBridgeAndController(scene);
            var second = new SceneObject("Second").AddComponent<TestController>();
            second.SendOnStart = "EARLY";
        });

        fixture.Step(5);

        var firstUpdates = SentCommands(HostCommands.FirstUpdate);
        Assert.Equal(2, firstUpdates.Count);
        Assert.All(firstUpdates, e => Assert.Equal("", e.message));
        var ids = host.Sent.Select(s => BridgeScenes.FrameObject(s)["id"]!.Value<int>()).ToList();
        Assert.Equal(Enumerable.Range(1, host.Sent.Count), ids);
        Assert.Equal("EARLY", BridgeScenes.Envelope(host.Sent[0]).command);
    }

    /// <summary>
    /// Null and an empty id both fall back to the controller's own id, "Main" here; a given id such
    /// as "AR" is sent as it is.
    /// </summary>
    [Theory]
    [InlineData(null, "Main")]
    [InlineData("", "Main")]
    [InlineData("AR", "AR")]
    public void An_outgoing_envelope_carries_the_given_id_or_the_controller_id(string? given, string expected)
    {
        BootMain();
        fixture.Step();
        // Clearing removes the first-update message, so Assert.Single sees just the send under
        // test.
        host.ClearSent();

        BridgeScenes.Controller().SendMessageToRN(HostCommands.TrackEvent, "m", given);

        var envelope = BridgeScenes.Envelope(Assert.Single(host.Sent));
        Assert.Equal(expected, envelope.id);
        Assert.Equal("m", envelope.message);
    }

    [Fact]
    public void Echo_answers_with_the_same_message_and_the_controller_id()
    {
        BootMain();
        fixture.Step();

        Command(HostCommands.EchoUnityContext, "abc");
        fixture.Step();

        var echo = Assert.Single(SentCommands(HostCommands.EchoUnityContext));
        Assert.Equal("abc", echo.message);
        Assert.Equal("Main", echo.id);
        // A default command is answered by the controller itself and is not passed on to the
        // subclass.
        Assert.Empty(BridgeScenes.Controller().Received);
    }

    /// <summary>
    /// Names are compared exactly. Lower case, mixed case or one trailing space is enough to make a
    /// command custom, so it lands in Received with its message and nothing is sent back. The last
    /// row resembles no default name at all.
    /// </summary>
    [Theory]
    [InlineData("orvel_change_scene")]
    [InlineData("ORVEL_ECHO_unity_context")]
    [InlineData("ORVEL_EXIT_UNITY ")]
    [InlineData("SHOW_COLLECTIBLE")]
    public void Commands_that_are_not_exact_default_names_reach_the_subclass_table(string command)
    {
        BootMain();
        fixture.Step();
        host.ClearSent();

        Command(command, "Other");
        fixture.Step();

        Assert.Equal((command, "Other"), Assert.Single(BridgeScenes.Controller().Received));
        Assert.Empty(host.Sent);
    }

    /// <summary>
    /// Unknown members are skipped, and a missing message arrives as null, not as an empty string.
    /// The message of the first envelope is JSON text and is handed over without being parsed.
    /// </summary>
    [Fact]
    public void Incoming_envelopes_are_read_by_key_in_any_order_ignoring_extra_members()
    {
        BootMain();
        fixture.Step();
        var envelope = "{\"extra\":{\"x\":1},\"id\":\"ignored\",\"message\":\"{\\\"nested\\\":true}\",\"command\":\"CUSTOM\"}";

        host.SendToModule(HostMessageBridge.Frame(5, "", "n", new JValue(envelope)));
        host.SendToModule(HostMessageBridge.Frame(6, "", "n", new JValue("{\"command\":\"NO_MESSAGE\"}")));
        fixture.Step();

        Assert.Equal(new[] { ("CUSTOM", "{\"nested\":true}"), ("NO_MESSAGE", (string?)null) }, BridgeScenes.Controller().Received.Select(c => (c.Command!, c.Message)));
    }

    /// <summary>
    /// The first row holds a valid echo, but as a JSON object where text is expected, so it fails
    /// as well. The other rows are text that is not JSON, text that is an array, and an envelope
    /// whose message is not a string. The failing frame logs one exception and must not stop the
    /// echo queued behind it.
    /// </summary>
    [Theory]
    [InlineData("{\"command\":\"ORVEL_ECHO_UNITY_CONTEXT\",\"message\":\"x\"}", false)]
    [InlineData("not json", true)]
    [InlineData("[1]", true)]
    [InlineData("{\"command\":\"CUSTOM\",\"message\":{\"nested\":true}}", true)]
    public void A_frame_whose_data_is_not_an_envelope_text_fails_alone_and_the_next_echo_answers(string data, bool dataIsText)
    {
        BootMain();
        fixture.Step();
        JToken value = dataIsText ? new JValue(data) : JToken.Parse(data);

        host.SendToModule(HostMessageBridge.Frame(5, "", "n", value));
        Command(HostCommands.EchoUnityContext, "still here");
        fixture.Step();

        Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Empty(BridgeScenes.Controller().Received);
        Assert.Equal("still here", Assert.Single(SentCommands(HostCommands.EchoUnityContext)).message);
    }

    /// <summary>
    /// The old controller unsubscribes in the frame that handles the command, while the new scene
    /// needs further frames to take over. Afterwards one scene is loaded, and an echo is answered
    /// once, with the new id. Two answers would mean that the old controller was still listening.
    /// </summary>
    [Fact]
    public void Changing_to_an_existing_scene_unsubscribes_and_loads_it_alone()
    {
        BootMain();
        fixture.Register("Next", BridgeScenes.WithController);
        fixture.Step();
        var first = BridgeScenes.Controller();

        Command(HostCommands.ChangeScene, "Next");
        fixture.Step();
        Assert.False(first.IsSubscribed);
        fixture.Step(2);

        Assert.Equal("Next", SceneManager.ActiveScene!.Name);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.False(first.IsAlive);
        var next = BridgeScenes.Controller();
        Assert.True(next.IsSubscribed);
        // Last is needed because "Main" has already sent its own first update.
        Assert.Equal("Next", SentCommands(HostCommands.FirstUpdate).Last().id);

        Command(HostCommands.EchoUnityContext, "after");
        fixture.Step();
        Assert.Equal("Next", Assert.Single(SentCommands(HostCommands.EchoUnityContext)).id);
    }

    /// <summary>
    /// Both commands are sent before a step. Handling the first unsubscribes the old controller, so
    /// the echo finds no listener. Messages in this gap are dropped, not kept for the next
    /// controller, and the log names the command without its payload.
    /// </summary>
    [Fact]
    public void A_host_message_that_arrives_before_the_new_scenes_controller_listens_is_dropped_with_its_command_name_logged()
    {
        BootMain();
        fixture.Register("Next", BridgeScenes.WithController);
        fixture.Step();

        Command(HostCommands.ChangeScene, "Next");
        Command(HostCommands.EchoUnityContext, "payload-that-must-not-be-logged");
        fixture.Step(3);

        Assert.True(BridgeScenes.Controller().IsSubscribed);
        Assert.Empty(SentCommands(HostCommands.EchoUnityContext));
        var line = Assert.Single(fixture.LogsContaining("[HostMessageBridge]"));
        Assert.Equal("[HostMessageBridge] No controller listens; the host message 'ORVEL_ECHO_UNITY_CONTEXT' was dropped.", line.Message);
        Assert.Equal(LogLevel.Warning, line.Level);
    }

    /// <summary>
    /// The target is checked before unsubscribing, so a bad name leaves the controller able to
    /// answer. In the third row the name holds line breaks, including the Unicode line separator.
    /// They must be gone from the log, or one message would look like several lines.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("")]
    [InlineData("No\nSuch\r\nScene\u2028Error: forged")]
    public void Changing_to_a_scene_that_cannot_be_loaded_logs_and_stays_subscribed(string scene)
    {
        BootMain();
        fixture.Step();
        var controller = BridgeScenes.Controller();

        Command(HostCommands.ChangeScene, scene);
        fixture.Step(2);

        Assert.True(controller.IsSubscribed);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        var line = Assert.Single(fixture.LogsContaining("[OrvelController]"), e => e.Level == LogLevel.Error);
        Assert.DoesNotContain(line.Message, c => c is '\n' or '\r' or '\u2028');
        Command(HostCommands.EchoUnityContext, "heard");
        fixture.Step();
        Assert.Equal("heard", Assert.Single(SentCommands(HostCommands.EchoUnityContext)).message);
    }

    /// <summary>
    /// With a running AR session, exit switches off the session's object and leaves the scene
    /// loaded. The single first update confirms this, because a reload would create a controller
    /// that announces itself again.
    /// </summary>
    [Fact]
    public void Exit_with_an_active_ar_session_stops_the_session_and_keeps_the_scene()
    {
        fixture.BootInto("AR", scene =>
        {
            // The bridge must exist before the controller starts, since a controller without one
            // fails its start.
            HostMessageBridge.CreateObject();
            BridgeScenes.WithControllerAndSession(scene);
        });
        fixture.Step();
        var controller = BridgeScenes.Controller();
        var session = EngineObject.FindFirst<ArSession>()!;
        Assert.True(session.IsRunning);

        Command(HostCommands.ExitUnity);
        fixture.Step(2);

        Assert.False(session.Owner.ActiveSelf);
        Assert.False(session.IsRunning);
        Assert.True(controller.IsAlive);
        Assert.True(controller.IsSubscribed);
        Assert.Single(SentCommands(HostCommands.FirstUpdate));
    }

    /// <summary>
    /// A session on an inactive object counts as no session, so both rows take the reload path.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_without_an_active_ar_session_reloads_the_first_loaded_scene(bool inactiveSession)
    {
        BootMain(scene =>
        {
            if (!inactiveSession) return;
            var sessionObject = new SceneObject("AR Session");
            sessionObject.AddComponent<ArSession>();
            sessionObject.SetActive(false);
        });
        fixture.Step();
        var before = BridgeScenes.Controller();

        Command(HostCommands.ExitUnity);
        fixture.Step(3);

        Assert.False(before.IsAlive);
        Assert.Equal("Main", SceneManager.ActiveScene!.Name);
        var after = BridgeScenes.Controller();
        Assert.NotSame(before, after);
        Assert.True(after.IsSubscribed);
        // One first update comes from the controller before the reload and one from its
        // replacement.
        Assert.Equal(2, SentCommands(HostCommands.FirstUpdate).Count);
    }

    /// <summary>
    /// The message text plays no part here: with nothing saved, restore places nothing and logs no
    /// error.
    /// </summary>
    [Fact]
    public void Restore_with_an_empty_save_places_nothing_and_does_not_fail()
    {
        BootMain();
        fixture.Step();

        Command(HostCommands.RestoreScene, "ignored");
        fixture.Step();

        Assert.Empty(BridgeScenes.Controller().Placed);
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Three sends fail in different ways: no bridge object, a transport that throws, and no sender
    /// at all. No frame is stepped, so the controller's own announcement does not disturb the
    /// count. The id counter ends at 3 although nothing was delivered, so failed sends use up ids
    /// too.
    /// </summary>
    [Fact]
    public void Sending_never_fails_towards_the_caller()
    {
        fixture.BootInto("Main", BridgeScenes.WithController);
        var controller = BridgeScenes.Controller();

        controller.SendMessageToRN("NO_BRIDGE", "m");

        HostMessageBridge.CreateObject();
        host.FailWith = new IOException("host gone");
        controller.SendMessageToRN("FAILING_TRANSPORT", "m");

        HostTransport.SetSender(null);
        controller.SendMessageToRN("NO_TRANSPORT", "m");

        Assert.Equal(3, HostMessageBridge.ID);
        Assert.Empty(host.Sent);
    }

    /// <summary>
    /// The failed start is logged once even though two frames run. The controller then stays
    /// unsubscribed, and its first update does not reach the host.
    /// </summary>
    [Fact]
    public void A_controller_that_starts_without_a_bridge_fails_its_start_and_still_never_throws_when_sending()
    {
        fixture.BootInto("Main", BridgeScenes.WithController);

        fixture.Step(2);

        var controller = BridgeScenes.Controller();
        Assert.False(controller.IsSubscribed);
        Assert.Single(fixture.LogsContaining("no live bridge to listen to"));
        Assert.Empty(host.Sent);
    }
}
