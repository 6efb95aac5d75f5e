namespace App.Tests;

public class EndpointOptionTests
{
    [Fact]
    public async Task An_endpoint_without_a_token_is_named_and_warned_about_at_start()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (exitCode, output, _) = await ArPlacementWindowTests.RunAppAsync(
                ["--headless", "--frames", "1", "--endpoint", "http://user:secret@127.0.0.1:9/graphql?key=k", "--data-dir", dataDir]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}");
            Assert.Contains("[StandInBackend] The host configures the backend at http://127.0.0.1:9/graphql\n", output);
            Assert.Contains("[StandInBackend] No --token is given: the host's configuration carries no session token, so the module loads no user data", output);
            Assert.DoesNotContain("secret", output);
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
