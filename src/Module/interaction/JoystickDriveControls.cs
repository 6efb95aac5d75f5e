using System.Numerics;

namespace Kobu_v2;

/// <summary>The scene's drive-mode sticks; here only whether they give input.</summary>
public class JoystickDriveControls : ASingleton<JoystickDriveControls>
{
    /// <summary>Squared stick readings up to this count as rest.</summary>
    public const float StickDeadZoneSqr = 1e-4f;

    /// <summary>The Move stick's reading.</summary>
    public Vector2 moveInput;

    /// <summary>The Look stick's reading.</summary>
    public Vector2 lookInput;

    /// <summary>True while the Move or the Look stick is off rest.</summary>
    public bool IsInput() => moveInput.LengthSquared() > StickDeadZoneSqr || lookInput.LengthSquared() > StickDeadZoneSqr;
}
