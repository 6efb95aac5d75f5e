/*
 * Checks which source decides whether ASTC 6x6 textures count as supported: a forced answer comes
 * first, then the environment variable, then the host's report, and without any of them the answer
 * is no. This state belongs to the whole process, so the constructor clears the variable and
 * resets the caps, and Dispose restores both. Tests that set the variable reset again before they
 * report the host's answer.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class GraphicsCapsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the value from before it
    /// is cleared; null means it was unset, and restoring null removes it.
    /// </summary>
    private readonly string? savedVariable = Environment.GetEnvironmentVariable(GraphicsCaps.Astc6x6Variable);

    public GraphicsCapsTests()
    {
        Environment.SetEnvironmentVariable(GraphicsCaps.Astc6x6Variable, null);
        GraphicsCaps.ResetForTests();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(GraphicsCaps.Astc6x6Variable, savedVariable);
        GraphicsCaps.ResetForTests();
    }

    [Fact]
    public void Headless_says_no_and_the_hosts_answer_counts()
    {
        Assert.False(GraphicsCaps.SupportsAstc6x6);
        GraphicsCaps.ReportHostAstc6x6(true);
        Assert.True(GraphicsCaps.SupportsAstc6x6);
    }

    /// <summary>
    /// The rows cover a yes over the host's no, a no over its yes, an unreadable word that warns,
    /// and a blank that counts as unset without a warning.
    /// </summary>
    [Theory]
    [InlineData("1", false, true, false)]
    [InlineData("off", true, false, false)]
    [InlineData("maybe", true, true, true)]
    [InlineData(" ", true, true, false)]
    public void The_environment_setting_overrides_the_host_and_a_bad_value_is_ignored_with_one_warning(string value, bool host, bool expected, bool warns)
    {
        Log.ConsoleEnabled = false;
        Log.Clear();
        Environment.SetEnvironmentVariable(GraphicsCaps.Astc6x6Variable, value);
        GraphicsCaps.ResetForTests();
        GraphicsCaps.ReportHostAstc6x6(host);

        Assert.Equal(expected, GraphicsCaps.SupportsAstc6x6);
        // Asked twice on purpose: the second answer must agree and must not add a second warning.
        Assert.Equal(expected, GraphicsCaps.SupportsAstc6x6);
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        if (warns) Assert.Equal($"[GraphicsCaps] KOBU_ASTC_6X6 must be 1 or 0 (or true/false, yes/no, on/off), got '{value}': the device's own answer counts", Assert.Single(warnings));
        else Assert.Empty(warnings);
    }

    [Fact]
    public void The_forced_answer_wins_over_everything()
    {
        Environment.SetEnvironmentVariable(GraphicsCaps.Astc6x6Variable, "yes");
        GraphicsCaps.ResetForTests();
        GraphicsCaps.ReportHostAstc6x6(true);
        GraphicsCaps.ForcedAstc6x6 = false;

        Assert.False(GraphicsCaps.SupportsAstc6x6);
    }
}
