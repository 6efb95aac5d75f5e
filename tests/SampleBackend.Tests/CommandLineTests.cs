/*
 * Checks the command line at two levels: CommandLine.TryParse called directly, and the built
 * SampleBackend.dll run as a child process through Start. The process tests read the redirected
 * output, so the wording of the listening line, the error prefix and the exit code are all part of
 * what is pinned here.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace SampleBackend.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_port_token_and_key()
    {
        Assert.True(CommandLine.TryParse(["--port", "8123", "--token", "T", "--key", "K", "--cache", "C"], out var options, out string? error));

        Assert.Null(error);
        // Compares the whole options value, so the test relies on options being equal by content
        // and also fails if parsing changes a setting that was not passed.
        Assert.Equal(new SampleBackendOptions { Port = 8123, Token = "T", DecryptionKey = "K", BundleCacheFolder = "C" }, options);
    }

    [Fact]
    public void No_options_mean_a_free_port_and_fresh_secrets()
    {
        Assert.True(CommandLine.TryParse([], out var options, out _));

        Assert.Equal(new SampleBackendOptions(), options);
    }

    /// <summary>
    /// The rows cover a port that is not a number, above 65535 or negative, an option with its
    /// value missing or blank, an unknown option, and a value with no option before it.
    /// </summary>
    [Theory]
    [InlineData("--port", "abc")]
    [InlineData("--port", "70000")]
    [InlineData("--port", "-1")]
    [InlineData("--port")]
    [InlineData("--token", " ")]
    [InlineData("--cache")]
    [InlineData("--verbose")]
    [InlineData("8080")]
    public void Bad_options_are_refused_with_a_message(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out string? error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        // The message must fit on one line because the standalone run is expected to write exactly
        // one line to standard error.
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public async Task Standalone_run_prints_its_endpoint_and_serves_it()
    {
        // Port 0 asks the system for a free port, so the real number can only be learned from the
        // printed line.
        using var process = Start("--port", "0", "--token", "standalone-token", "--key", "k");
        try
        {
            // The time limit turns a server that never prints into a failure instead of a hang. If
            // the process ends without output the line is null, which is matched as empty text and
            // fails below.
            string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            var match = Regex.Match(line ?? "", @"^Sample backend listening on (http://127\.0\.0\.1:(\d+)/graphql)$");
            Assert.True(match.Success, "first line: " + line);

            using var socket = new TcpClient();
            await socket.ConnectAsync("127.0.0.1", int.Parse(match.Groups[2].Value));
        }
        finally
        {
            // The server keeps running after the test has connected, and disposing a Process does
            // not end it, so it is killed even when an assertion fails.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task Standalone_run_with_a_bad_option_exits_2_with_one_line()
    {
        using var process = Start("--port", "nope");

        // Standard error is drained before waiting for the exit, since a child blocked on a full
        // pipe would never finish.
        string errors = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(CommandLine.UsageExitCode, process.ExitCode);
        // A trailing newline would leave an empty last piece after the split; removing empty
        // entries keeps the count at one.
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[SampleBackend] ", errors);
    }

    /// <summary>
    /// Runs the DLL from the test output folder under dotnet and returns at once, without waiting
    /// for it to be ready. The caller owns the process and must end and dispose it. Redirection
    /// requires UseShellExecute to be false, and ArgumentList passes each argument whole, so blanks
    /// need no quoting.
    /// </summary>
    internal static Process Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "SampleBackend.dll"));
        foreach (string arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
    }
}
