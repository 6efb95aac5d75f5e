using Kobu_v2;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Viewer;

/// <summary>
/// Host text that holds a line break and a forged log line, sent with every command of the catalogue to every scene's controller,
/// stays inside the log line it is quoted in.
/// </summary>
public sealed class ForgedLogLineTests : IDisposable
{
    private const string Forged = "Error: [Forged]";
    private const string ForgedField = "R\nError:[Forged]";

    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    public static TheoryData<string> Scenes => new(HostCommands.All.SelectMany(c => c.Scenes).Distinct().Order(StringComparer.Ordinal));

    /// <summary>The shapes a host message takes: free text, blank-separated fields of each placement layout, and a JSON document.</summary>
    private static readonly string[] Messages =
    [
        "R\n" + Forged + " line",
        "R\r\n" + Forged + " line",
        "R\u2028" + Forged + " line",
        Fields(1), Fields(2), Fields(4), Fields(5), Fields(6), Fields(7),
        string.Join(' ', Fields(4), "0 0 0 0 0 0 1", ForgedField),
        string.Join(' ', Fields(4), "0 0 0 0 0 0 1", ForgedField, ForgedField),
        Document(),
        "[" + Document() + "]",
    ];

    private static string Fields(int count) => string.Join(' ', Enumerable.Repeat(ForgedField, count));

    /// <summary>A JSON document whose every text member, in every record the commands read, holds the forged line.</summary>
    private static string Document()
    {
        var text = Newtonsoft.Json.JsonConvert.ToString("R\n" + Forged + " line");
        string[] texts = ["id", "name", "path", "collectibleId", "collectibleTypeId", "collectibleType", "encryptionKey", "videoURL", "videoUrl", "url",
            "background", "metadata", "version", "updatedAt", "readingOrientation", "DSN", "Environment", "Release", "userId", "userName", "userEmail",
            "Dist", "sessionToken", "decryptionKey", "endPoint", "posthogApiKey", "title", "image", "type", "mediaUrl", "uri"];
        string[] numbers = ["xPosition", "yPosition", "zPosition", "xRotation", "yRotation", "zRotation", "scale"];
        var members = string.Join(',', texts.Select(t => $"\"{t}\":{text}"));
        var pose = string.Join(',', numbers.Select(n => $"\"{n}\":\"0\""));
        var asset = "{" + members + "," + pose + ",\"collectible\":{" + members + "}}";
        return "{" + members + ",\"assets\":[" + asset + "," + asset + "],\"collectibles\":[" + asset + "],\"galleryAsset\":" + asset
            + ",\"camera\":{" + members + "},\"root\":{" + members + "," + pose + "},\"pages\":[" + text + "," + text + "]}";
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_command_lets_host_text_start_a_line_of_its_own_in_the_log(string scene)
    {
        var host = fx.UseInMemoryHost();
        ModuleRegistration.Register(fx.Engine);
        ViewerSceneRegistration.Register(fx.Engine);
        ARSceneBuilder.Register(fx.Engine, null);
        fx.Host.Boot(scene);
        fx.Step(2);

        var last = new[] { HostCommands.ExitUnity, HostCommands.UnityQuit };
        var commands = HostCommands.All.Select(c => c.Name).Except(last).Append("R\n" + Forged).Concat(last);
        var forged = new List<string>();
        foreach (var command in commands)
        {
            foreach (var message in Messages)
            {
                host.SendToModule(BridgeScenes.CommandFrame(command, message));
                fx.Step(3);
                forged.AddRange(Log.Entries.Where(e => HoldsForgedLine(e.Message) || HoldsForgedLine(e.ToConsoleText())).Select(e => command + ": " + e.Message));
                Log.Clear();
                if (SceneManager.ActiveScene?.Name != scene)
                {
                    SceneManager.LoadScene(scene);
                    fx.Step(2);
                }
            }
        }

        Assert.True(forged.Count == 0, scene + " lets host text forge a log line:\n" + string.Join("\n", forged.Distinct()));
    }

    /// <summary>Whether a line after the first of the text begins the forged line.</summary>
    private static bool HoldsForgedLine(string text) =>
        text.Split(['\n', '\r', '\u2028', '\u2029', '\u0085']).Skip(1).Any(line => line.TrimStart().StartsWith("Error:", StringComparison.Ordinal) && line.Contains("[Forged]", StringComparison.Ordinal));
}
