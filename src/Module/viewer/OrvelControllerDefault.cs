using System.Numerics;
using Platform;

/// <summary>The default scene's command controller (id "Default"): the default commands run, every other command is accepted and does nothing.</summary>
public class OrvelControllerDefault : OrvelController
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ControllerId = "Default";

    /// <summary>The scene's controller, or none.</summary>
    public static OrvelController? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = this;
        id = ControllerId;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void ExecuteOrvelCommand(string? command, string? message)
    {
    }

    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
    }

    public static void ResetForTests() => Instance = null;
}
