namespace Platform.Diagnostics;

/// <summary>The settings the crash reporter is initialised with; an empty address leaves reporting off.</summary>
public sealed record CrashReporterOptions
{
    /// <summary>The project address of the reports. It is a credential of the reporting project and never written into a report.</summary>
    public string? Dsn { get; init; }

    /// <summary>Whether reports of plain log lines carry the stack of the logging call.</summary>
    public bool AttachStacktrace { get; init; }

    /// <summary>Whether the reporter logs what it does.</summary>
    public bool Debug { get; init; }

    public StackTraceMode StackTraceMode { get; init; } = StackTraceMode.Original;

    /// <summary>The environment name written into each report.</summary>
    public string? Environment { get; init; }
}
