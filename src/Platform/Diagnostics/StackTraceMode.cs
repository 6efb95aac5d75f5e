namespace Platform.Diagnostics;

/// <summary>How the crash reporter writes stack traces: as the runtime gives them, or with async and iterator frames cleaned up.</summary>
public enum StackTraceMode
{
    Original,
    Enhanced,
}
