/*
 * Checks the undo and redo stacks of UndoRedo, the steps put on them and the two buttons that
 * drive them. A step is made either by saveSelectedState, a change and then addToHistory, or by
 * AddToHistory with a pair of actions. TriggerUndo and TriggerRedo take a step from one stack and
 * put its counterpart on the other, so a change in the step format touches both directions. The
 * tests share one scene with a gizmo, an UndoRedo and two buttons, and many of them read results
 * from the logged text.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.UI;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class UndoRedoTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly UndoRedo undo;
    private readonly Button undoButton;
    private readonly Button redoButton;
    private readonly gizmoOrvelScript gizmo;

    public UndoRedoTests()
    {
        fx.BootInto("UndoScene", _ => { });
        gizmo = new SceneObject("Gizmo").AddComponent<gizmoOrvelScript>();
        // The gizmo is shown from the start, so a test can tell an undo that hides it from a
        // trigger that found nothing to do.
        gizmo.SetActive(true);
        undo = new SceneObject("UndoRedo").AddComponent<UndoRedo>();
        undoButton = new SceneObject("BtnUndo").AddComponent<Button>();
        redoButton = new SceneObject("BtnRedo").AddComponent<Button>();
        undo.UndoButton = undoButton;
        undo.RedoButton = redoButton;
        undo.gizmo = gizmo;
        // Buttons and gizmo are assigned before this first frame, because the button states are
        // refreshed at its end; one test expects both buttons to be disabled with no further step.
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    private static SceneObject Cube(string name, Vector3 at)
    {
        var go = new SceneObject(name);
        go.Transform.LocalPosition = at;
        return go;
    }

    /// <summary>
    /// Each action writes its own word to the shared list, so the list shows which side of the pair
    /// ran and in what order. The first action stands for the change itself, the second for what
    /// takes it back.
    /// </summary>
    private static (CustomAction Action, CustomAction Reverse) Pair(List<string> calls, string does, string reverses) =>
        (new CustomAction { action = _ => calls.Add(does) }, new CustomAction { action = _ => calls.Add(reverses) });

    private void Record(List<string> calls, string does, string reverses, bool transferrable)
    {
        var (a, r) = Pair(calls, does, reverses);
        undo.AddToHistory(a, r, transferrable);
    }

    /// <summary>
    /// The last value is the log text expected for a recorded move, and null means that nothing may
    /// be recorded. A shift of 1e-6 is ignored and one of 1e-4 counts. A turn of 0.0001 rad gives a
    /// quaternion dot product that rounds to 1, while one degree gives about 0.99996 and counts.
    /// The negated identity is the same orientation, yet its dot product is -1, so it is recorded
    /// as a turn.
    /// </summary>
    public static TheoryData<string, Action<Transform>, string?> Movements => new()
    {
        { "nothing", _ => { }, null },
        { "position within the threshold", t => t.LocalPosition += new Vector3(1e-6f, 0, 0), null },
        { "position", t => t.LocalPosition += new Vector3(1e-4f, 0, 0), UndoRedo.PosMovedLog + "Cube" },
        { "scale", t => t.LocalScale = new Vector3(1.01f), UndoRedo.ScaleMovedLog + "Cube" },
        { "a turn within the dot product", t => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.0001f), null },
        { "a turn of one degree", t => t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f), UndoRedo.RotMovedLog + "Cube" },
        { "the negated quaternion", t => t.LocalRotation = new Quaternion(0, 0, 0, -1), UndoRedo.RotMovedLog + "Cube" },
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void A_manipulation_is_recorded_only_when_it_moved_the_object(string _, Action<Transform> change, string? movedLog)
    {
        var cube = Cube("Cube", new Vector3(1, 2, 3));
        // The snapshot has to come before the change, since addToHistory compares the present pose
        // with it and stores the old one.
        undo.saveSelectedState(false, new[] { cube });
        change(cube.Transform);
        undo.addToHistory(new[] { cube }, true);

        if (movedLog is null)
        {
            Assert.Empty(undo.UndoQueue!);
            Assert.Single(fx.LogsContaining("Didn't move, so not adding as Undo"));
            return;
        }
        var step = Assert.Single(undo.UndoQueue!);
        Assert.Single(fx.LogsContaining(movedLog));
        Assert.Single(fx.LogsContaining("Add for Undo as other: 1. Total Undo Length: 1"));
        var element = Assert.Single(step);
        Assert.Equal(UndoType.None, element.undoType);
        Assert.Same(cube, element.Obj);
        // The step holds the pose from before the change, which is what an undo has to bring back;
        // isOn is null because the snapshot was told not to save active states.
        Assert.Equal(new Vector3(1, 2, 3), element.pos);
        Assert.Equal(Vector3.One, element.scale);
        Assert.Equal(Quaternion.Identity, element.rot);
        Assert.Null(element.isOn);
        Assert.Equal(false, element.isOutlineActive);
        Assert.True(element.isTransferrable_ARSolid);
    }

    [Fact]
    public void Without_a_snapshot_of_the_same_first_object_nothing_is_recorded()
    {
        var a = Cube("A", Vector3.Zero);
        var b = Cube("B", Vector3.Zero);
        // There is no snapshot at all for this first call. The second call has one, but of A,
        // while B is passed, so B's move is not recorded either. Both calls end in the same log,
        // hence the count of two.
        undo.addToHistory(new[] { a }, true);
        undo.saveSelectedState(false, new[] { a });
        b.Transform.LocalPosition = Vector3.One;
        undo.addToHistory(new[] { b }, true);

        Assert.Empty(undo.UndoQueue!);
        Assert.Equal(2, fx.LogsContaining(UndoRedo.DidNotMoveLog).Count);
    }

    [Fact]
    public void A_release_over_the_undo_button_records_nothing()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        undoButton.Transform.SetParent(canvas.Transform, false);
        // The button fills the canvas, so the mouse position set below lies over it wherever the
        // canvas centre is.
        undoButton.RectTransform.StretchToParent();
        undoButton.Owner.AddComponent<Image>();
        Input.Headless!.MoveMouse(new Vector2(540, 960));
        UiEventSystem.Current!.SetSelectedObject(undoButton.Owner);
        fx.Step();

        var cube = Cube("Cube", Vector3.Zero);
        undo.saveSelectedState(false, new[] { cube });
        cube.Transform.LocalPosition = Vector3.One;
        undo.addToHistory(new[] { cube }, true);

        Assert.Empty(undo.UndoQueue!);
        Assert.Single(fx.LogsContaining("Not adding in UndoQueue for: True : BtnUndo"));

        // Only the selection is cleared; the mouse stays over the button. The same call now
        // records the move, so the refusal above depended on the selection and left the snapshot
        // usable.
        UiEventSystem.Current!.ClearSelection();
        undo.addToHistory(new[] { cube }, true);
        Assert.Single(undo.UndoQueue!);
    }

    [Fact]
    public void Undo_restores_every_moved_object_and_keeps_their_present_poses_for_redo()
    {
        var a = Cube("A", new Vector3(1, 0, 0));
        var b = Cube("B", new Vector3(0, 1, 0));
        undo.saveSelectedState(false, new[] { a, b });
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        b.Transform.LocalScale = new Vector3(2);
        b.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        undo.addToHistory(new[] { a, b }, false);
        var undone = new List<UnRedoableObject[]>();
        UndoRedo.OnUndo += undone.Add;
        // The step is fetched before the undo takes it off the stack, so that the object passed to
        // OnUndo can be compared by reference.
        var recorded = undo.UndoQueue!.Peek();

        undo.TriggerUndo();

        Assert.Equal(new Vector3(1, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, b.Transform.LocalRotation);
        Assert.Empty(undo.UndoQueue!);
        var redoStep = Assert.Single(undo.RedoQueue!);
        // The redo step is built from the poses found at the moment of the undo: A at x = 5 and B
        // at scale 2, in the order of the recorded step and with its transfer flag carried over.
        Assert.Equal(new Vector3(5, 0, 0), redoStep[0].pos);
        Assert.Equal(new Vector3(2), redoStep[1].scale);
        Assert.False(redoStep[0].isTransferrable_ARSolid);
        Assert.Same(recorded, Assert.Single(undone));
        Assert.False(gizmo.IsShown);
        Assert.Single(fx.LogsContaining("Add for Redo from recent Undo. Total length: 2. Total Redo Length: 1"));

        undo.TriggerRedo();

        Assert.Equal(new Vector3(5, 0, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), b.Transform.LocalScale);
        Assert.Empty(undo.RedoQueue!);
        // The redo has in turn stored the poses it replaced, so the undo stack again holds A at x
        // = 1 and the cycle can be repeated.
        Assert.Equal(new Vector3(1, 0, 0), Assert.Single(undo.UndoQueue!)[0].pos);
        Assert.Single(fx.LogsContaining("Add for Undo from recent Redo. Total length: 0"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Active_states_are_restored_only_when_the_snapshot_saved_them(bool saveIsOnStatus)
    {
        var cube = Cube("Cube", Vector3.Zero);
        undo.saveSelectedState(saveIsOnStatus, new[] { cube });
        cube.Transform.LocalPosition = Vector3.One;
        undo.addToHistory(new[] { cube }, true);
        // The cube goes inactive after it was recorded. A snapshot that saved its active state
        // brings it back, and the redo step then stores false, the state just before the undo.
        // Without a saved state the cube stays inactive and the redo step stores null.
        cube.SetActive(false);

        undo.TriggerUndo();

        Assert.Equal(saveIsOnStatus, cube.ActiveSelf);
        Assert.Equal(saveIsOnStatus ? false : null, undo.RedoQueue!.Peek()[0].isOn);
    }

    [Fact]
    public void Each_move_between_the_stacks_swaps_the_roles_of_the_two_records()
    {
        var calls = new List<string>();
        Record(calls, "select", "clear", false);

        undo.TriggerUndo();
        undo.TriggerRedo();
        undo.TriggerUndo();

        // An undo runs the second record of the pair. The step then lies on the other stack with
        // its records swapped, so the redo runs "select" and the next undo runs "clear" again.
        Assert.Equal(new[] { "clear", "select", "clear" }, calls);
        Assert.Single(undo.RedoQueue!);
        Assert.Empty(undo.UndoQueue!);
        Assert.Equal(2, fx.LogsContaining(UndoRedo.UndoingActionLog).Count);
    }

    [Fact]
    public void Destroyed_objects_are_skipped_and_an_outlined_collectible_is_selected_again()
    {
        var gone = Cube("Gone", Vector3.Zero);
        var plain = Cube("Plain", Vector3.Zero);
        var model = Cube("Model", Vector3.Zero);
        var asset = model.AddComponent<OrvelAsset>();
        int selections = 0;
        asset.OnAssetSelected.Add(() => selections++);
        var outlines = new SceneObject("Outlines").AddComponent<OutlineManager>();
        var objects = new[] { gone, plain, model };

        outlines.selectedObject = model;
        undo.saveSelectedState(false, objects);
        // The flags run parallel to the objects passed in, and the third is true because the
        // outline manager has the model selected.
        Assert.Equal(new bool?[] { false, false, true }, undo.tempIsOutlineActive);
        // This flag is forced on for an object that has no OrvelAsset. The undo must restore its
        // pose without trying to select it, so the selection count below comes from the model
        // alone.
        undo.tempIsOutlineActive[1] = true;
        foreach (var o in objects) o.Transform.LocalPosition = Vector3.One;
        undo.addToHistory(objects, true);
        EngineObject.Destroy(gone);
        fx.Step();

        undo.TriggerUndo();

        Assert.Equal(Vector3.Zero, plain.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(1, selections);
        var redoStep = undo.RedoQueue!.Peek();
        // The destroyed object keeps an empty slot in the redo step, so the later entries stay at
        // their index.
        Assert.Null(redoStep[0].Obj);
        Assert.Same(plain, redoStep[1].Obj);
    }

    [Fact]
    public void The_switch_between_displays_drops_non_transferable_steps_and_keeps_the_rest_in_order()
    {
        var calls = new List<string>();
        Record(calls, "a", "undo a", true);
        Record(calls, "b", "undo b", false);
        Record(calls, "c", "undo c", true);
        Record(calls, "d", "undo d", false);
        // This moves "d" to the redo stack. With "e" added, the undo stack holds a, b, c, e and
        // the redo stack d. Dropping the steps that may not transfer takes out b and d, which
        // leaves three to undo and none to redo.
        undo.TriggerUndo();
        Record(calls, "e", "undo e", true);
        var redo = undo.RedoQueue;

        undo.RemoveNonTransferrableItems();

        Assert.Equal(3, undo.UndoQueue!.Count);
        Assert.Empty(undo.RedoQueue!);
        calls.Clear();
        undo.TriggerUndo();
        undo.TriggerUndo();
        undo.TriggerUndo();
        Assert.Equal(new[] { "undo e", "undo c", "undo a" }, calls);
        // The redo stack was replaced when "d" was dropped, so code must read the property again
        // and not hold on to an old stack.
        Assert.NotSame(redo, undo.RedoQueue);

        var kept = undo.RedoQueue;
        // The redo stack now holds steps that are all transferable. With nothing to drop, the same
        // stack instance stays in place.
        undo.RemoveNonTransferrableItems();
        Assert.Same(kept, undo.RedoQueue);
    }

    [Fact]
    public void A_failure_while_dropping_is_logged_and_the_stacks_keep_what_they_held()
    {
        var calls = new List<string>();
        Record(calls, "a", "undo a", false);
        // A null step makes the filtering throw. The step below it may not transfer and would
        // otherwise be dropped, so a count of two shows that no partial result is kept.
        undo.UndoQueue!.Push(null!);

        undo.RemoveNonTransferrableItems();

        Assert.Equal(2, undo.UndoQueue.Count);
        Assert.Single(fx.LogsContaining(UndoRedo.RemoveErrorLog));
    }

    /// <summary>
    /// The first value is the AR flag of the vault handler, and null means that the scene has no
    /// such handler, which gives ViewMode.None.
    /// </summary>
    public static TheoryData<bool?, ViewMode, string> ViewModes => new()
    {
        { null, ViewMode.None, "VaultScene Handler null so not adding viewmode" },
        { false, ViewMode.Solid, "ViewMode added: Solid" },
        { true, ViewMode.AR, "ViewMode added: AR" },
    };

    [Theory]
    [MemberData(nameof(ViewModes))]
    public void Steps_carry_the_vault_display_of_the_moment_they_were_made(bool? vaultInAR, ViewMode expected, string log)
    {
        // The handler must exist before any step is made, since the display is read at that moment
        // and stored in the step.
        if (vaultInAR is { } ar) new SceneObject("Vault").AddComponent<VaultSceneHandler>().isARMode = ar;
        var calls = new List<string>();

        Record(calls, "select", "clear", false);
        var cube = Cube("Cube", Vector3.Zero);
        undo.saveSelectedState(false, new[] { cube });
        cube.Transform.LocalPosition = Vector3.One;
        undo.addToHistory(new[] { cube }, true);

        // The stack holds one action step and one manipulation step, so both ways of recording are
        // covered here.
        Assert.All(undo.UndoQueue!, step => Assert.Equal(expected, step[0].viewMode));
        Assert.NotEmpty(fx.LogsContaining(log));
        Assert.Single(fx.LogsContaining("Add for Undo as action: "));
        Assert.Single(fx.LogsContaining(". Total Undo Length: 1 : " + expected));
        undo.TriggerUndo();
        // The counterpart made by the undo carries the same display, so a step keeps it on its way
        // between the stacks.
        Assert.Equal(expected, undo.RedoQueue!.Peek()[0].viewMode);
    }

    [Fact]
    public void The_buttons_follow_their_stacks_at_the_end_of_each_frame()
    {
        Assert.False(undoButton.Interactable);
        Assert.False(redoButton.Interactable);
        var calls = new List<string>();

        Record(calls, "a", "undo a", true);
        // The step is already on the stack, but the button changes only when the frame ends.
        Assert.False(undoButton.Interactable);
        fx.Step();
        Assert.True(undoButton.Interactable);
        Assert.False(redoButton.Interactable);

        undo.TriggerUndo();
        fx.Step();
        Assert.False(undoButton.Interactable);
        Assert.True(redoButton.Interactable);

        // A new step leaves the redo stack as it is, so both buttons are enabled after the next
        // frame.
        Record(calls, "b", "undo b", true);
        fx.Step();
        Assert.True(undoButton.Interactable);
        Assert.True(redoButton.Interactable);
    }

    [Fact]
    public void A_button_press_triggers_its_step_about_two_frames_later()
    {
        var calls = new List<string>();
        Record(calls, "a", "undo a", true);

        undoButton.Click();
        // The click itself runs nothing. The undo comes some frames later, and three frames are
        // enough to cover the wait.
        Assert.Empty(calls);
        fx.Step(3);
        Assert.Equal(new[] { "undo a" }, calls);

        redoButton.Click();
        fx.Step(3);
        Assert.Equal(new[] { "undo a", "a" }, calls);
    }

    [Fact]
    public void Triggering_an_empty_stack_only_logs_its_count()
    {
        undo.TriggerUndo();
        undo.TriggerRedo();

        Assert.Single(fx.LogsContaining("Will try to trigger Undo. Current count before triggering: 0"));
        Assert.Single(fx.LogsContaining("Will try to trigger Rddo. Current count before triggering: 0"));
        // An undo that finds a step hides the gizmo, so a gizmo still shown means that both
        // triggers stopped at the empty stack.
        Assert.True(gizmo.IsShown);
    }

    [Fact]
    public void A_failing_action_leaves_its_step_on_the_stack_and_new_steps_keep_the_redo_stack()
    {
        var calls = new List<string>();
        Record(calls, "a", "undo a", true);
        undo.TriggerUndo();
        // Undo runs the second record, so the throwing action is placed there. The exception
        // reaches the caller and the step stays on the undo stack.
        undo.AddToHistory(new CustomAction(), new CustomAction { action = _ => throw new InvalidOperationException("boom") }, true);

        Assert.Throws<InvalidOperationException>(() => undo.TriggerUndo());

        Assert.Single(undo.UndoQueue!);
        // The one redo step is still "a": recording the new step did not clear it, and the failed
        // undo added nothing.
        Assert.Single(undo.RedoQueue!);
    }

    [Theory]
    [InlineData(false, "Changing button visibility status: False")]
    [InlineData(true, "Changing button visibility status: True")]
    public void Button_visibility_shows_or_hides_both_buttons(bool visible, string log)
    {
        // The opposite state is set first, so the second call makes a real change for either
        // value. Each call logs its own value, which is why the expected text appears once.
        undo.ChangeButtonVisibility(!visible);
        undo.ChangeButtonVisibility(visible);

        Assert.Equal(visible, undoButton.Owner.ActiveSelf);
        Assert.Equal(visible, redoButton.Owner.ActiveSelf);
        Assert.Single(fx.LogsContaining(log));
    }

    [Fact]
    public void The_instance_is_the_scene_manager_until_it_is_destroyed()
    {
        Assert.Same(undo, UndoRedo.Instance);
        EngineObject.Destroy(undo.Owner);
        fx.Step();
        Assert.Null(UndoRedo.Instance);
    }
}
