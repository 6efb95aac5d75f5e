using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>
/// The plain transform gizmo, driven by keys: it gathers its selection from the tagged selectables, faces its handles toward the
/// camera, grabs the handle under the pointer while it hovers and turns by raw pixels; it raises no events and records no undo steps.
/// </summary>
public class gizmoScript : TransformGizmo
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's plain gizmo (the last created), or none.</summary>
    public static gizmoScript? GS;

    [Serialized] public Material? mat;
    [Serialized] public float gridSnap = 0.25f;
    [Serialized] public bool historyEnabled = true;

    public Vector2 mos;
    public Vector3 angl = Vector3.One;

    public override float GridStep { get => gridSnap; set => gridSnap = value; }

    public override bool HistoryOn { get => historyEnabled; set => historyEnabled = value; }

    protected override Vector2 PreviousPointer { get => mos; set => mos = value; }

    protected override Material? GrabMaterial => mat;

    protected override bool ShowsAllHandles => true;

    protected override Vector3 HandleDirections => angl = FacingSigns(Camera.Main);

    protected override void OnCreate()
    {
        GS = this;
        angl = FacingSigns(Camera.Main);
        base.OnCreate();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(GS, this)) GS = null;
    }

    /// <summary>Per axis the sign of the camera's offset from the gizmo (in the gizmo's turned frame with local handles).</summary>
    private Vector3 FacingSigns(Camera? cam)
    {
        if (cam == null) return angl;
        var d = cam.Transform.Position - Transform.Position;
        if (localControl) d = Transform.InverseTransformDirection(d);
        return new Vector3(d.X >= 0 ? 1 : -1, d.Y >= 0 ? 1 : -1, d.Z >= 0 ? 1 : -1);
    }

    protected override void AfterScreenSize(Camera cam) => updateControl();

    /// <summary>
    /// The selection becomes every object tagged <see cref="TransformGizmo.tagToFind"/> whose selectable is selected; while the pointer
    /// is not held the gizmo moves to their mean position snapped to the grid and the offsets are taken anew.
    /// </summary>
    public void updateControl()
    {
        var found = new List<SceneObject?>();
        foreach (var o in SceneObject.FindAllWithTag(tagToFind))
        {
            if (o.GetComponent<gizmoSelectable>() is { selected: true }) found.Add(o);
        }
        if (found.Count == 0)
        {
            control = null;
            return;
        }
        control = found.ToArray();
        if (Platform.Input.Input.GetMouseButton(0)) return;
        Centre(GizmoMath.Snap(GizmoMath.Mean(LivePositions(control)), gridSnapb));
    }

    protected override void Pick(Camera cam, Vector2 pointer, bool press, bool held)
    {
        if (held) return;
        var hit = PickRay(cam, pointer);
        if (hit != null && IsHandleOfMode(hit))
        {
            if (hit == selected) return;
            if (selected != null) reverseSelection();
            assignSelection(hit);
            return;
        }
        if (selected != null) reverseSelection();
    }

    protected override void RotateDrag(Vector2 delta, GizmoHandle role)
    {
        if (localControl)
        {
            RotateLocal(delta, role);
            return;
        }
        switch (role)
        {
            case GizmoHandle.XRot: RotateSelection(new Vector3(1, 0, 0), delta.Y); break;
            case GizmoHandle.YRot: RotateSelection(new Vector3(0, -1, 0), delta.X); break;
            case GizmoHandle.ZRot: RotateSelection(new Vector3(0, 0, 1), delta.Y); break;
        }
    }

    public static void ResetForTests() => GS = null;
}
