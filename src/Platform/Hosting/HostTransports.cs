namespace Platform.Hosting;

/// <summary>Sets up the host of a run in one call: the transport for the mode, the outgoing sender and the inbound delivery.</summary>
public static class HostTransports
{
    /// <summary>The value of the App's host option that selects another process as the host.</summary>
    public const string StdioOption = "stdio";

    /// <summary>The value of the App's host option that selects the App's built-in stand-in host (also the default).</summary>
    public const string StandInOption = "standin";

    /// <summary>
    /// Chooses the transport of <paramref name="mode"/>, makes it the outgoing sender and delivers incoming texts in the engine's
    /// inbound phase to the object named <paramref name="receiverObjectName"/>, the name the embedded code gives its receiver.
    /// For <see cref="HostMode.Stdio"/> the log moves to standard error and standard input is read from now on;
    /// <see cref="HostMode.StandIn"/> uses the transport <paramref name="createStandIn"/> makes.
    /// </summary>
    public static IHostTransport Configure(Engine engine, HostMode mode, string receiverObjectName, Func<IHostTransport> createStandIn)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(createStandIn);
        HostTransport.ReceiverObjectName = receiverObjectName;
        IHostTransport transport;
        switch (mode)
        {
            case HostMode.Stdio:
                Log.UseStandardError = true;
                var stdio = new StdioHostTransport(Console.In, Console.Out);
                transport = stdio;
                HostTransport.SetSender(transport.Send);
                stdio.Start();
                break;
            case HostMode.InMemory:
                transport = new InMemoryHostTransport();
                HostTransport.SetSender(transport.Send);
                break;
            default:
                transport = createStandIn();
                HostTransport.SetSender(transport.Send);
                break;
        }

        HostTransport.Attach(engine);
        return transport;
    }

    /// <summary>Reads the App's host option: "stdio", or "standin" / nothing for the stand-in host. False for any other value.</summary>
    public static bool TryParseMode(string? option, out HostMode mode)
    {
        if (string.IsNullOrWhiteSpace(option) || string.Equals(option, StandInOption, StringComparison.OrdinalIgnoreCase))
        {
            mode = HostMode.StandIn;
            return true;
        }

        if (string.Equals(option, StdioOption, StringComparison.OrdinalIgnoreCase))
        {
            mode = HostMode.Stdio;
            return true;
        }

        mode = HostMode.StandIn;
        return false;
    }
}
