namespace Platform;

/// <summary>Thrown by <see cref="Log.AssertNoExceptions"/> when exceptions were logged while <see cref="Log.FailOnException"/> was on.</summary>
public sealed class LoggedExceptionsException : Exception
{
    public LoggedExceptionsException(IReadOnlyList<LogEntry> entries)
        : base(BuildMessage(entries), entries.Count > 0 ? entries[0].Exception : null)
    {
        Entries = entries;
    }

    /// <summary>The exception-level entries, in the order they were logged.</summary>
    public IReadOnlyList<LogEntry> Entries { get; }

    private static string BuildMessage(IReadOnlyList<LogEntry> entries)
    {
        var lines = entries.Select((e, i) => $"  {i + 1}. {e.ToConsoleText()}");
        return $"{entries.Count} exception(s) were logged:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}";
    }
}
