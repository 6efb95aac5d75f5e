using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Input;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>The UI service of one engine run: turns the frame's pointer into clicks, answers UI raycasts and pointer-over-UI tests, and draws the canvases into the frame's overlay.</summary>
/// <remarks>The pointer of a frame is the touches when there are any, else the mouse (pointer id −1), never both, so an
/// emulated touch and the mouse it drives do not click twice. A press and a release over the same handler is a click.
/// Pointer-down, pointer-up and drag handlers are the nearest ones at or above the element hit where the pointer went down;
/// a drag begins once the pointer is <see cref="DragThresholdPixels"/> from there, and a dragged press clicks nothing.
/// A press that goes down over a UI element belongs to the UI until it comes up: the pointer-over-UI test answers yes for it
/// wherever it moves, so the scene, which asks that test, never takes it.</remarks>
public sealed class UiEventSystem
{
    public const int MousePointerId = -1;
    /// <summary>How far a held pointer moves from where it went down before a drag begins (and its click is off).</summary>
    public const float DragThresholdPixels = 10f;

    private static readonly ConditionalWeakTable<Engine, UiEventSystem> Systems = new();

    private readonly Engine engine;
    private readonly Dictionary<int, Press> presses = new();
    // Whether each held pointer (each finger, and the mouse's first button) went down over a UI element; kept to the frame it comes up in.
    private readonly Dictionary<int, bool> pressedOverUi = new();
    private readonly List<int> releasedScratch = new();
    private readonly List<OverlayItem> worldScratch = new();
    private readonly UiHover hover = new();
    private readonly DrawListCache drawList = new();
    private InputField? focusedField;
    private SceneObject? selectedObject;

    private UiEventSystem(Engine engine)
    {
        this.engine = engine;
        engine.AddPhaseHandler(FramePhase.UiEvents, ProcessPointers);
        engine.AddPhaseHandler(FramePhase.CanvasUpdate, () =>
        {
            if (Engine.Current == engine) CanvasUpdate.Run(frame: true);
        });
        engine.AddPhaseHandler(FramePhase.Render, () => AppendFrame(engine.RenderFrame));
    }

    /// <summary>The UI service of an engine, plugged into its frame on first use; none without an engine.</summary>
    public static UiEventSystem? For(Engine? engine) => engine == null ? null : Systems.GetValue(engine, static e => new UiEventSystem(e));

    /// <summary>The UI service of the running engine.</summary>
    public static UiEventSystem? Current => For(Engine.Current);

    /// <summary>The input field that takes the typed characters, or none.</summary>
    public InputField? FocusedField => focusedField is { IsAlive: true } ? focusedField : null;

    /// <summary>Moves the keyboard focus to a field, or clears it; the field that loses it ends its edit.</summary>
    public void SetFocusedField(InputField? field)
    {
        var previous = FocusedField;
        focusedField = field;
        if (!ReferenceEquals(previous, field)) DrawnChanges.Note();
        if (previous != null && !ReferenceEquals(previous, field)) previous.OnFocusLost();
    }

    /// <summary>The object that has the UI selection, or none.</summary>
    public SceneObject? SelectedObject => selectedObject is { IsAlive: true } ? selectedObject : null;

    /// <summary>Gives the UI selection to an object, or clears it with none.</summary>
    public void SetSelectedObject(SceneObject? obj) => selectedObject = obj;

    /// <summary>Clears the UI selection.</summary>
    public void ClearSelection() => selectedObject = null;

    /// <summary>The raycast-target graphics under a screen point, topmost first (higher canvas sort order, then later in draw order).</summary>
    public List<UiRaycastHit> Raycast(Vector2 screenPoint)
    {
        var hits = new List<UiRaycastHit>();
        Raycast(screenPoint, hits);
        return hits;
    }

    /// <summary>Clears the list and fills it with the raycast-target graphics under a screen point, topmost first; returns how many.</summary>
    public int Raycast(Vector2 screenPoint, List<UiRaycastHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var visitor = new HitCollector(screenPoint, results);
        UiTreeWalker.Walk(ref visitor);
        results.Reverse();
        return results.Count;
    }

