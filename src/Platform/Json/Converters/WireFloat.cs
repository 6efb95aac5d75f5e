using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Json.Converters;

/// <summary>Reads the members of wire vectors: numbers, numeric texts, and 0 for anything missing or unreadable.</summary>
internal static class WireFloat
{
    /// <summary>The member as a float: 0 when missing, null or not a number.</summary>
    public static float Member(JObject obj, string name)
    {
        var token = obj[name];
        if (token is null) return 0f;
        switch (token.Type)
        {
            case JTokenType.Null:
            case JTokenType.Undefined:
                return 0f;
            case JTokenType.Integer:
            case JTokenType.Float:
                var number = ((JValue)token).Value;
                return number is System.Numerics.BigInteger big ? (float)big : Convert.ToSingle(number, CultureInfo.InvariantCulture);
            case JTokenType.Object:
            case JTokenType.Array:
                return 0f;
            default:
                var text = token is JValue value ? Convert.ToString(value.Value, CultureInfo.InvariantCulture) : null;
                return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
        }
    }

    /// <summary>Loads the object at the reader, or fails for anything that is neither an object nor null.</summary>
    public static JObject? LoadObject(JsonReader reader, Type target)
    {
        if (reader.TokenType == JsonToken.None) reader.Read();
        if (reader.TokenType == JsonToken.Null || reader.TokenType == JsonToken.Undefined) return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Cannot read {target.Name} from a JSON {reader.TokenType}; an object or null was expected. Path '{reader.Path}'.");
        return JObject.Load(reader);
    }

    /// <summary>True when the declared type is the nullable form of <typeparamref name="T"/>.</summary>
    public static bool IsNullable<T>(Type objectType) where T : struct => objectType == typeof(T?);
}
