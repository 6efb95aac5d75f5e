namespace Kobu_v2;

/// <summary>How the GraphQL client sends the auth token.</summary>
public enum GraphQLAuthMode
{
    /// <summary>No auth header.</summary>
    None = 0,

    /// <summary>The header value is "Bearer " followed by the token.</summary>
    BearerToken = 1,

    /// <summary>The header value is the token alone.</summary>
    CustomHeader = 2,
}
