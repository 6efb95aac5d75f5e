using System.Text.RegularExpressions;

namespace Platform.Diagnostics;

/// <summary>Removes credentials from report texts: the registered secret values, bearer tokens, cookies and credential members of JSON.</summary>
public static partial class CrashReportScrubber
{
    /// <summary>What a removed credential is replaced with.</summary>
    public const string Redacted = "[redacted]";

    /// <summary>Registered values shorter than this are not matched (they would blank ordinary words).</summary>
    public const int MinimumSecretLength = 4;

    /// <summary>The text with every credential it holds replaced by <see cref="Redacted"/>; null stays null.</summary>
    public static string? Scrub(string? text, IEnumerable<string> secrets)
    {
        if (string.IsNullOrEmpty(text)) return text;
        foreach (var secret in secrets.Where(s => s.Length >= MinimumSecretLength).OrderByDescending(s => s.Length))
            text = text.Replace(secret, Redacted, StringComparison.Ordinal);
        text = CredentialMember().Replace(text, m => $"{m.Groups["key"].Value}{m.Groups["sep"].Value}\"{Redacted}\"");
        text = EscapedCredentialMember().Replace(text, m => $"{m.Groups["key"].Value}{m.Groups["sep"].Value}\\\"{Redacted}\\\"");
        text = CookieHeader().Replace(text, m => $"{m.Groups["name"].Value}: {Redacted}");
        text = SessionCookie().Replace(text, m => $"{m.Groups["name"].Value}={Redacted}");
        text = BearerToken().Replace(text, $"Bearer {Redacted}");
        return text;
    }

    // "sessionToken": "…", "decryptionKey": "…", "cookie": "…" and the like.
    [GeneratedRegex(@"(?<key>""[\w.\-]*(?:token|key|cookie|secret|password|dsn|authorization)"")(?<sep>\s*:\s*)""(?:[^""\\]|\\.)*""", RegexOptions.IgnoreCase)]
    private static partial Regex CredentialMember();

    // The same members inside JSON that is itself carried as an escaped text.
    [GeneratedRegex(@"(?<key>\\""[\w.\-]*(?:token|key|cookie|secret|password|dsn|authorization)\\"")(?<sep>\s*:\s*)\\""(?:[^""\\]|\\[^""])*\\""", RegexOptions.IgnoreCase)]
    private static partial Regex EscapedCredentialMember();

    [GeneratedRegex(@"(?<name>\b(?:set-cookie|cookie|authorization))\s*[:=]\s*[^\r\n]*", RegexOptions.IgnoreCase)]
    private static partial Regex CookieHeader();

    [GeneratedRegex(@"(?<name>\bkb\.(?:at|rt)(?:_exp)?)=[^;\s""]*", RegexOptions.IgnoreCase)]
    private static partial Regex SessionCookie();

    [GeneratedRegex(@"\bBearer\s+[A-Za-z0-9\-._~+/=]+", RegexOptions.IgnoreCase)]
    private static partial Regex BearerToken();
}
