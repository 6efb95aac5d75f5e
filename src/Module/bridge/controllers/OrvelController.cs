using System.Globalization;
using System.Numerics;
using Kobu_v2;
using OrvelSentry;
using Platform;
using Platform.AR;
using Platform.Diagnostics;

/// <summary>
/// Base of every scene's host-command controller: joins the scene to the bridge, runs the five default commands, announces the
/// scene once on its first frame, and sends commands to the host.
/// </summary>
public abstract class OrvelController : Component
{
    /// <summary>The controller id of the base, which each subclass replaces at creation.</summary>
    public const string BaseControllerId = "OrvelControllerBaseClass";

    // The catalogue's names under the names the scripted runs and their end-to-end tests still use.

    /// <summary>The frame rate every scene controller asks of the engine.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>Set at creation; cleared after the first-frame announcement.</summary>
    protected bool firstUpdate = true;

    /// <summary>This controller's id, sent on its messages unless a sender names another.</summary>
    protected string id = BaseControllerId;

    private HostMessageBridge? subscribedBridge;

    /// <summary>Whether the controller currently listens to the bridge.</summary>
    public bool IsSubscribed => subscribedBridge is not null;

    /// <summary>The five default commands, which every scene's controller runs before its own table is asked.</summary>
    public static readonly CommandTable<OrvelController> DefaultCommands = new CommandTable<OrvelController>()
        .On(HostCommands.ChangeScene, static (c, message) => c.ChangeScene(message))
        .On(HostCommands.RestoreScene, static c => c.RestoreScene())
        .On(HostCommands.EchoUnityContext, static (c, message) => c.SendMessageToRN(HostCommands.EchoUnityContext, message, c.id))
        .On(HostCommands.InitializeSentry, static (c, message) => c.InitSentry(message))
        .On(HostCommands.ExitUnity, static c => c.HandleOrvelExit());

    /// <summary>The subclass's command table: every command that is not a default command, declared once per class.</summary>
    public abstract ICommandTable Commands { get; }

    /// <summary>Runs a command that is not a default command through the subclass's table.</summary>
    protected void ExecuteOrvelCommand(string? command, string? message) => Commands.Run(this, command, message);

