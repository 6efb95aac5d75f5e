namespace Kobu_v2;

/// <summary>The outcome of one GraphQL call: HTTP status, failure below HTTP, the parsed response and the raw body.</summary>
public sealed class GraphQLResult<T>
{
    /// <summary>The HTTP status of the answer; 0 when no exchange took place.</summary>
    public long HttpStatusCode { get; set; }

    /// <summary>The exchange failed below HTTP, the body failed processing, or the call was refused before sending.</summary>
    public bool IsNetworkError { get; set; }

    public string? NetworkError { get; set; }

    /// <summary>The parsed body; null when the body was empty or could not be parsed.</summary>
    public GraphQLResponse<T>? Response { get; set; }

    /// <summary>The body as received.</summary>
    public string? RawResponse { get; set; }

    /// <summary>No network error, a parsed response, a 2xx status and no GraphQL errors.</summary>
    public bool IsSuccess =>
        !IsNetworkError && Response is not null && HttpStatusCode is >= 200 and <= 299 && !Response.HasErrors;
}
