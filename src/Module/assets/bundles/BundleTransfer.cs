using System.Text;
using Platform;
using WebRequest = Platform.Net.WebRequest;
using WebRequestResult = Platform.Net.WebRequestResult;

namespace Kobu_v2;

/// <summary>The download of a bundle file into the cache: web addresses only, fetched percent-escaped with the caller's progress; the body goes to the cache with its sidecar.</summary>
internal static class BundleTransfer
{
    /// <summary>Fetches the address and stores the body in the cache; false (logged) for a non-web address, a failed request, an empty body or a failed write.</summary>
    public static async Task<bool> DownloadToCache(string? identity, string? bundleName, string? bundleUrl, string bundlePath, string metadataPath, Action<float>? progress)
    {
        // Bundle addresses come from the backend: only web addresses are fetched, never local files.
        if (!IsWebAddress(bundleUrl))
        {
            Log.Error("[BundleDownloader] Failed to download bundle from " + bundleUrl + ": only http and https addresses are fetched.");
            return false;
        }

        byte[]? body;
        using (var request = WebRequest.Get(SanitizeBundleUrl(bundleUrl)!))
        {
            request.Send();
            await BundleDownloader.WaitForCompletion(request, progress);
            if (request.Result != WebRequestResult.Success)
            {
                Log.Error("[BundleDownloader] Failed to download bundle from " + bundleUrl + ": " + request.Error);
                return false;
            }
            body = request.Data;
        }

        if (body == null || body.Length == 0)
        {
            Log.Error("[BundleDownloader] Downloaded bundle from " + bundleUrl + " returned no data.");
            return false;
        }

        return BundleCacheFiles.Store(identity, bundleName, bundleUrl, bundlePath, metadataPath, body);
    }

    /// <summary>The address with each of <see cref="BundleDownloader.UrlCharsRequiringEncoding"/> percent-escaped; everything else, "%" included, unchanged.</summary>
    public static string? SanitizeBundleUrl(string? url)
    {
        var escapes = BundleDownloader.UrlCharsRequiringEncoding;
        if (string.IsNullOrEmpty(url) || url.IndexOfAny(escapes.ToArray()) < 0) return url;
        var escaped = new StringBuilder(url.Length + 8);
        foreach (var c in url)
        {
            if (escapes.Contains(c)) escaped.Append('%').Append(((int)c).ToString("X2"));
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    private static bool IsWebAddress(string? url) =>
        Uri.TryCreate(SanitizeBundleUrl(url), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
