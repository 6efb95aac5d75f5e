/*
 * Checks how a viewer selection reports to the host and drives the active layer. The constructor
 * boots a scene with one layer, an undo history and a statue, then builds the selection over two
 * callbacks: one reads the active field, the other appends to the sent list. The tests act on the
 * selection and read back the sent list, the layer or the undo queue.
 */
using Module.Tests.TestKit;
using Platform;
using Xunit;

namespace Module.Tests.Viewer;

public sealed class ViewerSelectionTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<(string Command, string Message)> sent = new();
    private readonly SceneContainer layer;
    private readonly UndoRedo undo;
    private readonly OrvelAsset statue;
    /// <summary>
    /// The selection reads this through a lambda, so a test that sets it to null changes what the
    /// existing selection sees without rebuilding it.
    /// </summary>
    private SceneContainer? active;
    private readonly ViewerSelection selection;

    public ViewerSelectionTests()
    {
        fx.BootInto("Viewer", _ => { });
        layer = new SceneObject("Layer").AddComponent<SceneContainer>();
        undo = new SceneObject("UndoRedo").AddComponent<UndoRedo>();
        statue = new SceneObject("Statue").AddComponent<OrvelAsset>();
        statue.modelId = "model-7";
        active = layer;
        selection = new ViewerSelection(() => active, (command, message) => sent.Add((command, message)));
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_host_hears_of_a_selected_collectible_with_or_without_a_layer(bool withLayer)
    {
        if (!withLayer) active = null;

        selection.SelectObject(statue);

        Assert.Equal(new[] { (HostCommands.ModelSelected, "model-7") }, sent);
        Assert.Same(withLayer ? statue.Owner : null, selection.Selected);
    }

    [Fact]
    public void A_tap_selects_the_collectible_on_the_object_and_forgetting_the_object_leaves_the_collectible_selected()
    {
        int selections = 0;
        statue.OnAssetSelected.Add(() => selections++);

        selection.Take(statue.Owner, statue);
        selection.ClearObject();

        Assert.Equal(1, selections);
        // Clearing the object empties GoCurrent alone: OrvelCurrent keeps the statue, and no
        // deselection joins the one message in the list.
        Assert.Null(layer.GoCurrent);
        Assert.Same(statue, layer.OrvelCurrent);
        Assert.Equal(new[] { (HostCommands.ModelSelected, "model-7") }, sent);
    }

    [Theory]
    [InlineData("pending-3", 1)]
    [InlineData(null, 0)]
    public void A_deselection_tells_the_host_only_of_a_pending_model(string? pending, int told)
    {
        layer.Select(statue.Owner);

        selection.Deselect(pending);

        Assert.Null(layer.GoCurrent);
        Assert.Null(layer.OrvelCurrent);
        Assert.Equal(told, sent.Count(s => s is (HostCommands.DeselectModel, "pending-3")));
        // The total rules out messages of other kinds, so a null pending id must leave the list
        // empty.
        Assert.Equal(told, sent.Count);
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 1)]
    public void A_clear_step_goes_to_the_undo_history_with_the_latest_tap_as_its_reverse(bool onlyWhileSelected, bool selected, int steps)
    {
        // With the flag set and GoCurrent null the step is dropped; without the flag it is
        // recorded though nothing is selected.
        if (selected) layer.GoCurrent = statue.Owner;
        var clear = new CustomAction();

        selection.RecordClear(clear, onlyWhileSelected);

        Assert.Equal(steps, undo.UndoQueue!.Count);
        if (steps == 0) return;
        var step = Assert.Single(undo.UndoQueue.Peek());
        Assert.Same(clear, step.action);
        Assert.Same(layer.selectAction, step.reverseAction);
    }

    [Fact]
    public void The_selection_mode_reaches_the_layer_active_at_the_call()
    {
        selection.SetSelectionMode(false);
        // The second call finds no layer and must not throw; the layer keeps the false it got
        // while active.
        active = null;
        selection.SetSelectionMode(true);

        Assert.False(layer.SelectionMode);
    }
}
