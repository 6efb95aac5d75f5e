/*
 * Plays the host application towards the AR scene's controller over an in-memory transport. Boot
 * builds the scene, Command sends a framed message in, a few frames let the controller act on it,
 * and Sent picks out what it sent back. The configuration tests follow a message into
 * RuntimeConfig, the stored token and the reload of user data, which waits for GraphQLService to
 * exist. The controller's static state outlives a single test, so it is reset both before and
 * after each one.
 */
using Kobu_v2;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;

namespace Module.Tests.Bridge;

public sealed class ARHostControllerTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly InMemoryHostTransport host;

    public ARHostControllerTests()
    {
        host = fixture.UseInMemoryHost();
        // Clears what an earlier test may have left in the static fields, such as the latest
        // token; several tests expect that token to be null.
        ARController_RNConnection.ResetForTests();
    }

    public void Dispose()
    {
        ARController_RNConnection.ResetForTests();
        fixture.Dispose();
    }

    /// <summary>
    /// Templates are registered before the scene is built. Leaving out the service lets a test hold
    /// a reload in its waiting state. The closing frame lets the new components start before the
    /// controller is handed out.
    /// </summary>
    private ARController_RNConnection Boot(bool withService = true, bool withContainer = true)
    {
        ModuleRegistration.RegisterTemplates(fixture.Engine.Resources);
        fixture.BootInto("AR", _ =>
        {
            HostMessageBridge.CreateObject();
            new SceneObject("ARController").AddComponent<ARController_RNConnection>();
            if (withService) new SceneObject("GraphQLService").AddComponent<GraphQLService>();
            if (withContainer) new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        });
        fixture.Step();
        return ARController_RNConnection.Instance!;
    }

    /// <summary>
    /// Only delivers the message. Callers step at least one frame before they look at the effects.
    /// </summary>
    private void Command(string command, string message) => host.SendToModule(BridgeScenes.CommandFrame(command, message));

    private List<OrvelCommand> Sent(string command) => BridgeScenes.Sent(host.Sent, command);

    [Fact]
    public void The_AR_scene_announces_itself_twice_first_as_AR_then_as_the_base_controller()
    {
        Boot();
        var firsts = Sent(HostCommands.FirstUpdate);
        Assert.Equal(new[] { "AR", OrvelController.BaseControllerId }, firsts.Select(c => c.id));
        Assert.Contains(Log.Entries, e => e.Message.Contains("OrvelController SendFirstUpdate"));
    }

    [Fact]
    public void A_configuration_sends_the_loaded_event_first_fills_the_configuration_and_reloads_the_user_data()
    {
        var controller = Boot();
        int confirms = 0;
        ShowroomEvents.onConfirmUserData += () => confirms++;
        // The token arrives with a "Bearer " prefix and must be stored without it, as tok-1, in
        // the configuration, the controller and the service alike.
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"Bearer tok-1\",\"decryptionKey\":\"k1\",\"endPoint\":\"http://127.0.0.1:9/graphql\",\"posthogApiKey\":\"ph\"}");
        fixture.Step(3);
        var events = Sent(HostCommands.TrackEvent);
        // The first tracked event has to be the loaded event, ahead of anything else the
        // configuration may cause to be tracked.
        Assert.Equal("AR", events[0].id);
        Assert.Equal("{\"name\":\"unityARLoaded\",\"properties\":{}}", events[0].message);
        Assert.Equal("tok-1", RuntimeConfig.SessionToken);
        Assert.Equal("tok-1", ARController_RNConnection.LatestAuthToken);
        Assert.Equal("k1", RuntimeConfig.DecryptionKey);
        Assert.Equal("http://127.0.0.1:9/graphql", RuntimeConfig.EndPoint);
        Assert.Equal("ph", RuntimeConfig.PosthogApiKey);
        Assert.Equal("tok-1", GraphQLService.Instance!.CurrentAuthToken);
        Assert.True(UserInfoContainer.Instance!.HasLoadedNewData);
        // The confirmation may be raised more than once, so only its occurrence is checked.
        Assert.True(confirms >= 1);
        Assert.False(controller.IsReloading);
    }

    [Fact]
    public void Without_a_token_the_preview_flag_is_cleared_but_the_key_is_still_stored()
    {
        Boot();
        // Preview is asked for but no token comes with it: the flag ends up false and no reload
        // happens, while the key is stored all the same.
        Command(HostCommands.InitializeConfig, "{\"isPreview\":true,\"decryptionKey\":\"kept\"}");
        fixture.Step(2);
        Assert.False(RuntimeConfig.IsPreview);
        Assert.Equal("kept", RuntimeConfig.DecryptionKey);
        Assert.Null(ARController_RNConnection.LatestAuthToken);
        Assert.False(UserInfoContainer.Instance!.HasLoadedNewData);
    }

    [Fact]
    public void A_preview_configuration_stores_everything_but_starts_no_reload()
    {
        Boot();
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"t\",\"isPreview\":true,\"isBrandProfile\":true}");
        // Three frames are enough for a reload in the ordinary case, so the container's unchanged
        // state shows that none was started.
        fixture.Step(3);
        Assert.True(RuntimeConfig.IsPreview);
        Assert.True(RuntimeConfig.IsBrandProfile);
        Assert.Equal("t", ARController_RNConnection.LatestAuthToken);
        Assert.False(UserInfoContainer.Instance!.HasLoadedNewData);
    }

    [Fact]
    public void Two_quick_configurations_leave_one_reload_with_the_second_token()
    {
        // Without the service the reload cannot finish, so it is still waiting when the second
        // configuration takes effect.
        var controller = Boot(withService: false);
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"first\"}");
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"second\"}");
        fixture.Step(2);
        Assert.True(controller.IsReloading);
        // Once the service appears the waiting reload completes, and it must carry the second
        // token and not the first.
        new SceneObject("GraphQLService").AddComponent<GraphQLService>();
        fixture.Step(3);
        Assert.False(controller.IsReloading);
        Assert.Equal("second", GraphQLService.Instance!.CurrentAuthToken);
        Assert.True(UserInfoContainer.Instance!.HasLoadedNewData);
    }

    [Fact]
    public void The_reload_gives_up_after_120_frames_without_the_service()
    {
        var controller = Boot(withService: false);
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"t\"}");
        // 110 frames stay under the limit of 120 and the next 15 make 125, past it. The margins on
        // both sides absorb the few frames between the command and the start of the wait.
        fixture.Step(110);
        Assert.True(controller.IsReloading);
        fixture.Step(15);
        Assert.False(controller.IsReloading);
        Assert.False(UserInfoContainer.Instance!.HasLoadedNewData);
    }

    [Fact]
    public void A_non_absolute_endpoint_leaves_the_endpoint_unchanged()
    {
        Boot();
        // A valid endpoint is stored first, so that the rejected one has something to leave in
        // place.
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"t\",\"endPoint\":\"http://127.0.0.1:1/graphql\"}");
        fixture.Step();
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"t\",\"endPoint\":\"not a url\"}");
        fixture.Step();
        Assert.Equal("http://127.0.0.1:1/graphql", RuntimeConfig.EndPoint);
    }

    [Fact]
    public void Blank_auth_details_clear_the_configuration_and_the_service_token_after_the_loaded_event()
    {
        Boot();
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"t\",\"decryptionKey\":\"k\"}");
        fixture.Step(2);
        // The configuration has already sent a loaded event, so events are counted from here and
        // the blank details must add exactly one.
        int eventsBefore = Sent(HostCommands.TrackEvent).Count;
        Command(HostCommands.AuthDetails, "");
        fixture.Step();
        Assert.Equal(eventsBefore + 1, Sent(HostCommands.TrackEvent).Count);
        Assert.Null(RuntimeConfig.SessionToken);
        Assert.Null(RuntimeConfig.DecryptionKey);
        Assert.Null(ARController_RNConnection.LatestAuthToken);
        // The token must go from the service as well, or it would keep using the old one after the
        // configuration is cleared.
        Assert.False(GraphQLService.Instance!.HasAuthToken);
    }

    [Fact]
    public void A_malformed_configuration_forgets_the_token_and_unknown_commands_are_only_logged()
    {
        Boot();
        // A token is stored first, so the null below shows that the malformed message cleared it.
        Command(HostCommands.InitializeConfig, "{\"sessionToken\":\"t\"}");
        fixture.Step();
        Command(HostCommands.InitializeConfig, "not json");
        fixture.Step();
        Assert.Null(ARController_RNConnection.LatestAuthToken);
        Command("SOMETHING_ELSE", "x");
        fixture.Step();
        Assert.Contains(Log.Entries, e => e.Message.EndsWith(" :: SOMETHING_ELSE", StringComparison.Ordinal));
    }
}
