namespace Platform;

/// <summary>Severity of a log entry, from plain information to a caught exception.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}
