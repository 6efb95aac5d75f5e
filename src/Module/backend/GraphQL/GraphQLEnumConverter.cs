using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>
/// Reads and writes the backend's enumerations by their member names. Only a name spelled exactly as declared is read:
/// numbers, numeric texts and names in another letter case fail the read, as an unknown name does.
/// </summary>
public sealed class GraphQLEnumConverter : StringEnumConverter
{
    public GraphQLEnumConverter()
    {
        AllowIntegerValues = false;
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType != JsonToken.String) return base.ReadJson(reader, objectType, existingValue, serializer);

        var enumType = Nullable.GetUnderlyingType(objectType) ?? objectType;
        var name = (string?)reader.Value;
        if (name is null || !Enum.IsDefined(enumType, name))
            throw new JsonSerializationException($"'{name}' is not a member of {enumType.Name}. Path '{reader.Path}'.");
        return Enum.Parse(enumType, name, ignoreCase: false);
    }
}
