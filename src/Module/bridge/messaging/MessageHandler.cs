using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

/// <summary>One incoming host message after its frame is parsed: id, sequence mark, payload and the unconverted "data" value.</summary>
public sealed class MessageHandler
{
    public int id;

    public string? seq;

    public string? name;

    /// <summary>The "data" value as received (JSON null included); absent when the frame has no "data" member.</summary>
    public JToken? data;

    /// <summary>
    /// Parses the JSON object of one frame, which begins at <paramref name="start"/> (after the marker, read in place rather
    /// than cut out, so that a large frame is not copied); "id", "seq" and "name" must be present.
    /// </summary>
    /// <exception cref="FormatException">The text is not a JSON object, lacks a member or has an id that is not an integer.</exception>
    public static MessageHandler Deserialize(string json, int start = 0)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)start, (uint)json.Length, nameof(start));
        JToken root;
        try
        {
            var text = new StringReader(json);
            if (start > 0) text.ReadBlock(new char[start], 0, start);
            root = JsonText.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"[MessageHandler] The frame is not valid JSON: {e.Message}", e);
        }

        if (root is not JObject frame) throw new FormatException($"[MessageHandler] The frame is not a JSON object but {root.Type}.");
        return new MessageHandler
        {
            id = ReadId(Member(frame, "id")),
            seq = ReadText(Member(frame, "seq"), "seq"),
            name = ReadText(Member(frame, "name"), "name"),
            data = frame.TryGetValue("data", StringComparison.Ordinal, out var value) ? value : null,
        };
    }

    /// <summary>
    /// The "data" value as <typeparamref name="T"/>: a text must be a JSON text value; a JSON token type gets the value itself;
    /// any other type is read from it with the host-record settings.
    /// </summary>
    /// <exception cref="FormatException">The frame has no "data", or its value is not of the requested kind.</exception>
    public T? getData<T>()
    {
        if (data is null) throw new FormatException("[MessageHandler] The message has no \"data\" member.");
        if (typeof(T) == typeof(string))
        {
            if (data.Type != JTokenType.String) throw new FormatException($"[MessageHandler] The \"data\" value is {data.Type}, not a text.");
            return (T)(object)data.Value<string>()!;
        }

        if (typeof(JToken).IsAssignableFrom(typeof(T)))
            return data is T token ? token : throw new FormatException($"[MessageHandler] The \"data\" value is {data.Type}, not {typeof(T).Name}.");
        return data.ToObject<T>(JsonSerializer.Create(JsonSettings.HostRecord()));
    }

    /// <summary>Answers this message: a frame with the same id and name, "seq" "end" and the given value as "data".</summary>
    public void send(object? value)
    {
        var reply = value is null ? JValue.CreateNull() : value as JToken ?? JToken.FromObject(value, JsonSerializer.Create(JsonSettings.HostRecord()));
        var bridge = HostMessageBridge.Instance ?? throw new InvalidOperationException("[MessageHandler] There is no live bridge to answer through.");
        bridge.SendMessageToRN(HostMessageBridge.Frame(id, HostMessageBridge.ReplySeq, name, reply));
    }

    private static JToken Member(JObject frame, string key) =>
        frame.TryGetValue(key, StringComparison.Ordinal, out var value) ? value : throw new FormatException($"[MessageHandler] The frame lacks \"{key}\".");

    private static int ReadId(JToken token)
    {
        switch (token.Type)
        {
            case JTokenType.Integer:
                // A number beyond 64 bits arrives as a big integer, which cannot be read as a long.
                var number = token is JValue { Value: BigInteger big } ? big : new BigInteger(token.Value<long>());
                if (number < int.MinValue || number > int.MaxValue) throw OutOfRange(number);
                return (int)number;
            case JTokenType.String when int.TryParse(token.Value<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            case JTokenType.String when BigInteger.TryParse(token.Value<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var large):
                throw OutOfRange(large);
            default:
                throw new FormatException($"[MessageHandler] The id {token.ToString(Formatting.None)} is not an integer.");
        }
    }

    private static FormatException OutOfRange(BigInteger id) =>
        new($"[MessageHandler] The id {id.ToString(CultureInfo.InvariantCulture)} is out of range (a 32-bit integer is expected).");

    private static string? ReadText(JToken token, string key) => token.Type switch
    {
        JTokenType.Null => null,
        JTokenType.String => token.Value<string>(),
        JTokenType.Integer or JTokenType.Float or JTokenType.Boolean => token.ToString(Formatting.None),
        _ => throw new FormatException($"[MessageHandler] \"{key}\" is {token.Type}, not a text."),
    };
}
