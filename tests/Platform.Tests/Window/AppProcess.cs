/*
 * Starts the built App under the dotnet host for the command line tests and hands back its exit
 * code and both outputs. RunAsync finds the App through AppDllPath, applies the caller's arguments
 * and environment changes, then waits up to a time limit. A missing build fails the calling test
 * with an assertion, and an overrun kills the process and throws.
 */
using System.Diagnostics;

namespace Platform.Tests.Window;

/// <summary>Runs the built App as a separate process and collects its exit code and output.</summary>
internal static class AppProcess
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(2);

    public sealed record Result(int ExitCode, string StandardOutput, string StandardError);

    /// <summary>The App.dll built next to this test assembly's configuration (src/App/bin/CONFIG/TFM/App.dll).</summary>
    public static string AppDllPath()
    {
        // The test folder's last two names are reused for the App: a path ending in
        // bin/Release/TFM gives framework TFM and configuration Release, so both must be built
        // alike.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = baseDir.Name;
        string configuration = baseDir.Parent?.Name ?? "Debug";
        // Climbs until a folder holds the solution file; root becomes null when the top is passed
        // without finding it.
        var root = baseDir;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Kobu.sln"))) root = root.Parent;
        Assert.True(root != null, $"could not find the repository root above {AppContext.BaseDirectory}");
        string path = Path.Combine(root!.FullName, "src", "App", "bin", configuration, framework, "App.dll");
        Assert.True(File.Exists(path), $"the App is not built at {path}; build src/App first");
        return path;
    }

    public static async Task<Result> RunAsync(IEnumerable<string> args, IDictionary<string, string?>? environment = null, TimeSpan? timeout = null)
    {
        // DOTNET_HOST_PATH, when set and not empty, picks the dotnet program to use; otherwise
        // "dotnet" is looked up by name.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppDllPath());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (environment != null)
        {
            // A null value removes the variable from the App's environment.
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the App process did not start");
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // Killing the whole tree also ends child processes that could hold the error pipe
            // open, which lets the await on stderr below finish.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the App did not exit within {timeout ?? DefaultTimeout}; output so far: {await stderr}");
        }
        return new Result(process.ExitCode, await stdout, await stderr);
    }
}
