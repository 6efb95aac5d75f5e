using Platform;
using WebRequest = Platform.Net.WebRequest;

namespace Kobu_v2;

/// <summary>Builds the upload address: the endpoint's scheme, host and port, the fixed upload path and the entity query.</summary>
internal static class GalleryUploadAddress
{
    public const string EntityIdParameter = "entityId";

    /// <summary>The entity ids that are not blank, trimmed, in list order, repeats kept.</summary>
    public static IReadOnlyList<string> CleanEntityIds(IEnumerable<string?>? entityIds) =>
        entityIds is null ? [] : entityIds.Where(id => !string.IsNullOrWhiteSpace(id)).Select(id => id!.Trim()).ToArray();

    /// <summary>"entityId=a1&amp;entityId=b2" with each id escaped; empty without ids.</summary>
    public static string BuildEntityQuery(IReadOnlyList<string> cleanIds) =>
        string.Join("&", cleanIds.Select(id => EntityIdParameter + "=" + WebRequest.EscapeDataString(id)));

    /// <summary>The upload address, or null (after a warning) when the endpoint is blank or not an absolute address.</summary>
    public static string? BuildGalleryUploadUrl(string? endpoint, string? path, IReadOnlyList<string> cleanIds)
    {
        if (string.IsNullOrWhiteSpace(endpoint) || string.IsNullOrWhiteSpace(path) || !Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || uri.IsFile)
        {
            Log.Warning($"[GalleryUploadService] Cannot build gallery upload URL. Invalid endpoint={endpoint ?? "null"} Path={path ?? "null"}");
            return null;
        }
        string query = BuildEntityQuery(cleanIds);
        Log.Info($"[GalleryUploadService] Building gallery upload URL. Path={path} EntityIds=[{string.Join(",", cleanIds)}] Query={(query.Length == 0 ? "none" : query)}");
        return uri.Scheme + Uri.SchemeDelimiter + uri.Authority + path + (query.Length == 0 ? string.Empty : "?" + query);
    }
}
