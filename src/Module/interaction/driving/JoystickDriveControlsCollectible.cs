using System.Globalization;
using Kobu_v2;
using Platform;

/// <summary>The drive controls of the collectible scene: every drivable that registers becomes the candidate at once.</summary>
public class JoystickDriveControlsCollectible : JoystickDriveControls
{
    public const string AddedLog = "JoystickDriveControlsCollectible: OnVehicleAdded: {0} with actions {1}";

    public override void OnVehicleAdded(SceneObject target, int actions)
    {
        Logger.Log(string.Format(CultureInfo.InvariantCulture, AddedLog, target?.Name, actions));
        SetVehicleCandidate(target, actions);
    }
}
