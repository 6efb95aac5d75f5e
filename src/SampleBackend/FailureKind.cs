namespace SampleBackend;

/// <summary>The ways the backend can be told to fail on purpose.</summary>
public enum FailureKind
{
    None,
    Http500,
    Empty200,
    MalformedJson,
    Slow,
}
