using System.Runtime.ExceptionServices;
using Platform;
using Platform.Desktop;
using Platform.Hosting;

namespace App;

/// <summary>The App's entry: reads the options, sets up the folders and the first scene, picks the window or the headless host and runs it.</summary>
public static class AppMain
{
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 1;

    public static int Run(string[] args)
    {
        // Before the backend's and the engine's worker threads start allocating.
        Platform.Native.NativeHeap.CapArenas();
        var options = AppOptionsParser.Parse(args, out var error);
        if (options is null) return Fail(error!);
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(AppOptionsParser.Usage);
            return 0;
        }

        string? screenshot = null;
        if (options.ScreenshotPath is { } shot)
        {
            screenshot = Path.GetFullPath(shot);
            var folder = Path.GetDirectoryName(screenshot);
            if (Directory.Exists(screenshot) || Path.EndsInDirectorySeparator(shot))
                return Fail($"--screenshot needs a file to write the picture to, not the folder '{shot}'");
            if (folder is not null && !Directory.Exists(folder)) return Fail($"the folder of --screenshot does not exist: {folder}");
        }
        var windowSizeText = Environment.GetEnvironmentVariable(WindowSizing.SizeEnvironmentVariable);
        var windowSize = WindowSizing.Parse(windowSizeText);
        if (!string.IsNullOrWhiteSpace(windowSizeText) && windowSize is null)
            return Fail($"{WindowSizing.SizeEnvironmentVariable} must look like 540x960, got '{windowSizeText}'");

        try
        {
            AppFolders.Configure(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"cannot use the data folder '{options.DataDir}': {ex.Message}");
        }

        options = options with { ScreenshotPath = screenshot };
        if (AppScripts.Find(options.Script) is { WritesOwnScreenshot: true }) screenshot = null;
        if (!options.Headless && DesktopHost.MissingDisplayReason() is { } reason)
        {
            Console.Error.WriteLine($"error: {reason}");
            return ExitNoDisplay;
        }

        // Ctrl+C and SIGTERM end the run as closing the window does, from the first moment the run can take them.
        using var signals = StopSignals.Register();
        var timeLimit = options.Script is null ? null : new ScriptTimeLimit(ScriptTimeLimit.RunTimeLimit);
        int exitCode = WithScriptOutcome(options, timeLimit, options.Headless
            ? RunHeadless(options, screenshot, signals, timeLimit)
            : RunInWindow(options, new DesktopHostOptions { Title = "Kobu", MaxFrames = options.Frames, ScreenshotPath = screenshot, WindowSize = windowSize }, signals, timeLimit));
        return signals.ExitCode ?? exitCode;
    }

    private static int RunHeadless(AppOptions options, string? screenshot, StopSignals signals, ScriptTimeLimit? timeLimit)
    {
        using var backend = StartBackend(options);
        using var host = new HeadlessHost(run: new GameHostOptions { MaxFrames = options.Frames, ScreenshotPath = screenshot });
        signals.Attach(host);
        timeLimit?.Attach(host);
        backend?.Attach(host.Engine);
        StartupMemory.GiveBackWhenSettled(host.Engine);
        return host.Run(ModuleHost.Prepare(host.Engine, options, backend));
    }

    /// <summary>
    /// Opens the window on this thread, which then runs the frames, while the backend starts, the engine is made, the module
    /// put into it and its first scene booted on a thread of their own: the two are the longest waits of a start and need
    /// nothing of each other.
    /// </summary>
    private static int RunInWindow(AppOptions options, DesktopHostOptions hostOptions, StopSignals signals, ScriptTimeLimit? timeLimit)
    {
        StandInBackend? backend = null;
        DesktopHost? host = null;
        string? firstScene = null;
        ExceptionDispatchInfo? failure = null;
        var preparing = new Thread(() =>
        {
            try
            {
                backend = StartBackend(options);
                host = new DesktopHost(hostOptions);
                signals.Attach(host);
                timeLimit?.Attach(host);
                backend?.Attach(host.Engine);
                StartupMemory.GiveBackWhenSettled(host.Engine);
                firstScene = ModuleHost.Prepare(host.Engine, options, backend);
                host.BootForRun(firstScene);
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
        }) { Name = "module start", IsBackground = true };
        preparing.Start();
        var window = DesktopHost.OpenWindowAhead(hostOptions);
        preparing.Join();
        using (backend)
        using (host)
        {
            failure?.Throw();
            host!.Engine.TakeOverOnCurrentThread();
            if (window is null) return ExitNoDisplay;
            host.UseOpenedWindow(window);
            return host.Run(firstScene!);
        }
    }

    /// <summary>A scripted run that did not finish fails the run, even when the frames or its time ran out first.</summary>
    private static int WithScriptOutcome(AppOptions options, ScriptTimeLimit? timeLimit, int exitCode)
    {
        if (timeLimit is { Expired: true })
        {
            Console.Error.WriteLine($"error: {timeLimit.Message}");
            return 1;
        }
        if (exitCode != 0 || options.Script is null) return exitCode;
        var outcome = AppScripts.Find(options.Script)!.Outcome();
        if (outcome == string.Empty) return 0;
        Console.Error.WriteLine($"error: the scripted run did not finish: {outcome ?? "the frames ran out"}");
        return 1;
    }

    /// <summary>The backend the stand-in host configures; a host on standard input brings its own.</summary>
    private static StandInBackend? StartBackend(AppOptions options) =>
        options.Host == Platform.Hosting.HostMode.StandIn ? StandInBackend.Start(options.Endpoint, options.Token, AppScripts.Find(options.Script)?.Gallery ?? default) : null;

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"error: {message}");
        return ExitUsage;
    }
}
