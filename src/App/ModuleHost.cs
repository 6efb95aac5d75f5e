using App.Scenes;
using Platform;
using Platform.Hosting;

namespace App;

/// <summary>Puts the module into an engine the way the host app would embed it: the host transport, the module's registrations and the first scene.</summary>
public static class ModuleHost
{
    /// <summary>Prepares the engine; returns the first scene's name.</summary>
    public static string Prepare(Engine engine, AppOptions options, StandInBackend? backend)
    {
        var transport = HostTransports.Configure(engine, options.Host);
        ModuleRegistration.Register(engine);
        FirstSceneBuilder.Register(engine);
        if (transport is StandInHost standIn)
        {
            standIn.RunTimeConfiguration = backend?.ConfigurationJson();
            HostPanel.Create(standIn);
        }
        return FirstSceneBuilder.SceneName;
    }
}
