using System.Numerics;
using Platform;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>
/// The avatar's camera controller: a first- and a third-person rig (found by name when unset), of which exactly one is
/// live; yaw and pitch from the look input through a sensitivity curve, the pitch clamped, the body turned to the yaw
/// and, in first person, the follow target pitched.
/// </summary>
public class CameraControllerActorDefault : Component
{
    /// <summary>How one perspective's camera looks around.</summary>
    [Serializable]
    public sealed class PerspectiveSettings
    {
        /// <summary>The rig of this perspective; none means the one found by name.</summary>
        public OrientationCameraSwitcher? cameraRig;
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

    public const string FirstPersonRigName = "CameraFirstPerson";
    public const string ThirdPersonRigName = "CameraThirdPerson";

    public CharacterController? controller;
    public Perspective perspective = Perspective.FirstPerson;
    public OrientationCameraSwitcher? activeRig;

    private float yaw;
    private float pitch;

    public float Yaw => yaw;
    public float Pitch => pitch;

    public PerspectiveSettings CurrentSettings => perspective == Perspective.FirstPerson ? firstPerson : thirdPerson;

    public static float DefaultSensitivity(float m) => 2f * m - m * m;

    /// <summary>Takes the avatar's controller and start perspective, finds a rig by name for a perspective without one, and activates the current one.</summary>
    public void Initialize(CharacterController? characterController, Perspective startPerspective)
    {
        controller = characterController;
        perspective = startPerspective;
        var rigs = FindAll<OrientationCameraSwitcher>(true);
        firstPerson.cameraRig ??= rigs.Find(r => r.Owner.Name == FirstPersonRigName);
        thirdPerson.cameraRig ??= rigs.Find(r => r.Owner.Name == ThirdPersonRigName);
        SetActiveRig(CurrentSettings);
    }

    /// <summary>Both rigs follow the target.</summary>
    public void BindFollowTarget(Transform target)
    {
        firstPerson.cameraRig?.SetFollowTarget(target);
        thirdPerson.cameraRig?.SetFollowTarget(target);
    }

    public void SetPerspective(Perspective value, float startYaw, float startPitch)
    {
        if (controller == null || value == perspective) return;
        perspective = value;
        yaw = startYaw;
        pitch = startPitch;
        SetActiveRig(CurrentSettings);
    }

    /// <summary>Disables both rigs, then enables the settings' rig as the active one; so exactly one perspective rig is live.</summary>
    public void SetActiveRig(PerspectiveSettings? settings)
    {
        if (settings == null) return;
        firstPerson.cameraRig?.SetEnabled(false);
        thirdPerson.cameraRig?.SetEnabled(false);
        activeRig = settings.cameraRig;
        activeRig?.SetEnabled(true);
    }

    public void SyncYaw(float value) => yaw = value;

    /// <summary>One frame of look input; the gamepad's is scaled by the frame time, a tiny one ignored.</summary>
    public void Tick(Vector2 look, bool usingGamepad)
    {
        if (controller == null || activeRig == null || !activeRig.IsAlive || look.LengthSquared() < 0.0001f) return;
        float k = usingGamepad ? Time.DeltaTime : 1f;
        float s = sensitivityCurve(MathF.Min(look.Length(), 1f));
        var settings = CurrentSettings;
        yaw += k * s * look.X * settings.rotationSpeed;
        if (!settings.lockCameraPosition) pitch += k * s * (settings.cameraInvertY ? -look.Y : look.Y) * settings.rotationSpeed;
        pitch = ClampAngle(pitch, settings.bottomClamp, settings.topClamp);
        Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        if (perspective == Perspective.FirstPerson && activeRig.GetFollowTarget() is { IsAlive: true } target) target.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
    }

    /// <summary>The angle brought once into −360..360, then clamped.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
