namespace App.Tests;

public class HelpOptionTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public async Task Help_prints_the_usage_as_whole_lines_and_exits_with_0(string option)
    {
        var (exitCode, output, errors) = await ArPlacementWindowTests.RunAppAsync([option]);

        Assert.Equal(0, exitCode);
        Assert.Equal(AppOptionsParser.Usage + Environment.NewLine, output);
        Assert.Contains("-h, --help", output);
        Assert.Equal(string.Empty, errors);
    }
}
