using Newtonsoft.Json;
using Platform.Json;

/// <summary>Reads and writes the host's JSON records with the host-record settings.</summary>
internal static class HostRecordJson
{
    /// <summary>Reads one record; text that is blank, JSON null or not an object of the record's shape throws.</summary>
    public static T ReadObject<T>(string json) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonText.Deserialize<T>(json, JsonSettings.HostRecord())
            ?? throw new JsonSerializationException($"[{nameof(HostRecordJson)}] Expected a JSON object for {typeof(T).Name}, got none.");
    }

    /// <summary>Writes a record compactly, nulls included, members in declaration order.</summary>
    public static string Write(object? value) => JsonText.Serialize(value, JsonSettings.HostRecord());
}
