using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// Walks the main camera over the floor with the left on-screen stick and turns it with the right one; walls ahead stop the
/// walk, and so do the placed collectible models, at any height of the walker's body.
/// </summary>
public class JoystickSceneControls : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Stick values this long or shorter count as rest.</summary>
    public const float DeadZone = 0.01f;

    /// <summary>The layers that stop walking: 0 ("Default") and 10 ("Walls").</summary>
    public const int CollisionMask = 1025;

    /// <summary>How far ahead an obstacle stops walking.</summary>
    public const float CollisionDistance = 1f;

    /// <summary>How far below the camera the second obstacle ray starts.</summary>
    public const float LowRayDrop = 1.5f;

    /// <summary>The height between the rays that look for a placed model ahead, from the eye down to <see cref="LowRayDrop"/> below it.</summary>
    public const float BodyRayStep = 0.1f;

    /// <summary>Units per second at full stick.</summary>
    public const float MoveSpeed = 2.8f;

    /// <summary>Degrees per second at full stick.</summary>
    public const float TurnSpeed = 70f;

    /// <summary>Flat vectors this short or shorter count as none.</summary>
    public const float FlatEpsilon = 0.00001f;

    /// <summary>The scene's walk controls once started, or none.</summary>
    public static JoystickSceneControls? Instance { get; private set; }

    /// <summary>The stick that walks.</summary>
    public VirtualJoystick? leftStick;

    /// <summary>The stick that turns.</summary>
    public VirtualJoystick? rightStick;

    /// <summary>Whether walking stops in front of obstacles.</summary>
    public bool checkCollision = true;

    /// <summary>The camera heading in degrees.</summary>
    public float yaw;

    /// <summary>The camera tilt in degrees.</summary>
    public float pitch;

    /// <summary>True when a stick was in use this frame.</summary>
    public bool isDragging;

    /// <summary>True when a stick was in use this frame; the solid touch layers skip touches meanwhile.</summary>
    public bool IsDragging => isDragging;

    protected override void OnEnable() => ResetYawPitchAsPerCamera();

    protected override void OnStart()
    {
        Instance = this;
        if (leftStick is { IsAlive: true } left)
        {
            left.OnPointerDownAction += OnStickDown;
            left.OnPointerUpAction += OnStickUp;
        }
        if (rightStick is { IsAlive: true } right)
        {
            right.OnPointerDownAction += OnStickDown;
            right.OnPointerUpAction += OnStickUp;
        }
    }

    protected override void OnDestroyed()
    {
        if (leftStick != null)
        {
            leftStick.OnPointerDownAction -= OnStickDown;
            leftStick.OnPointerUpAction -= OnStickUp;
        }
        if (rightStick != null)
        {
            rightStick.OnPointerDownAction -= OnStickDown;
            rightStick.OnPointerUpAction -= OnStickUp;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes yaw and pitch from the main camera's local rotation.</summary>
    public void ResetYawPitchAsPerCamera()
    {
        if (Camera.Main is not { IsAlive: true } cam) return;
        var euler = cam.Transform.LocalEulerAngles;
        yaw = euler.Y;
        pitch = euler.X;
    }

    /// <summary>Takes yaw and pitch from Euler angles (x pitch, y yaw) after something else turned the camera.</summary>
    public void SetEuler(Vector3 euler)
    {
        pitch = euler.X;
        yaw = euler.Y;
    }

    protected override void OnFrame()
    {
        isDragging = false;
        if (Camera.Main is not { IsAlive: true } cam) return;
        var t = cam.Transform;

        if (leftStick is { IsAlive: true } left && left.input.Length() > DeadZone)
        {
            var v = left.input;
            var direction = Flat(t.Forward) * v.Z + Flat(t.Right) * v.X;
            if (!checkCollision || !IsBlocked(t.Position, direction)) t.Position += direction * Time.DeltaTime * MoveSpeed;
            isDragging = true;
        }

        if (Input.PrimaryPointerDown)
        {
            var euler = t.EulerAngles;
            yaw = euler.Y;
            pitch = euler.X;
        }

        if (rightStick is { IsAlive: true } right && right.input.Length() > DeadZone)
        {
            var w = right.input;
            yaw += w.X * Time.DeltaTime * TurnSpeed;
            pitch -= w.Z * Time.DeltaTime * TurnSpeed;
            t.Rotation = Rotations.Euler(pitch, yaw, 0f);
            isDragging = true;
        }
    }

    /// <summary>The hits of a ray that looks for a placed model, reused.</summary>
    private static readonly List<RaycastHit> Hits = new();

    /// <summary>
    /// Whether an obstacle on the collision layers lies within <see cref="CollisionDistance"/> ahead, at eye height or
    /// <see cref="LowRayDrop"/> below, or a placed collectible model does at any height between the two: a model stands on the
    /// floor, often lower than the eye, and a walk over it would take the camera through it.
    /// </summary>
    private static bool IsBlocked(Vector3 position, Vector3 direction)
    {
        var heading = Normalised(direction);
        if (heading == Vector3.Zero) return false;
        var low = position - new Vector3(0f, LowRayDrop, 0f);
        return Physics.Raycast(new Ray(position, heading), CollisionDistance, CollisionMask)
            || Physics.Raycast(new Ray(low, heading), CollisionDistance, CollisionMask)
            || ModelAhead(position, heading);
    }

    private static bool ModelAhead(Vector3 eye, Vector3 heading)
    {
        for (float drop = 0f; drop <= LowRayDrop + 1e-4f; drop += BodyRayStep)
        {
            Physics.RaycastAll(new Ray(eye - new Vector3(0f, drop, 0f), heading), Hits, CollisionDistance, Physics.DefaultRaycastLayers, TriggerPolicy.Ignore);
            foreach (var hit in Hits)
            {
                if (hit.Collider.GetComponentInParent<OrvelAsset>() != null) return true;
            }
        }
        return false;
    }

    /// <summary>A vector laid flat on the floor and normalised; none when it is (nearly) vertical.</summary>
    public static Vector3 Flat(Vector3 v) => Normalised(new Vector3(v.X, 0f, v.Z));

    private static Vector3 Normalised(Vector3 v)
    {
        float length = v.Length();
        return length > FlatEpsilon ? v / length : Vector3.Zero;
    }

    private void OnStickDown()
    {
    }

    private void OnStickUp()
    {
    }

    public static void ResetForTests()
    {
        Instance = null;
        Hits.Clear();
    }
}
