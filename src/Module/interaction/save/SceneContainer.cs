using System.Numerics;
using Kobu;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

/// <summary>
/// Base of the viewer scenes' touch layers: the models placed in one display, the selection, the scene root the layer
/// manipulates, and the tap-selection rule all layers share.
/// </summary>
public class SceneContainer : Component
{
    /// <summary>Any object of this layer on a tap's ray voids the tap.</summary>
    public const string PostFXLayerName = "PostFX";

    /// <summary>The tag of the transparent box that stands for a move set; a tap on it selects the set's root.</summary>
    public const string MoveSetBoxTag = "MoveSetTransparentBox";

    public enum WidgetMode
    {
        Movement = 0,
        Rotation = 1,
        Scale = 2,
    }

    public enum RotatingAxis
    {
        none = 0,
        x = 1,
        y = 2,
    }

    public enum TutorialScreen
    {
        Navigate = 0,
        Select = 1,
        Move = 2,
        Rotate = 3,
        Scale = 4,
    }

    /// <summary>The record of the latest tap selection; replaced by every selection a tap makes.</summary>
    public CustomAction selectAction = new();

    /// <summary>The reverse of the latest tap selection, handed to the undo manager with <see cref="selectAction"/>.</summary>
    public CustomAction clearSelectAction = new();

    /// <summary>Read by the touch layers; set by the scene.</summary>
    [Serialized] public bool isAlwaysSelected;

    /// <summary>The scene's id as the handlers set it.</summary>
    public string Id { get; set; } = string.Empty;

    /// <summary>The selected object, or none.</summary>
    public SceneObject? GoCurrent { get; set; }

    /// <summary>The collectible component of the selection, or none.</summary>
    public OrvelAsset? OrvelCurrent { get; set; }

    /// <summary>The models placed in this container, in placement order.</summary>
    public List<SceneObject?> CharacterList { get; set; } = new();

    /// <summary>Set by the touch layers when the user changed the scene.</summary>
    public bool SceneChanged { get; set; }

    /// <summary>Whether taps may select; set through the host's selection-mode command.</summary>
    public bool SelectionMode { get; set; } = true;

    [Serialized] protected List<Image> widgetButtons = new();
    [Serialized] protected Color highlightColor;
    [Serialized] protected gizmoOrvelScript? gizmo;

    protected Vector3 mousePos1;
    protected Vector3 mousePos2;
    protected bool multiTouchActive;
    protected Vector3 startClickPos;
    protected Vector3 lastClickPos;
    protected float clicktime;
    protected bool widgetDrag;
    protected Vector3 dragObjStart;
    protected float dragYawStart;
    protected float dragPitchStart;
    protected Quaternion startRotation;
    protected Vector3 modelStartScale;
    protected float startCameraTether;

    /// <summary>The selection marker, which the touch layers look up, show and hide.</summary>
    [Serialized] protected SceneObject? SelectionMarker;

    /// <summary>The transform that holds the placed models.</summary>
    [Serialized] protected Transform? SceneRoot;

    protected Vector3 originalRootPos;
    protected Vector3 originalRootScale;
    protected Quaternion originalRootRotation;

    private bool allowSelection = true;
    private ViewerSelection? selection;

    /// <summary>The layer's own selection service; what a tap selects is told to the vault's controller.</summary>
    public ViewerSelection Selection => selection ??= new ViewerSelection(() => this, ViewerSelection.SendThroughVault);

    /// <summary>
    /// The shared tap-selection test: true when the tap selected something (the tap is consumed), false when nothing was
    /// selected (a vault door may have opened). Over UI, over nothing, or through a "PostFX" object it changes nothing.
    /// </summary>
    public bool CheckTap(Vector3 screenPosition)
    {
        var events = UiEventSystem.Current;
        if ((events != null && events.IsPointerOverUi()) || IsPointerOverUIObject()) return false;

        var camera = Camera.Main;
        if (camera == null) return false;
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(screenPosition));
        if (hits.Length == 0 || CrossesPostFX(hits)) return false;

