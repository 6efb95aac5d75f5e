namespace Platform.Net;

/// <summary>A request's headers in the order they were first set; setting a name again (any letter case) replaces its value in place.</summary>
internal sealed class RequestHeaders
{
    /// <summary>Headers the transport writes itself; a caller's value would break the message framing.</summary>
    private static readonly HashSet<string> TransportHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Content-Length", "Transfer-Encoding", "Connection", "Keep-Alive", "Upgrade", "TE", "Trailer",
    };

    /// <summary>Headers that describe the body; they travel on the content rather than on the request.</summary>
    private static readonly HashSet<string> ContentHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Content-Type", "Content-Encoding", "Content-Language", "Content-Disposition", "Content-Location",
        "Content-MD5", "Content-Range", "Expires", "Last-Modified", "Allow",
    };

    private readonly List<KeyValuePair<string, string>> entries = new();

    public IReadOnlyList<KeyValuePair<string, string>> Entries => entries;

    public void Set(string name, string value)
    {
        Validate(name, value);
        int i = IndexOf(name);
        if (i >= 0) entries[i] = new KeyValuePair<string, string>(entries[i].Key, value);
        else entries.Add(new KeyValuePair<string, string>(name, value));
    }

    public string? Get(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? entries[i].Value : null;
    }

    public static bool IsContentHeader(string name) => ContentHeaders.Contains(name);

    /// <summary>Throws for a name that is not an HTTP token, a transport header, or a value holding control characters.</summary>
    public static void Validate(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0) throw new ArgumentException("A header name cannot be empty.", nameof(name));
        foreach (char c in name)
        {
            if (!IsTokenChar(c)) throw new ArgumentException($"The header name \"{name}\" holds a character HTTP does not allow in names.", nameof(name));
        }
        if (TransportHeaders.Contains(name)) throw new ArgumentException($"The header \"{name}\" is written by the transport and cannot be set.", nameof(name));
        foreach (char c in value)
        {
            if ((c < 0x20 && c != '\t') || c >= 0x7F)
                throw new ArgumentException($"The value of header \"{name}\" holds a character HTTP does not allow in values.", nameof(value));
        }
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Key, name, StringComparison.OrdinalIgnoreCase)) return i;
        }
        return -1;
    }

    /// <summary>The token characters of HTTP field names: letters, digits and !#$%&amp;'*+-.^_`|~.</summary>
    private static bool IsTokenChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
            or '!' or '#' or '$' or '%' or '&' or '\'' or '*' or '+' or '-' or '.' or '^' or '_' or '`' or '|' or '~';
}
