using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Scenarios;

/// <summary>The host's side of the message framing: builds the texts a host sends and reads the commands of the texts it receives.</summary>
public static class HostFrame
{
    /// <summary>The marker in front of every message, in both directions.</summary>
    public const string Marker = HostMessageBridge.MessagePrefix;

    /// <summary>A host command as the module reads it: a frame whose "data" is the command envelope's JSON text.</summary>
    public static string Command(int id, string command, string? message, string envelopeId)
    {
        var envelope = new JObject { ["command"] = command, ["message"] = message ?? string.Empty, ["id"] = envelopeId };
        var frame = new JObject
        {
            ["id"] = id,
            ["seq"] = string.Empty,
            ["name"] = command,
            ["data"] = JsonText.Write(envelope, indented: false),
        };
        return Marker + JsonText.Write(frame, indented: false);
    }

    /// <summary>The command of a text the module sent (the envelope in its "name"), or null when the text is not such a frame.</summary>
    public static string? CommandOf(string text) => EnvelopeOf(text)?["command"]?.Value<string>();

    /// <summary>The envelope {command, message, id} of a text the module sent, or null.</summary>
    public static JObject? EnvelopeOf(string text)
    {
        if (text is null || !text.StartsWith(Marker, StringComparison.Ordinal)) return null;
        try
        {
            var frame = JObject.Parse(text[Marker.Length..]);
            return frame["name"]?.Type == JTokenType.String ? JObject.Parse(frame["name"]!.Value<string>()!) : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }
}
