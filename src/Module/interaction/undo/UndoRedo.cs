using System.Collections;
using Kobu_v2;
using Platform;
using Platform.UI;

/// <summary>
/// The undo manager of the first-generation viewer scenes: two unbounded stacks of steps, each step either the local poses of the
/// objects a gesture moved or one pair of callable records. Reached through <see cref="Instance"/>, which is none while no manager exists.
/// </summary>
public class UndoRedo : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string LogPrefix = "[UndoRedo] ";
    public const string NotAddingOverButtonLog = "Not adding in UndoQueue for: ";
    public const string DidNotMoveLog = "Didn't move, so not adding as Undo";
    public const string PosMovedLog = "Pos moved for Undo: ";
    public const string ScaleMovedLog = "Scale moved for Undo: ";
    public const string RotMovedLog = "Rot moved for Undo: ";
    public const string NoVaultHandlerLog = "VaultScene Handler null so not adding viewmode";
    public const string ViewModeAddedLog = "ViewMode added: ";
    public const string AddedTransformLog = "Add for Undo as other: ";
    public const string AddedActionLog = "Add for Undo as action: ";
    public const string TotalUndoLengthLog = ". Total Undo Length: ";
    public const string TriggerUndoLog = "Will try to trigger Undo. Current count before triggering: ";
    public const string TriggerRedoLog = "Will try to trigger Rddo. Current count before triggering: ";
    public const string UndoingActionLog = "Undoing Action: ";
    public const string RedoingActionLog = "Redoing Action: ";
    public const string AddedRedoLog = "Add for Redo from recent Undo. Total length: ";
    public const string TotalRedoLengthLog = ". Total Redo Length: ";
    public const string AddedUndoFromRedoLog = "Add for Undo from recent Redo. Total length: ";
    public const string RemoveErrorLog = "Error in RemoveNonTransferrable: ";
    public const string ButtonVisibilityLog = "Changing button visibility status: ";

    /// <summary>The scene's transform gizmo, hidden after every undo and redo.</summary>
    [Serialized] public gizmoOrvelScript? gizmo;

    /// <summary>The UI event system whose selected object tells a release over the undo or redo button; the running one when unset.</summary>
    public UiEventSystem? eventSystem;

    [Serialized] public Button? UndoButton;
    [Serialized] public Button? RedoButton;

    /// <summary>Steps to undo, newest on top.</summary>
    public Stack<UnRedoableObject[]>? UndoQueue = new();

    /// <summary>Steps to redo, newest on top.</summary>
    public Stack<UnRedoableObject[]>? RedoQueue = new();

    /// <summary>Models the vault scene deactivated in place of destroying them while replaying a step; popped when that placement is replayed.</summary>
    public readonly Stack<SceneObject> deletedObjects = new();

    /// <summary>Raised after a step was undone, with the step performed.</summary>
    public static event UndoRedoDelegate? OnUndo;

    /// <summary>Raised after a step was redone, with the step performed.</summary>
    public static event UndoRedoDelegate? OnRedo;

    /// <summary>The scene's manager, or none.</summary>
    public static UndoRedo? Instance { get; private set; }

    /// <summary>The pose snapshot taken before a manipulation; all arrays have one length.</summary>
    public System.Numerics.Vector3[] tempPos = Array.Empty<System.Numerics.Vector3>();
    public System.Numerics.Vector3[] tempScale = Array.Empty<System.Numerics.Vector3>();
    public System.Numerics.Quaternion[] tempRot = Array.Empty<System.Numerics.Quaternion>();
    public SceneObject?[] tempID = Array.Empty<SceneObject?>();
    public bool?[] tempIsOn = Array.Empty<bool?>();
    public bool?[] tempIsOutlineActive = Array.Empty<bool?>();

    private Button? boundUndoButton;
    private Button? boundRedoButton;

    /// <summary>The view mode new elements carry now: the vault scene's display, or none without a vault scene handler.</summary>
    public static ViewMode CurrentViewMode()
    {
        var vault = VaultSceneHandler.Instance;
        if (vault == null || !vault.IsAlive) return ViewMode.None;
        return vault.isARMode ? ViewMode.AR : ViewMode.Solid;
    }

    /// <summary>Takes the snapshot before a manipulation, replacing any earlier one.</summary>
    public void saveSelectedState(bool saveIsOnStatus, SceneObject?[] objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        int n = objects.Length;
        tempPos = new System.Numerics.Vector3[n];
        tempScale = new System.Numerics.Vector3[n];
        tempRot = new System.Numerics.Quaternion[n];
        tempID = new SceneObject?[n];
        tempIsOn = new bool?[n];
        tempIsOutlineActive = new bool?[n];
        var outlines = OutlineManager.Instance;
        for (int i = 0; i < n; i++)
        {
            var obj = objects[i];
            tempID[i] = obj;
            if (obj == null || !obj.IsAlive) continue;
            tempPos[i] = obj.Transform.LocalPosition;
            tempRot[i] = obj.Transform.LocalRotation;
            tempScale[i] = obj.Transform.LocalScale;
            tempIsOn[i] = saveIsOnStatus ? obj.ActiveSelf : null;
            tempIsOutlineActive[i] = outlines != null && outlines.IsAlive && outlines.IsOutlineActive(obj);
        }
    }

    /// <summary>After a manipulation: pushes a transform step built from the snapshot when the objects moved.</summary>
    public void addToHistory(SceneObject?[] objects, bool isTransferrable)
    {
        ArgumentNullException.ThrowIfNull(objects);
        if (IsReleaseOverUndoButtons(out var buttonName))
        {
            Logger.Log(LogPrefix + NotAddingOverButtonLog + bool.TrueString + " : " + buttonName);
            return;
        }

        if (!UndoMovement.HasMoved(this, objects, out var moveLog))
        {
            Logger.Log(LogPrefix + DidNotMoveLog);
            return;
        }

        Logger.Log(LogPrefix + moveLog);
        var step = new UnRedoableObject[tempID.Length];
        for (int i = 0; i < step.Length; i++)
        {
            step[i] = new UnRedoableObject
            {
                undoType = UndoType.None,
                Obj = tempID[i],
                pos = tempPos[i],
                rot = tempRot[i],
                scale = tempScale[i],
                isOn = tempIsOn[i],
                isOutlineActive = tempIsOutlineActive[i],
                isTransferrable_ARSolid = isTransferrable,
                viewMode = ViewModeForRecording(),
            };
        }

        var undo = UndoQueue ??= new Stack<UnRedoableObject[]>();
        undo.Push(step);
        Logger.Log(LogPrefix + AddedTransformLog + step.Length + TotalUndoLengthLog + undo.Count);
    }

    /// <summary>Pushes an action step: <paramref name="reverseAction"/> runs on undo, <paramref name="action"/> on the redo after it.</summary>
    public virtual void AddToHistory(CustomAction action, CustomAction reverseAction, bool isTransferrable)
    {
        var mode = CurrentViewMode();
        if (mode == ViewMode.None) Logger.Log(LogPrefix + NoVaultHandlerLog);
        else Logger.Log(LogPrefix + ViewModeAddedLog + mode);
        var element = new UnRedoableObject
        {
            undoType = UndoType.Action,
            action = action,
            reverseAction = reverseAction,
            isTransferrable_ARSolid = isTransferrable,
            viewMode = mode,
        };
        var undo = UndoQueue ??= new Stack<UnRedoableObject[]>();
        undo.Push(new[] { element });
        Logger.Log(LogPrefix + AddedActionLog + UndoMovement.Describe(action) + TotalUndoLengthLog + undo.Count + " : " + mode);
    }

    /// <summary>Performs the top undo step and moves it, with the present poses, onto the redo stack.</summary>
    public void TriggerUndo()
    {
        var undo = UndoQueue ??= new Stack<UnRedoableObject[]>();
        var redo = RedoQueue ??= new Stack<UnRedoableObject[]>();
        Logger.Log(LogPrefix + TriggerUndoLog + undo.Count);
        if (undo.Count == 0) return;
        var performed = undo.Peek();
        var next = UndoMovement.Perform(performed, UndoingActionLog);
        HideGizmo();
        redo.Push(next);
        Logger.Log(LogPrefix + AddedRedoLog + next.Length + TotalRedoLengthLog + redo.Count);
        undo.Pop();
        OnUndo?.Invoke(performed);
    }

    /// <summary>Performs the top redo step and moves it, with the present poses, back onto the undo stack.</summary>
    public void TriggerRedo()
    {
        var undo = UndoQueue ??= new Stack<UnRedoableObject[]>();
        var redo = RedoQueue ??= new Stack<UnRedoableObject[]>();
        Logger.Log(LogPrefix + TriggerRedoLog + redo.Count);
        if (redo.Count == 0) return;
        var performed = redo.Peek();
        var next = UndoMovement.Perform(performed, RedoingActionLog);
        HideGizmo();
        Logger.Log(LogPrefix + AddedUndoFromRedoLog + undo.Count);
        undo.Push(next);
        redo.Pop();
        OnRedo?.Invoke(performed);
    }

    /// <summary>The undo button's handler: undoes about two frames later.</summary>
    public void OnUndoClicked() => StartRoutine(AfterTwoFrames(TriggerUndo));

    /// <summary>The redo button's handler: redoes about two frames later.</summary>
    public void OnRedoClicked() => StartRoutine(AfterTwoFrames(TriggerRedo));

    /// <summary>Shows or hides both buttons' objects.</summary>
    public void ChangeButtonVisibility(bool visible)
    {
        Logger.Log(LogPrefix + ButtonVisibilityLog + (visible ? bool.TrueString : bool.FalseString));
        if (UndoButton != null && UndoButton.IsAlive) UndoButton.Owner.SetActive(visible);
        if (RedoButton != null && RedoButton.IsAlive) RedoButton.Owner.SetActive(visible);
    }

    /// <summary>Drops from both stacks every step with an element that does not survive a switch between AR and solid display.</summary>
    public void RemoveNonTransferrableItems()
    {
        if (UndoQueue == null || RedoQueue == null) return;
        if (UndoQueue.Count == 0 && RedoQueue.Count == 0) return;
        try
        {
            var keptUndo = UndoMovement.KeepTransferrable(UndoQueue);
            var keptRedo = UndoMovement.KeepTransferrable(RedoQueue);
            if (keptUndo != null) UndoQueue = keptUndo;
            if (keptRedo != null) RedoQueue = keptRedo;
        }
        catch (Exception e)
        {
            Logger.Log(LogPrefix + RemoveErrorLog + e);
        }
    }

    protected override void OnCreate()
    {
        Instance = this;
        SetButtonsInteractable(false, false);
    }

    protected override void OnStart()
    {
        BindButtons();
        SetButtonsInteractable(false, false);
    }

    /// <summary>After all per-frame work: each button is interactable exactly while its stack holds a step.</summary>
    protected override void OnLateFrame()
    {
        BindButtons();
        SetButtonsInteractable(UndoQueue is { Count: > 0 }, RedoQueue is { Count: > 0 });
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests()
    {
        Instance = null;
        OnUndo = null;
        OnRedo = null;
    }

    /// <summary>Whether a release lands over the undo or redo button: the pointer is over UI and the UI selection is one of them.</summary>
    private bool IsReleaseOverUndoButtons(out string name)
    {
        name = string.Empty;
        if (!UIUtils.IsPointerOverUI()) return false;
        var selected = (eventSystem ?? UiEventSystem.Current)?.SelectedObject;
        if (selected == null) return false;
        bool isButton = (UndoButton != null && ReferenceEquals(selected, UndoButton.Owner)) || (RedoButton != null && ReferenceEquals(selected, RedoButton.Owner));
        if (isButton) name = selected.Name;
        return isButton;
    }

    private static ViewMode ViewModeForRecording()
    {
        var mode = CurrentViewMode();
        if (mode == ViewMode.None) Logger.Log(LogPrefix + NoVaultHandlerLog);
        return mode;
    }

    private void HideGizmo()
    {
        var g = gizmo ?? gizmoOrvelScript.Instance;
        if (g != null && g.IsAlive) g.SetActive(false);
    }

    private void SetButtonsInteractable(bool undo, bool redo)
    {
        if (UndoButton != null && UndoButton.IsAlive) UndoButton.Interactable = undo;
        if (RedoButton != null && RedoButton.IsAlive) RedoButton.Interactable = redo;
    }

    /// <summary>Binds the buttons' clicks to the handlers once per button, including buttons the scene sets after creation.</summary>
    private void BindButtons()
    {
        if (UndoButton != null && !ReferenceEquals(boundUndoButton, UndoButton))
        {
            boundUndoButton?.onClick.RemoveListener(OnUndoClicked);
            UndoButton.onClick.AddListener(OnUndoClicked);
            boundUndoButton = UndoButton;
        }

        if (RedoButton != null && !ReferenceEquals(boundRedoButton, RedoButton))
        {
            boundRedoButton?.onClick.RemoveListener(OnRedoClicked);
            RedoButton.onClick.AddListener(OnRedoClicked);
            boundRedoButton = RedoButton;
        }
    }

    private static IEnumerator AfterTwoFrames(Action trigger)
    {
        yield return new WaitSeconds(2f * Time.DeltaTime);
        trigger();
    }
}
