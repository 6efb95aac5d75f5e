/*
 * Tests the edit history on its own, without an editor: its size limit, the loss of redo after a
 * new change, the copying of states, and its trace lines. The stack holds entries and a current
 * index; Push adds after the index, while Undo and Redo move it and return the entry they reach.
 * The last test covers the group resets of ImageEditorState, the kind of object the stack stores.
 */
using ImageEditor_v2;
using Platform;

namespace Module.Tests.ImageEditor;

public sealed class UndoStackTests : IDisposable
{
    /// <summary>
    /// Gives the tests access to the captured log, from which the trace lines are read.
    /// </summary>
    private readonly EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Makes a state that can be recognised by its brightness, n / 100. The remainder keeps the
    /// filter index between 0 and 25.
    /// </summary>
    private static ImageEditorState Changed(int n) => new() { Brightness = n / 100f, FilterIndex = n % 26 };

    [Fact]
    public void Twenty_five_changes_keep_twenty_entries_and_undo_stops_at_the_state_after_the_sixth()
    {
        var undo = new UndoStack(20);
        undo.Push(new ImageEditorState());
        for (int n = 1; n <= 25; n++) undo.Push(Changed(n));
        // With the opening state there were 26 pushes, so the oldest six are gone: the opening
        // state and changes 1 to 5. Changes 6 to 25 remain, which allows 19 undos and ends at
        // brightness 0.06.
        Assert.Equal(20, undo.HistoryCount);
        int steps = 0;
        while (undo.CanUndo)
        {
            undo.Undo();
            steps++;
        }
        Assert.Equal(19, steps);
        Assert.Equal(0.06f, undo.Current!.Brightness, 5);
        // At the oldest entry Undo returns that same entry instead of null, and the index stays at
        // 0.
        Assert.Same(undo.Current, undo.Undo());
        Assert.Equal(0, undo.CurrentIndex);
    }

    [Fact]
    public void A_change_after_two_undos_drops_the_redo_branch()
    {
        var undo = new UndoStack(20);
        for (int n = 0; n < 5; n++) undo.Push(Changed(n));
        undo.Undo();
        undo.Undo();
        Assert.True(undo.CanRedo);
        // Two undos from the fifth entry leave 0.02 current. The push drops 0.03 and 0.04 and adds
        // 0.09, leaving four entries, and the next undo returns to 0.02.
        undo.Push(Changed(9));
        Assert.False(undo.CanRedo);
        Assert.Equal(4, undo.HistoryCount);
        Assert.Equal(0.09f, undo.Current!.Brightness, 5);
        Assert.Equal(0.02f, undo.Undo()!.Brightness, 5);
    }

    [Fact]
    public void A_push_stores_a_copy_and_a_clone_copies_the_stickers_but_shares_their_pictures()
    {
        var undo = new UndoStack(20);
        var picture = new Platform.Rendering.Texture2D(2, 2);
        var state = new ImageEditorState { Brightness = 0.3f, Emojis = [new EmojiSnapshot { Tex = picture, Scale = 2f }, null] };
        undo.Push(state);
        // Changes the caller's object after the push, both a plain value and one inside a sticker.
        // A shallow copy would pass the first check below and fail the second.
        state.Brightness = 0.9f;
        state.Emojis[0]!.Scale = 5f;
        var stored = undo.Current!;
        Assert.Equal(0.3f, stored.Brightness);
        Assert.Equal(2f, stored.Emojis[0]!.Scale);
        Assert.Null(stored.Emojis[1]);
        // The picture is shared between copies, so painting on it would show in the stored entries
        // too. Empty slots in the list are kept as null.
        Assert.Same(picture, stored.Emojis[0]!.Tex);
        Assert.Empty(new ImageEditorState { Emojis = null! }.Clone().Emojis);
    }

    [Fact]
    public void The_history_writes_its_trace_lines()
    {
        var undo = new UndoStack(20);
        undo.Push(new ImageEditorState { Brightness = 0.5f, FilterIndex = 6 });
        undo.Push(new ImageEditorState());
        undo.Undo();
        undo.Redo();
        var empty = new UndoStack(3);
        empty.Undo();
        Assert.Single(fixture.LogsContaining("[UndoDbg] UndoStack.Push — HistoryCount=1  index=0  CanUndo=False  CanRedo=False  Brightness=0.50  FilterIndex=6"));
        Assert.Single(fixture.LogsContaining("[UndoDbg] UndoStack.Undo called — indexBefore=1  CanUndo=True"));
        Assert.Single(fixture.LogsContaining("[UndoDbg] UndoStack.Undo result  — indexAfter=0  returning Brightness=0.50"));
        Assert.Single(fixture.LogsContaining("[UndoDbg] UndoStack.Redo called — indexBefore=0  CanRedo=True"));
        Assert.Single(fixture.LogsContaining("[UndoDbg] UndoStack.Redo result  — indexAfter=1  returning Brightness=0.00"));
        // Undo on an empty stack reports index -1 and has no brightness to print, so it must cope
        // with having no current entry.
        Assert.Single(fixture.LogsContaining("[UndoDbg] UndoStack.Undo result  — indexAfter=-1  returning Brightness="));
    }

    [Fact]
    public void Resets_restore_the_defaults_of_their_group()
    {
        // These values differ from their defaults, so a reset that forgot one of them would fail
        // the comparison.
        var s = new ImageEditorState { Brightness = 1, Contrast = 1, Saturation = 1, Gamma = 2, Whites = 1, Blacks = 1, Temperature = 1, Clarity = 1, Sharpness = 1,
            FilterIndex = 4, FilterStrength = 0.2f, Rotation = 12, SnapRotation = 90, FlipH = true, FlipV = true, CropRect = new Rect(0.1f, 0.1f, 0.5f, 0.5f) };
        s.ResetAdjust();
        s.ResetFilter();
        s.ResetTransform();
        Assert.Equal(ToneSettings.Default, s.Tone);
        Assert.Equal((0, 1f), (s.FilterIndex, s.FilterStrength));
        Assert.Equal((0f, 0, false, false, new Rect(0, 0, 1, 1)), (s.Rotation, s.SnapRotation, s.FlipH, s.FlipV, s.CropRect));
    }
}
