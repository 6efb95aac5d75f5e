/*
 * Each component turns left presses into its own selected flag, which the plain gizmo reads when
 * it gathers tagged objects. OnFrame settles selection first, then clears wires that no longer
 * apply, then freezes or frees the body. drawWireframe sets isHighlighted, on which the freeze and
 * OnLateFrame's refresh of the wires depend. Deselecting undoes it all: wires go, detached
 * children return and the body gets its gravity and drag back.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// Makes an object selectable for the plain gizmo by tapping it (several with Left Control held); covers its mesh with a wireframe
/// of coloured lines on request and freezes its rigid body while highlighted.
/// </summary>
public class gizmoSelectable : Component
{
    public const string WireTag = "Wire";
    public const string WireShader = "Particles/Multiply (Double)";

    /// <summary>Drag added to a frozen body, linear and angular.</summary>
    public const float FreezeDrag = 100f;

    [Serialized] public bool showHighlight = true;
    [Serialized] public float wireframeSize = 0.06f;
    [Serialized] public Color highlightColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    [Serialized] public bool ignoreChildTransform;

    /// <summary>
    /// Records that FreezeBody switched gravity off, so a body that never used gravity is not given
    /// it on release.
    /// </summary>
    public bool gravity;
    /// <summary>
    /// The children detached by drawWireframe, held until ReattachChildren takes them back; null
    /// when none are waiting.
    /// </summary>
    public Transform[]? child;

    /// <summary>The wireframe exists.</summary>
    public bool isHighlighted { get; set; }

    /// <summary>The object is selected.</summary>
    public bool selected { get; set; }

    protected override void OnStart()
    {
        // The gizmo finds its selection by tag, so an untagged object takes the gizmo's tag; an
        // object with a tag of its own keeps it.
        if (Owner.Tag == SceneObject.DefaultTag && gizmoScript.GS is { IsAlive: true } gizmo) Owner.Tag = gizmo.tagToFind;
    }

    protected override void OnFrame()
    {
        if (Input.GetMouseButtonDown(0) && !UIUtils.IsPointerOverUI() && Camera.Main is { } cam) TapSelect(cam);
        if (showHighlight && selected)
        {
            if (!isHighlighted)
            {
                DestroyWires();
                ReattachChildren();
            }
        }
        else
        {
            DestroyWires();
            ReattachChildren();
            isHighlighted = false;
        }
        // Runs last so that a highlight cleared above releases the body in the same frame.
        FreezeBody();
    }

    private void TapSelect(Camera cam)
    {
        // While the gizmo holds a handle, a press belongs to that handle and must not change the
        // selection.
        if (gizmoScript.GS is { IsAlive: true, selected: not null }) return;
        bool ctrl = Input.GetKey(Key.LeftControl);
        if (Physics.Raycast(cam.ScreenPointToRay(Input.MousePosition), out var hit))
        {
            // Every instance casts its own ray and judges only itself, so a plain tap on one
            // object deselects the others without any shared list. A collider on a child object
            // does not count as this one.
            bool onThis = hit.Collider.Owner == Owner;
            if (ctrl)
            {
                if (onThis) selected = !selected;
            }
            else selected = onThis;
        }
        else if (!ctrl) selected = false;
    }

    private void FreezeBody()
    {
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        if (isHighlighted)
        {
            // Gravity still on means not yet frozen, so the drag is added once and not every
            // frame: 0.5 becomes 100.5, and release subtracts back to 0.5.
            if (!body.UseGravity) return;
            gravity = true;
            body.UseGravity = false;
            body.Drag += FreezeDrag;
            body.AngularDrag += FreezeDrag;
        }
        else if (gravity && !body.UseGravity)
        {
            body.UseGravity = true;
            body.Drag -= FreezeDrag;
            body.AngularDrag -= FreezeDrag;
        }
    }

    protected override void OnLateFrame()
    {
        var t = Transform;
        if (t.HasChanged && isHighlighted)
        {
            var vertices = GetComponent<MeshFilter>()?.Mesh?.Vertices;
            foreach (var c in t.Children)
            {
                if (c.Owner.Tag != WireTag || c.Owner.GetComponent<highlight>() is not { } wire) continue;
                // Each wire gets its own copy of the mesh's local vertices, or null without a
                // mesh.
                wire.obj = vertices != null ? (Vector3[])vertices.Clone() : null;
                wire.updateWires();
            }
        }
        // Cleared even when not highlighted, so the next refresh answers only to later movement.
        t.HasChanged = false;
    }

    /// <summary>Builds the wireframe: one line object tagged "Wire" per mesh triangle, through the triangle's three vertices.</summary>
    public void drawWireframe()
    {
        var t = Transform;
        if (ignoreChildTransform)
        {
            // Taken before any wire is created, so the list holds no wires.
            child = t.Children.ToArray();
            foreach (var c in child) c.SetParent(null, true);
        }
        if (GetComponent<MeshFilter>()?.Mesh is { IsAlive: true } mesh)
        {
            var v = mesh.Vertices;
            var tris = mesh.Triangles;
            var shader = Shader.Find(WireShader);
            // An incomplete last triangle is skipped: 7 indices give i = 0 and 3 only.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var wire = new SceneObject("Wire", t) { Tag = WireTag };
                var line = wire.AddComponent<LineRenderer>();
                if (shader != null) line.SharedMaterial = new Material { Shader = WireShader };
                line.StartColor = highlightColor;
                line.EndColor = highlightColor;
                line.StartWidth = wireframeSize;
                line.EndWidth = wireframeSize;
                line.PositionCount = 3;
                line.SetPositions(new[] { t.TransformPoint(v[tris[i]]), t.TransformPoint(v[tris[i + 1]]), t.TransformPoint(v[tris[i + 2]]) });
                var h = wire.AddComponent<highlight>();
                h.p1 = tris[i];
                h.p2 = tris[i + 1];
                h.p3 = tris[i + 2];
            }
        }
        // Set even without a live mesh, so the body is frozen then too.
        isHighlighted = true;
    }

    private void DestroyWires()
    {
        foreach (var c in Transform.Children)
        {
            if (c.Owner.Tag == WireTag) Destroy(c.Owner);
        }
    }

    private void ReattachChildren()
    {
        if (!ignoreChildTransform || child == null) return;
        foreach (var c in child)
        {
            // Children destroyed while detached are skipped.
            if (c is { IsAlive: true }) c.SetParent(Transform, true);
        }
        child = null;
    }
}