    /// <summary>
    /// Whether the mouse (−1) or the finger with this id is over a UI element this frame, or is held in a press that went down
    /// over one (up to the frame it comes up in, wherever it has moved since).
    /// </summary>
    public bool IsPointerOverUi(int pointerId = MousePointerId)
    {
        if (PressBeganOverUi(pointerId)) return true;
        if (pointerId == MousePointerId) return AnyHitAt(Input.Input.MousePosition);
        // By index: a foreach over the read-only list would box its enumerator on every call.
        var touches = Input.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == pointerId) return AnyHitAt(touches[i].Position);
        }
        return false;
    }

    /// <summary>Whether the press of the mouse's first button (−1) or of the finger with this id went down over a UI element; false when it is not held or came up before this frame.</summary>
    public bool PressBeganOverUi(int pointerId = MousePointerId) => pressedOverUi.TryGetValue(pointerId, out bool over) && over;

    private static bool AnyHitAt(Vector2 screenPoint)
    {
        var visitor = new HitCollector(screenPoint, null);
        UiTreeWalker.Walk(ref visitor);
        return visitor.Found;
    }

    /// <summary>The handler that a tap at a screen point reaches: the nearest click handler at or above the topmost hit.</summary>
    public IUiClickHandler? ClickHandlerAt(Vector2 screenPoint)
    {
        var hits = Raycast(screenPoint);
        if (hits.Count == 0) return null;
        return hits[0].Graphic.Owner.GetComponentInParent<IUiClickHandler>();
    }

    /// <summary>Appends the visible UI of the enabled screen canvases, in draw order, in screen pixels.</summary>
    public void AppendOverlay(List<OverlayItem> overlay)
    {
        var visitor = new OverlayAppender(overlay, null, worldScratch);
        UiTreeWalker.Walk(ref visitor);
    }

    /// <summary>
    /// Adds the visible UI to a frame: screen canvases to its overlay, world-space canvases as rectangles in its scene. While
    /// nothing it is drawn from has changed, the last frame's list is added again instead of walking the canvases.
    /// </summary>
    internal void AppendFrame(RenderFrame frame)
    {
        var before = DrawListCache.Now(engine);
        if (drawList.TryAppend(before, frame.Overlay)) return;
        int first = frame.Overlay.Count, firstWorld = frame.WorldUi.Count;
        var visitor = new OverlayAppender(frame.Overlay, frame.WorldUi, worldScratch);
        UiTreeWalker.Walk(ref visitor);
        drawList.Keep(before, DrawListCache.Now(engine), frame.Overlay, first, visitor.Live || frame.WorldUi.Count != firstWorld);
    }

    /// <summary>How many frames took the last frame's UI draw list instead of a walk; for tests.</summary>
    internal long KeptDrawListHits => drawList.Hits;

    /// <summary>Collects the raycast-target graphics that contain a point, in draw order; without a list it only notes whether there is one.</summary>
    private struct HitCollector(Vector2 screenPoint, List<UiRaycastHit>? hits) : UiTreeWalker.IVisitor
    {
        private int index;

        public bool Found { get; private set; }

        public void Visit(Graphic graphic, Canvas rootCanvas, float alpha, bool blocksRaycasts, in UiClip clip, bool drawn, in UiPlace place, in UiTurn turn)
        {
            int drawIndex = index++;
            if (!blocksRaycasts || !graphic.RaycastTarget || !GraphicRaycaster.Accepts(rootCanvas)) return;
            // A part of an element that its masks clip away is not there to tap; a turned element is hit where it is drawn.
            if (rootCanvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                // On a world-space canvas the tap is aimed from its camera onto the canvas's plane.
                if (!rootCanvas.TryScreenToCanvasPoint(screenPoint, out var onCanvas)) return;
                if (!clip.Contains(onCanvas) || !turn.Hits(place.CanvasRect, onCanvas)) return;
            }
            else if (!clip.Contains(screenPoint) || !turn.Hits(place.ScreenRect, screenPoint))
            {
                return;
            }
            Found = true;
            hits?.Add(new UiRaycastHit(graphic, rootCanvas, drawIndex));
        }
    }

    /// <summary>
    /// Appends each visible graphic's overlay items, each carrying the clip of the masks above it; graphics of world-space
    /// canvases become world rectangles (without a list for them they are not drawn). Notes whether what it walked changes
    /// with no count (see <see cref="DrawListCache"/>).
    /// </summary>
    private struct OverlayAppender(List<OverlayItem> overlay, List<WorldUiItem>? world, List<OverlayItem> scratch) : UiTreeWalker.IVisitor
    {
        /// <summary>Whether a walked graphic's drawing changes with no count: on a world-space or camera canvas, a focused field's caret, a render target.</summary>
        public bool Live { get; private set; }

        public void Visit(Graphic graphic, Canvas rootCanvas, float alpha, bool blocksRaycasts, in UiClip clip, bool drawn, in UiPlace place, in UiTurn turn)
        {
            if (rootCanvas.RenderMode != CanvasRenderMode.Overlay
                || graphic is InputFieldCaret { Field.IsFocused: true }
                || graphic is RawImage { Shown: RenderTarget })
                Live = true;
            if (alpha <= 0f || !drawn || clip.IsEmpty || turn.Degenerate) return;
            if (rootCanvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                if (world != null) WorldUiRects.Append(graphic, place.CanvasRect, rootCanvas, alpha, clip, turn, scratch, world);
                return;
            }
            if (rootCanvas.RenderMode == CanvasRenderMode.ScreenSpaceCamera && rootCanvas.WorldCamera is { } camera)
            {
                if (world != null) WorldUiRects.AppendInView(graphic, place.ScreenRect, place.ScaleFactor, rootCanvas, camera, alpha, clip, turn, scratch, world);
                return;
            }
            int first = overlay.Count;
            graphic.AppendOverlay(overlay, place.ScreenRect, alpha, place.ScaleFactor);
            MarkFrom(first, graphic, clip, turn);
        }

        /// <summary>The items a graphic just added: each names the graphic and carries the masks' clip and the graphic's turn.</summary>
        private readonly void MarkFrom(int first, Graphic graphic, in UiClip clip, in UiTurn turn)
        {
            var rect = clip.Active ? clip.ToVector4() : default;
            var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(overlay);
            for (int i = first; i < items.Length; i++)
            {
                items[i].Source = graphic;
                if (turn.Turned)
                {
                    items[i].Transformed = true;
                    items[i].Transform = turn.Matrix;
                }
                if (!clip.Active) continue;
                items[i].Clipped = true;
                items[i].Clip = rect;
            }
        }
    }

    private void ProcessPointers()
    {
        if (Engine.Current != engine) return;
        NotePresses();
        var touches = Input.Input.Touches;
        if (touches.Count > 0)
        {
            hover.Clear();
            CancelPress(MousePointerId, Input.Input.MousePosition);
            for (int i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        PointerDown(touch.FingerId, touch.Position);
                        break;
                    case TouchPhase.Moved:
                        PointerMove(touch.FingerId, touch.Position);
                        break;
                    case TouchPhase.Ended:
                        PointerUp(touch.FingerId, touch.Position);
                        break;
                    case TouchPhase.Canceled:
                        CancelPress(touch.FingerId, touch.Position);
                        break;
                }
            }
            return;
        }
        foreach (var id in presses.Keys.ToArray())
        {
            if (id != MousePointerId) CancelPress(id, presses[id].LastPosition);
        }
        var mouse = Input.Input.MousePosition;
        hover.Update(this, mouse);
        if (Input.Input.GetMouseButtonDown(0)) PointerDown(MousePointerId, mouse);
        else if (Input.Input.GetMouseButton(0)) PointerMove(MousePointerId, mouse);
        if (Input.Input.GetMouseButtonUp(0)) PointerUp(MousePointerId, mouse);
    }

    /// <summary>
    /// Notes for each finger that went down this frame, and for the mouse's first button, whether it went down over a UI
    /// element, and forgets the pointers that came up before this frame. The mouse is noted beside the touches it may drive,
    /// for the scene reads either.
    /// </summary>
    private void NotePresses()
    {
        var touches = Input.Input.Touches;
        releasedScratch.Clear();
        foreach (var id in pressedOverUi.Keys)
        {
            bool held = id == MousePointerId ? Input.Input.GetMouseButton(0) || Input.Input.GetMouseButtonUp(0) : HasTouch(touches, id);
            if (!held) releasedScratch.Add(id);
        }
        foreach (var id in releasedScratch) pressedOverUi.Remove(id);
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began) pressedOverUi[touches[i].FingerId] = AnyHitAt(touches[i].Position);
        }
        if (Input.Input.GetMouseButtonDown(0)) pressedOverUi[MousePointerId] = AnyHitAt(Input.Input.MousePosition);
    }

    private static bool HasTouch(IReadOnlyList<Touch> touches, int fingerId)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].FingerId == fingerId) return true;
        }
        return false;
    }

    private void PointerDown(int pointerId, Vector2 position)
    {
        var hits = Raycast(position);
        var target = hits.Count > 0 ? hits[0].Graphic.Owner : null;
        var handler = target?.GetComponentInParent<IUiClickHandler>();
        if (FocusedField is { } focused && !ReferenceEquals(handler, focused)) SetFocusedField(null);
        var down = target?.GetComponentInParent<IUiPointerDownHandler>();
        var up = target?.GetComponentInParent<IUiPointerUpHandler>();
        var drag = target?.GetComponentInParent<IUiDragHandler>();
        var widget = target?.GetComponentInParent<Selectable>();
        // A pointer that went down again without coming up lets go of what it held.
        if (presses.Remove(pointerId, out var stale)) stale.Widget?.PointerReleased();
        if (handler == null && down == null && up == null && drag == null && widget == null) return;
        widget?.PointerHeld();
        presses[pointerId] = new Press(handler, up, drag, position) { LastPosition = position, Widget = widget };
        if (down != null) DeliverDown(down, new UiPointerEventData(pointerId, position, Vector2.Zero, position));
    }

    /// <summary>Follows a held pointer: past <see cref="DragThresholdPixels"/> from where it went down a drag begins on its drag handler, which then gets every move.</summary>
    private void PointerMove(int pointerId, Vector2 position)
    {
        if (!presses.TryGetValue(pointerId, out var press)) return;
        var delta = position - press.LastPosition;
        if (press.Drag == null || !IsAlive(press.Drag))
        {
            press.LastPosition = position;
            return;
        }
        if (!press.Dragging)
        {
            if (Vector2.Distance(position, press.Position) < DragThresholdPixels) return;
            press.Dragging = true;
            var begin = new UiPointerEventData(pointerId, position, position - press.Position, press.Position);
            if (press.Drag is IUiBeginDragHandler beginHandler) DeliverBeginDrag(beginHandler, begin);
            delta = position - press.Position;
        }
        else if (delta == Vector2.Zero)
        {
            return;
        }
        press.LastPosition = position;
        DeliverDrag(press.Drag, new UiPointerEventData(pointerId, position, delta, press.Position));
    }

    private void PointerUp(int pointerId, Vector2 position)
    {
        if (!presses.TryGetValue(pointerId, out var press)) return;
        PointerMove(pointerId, position);
        presses.Remove(pointerId);
        EndPress(pointerId, press, position);
        if (press.Dragging || press.Handler == null) return;
        if (press.Handler is Component c && !c.IsAlive) return;
        var handler = ClickHandlerAt(position);
        if (!ReferenceEquals(handler, press.Handler)) return;
        try
        {
            handler!.OnUiClick(new UiPointerEvent(pointerId, position, press.Position));
        }
        catch (Exception ex)
        {
            Log.Exception(new CalleeException($"[UiEventSystem] A click handler threw: {ex.Message}", ex), handler);
        }
    }

    /// <summary>The pointer went away without a click: its drag ends and its pointer-up handler is told.</summary>
    private void CancelPress(int pointerId, Vector2 position)
    {
        if (!presses.Remove(pointerId, out var press)) return;
        EndPress(pointerId, press, position);
    }

    private void EndPress(int pointerId, Press press, Vector2 position)
    {
        press.Widget?.PointerReleased();
        var data = new UiPointerEventData(pointerId, position, Vector2.Zero, press.Position);
        if (press.Up != null) DeliverUp(press.Up, data);
        if (!press.Dragging) return;
        // Every end-drag handler on the dragged object hears the end, as a paging component beside a scroll view needs.
        if (press.Drag is Component dragged && dragged.IsAlive)
        {
            foreach (var end in dragged.Owner.GetComponents<IUiEndDragHandler>()) DeliverEndDrag(end, data);
        }
        else if (press.Drag is IUiEndDragHandler end)
        {
            DeliverEndDrag(end, data);
        }
    }

    // Each delivery captures its event in a method of its own, so the callers allocate no closure on the frames that deliver nothing.
    private static void DeliverDown(IUiPointerDownHandler handler, UiPointerEventData data) => Deliver(handler, h => h.OnUiPointerDown(data));

    private static void DeliverBeginDrag(IUiBeginDragHandler handler, UiPointerEventData data) => Deliver(handler, h => h.OnUiBeginDrag(data));

    private static void DeliverDrag(IUiDragHandler handler, UiPointerEventData data) => Deliver(handler, h => h.OnUiDrag(data));

    private static void DeliverUp(IUiPointerUpHandler handler, UiPointerEventData data) => Deliver(handler, h => h.OnUiPointerUp(data));

    private static void DeliverEndDrag(IUiEndDragHandler handler, UiPointerEventData data) => Deliver(handler, h => h.OnUiEndDrag(data));

    private static bool IsAlive(object handler) => handler is not Component c || c.IsAlive;

    private static void Deliver<T>(T handler, Action<T> call) where T : class
    {
        if (!IsAlive(handler)) return;
        try
        {
            call(handler);
        }
        catch (Exception ex)
        {
            Log.Exception(new CalleeException($"[UiEventSystem] A pointer handler threw: {ex.Message}", ex), handler);
        }
    }

    /// <summary>One held pointer: the handlers it reached when it went down, where it went down and was last seen, and whether it drags.</summary>
    private sealed class Press(IUiClickHandler? handler, IUiPointerUpHandler? up, IUiDragHandler? drag, Vector2 position)
    {
        public IUiClickHandler? Handler { get; } = handler;
        public IUiPointerUpHandler? Up { get; } = up;
        public IUiDragHandler? Drag { get; } = drag;
        public Vector2 Position { get; } = position;
        public Vector2 LastPosition { get; set; }
        public bool Dragging { get; set; }
        /// <summary>The widget shown pressed while the pointer is held.</summary>
        public Selectable? Widget { get; init; }
    }
}
