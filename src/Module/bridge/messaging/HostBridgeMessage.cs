using Newtonsoft.Json.Linq;

/// <summary>One outgoing message before framing: the payload text, optional extra data and the operation that takes the host's reply.</summary>
public sealed class HostBridgeMessage
{
    /// <summary>The payload; for commands, the JSON text of the command envelope.</summary>
    public string? name;

    /// <summary>Extra payload; absent on every message the command controllers send.</summary>
    public JObject? data;

    /// <summary>Takes the "data" value of the host's reply; present only when the sender wants a reply.</summary>
    public Action<JToken>? callBack;
}
