namespace Platform.Hosting;

/// <summary>Who plays the host for a run.</summary>
public enum HostMode
{
    /// <summary>The built-in stand-in host (the default).</summary>
    StandIn,

    /// <summary>Another process, speaking one frame per line over standard input and output.</summary>
    Stdio,

    /// <summary>Tests, which send texts and read what was sent in memory.</summary>
    InMemory,
}
