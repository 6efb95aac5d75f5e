/*
 * Converts Vector2 values to and from JSON objects for Newtonsoft.Json, leaving the checks on
 * reading to WireFloat, which throws for anything but an object or null.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Platform.Json.Converters;

/// <summary>Writes a 2-vector as {"x","y"}; reads numbers or numeric texts, null members as 0 and a JSON null as the zero vector.</summary>
public sealed class Vector2Converter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector2) || objectType == typeof(Vector2?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // A Vector2? that has a value is boxed as a plain Vector2, so this one test covers both
        // types.
        if (value is not Vector2 v)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(v.X);
        writer.WritePropertyName("y");
        writer.WriteValue(v.Y);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var obj = WireFloat.LoadObject(reader, typeof(Vector2));
        if (obj is null) return WireFloat.IsNullable<Vector2>(objectType) ? null : Vector2.Zero;
        // A missing member counts as 0 and numeric texts are parsed: {"x":"1.5"} gives (1.5, 0).
        return new Vector2(WireFloat.Member(obj, "x"), WireFloat.Member(obj, "y"));
    }
}
