namespace Platform;

/// <summary>The engine's console log: four levels, an in-memory capture that tests read, a console sink and a listener event; callable from any thread.</summary>
/// <remarks>
/// Messages are written as given: callers put their own "[ClassName]" prefix in front.
/// Listeners of <see cref="MessageLogged"/> run on the logging thread, after the entry is captured and written to the console.
/// </remarks>
public static class Log
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>How many entries the capture keeps by default; the oldest are dropped beyond it.</summary>
    public const int DefaultCaptureLimit = 10_000;

    private static readonly object Gate = new();
    private static readonly Queue<LogEntry> Captured = new();
    private static readonly List<LogEntry> Failures = new();
    private static volatile bool consoleEnabled = true;
    private static volatile bool useStandardError;
    private static volatile bool failOnException;
    private static int captureLimit = DefaultCaptureLimit;

    [ThreadStatic]
    private static int listenerDepth;

    /// <summary>Raised for every entry, on the thread that logged it. A listener's own logging is captured but not raised again.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Whether entries are written to the console at all (default on).</summary>
    public static bool ConsoleEnabled
    {
        get => consoleEnabled;
        set => consoleEnabled = value;
    }

    /// <summary>Write the console lines to stderr instead of stdout (needed when stdout carries host frames).</summary>
    public static bool UseStandardError
    {
        get => useStandardError;
        set => useStandardError = value;
    }

    /// <summary>For tests: while on, every exception-level entry is also kept for <see cref="AssertNoExceptions"/>.</summary>
    public static bool FailOnException
    {
        get => failOnException;
        set => failOnException = value;
    }

    /// <summary>The most entries the capture keeps; older ones are dropped first. At least 1.</summary>
    public static int CaptureLimit
    {
        get
        {
            lock (Gate) return captureLimit;
        }
        set
        {
            lock (Gate)
            {
                captureLimit = Math.Max(1, value);
                Trim();
            }
        }
    }

    /// <summary>A snapshot of the captured entries, oldest first.</summary>
    public static IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (Gate) return Captured.ToArray();
        }
    }

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context, null);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context, null);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context, null);

    /// <summary>
    /// Logs a caught exception; the entry's message is "TypeName: message" (the short type name, as the engine console shows it)
    /// and the entry keeps the exception with its stack. The message is escaped, since it often quotes the input that failed.
    /// </summary>
    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {LogText.Escape(exception.Message)}", context, exception);
    }

    /// <summary>Forgets the captured entries (not the exceptions kept for <see cref="AssertNoExceptions"/>).</summary>
    public static void Clear()
    {
        lock (Gate) Captured.Clear();
    }

    /// <summary>Throws a <see cref="LoggedExceptionsException"/> listing the exceptions logged while <see cref="FailOnException"/> was on since the last call, and forgets them.</summary>
    public static void AssertNoExceptions()
    {
        LogEntry[] failures;
        lock (Gate)
        {
            if (Failures.Count == 0) return;
            failures = Failures.ToArray();
            Failures.Clear();
        }

        throw new LoggedExceptionsException(failures);
    }

    /// <summary>Back to the start state: empty capture, no kept exceptions, no listeners, console on stdout, fail-on-exception off.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Captured.Clear();
            Failures.Clear();
            captureLimit = DefaultCaptureLimit;
            consoleEnabled = true;
            useStandardError = false;
            failOnException = false;
            MessageLogged = null;
        }
    }

    private static void Write(LogLevel level, string? message, object? context, Exception? exception)
    {
        // The secrets the run has been given never reach the capture, the console or a listener.
        var entry = new LogEntry(level, Diagnostics.RunSecrets.Scrub(message ?? "Null"), context, exception, DateTime.UtcNow);
        lock (Gate)
        {
            Captured.Enqueue(entry);
            Trim();
            if (level == LogLevel.Exception && failOnException) Failures.Add(entry);
            if (consoleEnabled) WriteToConsole(entry);
        }

        RaiseMessageLogged(entry);
    }

    private static void Trim()
    {
        while (Captured.Count > captureLimit) Captured.Dequeue();
    }

    private static void WriteToConsole(LogEntry entry)
    {
        try
        {
            var writer = useStandardError ? Console.Error : Console.Out;
            writer.WriteLine(entry.ToConsoleText());
        }
        catch (IOException)
        {
            // A closed console must not break the caller.
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private static void RaiseMessageLogged(LogEntry entry)
    {
        var handlers = MessageLogged;
        if (handlers is null || listenerDepth > 0) return;
        listenerDepth++;
        try
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<LogEntry>)handler)(entry);
                }
                catch (Exception ex)
                {
                    // A failing listener must neither break the caller nor stop the other listeners.
                    Write(LogLevel.Error, $"[Log] A MessageLogged listener failed: {ex.GetType().FullName}: {ex.Message}", null, null);
                }
            }
        }
        finally
        {
            listenerDepth--;
        }
    }
}
