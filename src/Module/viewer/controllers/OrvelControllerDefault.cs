using System.Numerics;
using Platform;

/// <summary>The default scene's command controller (id "Default"): the default commands run, every other command is accepted and does nothing.</summary>
public class OrvelControllerDefault : ViewerController<OrvelControllerDefault>
{
    public const string ControllerId = "Default";

    protected override string ViewerControllerId => ControllerId;

    /// <summary>The default scene's command table: empty, and every command outside it is accepted with no effect.</summary>
    public static readonly CommandTable<OrvelControllerDefault> Table = new CommandTable<OrvelControllerDefault>().AcceptingAnyOther();

    public override ICommandTable Commands => Table;

    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
    }
}
