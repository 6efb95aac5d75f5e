/// <summary>Which way a host command travels: from the host app to the module, from the module to the host, or both.</summary>
[Flags]
public enum HostDirection
{
    ToModule = 1,
    ToHost = 2,
    Both = ToModule | ToHost,
}

/// <summary>
/// One entry of the host-command catalogue: the command's wire text, the way it travels, what its message text carries,
/// and the scenes that answer it (those that act on it when it arrives, and those that send it).
/// </summary>
public sealed record HostCommand(string Name, HostDirection Direction, string Payload, IReadOnlyList<string> Scenes)
{
    /// <summary>Whether the host sends this command to the module.</summary>
    public bool ToModule => Direction.HasFlag(HostDirection.ToModule);

    /// <summary>Whether the module sends this command to the host.</summary>
    public bool ToHost => Direction.HasFlag(HostDirection.ToHost);
}
