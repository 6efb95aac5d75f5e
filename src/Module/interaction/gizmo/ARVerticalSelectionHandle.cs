/*
 * Lets a user raise or lower a selection by dragging a handle that floats above it. Binding stores
 * the pivot and measures the handle's offset from it, either at once or when a delayed reveal
 * ends. After that the owner calls the tick each frame: it finds the handle and camera, shows and
 * places the handle, then passes one touch or the mouse to the drag steps. A drag moves the pivot,
 * and the handle follows because its position is recomputed from pivot and offset. The tick's
 * result tells the caller whether the handle used the pointer in that frame.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>The lift handle above a selection: shown over the selection's meshes, it raises or lowers the selection pivot while dragged up or down.</summary>
public sealed class ARVerticalSelectionHandle
{
    /// <summary>The name of the scene's handle object.</summary>
    public const string HandleObjectName = "YArrow";

    /// <summary>The warning written once per handle when the scene has no handle object.</summary>
    public const string MissingHandleWarning = "[ARVerticalSelectionHandle] Could not find the YArrow handle in the active scene.";

    /// <summary>Height changes up to this many world units move nothing.</summary>
    public const float DragDeadZone = 1e-4f;

    /// <summary>How far above the highest mesh top the handle floats over an avatar's eyes.</summary>
    public const float EyeAnchorHeightOffset = 0.03f;

    /// <summary>How long a delayed bind keeps the handle hidden, in seconds of frame time.</summary>
    public const float InitialRevealDelay = 0.25f;

    /// <summary>The finger id that stands for the mouse.</summary>
    public const int MouseFingerId = -1;

    /// <summary>
    /// Lower bound for both scales in the placement ratio, so a zero or negative pivot scale can't
    /// cause a division by zero or flip the offset.
    /// </summary>
    private const float MinScaleY = 1e-4f;

    private SceneObject? _handleRoot;
    private SceneObject? _handleVisual;
    private Camera? _cam;
    private Transform? _selectionPivot;
    private IReadOnlyList<SceneObject?>? _selectedItems;
    private IReadOnlyList<Renderer?>? _outlineRenderers;
    private Vector3 _handleOffsetFromPivot;
    private Vector3 _baseHandleScale = Vector3.One;
    /// <summary>
    /// The pivot's Y scale when the offset was measured; after a delayed bind that is the moment of
    /// reveal, not of the bind. The two values belong together, so measure both or neither.
    /// </summary>
    private float _pivotScaleYAtBind = 1f;
    private bool _isDragging;
    private int _activeFingerId = MouseFingerId;
    /// <summary>
    /// Handle height minus pointer height at the grab, kept for the whole drag so the handle
    /// doesn't jump to the pointer.
    /// </summary>
    private float _pointerToHandleYOffset;
    private bool _hasLoggedMissingHandle;
    private float _visibilityDelaySeconds;
    private bool _deferInitialHandleCache;

    /// <summary>Whether a finger or the mouse is dragging the handle.</summary>
    public bool IsDragging => _isDragging;

    /// <summary>The finger that drags the handle; −1 for the mouse or none.</summary>
    public int ActiveFingerId => _activeFingerId;

    /// <summary>The handle position relative to the pivot, measured at bind or first reveal.</summary>
    public Vector3 HandleOffsetFromPivot => _handleOffsetFromPivot;

    /// <summary>The scene's handle object once found.</summary>
    public SceneObject? HandleRoot => _handleRoot;

    /// <summary>
    /// Without outline renderers the eye anchor is never tried, so the handle goes straight above
    /// the pivot, at the top of the box.
    /// </summary>
    public void BindSelection(Transform? pivot, IReadOnlyList<SceneObject?>? selectedItems) =>
        BindSelection(pivot, selectedItems, null, false);

    public void BindSelection(Transform? pivot, IReadOnlyList<SceneObject?>? selectedItems, IReadOnlyList<Renderer?>? outlineRenderers) =>
        BindSelection(pivot, selectedItems, outlineRenderers, false);

    /// <summary>Binds a pivot and its selection; the handle stays hidden until the next tick (or the reveal delay) shows it.</summary>
    public void BindSelection(Transform? pivot, IReadOnlyList<SceneObject?>? selectedItems, IReadOnlyList<Renderer?>? outlineRenderers, bool delayInitialReveal)
    {
        _selectionPivot = pivot;
        _selectedItems = selectedItems;
        _outlineRenderers = outlineRenderers;
        FindHandle();
        if (pivot != null && selectedItems is { Count: > 0 })
        {
            if (_handleRoot is { IsAlive: true }) _handleRoot.Transform.LocalScale = _baseHandleScale;
            _visibilityDelaySeconds = delayInitialReveal ? InitialRevealDelay : 0f;
            _deferInitialHandleCache = delayInitialReveal;
            if (!delayInitialReveal) ComputeOffset();
        }
        SetVisible(false);
    }

    /// <summary>Forgets the selection, ends any drag and hides the handle.</summary>
    public void ClearSelection()
    {
        _selectionPivot = null;
        _selectedItems = null;
        _outlineRenderers = null;
        _handleOffsetFromPivot = Vector3.Zero;
        // Puts back the scale read when the handle was found, dropping any scale set on the root
        // during the selection.
        if (_handleRoot is { IsAlive: true }) _handleRoot.Transform.LocalScale = _baseHandleScale;
        _visibilityDelaySeconds = 0f;
        _deferInitialHandleCache = false;
        EndDrag();
        _pivotScaleYAtBind = 1f;
        SetVisible(false);
    }

    /// <summary>Shows or hides the handle's visual (the root itself when it has no child).</summary>
    public void SetVisible(bool visible)
    {
        if (_handleRoot is not { IsAlive: true }) return;
        // Hiding switches off only the first child and leaves the root active; showing also
        // activates the root, since a child can't appear under an inactive parent.
        var shown = _handleVisual is { IsAlive: true } ? _handleVisual : _handleRoot;
        if (visible && !_handleRoot.ActiveSelf) _handleRoot.SetActive(true);
        if (shown.ActiveSelf != visible) shown.SetActive(visible);
    }

    /// <summary>The per-frame step; true when the handle took this frame's pointer input.</summary>
    public bool Tick()
    {
        FindHandle();
        if (_cam is not { IsAlive: true }) _cam = Camera.Main;

        if (_selectionPivot == null || _selectedItems is not { Count: > 0 })
        {
            EndDrag();
            SetVisible(false);
            return false;
        }
        if (_cam is not { IsAlive: true } || _handleRoot is not { IsAlive: true }) return false;

        if (_visibilityDelaySeconds > 0f)
        {
            // The tick that reaches zero still hides the handle. With 0.1 s frames the delay runs
            // 0.25, 0.15, 0.05, 0, and the fourth tick measures and reveals.
            _visibilityDelaySeconds = MathF.Max(0f, _visibilityDelaySeconds - Time.DeltaTime);
            SetVisible(false);
            return false;
        }
        if (_deferInitialHandleCache)
        {
            // Measured only now, so the offset reflects the renderers and pivot as they are at
            // reveal rather than at bind.
            ComputeOffset();
            _deferInitialHandleCache = false;
        }

        SetVisible(true);
        // Comes before the pointer steps, which take the handle's current position as their
        // reference for depth and height.
        PlaceHandle();

        if (Input.TouchCount == 1) return TouchStep(Input.GetTouch(0));
        if (Input.TouchCount == 0) return MouseStep();
        // Two or more touches end the drag. The frame that ends it still reports true, so the
        // caller doesn't also act on that input; later multi-touch frames report false.
        bool wasDragging = _isDragging;
        EndDrag();
        return wasDragging;
    }

    private bool TouchStep(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                return !UIUtils.IsPointerOverUI() && TryBeginDrag(touch.Position, touch.FingerId);
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                // A finger other than the one that began the drag neither moves nor ends it.
                if (!_isDragging || _activeFingerId != touch.FingerId) return false;
                ApplyDrag(touch.Position);
                return true;
            default:
                if (!_isDragging || _activeFingerId != touch.FingerId) return false;
                EndDrag();
                return true;
        }
    }

    private bool MouseStep()
    {
        if (Input.GetMouseButtonDown(0)) return !UIUtils.IsPointerOverUI() && TryBeginDrag(Input.MousePosition, MouseFingerId);
        if (!_isDragging) return false;
        if (Input.GetMouseButton(0))
        {
            ApplyDrag(Input.MousePosition);
            return true;
        }
        if (Input.GetMouseButtonUp(0))
        {
            EndDrag();
            return true;
        }
        return false;
    }

    private bool TryBeginDrag(Vector2 screenPoint, int fingerId)
    {
        if (_cam is not { IsAlive: true } || _handleRoot is not { IsAlive: true }) return false;
        var root = _handleRoot.Transform;
        bool onHandle = false;
        // Looks through all hits rather than the nearest, so the handle can be grabbed even with
        // another collider in front of it.
        foreach (var hit in Physics.RaycastAll(_cam.ScreenPointToRay(screenPoint), float.PositiveInfinity, LayerMask.AllLayers, TriggerPolicy.Include))
        {
            if (hit.Collider.Transform.IsChildOf(root))
            {
                onHandle = true;
                break;
            }
        }
        if (!onHandle) return false;
        _isDragging = true;
        _activeFingerId = fingerId;
        // With the handle at height 2.0 and the pointer at 1.9 this stores 0.1; when the pointer
        // reaches 2.4 the target is 2.5 and the pivot rises by 0.5.
        _pointerToHandleYOffset = root.Position.Y - WorldYAtHandleDepth(screenPoint);
        return true;
    }

    private void ApplyDrag(Vector2 screenPoint)
    {
        if (_selectionPivot == null || _handleRoot is not { IsAlive: true } || _cam is not { IsAlive: true }) return;
        float y = WorldYAtHandleDepth(screenPoint) + _pointerToHandleYOffset;
        float delta = y - _handleRoot.Transform.Position.Y;
        // The target is absolute, not a per-frame step, so slow movement below the dead zone adds
        // up until it passes the limit instead of being lost.
        if (MathF.Abs(delta) <= DragDeadZone) return;
        _selectionPivot.Position += new Vector3(0f, delta, 0f);
        PlaceHandle();
    }

    private float WorldYAtHandleDepth(Vector2 screenPoint)
    {
        // Screen points have no depth of their own, so the pointer is unprojected at the handle's
        // distance from the camera, which makes the two heights comparable. Callers must have
        // checked camera and handle first.
        float depth = _cam!.WorldToScreenPoint(_handleRoot!.Transform.Position).Z;
        return _cam.ScreenToWorldPoint(new Vector3(screenPoint, depth)).Y;
    }

    private void EndDrag()
    {
        _isDragging = false;
        // Resets to the mouse id, so the finger id alone can't tell a mouse drag from no drag;
        // check the dragging flag too.
        _activeFingerId = MouseFingerId;
        _pointerToHandleYOffset = 0f;
    }

    private void PlaceHandle()
    {
        if (_handleRoot is not { IsAlive: true } || _selectedItems is not { Count: > 0 }) return;
        float f = 1f;
        var position = Vector3.Zero;
        if (_selectionPivot != null)
        {
            // Stretches the offset as the pivot grows: measured at scale 1 with an offset of 0.5,
            // a pivot scaled to 2 puts the handle 1.0 above it. The Y ratio applies to X and Z as
            // well.
            f = MathF.Max(_selectionPivot.LocalScale.Y, MinScaleY) / MathF.Max(_pivotScaleYAtBind, MinScaleY);
            position = _selectionPivot.Position;
        }
        _handleRoot.Transform.Position = position + f * _handleOffsetFromPivot;
    }

    private void FindHandle()
    {
        // While no live handle is known the search repeats on every tick and bind, so a handle
        // that appears later is picked up; the warning is still written only once.
        if (_handleRoot is { IsAlive: true }) return;
        var found = SceneObject.Find(HandleObjectName, true);
        if (found == null)
        {
            _handleRoot = null;
            _handleVisual = null;
            if (!_hasLoggedMissingHandle)
            {
                _hasLoggedMissingHandle = true;
                Log.Warning(MissingHandleWarning);
            }
            return;
        }
        _handleRoot = found;
        _handleVisual = found.Transform.ChildCount > 0 ? found.Transform.GetChild(0).Owner : found;
        _baseHandleScale = found.Transform.LocalScale;
    }

    private void ComputeOffset()
    {
        var pivot = _selectionPivot;
        if (pivot == null)
        {
            _handleOffsetFromPivot = Vector3.Zero;
            return;
        }
        var pivotPosition = pivot.Position;
        var counted = SelectionExtent.CountedRenderers(_outlineRenderers);
        if (_outlineRenderers is { Count: > 0 } && SelectionExtent.TryEyeAnchor(counted, out var anchor, out float top))
        {
            // Takes X and Z from the anchor but the height from the mesh top: a top at 1.7 over a
            // pivot at 0 gives 1.73.
            _handleOffsetFromPivot = new Vector3(anchor.X - pivotPosition.X, top + EyeAnchorHeightOffset - pivotPosition.Y, anchor.Z - pivotPosition.Z);
        }
        else
        {
            var box = SelectionExtent.UnionBox(counted, pivotPosition);
            _handleOffsetFromPivot = new Vector3(0f, box.Max.Y - pivotPosition.Y, 0f);
        }
        _pivotScaleYAtBind = MathF.Max(pivot.LocalScale.Y, MinScaleY);
    }
}
