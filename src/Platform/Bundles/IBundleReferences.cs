using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>Turns an object reference found in a field into its stored form (a local id, an asset name, or a bundle and asset name).</summary>
internal interface IReferenceEncoder
{
    /// <summary>The stored form, or a JSON null for a reference that cannot be stored.</summary>
    JToken Encode(EngineObject target, string fieldPath);
}

/// <summary>Turns a stored reference back into an object, or none (with a warning) when it cannot be resolved.</summary>
internal interface IReferenceDecoder
{
    EngineObject? Decode(JObject stored, string fieldPath);
}
