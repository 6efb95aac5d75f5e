namespace Platform.Video;

/// <summary>A checked video source: a local file or an http(s) address, and the input arguments the video programs get for it.</summary>
internal sealed class VideoInput
{
    /// <summary>The only protocols the programs may open for a local file.</summary>
    public const string FileProtocols = "file";

    /// <summary>The only protocols the programs may open for a web address (so a web video cannot pull in local files).</summary>
    public const string WebProtocols = "http,https,tcp,tls,crypto";

    /// <summary>How long a web read may stall before the programs give up, in microseconds.</summary>
    public const string WebReadTimeoutMicroseconds = "15000000";

    private VideoInput(string location, string argument, bool isWeb)
    {
        Location = location;
        Argument = argument;
        IsWeb = isWeb;
    }

    /// <summary>The full local path or the absolute address, for messages.</summary>
    public string Location { get; }

    /// <summary>The input as the programs take it; a local path carries the "file:" prefix so no part of a name reads as another protocol.</summary>
    public string Argument { get; }

    public bool IsWeb { get; }

    /// <summary>The options that go before "-i": the allowed protocols and, for the web, the read time-out.</summary>
    public IEnumerable<string> InputOptions
    {
        get
        {
            yield return "-protocol_whitelist";
            yield return IsWeb ? WebProtocols : FileProtocols;
            if (!IsWeb) yield break;
            yield return "-rw_timeout";
            yield return WebReadTimeoutMicroseconds;
        }
    }

    /// <summary>Checks the player's source; a source that cannot be played throws <see cref="VideoException"/> with the reason.</summary>
    public static VideoInput Resolve(VideoSource source, string? url, string? path)
    {
        if (source == VideoSource.Path)
        {
            if (string.IsNullOrWhiteSpace(path)) throw new VideoException("No video file path is set.");
            return Local(path);
        }

        if (string.IsNullOrWhiteSpace(url)) throw new VideoException("No video address is set.");
        url = url.Trim();
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var fileUri) || !fileUri.IsFile || fileUri.IsUnc)
                throw new VideoException($"The video address \"{url}\" is not a local file address.");
            return Local(fileUri.LocalPath);
        }

        if (Path.IsPathRooted(url)) return Local(url);
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return new VideoInput(uri.AbsoluteUri, uri.AbsoluteUri, true);
        throw new VideoException($"The video address \"{url}\" is not supported: only http, https and file addresses and local paths are played.");
    }

    private static VideoInput Local(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new VideoException($"The video file path \"{path}\" is not valid.", ex);
        }
        if (!File.Exists(full)) throw new VideoException($"The video file \"{full}\" does not exist.");
        return new VideoInput(full, "file:" + full, false);
    }
}
