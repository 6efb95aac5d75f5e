using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.Json;

/// <summary>
/// The one channel between the module and its host: frames, numbers and sends outgoing messages, matches the host's replies to
/// the messages that wait for them and raises every other host message to its subscribers.
/// </summary>
public sealed class HostMessageBridge : Component, IHostMessageReceiver
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The frame marker in front of every message, in both directions.</summary>
    public const string MessagePrefix = "@UnityMessage@";

    /// <summary>The name of the bridge object, by which the host addresses it.</summary>
    public const string ObjectName = "HostMessageBridge";

    /// <summary>"seq" of an outgoing message that waits for a reply.</summary>
    public const string StartSeq = "start";

    /// <summary>"seq" of an outgoing message that waits for none.</summary>
    public const string NoReplySeq = "";

    /// <summary>"seq" of a reply.</summary>
    public const string ReplySeq = "end";

    private const string AndroidPlatform = "Android";

    /// <summary>The id of the latest outgoing message; 0 before the first. Shared by every sender.</summary>
    public static int ID;

    /// <summary>Outgoing messages that wait for the host's reply, by id.</summary>
    private readonly Dictionary<int, HostBridgeMessage> waitCallbackMessageMap = new();

    /// <summary>The live bridge; absent until the bridge object is created.</summary>
    public static HostMessageBridge? Instance { get; private set; }

    /// <summary>Raised with the host's raw text by <see cref="onMessage"/>.</summary>
    public event MessageDelegate? OnMessage;

    /// <summary>Raised once for every incoming frame that is not a reply, to the subscribers in subscription order.</summary>
    public event MessageHandlerDelegate? OnRNMessage;

    /// <summary>How many sent messages still wait for a reply.</summary>
    public int WaitingCount => waitCallbackMessageMap.Count;

    /// <summary>Creates the bridge object (a root object of the scene being built).</summary>
    public static SceneObject CreateObject()
    {
        var obj = new SceneObject(ObjectName);
        obj.AddComponent<HostMessageBridge>();
        return obj;
    }

    /// <summary>Advances the shared counter by one and returns the new id.</summary>
    public static int generateId() => ++ID;

    /// <summary>The frame text: the marker, then the object {"id", "seq", "name", "data"} indented by two spaces.</summary>
    public static string Frame(int id, string seq, string? name, JToken? data) =>
        MessagePrefix + JsonText.Write(new JObject
        {
            ["id"] = id,
            ["seq"] = seq,
            ["name"] = name,
            ["data"] = data ?? JValue.CreateNull(),
        });

    /// <summary>
    /// Numbers, frames and sends one message. Fails back to the caller, after the counter has advanced, when no live bridge
    /// exists or the transport fails.
    /// </summary>
    public static void SendMessageToRN(HostBridgeMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var id = generateId();
        var bridge = Instance;
        if (bridge is null || !bridge.IsAlive) throw new InvalidOperationException("[HostMessageBridge] There is no live bridge to send through.");
        string seq = NoReplySeq;
        if (message.callBack is not null)
        {
            bridge.waitCallbackMessageMap[id] = message;
            seq = StartSeq;
        }

        bridge.SendMessageToRN(Frame(id, seq, message.name, message.data));
    }

    /// <summary>Hands one framed text to the host's transport; other platforms than the phone send nothing.</summary>
    public void SendMessageToRN(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!string.Equals(Application.Platform, AndroidPlatform, StringComparison.Ordinal)) return;
        HostTransport.SendMessageToMobileApp(message);
    }

    /// <summary>
    /// The host's entry for one frame. A text that does not begin with the marker is ignored; a malformed frame throws and
    /// changes nothing; a reply goes to its waiting message; any other frame is raised as <see cref="OnRNMessage"/>, or, with
    /// no subscriber, dropped with one log line naming its command.
    /// </summary>
    public void onRNMessage(string message)
    {
        if (message is null || !message.StartsWith(MessagePrefix, StringComparison.Ordinal)) return;
        // Every marker is taken out, one inside the payload too; a frame with only its leading one is read in place, uncopied.
        var handler = message.IndexOf(MessagePrefix, MessagePrefix.Length, StringComparison.Ordinal) < 0
            ? MessageHandler.Deserialize(message, MessagePrefix.Length)
            : MessageHandler.Deserialize(message.Replace(MessagePrefix, string.Empty, StringComparison.Ordinal));
        if (string.Equals(handler.seq, ReplySeq, StringComparison.Ordinal))
        {
            if (!waitCallbackMessageMap.Remove(handler.id, out var waiting)) return;
            var data = handler.data ?? throw new FormatException($"[HostMessageBridge] The reply to message {handler.id} has no \"data\" member.");
            waiting.callBack?.Invoke(data);
            return;
        }

        var listeners = OnRNMessage;
        if (listeners is null)
        {
            // Between a scene change and the new scene's controller subscribing nobody listens; the host waits for
            // ORVEL_FIRST_UPDATE before sending again, and a message sent earlier is dropped here.
            Log.Warning($"[HostMessageBridge] No controller listens; the host message {CommandNameOf(handler)} was dropped.");
            return;
        }

        listeners(handler);
    }

    /// <summary>The command name of a host message for a log line, quoted and escaped; never any of the payload.</summary>
    private static string CommandNameOf(MessageHandler handler)
    {
        try
        {
            if (handler.data is { Type: JTokenType.String } envelope && OrvelCommand.FromJson(envelope.Value<string>()!).command is { } command)
                return "'" + LogText.Escape(command) + "'";
        }
        catch (FormatException)
        {
        }

        return "without a readable command";
    }

    /// <summary>The host's second entry: raises <see cref="OnMessage"/> with the text unchanged.</summary>
    public void onMessage(string message) => OnMessage?.Invoke(message);

    /// <summary>Forgets the live bridge and restarts the id counter.</summary>
    public static void ResetForTests()
    {
        ID = 0;
        Instance = null;
    }

    protected override void OnCreate()
    {
        if (Instance is { IsAlive: true } live && live != this)
        {
            Destroy(Owner);
            return;
        }

        Instance = this;
        KeepAcrossLoads(Owner);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
