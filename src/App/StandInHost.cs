using Platform.Hosting;

namespace App;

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
        if (!configurationSent && HostFrame.CommandOf(message) == FirstUpdateCommand)
        {
            firstUpdateSeen = true;
            SendRunTimeConfiguration();
        }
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

    /// <summary>The command that carries the run-time configuration to the module.</summary>
    public const string ConfigurationCommand = ARController_RNConnection.InitializeConfigCommand;

    /// <summary>The module's announcement after which a host sends the configuration.</summary>
    public const string FirstUpdateCommand = OrvelController.FirstUpdateCommand;

    /// <summary>The envelope id of the AR scene's controller, which takes the configuration.</summary>
    public const string ConfigurationTargetId = ARController_RNConnection.ControllerMessageId;

    private int nextId;
    private bool configurationSent;
    private bool firstUpdateSeen;

    /// <summary>The run-time configuration JSON to send once the module announces itself; none sends nothing.</summary>
    public string? RunTimeConfiguration { get; set; }

    /// <summary>
    /// Where the configuration comes from when <see cref="RunTimeConfiguration"/> is not set: asked when the module announces
    /// itself and then at every <see cref="SendConfigurationWhenReady"/> until it gives one (a backend still starting gives none).
    /// </summary>
    public Func<string?>? ConfigurationSource { get; set; }

    /// <summary>Whether the configuration went to the module.</summary>
    public bool ConfigurationSent => configurationSent;

    /// <summary>Sends the run-time configuration to the module now (once per run), when there is one yet.</summary>
    public void SendRunTimeConfiguration()
    {
        if (configurationSent) return;
        var configuration = RunTimeConfiguration ?? ConfigurationSource?.Invoke();
        if (string.IsNullOrWhiteSpace(configuration)) return;
        configurationSent = true;
        HostTransport.Post(HostFrame.Command(Interlocked.Increment(ref nextId), ConfigurationCommand, configuration, ConfigurationTargetId));
    }

    /// <summary>Once a frame: sends the configuration as soon as there is one, if the module has announced itself and none went yet.</summary>
    public void SendConfigurationWhenReady()
    {
        if (firstUpdateSeen && !configurationSent) SendRunTimeConfiguration();
    }
}
