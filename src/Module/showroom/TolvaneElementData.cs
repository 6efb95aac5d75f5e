using Kobu_v2.GraphQL;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kobu_v2;

/// <summary>One placed element of a showroom document; visible, unsnapped and at unit scale when new.</summary>
public class TolvaneElementData : TolvaneElement
{
    public const string LocalElementTypeKey = "localElementType";

    public TolvaneElementData()
    {
        visible = true;
        snapHostIndex = -1;
        localScale = System.Numerics.Vector3.One;
    }

    /// <summary>The element's kind: the type stashed in its metadata, else the member name of its element type.</summary>
    public string LocalElementType => ReadStashedLocalElementType(metadata) ?? elementType.ToString();

    /// <summary>The "localElementType" of the metadata JSON when it is a non-blank text; none otherwise.</summary>
    public static string? ReadStashedLocalElementType(string? metadataJson)
    {
        if (string.IsNullOrWhiteSpace(metadataJson)) return null;
        try
        {
            return JToken.Parse(metadataJson) is JObject o && o[LocalElementTypeKey] is JValue { Type: JTokenType.String } v
                && !string.IsNullOrWhiteSpace((string?)v) ? (string?)v : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
