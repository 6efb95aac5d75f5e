using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Platform.Hosting;

/// <summary>
/// The channel to the host application that embeds the module: the outgoing sender set for the run, and the queue of incoming
/// texts delivered on the main thread, in arrival order, to the receiver object the host addresses by name.
/// </summary>
public static class HostTransport
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>
    /// The length from which an incoming text counts as large (1 M characters): once it has been handled, the memory its copies
    /// took is collected and given back to the system, so that one large frame does not keep the process at its peak.
    /// </summary>
    public const int LargeMessageLength = 1024 * 1024;

    private static readonly ConcurrentQueue<string> Inbox = new();
    private static readonly object Gate = new();
    private static Action<string>? sender;
    private static string? receiverObjectName;
    private static Engine? attachedEngine;

    /// <summary>
    /// The name of the object whose <see cref="IHostMessageReceiver"/> gets each incoming text, as the embedded code names it;
    /// none until a run names one.
    /// </summary>
    public static string? ReceiverObjectName
    {
        get
        {
            lock (Gate) return receiverObjectName;
        }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            lock (Gate) receiverObjectName = value;
        }
    }

    /// <summary>Whether an outgoing sender is set for this run.</summary>
    public static bool HasSender
    {
        get
        {
            lock (Gate) return sender is not null;
        }
    }

    /// <summary>Incoming texts not yet delivered.</summary>
    public static int PendingCount => Inbox.Count;

    /// <summary>Sets the outgoing sender of this run (null: none); it gets each outgoing text with one call.</summary>
    public static void SetSender(Action<string>? outgoing)
    {
        lock (Gate) sender = outgoing;
    }

    /// <summary>
    /// Hands one outgoing text to the host. A missing sender or a failing one throws back to the caller,
    /// which decides whether to swallow it.
    /// </summary>
    public static void SendMessageToMobileApp(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Action<string>? outgoing;
        lock (Gate) outgoing = sender;
        if (outgoing is null) throw new InvalidOperationException("[HostTransport] No host transport is configured for this run.");
        outgoing(message);
    }

    /// <summary>Queues one text from the host; callable from any thread. It is delivered in the engine's inbound phase.</summary>
    public static void Post(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Inbox.Enqueue(message);
    }

    /// <summary>Delivers the queued texts on the engine's inbound phase from now on (once per engine; a later engine takes over).</summary>
    public static void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        lock (Gate)
        {
            if (attachedEngine == engine) return;
            attachedEngine?.RemovePhaseHandler(FramePhase.Inbound, DeliverPending);
            attachedEngine = engine;
        }

        engine.AddPhaseHandler(FramePhase.Inbound, DeliverPending);
    }

    /// <summary>
    /// Delivers every queued text, oldest first, to the receiver object. A text that fails while handled is logged and
    /// the next one is still delivered; without a receiver object a text is dropped with a warning.
    /// </summary>
    public static void DeliverPending()
    {
        if (DeliverQueued()) Diagnostics.ManagedHeap.GiveBack();
    }

    /// <summary>Delivers the texts queued now; whether one of them was large. Not inlined, so no text outlives its frame.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool DeliverQueued()
    {
        var count = Inbox.Count;
        var large = false;
        for (var i = 0; i < count && Inbox.TryDequeue(out var message); i++)
        {
            large |= message.Length >= LargeMessageLength;
            Deliver(message);
        }

        return large;
    }

    /// <summary>Back to the start state: no sender, empty queue, no receiver name, no engine attached.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            sender = null;
            receiverObjectName = null;
            attachedEngine?.RemovePhaseHandler(FramePhase.Inbound, DeliverPending);
            attachedEngine = null;
        }

        Inbox.Clear();
    }

    private static void Deliver(string message)
    {
        var name = ReceiverObjectName;
        if (name is null)
        {
            Log.Warning($"[HostTransport] No receiver object is named for host messages; a message of {message.Length} characters was dropped.");
            return;
        }

        var receiver = SceneObject.Find(name)?.GetComponent<IHostMessageReceiver>();
        if (receiver is null)
        {
            Log.Warning($"[HostTransport] No object named '{name}' takes host messages; a message of {message.Length} characters was dropped.");
            return;
        }

        try
        {
            receiver.onRNMessage(message);
        }
        catch (Exception ex)
        {
            Log.Exception(new CalleeException($"[HostTransport] Handling a host message failed: {ex.Message}", ex), receiver);
        }
    }
}
