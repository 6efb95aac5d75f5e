using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// The shared work of the two transform gizmo variants: handle posing, picking, move, rotate and scale drags, the release snap
/// to the grid and the snapshot history; each variant supplies how it finds its selection, faces its handles and picks them.
/// Between its own drags the gizmo follows its selection wherever something else takes it (a snap onto a host, an undo, a
/// new parent that carries it).
/// </summary>
public abstract class TransformGizmo : Component
{
    public const int MoveMode = 0;
    public const int RotateMode = 1;
    public const int ScaleMode = 2;

    /// <summary>Pixels of pointer travel per offset unit in scale mode.</summary>
    public const float OffsetStepPixels = 20f;

    /// <summary>Pixels of pointer travel per scale unit in scale mode.</summary>
    public const float ScaleStepPixels = 50f;

    [Serialized] public SceneObject? xPlane, yPlane, zPlane;
    [Serialized] public SceneObject? xArrow, yArrow, zArrow;
    [Serialized] public SceneObject? xRot, yRot, zRot, looker;
    [Serialized] public SceneObject? xScale, yScale, zScale, middleScale;
    [Serialized] public SceneObject? par;

    [Serialized] public bool localControl;
    [Serialized] public float scaleS = 15f;
    [Serialized] public bool scales;
    [Serialized] public int maskSel = LayerMask.AllLayers;
    [Serialized] public string tagToFind = string.Empty;
    [Serialized] public Key moveCode = Key.W;
    [Serialized] public Key rotateCode = Key.E;
    [Serialized] public Key scaleCode = Key.R;
    [Serialized] public Key localControlCode = Key.T;
    [Serialized] public int historySize = 100;

    /// <summary>The selection, or none.</summary>
    public SceneObject?[]? control;

    /// <summary>Per selected object: the selection centre minus its position at selection time.</summary>
    public Vector3[] offset = Array.Empty<Vector3>();

    /// <summary>The mode: 0 move, 1 rotate, 2 scale.</summary>
    public int type;

    /// <summary>The grabbed handle, or none.</summary>
    public SceneObject? selected;

    /// <summary>The grabbed handle's own material, given back on release.</summary>
    public Material? lastMat;

    /// <summary>Offset from the pointer's world point to the gizmo, fixed on the first drag frame after a grab.</summary>
    public Vector3 thisOffset;

    /// <summary>The gizmo's screen position in the current drag frame.</summary>
    public Vector3 screenPoint;

    public float gridSnapLast;
    public float gridSnapb = 1f;

    /// <summary>The snapshot history, when enabled.</summary>
    public GizmoHistory? History { get; private set; }

    /// <summary>The selection's centre as the gizmo last saw it; none without a selection.</summary>
    private Vector3? seenCentre;

    /// <summary>The selection array.</summary>
    public SceneObject?[]? Control => control;

    /// <summary>The grid step of the release snap, in scene units.</summary>
    public abstract float GridStep { get; set; }

    /// <summary>Whether the snapshot history is kept.</summary>
    public abstract bool HistoryOn { get; set; }

    /// <summary>The pointer position of the previous frame.</summary>
    protected abstract Vector2 PreviousPointer { get; set; }

    /// <summary>The material given to a grabbed handle.</summary>
    protected abstract Material? GrabMaterial { get; }

    /// <summary>The per-axis direction factors of the handles this frame.</summary>
    protected abstract Vector3 HandleDirections { get; }

    /// <summary>Whether this variant shows the plane handles, <c>zRot</c> and <c>looker</c>.</summary>
    protected abstract bool ShowsAllHandles { get; }

    protected override void OnCreate()
    {
        par?.Transform.SetParent(null, true);
        if (HistoryOn) History = new GizmoHistory(historySize);
    }

    /// <summary>Reserves the history before the first frame when it was switched on after creation.</summary>
    protected override void OnStart()
    {
        if (HistoryOn && History == null) History = new GizmoHistory(historySize);
    }

