using Platform.Rendering;

namespace Platform.Net;

/// <summary>What a request's worker found: the result kind, status, error text, body, headers and a decoded image waiting to become a texture.</summary>
internal sealed record WebRequestOutcome(
    WebRequestResult Result,
    long ResponseCode,
    string? Error,
    byte[]? Data,
    IReadOnlyDictionary<string, string> Headers,
    PixelImage? Image)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public static WebRequestOutcome Failure(WebRequestResult result, string error) => new(result, 0, error, null, NoHeaders, null);
}
