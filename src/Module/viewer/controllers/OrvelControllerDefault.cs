using System.Numerics;
using Platform;

/// <summary>The default scene's command controller (id "Default"): the default commands run, every other command is accepted and does nothing.</summary>
public class OrvelControllerDefault : ViewerController<OrvelControllerDefault>
{
    public const string ControllerId = "Default";

    protected override string ViewerControllerId => ControllerId;

    protected override void ExecuteOrvelCommand(string? command, string? message)
    {
    }

    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
    }
}
