/*
 * Pins down the text protocol between the host and HostMessageBridge, using an in-memory transport
 * in place of a real host. Outgoing messages are checked as the exact frames in host.Sent;
 * incoming frames are mostly handed straight to onRNMessage. An incoming frame takes one of two
 * paths: seq "end" looks up the callback waiting under its id, and any other seq is raised through
 * OnRNMessage. The message counter and Instance are static, so the literal ids in these tests hold
 * only while each test starts with the counter at zero.
 */
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;

namespace Module.Tests.Bridge;

public sealed class HostMessageBridgeTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly InMemoryHostTransport host;
    private readonly HostMessageBridge bridge;
    /// <summary>
    /// Receives what the bridge raises through OnRNMessage; an empty list shows that a frame was
    /// ignored, refused or treated as a reply.
    /// </summary>
    private readonly List<MessageHandler> raised = new();

    public HostMessageBridgeTests()
    {
        // The in-memory transport is put in place before the scene boots. Instance can be read
        // only after booting, because the scene's build step creates the bridge object.
        host = fixture.UseInMemoryHost();
        fixture.BootInto("Main", _ => HostMessageBridge.CreateObject());
        bridge = HostMessageBridge.Instance!;
        bridge.OnRNMessage += raised.Add;
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A message without a callback gets an empty seq, one with a callback gets "start". Only the
    /// second is kept waiting, hence a count of 1 after two sends. Missing data is still written,
    /// as a JSON null.
    /// </summary>
    [Fact]
    public void Outgoing_frames_have_the_marker_members_in_order_two_space_indentation_and_one_counter_from_one()
    {
        HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "first" });
        HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "second", data = new JObject { ["k"] = 1 }, callBack = _ => { } });

        Assert.Equal(
            "@UnityMessage@{\n  \"id\": 1,\n  \"seq\": \"\",\n  \"name\": \"first\",\n  \"data\": null\n}",
            host.Sent[0]);
        Assert.Equal(
            "@UnityMessage@{\n  \"id\": 2,\n  \"seq\": \"start\",\n  \"name\": \"second\",\n  \"data\": {\n    \"k\": 1\n  }\n}",
            host.Sent[1]);
        Assert.Equal(1, bridge.WaitingCount);
    }

    /// <summary>
    /// The marker must be the very first characters, in exact case. A leading space, a leading
    /// letter or lower case each make the text foreign, and it is skipped without an exception or a
    /// log entry.
    /// </summary>
    [Theory]
    [InlineData(" @UnityMessage@{\"id\":1,\"seq\":\"\",\"name\":\"n\",\"data\":null}")]
    [InlineData("x@UnityMessage@{\"id\":1,\"seq\":\"\",\"name\":\"n\",\"data\":null}")]
    [InlineData("{\"id\":1,\"seq\":\"\",\"name\":\"n\",\"data\":null}")]
    [InlineData("@unitymessage@{\"id\":1,\"seq\":\"\",\"name\":\"n\",\"data\":null}")]
    [InlineData("")]
    public void A_text_that_does_not_begin_with_the_marker_is_ignored(string text)
    {
        bridge.onRNMessage(text);

        Assert.Empty(raised);
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Removal covers the whole text before it is parsed, not just the prefix: the name
    /// "a@UnityMessage@b" arrives as "ab" and the data "x@UnityMessage@" as "x".
    /// </summary>
    [Fact]
    public void Every_marker_is_removed_so_a_marker_inside_the_payload_does_not_arrive()
    {
        bridge.onRNMessage("@UnityMessage@{\"id\":3,\"seq\":\"\",\"name\":\"a@UnityMessage@b\",\"data\":\"x@UnityMessage@\"}");

        var message = Assert.Single(raised);
        Assert.Equal(3, message.id);
        Assert.Equal("ab", message.name);
        Assert.Equal("x", message.getData<string>());
    }

    [Fact]
    public void Host_messages_may_order_members_freely_and_keep_data_unconverted()
    {
        // The id is a quoted number here and is still read as the integer 12.
        bridge.onRNMessage("@UnityMessage@{\"data\":{\"a\":[1,2]},\"name\":\"n\",\"seq\":\"start\",\"id\":\"12\"}");

        var message = Assert.Single(raised);
        Assert.Equal(12, message.id);
        Assert.Equal("start", message.seq);
        Assert.Equal(JTokenType.Object, message.data!.Type);
        Assert.Equal(2, message.getData<JObject>()!["a"]!.Count());
    }

    [Fact]
    public void A_reply_reaches_its_waiting_callback_once_and_later_or_unknown_replies_are_ignored()
    {
        var replies = new List<JToken>();
        HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "ask", callBack = replies.Add });

        // The first reply takes the entry for id 1 out of the waiting list, so the second finds
        // nothing and its false never arrives. Id 99 was never sent. None of the three falls
        // through to OnRNMessage.
        bridge.onRNMessage("@UnityMessage@{\"id\":1,\"seq\":\"end\",\"name\":\"ask\",\"data\":{\"ok\":true}}");
        bridge.onRNMessage("@UnityMessage@{\"id\":1,\"seq\":\"end\",\"name\":\"ask\",\"data\":{\"ok\":false}}");
        bridge.onRNMessage("@UnityMessage@{\"id\":99,\"seq\":\"end\",\"name\":\"ask\",\"data\":1}");

        var reply = Assert.Single(replies);
        Assert.True(reply["ok"]!.Value<bool>());
        Assert.Equal(0, bridge.WaitingCount);
        Assert.Empty(raised);
    }

    [Fact]
    public void A_reply_with_json_null_data_calls_the_callback_with_a_json_null()
    {
        var replies = new List<JToken>();
        HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "ask", callBack = replies.Add });

        bridge.onRNMessage("@UnityMessage@{\"id\":1,\"seq\":\"end\",\"name\":\"ask\",\"data\":null}");

        // The callback gets a token of type Null rather than a C# null, so a callback can read its
        // Type without a null check.
        Assert.Equal(JTokenType.Null, Assert.Single(replies).Type);
    }

    [Fact]
    public void A_reply_without_data_fails_after_its_entry_is_removed_and_calls_nothing()
    {
        var replies = new List<JToken>();
        HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "ask", callBack = replies.Add });

        // A missing data member differs from a null one: it throws. The waiting entry is already
        // gone by then, so a corrected reply with the same id would no longer find its callback.
        Assert.Throws<FormatException>(() => bridge.onRNMessage("@UnityMessage@{\"id\":1,\"seq\":\"end\",\"name\":\"ask\"}"));

        Assert.Empty(replies);
        Assert.Equal(0, bridge.WaitingCount);
    }

    /// <summary>
    /// The frame carries id 1, which matches the waiting entry, so seq alone decides the path.
    /// Other case or a trailing space is enough to make it an ordinary message.
    /// </summary>
    [Theory]
    [InlineData("END")]
    [InlineData("End")]
    [InlineData("end ")]
    [InlineData("start")]
    [InlineData("")]
    public void Any_seq_but_exact_end_is_raised_as_a_host_message_and_leaves_waiting_entries(string seq)
    {
        var replies = new List<JToken>();
        HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "ask", callBack = replies.Add });

        bridge.onRNMessage($"@UnityMessage@{{\"id\":1,\"seq\":\"{seq}\",\"name\":\"ask\",\"data\":null}}");

        Assert.Equal(seq, Assert.Single(raised).seq);
        Assert.Empty(replies);
        Assert.Equal(1, bridge.WaitingCount);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, a missing id, seq or name, an id
    /// that is not an integer, and text after the object. The last row would otherwise answer the
    /// waiting id 1, so the count of 1 shows that a frame is checked in full before any entry is
    /// touched.
    /// </summary>
    [Theory]
    [InlineData("@UnityMessage@not json")]
    [InlineData("@UnityMessage@[1,2]")]
    [InlineData("@UnityMessage@\"text\"")]
    [InlineData("@UnityMessage@{\"seq\":\"\",\"name\":\"n\",\"data\":null}")]
    [InlineData("@UnityMessage@{\"id\":1,\"name\":\"n\",\"data\":null}")]
    [InlineData("@UnityMessage@{\"id\":1,\"seq\":\"\",\"data\":null}")]
    [InlineData("@UnityMessage@{\"id\":\"abc\",\"seq\":\"end\",\"name\":\"n\",\"data\":null}")]
    [InlineData("@UnityMessage@{\"id\":1.5,\"seq\":\"end\",\"name\":\"n\",\"data\":null}")]
    [InlineData("@UnityMessage@{\"id\":1,\"seq\":\"end\",\"name\":\"n\",\"data\":null} trailing")]
    public void A_malformed_frame_fails_alone_and_the_bridge_stays_ready(string frame)
    {
        var replies = new List<JToken>();
        HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "ask", callBack = replies.Add });

        Assert.Throws<FormatException>(() => bridge.onRNMessage(frame));
        Assert.Empty(raised);
        Assert.Empty(replies);
        Assert.Equal(1, bridge.WaitingCount);

        // The same bridge then handles a valid reply and a valid message, so the refused frame
        // left nothing behind.
        bridge.onRNMessage("@UnityMessage@{\"id\":1,\"seq\":\"end\",\"name\":\"ask\",\"data\":7}");
        bridge.onRNMessage("@UnityMessage@{\"id\":5,\"seq\":\"\",\"name\":\"next\",\"data\":null}");
        Assert.Equal(7, Assert.Single(replies).Value<int>());
        Assert.Equal("next", Assert.Single(raised).name);
    }

    /// <summary>
    /// The first two rows lie one step outside the range of int at either end; the long ones exceed
    /// 64 bits too and must still give this message rather than another kind of exception. A quoted
    /// id is shown without its quotes.
    /// </summary>
    [Theory]
    [InlineData("2147483648", "2147483648")]
    [InlineData("-2147483649", "-2147483649")]
    [InlineData("99999999999999999999999", "99999999999999999999999")]
    [InlineData("\"99999999999999999999999\"", "99999999999999999999999")]
    public void A_frame_id_beyond_32_bits_is_refused_as_out_of_range(string id, string shown)
    {
        var failure = Assert.Throws<FormatException>(() => bridge.onRNMessage("@UnityMessage@{\"id\":" + id + ",\"seq\":\"\",\"name\":\"n\",\"data\":null}"));

        Assert.Equal("[MessageHandler] The id " + shown + " is out of range (a 32-bit integer is expected).", failure.Message);
        Assert.Empty(raised);
    }

    /// <summary>
    /// Each row pairs a frame with the part of the warning that describes it. The second name
    /// contains a line break, which must appear as the two characters \n so that a host text cannot
    /// start a log line of its own. The last two have data that is no envelope, or no data at all.
    /// </summary>
    public static TheoryData<string, string> DroppedFrames() => new()
    {
        { BridgeScenes.CommandFrame("ORVEL_INITIALIZE_CONFIG", "{\"sessionToken\":\"payload\"}"), "'ORVEL_INITIALIZE_CONFIG'" },
        { BridgeScenes.CommandFrame("FORGED\nError: [Other] injected"), "'FORGED\\nError: [Other] injected'" },
        { "@UnityMessage@{\"id\":1,\"seq\":\"\",\"name\":\"n\",\"data\":\"not an envelope\"}", "without a readable command" },
        { "@UnityMessage@{\"id\":1,\"seq\":\"\",\"name\":\"n\"}", "without a readable command" },
    };

    [Theory]
    [MemberData(nameof(DroppedFrames))]
    public void A_host_message_without_a_listener_is_dropped_with_one_line_naming_its_command_and_no_payload(string frame, string named)
    {
        // Takes off the constructor's subscription, leaving the event without listeners. This
        // works although raised.Add makes a new delegate, since delegates with the same target and
        // method are equal.
        bridge.OnRNMessage -= raised.Add;

        bridge.onRNMessage(frame);

        var line = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("[HostMessageBridge] No controller listens; the host message " + named + " was dropped.", line.Message);
        // The first row carries the word "payload" in its data, so this line fails if message
        // content gets into the log.
        Assert.DoesNotContain("payload", line.Message);
    }

    /// <summary>
    /// The exception from the second subscriber stops the invocation list and reaches the caller of
    /// onRNMessage, so "third" is never added.
    /// </summary>
    [Fact]
    public void Subscribers_see_each_message_in_subscription_order_and_a_failing_one_ends_the_raise()
    {
        var order = new List<string>();
        bridge.OnRNMessage -= raised.Add;
        bridge.OnRNMessage += _ => order.Add("first");
        bridge.OnRNMessage += _ => throw new InvalidOperationException("boom");
        bridge.OnRNMessage += _ => order.Add("third");

        Assert.Throws<InvalidOperationException>(() => bridge.onRNMessage("@UnityMessage@{\"id\":1,\"seq\":\"\",\"name\":\"n\",\"data\":null}"));

        Assert.Equal(new[] { "first" }, order);
    }

    [Fact]
    public void The_raw_entry_raises_the_text_unchanged_without_parsing()
    {
        var texts = new List<string>();
        bridge.OnMessage += texts.Add;

        // This entry is separate from onRNMessage: text with neither marker nor valid JSON passes,
        // and only OnMessage is raised.
        bridge.onMessage("no marker {");

        Assert.Equal(new[] { "no marker {" }, texts);
        Assert.Empty(raised);
    }

    [Fact]
    public void Answering_a_message_sends_its_id_and_name_with_seq_end_and_the_value()
    {
        bridge.onRNMessage("@UnityMessage@{\"id\":41,\"seq\":\"start\",\"name\":\"q\",\"data\":null}");

        // An answer reuses the id of the question, 41, and takes no number from the module's own
        // counter, which therefore stays 0.
        raised[0].send(new JObject { ["answer"] = 42 });

        var frame = BridgeScenes.FrameObject(Assert.Single(host.Sent));
        Assert.Equal(41, frame["id"]!.Value<int>());
        Assert.Equal("end", frame["seq"]!.Value<string>());
        Assert.Equal("q", frame["name"]!.Value<string>());
        Assert.Equal(42, frame["data"]!["answer"]!.Value<int>());
        Assert.Equal(0, HostMessageBridge.ID);
    }

    [Fact]
    public void Sending_without_a_live_bridge_or_through_a_failing_transport_fails_after_the_counter_advanced()
    {
        // The number is taken before the transport is called, so a failed send uses it up: the
        // counter reads 1 after the first failure and 2 after the second.
        host.FailWith = new IOException("host gone");
        Assert.Throws<IOException>(() => HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "a" }));
        Assert.Equal(1, HostMessageBridge.ID);

        EngineObject.Destroy(bridge.Owner);
        // Instance is checked only after a step, which lets the destruction take effect.
        fixture.Step();
        Assert.Null(HostMessageBridge.Instance);
        Assert.Throws<InvalidOperationException>(() => HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = "b" }));
        Assert.Equal(2, HostMessageBridge.ID);
    }

    [Fact]
    public void A_second_bridge_in_a_later_scene_destroys_its_object_and_the_first_stays_across_loads()
    {
        fixture.Register("Later", _ => HostMessageBridge.CreateObject());
        SceneManager.LoadScene("Later");
        fixture.Step(2);

        Assert.Same(bridge, HostMessageBridge.Instance);
        Assert.True(bridge.IsAlive);
        Assert.True(bridge.Owner.Scene!.IsPersistent);
        // Inactive objects are included so that a duplicate that was merely switched off would be
        // found too.
        var bridges = EngineObject.FindAll<HostMessageBridge>(includeInactive: true);
        Assert.Same(bridge, Assert.Single(bridges));
    }

    [Fact]
    public void Host_texts_reach_the_bridge_object_by_name_in_arrival_order()
    {
        host.SendToModule("@UnityMessage@{\"id\":1,\"seq\":\"\",\"name\":\"one\",\"data\":null}");
        host.SendToModule("@UnityMessage@{\"id\":2,\"seq\":\"\",\"name\":\"two\",\"data\":null}");
        // Texts from the host wait until the next step; nothing is raised inside SendToModule.
        Assert.Empty(raised);

        fixture.Step();

        Assert.Equal(new[] { "one", "two" }, raised.Select(m => m.name));
        // Delivery goes by object name, so renaming the bridge's object without the transport's
        // constant would cut the host off.
        Assert.Equal(HostTransport.ReceiverObjectName, bridge.Owner.Name);
    }
}
