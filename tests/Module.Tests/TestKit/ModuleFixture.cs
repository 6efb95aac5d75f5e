using Platform;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Module.Tests.TestKit;

/// <summary>A headless engine with its own data folder, fresh preferences and a fresh log, for one module test.</summary>
public sealed class ModuleFixture : IDisposable
{
    public ModuleFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kobu-module-tests", Guid.NewGuid().ToString("N"));
        AppFolders.Configure(DataDir);
        Preferences.ResetForTests();
        Log.ResetForTests();
        Log.ConsoleEnabled = false;
        ResetModuleState();
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    /// <summary>Static state of the platform services and the module that outlives an engine.</summary>
    private static void ResetModuleState()
    {
        HostTransport.ResetForTests();
        CrashReporter.ResetForTests();
        HostMessageBridge.ResetForTests();
        Platform.Input.Input.ResetForTests();
        Kobu_v2.SingletonInstances.ResetForTests();
        Kobu_v2.SingletonRegistry.ResetForTests();
        Kobu_v2.Toast.ResetForTests();
        Kobu_v2.SceneItemCatalog.Reset();
        RuntimeConfig.ResetForTests();
        EncryptedPreferences.ResetForTests();
        AREvents.ResetForTests();
        ARMenuEventBus.ResetForTests();
        AREditModeState.ResetForTests();
        ARNavigationSubModeState.ResetForTests();
        Kobu_v2.ShowroomEvents.ResetForTests();
        ShowroomLoadService.ResetForTests();
        ARController_RNConnection.ResetForTests();
        Kobu_v2.RendererUtils.ResetForTests();
        Kobu_v2.OutlineLayerUtil.ResetForTests();
        Platform.Rendering.OutlineFeature.ResetForTests();
        OutlineManager.ResetForTests();
        Platform.Rendering.RenderPipeline.ResetForTests();
        IosNativeBridge.ResetForTests();
        Utils.ResetForTests();
        Kobu_v2.GraphQLAsyncRunner.ResetForTests();
        Kobu_v2.AREntityIdResolver.ResetForTests();
        Kobu_v2.CameraRigUtils.ResetForTests();
        Platform.Audio.AudioSystem.ResetForTests();
        Platform.Physics.Physics.ResetForTests();
        Platform.Video.VideoTools.ResetForTests();
        Platform.AR.ArSimulation.ResetForTests();
        Kobu_v2.BundleDownloader.ResetForTests();
        Kobu_v2.BundleManager.ResetForTests();
        Kobu_v2.CatalogManager.ResetForTests();
        Kobu_v2.CurrentUserRuntimeSync.ResetForTests();
        Kobu_v2.ARSpacePersistence.ResetForTests();
        Kobu_v2.ShowroomPersistence.ResetForTests();
        Kobu_v2.KobuGraphQLWrapper.ResetForTests();
        Kobu_v2.BundleTextureOptimizer.ResetForTests();
        Kobu_v2.AstcTextureCache.ResetForTests();
        Kobu_v2.Native.AstcEncoder.ResetForTests();
        Platform.Rendering.GraphicsCaps.ResetForTests();
        Platform.Rendering.RenderTargets.ResetForTests();
        Kobu_v2.PerformanceMonitor.ResetForTests();
        Kobu_v2.AvatarBundleCatalog.ResetForTests();
        ActiveShadowPipeline.ResetForTests();
        MemoryStats.ResetForTests();
        DeviceInfo.ResetForTests();
        QualityLevels.ResetForTests();
        LegacyShowroomEvents.ResetForTests();
        SnapManager.ResetForTests();
        UndoRedo.ResetForTests();
        YArrowControl.ResetForTests();
        VaultSceneHandler.ResetForTests();
        ShowroomSceneHandler.ResetForTests();
        Kobu_v2.ARSpaceManager.ResetForTests();
        Kobu_v2.ContentMenuUtils.ResetForTests();
        Kobu_v2.ARPlacementAdjuster.ResetForTests();
    }

    /// <summary>Registers a scene built by the given code.</summary>
    public void Register(string name, Action<Scene> build) => Engine.Scenes.Register(name, build);

    /// <summary>Registers a scene built by the given code and boots into it.</summary>
    public void BootInto(string name, Action<Scene> build)
    {
        Register(name, build);
        Host.Boot(name);
    }

    /// <summary>Runs n frames.</summary>
    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    /// <summary>The captured log entries whose message contains the text.</summary>
    public IReadOnlyList<LogEntry> LogsContaining(string text) =>
        Log.Entries.Where(e => e.Message.Contains(text, StringComparison.Ordinal)).ToArray();

    /// <summary>Installs an in-memory host as this run's transport, delivering to the bridge object; returns it.</summary>
    public InMemoryHostTransport UseInMemoryHost()
    {
        var host = new InMemoryHostTransport();
        HostTransport.ReceiverObjectName = HostMessageBridge.ObjectName;
        HostTransport.SetSender(host.Send);
        HostTransport.Attach(Engine);
        return host;
    }

    public void Dispose()
    {
        ResetModuleState();
        Host.Dispose();
        Log.ResetForTests();
        Preferences.ResetForTests();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
