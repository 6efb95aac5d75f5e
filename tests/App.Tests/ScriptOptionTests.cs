/*
 * Starts the App as a separate process with different script options and checks its exit code and
 * both output streams. Arguments that are refused exit with 2, while a scripted run that starts
 * but does not finish exits with 1 and gives its reason on the error stream. The two unfinished
 * runs are told apart by the frame count in the output: one stops before its frames are used up,
 * the other uses them all.
 */
namespace App.Tests;

public class ScriptOptionTests
{
    /// <summary>
    /// The cases are a missing value, an unknown name and a known name in capitals: names match by
    /// case, as the lower-case "place-collectible" starts a run in the tests below.
    /// </summary>
    [Theory]
    [InlineData("--script")]
    [InlineData("--script", "place")]
    [InlineData("--script", "PLACE-COLLECTIBLE")]
    public async Task An_unknown_or_missing_script_exits_with_2_and_one_error_line(params string[] args)
    {
        var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(args);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: --script", line);
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public async Task A_scripted_run_against_a_closed_port_reports_the_failed_connection_and_stops_at_once()
    {
        // Port 0 lets the system pick a free port. It is read while the listener runs, and
        // stopping the listener then leaves a port that refuses connections.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--headless", "--frames", "600", "--script", "place-collectible", "--endpoint", $"http://127.0.0.1:{port}/graphql", "--token", "t", "--data-dir", dataDir]);

            Assert.True(exitCode == 1, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}");
            Assert.Contains($"[StandInBackend] The host configures the backend at http://127.0.0.1:{port}/graphql", output);
            Assert.Contains("[CurrentUserRuntimeSync] Collection sync failed: Cannot connect to destination host", output);
            Assert.Contains("error: the scripted run did not finish: the user's data finished loading without an owned collectible", errors);
            // Without this line in the output, the run ended on the failed connection and not by
            // using up its 600 frames.
            Assert.DoesNotContain("ran 600 frames", output);
        }
        finally
        {
            try
            {
                // The test never creates this folder itself; if the App did not either, the
                // deletion throws DirectoryNotFoundException, which is an IOException and is
                // swallowed below.
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public async Task A_scripted_run_whose_frames_run_out_before_the_model_is_placed_fails()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--headless", "--frames", "5", "--script", "place-collectible", "--data-dir", dataDir]);

            Assert.True(exitCode == 1, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}");
            Assert.Contains("ran 5 frames", output);
            Assert.Contains("error: the scripted run did not finish: the frames ran out", errors);
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
