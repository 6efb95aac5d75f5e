using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>The scene's drive-mode sticks: whether they give input, the drive candidate, and the vehicle being driven.</summary>
/// <remarks>
/// Driving itself is not here: entering control makes the candidate the current vehicle and reports the drive mode, while the
/// steering panel, the vehicle's activation and the drive-state UI stand in. The touch layer's drive-candidate offer is a stand-in too.
/// </remarks>
public class JoystickDriveControls : ASingleton<JoystickDriveControls>
{
    /// <summary>Squared stick readings up to this count as rest.</summary>
    public const float StickDeadZoneSqr = 1e-4f;

    public const string CandidateLog = "Setting vehicle candidate: {0}, actions: {1}";

    /// <summary>The Move stick's reading.</summary>
    public Vector2 moveInput;

    /// <summary>The Look stick's reading.</summary>
    public Vector2 lookInput;

    /// <summary>The vehicle being driven, or none.</summary>
    public TargetVehicle? currentVehicle;

    /// <summary>The vehicle offered for driving, or none.</summary>
    public SceneObject? candidateVehicle;

    /// <summary>The candidate's actions.</summary>
    public int candidateActions;

    /// <summary>True while the Move or the Look stick is off rest.</summary>
    public bool IsInput() => moveInput.LengthSquared() > StickDeadZoneSqr || lookInput.LengthSquared() > StickDeadZoneSqr;

    /// <summary>Offers the touch layer's selection as the drive candidate when it is a drivable vehicle; does nothing now, standing in for the drive-candidate offer.</summary>
    public void ConfirmCarSelected()
    {
    }

    /// <summary>Remembers the target with its actions as the drive candidate (none for no target), logging the offer.</summary>
    public virtual void SetVehicleCandidate(SceneObject? target, int actions)
    {
        Logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, CandidateLog, target?.Name, actions));
        candidateVehicle = target;
        candidateActions = target != null ? actions : 0;
    }

    /// <summary>The candidate (else the current vehicle) becomes the current vehicle, and the drive mode is reported on.</summary>
    public virtual void EnterControl()
    {
        if (candidateVehicle is { IsAlive: true } candidate)
            currentVehicle = new TargetVehicle { drivable = candidate.GetComponent<Drivable>() ?? candidate.GetComponentInChildren<Drivable>() };
        AREvents.DriveModeChanged(true);
    }

    /// <summary>A vehicle the drive controls drive.</summary>
    public sealed class TargetVehicle
    {
        /// <summary>The drivable component being driven, or none.</summary>
        public Drivable? drivable;
    }
}
