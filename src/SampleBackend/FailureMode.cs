namespace SampleBackend;

/// <summary>How the GraphQL endpoint answers for now: normally, or with one deliberate failure.</summary>
public sealed record FailureMode(FailureKind Kind, TimeSpan Delay)
{
    public static FailureMode None { get; } = new(FailureKind.None, TimeSpan.Zero);

    /// <summary>HTTP 500 with a GraphQL error document as body.</summary>
    public static FailureMode Http500 { get; } = new(FailureKind.Http500, TimeSpan.Zero);

    /// <summary>HTTP 200 with an empty body.</summary>
    public static FailureMode Empty200 { get; } = new(FailureKind.Empty200, TimeSpan.Zero);

    /// <summary>HTTP 200 with a body that is not valid JSON.</summary>
    public static FailureMode MalformedJson { get; } = new(FailureKind.MalformedJson, TimeSpan.Zero);

    /// <summary>The normal answer, sent only after the given number of seconds.</summary>
    public static FailureMode Slow(double seconds) =>
        seconds >= 0 ? new(FailureKind.Slow, TimeSpan.FromSeconds(seconds)) : throw new ArgumentOutOfRangeException(nameof(seconds));
}
