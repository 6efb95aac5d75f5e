using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>
/// The avatar's camera controller: yaw and pitch from the look input through a sensitivity curve, the pitch clamped,
/// the body turned to the yaw and, in first person, the follow target pitched.
/// </summary>
public class CameraControllerActorDefault : Component
{
    /// <summary>How one perspective's camera looks around.</summary>
    [Serializable]
    public sealed class PerspectiveSettings
    {
        public bool cameraInvertY;
        public bool syncToPreviousControllerCamera;
        public float cameraAngleOverride;
        public bool lockCameraPosition;
        public float topClamp = 70f;
        public float bottomClamp = -30f;
        public float rotationSpeed = 1f;
    }

    public PerspectiveSettings firstPerson = new();
    public PerspectiveSettings thirdPerson = new();

    /// <summary>Magnitude of the look input to its sensitivity factor: 2m − m² on [0, 1].</summary>
    public Func<float, float> sensitivityCurve = DefaultSensitivity;

    public CharacterController? controller;
    public Perspective perspective = Perspective.FirstPerson;

    private float yaw;
    private float pitch;

    public float Yaw => yaw;
    public float Pitch => pitch;

    public PerspectiveSettings CurrentSettings => perspective == Perspective.FirstPerson ? firstPerson : thirdPerson;

    /// <summary>The object the first-person pitch is written to, or none.</summary>
    protected virtual Transform? PitchTarget => null;

    /// <summary>Whether a camera rig is live for the look input.</summary>
    protected virtual bool HasActiveRig => true;

    public static float DefaultSensitivity(float m) => 2f * m - m * m;

    /// <summary>Takes the avatar's controller and the perspective it starts in.</summary>
    public virtual void Initialize(CharacterController? characterController, Perspective startPerspective)
    {
        controller = characterController;
        perspective = startPerspective;
    }

    public virtual void BindFollowTarget(Transform target)
    {
    }

    public virtual void SetPerspective(Perspective value, float startYaw, float startPitch)
    {
        if (controller == null || value == perspective) return;
        perspective = value;
        yaw = startYaw;
        pitch = startPitch;
    }

    public void SyncYaw(float value) => yaw = value;

    /// <summary>One frame of look input; the gamepad's is scaled by the frame time, a tiny one ignored.</summary>
    public void Tick(Vector2 look, bool usingGamepad)
    {
        if (controller == null || !HasActiveRig || look.LengthSquared() < 0.0001f) return;
        float k = usingGamepad ? Time.DeltaTime : 1f;
        float s = sensitivityCurve(MathF.Min(look.Length(), 1f));
        var settings = CurrentSettings;
        yaw += k * s * look.X * settings.rotationSpeed;
        if (!settings.lockCameraPosition) pitch += k * s * (settings.cameraInvertY ? -look.Y : look.Y) * settings.rotationSpeed;
        pitch = ClampAngle(pitch, settings.bottomClamp, settings.topClamp);
        Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        if (perspective == Perspective.FirstPerson && PitchTarget is { IsAlive: true } target) target.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
    }

    /// <summary>The angle brought once into −360..360, then clamped.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
