using Platform.Json;

namespace OrvelJSONPersonalShowroom;

/// <summary>Writes a personal-showroom document with the shared settings.</summary>
public static class Serialize
{
    public static string ToJson(this PersonalShowroom self) => JsonText.Serialize(self, Converter.Settings);
}
