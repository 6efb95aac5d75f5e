/*
 * Runs the App for three frames with a throwaway data folder, then searches its printed lines for
 * what it reports about graphics and sound.
 */
using System.Text.RegularExpressions;

namespace App.Tests;

public class WindowStartupReportTests
{
    [WindowFact]
    public async Task A_window_run_names_its_GL_renderer_and_says_in_at_most_one_line_whether_sound_is_off()
    {
        // Stops with a usable hint before the App is started.
        Assert.True(WindowFactAttribute.HasDisplay, "DISPLAY is not set: start Xvfb (scripts/test.sh does) to run the window test");
        var dataDir = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync(["--frames", "3", "--data-dir", dataDir]);

            Assert.True(exitCode == 0, $"the App exited with {exitCode}:\n{ArPlacementWindowTests.Tail(output)}\n{ArPlacementWindowTests.Tail(errors)}");
            // Both streams are joined, so a line is found whichever one it was written to.
            var lines = (output + "\n" + errors).Split('\n');
            var gpu = Assert.Single(lines, l => l.StartsWith("[DesktopHost] GL renderer: ", StringComparison.Ordinal));
            Assert.Matches(new Regex(@"^\[DesktopHost\] GL renderer: .+; video memory: (\d+ MB|not reported by the driver)$"), gpu);
            Assert.DoesNotContain("Headless", gpu);
            // Where there is no sound device, the sound libraries' own lines are held back and one line says so.
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
            // None at all also passes, since a machine with working sound has nothing to report.
            Assert.True(lines.Count(l => l.Contains("[RaylibAudioOutput]", StringComparison.Ordinal)) <= 1, ArPlacementWindowTests.Tail(output));
        }
        finally
        {
            try
            {
                // A folder that was never created raises an IOException too, so cleanup can't
                // replace the test's own result.
                Directory.Delete(dataDir, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
