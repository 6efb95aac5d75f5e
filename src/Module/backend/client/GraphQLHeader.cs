namespace Kobu_v2;

/// <summary>One extra request header configured in the GraphQL settings; a "Cookie" entry seeds the service's session cookie instead of being sent.</summary>
public sealed class GraphQLHeader
{
    public string? key;

    public string? value;

    public GraphQLHeader()
    {
    }

    public GraphQLHeader(string? key, string? value)
    {
        this.key = key;
        this.value = value;
    }

    /// <summary>Whether the trimmed key is "Cookie" in any letter case.</summary>
    public bool IsCookie => key is not null && string.Equals(key.Trim(), GraphQLSettings.CookieHeaderName, StringComparison.OrdinalIgnoreCase);
}
