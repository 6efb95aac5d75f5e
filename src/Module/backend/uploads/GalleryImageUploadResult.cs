namespace Kobu_v2;

/// <summary>The outcome of one gallery image or video upload: the HTTP outcome and the ids and address the server gave the media.</summary>
public sealed class GalleryImageUploadResult
{
    /// <summary>The exchange completed and the server answered with a status below 400.</summary>
    public bool Success { get; set; }

    /// <summary>The HTTP status; 0 when no request was sent or no answer came.</summary>
    public long HttpStatusCode { get; set; }

    /// <summary>The HTTP client's error text or the local failure text; none on success.</summary>
    public string? Error { get; set; }

    /// <summary>The response body as text; none when no request was sent.</summary>
    public string? RawResponse { get; set; }

    public string? GalleryMediaId { get; set; }

    public string? MediaId { get; set; }

    public string? MediaUrl { get; set; }

    /// <summary>Whether callers may count the upload as done: it succeeded and the server named the new gallery media.</summary>
    public bool IsUploaded => Success && !string.IsNullOrWhiteSpace(GalleryMediaId);

    /// <summary>A failure before or instead of an answer: only the error text is set.</summary>
    public static GalleryImageUploadResult Failed(string error) => new() { Success = false, Error = error };
}
