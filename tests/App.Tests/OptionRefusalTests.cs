using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>Runs the App's options would make but could never start or end: each is refused at start with one line.</summary>
public class OptionRefusalTests
{
    // Each case also asks for a short headless run, so that an App that took the options would end by itself.
    [Theory]
    [InlineData("--harness surfaces --script place-collectible", "--harness surfaces cannot go with --script place-collectible")]
    [InlineData("--viewer CollectibleViewer --script place-collectible", "--viewer CollectibleViewer cannot go with --script place-collectible")]
    [InlineData("--vault personal --script collectible-showroom", "--vault personal cannot go with --script collectible-showroom")]
    [InlineData("--host stdio --script vault", "--script vault plays the stand-in host as well")]
    [InlineData("--viewer ComicReader --vault empty", "--viewer and --vault both name the scene")]
    [InlineData("--host stdio --viewer Default", "--viewer Default is opened by the stand-in host")]
    [InlineData("--screenshot .", "--screenshot needs a file to write the picture to, not the folder '.'")]
    [InlineData("--screenshot shots/", "--screenshot needs a file to write the picture to, not the folder 'shots/'")]
    public async Task Options_that_cannot_work_together_exit_with_2_and_one_error_line(string options, string says)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
                ["--headless", "--frames", "30", "--data-dir", dataDir, .. options.Split(' ')]);

            Assert.True(exitCode == 2, $"the App exited with {exitCode}:\n{errors}\n{ArPlacementWindowTests.Tail(output)}");
            var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: " + says, line);
            Assert.Equal(string.Empty, output);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    [Theory]
    [InlineData("--harness surfaces --script decorate-floor")]
    [InlineData("--host stdio --script place-collectible")]
    [InlineData("--viewer Vault")]
    public void Options_that_work_together_are_taken(string options)
    {
        Assert.NotNull(AppOptionsParser.Parse(options.Split(' '), out var error));
        Assert.Null(error);
    }

    [Fact]
    public async Task A_window_run_whose_DISPLAY_names_no_server_fails_with_one_line_and_exit_1()
    {
        var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(
            ["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = ":9999", ["WAYLAND_DISPLAY"] = null });

        Assert.True(exitCode == 1, $"the App exited with {exitCode}:\n{errors}\n{ArPlacementWindowTests.Tail(output)}");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("error: no display to open a window on (no X server answers at DISPLAY ':9999'); use --headless, or run under a display such as Xvfb", line);
        Assert.Equal(string.Empty, output);
    }

    [Theory]
    [InlineData(0, true, 2)]
    [InlineData(3600, false, 20)]
    public void A_scripted_run_past_its_time_limit_is_closed_at_the_next_frame(int limitSeconds, bool expires, int framesRun)
    {
        using var host = new HeadlessHost(run: new GameHostOptions { MaxFrames = 20 });
        host.Engine.Scenes.Register("Empty", _ => { });
        var limit = new ScriptTimeLimit(TimeSpan.FromSeconds(limitSeconds));
        limit.Attach(host);

        Assert.Equal(0, host.Run("Empty"));

        Assert.Equal(expires, limit.Expired);
        Assert.Equal(framesRun, host.FramesRun);
    }

    [Fact]
    public void The_time_limit_is_generous_and_its_message_names_it()
    {
        Assert.True(ScriptTimeLimit.RunTimeLimit >= TimeSpan.FromMinutes(3));
        Assert.Equal("the scripted run did not finish within 5 minutes", new ScriptTimeLimit(ScriptTimeLimit.RunTimeLimit).Message);
        Assert.Equal("the scripted run did not finish within 1.5 seconds", new ScriptTimeLimit(TimeSpan.FromSeconds(1.5)).Message);
    }
}
