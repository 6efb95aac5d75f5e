using System.Collections;
using System.Globalization;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;
using WebRequest = Platform.Net.WebRequest;

namespace Kobu_v2;

/// <summary>What the AR-space and showroom services share: the auth token, result tests, error texts, the task bridge, times and the thumbnail PUT.</summary>
internal static class BackendServiceSupport
{
    public const string PngContentType = "image/png";
    public const string ThumbnailPutFailedPrefix = "Thumbnail upload failed: ";

    /// <summary>Gives the service the first non-blank token of its own, the host's latest and the run-time configuration's; a held token is never replaced.</summary>
    public static void ApplyLatestAuthToken(GraphQLService? service)
    {
        if (service == null || !service.IsAlive) return;
        var token = !string.IsNullOrWhiteSpace(service.CurrentAuthToken) ? service.CurrentAuthToken
            : !string.IsNullOrWhiteSpace(ARController_RNConnection.LatestAuthToken) ? ARController_RNConnection.LatestAuthToken
            : RuntimeConfig.SessionToken;
        if (!string.IsNullOrWhiteSpace(token)) service.SetAuthToken(token);
    }

    /// <summary>The live GraphQL service, or null.</summary>
    public static GraphQLService? Service()
    {
        var service = GraphQLService.Instance;
        return service != null && service.IsAlive ? service : null;
    }

    public static bool IsSuccess<T>(GraphQLResult<T>? result) => result != null && result.IsSuccess;

    /// <summary>The transport's error text, else the first GraphQL error message, else the fallback.</summary>
    public static string BuildError<T>(GraphQLResult<T>? result, string fallback)
    {
        if (result == null) return fallback;
        if (!string.IsNullOrWhiteSpace(result.NetworkError)) return result.NetworkError;
        var errors = result.Response?.Errors;
        if (errors != null && errors.Count > 0) return errors[0]?.Message ?? fallback;
        return fallback;
    }

    /// <summary>A routine that waits for the task and hands the callback its result, or none when the task faulted.</summary>
    public static IEnumerator Gql<T>(Task<GraphQLResult<T>>? task, Action<GraphQLResult<T>?> callback) =>
        GraphQLAPI.AsFrameRoutine(task, callback);

    /// <summary>The time in UTC as ISO 8601 round-trip text.</summary>
    public static string ToIsoString(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();
        return utc.ToString("o", CultureInfo.InvariantCulture);
    }

    /// <summary>PUTs the texture's PNG to the address with only a content type, and reports (success, client error text); the request is always released.</summary>
    public static IEnumerator PutPng(string url, Texture2D thumbnail, Action<bool, string> onDone)
    {
        WebRequest request;
        try
        {
            request = WebRequest.Put(url, ImageCodec.EncodePng(thumbnail.Image), PngContentType);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            onDone(false, e.Message);
            yield break;
        }
        try
        {
            request.Send();
            yield return request;
            onDone(request.Result == WebRequestResult.Success, request.Error ?? string.Empty);
        }
        finally
        {
            request.Dispose();
        }
    }
}
