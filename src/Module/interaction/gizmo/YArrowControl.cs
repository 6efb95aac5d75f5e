using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>The vertical lift arrow of the first-generation viewer scenes: placed on top of the selection, dragged up or down to lift it; reached through <see cref="Instance"/>.</summary>
/// <remarks>The arrow object lies under this component's object, which follows the selection horizontally every frame.</remarks>
public class YArrowControl : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>How long a newly selected object's arrow stays hidden before it shows, in seconds of scaled time.</summary>
    public const float RevealDelay = 0.15f;

    /// <summary>Squared distances below this do not count as the arrow having moved.</summary>
    public const float MovedSqrDistance = 1e-10f;

    /// <summary>The latest created arrow, or none; never cleared.</summary>
    public static YArrowControl? Instance { get; private set; }

    /// <summary>The arrow object that is shown, hidden and moved.</summary>
    public SceneObject? YArrow;

    /// <summary>The layers a press is tested against (the arrow's layer).</summary>
    public int maskSel = Physics.DefaultRaycastLayers;

    /// <summary>The arrow's screen position and depth in the current drag frame.</summary>
    public Vector3 screenPoint;

    /// <summary>The offset from the pointer's world point to the arrow, taken on the first drag frame; zero means not yet taken.</summary>
    public Vector3 thisOffset;

    /// <summary>The height change of the current drag frame.</summary>
    public float yDist;

    /// <summary>The arrow position last reported as dragged.</summary>
    public Vector3 lastDragPosition;

    /// <summary>The object the arrow lifts (the current selection), or none.</summary>
    public Transform? control;

    public Camera? mainCam;

    /// <summary>True while a lift drag runs; the touch layers leave the pointer to the arrow meanwhile.</summary>
    public bool IsDragging { get; protected set; }

    protected override void OnCreate() => Instance = this;

    /// <summary>Binds the arrow to an object and returns the arrow's position: a new object hides the arrow and shows it <see cref="RevealDelay"/> later, the same object shows it at once. No object: the zero vector, nothing changes.</summary>
    public Vector3 SelectObject(SceneObject? obj)
    {
        if (obj is not { IsAlive: true }) return Vector3.Zero;
        bool changed = !ReferenceEquals(obj.Transform, control);
        control = obj.Transform;
        var position = UpdateArrowPosition(obj, !changed);
        if (changed) ChangeArrowVisibility(true, true);
        return position;
    }

    /// <summary>Puts the arrow on top of the object, shows or hides it at once, and returns its new position.</summary>
    public Vector3 UpdateArrowPosition(SceneObject? obj, bool visible)
    {
        if (YArrow is { IsAlive: true } arrow && obj is { IsAlive: true })
        {
            var p = arrow.Transform.Position;
            arrow.Transform.Position = new Vector3(p.X, TopOf(obj), p.Z);
        }
        ChangeArrowVisibility(visible, false);
        return YArrow is { IsAlive: true } shown ? shown.Transform.Position : Vector3.Zero;
    }

    /// <summary>The height of the top of an object: its own y raised to the top of every mesh box below it among active objects, and of every skinned box lowered by half its local height.</summary>
    public static float TopOf(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        float top = obj.Transform.Position.Y;
        foreach (var mesh in obj.GetComponentsInChildren<MeshRenderer>()) top = MathF.Max(top, mesh.Bounds.Max.Y);
        foreach (var skinned in obj.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            top = MathF.Max(top, skinned.Bounds.Max.Y - skinned.LocalBounds.Extents.Y);
        }
        return top;
    }

    /// <summary>Shows the arrow (at once or after <see cref="RevealDelay"/>) unless it sits on the driven vehicle or the vault scene forbids it; otherwise hides it.</summary>
    public void ChangeArrowVisibility(bool shouldBecomeVisible, bool isDelayedForVisible)
    {
        if (shouldBecomeVisible && !IsOnDrivenVehicle() && !VaultForbids())
        {
            if (isDelayedForVisible && IsAlive && Owner.ActiveInHierarchy)
            {
                StartRoutine(RevealAfterDelay());
                return;
            }
            if (YArrow is { IsAlive: true, ActiveSelf: false } hidden) hidden.SetActive(true);
            return;
        }
        if (YArrow is { IsAlive: true, ActiveSelf: true } shown) shown.SetActive(false);
    }

    /// <summary>Whether the arrow object is active.</summary>
    public bool GetArrowVisibility() => YArrow is { IsAlive: true, ActiveSelf: true };

    /// <summary>The object of the drive controls' current vehicle equals the object the arrow lifts (none equals none).</summary>
    private bool IsOnDrivenVehicle()
    {
        SceneObject? driven = null;
        if (JoystickDriveControls.Instance is { } drive && drive.currentVehicle?.drivable is { IsAlive: true } drivable) driven = drivable.Owner;
        var controlled = control is { IsAlive: true } t ? t.Owner : null;
        return ReferenceEquals(driven, controlled);
    }

    private static bool VaultForbids() => VaultSceneHandler.Instance is { IsAlive: true } vault && !vault.shouldShowYArrow;

    /// <summary>Waits <see cref="RevealDelay"/> and shows the arrow; the conditions are not tested again.</summary>
    private IEnumerator RevealAfterDelay()
    {
        yield return new WaitSeconds(RevealDelay);
        if (YArrow is { IsAlive: true, ActiveSelf: false } arrow) arrow.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (mainCam is not { IsAlive: true }) mainCam = Camera.Main;
        if (Input.GetMouseButtonDown(0)) Press();
        else if (Input.GetMouseButton(0) && IsDragging) Hold();
        else if (Input.GetMouseButtonUp(0)) Release();

        if (control is { IsAlive: true } c)
        {
            var own = Transform.Position;
            Transform.Position = new Vector3(c.Position.X, own.Y, c.Position.Z);
        }
    }

    private void Press()
    {
        mainCam = Camera.Main;
        if (UiEventSystem.Current is { } events && events.IsPointerOverUi()) return;
        if (SceneContainer.IsPointerOverUIObject()) return;
        if (mainCam is not { IsAlive: true } cam) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit, float.PositiveInfinity, maskSel)) return;

        IsDragging = true;
        lastDragPosition = hit.Transform.Position;
        if (control is { IsAlive: true } c) LegacyShowroomEvents.ManipulatorClicked(new[] { c.Owner });
    }

    private void Hold()
    {
        if (control is not { IsAlive: true } c || YArrow is not { IsAlive: true } arrow || mainCam is not { IsAlive: true } cam) return;
        var p = arrow.Transform.Position;
        if (Vector3.DistanceSquared(p, lastDragPosition) >= MovedSqrDistance)
        {
            LegacyShowroomEvents.ManipulatorDragged();
            lastDragPosition = p;
        }

        screenPoint = cam.WorldToScreenPoint(p);
        var pointer = Input.MousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, screenPoint.Z));
        if (thisOffset == Vector3.Zero) thisOffset = p - w;
        yDist = w.Y + thisOffset.Y - p.Y;

        var cp = c.Position;
        c.Position = new Vector3(cp.X, cp.Y + yDist, cp.Z);
        arrow.Transform.Position = new Vector3(cp.X, p.Y + yDist, cp.Z);
    }

    private void Release()
    {
        if (IsDragging) LegacyShowroomEvents.ManipulatorReleased();
        IsDragging = false;
        thisOffset = Vector3.Zero;
    }

    public static void ResetForTests() => Instance = null;
}
