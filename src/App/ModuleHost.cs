using Kobu_v2;
using Platform;
using Platform.Hosting;

namespace App;

/// <summary>Puts the module into an engine the way the host app would embed it: the host transport, the module's registrations and the first scene, the AR scene; the viewer scenes are registered beside it.</summary>
public static class ModuleHost
{
    /// <summary>Prepares the engine; returns the first scene's name.</summary>
    public static string Prepare(Engine engine, AppOptions options, StandInBackend? backend)
    {
        var transport = HostTransports.Configure(engine, options.Host, HostMessageBridge.ObjectName, () => new StandInHost());
        ModuleRegistration.Register(engine);
        bool scripted = options.Script is PlacementScript.ScriptName or PlacementScript.MenuScriptName or PlacementScript.ComicScriptName;
        bool menuOnly = options.Script == PlacementScript.MenuScriptName;
        bool comic = options.Script == PlacementScript.ComicScriptName;
        ARSceneBuilder.Register(engine, scripted ? _ => PlacementScript.Create(menuOnly, comic)
            : options.Script == SnapScript.ScriptName ? _ => SnapScript.Create() : null);
        ViewerSceneRegistration.Register(engine);
        SurfaceHarness.Register(engine, options.Script == DecorateScript.ScriptName ? DecorateScript.Create : null);
        if (transport is StandInHost standIn)
        {
            // The backend may still be starting when the module announces itself: the host sends the configuration once it listens.
            if (backend is not null)
            {
                standIn.ConfigurationSource = backend.ConfigurationJson;
                standIn.SampleBackendAddress = () => backend.BaseUrl;
                standIn.SampleBackendSettled = () => backend.Started.IsCompleted;
                standIn.SampleBundleKey = () => backend.DecryptionKey;
                standIn.PersonalShowroomRoom = backend.PersonalShowroomRoom;
            }
            engine.AddPhaseHandler(FramePhase.Inbound, standIn.SendConfigurationWhenReady);
            engine.AddPhaseHandler(FramePhase.Inbound, standIn.StepViewerOpening);
            if (options.Viewer is { } viewer) standIn.OpenViewer(viewer);
            if (options.Vault is { } vault) standIn.OpenVault(vault);
            HostPanel.Create(standIn);
            if (options.Script == ShowroomScript.ScriptName) ShowroomScript.Create(standIn);
            if (options.Script == ComicScript.ScriptName) ComicScript.Create(standIn);
            if (options.Script == SpaceScript.ScriptName) SpaceScript.Create(options.ScreenshotPath);
            if (options.Script == ShowroomEditingScript.ScriptName) ShowroomEditingScript.Create(standIn);
            if (options.Script == VaultScript.ScriptName) VaultScript.Create(standIn);
        }
        // The decorating run plays in the surface harness.
        bool harness = options.Harness == SurfaceHarness.HarnessName || options.Script == DecorateScript.ScriptName;
        return harness ? SurfaceHarness.SceneName : ARSceneBuilder.SceneName;
    }
}
