namespace SampleBackend;

/// <summary>One GraphQL request as the backend saw it: operation, headers (credentials masked) and whether it was let in.</summary>
public sealed record RequestLogEntry(
    string? OperationName,
    IReadOnlyDictionary<string, string> Headers,
    CredentialForm Credential,
    bool Authorized);
