/*
 * Drives SceneContainer with simulated taps and checks what gets selected, what goes into the undo
 * queue and what is told to the host. The constructor boots a scene with a camera, a host bridge,
 * a container and an UndoRedo; each test then puts boxes on the camera's axis and calls CheckTap
 * at the screen centre. Layer, a small subclass, counts calls to ClearSelection, which shows
 * whether an undo went through the container or round it. Tests that add a vault controller or
 * handler change how the same tap is reported or recorded.
 */
using System.Numerics;
using Kobu;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class SceneContainerTests : IDisposable
{
    /// <summary>
    /// Screen position of the taps. Its ray has to run along the z axis, because the boxes sit at x
    /// 0 and y 0 and differ only in depth.
    /// </summary>
    private static readonly Vector3 Centre = new(540f, 960f, 0f);
    private readonly EngineFixture fx = new();
    private readonly InMemoryHostTransport host;
    private readonly Layer container;
    private readonly UndoRedo undo;

    public SceneContainerTests()
    {
        // The in-memory host is installed before the boot creates the bridge, so what the bridge
        // sends lands in host.Sent.
        host = fx.UseInMemoryHost();
        fx.BootInto("Viewer", _ =>
        {
            HostMessageBridge.CreateObject();
            new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
        });
        container = new SceneObject("Layer").AddComponent<Layer>();
        undo = new SceneObject("UndoRedo").AddComponent<UndoRedo>();
        // Gives the container and the undo component a frame before a test uses them.
        fx.Step();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>A touch layer that counts its deselects and lets a test set the root.</summary>
    private sealed class Layer : SceneContainer
    {
        /// <summary>
        /// Counts only calls that reach the override; a deselect that empties the selection by
        /// another way leaves it unchanged.
        /// </summary>
        public int Clears { get; private set; }

        public void SetRoot(Transform? root) => SceneRoot = root;

        public override void ClearSelection()
        {
            Clears++;
            base.ClearSelection();
        }
    }

    /// <summary>A box with a collider straight ahead of the camera.</summary>
    private static SceneObject Box(string name, float z, Transform? parent = null)
    {
        var box = new SceneObject(name, parent);
        // The world position is set after parenting, so z is the depth seen by the camera whatever
        // the parent's place. With the unit collider a box at 5 has its front face at 4.5.
        box.Transform.Position = new Vector3(0f, 0f, z);
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        return box;
    }

    private static OrvelAsset Model(string name, float z, string modelId = "")
    {
        var asset = Box(name, z).AddComponent<OrvelAsset>();
        // Without an explicit id the model is named after its object, for example Statue-id.
        asset.modelId = modelId == "" ? name + "-id" : modelId;
        return asset;
    }

    private List<OrvelCommand> Selected() => BridgeScenes.Sent(host.Sent, HostCommands.ModelSelected);

    [Fact]
    public void A_tap_on_a_collectible_selects_it_and_records_a_step_that_the_next_display_switch_drops()
    {
        var model = Model("Statue", 5f);
        // The child's front face is at 3.5, ahead of the model's at 4.5, so the ray meets a
        // collider without an OrvelAsset first and the tap has to resolve it to the model above.
        Box("Part", 4f, model.Transform).Transform.Position = new Vector3(0, 0, 4f);
        int selections = 0;
        model.OnAssetSelected.Add(() => selections++);

        Assert.True(container.CheckTap(Centre));

        Assert.Same(model.Owner, container.GoCurrent);
        Assert.Same(model, container.OrvelCurrent);
        Assert.Equal(1, selections);
        // The queue holds lists of steps: the outer check proves one entry, the inner one that
        // this entry has a single step.
        var step = Assert.Single(Assert.Single(undo.UndoQueue!));
        Assert.Equal(UndoType.Action, step.undoType);
        Assert.Same(container.selectAction, step.action);
        Assert.Same(container.clearSelectAction, step.reverseAction);
        // This flag, false here, is the part of the step that marks it as not carried over a
        // display switch.
        Assert.False(step.isTransferrable_ARSolid);
        Assert.Equal(ViewMode.None, step.viewMode);
        // No vault controller is in this scene, so the selection stays local and the host hears
        // nothing.
        Assert.Empty(Selected());
    }

    /// <summary>
    /// The data is made before any test has booted a scene, so each case carries a builder that the
    /// test runs later in its own scene.
    /// </summary>
    public static TheoryData<string, Action> VoidedTaps => new()
    {
        { "nothing on the ray", () => { } },
        { "an object that is no collectible", () => Box("Wall", 5f) },
        {
            "a post effect behind the collectible", () =>
            {
                Model("Statue", 5f);
                // The volume lies at 30, well behind the statue at 5, and still voids the tap: a
                // hit on this layer counts anywhere along the ray, not just when it is nearest.
                Box("Volume", 30f).Layer = LayerMask.NameToLayer("PostFX");
            }
        },
        {
            "the pointer over UI", () =>
            {
                Model("Statue", 5f);
                var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
                var panel = new SceneObject("Panel", canvas.Transform);
                (panel.GetComponent<RectTransform>() ?? panel.AddComponent<RectTransform>()).StretchToParent();
                // The stretched image covers the tap point, so the pointer is over UI although the
                // statue is also on the ray.
                panel.AddComponent<Image>();
            }
        },
    };

    [Theory]
    [MemberData(nameof(VoidedTaps))]
    public void A_tap_that_selects_nothing_changes_nothing(string _, Action build)
    {
        build();
        fx.Step();

        Assert.False(container.CheckTap(Centre));

        Assert.Null(container.GoCurrent);
        Assert.Null(container.OrvelCurrent);
        Assert.Empty(undo.UndoQueue!);
    }

    [Theory]
    [InlineData(true, "Guest")]
    [InlineData(false, "Car")]
    public void A_guest_snapped_on_the_nearest_host_wins_over_the_host(bool snappedOnThatHost, string expected)
    {
        Model("Car", 5f);
        var carHost = SceneObject.Find("Car")!.AddComponent<SnapHost>();
        var other = new SceneObject("Bench").AddComponent<SnapHost>();
        Model("Guest", 9f);
        var guest = SceneObject.Find("Guest")!.AddComponent<SnapGuest>();
        // The guest stands at 9, behind the car at 5, so depth alone would pick the car. Both
        // cases use the car's transform as the location and differ only in the host, which proves
        // that the host decides.
        guest.currentSnapLocation = new SnapLocation(snappedOnThatHost ? carHost : other, carHost.Transform);

        Assert.True(container.CheckTap(Centre));

        Assert.Equal(expected, container.GoCurrent!.Name);
    }

    [Fact]
    public void A_tap_on_a_move_set_box_selects_the_set_and_names_no_model_to_the_host()
    {
        // With this controller present a tapped model would be reported, so the empty list at the
        // end says something about the set and not about the scene.
        new SceneObject("Vault").AddComponent<OrvelControllerSolidVault>();
        var set = new SceneObject("MoveSet");
        Box("Box", 5f, set.Transform).Tag = SceneContainer.MoveSetBoxTag;
        fx.Step();
        host.ClearSent();

        Assert.True(container.CheckTap(Centre));

        Assert.Same(set, container.GoCurrent);
        // The set carries no OrvelAsset, so the selected object and the selected model part ways
        // here.
        Assert.Null(container.OrvelCurrent);
        Assert.Empty(Selected());
    }

    [Fact]
    public void In_the_vault_scene_a_tap_names_the_model_to_the_host_under_the_vault_id()
    {
        new SceneObject("Vault").AddComponent<OrvelControllerSolidVault>();
        Model("Statue", 5f, "model-42");
        fx.Step();

        Assert.True(container.CheckTap(Centre));

        var sent = Assert.Single(Selected());
        Assert.Equal("model-42", sent.message);
        // The model's id travels as the message, while the frame's id is that of the controller.
        Assert.Equal(OrvelControllerSolidVault.ControllerId, sent.id);
    }

    /// <summary>
    /// Each case blocks selection in one way: the door is no collectible, selection is not allowed,
    /// or selection mode is off. The door opens in all three, and CheckTap still returns false
    /// because nothing was selected.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_tap_on_a_vault_door_opens_it_when_nothing_is_selected(bool selectable, bool selectionMode, bool doorIsCollectible)
    {
        var door = Box("Door", 5f);
        if (doorIsCollectible) door.AddComponent<OrvelAsset>();
        var controller = door.AddComponent<VaultDoorController>();
        container.SetAllowSelection(selectable);
        container.SelectionMode = selectionMode;

        Assert.False(container.CheckTap(Centre));

        Assert.True(controller.opening);
        Assert.Null(container.GoCurrent);
    }

    /// <summary>
    /// Both cases have a vault handler and select the model; only the display mode decides about
    /// the undo step. Outside AR the step is stamped Solid, whereas a scene without the handler
    /// stamps None.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_vault_in_AR_display_selects_without_recording_a_step(bool inAR, int steps)
    {
        new SceneObject("VaultHandler").AddComponent<VaultSceneHandler>().isARMode = inAR;
        var model = Model("Statue", 5f);

        Assert.True(container.CheckTap(Centre));

        Assert.Same(model.Owner, container.GoCurrent);
        Assert.Equal(steps, undo.UndoQueue!.Count);
        if (steps == 1) Assert.Equal(ViewMode.Solid, undo.UndoQueue.Peek()[0].viewMode);
    }

    [Fact]
    public void Undo_of_a_selection_deselects_each_time_and_redo_selects_again()
    {
        var model = Model("Statue", 5f);
        container.CheckTap(Centre);

        // This first undo runs the reverse action recorded by the tap, which goes through the
        // layer's override and brings the count to 1.
        undo.TriggerUndo();
        Assert.Equal(1, container.Clears);
        Assert.Null(container.GoCurrent);

        undo.TriggerRedo();
        Assert.Same(model.Owner, container.GoCurrent);

        // The first deselect installed the plain deselect in the step's record, so the layer is not asked again.
        undo.TriggerUndo();
        Assert.Equal(1, container.Clears);
        Assert.Null(container.GoCurrent);
        Assert.Null(container.OrvelCurrent);
    }

    [Fact]
    public void After_a_deselect_in_between_the_reverse_action_is_the_plain_deselect()
    {
        var model = Model("Statue", 5f);
        container.CheckTap(Centre);
        // This direct call accounts for the single clear counted at the end. The undo after the
        // new selection empties both fields without coming through the override again.
        container.ClearSelection();
        container.Select(model.Owner);

        undo.TriggerUndo();

        Assert.Equal(1, container.Clears);
        Assert.Null(container.GoCurrent);
        Assert.Null(container.OrvelCurrent);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reset_destroys_the_placed_models_and_clears_the_selection_with_or_without_a_root(bool withRoot)
    {
        var root = new SceneObject("Root");
        root.Transform.Position = new Vector3(1, 2, 3);
        // The root starts away from the origin and scaled, so a reset to zero and one is visible,
        // and so is leaving it alone when it was not handed to the container.
        root.Transform.LocalScale = new Vector3(5);
        if (withRoot) container.SetRoot(root.Transform);
        var kept = Model("A", 5f);
        var gone = Model("B", 7f);
        container.CharacterList.Add(kept.Owner);
        container.CharacterList.Add(gone.Owner);
        container.Id = "vault_gallery";
        // Destroyed but still listed, this entry makes Reset cope with a dead object in the list
        // as well as a live one.
        EngineObject.Destroy(gone.Owner);
        fx.Step();
        container.Select(kept.Owner);

        container.Reset();
        fx.Step();

        Assert.False(kept.Owner.IsAlive);
        Assert.Empty(container.CharacterList);
        Assert.Equal("", container.Id);
        Assert.Null(container.GoCurrent);
        Assert.Null(container.OrvelCurrent);
        Assert.Equal(1, container.Clears);
        // Without a root set, the object merely exists in the scene and keeps its position and
        // scale.
        Assert.Equal(withRoot ? Vector3.Zero : new Vector3(1, 2, 3), root.Transform.Position);
        Assert.Equal(withRoot ? Vector3.One : new Vector3(5), root.Transform.LocalScale);
    }

    [Fact]
    public void SetAllActive_switches_every_placed_model_that_still_exists()
    {
        var a = Model("A", 5f);
        container.CharacterList.Add(a.Owner);
        // The empty entry has to be skipped in both directions; a plain loop over the list would
        // throw on it.
        container.CharacterList.Add(null);

        container.SetAllActive(false);
        Assert.False(a.Owner.ActiveSelf);
        container.SetAllActive(true);
        Assert.True(a.Owner.ActiveSelf);
    }
}
