/*
 * Supplies the scene-specific steps that the base TransformGizmo calls while a handle is picked,
 * dragged and released. Pick takes hold of a handle on a press, AfterMoveStep and RotateDrag act
 * during the drag, and AfterFrame hands undo the states at press and release. ShowroomLink decides
 * whether a drag acts on the selection, on the parent of the empty showroom, or also on its
 * semi-transparent box. Creation registers the gizmo in GS, which other code reaches it through.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The runtime transform gizmo of the viewer scenes: the touch layers hand it the selection and the mode; it poses its handles
/// at the selection's centre and turns drags on them into moves, turns and scalings, tells the editing-event hub and records
/// undo steps. Reached through <see cref="GS"/> (also <see cref="Instance"/>), which is none while no gizmo exists.
/// </summary>
public class gizmoOrvelScript : TransformGizmo
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string SetActiveLog = "Setting active state: {0}";
    public const string ClickedLog = "TEST: Clicked (gizmoOrvelScript)";
    public const string DragEndLog = "TEST: Drag End  (gizmoOrvelScript)";

    /// <summary>Degrees per pixel and dot per inch of a world-handle turn.</summary>
    public const float RotateDpiFactor = 0.002f;

    /// <summary>The scene's gizmo (the last created), or none.</summary>
    public static gizmoOrvelScript? GS;

    /// <summary>The scene's gizmo, or none; the same as <see cref="GS"/>.</summary>
    public static gizmoOrvelScript? Instance => GS is { IsAlive: true } g ? g : null;

    [Serialized] public Material? selectedMat;
    [Serialized] public float gridSnap = 0.01f;
    [Serialized] public bool historyEnabled;

    public Vector2 storedMousePosition;
    public Vector3 angle = new(-1, 1, 1);
    public UiEventSystem? eventSystem;
    /// <summary>
    /// Set by a press made while the event system has a selected object, and kept until a press
    /// without one, so the release ending such a press adds no history.
    /// </summary>
    public bool clickedOnUI;
    /// <summary>
    /// Seeded when a move handle is picked and advanced with each reported step, so a pointer held
    /// still raises no drag events.
    /// </summary>
    public Vector3 lastDragPosition;

    /// <summary>What the gizmo reads of the vault scene's empty showroom and its AR layer.</summary>
    public GizmoShowroomLink ShowroomLink { get; set; } = new();

    /// <summary>Whether the gizmo's object is shown.</summary>
    public bool IsShown => Owner.ActiveSelf;

    public override float GridStep { get => gridSnap; set => gridSnap = value; }

    public override bool HistoryOn { get => historyEnabled; set => historyEnabled = value; }

    protected override Vector2 PreviousPointer { get => storedMousePosition; set => storedMousePosition = value; }

    protected override Material? GrabMaterial => selectedMat;

    protected override bool ShowsAllHandles => false;

    /// <summary>
    /// Each read writes the constant back into angle, so a value assigned to that field from
    /// outside does not last.
    /// </summary>
    protected override Vector3 HandleDirections => angle = new Vector3(-1, 1, 1);

    /// <summary>
    /// GS and eventSystem are set before the base creation step, so code run from there already
    /// finds them.
    /// </summary>
    protected override void OnCreate()
    {
        if (Camera.Main != null) angle = new Vector3(-1, 1, 1);
        GS = this;
        eventSystem = UiEventSystem.Current;
        base.OnCreate();
    }

    protected override void OnDestroyed()
    {
        // A newer gizmo may have taken over GS; destroying an older one must not unregister it.
        if (ReferenceEquals(GS, this)) GS = null;
    }

    /// <summary>Logs the state and shows or hides the gizmo's object.</summary>
    public void SetActive(bool _isActive)
    {
        Logger.Log(string.Format(SetActiveLog, _isActive));
        Owner.SetActive(_isActive);
    }

    protected override void Pick(Camera cam, Vector2 pointer, bool press, bool held)
    {
        // Picking happens only in the frame of the press; in later frames the held handle stays as
        // it is.
        if (!press) return;
        var hit = PickRay(cam, pointer);
        if (hit != null && IsHandleOfMode(hit))
        {
            if (selected != null) reverseSelection();
            assignSelection(hit);
            if (type == MoveMode)
            {
                lastDragPosition = Transform.Position;
                LegacyShowroomEvents.ManipulatorClicked(Selection());
                Logger.Log(ClickedLog);
            }
        }
        // A press that hits nothing, or a handle of another mode, lets go of the handle still
        // held.
        if (selected != null && hit != selected) reverseSelection();
    }

    protected override void AfterMoveStep(GizmoHandle role)
    {
        var at = Transform.Position;
        if (Vector3.DistanceSquared(at, lastDragPosition) >= GizmoMath.ZeroSquared)
        {
            LegacyShowroomEvents.ManipulatorDragged();
            lastDragPosition = at;
        }
        // In the solid empty showroom the gizmo is kept from sinking below height 0: y = -0.3
        // becomes 0, while x and z stay.
        if (ShowroomLink.IsSolidEmptyShowroom && at.Y < 0f) Transform.Position = new Vector3(at.X, 0f, at.Z);
    }

    /// <summary>
    /// Returns true for the AR empty showroom even when its parent is gone; then nothing is moved
    /// here.
    /// </summary>
    protected override bool MoveShowroomInstead()
    {
        if (!ShowroomLink.IsArEmptyShowroom) return false;
        if (ShowroomLink.EmptyShowroomParent is { IsAlive: true } parent) parent.Position = Transform.Position;
        return true;
    }

    /// <summary>
    /// Vertical pointer travel drives the X and Z rings, horizontal travel the Y ring. At 100 dpi k
    /// is 0.2, so 50 pixels turn a world handle by 10 degrees.
    /// </summary>
    protected override void RotateDrag(Vector2 delta, GizmoHandle role)
    {
        var link = ShowroomLink;
        bool arEmpty = link.IsArEmptyShowroom;
        float k = Screen.Dpi * RotateDpiFactor;
        var t = Transform;
        var pivot = t.Position;
        // With DragSet on, the X and Y rings turn the showroom's parent instead of the selection;
        // the Z ring still goes on to the code below.
        if (arEmpty && link.DragSet && role is GizmoHandle.XRot or GizmoHandle.YRot)
        {
            if (link.EmptyShowroomParent is { IsAlive: true } parent)
            {
                if (role == GizmoHandle.XRot) parent.RotateAround(pivot, -t.Right, delta.Y * k);
                else parent.RotateAround(pivot, new Vector3(0, -1, 0), delta.X * k);
            }
            return;
        }
        if (localControl) RotateLocal(delta, role);
        else
        {
            switch (role)
            {
                case GizmoHandle.XRot: RotateSelection(new Vector3(-1, 0, 0), delta.Y * k); break;
                case GizmoHandle.YRot: RotateSelection(new Vector3(0, -1, 0), delta.X * k); break;
                case GizmoHandle.ZRot: RotateSelection(new Vector3(0, 0, 1), delta.Y * k); break;
            }
        }
        // The box turns in addition to the selection, about the pivot read before that turn.
        if (!arEmpty || link.SemiTransparentBox is not { IsAlive: true } box) return;
        switch (role)
        {
            case GizmoHandle.XRot: box.RotateAround(pivot, -t.Right, delta.Y * k); break;
            case GizmoHandle.YRot: box.RotateAround(pivot, new Vector3(0, -1, 0), delta.X * k); break;
            case GizmoHandle.ZRot: box.RotateAround(pivot, -t.Forward, delta.Y * k); break;
        }
    }

    protected override void BeforeReleaseSnap()
    {
        // Only move mode announces a release, matching the click that Pick announces only in that
        // mode.
        if (type != MoveMode) return;
        LegacyShowroomEvents.ManipulatorReleased();
        Logger.Log(DragEndLog);
    }

    protected override void AfterFrame(bool press, bool release)
    {
        var undo = UndoRedo.Instance;
        // Without a live undo store, or an event system found at creation, no step is recorded and
        // clickedOnUI stays unchanged.
        if (undo == null || !undo.IsAlive || eventSystem == null) return;
        if (release && !clickedOnUI && selected != null)
        {
            // False only when the showroom handler exists and DragSet is on.
            bool transferrable = !ShowroomLink.HandlerExists || !ShowroomLink.DragSet;
            undo.addToHistory(WithGizmo(), transferrable);
        }
        if (press && selected != null)
        {
            if (eventSystem.SelectedObject != null) clickedOnUI = true;
            else
            {
                // Stores the state at the press, the counterpart of the entry added on release.
                undo.saveSelectedState(false, WithGizmo());
                clickedOnUI = false;
            }
        }
    }

    private SceneObject[] Selection()
    {
        if (control == null) return Array.Empty<SceneObject>();
        return control!;
    }

    /// <summary>
    /// Undo gets the gizmo's own object along with the selection; an unset selection counts as
    /// empty.
    /// </summary>
    private SceneObject?[] WithGizmo() => (control ?? Array.Empty<SceneObject?>()).Add(new SceneObject?[] { Owner })!;

    public static void ResetForTests() => GS = null;
}
