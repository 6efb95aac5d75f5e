/*
 * Exercises the static HostTransport in both directions. Incoming texts are posted to a queue and
 * wait there until a host step delivers them to the component on the object with the receiver
 * name; outgoing texts go straight to the registered sender. Because that state is static, the
 * constructor and Dispose both reset it, and each test boots its own scene through the fixture. A
 * test must boot and attach before it steps, or nothing takes the queued texts.
 */
using Platform.Hosting;
using Platform.Tests.Core;

namespace Platform.Tests.Hosting;

public sealed class HostTransportTests : IDisposable
{
    private const string ReceiverName = "Receiver";

    /// <summary>
    /// The test framework builds a new instance of this class for each test, so every test gets its
    /// own engine.
    /// </summary>
    private readonly EngineFixture fixture = new();

    public HostTransportTests()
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

    /// <summary>A receiver of the tests' own; it fails on the text "fail".</summary>
    private sealed class Receiver : Component, IHostMessageReceiver
    {
        public List<string> Texts { get; } = new();

        /// <summary>
        /// Filled together with Texts, so the same index in both lists describes one delivery.
        /// </summary>
        public List<int> Threads { get; } = new();

        public void onRNMessage(string message)
        {
            // Thrown before either list is touched, so a failing text leaves no trace in the
            // receiver.
            if (message == "fail") throw new FormatException("bad frame");
            Texts.Add(message);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// The scene is booted first so that the object exists when it is looked up. Passing a name
    /// other than ReceiverName gives a scene in which the configured receiver is missing.
    /// </summary>
    private Receiver BootWithReceiver(string name = ReceiverName)
    {
        fixture.BootInto("Main", _ => new SceneObject(name).AddComponent<Receiver>());
        HostTransport.Attach(fixture.Engine);
        return SceneObject.Find(name)!.GetComponent<Receiver>()!;
    }

    [Fact]
    public void Queued_texts_are_delivered_in_the_inbound_phase_in_arrival_order_and_a_failing_one_is_logged_alone()
    {
        var receiver = BootWithReceiver();
        HostTransport.Post("one");
        HostTransport.Post("fail");
        HostTransport.Post("two");
        // Post only queues: nothing may reach the receiver before the step, even though all calls
        // are on the main thread.
        Assert.Empty(receiver.Texts);

        fixture.Host.Step();

        Assert.Equal(new[] { "one", "two" }, receiver.Texts);
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("[HostTransport]"));
        Assert.Equal(0, HostTransport.PendingCount);
    }

    [Fact]
    public void Texts_go_to_the_object_of_the_receiver_name_and_are_dropped_with_a_warning_without_one()
    {
        // The object is called "Bridge" while the transport still looks for "Receiver", so the
        // first text has nowhere to go.
        var receiver = BootWithReceiver("Bridge");
        HostTransport.Post("lost");
        fixture.Host.Step();
        Assert.Empty(receiver.Texts);
        var warning = Assert.Single(Log.Entries, e => e.Level == LogLevel.Warning);
        // The warning must not repeat the content of the dropped text.
        Assert.DoesNotContain("lost", warning.Message);

        HostTransport.ReceiverObjectName = "Bridge";
        HostTransport.Post("found");
        fixture.Host.Step();
        // Only "found" arrives: the earlier text was dropped and is not kept for a receiver that
        // appears later.
        Assert.Equal(new[] { "found" }, receiver.Texts);
    }

    [Fact]
    public void Texts_posted_from_a_worker_thread_arrive_on_the_main_thread()
    {
        var receiver = BootWithReceiver();
        var mainThread = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => HostTransport.Post("from worker"));
        worker.Start();
        // Joining makes sure the text is queued before the step, so the result does not depend on
        // thread timing.
        worker.Join();

        fixture.Host.Step();

        Assert.Equal(new[] { "from worker" }, receiver.Texts);
        Assert.Equal(new[] { mainThread }, receiver.Threads);
    }

    [Fact]
    public void Sending_without_a_sender_or_through_a_failing_one_throws_back_to_the_caller()
    {
        // The constructor's reset left no sender registered, and sending then throws instead of
        // queueing the text.
        Assert.Throws<InvalidOperationException>(() => HostTransport.SendMessageToMobileApp("x"));

        var host = new InMemoryHostTransport { FailWith = new IOException("gone") };
        HostTransport.SetSender(host.Send);
        Assert.Throws<IOException>(() => HostTransport.SendMessageToMobileApp("x"));

        host.FailWith = null;
        HostTransport.SendMessageToMobileApp("y");
        // The failed "x" is neither recorded nor tried again; the same sender works as soon as it
        // stops failing.
        Assert.Equal(new[] { "y" }, host.Sent);
    }

    [Fact]
    public void Configure_wires_the_chosen_transport_as_sender_and_delivers_to_the_named_object()
    {
        fixture.BootInto("Main", _ => new SceneObject("Custom").AddComponent<Receiver>());

        // Configure alone does the wiring here: this test calls neither Attach nor SetSender, and
        // the name "Custom" replaces the one set in the constructor.
        var transport = Assert.IsType<InMemoryHostTransport>(HostTransports.Configure(fixture.Engine, HostMode.InMemory, "Custom", () => new InMemoryHostTransport()));
        HostTransport.SendMessageToMobileApp("out");
        transport.SendToModule("in");
        fixture.Host.Step();

        Assert.Equal(new[] { "out" }, transport.Sent);
        Assert.Equal(new[] { "in" }, SceneObject.Find("Custom")!.GetComponent<Receiver>()!.Texts);
    }

    [Theory]
    [InlineData(null, true, HostMode.StandIn)]
    [InlineData("", true, HostMode.StandIn)]
    [InlineData("standin", true, HostMode.StandIn)]
    [InlineData("stdio", true, HostMode.Stdio)]
    [InlineData("STDIO", true, HostMode.Stdio)]
    [InlineData("tcp", false, HostMode.StandIn)]
    public void The_host_option_names_the_mode(string? option, bool known, HostMode expected)
    {
        // A missing or empty option counts as known and gives StandIn, and letter case is ignored.
        // An unknown name such as "tcp" returns false but still leaves StandIn in the out value.
        Assert.Equal(known, HostTransports.TryParseMode(option, out var mode));
        Assert.Equal(expected, mode);
    }
}