    public void SetMode(int mode) => type = mode;

    public void ClearSelection() => control = null;

    public void removeControl() => control = null;

    /// <summary>Takes the pending history snapshot of the selection.</summary>
    public void saveSelectedState() => History?.saveSelectedState(control);

    /// <summary>Whether the selection differs from the pending history snapshot.</summary>
    public bool testIfMoved() => History?.testIfMoved(control) ?? false;

    /// <summary>Records the pending snapshot when the selection moved.</summary>
    public void addToHistory() => History?.addToHistory(control);

    /// <summary>Undoes one history entry.</summary>
    public void returnHistory() => History?.returnHistory();

    /// <summary>The entry the next history record writes.</summary>
    public int currentHistory => History?.currentHistory ?? 0;

    /// <summary>Makes the array the selection and centres the gizmo on it; re-passing the same selection changes nothing.</summary>
    public void SelectObject(SceneObject?[]? _objects)
    {
        if (_objects is not { Length: > 0 })
        {
            control = null;
            return;
        }
        if (_objects[0] is not { IsAlive: true }) return;
        if (control != null && control.Length == _objects.Length && ReferenceEquals(control[0], _objects[0])) return;
        control = _objects;
        Centre(GizmoMath.BoxCentre(LivePositions(_objects)));
    }

    /// <summary>Moves the gizmo to the centre and records each object's offset from it.</summary>
    protected void Centre(Vector3 centre)
    {
        Transform.Position = centre;
        var objects = control!;
        if (offset.Length != objects.Length) offset = new Vector3[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            offset[i] = objects[i] is { IsAlive: true } o ? centre - o.Transform.Position : Vector3.Zero;
        }
        seenCentre = SelectionCentre();
    }

    /// <summary>The centre of the box around the selection's live objects; none without one.</summary>
    private Vector3? SelectionCentre()
    {
        if (control is not { Length: > 0 } objects) return null;
        var live = LivePositions(objects);
        return live.Length > 0 ? GizmoMath.BoxCentre(live) : null;
    }

    /// <summary>
    /// Keeps the gizmo on its selection: when the selection moved since the gizmo last looked and no handle is being dragged,
    /// the gizmo goes to its centre and takes the offsets anew, so that the next turn or move starts from where the selection is.
    /// </summary>
    private void FollowSelection()
    {
        var centre = SelectionCentre();
        bool dragging = selected != null && Input.GetMouseButton(0);
        if (!dragging && centre is { } now && seenCentre is { } seen && Vector3.DistanceSquared(now, seen) > GizmoMath.ZeroSquared)
        {
            Centre(now);
            return;
        }
        seenCentre = centre;
    }

    /// <summary>A change to the selection after the gizmo's own step in this frame shows in this frame's picture.</summary>
    protected override void OnLateFrame() => FollowSelection();

    protected static Vector3[] LivePositions(SceneObject?[] objects)
    {
        var list = new List<Vector3>(objects.Length);
        foreach (var o in objects)
        {
            if (o is { IsAlive: true }) list.Add(o.Transform.Position);
        }
        return list.ToArray();
    }

    protected bool HasSelection => control is { Length: > 0 };

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        FollowSelection();
        UpdateGridFactor();
        ReadKeys();
        float d = Vector3.Distance(cam.Transform.Position, Transform.Position) / scaleS;
        Transform.LocalScale = new Vector3(d);
        AfterScreenSize(cam);
        var a = HandleDirections;
        PoseHandles(a);

        var pointer = Input.MousePosition;
        // A press that went down over the interface is the interface's: it grabs and drags no handle.
        bool fromUi = UiEventSystem.Current is { } ui && ui.PressBeganOverUi();
        bool press = Input.GetMouseButtonDown(0) && !fromUi;
        bool held = Input.GetMouseButton(0) && !fromUi;
        bool release = Input.GetMouseButtonUp(0);

