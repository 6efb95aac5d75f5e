using System.Numerics;
using Platform;

namespace Module.Tests.Bridge;

/// <summary>A scene controller of the tests' own: records what reaches its command table and its placements.</summary>
public sealed class TestController : OrvelController
{
    /// <summary>Every command that reached the table, in order: the table holds none, so each one is recorded.</summary>
    public List<(string? Command, string? Message)> Received { get; } = new();

    private static readonly CommandTable<TestController> Table = new CommandTable<TestController>()
        .Otherwise(static (c, command, message) => c.Received.Add((command, message)));

    public List<SceneObject> Placed { get; } = new();

    /// <summary>When set, the controller sends this command from its start hook (as a scene controller may before its first frame).</summary>
    public string? SendOnStart { get; set; }

    public override ICommandTable Commands => Table;

    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter) =>
        Placed.Add(loadedTemplate);

    protected override void OnCreate()
    {
        base.OnCreate();
        SetId(Owner.Scene?.Name ?? "Test");
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (SendOnStart is not null) SendMessageToRN(SendOnStart, "early");
    }
}
