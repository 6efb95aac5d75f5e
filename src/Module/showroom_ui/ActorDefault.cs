/*
 * Turns stored input into one motion step per frame. ReceiveInput only records the input; OnFrame
 * then smooths it, probes the ground, works out the vertical step, moves the controller once,
 * ticks the camera and last handles a jump press. That order carries data: the ground probe feeds
 * the vertical step, which Move adds to the horizontal one. Possession switches the controller on
 * and off and connects the camera, while perspective selects which settings and steering rule
 * apply. The animator can change with the avatar's body, so it is looked up again after a body
 * spawn or scene bundle load.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Animation;
using Platform.Input;
using Platform.Physics;

/// <summary>
/// The walking avatar: a character-controller body with first- and third-person settings, smoothed movement, sprint,
/// jump and gravity, a ground probe and the animator's parameters. It moves only while possessed, from the input the
/// detector hands it, and drives its camera controller.
/// </summary>
public class ActorDefault : Actor
{
    public const string CameraFollowTargetName = "CameraFollowTarget";

    /// <summary>
    /// Scales speedChangeRate in touch mode, so the default 10 becomes 25 and the speed settles
    /// sooner.
    /// </summary>
    public const float mobileSpeedResponseMultiplier = 2.5f;
    public const float mobileTurnSmoothMultiplier = 0.5f;
    public const float terminalVelocity = 53f;

    public const string ANIM_ID_HORIZONTAL = "fHorizontal";
    public const string ANIM_ID_VERTICAL = "fVertical";
    public const string ANIM_ID_SPEED = "Speed";
    public const string ANIM_ID_MOTION_SPEED = "MotionSpeed";
    public const string ANIM_ID_GROUNDED = "Grounded";
    public const string ANIM_ID_JUMP = "Jump";
    public const string ANIM_ID_FREE_FALL = "FreeFall";

    /// <summary>How one perspective moves the avatar.</summary>
    [Serializable]
    public sealed class PerspectiveSettings
    {
        public float moveSpeed = 4f;
        public float sprintSpeed = 6f;
        /// <summary>
        /// Used as the smoothing time of the third-person turn, so a larger value turns the avatar
        /// more slowly.
        /// </summary>
        public float rotationSpeed = 1f;
        public float speedChangeRate = 10f;
        public bool canJump = true;
        public int maxJumpsFromGround = 1;
        public float jumpHeight = 1.2f;
        public float gravity = -15f;
        /// <summary>
        /// Seconds after a jump before the jump count and the animator's jump flag are reset.
        /// </summary>
        public float jumpTimeout = 0.1f;
        public float fallTimeout = 0.15f;
        public float groundedOffset = -0.14f;
        public float groundedRadius = 0.5f;
        public int groundLayers;
    }

    public CharacterController? controller;
    public Animator? animator;
    public CharacterCustomizer? characterCustomizer;
    public Perspective perspective = Perspective.FirstPerson;
    public PerspectiveSettings firstPersonSettings = new();
    public PerspectiveSettings thirdPersonSettings = new();
    public CameraControllerActorDefault? cameraController;

    private Vector2 moveInput;
    /// <summary>
    /// The latest raw input; moveInput eases towards it each frame and is what Move reads.
    /// </summary>
    private Vector2 targetMoveInput;
    private Vector2 lookInput;
    private bool button1Down;
    private bool button2Held;
    private bool usingGamepad;
    private float targetRotation;
    private float speed;
    /// <summary>
    /// Turn velocity that SmoothDampAngle carries from frame to frame; resetting it in mid-turn
    /// makes the turn start again from rest.
    /// </summary>
    private float rotationVelocity;
    private float verticalVelocity;
    private bool grounded;
    private int jumpsMade;
    /// <summary>
    /// Holds a moment, not a countdown: Jump stores the time since start here, and 0 means no reset
    /// is pending.
    /// </summary>
    private float jumpTimeoutDelta;
    private float fallTimeoutDelta;
    private float animationBlend;

    /// <summary>
    /// Looked up anew on each read, so a perspective switch takes effect on the next frame, even in
    /// mid-air.
    /// </summary>
    public PerspectiveSettings CurrentSettings => perspective == Perspective.ThirdPerson ? thirdPersonSettings : firstPersonSettings;

    public bool Grounded => grounded;
    public float Speed => speed;
    public float VerticalVelocity => verticalVelocity;
    public Vector2 MoveInput => moveInput;

    protected override void OnCreate()
    {
        base.OnCreate();
        controller = GetComponent<CharacterController>();
        characterCustomizer = GetComponent<CharacterCustomizer>();
        cameraController = GetComponent<CameraControllerActorDefault>();
        // Needs the controller and customizer found above, since they decide where the animator is
        // searched for.
        RefreshAnimator();
        if (cameraFollowTarget == null) cameraFollowTarget = Transform.Find(CameraFollowTargetName);
        jumpTimeoutDelta = CurrentSettings.jumpTimeout;
        fallTimeoutDelta = CurrentSettings.fallTimeout;
        // The body stays out of the physics until it is possessed or a scene bundle has loaded.
        if (controller != null) controller.Enabled = false;
    }

    protected override void OnEnable()
    {
        ShowroomEvents.onSceneAssetBundleLoaded += OnSceneBundleLoaded;
        if (characterCustomizer != null) characterCustomizer.onBodySpawned += OnBodySpawned;
    }

    protected override void OnDisable()
    {
        ShowroomEvents.onSceneAssetBundleLoaded -= OnSceneBundleLoaded;
        if (characterCustomizer != null) characterCustomizer.onBodySpawned -= OnBodySpawned;
    }

    /// <summary>
    /// The input is cleared, not kept, while acceptInput is false; otherwise a key held when a bay
    /// menu opens would keep the avatar walking behind it. OnFrame still runs then, so gravity goes
    /// on working.
    /// </summary>
    public override void ReceiveInput(ref InputFrame frame)
    {
        usingGamepad = frame.isUsingGamepad;
        if (acceptInput)
        {
            targetMoveInput = frame.move;
            lookInput = frame.look;
            button1Down = frame.isB1Down;
            button2Held = frame.isB2Held;
            return;
        }
        targetMoveInput = Vector2.Zero;
        lookInput = Vector2.Zero;
        button1Down = false;
        button2Held = false;
    }

    public override void OnPossessed()
    {
        base.OnPossessed();
        if (controller != null) controller.Enabled = true;
        if (cameraController == null) return;
        // Hands over the starting perspective here because SetPerspective returns early when the
        // value does not change.
        cameraController.Initialize(controller, perspective);
        if (cameraFollowTarget != null) cameraController.BindFollowTarget(cameraFollowTarget);
    }

    public override void OnUnpossessed()
    {
        base.OnUnpossessed();
        if (controller != null) controller.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!IsPossessed) return;
        float dt = Time.DeltaTime;
        var s = CurrentSettings;
        // Exponential easing keeps the response nearly the same at any frame rate: a 1/60 s frame
        // closes about 12% of the gap, and two such frames close as much as one of 1/30 s.
        float t = Math.Clamp(1f - MathF.Exp(-8f * dt), 0f, 1f);
        moveInput += (targetMoveInput - moveInput) * t;
        GroundCheck(s);
        float verticalStep = JumpAndGravity(s, dt);
        Move(s, dt, verticalStep);
        cameraController?.Tick(lookInput, usingGamepad);
        // Runs after Move, so the launch speed first lifts the avatar on the next frame. The press
        // is then cleared so that it cannot trigger a second jump.
        if (button1Down) Jump(s);
        button1Down = false;
        // With the default 0.1 s timeout, a jump at 12.0 s is reset on the first frame at or after
        // 12.1 s. Zeroing the stored time makes this run once per jump.
        if (jumpTimeoutDelta > 0f && Time.TimeSinceStart >= jumpTimeoutDelta + s.jumpTimeout)
        {
            jumpsMade = 0;
            jumpTimeoutDelta = 0f;
            SetBool(ANIM_ID_JUMP, false);
        }
        if (!grounded) SetBool(ANIM_ID_FREE_FALL, true);
    }

    public void SetPerspective(Perspective value)
    {
        if (value == perspective) return;
        perspective = value;
        if (cameraController == null) return;
        cameraController.SetPerspective(value, cameraController.Yaw, cameraController.Pitch);
        // First-person movement follows the body's own axes and Move does not turn the body there,
        // so without this the forward input would follow the old third-person heading. Without a
        // camera controller the method has already returned and the body keeps its rotation.
        if (value == Perspective.FirstPerson) Transform.Rotation = Rotations.Euler(0f, cameraController.Yaw, 0f);
    }

    public void CyclePerspective() => SetPerspective(perspective == Perspective.FirstPerson ? Perspective.ThirdPerson : Perspective.FirstPerson);

    /// <summary>Faces the avatar and its camera along the rotation's yaw, with no turn left to smooth.</summary>
    public void SyncFacing(Quaternion rotation)
    {
        float yaw = Rotations.ToEuler(rotation).Y;
        // Wraps the yaw into 0 to 360, so -90 becomes 270 and 450 becomes 90. The body's own
        // rotation is not written here; in third person Move turns it towards this target.
        targetRotation = (yaw % 360f + 360f) % 360f;
        rotationVelocity = 0f;
        cameraController?.SyncYaw(targetRotation);
    }

    public void RefreshAnimator()
    {
        if (characterCustomizer != null)
        {
            // With a customizer only its active handler is searched, so the animator becomes null
            // while there is no handler.
            animator = characterCustomizer.ActiveHandler?.GetComponentInChildren<Animator>(true);
            return;
        }
        animator = controller != null ? controller.GetComponentInChildren<Animator>(true) : GetComponentInChildren<Animator>(true);
    }

    public void ReplayAnimator()
    {
        if (animator == null || !animator.IsAlive) return;
        animator.Play(animator.StateName);
        // A step of zero time applies the restarted state without advancing it.
        animator.Step(0f);
    }

    /// <summary>The speed after one step from the current towards the target at the rate: exactly the target within 0.1, else quantised to three decimals.</summary>
    public static float NextSpeed(float current, float target, float rate, float dt)
    {
        if (current >= target - 0.1f && current <= target + 0.1f) return target;
        // From 0 towards 4 at rate 10 and 0.02 s, the step covers 0.2 of the gap and gives 0.8.
        // The clamp stops a long frame from overshooting the target.
        float next = current + (target - current) * Math.Clamp(rate * dt, 0f, 1f);
        return MathF.Round(next * 1000f, MidpointRounding.ToEven) / 1000f;
    }

    /// <summary>Touch mode: the last input did not come from a gamepad and a touchscreen is present.</summary>
    private bool TouchMode => !usingGamepad && Input.TouchSupported;

    private void GroundCheck(PerspectiveSettings s)
    {
        var p = Transform.Position;
        // The offset is subtracted, so the default -0.14 raises the centre by 0.14; with radius
        // 0.5 the sphere reaches 0.36 below the avatar's position.
        var centre = new Vector3(p.X, p.Y - s.groundedOffset, p.Z);
        grounded = SphereQueries.CheckSphere(centre, s.groundedRadius, s.groundLayers, TriggerPolicy.Ignore);
        SetBool(ANIM_ID_GROUNDED, grounded);
        if (grounded) SetBool(ANIM_ID_FREE_FALL, false);
    }

    /// <summary>
    /// Applies the ground's hold and gravity to the vertical speed, and returns how far the avatar rises (or falls) this
    /// frame: the frame's mean speed times its time, which under constant gravity is exact for any frame time, so a jump
    /// reaches its full height and lands as soon on slow frames as on fast ones.
    /// </summary>
    private float JumpAndGravity(PerspectiveSettings s, float dt)
    {
        if (grounded)
        {
            fallTimeoutDelta = s.fallTimeout;
            // A small downward speed holds the avatar on the ground instead of letting gravity
            // build up. Only falling speeds are replaced, so a jump survives the frames in which
            // the probe still touches the ground.
            if (verticalVelocity < 0f) verticalVelocity = -2f;
        }
        else if (fallTimeoutDelta >= 0f) fallTimeoutDelta -= dt;
        float start = verticalVelocity;
        if (verticalVelocity < terminalVelocity) verticalVelocity += s.gravity * dt;
        return (start + verticalVelocity) * 0.5f * dt;
    }

    private void Move(PerspectiveSettings s, float dt, float verticalStep)
    {
        var m = moveInput;
        bool touch = TouchMode;
        // Easing approaches zero without quite reaching it, so a length under 0.00001 counts as
        // standing still.
        bool still = m.LengthSquared() < 1e-10f;
        float targetSpeed = still ? 0f : button2Held ? s.sprintSpeed : s.moveSpeed;
        float rate = s.speedChangeRate * (touch ? mobileSpeedResponseMultiplier : 1f);
        var velocity = controller != null ? controller.Velocity : Vector3.Zero;
        // Starts from the controller's reported horizontal velocity, not the last requested speed,
        // so an avatar held up by an obstacle builds its speed up again.
        float current = new Vector2(velocity.X, velocity.Z).Length();
        speed = NextSpeed(current, targetSpeed, rate, dt);
        animationBlend += (targetSpeed - animationBlend) * Math.Clamp(rate * dt, 0f, 1f);
        if (animationBlend < 0.01f) animationBlend = 0f;
        var d = new Vector3(m.X, 0f, m.Y);
        if (d.LengthSquared() > 1f) d = Vector3.Normalize(d);

        Vector3 direction;
        if (perspective == Perspective.ThirdPerson)
        {
            // Degrees clockwise from the camera's forward: input to the right gives 90, and with a
            // camera yaw of 30 the target is 120. Without input the last target stays, so a turn
            // begun can finish.
            if (!still) targetRotation = MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg + (cameraController?.Yaw ?? 0f);
            float yaw = Rotations.ToEuler(Transform.Rotation).Y;
            float smooth = s.rotationSpeed * (touch ? mobileTurnSmoothMultiplier : 1f);
            float turned = Maths.SmoothDampAngle(yaw, targetRotation, ref rotationVelocity, smooth, float.PositiveInfinity, dt);
            Transform.Rotation = Rotations.Euler(0f, turned, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, turned, 0f));
            // Moves where the body faces, not where the input points, so the avatar walks a curve
            // while it turns.
            direction = forward.Length() > 1e-5f ? Vector3.Normalize(forward) : Vector3.Zero;
        }
        else
        {
            // The input's length scales the movement here, unlike in third person, where the
            // direction has unit length.
            direction = still ? Vector3.Zero : m.X * Transform.Right + m.Y * Transform.Forward;
        }
        // The vertical step is already a distance for this frame, so only the horizontal part is
        // multiplied by the frame time.
        controller?.Move(direction * (speed * dt) + new Vector3(0f, verticalStep, 0f));
        SetFloat(ANIM_ID_HORIZONTAL, d.X);
        SetFloat(ANIM_ID_VERTICAL, d.Z);
        SetFloat(ANIM_ID_SPEED, animationBlend);
        SetFloat(ANIM_ID_MOTION_SPEED, 1f);
    }

    private void Jump(PerspectiveSettings s)
    {
        if (!s.canJump || jumpsMade >= s.maxJumpsFromGround) return;
        jumpsMade++;
        jumpTimeoutDelta = Time.TimeSinceStart;
        // The launch speed that just reaches jumpHeight: 1.2 with gravity -15 gives the root of
        // 36, which is 6. Gravity must be negative, or the root of a negative number yields NaN.
        verticalVelocity = MathF.Sqrt(s.jumpHeight * -2f * s.gravity);
        SetBool(ANIM_ID_JUMP, true);
    }

    private void OnSceneBundleLoaded()
    {
        if (controller != null) controller.Enabled = true;
        RefreshAnimator();
        ReplayAnimator();
    }

    private void OnBodySpawned(AvatarSlotHandler handler)
    {
        RefreshAnimator();
        ReplayAnimator();
    }

    private void SetBool(string name, bool value)
    {
        if (animator != null && animator.IsAlive) animator.SetBool(name, value);
    }

    private void SetFloat(string name, float value)
    {
        if (animator != null && animator.IsAlive) animator.SetFloat(name, value);
    }
}