        var hit = PrioritizeGuestOfHost(hits);
        if (hit.Collider is null) return false;

        var hitTransform = hit.Collider.Transform;
        var go = hitTransform.Owner;
        var asset = go.GetComponentInParent<OrvelAsset>(true);
        bool isMoveSetBox = go.CompareTag(MoveSetBoxTag);

        if ((asset == null && !isMoveSetBox) || !allowSelection || !SelectionMode)
        {
            go.GetComponent<VaultDoorController>()?.Open();
            return false;
        }

        selectAction = new CustomAction { action = _ => Selection.Take(isMoveSetBox ? hitTransform.Parent?.Owner : asset!.Owner, asset) };
        selectAction.Run();

        var undo = UndoRedo.Instance;
        var vault = VaultSceneHandler.Instance;
        bool vaultInAR = vault != null && vault.IsAlive && vault.isARMode;
        if (undo != null && undo.IsAlive && !vaultInAR)
        {
            clearSelectAction = new CustomAction { action = _ => ClearSelection() };
            undo.AddToHistory(selectAction, clearSelectAction, false);
        }

        return true;
    }

    /// <summary>Whether the pointer (the first touch, else the mouse) is over a UI element of the running event system.</summary>
    public static bool IsPointerOverUIObject() => UIUtils.IsPointerOverUI();

    /// <summary>Deselects: installs the plain deselect as the action of the current clear record and runs it.</summary>
    public virtual void ClearSelection()
    {
        var record = clearSelectAction;
        record.action = _ =>
        {
            if (OrvelCurrent != null && OrvelCurrent.IsAlive) OrvelCurrent.SelectAsset(false);
            GoCurrent = null;
            OrvelCurrent = null;
        };
        record.Run();
    }

    /// <summary>Empties the container: forgets the id and selection, destroys the placed models and puts the root back at the origin.</summary>
    public virtual void Reset()
    {
        Id = string.Empty;
        GoCurrent = null;
        foreach (var model in CharacterList)
        {
            if (model != null && model.IsAlive) Destroy(model);
        }
        CharacterList.Clear();
        if (SceneRoot != null && SceneRoot.Owner.IsAlive)
        {
            SceneRoot.Position = Vector3.Zero;
            SceneRoot.Rotation = Quaternion.Identity;
            SceneRoot.LocalScale = Vector3.One;
        }
        ClearSelection();
    }

    /// <summary>Selects the collectible on the object itself (outline and selection callbacks); nothing when the object is gone.</summary>
    public virtual void SelectOrvel(SceneObject? go)
    {
        if (go == null || !go.IsAlive) return;
        OrvelCurrent = go.GetComponent<OrvelAsset>();
        OrvelCurrent?.SelectAsset(true);
    }

    /// <summary>Makes the object the selection and selects its collectible.</summary>
    public void Select(SceneObject? go)
    {
        GoCurrent = go;
        SelectOrvel(go);
    }

    public void SetAllowSelection(bool allow) => allowSelection = allow;

    /// <summary>Hands the layer its widget buttons' images (Movement, Rotation, Scale, in that order); the scene set-up calls it.</summary>
    public void SetWidgetButtons(IEnumerable<Image> buttons) => widgetButtons = new List<Image>(buttons);

    /// <summary>Hands the layer the colour it marks the chosen widget button with; the scene set-up calls it.</summary>
    public void SetHighlightColor(Color color) => highlightColor = color;

    /// <summary>Hands the layer its selection marker; the scene set-up calls it.</summary>
    public void SetSelectionMarker(SceneObject? marker) => SelectionMarker = marker;

    /// <summary>The widget buttons' images, Movement, Rotation and Scale.</summary>
    public IReadOnlyList<Image> WidgetButtons => widgetButtons;

    /// <summary>Activates or deactivates every placed model that still exists.</summary>
    public void SetAllActive(bool active)
    {
        foreach (var model in CharacterList)
        {
            if (model != null && model.IsAlive) model.SetActive(active);
        }
    }

    public Transform? GetSceneRoot() => SceneRoot;

    /// <summary>Sets the stage root the layer holds its models under; the scene set-up calls it.</summary>
    public void SetSceneRoot(Transform? root) => SceneRoot = root;

    public SceneObject? GetSelectionMarker() => SelectionMarker;

    /// <summary>The transform gizmo the layer drives, or none.</summary>
    public gizmoOrvelScript? GetGizmo() => gizmo;

    /// <summary>At a layer's start: the scene root's pose becomes the layer's original one, and the selection marker hides.</summary>
    protected void KeepRootPoseAndHideMarker()
    {
        if (SceneRoot is { IsAlive: true } r)
        {
            originalRootPos = r.Position;
            originalRootScale = r.LocalScale;
            originalRootRotation = r.Rotation;
        }
        if (SelectionMarker is { IsAlive: true } marker) marker.SetActive(false);
    }

    /// <summary>
    /// Where a two-finger gesture starts: both fingers, the pointer, and the scale and position of the selection (of the scene
    /// root without one), when it is there.
    /// </summary>
    protected void NoteTwoTouchesStart()
    {
        mousePos1 = V3(Input.GetTouch(0).Position);
        mousePos2 = V3(Input.GetTouch(1).Position);
        startClickPos = V3(Input.MousePosition);
        var target = GoCurrent is { IsAlive: true } current ? current.Transform : SceneRoot;
        if (target is not { IsAlive: true }) return;
        modelStartScale = target.LocalScale;
        dragObjStart = target.Position;
    }

    /// <summary>Where a one-finger gesture is now: the mouse, or the first touch, on the screen.</summary>
    protected static Vector3 Pointer => V3(Input.MousePosition);

    protected static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0f);

    protected static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    /// <summary>Either of two touches began this frame: a two-finger gesture starts rather than goes on.</summary>
    protected static bool TwoTouchesBegan() => Input.GetTouch(0).Phase == TouchPhase.Began || Input.GetTouch(1).Phase == TouchPhase.Began;

    /// <summary>Where a one-finger drag or turn starts from: the transform's position, positive yaw (and pitch when asked) and local rotation.</summary>
    protected void RecordDragStart(Transform t, bool pitch)
    {
        ArgumentNullException.ThrowIfNull(t);
        var e = t.LocalEulerAngles;
        dragObjStart = t.Position;
        dragYawStart = TouchGestureMath.Positive(e.Y);
        if (pitch) dragPitchStart = TouchGestureMath.Positive(e.X);
        startRotation = t.LocalRotation;
    }

    private static bool CrossesPostFX(RaycastHit[] hits)
    {
        int layer = LayerMask.NameToLayer(PostFXLayerName);
        if (layer < 0) return false;
        foreach (var hit in hits)
        {
            if (hit.Collider is not null && hit.Collider.Owner.Layer == layer) return true;
        }
        return false;
    }

    /// <summary>
    /// The hit a tap acts on: the nearest, except that when the nearest belongs to a snap host, the nearest hit of a guest snapped
    /// on that host wins; an empty hit without hits.
    /// </summary>
    private static RaycastHit PrioritizeGuestOfHost(RaycastHit[] hits)
    {
        if (hits.Length == 0) return default;
        var byDistance = hits.OrderBy(h => h.Distance).ToArray();
        var nearest = byDistance[0];
        if (nearest.Collider is not null && SnapManager.DctHostColliders.TryGetValue(nearest.Collider, out var host))
        {
            foreach (var hit in byDistance)
            {
                if (hit.Collider is null || !SnapManager.DctGuestColliders.TryGetValue(hit.Collider, out var guest)) continue;
                if (guest != null && guest.currentSnapLocation?.host != null && ReferenceEquals(guest.currentSnapLocation.host, host)) return hit;
            }
        }
        return nearest;
    }
}
