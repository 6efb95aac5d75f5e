/*
 * Lets Json.NET store a Vector3 as a small object, with WireFloat handling the token and member
 * parsing on the way back in.
 */
using System.Numerics;
using Newtonsoft.Json;

namespace Platform.Json.Converters;

/// <summary>Writes a 3-vector as {"x","y","z"}; reads numbers or numeric texts, null members as 0 and a JSON null as the zero vector.</summary>
public sealed class CompactVector3Converter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Vector3) || objectType == typeof(Vector3?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // Boxing a Vector3? yields either null or a plain Vector3, so this one test serves both
        // types CanConvert accepts.
        if (value is not Vector3 v)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(v.X);
        writer.WritePropertyName("y");
        writer.WriteValue(v.Y);
        writer.WritePropertyName("z");
        writer.WriteValue(v.Z);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var obj = WireFloat.LoadObject(reader, typeof(Vector3));
        // Only a Vector3? target can hold null; a plain Vector3 needs a value, so it gets zero.
        if (obj is null) return WireFloat.IsNullable<Vector3>(objectType) ? null : Vector3.Zero;
        // Members are fetched by name, so {"z":3,"y":2,"x":1} gives (1, 2, 3).
        return new Vector3(WireFloat.Member(obj, "x"), WireFloat.Member(obj, "y"), WireFloat.Member(obj, "z"));
    }
}
