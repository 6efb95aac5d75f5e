using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

/// <summary>The host command envelope: a command name, its parameter text and the sending scene's controller id.</summary>
public sealed class OrvelCommand
{
    /// <summary>The command name, such as <see cref="HostCommands.ChangeScene"/>.</summary>
    public string? command;

    /// <summary>The parameter: plain text, a blank-separated list, or nested JSON carried as text.</summary>
    public string? message;

    /// <summary>The controller id of the sending scene on outgoing envelopes; ignored on incoming ones.</summary>
    public string? id;

    public OrvelCommand()
    {
    }

    public OrvelCommand(string? command, string? message, string? id)
    {
        this.command = command;
        this.message = message;
        this.id = id;
    }

    /// <summary>The envelope as an indented JSON object with the members "command", "message", "id" in that order; absent texts as null.</summary>
    public string getJson() => JsonText.Write(new JObject
    {
        ["command"] = command,
        ["message"] = message,
        ["id"] = id,
    });

    /// <summary>
    /// Reads an envelope by key: members in any order, missing members left absent, extra members ignored.
    /// "message" must be a JSON text (nested JSON travels as text).
    /// </summary>
    /// <exception cref="FormatException">The text is not a JSON object, or a member is not a text.</exception>
    public static OrvelCommand FromJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JToken root;
        try
        {
            root = JsonText.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"[OrvelCommand] The envelope is not valid JSON: {e.Message}", e);
        }

        if (root is not JObject envelope) throw new FormatException($"[OrvelCommand] The envelope is not a JSON object but {root.Type}.");
        return new OrvelCommand(Text(envelope, "command"), Text(envelope, "message"), Text(envelope, "id"));
    }

    private static string? Text(JObject envelope, string key)
    {
        if (!envelope.TryGetValue(key, StringComparison.OrdinalIgnoreCase, out var value)) return null;
        return value.Type switch
        {
            JTokenType.Null => null,
            JTokenType.String => value.Value<string>(),
            _ => throw new FormatException($"[OrvelCommand] \"{key}\" is {value.Type}, not a text."),
        };
    }
}
