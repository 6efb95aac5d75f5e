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

    /// <summary>
    /// Gives the element the backend type of a local type and writes the metadata: a local type that names a member of
    /// <see cref="TolvaneElementType"/> (ignoring case) is written as that member, any other travels as OTHER with the local
    /// type stashed in the metadata's "localElementType".
    /// </summary>
    public void SetLocalElementType(string? localType, ShowroomElementMetadata metadata)
    {
        ArgumentNullException.ThrowIfNull(metadata);
        var member = Enum.GetNames<TolvaneElementType>().FirstOrDefault(n => string.Equals(n, localType, StringComparison.OrdinalIgnoreCase));
        if (member != null)
        {
            elementType = Enum.Parse<TolvaneElementType>(member);
            metadata.localElementType = null;
        }
        else
        {
            elementType = TolvaneElementType.OTHER;
            metadata.localElementType = string.IsNullOrWhiteSpace(localType) ? null : localType;
        }
        this.metadata = metadata.ToJson();
    }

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
