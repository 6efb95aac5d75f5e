using System.Globalization;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Diagnostics;

/// <summary>
/// The crash reporter: user metadata by key and the options it was initialised with; once on, every exception-level log entry and
/// every unhandled exception becomes one JSON report in "&lt;persistent data&gt;/crash-reports/". Nothing leaves the device, and
/// credentials (registered secret values, bearer tokens, cookies, the reporting address) are never written into a report.
/// </summary>
public static class CrashReporter
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The folder under the persistent data folder that holds the reports.</summary>
    public const string ReportsFolderName = "crash-reports";

    public const string LogReportKind = "log";
    public const string UnhandledReportKind = "unhandled";

    private static readonly object Gate = new();
    private static readonly List<KeyValuePair<string, string?>> Metadata = new();
    private static readonly List<Func<IEnumerable<string?>>> SecretSources = new();
    private static CrashReporterOptions? options;
    private static bool listening;
    private static long reportNumber;

    /// <summary>Whether reporting is on (initialised with a non-empty address).</summary>
    public static bool IsEnabled
    {
        get
        {
            lock (Gate) return options is not null;
        }
    }

    /// <summary>The options of the latest initialisation that turned reporting on; absent while reporting is off.</summary>
    public static CrashReporterOptions? Options
    {
        get
        {
            lock (Gate) return options;
        }
    }

    /// <summary>The user metadata in the order the keys were first set.</summary>
    public static IReadOnlyList<KeyValuePair<string, string?>> UserMetadata
    {
        get
        {
            lock (Gate) return Metadata.ToArray();
        }
    }

    /// <summary>How many reports the folder keeps; the oldest go when a new one is written beyond it.</summary>
    public const int MaxReports = 40;

    /// <summary>The folder the reports are written to.</summary>
    public static string ReportsFolder => Path.Combine(AppFolders.PersistentDataPath, ReportsFolderName);

    /// <summary>Sets one entry of the user metadata; a key set again keeps its place and takes the new value.</summary>
    public static void SetUserMetadata(string key, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        lock (Gate)
        {
            var index = Metadata.FindIndex(p => p.Key == key);
            var entry = new KeyValuePair<string, string?>(key, value);
            if (index >= 0) Metadata[index] = entry;
            else Metadata.Add(entry);
        }
    }

    /// <summary>Turns reporting on with the options; an empty address changes nothing and leaves reporting as it was.</summary>
    public static void Init(CrashReporterOptions settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (string.IsNullOrWhiteSpace(settings.Dsn)) return;
        RunSecrets.Remember(settings.Dsn);
        lock (Gate)
        {
            options = settings;
            // Subscribed anew each time, so that a log reset that dropped the listeners does not leave reporting deaf.
            Log.MessageLogged -= OnMessageLogged;
            Log.MessageLogged += OnMessageLogged;
            if (!listening)
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
                listening = true;
            }
        }

        if (settings.Debug) Log.Info($"[CrashReporter] Reporting is on; reports go to {ReportsFolder}.");
    }

    /// <summary>A value that must never appear in a report nor in the log (a session token, a decryption key, a cookie), for the rest of the run.</summary>
    public static void RegisterSecret(string? value) => RunSecrets.Remember(value);

    /// <summary>
    /// A source asked at each report for the current secret values (so that a token set later is covered too); every value it
    /// gives is remembered for the rest of the run.
    /// </summary>
    public static void AddSecretSource(Func<IEnumerable<string?>> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (Gate)
        {
            if (!SecretSources.Contains(source)) SecretSources.Add(source);
        }
    }

    /// <summary>Writes a report of the exception now; the report's path, or null while reporting is off or when it cannot be written.</summary>
    public static string? CaptureException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return WriteReport(UnhandledReportKind, $"{exception.GetType().Name}: {exception.Message}", exception, DateTime.UtcNow);
    }

    /// <summary>Back to the start state: off, no metadata, no secrets, no listeners.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            Log.MessageLogged -= OnMessageLogged;
            if (listening)
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
                listening = false;
            }

            options = null;
            reportNumber = 0;
            Metadata.Clear();
            SecretSources.Clear();
        }

        RunSecrets.ResetForTests();
    }

    private static void OnMessageLogged(LogEntry entry)
    {
        if (entry.Level != LogLevel.Exception) return;
        WriteReport(LogReportKind, entry.Message, entry.Exception, entry.TimeUtc);
    }

    private static void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        var exception = e.ExceptionObject as Exception;
        var message = exception is null ? $"Unhandled non-exception object: {e.ExceptionObject}" : $"{exception.GetType().Name}: {exception.Message}";
        WriteReport(UnhandledReportKind, message, exception, DateTime.UtcNow);
    }

    private static string? WriteReport(string kind, string message, Exception? exception, DateTime timeUtc)
    {
        lock (Gate)
        {
            var settings = options;
            if (settings is null) return null;
            var secrets = CurrentSecrets(settings);
            var report = new JObject
            {
                ["time"] = timeUtc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
                ["kind"] = kind,
                ["message"] = CrashReportScrubber.Scrub(message, secrets),
                ["exceptionType"] = exception?.GetType().FullName,
                ["stack"] = CrashReportScrubber.Scrub(StackOf(exception, settings), secrets),
                ["metadata"] = MetadataObject(secrets),
                ["options"] = new JObject
                {
                    ["attachStacktrace"] = settings.AttachStacktrace,
                    ["debug"] = settings.Debug,
                    ["stackTraceMode"] = settings.StackTraceMode.ToString(),
                    ["environment"] = settings.Environment,
                },
            };

            try
            {
                var folder = ReportsFolder;
                Directory.CreateDirectory(folder);
                // The time, then the run's report number, so that name order is the order of writing.
                var name = $"report-{timeUtc.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture)}-{++reportNumber:D8}-{Guid.NewGuid().ToString("N")[..8]}.json";
                var path = Path.Combine(folder, name);
                var temporary = path + ".tmp";
                File.WriteAllText(temporary, JsonText.Write(report));
                File.Move(temporary, path, overwrite: true);
                if (settings.Debug) Log.Info($"[CrashReporter] Wrote the report {name}.");
                DeleteOldestReports(folder);
                return path;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[CrashReporter] A report could not be written: {ex.Message}");
                return null;
            }
        }
    }

    /// <summary>Keeps the newest <see cref="MaxReports"/> reports; the names begin with the time, so name order is age order.</summary>
    private static void DeleteOldestReports(string folder)
    {
        var reports = Directory.GetFiles(folder, "report-*.json")
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        for (var i = 0; i < reports.Length - MaxReports; i++)
        {
            try
            {
                File.Delete(reports[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[CrashReporter] An old report could not be deleted: {ex.Message}");
            }
        }
    }

    private static string? StackOf(Exception? exception, CrashReporterOptions settings)
    {
        if (exception is null) return settings.AttachStacktrace ? Environment.StackTrace : null;
        return settings.StackTraceMode == StackTraceMode.Enhanced ? exception.ToString() : exception.StackTrace;
    }

    private static JObject MetadataObject(IReadOnlyList<string> secrets)
    {
        var metadata = new JObject();
        foreach (var (key, value) in Metadata) metadata[key] = CrashReportScrubber.Scrub(value, secrets);
        return metadata;
    }

    private static List<string> CurrentSecrets(CrashReporterOptions settings)
    {
        var secrets = new List<string>();
        if (!string.IsNullOrEmpty(settings.Dsn)) secrets.Add(settings.Dsn);
        foreach (var source in SecretSources)
        {
            try
            {
                foreach (var value in source().OfType<string>().Where(s => s.Length > 0))
                {
                    secrets.Add(value);
                    RunSecrets.Remember(value);
                }
            }
            catch (Exception ex)
            {
                Log.Warning($"[CrashReporter] A secret source failed: {ex.Message}");
            }
        }

        secrets.AddRange(RunSecrets.All);
        return secrets;
    }
}
