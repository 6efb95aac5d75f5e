using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;

namespace Kobu_v2;

/// <summary>Reads the gallery media id, media id and media address leniently from whatever JSON an upload answer holds.</summary>
internal static class GalleryUploadResponse
{
    public const string NotJsonWarning = "[GalleryUploadService] Gallery image REST response was not valid JSON. ParseError=";

    private static readonly string[] GalleryMediaIdKeys = ["galleryMediaID", "galleryMediaId", "gallery_media_id", "galleryId"];
    private static readonly string[] IdHolderMembers = ["data", "node", "galleryMedia", "uploadGalleryImage", "uploadGalleryVideo"];
    private static readonly string[] MediaIdKeys = ["mediaID", "mediaId", "media_id"];
    private static readonly string[] MediaUrlKeys = ["mediaUrl", "mediaURL", "media_url"];

    /// <summary>The result of an answer: the HTTP outcome as given, and the ids when the body is JSON that holds them.</summary>
    public static GalleryImageUploadResult BuildGalleryImageUploadResult(bool success, long httpStatusCode, string? error, string? body)
    {
        var result = new GalleryImageUploadResult { Success = success, HttpStatusCode = httpStatusCode, Error = error, RawResponse = body };
        if (string.IsNullOrWhiteSpace(body)) return result;
        JToken root;
        try
        {
            root = JsonText.Parse(body);
        }
        catch (JsonException ex)
        {
            Log.Warning(NotJsonWarning + ex.Message);
            return result;
        }
        result.GalleryMediaId = FindGalleryMediaId(root);
        result.MediaId = FindFirst(root, MediaIdKeys) ?? FindMediaChildStringValue(root, "id") ?? result.GalleryMediaId;
        result.MediaUrl = FindFirst(root, MediaUrlKeys) ?? FindMediaChildStringValue(root, "url") ?? FindStringValue(root, "url");
        return result;
    }

    /// <summary>The first of the gallery id keys anywhere; else "id" of the root or of one of its id-holding object members.</summary>
    public static string? FindGalleryMediaId(JToken root)
    {
        var found = FindFirst(root, GalleryMediaIdKeys);
        if (found is not null || root is not JObject rootObject) return found;
        found = ReadObjectString(rootObject, "id");
        foreach (var member in IdHolderMembers)
        {
            if (found is not null) break;
            found = ReadObjectString(rootObject[member] as JObject, "id");
        }
        return found;
    }

    /// <summary>
    /// Deep search: an object holding the key (not as JSON null) answers with that value's text, blank counting as not found,
    /// and its children are not searched; otherwise the children are searched depth first in document order.
    /// </summary>
    public static string? FindStringValue(JToken? node, string key)
    {
        if (node is null) return null;
        if (node is JObject obj && obj.Property(key, StringComparison.Ordinal) is { } property && property.Value.Type != JTokenType.Null)
            return NonBlank(TextOf(property.Value));
        foreach (var child in node.Children())
        {
            var found = FindStringValue(child, key);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Media search: a deep search inside an object's "media" member, then the same through the children, depth first.</summary>
    public static string? FindMediaChildStringValue(JToken? node, string key)
    {
        if (node is null) return null;
        if (node is JObject obj && FindStringValue(obj["media"], key) is { } inMedia) return inMedia;
        foreach (var child in node.Children())
        {
            var found = FindMediaChildStringValue(child, key);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The text of one direct member; not found for a missing object or member, JSON null or blank text.</summary>
    public static string? ReadObjectString(JObject? obj, string key)
    {
        var value = obj?.Property(key, StringComparison.Ordinal)?.Value;
        return value is null || value.Type == JTokenType.Null ? null : NonBlank(TextOf(value));
    }

    private static string? FindFirst(JToken root, string[] keys)
    {
        foreach (var key in keys)
        {
            var found = FindStringValue(root, key);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>A string's own value, or the compact JSON text of any other value.</summary>
    private static string TextOf(JToken value) =>
        value.Type == JTokenType.String ? (string)value! : value.ToString(Formatting.None);

    private static string? NonBlank(string text) => string.IsNullOrWhiteSpace(text) ? null : text;
}
