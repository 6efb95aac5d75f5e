using Newtonsoft.Json.Linq;
using Platform;
using Platform.AR;

namespace Module.Tests.Bridge;

/// <summary>Scenes and frame helpers for the bridge tests.</summary>
public static class BridgeScenes
{
    /// <summary>A scene with the bridge object and one controller object named "Controller".</summary>
    public static void WithBridgeAndController(Scene scene)
    {
        HostMessageBridge.CreateObject();
        new SceneObject("Controller").AddComponent<TestController>();
    }

    /// <summary>A scene with only a controller object named "Controller".</summary>
    public static void WithController(Scene scene) => new SceneObject("Controller").AddComponent<TestController>();

    /// <summary>A scene with a controller and an AR session object named "AR Session".</summary>
    public static void WithControllerAndSession(Scene scene)
    {
        WithController(scene);
        new SceneObject("AR Session").AddComponent<ArSession>();
    }

    public static TestController Controller() => SceneObject.Find("Controller")!.GetComponent<TestController>()!;

    /// <summary>A host frame of a command envelope.</summary>
    public static string CommandFrame(string command, string message = "", int id = 100, string seq = "") =>
        HostMessageBridge.Frame(id, seq, "cmd", new JValue(new OrvelCommand(command, message, "host").getJson()));

    /// <summary>The JSON object of a sent frame, which must begin with the marker.</summary>
    public static JObject FrameObject(string sent)
    {
        Assert.StartsWith(HostMessageBridge.MessagePrefix, sent);
        return JObject.Parse(sent[HostMessageBridge.MessagePrefix.Length..]);
    }

    /// <summary>The command envelope carried by a sent frame.</summary>
    public static OrvelCommand Envelope(string sent) => OrvelCommand.FromJson(FrameObject(sent)["name"]!.Value<string>()!);

    /// <summary>The envelopes of the sent frames whose command is the given one.</summary>
    public static List<OrvelCommand> Sent(IEnumerable<string> sent, string command) =>
        sent.Select(Envelope).Where(e => e.command == command).ToList();
}
