using App;

namespace App.Tests;

public sealed class StandInHostTests
{
    /// <summary>The AR scene's first-frame announcement as the module sends it.</summary>
    private static readonly string FirstUpdateFrame =
        HostFrame.Marker + "{\"id\":1,\"seq\":\"\",\"name\":\"{\\\"command\\\":\\\"" + HostCommands.FirstUpdate + "\\\",\\\"message\\\":\\\"\\\",\\\"id\\\":\\\"AR\\\"}\",\"data\":null}";

    [Fact]
    public void The_stand_in_host_prints_each_text_on_its_console_and_keeps_the_latest()
    {
        var console = new StringWriter();
        var standIn = new StandInHost(console);

        // Two texts more than the limit are sent, so messages 0 and 1 drop out of Recent and
        // message 2 becomes its oldest entry, while the console still holds message 0.
        for (var i = 0; i < StandInHost.RecentLimit + 2; i++) standIn.Send($"message {i}\n  indented");

        Assert.Equal(StandInHost.RecentLimit, standIn.Recent.Count);
        Assert.Equal("message 2\n  indented", standIn.Recent[0]);
        Assert.Contains("[StandInHost] The module sent:\nmessage 0\n  indented\n", console.ToString());
    }

    [Fact]
    public void The_configuration_goes_to_the_module_once_it_has_announced_itself_and_the_backend_listens()
    {
        Platform.StaticState.ResetAll();
        string? configuration = null;
        var standIn = new StandInHost(new StringWriter()) { ConfigurationSource = () => configuration };
        var firstUpdate = FirstUpdateFrame;
        // Guards the hand-escaped frame: if it stopped reading as this command, the waiting steps
        // below would no longer test an announcement.
        Assert.Equal(HostCommands.FirstUpdate, HostFrame.CommandOf(firstUpdate));

        // Ready before the module announced itself: nothing goes yet.
        configuration = "{\"endPoint\":\"http://127.0.0.1:1/graphql\"}";
        standIn.SendConfigurationWhenReady();
        Assert.False(standIn.ConfigurationSent);

        // Announced while the backend still starts: frames pass without a configuration until it listens.
        configuration = null;
        standIn.Send(firstUpdate);
        standIn.SendConfigurationWhenReady();
        Assert.False(standIn.ConfigurationSent);
        Assert.Equal(0, Platform.Hosting.HostTransport.PendingCount);

        configuration = "{\"endPoint\":\"http://127.0.0.1:1/graphql\"}";
        standIn.SendConfigurationWhenReady();
        // The repeated call must add nothing, which the pending count of 1 below proves.
        standIn.SendConfigurationWhenReady();
        Assert.True(standIn.ConfigurationSent);
        Assert.Equal(1, Platform.Hosting.HostTransport.PendingCount);
        Platform.StaticState.ResetAll();
    }

    [Fact]
    public void The_showroom_and_AR_are_changed_to_once_the_module_has_announced_itself_and_taken_its_configuration()
    {
        Platform.StaticState.ResetAll();
        string? configuration = null;
        var standIn = new StandInHost(new StringWriter()) { ConfigurationSource = () => configuration };
        var firstUpdate = FirstUpdateFrame;
        Assert.Throws<ArgumentException>(() => standIn.OpenScene("Vault"));
        Assert.Equal(["DefaultShowroom", "AR"], StandInHost.HostScenes);

        // Asked for before the announcement, the scene stays in OpenedScene through each step that
        // cannot send it yet.
        standIn.OpenScene("DefaultShowroom");
        standIn.StepSceneChange();
        standIn.Send(firstUpdate);
        standIn.StepSceneChange();
        // Announced, but the configuration is not out yet: the change waits for it.
        Assert.Equal(0, Platform.Hosting.HostTransport.PendingCount);
        Assert.Equal("DefaultShowroom", standIn.OpenedScene);

        configuration = "{\"endPoint\":\"http://127.0.0.1:1/graphql\"}";
        standIn.SendConfigurationWhenReady();
        standIn.StepSceneChange();
        // One configuration and one scene change make 2 pending; this extra step must not send the
        // change again.
        standIn.StepSceneChange();
        Assert.Equal(2, Platform.Hosting.HostTransport.PendingCount);

        standIn.OpenScene("AR");
        // The configuration is already out, so a single step sends this change and clears
        // OpenedScene.
        standIn.StepSceneChange();
        Assert.Equal(3, Platform.Hosting.HostTransport.PendingCount);
        Assert.Null(standIn.OpenedScene);
        Platform.StaticState.ResetAll();
    }
}
