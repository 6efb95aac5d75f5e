using Newtonsoft.Json;
using Platform;
using Platform.Json;

namespace Kobu_v2;

/// <summary>
/// The metadata every placed element carries in its "metadata" text: what a kind of element needs to be rebuilt. Written as
/// compact JSON with every key, absent texts as null; read back leniently, never failing.
/// </summary>
public class ShowroomElementMetadata
{
    public const string ParseFailedLog = "[ShowroomElementMetadata] Failed to parse metadata JSON as {0}, using defaults. error={1}";

    private static readonly JsonSerializerSettings Settings = JsonSettings.ElementMetadata();

    /// <summary>The placed object's scene-item instance id.</summary>
    public string? sceneItemInstanceId;

    /// <summary>The content item's display name.</summary>
    public string? displayName;

    /// <summary>The content item's description.</summary>
    public string? description;

    /// <summary>The element's finer kind when the backend's element type cannot say it (it then travels as OTHER); null otherwise.</summary>
    public string? localElementType;

    /// <summary>The record as compact JSON, every key written, absent texts as null.</summary>
    public string ToJson() => JsonText.Serialize(this, GetType(), Settings);

    /// <summary>
    /// The record the text holds, as <typeparamref name="T"/>: blank text, "null" and text that is not JSON give a new record
    /// (only text that is not JSON logs a warning); keys without a field are ignored, missing keys keep the defaults.
    /// </summary>
    public static T FromJson<T>(string? json) where T : ShowroomElementMetadata, new()
    {
        if (string.IsNullOrWhiteSpace(json)) return new T();
        try
        {
            return JsonText.Deserialize<T>(json, Settings) ?? new T();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, ParseFailedLog, typeof(T).Name, e.Message));
            return new T();
        }
    }

    /// <summary>The metadata of the element as <typeparamref name="T"/>; an absent element reads as blank text.</summary>
    public static T FromElement<T>(GraphQL.TolvaneElement? element) where T : ShowroomElementMetadata, new() => FromJson<T>(element?.metadata);
}
