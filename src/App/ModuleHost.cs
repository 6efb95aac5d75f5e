using Kobu_v2;
using Platform;
using Platform.Hosting;

namespace App;

/// <summary>Puts the module into an engine the way the host app would embed it: the host transport, the module's registrations and the first scene, the AR scene; the viewer scenes are registered beside it.</summary>
public static class ModuleHost
{
    /// <summary>Prepares the engine; returns the first scene's name.</summary>
    /// <param name="standInHost">The stand-in host to play when the options ask for one; a new one when none is given.</param>
    public static string Prepare(Engine engine, AppOptions options, StandInBackend? backend, StandInHost? standInHost = null)
    {
        var transport = HostTransports.Configure(engine, options.Host, HostMessageBridge.ObjectName, () => standInHost ?? new StandInHost());
        ModuleRegistration.Register(engine);
        var script = AppScripts.Find(options.Script);
        var setUp = new ScriptSetUp(options, transport as StandInHost);
        // A run that plays only the user is made with its first scene, each time that scene is built.
        Action? inScene = script is { NeedsStandInHost: false } ? () => script.SetUp(setUp) : null;
        ARSceneBuilder.Register(engine, inScene is not null && script!.Scene == ARSceneBuilder.SceneName ? _ => inScene() : null);
        ViewerSceneRegistration.Register(engine);
        DefaultShowroomSceneBuilder.Register(engine);
        Kobu_v2.AvatarCustomization.AvatarCustomizationDemoScene.Register(engine);
        SurfaceHarness.Register(engine, script?.Scene == SurfaceHarness.SceneName ? inScene : null);
        if (transport is StandInHost standIn)
        {
            // The backend may still be starting when the module announces itself: the host sends the configuration once it listens.
            if (backend is not null)
            {
                standIn.ConfigurationSource = backend.ConfigurationJson;
                standIn.SampleBackendAddress = () => backend.BaseUrl;
                standIn.SampleBackendSettled = () => backend.Started.IsCompleted;
                standIn.SampleBackendServer = () => backend.Server;
                standIn.SampleBundleKey = () => backend.DecryptionKey;
                standIn.PersonalShowroomRoom = backend.PersonalShowroomRoom;
            }
            engine.AddPhaseHandler(FramePhase.Inbound, standIn.SendConfigurationWhenReady);
            engine.AddPhaseHandler(FramePhase.Inbound, standIn.StepViewerOpening);
            engine.AddPhaseHandler(FramePhase.Inbound, standIn.StepSceneChange);
            if (options.Viewer is { } viewer) standIn.OpenViewer(viewer);
            if (options.Vault is { } vault) standIn.OpenVault(vault);
            HostPanel.Create(standIn);
            if (script is { NeedsStandInHost: true }) script.SetUp(setUp);
        }
        bool harness = options.Harness == SurfaceHarness.HarnessName || script?.Scene == SurfaceHarness.SceneName;
        return harness ? SurfaceHarness.SceneName : ARSceneBuilder.SceneName;
    }
}
