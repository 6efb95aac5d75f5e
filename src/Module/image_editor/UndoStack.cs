/*
 * Stores cloned editor states in a list, with an index marking the current one. Push appends and
 * moves the index to the end, while Undo and Redo only move the index and return the entry it
 * lands on. The index is −1 exactly when the list is empty and otherwise points at a valid entry.
 */
using System.Globalization;
using Platform;

namespace ImageEditor_v2;

/// <summary>
/// The editor's history: private copies of earlier states, oldest first, with the current position. A push drops the redo
/// branch and, past the depth, the oldest entry; undo and redo hand back the stored entry itself, which the caller copies.
/// </summary>
public sealed class UndoStack
{
    public const string Trace = "[UndoDbg] ";

    private readonly List<ImageEditorState> _history = new();
    private readonly int _maxDepth;
    private int _index = -1;

    public UndoStack(int maxDepth)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxDepth, 1);
        _maxDepth = maxDepth;
    }

    public bool CanUndo => _index > 0;

    /// <summary>
    /// On an empty stack both sides are −1, so this is false.
    /// </summary>
    public bool CanRedo => _index < _history.Count - 1;

    public int HistoryCount => _history.Count;

    public int CurrentIndex => _index;

    public ImageEditorState? Current => _index >= 0 ? _history[_index] : null;

    public void Push(ImageEditorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // With 5 entries and index 2, this removes 2 entries starting at position 3.
        if (_index < _history.Count - 1) _history.RemoveRange(_index + 1, _history.Count - _index - 1);
        _history.Add(state.Clone());
        _index = _history.Count - 1;
        if (_history.Count > _maxDepth)
        {
            // One push adds one entry, so dropping one is enough. The index shifts with the list:
            // at depth 20, the 21st entry has index 20, then 19.
            _history.RemoveAt(0);
            _index--;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            Trace + "UndoStack.Push — HistoryCount={0}  index={1}  CanUndo={2}  CanRedo={3}  Brightness={4:F2}  FilterIndex={5}",
            HistoryCount, _index, CanUndo, CanRedo, state.Brightness, state.FilterIndex));
    }

    public ImageEditorState? Undo()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, Trace + "UndoStack.Undo called — indexBefore={0}  CanUndo={1}", _index, CanUndo));
        // At the oldest entry the index stays put and that entry is returned again; null comes
        // back only from an empty stack.
        if (_index > 0) _index--;
        Log.Info(string.Format(CultureInfo.InvariantCulture, Trace + "UndoStack.Undo result  — indexAfter={0}  returning Brightness={1:F2}",
            _index, Current?.Brightness));
        return Current;
    }

    public ImageEditorState? Redo()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, Trace + "UndoStack.Redo called — indexBefore={0}  CanRedo={1}", _index, CanRedo));
        if (CanRedo) _index++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, Trace + "UndoStack.Redo result  — indexAfter={0}  returning Brightness={1:F2}",
            _index, Current?.Brightness));
        return Current;
    }

    /// <summary>
    /// Undo and Redo return null after this until the next Push.
    /// </summary>
    public void Clear()
    {
        _history.Clear();
        _index = -1;
    }
}
