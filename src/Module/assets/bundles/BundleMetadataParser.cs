using Newtonsoft.Json;
using Platform;
using Platform.Json;

namespace Kobu_v2;

/// <summary>Reads and writes bundle-metadata JSON, with "$type" tags honoured only for our metadata classes.</summary>
public static class BundleMetadataParser
{
    // Built once; the binder's allow list is fixed after construction.
    private static readonly Lazy<JsonSerializerSettings> Settings = new(() => JsonSettings.BundleMetadata(RestrictedSerializationBinder.Create()));

    /// <summary>The metadata of the text; none for blank text or on any failure (with a warning carrying the text).</summary>
    public static BundleMetadata? Deserialize(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonConvert.DeserializeObject<BundleMetadata>(json, Settings.Value);
        }
        catch (Exception e)
        {
            Log.Warning("[BundleMetadataParser] Failed to deserialize bundle metadata: " + MessageOf(e) + ". json=" + json);
            return null;
        }
    }

    /// <summary>The indented JSON of the metadata; none for none or on failure (with a warning).</summary>
    public static string? Serialize(BundleMetadata? metadata)
    {
        if (metadata == null) return null;
        try
        {
            return JsonConvert.SerializeObject(metadata, typeof(BundleMetadata), Settings.Value);
        }
        catch (Exception e)
        {
            Log.Warning(string.Format("[BundleMetadataParser] Failed to serialize bundle metadata: {0}. type={1}", MessageOf(e), metadata.GetType()));
            return null;
        }
    }

    // A refused tag reaches us wrapped by the reader; its own message says what was wrong.
    private static string MessageOf(Exception e) =>
        e is JsonSerializationException { InnerException: JsonSerializationException inner } ? inner.Message : e.Message;
}
