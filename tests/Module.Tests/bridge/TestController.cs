using System.Numerics;
using Platform;

namespace Module.Tests.Bridge;

/// <summary>A scene controller of the tests' own: records what reaches its command table and its placements.</summary>
public sealed class TestController : OrvelController
{
    public List<(string? Command, string? Message)> Commands { get; } = new();

    public List<SceneObject> Placed { get; } = new();

    /// <summary>When set, the controller sends this command from its start hook (as a scene controller may before its first frame).</summary>
    public string? SendOnStart { get; set; }

    protected override void ExecuteOrvelCommand(string? command, string? message) => Commands.Add((command, message));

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
