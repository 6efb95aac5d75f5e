using System.Globalization;
using Newtonsoft.Json;

namespace Platform.Json.Converters;

/// <summary>
/// Date-times as ISO 8601 texts in UTC: written with up to seven fraction digits (trailing zeros dropped) and "Z";
/// read with zone-less texts taken as UTC and every time converted to UTC.
/// </summary>
public sealed class UtcIsoDateConverter : JsonConverter
{
    /// <summary>The written form: date, "T", time to the second, up to seven fraction digits, "Z".</summary>
    public const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF'Z'";

    private const DateTimeStyles ReadStyles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal | DateTimeStyles.AllowWhiteSpaces;

    public override bool CanConvert(Type objectType) =>
        objectType == typeof(DateTime) || objectType == typeof(DateTime?) ||
        objectType == typeof(DateTimeOffset) || objectType == typeof(DateTimeOffset?);

    /// <summary>The written text of a time; a zone-less time counts as UTC.</summary>
    public static string ToText(DateTime value) => ToUtc(value).ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>The written text of a time with offset, converted to UTC.</summary>
    public static string ToText(DateTimeOffset value) => value.UtcDateTime.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Parses an ISO 8601 text into a UTC time; zone-less texts are taken as UTC.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, ReadStyles, out value))
        {
            value = DateTime.SpecifyKind(value, DateTimeKind.Utc);
            return true;
        }

        return false;
    }

    /// <summary>The time in UTC: local times are converted, zone-less ones are taken as UTC.</summary>
    public static DateTime ToUtc(DateTime value) => value.Kind switch
    {
        DateTimeKind.Utc => value,
        DateTimeKind.Local => value.ToUniversalTime(),
        _ => DateTime.SpecifyKind(value, DateTimeKind.Utc),
    };

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        switch (value)
        {
            case DateTime time:
                writer.WriteValue(ToText(time));
                break;
            case DateTimeOffset offset:
                writer.WriteValue(ToText(offset));
                break;
            default:
                writer.WriteNull();
                break;
        }
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var nullable = objectType == typeof(DateTime?) || objectType == typeof(DateTimeOffset?);
        var wantsOffset = objectType == typeof(DateTimeOffset) || objectType == typeof(DateTimeOffset?);
        if (reader.TokenType == JsonToken.None) reader.Read();

        DateTime utc;
        switch (reader.TokenType)
        {
            case JsonToken.Null:
            case JsonToken.Undefined:
                if (nullable) return null;
                throw new JsonSerializationException($"Cannot read a null date-time into {objectType.Name}. Path '{reader.Path}'.");
            case JsonToken.Date:
                utc = reader.Value switch
                {
                    DateTimeOffset offset => offset.UtcDateTime,
                    DateTime time => ToUtc(time),
                    _ => throw new JsonSerializationException($"Unreadable date-time. Path '{reader.Path}'."),
                };
                break;
            case JsonToken.String:
                var text = (string?)reader.Value;
                if (string.IsNullOrWhiteSpace(text) && nullable) return null;
                if (!TryParse(text, out utc))
                    throw new JsonSerializationException($"Cannot read '{text}' as an ISO 8601 date-time. Path '{reader.Path}'.");
                break;
            default:
                throw new JsonSerializationException($"Cannot read a JSON {reader.TokenType} as a date-time. Path '{reader.Path}'.");
        }

        return wantsOffset ? (object)new DateTimeOffset(utc) : utc;
    }
}
