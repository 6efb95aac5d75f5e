using Platform.Diagnostics;

/// <summary>The values the host hands the module at run time (session token, bundle key, backend endpoint, analytics key, two flags); held in memory only.</summary>
/// <remarks>
/// Every text setter trims its input and stores blank input (empty or only white space) as null, never as an empty text.
/// Written on the main thread by the host configuration handler; read everywhere. Every token and key it is given is also
/// remembered by <see cref="RunSecrets"/>, so that it stays out of the log and the crash reports after it is cleared.
/// </remarks>
public static class RuntimeConfig
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    /// <summary>The authorization scheme a session token may arrive with; dropped on write.</summary>
    public const string BearerPrefix = "Bearer ";

    /// <summary>The user's session token, without any "Bearer " scheme; null when none.</summary>
    public static string? SessionToken { get; private set; }

    /// <summary>The key of encrypted asset bundles; null when none.</summary>
    public static string? DecryptionKey { get; private set; }

    /// <summary>The absolute address of the backend GraphQL endpoint; null when none.</summary>
    public static string? EndPoint { get; private set; }

    /// <summary>The analytics key; null when none.</summary>
    public static string? PosthogApiKey { get; private set; }

    /// <summary>The signed-in profile is a brand profile.</summary>
    public static bool IsBrandProfile { get; private set; }

    /// <summary>A preview session: no user-data load, and the menus take their preview paths.</summary>
    public static bool IsPreview { get; private set; }

    public static bool HasSessionToken => !string.IsNullOrWhiteSpace(SessionToken);

    public static bool HasDecryptionKey => !string.IsNullOrWhiteSpace(DecryptionKey);

    public static bool HasEndPoint => !string.IsNullOrWhiteSpace(EndPoint);

    public static bool HasPosthogApiKey => !string.IsNullOrWhiteSpace(PosthogApiKey);

    /// <summary>Stores the token trimmed and without a leading "Bearer " (any letter case); blank input clears it.</summary>
    public static void SetSessionToken(string? token)
    {
        var value = Normalize(token);
        if (value is not null && value.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
            value = Normalize(value[BearerPrefix.Length..]);
        RunSecrets.Remember(value);
        SessionToken = value;
    }

    public static void SetDecryptionKey(string? key) => DecryptionKey = Secret(key);

    /// <summary>Stores the trimmed endpoint when it is a well-formed absolute address, clears it on blank input, and otherwise keeps the previous one.</summary>
    public static void SetEndPoint(string? endPoint)
    {
        var value = Normalize(endPoint);
        if (value is null)
        {
            EndPoint = null;
            return;
        }

        if (!Uri.IsWellFormedUriString(value, UriKind.Absolute)) return;
        EndPoint = value;
    }

    public static void SetPosthogApiKey(string? apiKey) => PosthogApiKey = Secret(apiKey);

    public static void SetIsBrandProfile(bool isBrandProfile) => IsBrandProfile = isBrandProfile;

    public static void SetIsPreview(bool isPreview) => IsPreview = isPreview;

    /// <summary>All four texts become null and both flags false.</summary>
    public static void Clear()
    {
        SessionToken = null;
        DecryptionKey = null;
        EndPoint = null;
        PosthogApiKey = null;
        IsBrandProfile = false;
        IsPreview = false;
    }

    /// <summary>Runs the four text setters in order and stores the preview flag; the brand-profile flag stays as it is.</summary>
    public static void Apply(string? sessionToken, string? decryptionKey, string? endPoint, string? posthogApiKey, bool isPreview)
    {
        SetSessionToken(sessionToken);
        SetDecryptionKey(decryptionKey);
        SetEndPoint(endPoint);
        SetPosthogApiKey(posthogApiKey);
        IsPreview = isPreview;
    }

    /// <summary>Back to the empty start state.</summary>
    public static void ResetForTests() => Clear();

    private static string? Secret(string? text)
    {
        var value = Normalize(text);
        RunSecrets.Remember(value);
        return value;
    }

    private static string? Normalize(string? text) => string.IsNullOrWhiteSpace(text) ? null : text.Trim();
}
