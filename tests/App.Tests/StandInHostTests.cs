using App;

namespace App.Tests;

public sealed class StandInHostTests
{
    [Fact]
    public void The_stand_in_host_prints_each_text_on_its_console_and_keeps_the_latest()
    {
        var console = new StringWriter();
        var standIn = new StandInHost(console);

        for (var i = 0; i < StandInHost.RecentLimit + 2; i++) standIn.Send($"message {i}\n  indented");

        Assert.Equal(StandInHost.RecentLimit, standIn.Recent.Count);
        Assert.Equal("message 2\n  indented", standIn.Recent[0]);
        Assert.Contains("[StandInHost] The module sent:\nmessage 0\n  indented\n", console.ToString());
    }
}
