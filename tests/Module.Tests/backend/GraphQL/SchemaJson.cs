using Kobu_v2.GraphQL;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Module.Tests.Backend.GraphQL;

/// <summary>Reads and writes schema records the way the backend client does.</summary>
internal static class SchemaJson
{
    /// <summary>Reads with the wire settings; single quotes in <paramref name="json"/> stand for double quotes.</summary>
    public static T Read<T>(string json) => JsonText.Deserialize<T>(Quote(json), JsonSettings.Wire())!;

    /// <summary>Reads a value taken out of an already parsed response, with the default mapping and no settings of its own.</summary>
    public static T ReadMapped<T>(string json) => JsonText.Parse(Quote(json)).ToObject<T>()!;

    public static string Write(object value) => JsonText.Serialize(value, JsonSettings.Wire());

    public static string Quote(string json) => json.Replace('\'', '"');
}
