using System.Numerics;
using Newtonsoft.Json;

namespace Platform.Json.Converters;

/// <summary>
/// Writes a rotation as {"x","y","z","w"}; reads numbers or numeric texts with null or missing members as 0.
/// A JSON null reads as the identity rotation, while an empty object reads as (0, 0, 0, 0).
/// </summary>
public sealed class QuaternionConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => objectType == typeof(Quaternion) || objectType == typeof(Quaternion?);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is not Quaternion q)
        {
            writer.WriteNull();
            return;
        }

        writer.WriteStartObject();
        writer.WritePropertyName("x");
        writer.WriteValue(q.X);
        writer.WritePropertyName("y");
        writer.WriteValue(q.Y);
        writer.WritePropertyName("z");
        writer.WriteValue(q.Z);
        writer.WritePropertyName("w");
        writer.WriteValue(q.W);
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var obj = WireFloat.LoadObject(reader, typeof(Quaternion));
        if (obj is null) return WireFloat.IsNullable<Quaternion>(objectType) ? null : Quaternion.Identity;
        return new Quaternion(
            WireFloat.Member(obj, "x"), WireFloat.Member(obj, "y"), WireFloat.Member(obj, "z"), WireFloat.Member(obj, "w"));
    }
}
