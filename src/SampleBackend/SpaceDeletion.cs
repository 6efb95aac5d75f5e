namespace SampleBackend;

/// <summary>How the backend answers DeleteSpace: it deletes, refuses with a GraphQL error, or fails with HTTP 500.</summary>
public enum SpaceDeletion
{
    Deletes,
    Refuses,
    Fails,
}
