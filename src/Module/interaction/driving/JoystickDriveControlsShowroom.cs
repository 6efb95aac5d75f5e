using Kobu_v2;
using Platform;

/// <summary>
/// The drive controls of the vault showroom: a drivable selected in the showroom's AR touch layer becomes the candidate,
/// entering drive mode uses it up, leaving drive mode looks at the selection again, and the host is told to hide its own
/// action buttons while a vehicle is driven.
/// </summary>
public class JoystickDriveControlsShowroom : JoystickDriveControls
{
    public const string ShowActionButtons = "ORVEL_SHOW_ACTION_BUTTONS";

    public override void OnVehicleSelected(SceneObject target, int actions) => SetVehicleCandidate(target, actions);

    public override void OnVehicleDeSelected() => SetVehicleCandidate(null, 0);

    public override void SetDefaultState()
    {
        base.SetDefaultState();
        candidateVehicle = null;
    }

    public override void ToggleUIForDriveState()
    {
        base.ToggleUIForDriveState();
        // Only the sticks show while driving; the navigation HUD gives way to them.
        NavigationControlManager.Instance?.SetEnableControlForJoysticksOnly(IsDriving);
        if (OrvelControllerSolidVault.Instance is { IsAlive: true } vault)
            vault.SendMessageToRN(ShowActionButtons, IsDriving ? "False" : "True", vault.GetId());
    }

    public override void EnterControl()
    {
        base.EnterControl();
        candidateVehicle = null;
    }

    public override void ExitControl()
    {
        base.ExitControl();
        candidateVehicle = null;
        ConfirmCarSelected();
    }
}
