using System.Numerics;

namespace Kobu_v2;

/// <summary>The scene's drive-mode sticks: whether they give input, and the vehicle being driven.</summary>
/// <remarks>Driving itself is not here: the current vehicle is set from outside, and the drive-candidate offer is a stand-in.</remarks>
public class JoystickDriveControls : ASingleton<JoystickDriveControls>
{
    /// <summary>Squared stick readings up to this count as rest.</summary>
    public const float StickDeadZoneSqr = 1e-4f;

    /// <summary>The Move stick's reading.</summary>
    public Vector2 moveInput;

    /// <summary>The Look stick's reading.</summary>
    public Vector2 lookInput;

    /// <summary>The vehicle being driven, or none.</summary>
    public TargetVehicle? currentVehicle;

    /// <summary>True while the Move or the Look stick is off rest.</summary>
    public bool IsInput() => moveInput.LengthSquared() > StickDeadZoneSqr || lookInput.LengthSquared() > StickDeadZoneSqr;

    /// <summary>Offers the touch layer's selection as the drive candidate when it is a drivable vehicle; does nothing now, standing in for the drive-candidate offer.</summary>
    public void ConfirmCarSelected()
    {
    }

    /// <summary>A vehicle the drive controls drive.</summary>
    public sealed class TargetVehicle
    {
        /// <summary>The drivable component being driven, or none.</summary>
        public Drivable? drivable;
    }
}
