namespace Platform.Hosting;

/// <summary>The built-in host of a run without a real one: it shows what the module sends and keeps the latest texts for display.</summary>
public sealed class StandInHost : IHostTransport
{
    /// <summary>How many of the latest texts are kept for display.</summary>
    public const int RecentLimit = 50;

    private readonly TextWriter console;
    private readonly object gate = new();
    private readonly Queue<string> recent = new();
    private int sentCount;

    /// <param name="console">Where each text is printed; standard error when absent.</param>
    public StandInHost(TextWriter? console = null)
    {
        this.console = console ?? Console.Error;
    }

    /// <summary>How many texts the module has sent in this run.</summary>
    public int SentCount
    {
        get
        {
            lock (gate) return sentCount;
        }
    }

    /// <summary>The latest texts the module sent, oldest first.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (gate) return recent.ToArray();
        }
    }

    public void Send(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (gate)
        {
            sentCount++;
            recent.Enqueue(message);
            while (recent.Count > RecentLimit) recent.Dequeue();
            try
            {
                console.Write($"[StandInHost] The module sent:\n{message}\n");
                console.Flush();
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                // A closed console must not break the module's sending.
            }
        }
    }

    /// <summary>Sends the run-time configuration of the embedded sample backend to the module.</summary>
    public void SendRunTimeConfiguration()
    {
        // Seam for later: the sample backend's run-time configuration is sent from here.
    }
}