        Pick(cam, pointer, press, held);
        if (press && selected != null && HistoryOn) saveSelectedState();
        if (type == RotateMode && looker != null) looker.Transform.LookAt(cam.Transform.Position);
        if (held && selected != null && HasSelection)
        {
            var role = RoleOf(selected);
            if (type == MoveMode) MoveDrag(cam, pointer, role);
            else if (type == RotateMode) RotateDrag(pointer - PreviousPointer, role);
            else if (type == ScaleMode) ScaleDrag(pointer - PreviousPointer, role);
        }
        if (release && HasSelection) ReleaseSnap();
        PreviousPointer = pointer;
        AfterFrame(press, release);
        // The release may have snapped the selection somewhere else (its events reach the snapping manager).
        FollowSelection();
    }

    private void UpdateGridFactor()
    {
        float step = GridStep;
        if (step != gridSnapLast && step != 0f)
        {
            gridSnapb = 1f / step;
            gridSnapLast = step;
        }
        if (step == 0f) gridSnapb = GizmoMath.ZeroStepFactor;
    }

    private void ReadKeys()
    {
        if (HistoryOn && (Input.GetKey(Key.LeftControl) || Application.IsEditor) && Input.GetKeyDown(Key.Z)) returnHistory();
        if (Input.GetKeyDown(moveCode)) type = MoveMode;
        if (Input.GetKeyDown(rotateCode)) type = RotateMode;
        if (Input.GetKeyDown(scaleCode)) type = ScaleMode;
        if (Input.GetKeyDown(localControlCode)) localControl = !localControl;
    }

    /// <summary>Work after the screen-size step; the plain variant gathers its selection here.</summary>
    protected virtual void AfterScreenSize(Camera cam)
    {
    }

    /// <summary>Work at the end of the frame; the scenes' variant runs its undo hooks here.</summary>
    protected virtual void AfterFrame(bool press, bool release)
    {
    }

    private void PoseHandles(Vector3 a)
    {
        bool any = HasSelection;
        if (any && type == MoveMode)
        {
            PoseArrow(xArrow, 0, a);
            PoseArrow(yArrow, 1, a);
            PoseArrow(zArrow, 2, a);
            if (xPlane != null) xPlane.Transform.LocalPosition = GizmoMath.PlanePosition(0, a);
            if (yPlane != null) yPlane.Transform.LocalPosition = GizmoMath.PlanePosition(1, a);
            if (zPlane != null) zPlane.Transform.LocalPosition = GizmoMath.PlanePosition(2, a);
            Show(true, xArrow, yArrow, zArrow);
            Show(ShowsAllHandles, xPlane, yPlane, zPlane);
            FaceSelection();
        }
        else Show(false, xArrow, yArrow, zArrow, xPlane, yPlane, zPlane);

        if (any && type == RotateMode)
        {
            Show(true, xRot, yRot);
            Show(ShowsAllHandles, zRot, looker);
            FaceSelection();
        }
        else Show(false, xRot, yRot, zRot, looker);

        if (any && type == ScaleMode)
        {
            PoseArrow(xScale, 0, a);
            PoseArrow(yScale, 1, a);
            PoseArrow(zScale, 2, a);
            Show(true, xScale, yScale, zScale, middleScale);
            FaceSelection();
        }
        else Show(false, xScale, yScale, zScale, middleScale);
    }

    private static void PoseArrow(SceneObject? handle, int axis, Vector3 a)
    {
        if (handle != null) handle.Transform.LocalRotation = Rotations.Euler(GizmoMath.ArrowEuler(axis, a));
    }

    private static void Show(bool shown, params ReadOnlySpan<SceneObject?> handles)
    {
        foreach (var h in handles)
        {
            if (h != null && h.IsAlive && h.ActiveSelf != shown) h.SetActive(shown);
        }
    }

    private void FaceSelection()
    {
        Transform.Rotation = localControl && control![0] is { IsAlive: true } first ? first.Transform.LocalRotation : Quaternion.Identity;
    }

    /// <summary>The role of a handle object of this gizmo.</summary>
    public GizmoHandle RoleOf(SceneObject? handle)
    {
        if (handle == null) return GizmoHandle.None;
        if (handle == xPlane) return GizmoHandle.XPlane;
        if (handle == yPlane) return GizmoHandle.YPlane;
        if (handle == zPlane) return GizmoHandle.ZPlane;
        if (handle == xArrow) return GizmoHandle.XArrow;
        if (handle == yArrow) return GizmoHandle.YArrow;
        if (handle == zArrow) return GizmoHandle.ZArrow;
        if (handle == xRot) return GizmoHandle.XRot;
        if (handle == yRot) return GizmoHandle.YRot;
        if (handle == zRot) return GizmoHandle.ZRot;
        if (handle == xScale) return GizmoHandle.XScale;
        if (handle == yScale) return GizmoHandle.YScale;
        if (handle == zScale) return GizmoHandle.ZScale;
        if (handle == middleScale) return GizmoHandle.MiddleScale;
        return GizmoHandle.None;
    }

    /// <summary>Whether the handle can be grabbed in the current mode.</summary>
    protected bool IsHandleOfMode(SceneObject? handle) => (type, RoleOf(handle)) switch
    {
        (MoveMode, >= GizmoHandle.XPlane and <= GizmoHandle.ZArrow) => true,
        (RotateMode, >= GizmoHandle.XRot and <= GizmoHandle.ZRot) => true,
        (ScaleMode, >= GizmoHandle.XScale and <= GizmoHandle.MiddleScale) => true,
        _ => false,
    };

    /// <summary>The nearest handle-layer object under the pointer, or none.</summary>
    protected SceneObject? PickRay(Camera cam, Vector2 pointer) =>
        Physics.Raycast(cam.ScreenPointToRay(pointer), out var hit, float.PositiveInfinity, maskSel) ? hit.Collider.Owner : null;

    /// <summary>Picks and releases handles for this frame's pointer.</summary>
    protected abstract void Pick(Camera cam, Vector2 pointer, bool press, bool held);

    /// <summary>Grabs a handle: it shows the grab material until released.</summary>
    protected void assignSelection(SceneObject handle)
    {
        var renderer = handle.GetComponent<Renderer>();
        if (renderer != null)
        {
            lastMat = renderer.SharedMaterial;
            renderer.SharedMaterial = GrabMaterial;
        }
        selected = handle;
        Logger.Log("Assigned Selected Object: " + handle);
    }

    /// <summary>Releases the grabbed handle, giving its material back.</summary>
    protected void reverseSelection()
    {
        if (selected is { IsAlive: true } && selected.GetComponent<Renderer>() is { } renderer) renderer.SharedMaterial = lastMat;
        selected = null;
        thisOffset = Vector3.Zero;
    }

    private void MoveDrag(Camera cam, Vector2 pointer, GizmoHandle role)
    {
        var t = Transform;
        screenPoint = cam.WorldToScreenPoint(t.Position);
        var c = cam.ScreenToWorldPoint(new Vector3(pointer, screenPoint.Z));
        if (thisOffset.LengthSquared() < GizmoMath.ZeroSquared) thisOffset = t.LocalPosition - c;
        var q = c + thisOffset;
        if (!localControl)
        {
            var p = role == GizmoHandle.XArrow ? t.Position : t.LocalPosition;
            if (role is >= GizmoHandle.XPlane and <= GizmoHandle.ZArrow) t.Position = GizmoMath.WorldMove(p, q, role);
        }
        else if (role is >= GizmoHandle.XPlane and <= GizmoHandle.ZArrow)
        {
            var l = t.InverseTransformPoint(q) * GizmoMath.MoveMask(role);
            var target = t.TransformPoint(l);
            var n = GizmoMath.LocalDirection(role, t.Right, t.Up, t.Forward);
            t.Position = GizmoMath.LocalMove(t.Position, target, n);
        }
        AfterMoveStep(role);
        if (!MoveShowroomInstead()) FollowOffsets();
    }

    /// <summary>After the gizmo moved in a drag step; the scenes' variant raises its drag event and clamps the height here.</summary>
    protected virtual void AfterMoveStep(GizmoHandle role)
    {
    }

    /// <summary>Moves something else in place of the selection; false lets the selection follow the gizmo.</summary>
    protected virtual bool MoveShowroomInstead() => false;

    /// <summary>Each selected object moves to the gizmo position minus its offset.</summary>
    protected void FollowOffsets()
    {
        var objects = control!;
        var at = Transform.Position;
        for (int i = 0; i < objects.Length && i < offset.Length; i++)
        {
            if (objects[i] is { IsAlive: true } o) o.Transform.Position = at - offset[i];
        }
    }

    /// <summary>Turns the selection (or what the variant turns in its place) for the pointer's movement since the last frame.</summary>
    protected abstract void RotateDrag(Vector2 delta, GizmoHandle role);

    /// <summary>Turns each selected object about the gizmo position.</summary>
    protected void RotateSelection(Vector3 axis, float degrees)
    {
        var pivot = Transform.Position;
        foreach (var o in control!)
        {
            if (o is { IsAlive: true }) o.Transform.RotateAround(pivot, axis, degrees);
        }
    }

    /// <summary>The local-handle turn of each selected object: about the gizmo's right, −up or forward axis by the raw pixels.</summary>
    protected void RotateLocal(Vector2 delta, GizmoHandle role)
    {
        var t = Transform;
        switch (role)
        {
            case GizmoHandle.XRot: RotateSelection(t.Right, delta.Y); break;
            case GizmoHandle.YRot: RotateSelection(-t.Up, delta.X); break;
            case GizmoHandle.ZRot: RotateSelection(t.Forward, delta.Y); break;
        }
    }

    private void ScaleDrag(Vector2 delta, GizmoHandle role)
    {
        var mask = GizmoMath.ScaleMask(role);
        if (mask == Vector3.Zero) return;
        float sum = delta.X + delta.Y;
        float s = sum / OffsetStepPixels;
        float g = sum / ScaleStepPixels;
        var objects = control!;
        for (int i = 0; i < offset.Length; i++)
        {
            var o = offset[i];
            var m = GizmoMath.StepOffset(o, s);
            offset[i] = o * (Vector3.One - mask) + m * mask;
            if (!scales || i >= objects.Length || objects[i] is not { IsAlive: true } obj) continue;
            if (localControl) obj.Transform.LocalScale += g * mask;
            else GizmoMeshScaler.ScaleAlongWorldAxes(obj, par, g * mask);
        }
        FollowOffsets();
    }

    private void ReleaseSnap()
    {
        BeforeReleaseSnap();
        foreach (var o in control!)
        {
            if (o is not { IsAlive: true }) continue;
            // A guest seated on a host keeps the place of its location; the grid is for free models.
            if (!SnapManager.IsSnapped(o.GetComponent<OrvelAsset>())) o.Transform.Position = GizmoMath.Snap(o.Transform.Position, gridSnapb);
            if (HistoryOn) addToHistory();
        }
    }

    /// <summary>Before the release snap; the scenes' variant raises its release event in move mode here.</summary>
    protected virtual void BeforeReleaseSnap()
    {
    }

    /// <summary>The design-time lines of the gizmo: its local right, forward and up axes.</summary>
    public GizmoLine[] DesignTimeLines() => GizmoLines.Axes(Transform.Position, Transform.Right, Transform.Forward, Transform.Up);
}
