namespace Platform.Net;

/// <summary>A checked request address: an http(s) address, or a local file inside the application's folders; anything else carries the reason it is refused.</summary>
internal sealed class RequestAddress
{
    private RequestAddress(Uri? web, string? filePath, string? refusal)
    {
        Web = web;
        FilePath = filePath;
        Refusal = refusal;
    }

    /// <summary>The http or https address to send to.</summary>
    public Uri? Web { get; }

    /// <summary>The full local path of a "file://" address.</summary>
    public string? FilePath { get; }

    /// <summary>Why the address cannot be used, or null.</summary>
    public string? Refusal { get; }

    public static RequestAddress Check(string url, string method)
    {
        if (string.IsNullOrWhiteSpace(url)) return Refuse("Malformed address: the address is empty");
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) return CheckFile(url, method);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
            return Refuse("Malformed address: not an absolute http or https address");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Refuse($"Unsupported address scheme \"{uri.Scheme}\": only http, https and (for GET) file are allowed");
        if (string.IsNullOrEmpty(uri.Host)) return Refuse("Malformed address: no host");
        return new RequestAddress(uri, null, null);
    }

    private static RequestAddress CheckFile(string url, string method)
    {
        if (method != HttpMethod.Get.Method) return Refuse($"File addresses can only be read with GET, not {method}");
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile) return Refuse("Malformed file address");
        if (uri.IsUnc || !(uri.Host.Length == 0 || string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)))
            return Refuse("File addresses on other hosts are not allowed");
        string fullPath;
        try
        {
            // LocalPath undoes escapes such as %2e%2e, so the full path is resolved after it.
            fullPath = Path.GetFullPath(uri.LocalPath);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refuse("Malformed file address");
        }
        if (!IsInsideAppFolders(fullPath)) return Refuse("File address outside the application's folders");
        return new RequestAddress(null, fullPath, null);
    }

    private static bool IsInsideAppFolders(string fullPath)
    {
        foreach (var root in new[] { AppFolders.PersistentDataPath, AppFolders.TemporaryCachePath, AppFolders.StreamingAssetsPath, AppFolders.DataPath })
        {
            if (IsUnder(fullPath, root)) return true;
        }
        return false;
    }

    private static bool IsUnder(string fullPath, string root)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(prefix, comparison);
    }

    private static RequestAddress Refuse(string reason) => new(null, null, reason);
}
