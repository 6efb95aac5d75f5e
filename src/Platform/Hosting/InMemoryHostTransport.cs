namespace Platform.Hosting;

/// <summary>A host held in memory for tests: it sends texts to the module and keeps every text the module sent.</summary>
public sealed class InMemoryHostTransport : IHostTransport
{
    private readonly object gate = new();
    private readonly List<string> sent = new();

    /// <summary>When set, every send throws this exception (a failing transport).</summary>
    public Exception? FailWith { get; set; }

    /// <summary>The texts the module sent, oldest first.</summary>
    public IReadOnlyList<string> Sent
    {
        get
        {
            lock (gate) return sent.ToArray();
        }
    }

    public void Send(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (FailWith is { } failure) throw failure;
        lock (gate) sent.Add(message);
    }

    /// <summary>Queues one text from the host; it reaches the receiver object in the next frame's inbound phase.</summary>
    public void SendToModule(string message) => HostTransport.Post(message);

    /// <summary>Forgets the texts sent so far.</summary>
    public void ClearSent()
    {
        lock (gate) sent.Clear();
    }
}
