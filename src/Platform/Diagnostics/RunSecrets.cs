namespace Platform.Diagnostics;

/// <summary>
/// Every secret value the run has been given (a session token, a bundle key, an analytics key, a reporting address), kept for the
/// whole run so that a value the host later clears or replaces is still kept out of the log and the crash reports.
/// </summary>
public static class RunSecrets
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly object Gate = new();
    private static readonly List<string> Values = new();
    private static string[] ordered = Array.Empty<string>();

    /// <summary>The remembered values, longest first (so that a value inside a longer one does not split it).</summary>
    public static IReadOnlyList<string> All
    {
        get
        {
            lock (Gate) return ordered;
        }
    }

    /// <summary>Remembers a value for the rest of the run; blank values and values shorter than the scrubber matches are ignored.</summary>
    public static void Remember(string? value)
    {
        if (string.IsNullOrWhiteSpace(value) || value.Length < CrashReportScrubber.MinimumSecretLength) return;
        lock (Gate)
        {
            if (Values.Contains(value)) return;
            Values.Add(value);
            ordered = Values.OrderByDescending(v => v.Length).ToArray();
        }
    }

    /// <summary>The text with every remembered value replaced by <see cref="CrashReportScrubber.Redacted"/>.</summary>
    public static string Scrub(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var values = All;
        foreach (var value in values)
        {
            if (text.Contains(value, StringComparison.Ordinal)) text = text.Replace(value, CrashReportScrubber.Redacted, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>Forgets every value.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Values.Clear();
            ordered = Array.Empty<string>();
        }
    }
}
