using System.Numerics;
using Platform;

/// <summary>What an element of an undo step holds: a transform to restore or a pair of actions.</summary>
public enum UndoType
{
    /// <summary>The local pose (and optionally the active state) of one object.</summary>
    None = 0,

    /// <summary>A pair of callable records: one that does, one that reverses.</summary>
    Action = 1,
}

/// <summary>The display of the vault scene when an element was recorded.</summary>
public enum ViewMode
{
    /// <summary>There was no vault scene handler.</summary>
    None = 0,
    Solid = 1,
    AR = 2,
}

/// <summary>Raised after a step was undone or redone, with the step performed.</summary>
public delegate void UndoRedoDelegate(UnRedoableObject[] step);

/// <summary>One element of an undo or redo step.</summary>
/// <remarks>On the undo stack <see cref="reverseAction"/> undoes and <see cref="action"/> redoes; on the redo stack the two are
/// swapped, so <see cref="reverseAction"/> always holds what the next trigger runs.</remarks>
public struct UnRedoableObject
{
    public UndoType undoType;

    /// <summary>The moved object (transform elements).</summary>
    public SceneObject? Obj;

    public Vector3 pos;
    public Vector3 scale;
    public Quaternion rot;

    /// <summary>The object's own active state to restore, or no value when activity is not part of the step.</summary>
    public bool? isOn;

    /// <summary>Whether the object was outlined (selected) when recorded.</summary>
    public bool? isOutlineActive;

    public CustomAction? action;
    public CustomAction? reverseAction;

    /// <summary>Whether the step survives a switch between AR and solid display.</summary>
    public bool isTransferrable_ARSolid;

    public ViewMode viewMode;
}
