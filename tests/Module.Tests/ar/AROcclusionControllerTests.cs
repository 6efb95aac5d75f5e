/*
 * Checks the occlusion switch from the menu command down to the modes requested from the AR
 * occlusion manager. Boot builds a small AR scene with or without that manager, attaches an
 * in-memory host and collects the state events. The tests then toggle and compare the manager's
 * requests, the collected states and the analytics messages. Requests change at once, while the
 * manager's current mode and the host messages are read after a further frame.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.AR;
using Platform.Hosting;
using Platform.Rendering;

namespace Module.Tests.AR;

public sealed class AROcclusionControllerTests : IDisposable
{
    /// <summary>
    /// The test class is built anew for each test, so each one has its own engine and its own list
    /// of states. The host is set by Boot and must not be read before it.
    /// </summary>
    private readonly EngineFixture fx = new();
    private InMemoryHostTransport host = null!;
    private readonly List<bool> states = new();

    public void Dispose() => fx.Dispose();

    private (AROcclusionController Controller, ArOcclusion? Manager) Boot(bool withManager, ArOcclusionDescriptor? device = null)
    {
        // The simulated device has to be described before the scene boots, so that the manager
        // finds these capabilities when it starts. Null leaves the simulation's default device.
        if (device != null) ArSimulation.Settings.Occlusion = device;
        AROcclusionController controller = null!;
        ArOcclusion? manager = null;
        fx.BootInto("AR", _ =>
        {
            HostMessageBridge.CreateObject();
            new SceneObject(ARSceneBuilder.ControllerObjectName).AddComponent<ARController_RNConnection>();
            new SceneObject(ARSceneBuilder.SessionObjectName).AddComponent<ArSession>();
            var camera = new SceneObject("AR Camera");
            camera.AddComponent<Camera>();
            if (withManager)
            {
                controller = AROcclusionBuilder.Build(camera);
                manager = camera.GetComponent<ArOcclusion>();
            }
            else
            {
                // The controller alone, on an object without a camera or a manager, stands for a
                // scene where occlusion is not available.
                controller = new SceneObject(AROcclusionBuilder.ControllerObjectName).AddComponent<AROcclusionController>();
            }
        });
        host = fx.UseInMemoryHost();
        // Subscribed after the boot, so only changes caused by the test itself are collected.
        ARMenuEventBus.OnOcclusionStateChanged += states.Add;
        fx.Step();
        return (controller, manager);
    }

    /// <summary>
    /// Looks for the event name with its quotes in the raw message, so a longer name that merely
    /// contains it does not count.
    /// </summary>
    private int OcclusionEvents() => Module.Tests.Bridge.BridgeScenes.Sent(host.Sent, HostCommands.TrackEvent)
        .Count(c => c.message!.Contains("\"arOcclusion\""));

    /// <summary>
    /// Gathers the four requests in one tuple, in the order environment depth, human depth, human
    /// stencil, preference, so that a single assertion catches a change in any of them.
    /// </summary>
    private static (ArDepthMode, ArDepthMode, ArDepthMode, ArOcclusionPreference) Requests(ArOcclusion m) =>
        (m.RequestedEnvironmentDepth, m.RequestedHumanDepth, m.RequestedHumanStencil, m.RequestedPreference);

    private static readonly (ArDepthMode, ArDepthMode, ArDepthMode, ArOcclusionPreference) AllOff =
        (ArDepthMode.Disabled, ArDepthMode.Disabled, ArDepthMode.Disabled, ArOcclusionPreference.None);

    /// <summary>
    /// Toggling on and off again must end in exactly the requests the manager was created with, and
    /// each toggle must give one state event and one analytics event.
    /// </summary>
    [Fact]
    public void It_starts_off_and_two_toggles_return_to_the_creation_requests_with_the_state_event_true_then_false()
    {
        var (controller, manager) = Boot(withManager: true);
        Assert.False(controller.isOcclusionOn);
        Assert.Equal(AllOff, Requests(manager!));

        ARMenuEventBus.RaiseToggleOcclusion();
        Assert.True(controller.isOcclusionOn);
        // The simulated device supports environment depth only: the people modes stay off.
        Assert.Equal((ArDepthMode.Best, ArDepthMode.Disabled, ArDepthMode.Disabled, ArOcclusionPreference.PreferEnvironment), Requests(manager!));
        fx.Step();
        Assert.Equal(ArDepthMode.Best, manager!.CurrentEnvironmentDepth);

        ARMenuEventBus.RaiseToggleOcclusion();
        Assert.Equal(AllOff, Requests(manager));
        Assert.Equal(new[] { true, false }, states);
        fx.Step();
        Assert.Equal(2, OcclusionEvents());
    }

    /// <summary>
    /// Either people capability is enough to request both people modes, so depth alone, stencil
    /// alone and both together give the same result. Environment depth stays at Best, and the
    /// people modes use Fastest.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_device_that_tells_people_apart_by_depth_or_stencil_gets_both_people_modes_at_the_fastest(bool depth, bool stencil)
    {
        var (controller, manager) = Boot(withManager: true, new ArOcclusionDescriptor(true, depth, stencil));
        controller.Toggle();
        Assert.Equal((ArDepthMode.Best, ArDepthMode.Fastest, ArDepthMode.Fastest, ArOcclusionPreference.PreferEnvironment), Requests(manager!));
    }

    /// <summary>
    /// With no manager the command must leave the flag off and send neither a state event nor
    /// analytics, so the menu is not told of a change that did not happen.
    /// </summary>
    [Fact]
    public void Without_an_occlusion_manager_the_command_changes_nothing_and_reports_nothing()
    {
        var (controller, _) = Boot(withManager: false);
        ARMenuEventBus.RaiseToggleOcclusion();
        fx.Step();
        Assert.False(controller.isOcclusionOn);
        Assert.Empty(states);
        Assert.Equal(0, OcclusionEvents());
    }

    [Fact]
    public void The_AR_scene_has_the_occlusion_manager_on_its_camera_and_the_controller_bound_to_it()
    {
        // Uses the real scene builder in place of Boot, to check that the controller's reference
        // is the manager on the main camera and that it starts with everything off.
        fx.BootInto(ARSceneBuilder.SceneName, scene => ARSceneBuilder.Build(scene));
        var controller = EngineObject.FindFirst<AROcclusionController>()!;
        Assert.Same(Camera.Main!.GetComponent<ArOcclusion>(), controller.occlusionManager);
        Assert.Equal(AllOff, Requests(controller.occlusionManager!));
    }
}
