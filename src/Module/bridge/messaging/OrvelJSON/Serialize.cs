using Platform.Json;

namespace OrvelJSON;

/// <summary>Writes a collectible-showroom document with the shared settings.</summary>
public static class Serialize
{
    public static string ToJson(this CollectibleShowroom self) => JsonText.Serialize(self, Converter.Settings);
}
