/*
 * Starts a headless App, waits until its log shows a tracking AR session, sends it a signal
 * through libc's kill, and checks the exit code, the log and the files left behind. Both tests go
 * through EndsWithTheNormalQuit and differ in the signal and the expected code. Output and error
 * lines are collected by event handlers into one StringBuilder, which is also the lock for reading
 * it. Each run works in a folder of its own that is deleted at the end.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace App.Tests;

/// <summary>Ctrl+C and SIGTERM sent to a headless App on the embedded sample backend end its run as closing the window does.</summary>
public class StopSignalTests
{
    private const int SigInt = 2;
    private const int SigTerm = 15;
    /// <summary>
    /// The signal is sent once a line with this text appears, so a change to the App's log wording
    /// makes the tests time out.
    /// </summary>
    private const string RunningLine = "[ArSession] state SessionTracking";

    /// <summary>A test of SIGINT: skipped when this process ignores SIGINT (as a background job of a shell without job control does), since the App inherits that.</summary>
    public sealed class SigIntFactAttribute : FactAttribute
    {
        public SigIntFactAttribute()
        {
            if (IgnoresSigInt()) Skip = "this process ignores SIGINT, and so would the App started from it";
        }

        private static bool IgnoresSigInt()
        {
            // Where there is no such file, the line is null and the signal counts as not ignored.
            var line = File.Exists("/proc/self/status") ? File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) : null;
            // The value is a hexadecimal mask in which signal n is bit n - 1, so SIGINT (2) is
            // tested with 1 << 1 = 2. A mask ending in 6 has that bit set and skips the test; one
            // ending in 4 does not.
            return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (SigInt - 1))) != 0;
        }
    }

    [SigIntFact]
    public void Ctrl_C_ends_the_run_with_130_after_the_normal_quit() => EndsWithTheNormalQuit(SigInt, 130);

    [Fact]
    public void SIGTERM_ends_the_run_with_143_after_the_normal_quit() => EndsWithTheNormalQuit(SigTerm, 143);

    /// <summary>
    /// The expected codes follow the shell convention of 128 plus the signal number: 128 + 2 = 130
    /// and 128 + 15 = 143.
    /// </summary>
    private static void EndsWithTheNormalQuit(int signal, int expectedExitCode)
    {
        var root = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        var dataDir = Path.Combine(root, "data");
        var tempDir = Path.Combine(root, "tmp");
        Directory.CreateDirectory(tempDir);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(StdioApp.AppDllPath());
        foreach (var arg in new[] { "--headless", "--data-dir", dataDir }) start.ArgumentList.Add(arg);
        // The sample backend keeps its bundle files in the temporary folder and removes them when it stops.
        start.Environment["TMPDIR"] = tempDir;
        var output = new StringBuilder();
        using var running = new ManualResetEventSlim();
        // Serves both streams, whose handlers can run at the same time on different threads, hence
        // the lock around the builder. A null line marks the end of a stream.
        void Collect(string? line)
        {
            if (line == null) return;
            lock (output) output.AppendLine(line);
            if (line.Contains(RunningLine, StringComparison.Ordinal)) running.Set();
        }

        using var process = Process.Start(start)!;
        try
        {
            process.OutputDataReceived += (_, e) => Collect(e.Data);
            process.ErrorDataReceived += (_, e) => Collect(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            Assert.True(running.Wait(TimeSpan.FromSeconds(60)), "the App's AR session did not start:\n" + Text(output));

            // Zero means that the signal was sent, not that the App has ended; the wait below
            // checks that.
            Assert.Equal(0, kill(process.Id, signal));
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(20)), "the App did not end after the signal:\n" + Text(output));
            // The wait with a time-out can return before the last redirected lines are handled.
            // This one also waits for the end of both streams, so the log read next is complete.
            process.WaitForExit();

            // Text keeps just the tail of the output, so the line looked for below has to be among
            // the last ones printed.
            string log = Text(output);
            Assert.True(process.ExitCode == expectedExitCode, $"the App exited with {process.ExitCode}:\n{log}");
            Assert.Contains("[HeadlessHost] ran ", log);
            // The quit saved the preference store, and the sample backend stopped and removed its files.
            Assert.True(File.Exists(Path.Combine(dataDir, "persistent", Platform.Preferences.FileName)), "the preferences were not saved:\n" + log);
            var bundles = Path.Combine(tempDir, "kobu-sample-bundles");
            // A folder that was never created or is already gone counts as cleaned up.
            Assert.Empty(Directory.Exists(bundles) ? Directory.GetDirectories(bundles) : []);
        }
        finally
        {
            // The process is still alive here when a check above failed, and it has to end before
            // its folder is deleted.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Text(StringBuilder output)
    {
        lock (output) return string.Join("\n", output.ToString().Split('\n').TakeLast(30));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
