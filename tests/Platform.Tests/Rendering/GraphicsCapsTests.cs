using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class GraphicsCapsTests : IDisposable
{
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
    public void HeadlessSaysNoAndTheHostsAnswerCounts()
    {
        Assert.False(GraphicsCaps.SupportsAstc6x6);
        GraphicsCaps.ReportHostAstc6x6(true);
        Assert.True(GraphicsCaps.SupportsAstc6x6);
    }

    [Theory]
    [InlineData("1", false, true)]
    [InlineData("off", true, false)]
    [InlineData("maybe", true, true)]
    public void TheEnvironmentSettingOverridesTheHost(string value, bool host, bool expected)
    {
        Environment.SetEnvironmentVariable(GraphicsCaps.Astc6x6Variable, value);
        GraphicsCaps.ResetForTests();
        GraphicsCaps.ReportHostAstc6x6(host);

        Assert.Equal(expected, GraphicsCaps.SupportsAstc6x6);
    }

    [Fact]
    public void TheForcedAnswerWinsOverEverything()
    {
        Environment.SetEnvironmentVariable(GraphicsCaps.Astc6x6Variable, "yes");
        GraphicsCaps.ResetForTests();
        GraphicsCaps.ReportHostAstc6x6(true);
        GraphicsCaps.ForcedAstc6x6 = false;

        Assert.False(GraphicsCaps.SupportsAstc6x6);
    }
}