    /// <summary>Places a loaded collectible template in the subclass's scene.</summary>
    protected abstract void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter);

    public void SetId(string value) => id = value;

    public string GetId() => id;

    /// <summary>
    /// Sends one command to the host with this controller's id when <paramref name="senderId"/> is absent or empty.
    /// Never fails towards the caller: a missing bridge or a failing transport is swallowed.
    /// </summary>
    public void SendMessageToRN(string command, string? message, string? senderId = null)
    {
        try
        {
            var envelope = new OrvelCommand(command, message, string.IsNullOrEmpty(senderId) ? id : senderId);
            HostMessageBridge.SendMessageToRN(new HostBridgeMessage { name = envelope.getJson() });
        }
        catch (Exception)
        {
            // Sending is best effort by contract: the host may be absent, and callers go on either way.
        }
    }

    /// <summary>The bridge listener: reads the envelope from the message's "data" text and runs the command.</summary>
    /// <exception cref="FormatException">The "data" is not a text, or the text is not an envelope object.</exception>
    public void OnMessage(MessageHandler message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var envelope = OrvelCommand.FromJson(message.getData<string>()!);
        if (!ExecuteDefaultOrvelCommand(envelope.command, envelope.message)) ExecuteOrvelCommand(envelope.command, envelope.message);
    }

    /// <summary>Runs a default command (exact, case-sensitive names); false when the command is not one of them.</summary>
    public bool ExecuteDefaultOrvelCommand(string? command, string? message) => DefaultCommands.Run(this, command, message);

    /// <summary>
    /// Leaves this scene for the named one: stops listening, saves the first-generation objects and loads the scene alone.
    /// A scene that cannot be loaded is logged and the controller keeps listening, so the host can still reach the module.
    /// </summary>
    public void ChangeScene(string? scene)
    {
        if (string.IsNullOrWhiteSpace(scene) || !SceneManager.CanBeLoaded(scene))
        {
            Log.Error($"[OrvelController] The scene '{LogText.Escape(scene)}' cannot be loaded; the current scene stays.", this);
            return;
        }

        Unsubscribe();
        SaveSceneManager.Instance?.Save();
        SceneManager.LoadScene(scene, LoadSceneMode.Single);
    }

    /// <summary>
    /// Restores the first-generation save of the active scene: rebuilds its placeholders, places each one's model again from
    /// its bundle file with no key (a model whose file is encrypted is left out with a line in the log, since no key is ever
    /// saved), then removes the placeholders.
    /// A scene without a save manager restores nothing.
    /// </summary>
    public void RestoreScene()
    {
        var manager = SaveSceneManager.Instance;
        if (manager is null) return;
        manager.Load();
        var placeholders = manager.SaveableObjects
            .OfType<OrvelSceneObject>()
            .Where(static s => s.IsAlive && s.GetObjectType() == ObjectType.Temporary)
            .ToList();
        foreach (var saved in placeholders)
        {
            if (IsKeptEncrypted(saved.GetPath()))
            {
                Log.Info(NotRestoredEncryptedLog + LogText.Escape(saved.GetName()), this);
                continue;
            }

            var template = SaveSceneManager.LoadAssetFromFile(saved.GetPath(), saved.GetName(), saved.GetCollectibleId(), saved.GetCollectibleTypeId(), string.Empty);
            if (template is not null)
                TryPlaceInScene(template, saved.Transform.Position, saved.Transform.LocalRotation, saved.GetVideoURL(), saved.GetEncryptionKey(), saved.Transform.LocalScale.X, false);
        }

        foreach (var saved in placeholders) saved.DestroySaveable();
    }

    /// <summary>Logged for a saved model whose bundle file is enciphered: its key is never saved, so it is not opened.</summary>
    public const string NotRestoredEncryptedLog = "Not restored (its bundle file is encrypted and no key is saved): ";

    /// <summary>Whether the file is there but is not a plain bundle, which the restore, holding no key, cannot open.</summary>
    private static bool IsKeptEncrypted(string? path) =>
        !string.IsNullOrWhiteSpace(path) && File.Exists(path) && !BundleDownloader.LooksLikeBundleFile(path);

    /// <summary>The host's secrets, asked at each report so that reports never carry them.</summary>
    private static readonly Func<IEnumerable<string?>> HostSecrets = () => new[] { RuntimeConfig.SessionToken, RuntimeConfig.DecryptionKey, RuntimeConfig.PosthogApiKey };

    /// <summary>Turns crash reporting on with the host's settings record; a missing record or an empty address does nothing.</summary>
    public void InitSentry(string? message)
    {
        var settings = SentryModel.FromJson(message);
        if (settings is null || string.IsNullOrEmpty(settings.DSN)) return;
        CrashReporter.AddSecretSource(HostSecrets);
        CrashReporter.SetUserMetadata("environment", settings.Environment);
        CrashReporter.SetUserMetadata("userEmail", settings.userEmail);
        CrashReporter.SetUserMetadata("userName", settings.userName);
        CrashReporter.SetUserMetadata("userId", settings.userId);
        CrashReporter.SetUserMetadata("release", settings.Release);
        CrashReporter.SetUserMetadata("dist", settings.Dist);
        CrashReporter.Init(new CrashReporterOptions
        {
            Dsn = settings.DSN,
            AttachStacktrace = true,
            Debug = true,
            StackTraceMode = StackTraceMode.Enhanced,
            Environment = settings.Environment,
        });
    }

    /// <summary>Stops an active AR session by deactivating its object; without one, reloads the first loaded scene.</summary>
    public void HandleOrvelExit()
    {
        var session = FindFirst<ArSession>();
        if (session is not null)
        {
            session.Owner.SetActive(false);
            return;
        }

        if (SceneManager.SceneCount > 0) ChangeScene(SceneManager.GetSceneAt(0).Name);
    }

    protected override void OnCreate()
    {
        firstUpdate = true;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Time.TargetFrameRate = TargetFrameRate;
    }

    /// <summary>Subscribes to the live bridge; a controller that starts without one fails here and never hears the host.</summary>
    protected override void OnStart()
    {
        var bridge = HostMessageBridge.Instance;
        if (bridge is null || !bridge.IsAlive) throw new InvalidOperationException("[OrvelController] There is no live bridge to listen to.");
        if (subscribedBridge == bridge) return;
        Unsubscribe();
        bridge.OnRNMessage += OnMessage;
        subscribedBridge = bridge;
    }

    protected override void OnFrame()
    {
        if (!firstUpdate) return;
        SendMessageToRN(HostCommands.FirstUpdate, string.Empty, id);
        firstUpdate = false;
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribedBridge is null) return;
        subscribedBridge.OnRNMessage -= OnMessage;
        subscribedBridge = null;
    }
}
