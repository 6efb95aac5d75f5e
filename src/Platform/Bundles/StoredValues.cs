/*
 * Gives typed access to single keys of a JSON document, so that asset readers share one set of
 * rules. A missing key and an explicit JSON null are treated alike: they give the caller's
 * fallback, null or an empty sequence. A value of another kind is refused rather than converted,
 * with the key and the kind found in the message. The methods are independent and keep no state.
 */
using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>Reads the plain values of stored asset documents, throwing <see cref="InvalidDataException"/> that names the key for a value of the wrong kind.</summary>
internal static class StoredValues
{
    /// <summary>
    /// The texts for the non-finite values must match exactly, including case; another text, even
    /// "1.5", ends in the exception.
    /// </summary>
    public static float Number(JObject doc, string key, float fallback)
    {
        var token = doc[key];
        switch (token?.Type)
        {
            case null:
            case JTokenType.Null:
                return fallback;
            case JTokenType.Integer:
            case JTokenType.Float:
                return token.Value<float>();
            // Values that JSON numbers cannot hold are written as these texts.
            case JTokenType.String when token.Value<string>() == "NaN":
                return float.NaN;
            case JTokenType.String when token.Value<string>() == "Infinity":
                return float.PositiveInfinity;
            case JTokenType.String when token.Value<string>() == "-Infinity":
                return float.NegativeInfinity;
            default:
                throw new InvalidDataException($"'{key}' needs a number, not {Kind(token)}");
        }
    }

    public static int Integer(JObject doc, string key, int fallback)
    {
        var token = doc[key];
        if (token == null || token.Type == JTokenType.Null) return fallback;
        // The token kind decides, not the value: 3.0 parses as a Float and is refused although it
        // is whole.
        if (token.Type != JTokenType.Integer) throw new InvalidDataException($"'{key}' needs a whole number, not {Kind(token)}");
        long value = token.Value<long>();
        // The value is read as a long so that the range can be checked before the cast: 3000000000
        // is reported as out of range instead of wrapping to a negative int.
        if (value is < int.MinValue or > int.MaxValue) throw new InvalidDataException($"'{key}' is out of range ({value})");
        return (int)value;
    }

    public static bool Flag(JObject doc, string key, bool fallback)
    {
        var token = doc[key];
        if (token == null || token.Type == JTokenType.Null) return fallback;
        return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw new InvalidDataException($"'{key}' needs true or false, not {Kind(token)}");
    }

    /// <summary>
    /// An empty text is returned as it is, so callers can tell it from a missing one, which gives
    /// null.
    /// </summary>
    public static string? Text(JObject doc, string key)
    {
        var token = doc[key];
        if (token == null || token.Type == JTokenType.Null) return null;
        return token.Type == JTokenType.String ? token.Value<string>() : throw new InvalidDataException($"'{key}' needs a text, not {Kind(token)}");
    }

    /// <summary>The objects of a list; none when the key is missing.</summary>
    public static IEnumerable<JObject> Records(JObject doc, string key)
    {
        var token = doc[key];
        if (token == null || token.Type == JTokenType.Null) return Array.Empty<JObject>();
        if (token is not JArray items) throw new InvalidDataException($"'{key}' needs a list, not {Kind(token)}");
        // Items are checked only as the caller enumerates them, so a bad one throws after the
        // records before it have been handed out. A null item is refused too: in second place it
        // is reported as index [1], "not null".
        return items.Select((item, i) => item as JObject ?? throw new InvalidDataException($"'{key}[{i}]' needs a record, not {Kind(item)}"));
    }

    public static JObject? Record(JObject doc, string key)
    {
        var token = doc[key];
        if (token == null || token.Type == JTokenType.Null) return null;
        return token as JObject ?? throw new InvalidDataException($"'{key}' needs a record, not {Kind(token)}");
    }

    private static string Kind(JToken token) => token.Type.ToString().ToLowerInvariant();
}
