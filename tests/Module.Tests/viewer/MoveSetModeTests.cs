/*
 * Drives the move-set mode of two AR layers, the vault's and the collectible viewer's, inside an
 * engine fixture, and checks where the root, the holder and the box end up. Most tests call Scene
 * to build the vault rig, add collectibles through Placed, then call the layer and compare
 * positions rounded by Round. The last test builds a collectible layer by hand, because that layer
 * picks its reference, its gizmo target and its box bounds by other rules. Fixture, rig and scene
 * objects are held in fields, and xUnit makes a new instance of the class for each test case, so
 * no state passes between cases.
 */
using System.Numerics;
using Kobu;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.Viewer;

/// <summary>The AR layers' move-set mode: the re-centred root, the fitted box, the button and its looks, and the undo shift of an empty showroom.</summary>
public sealed class MoveSetModeTests : IDisposable
{
    private readonly EngineFixture fx = new();
    /// <summary>
    /// Null until Scene has run, as are holder, box, button and gizmo. The collectible layer test
    /// never calls Scene and must therefore keep to its own locals.
    /// </summary>
    private VaultLayersRig rig = null!;
    private Transform holder = null!;
    private Transform box = null!;
    private SceneObject button = null!;
    private gizmoOrvelScript gizmo = null!;
    /// <summary>
    /// Two separate instances, since the tests tell the button's looks apart by reference with
    /// Assert.Same, not by content.
    /// </summary>
    private readonly Sprite on = new(new Texture2D(2, 2), new Rect(0, 0, 2, 2));
    private readonly Sprite off = new(new Texture2D(2, 2), new Rect(0, 0, 2, 2));

    public void Dispose() => fx.Dispose();

    private RiggedVaultLayerAR Layer => rig.AR;

    private Image ButtonImage => button.GetComponent<Image>()!;

    /// <summary>The vault rig's AR layer with the move-set root one unit off the scene root's centre, the box under it, the button (showing its off look) and a gizmo.</summary>
    private void Scene()
    {
        fx.BootInto("Vault", _ => { });
        rig = new VaultLayersRig(new Vector3(0f, 0f, -10f));
        holder = new SceneObject("EmptyShowroomParent", Layer.sceneRootAR!.Transform).Transform;
        // The offset makes re-centring visible in two ways: the holder's local position has to
        // return to zero, and a collectible's local shift differs from its plain distance to the
        // new centre.
        holder.LocalPosition = new Vector3(1f, 0f, 0f);
        box = new SceneObject("MoveSetBox", holder).Transform;
        button = new SceneObject("BtnMoveSet");
        button.AddComponent<Image>().Sprite = off;
        gizmo = new SceneObject("Gizmo").AddComponent<gizmoOrvelScript>();
        Layer.EmptyShowroomParent = holder;
        Layer.semiTransparentBox_EmptyShowroom = box;
        Layer.moveSetButton = button;
        Layer.moveSetOn = on;
        Layer.moveSetOff = off;
        Layer.SetGizmo(gizmo);
        rig.Show(ar: true);
        fx.Step();
    }

    /// <summary>
    /// Makes a collectible at a world position under the holder and appends it to the layer's list.
    /// The order of calls matters, because the layer searches that list from the front for its
    /// reference.
    /// </summary>
    private SceneObject Placed(string name, Vector3 world, bool snapped = false)
    {
        var asset = VaultLayersRig.Collectible(name, world, holder);
        // A snap location that is not null marks the collectible as snapped; its two empty
        // arguments are enough for that.
        if (snapped) asset.Owner.AddComponent<SnapGuest>().currentSnapLocation = new SnapLocation(null, null);
        Layer.CharacterList.Add(asset.Owner);
        return asset.Owner;
    }

    /// <summary>
    /// Cuts floating-point noise to three decimals so that exact equality can be asserted after a
    /// chain of parent and child transforms.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// Covers one full on and off cycle. The root goes to the middle of the extent, not to the
    /// average: x positions 0, 2 and 10 give 5, where their mean would be 4.
    /// </summary>
    [Fact]
    public void Turning_the_mode_on_re_centres_the_root_among_the_collectibles_which_keep_their_world_poses_and_off_again_hides_it_all()
    {
        Scene();
        var models = new[] { Placed("A", new Vector3(0f, 0f, 4f)), Placed("B", new Vector3(2f, 0f, 4f)), Placed("C", new Vector3(10f, 0f, 4f)) };
        var box0 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // A turned box at the start proves that switching the mode on resets its rotation to
        // identity.
        box.Rotation = box0;

        Layer.ChangeMoveSetStatus(true);

        Assert.Equal(new Vector3(5f, 0f, 4f), Round(Layer.Root!.Position));
        Assert.Equal(Vector3.Zero, holder.LocalPosition);
        // World x stays 0, 2 and 10 although the parent moved, so the local poses must have
        // absorbed the move. The z part of the adjustment below comes from the same effect: A's
        // local z goes from 4 to 0, giving -4.
        Assert.Equal(new[] { 0f, 2f, 10f }, models.Select(m => MathF.Round(m.Transform.Position.X, 3)));
        Assert.All(models, m => Assert.Same(holder, m.Transform.Parent));
        // A's local x went from -1 (under the holder one unit right of the root at 0) to -5.
        Assert.Equal(new Vector3(-4f, 0f, -4f), Round(Layer.collectibleLocalAdjustmentPos));
        Assert.Equal(Vector3.Zero, Round(Layer.collectibleLocalAdjustmentAngle));
        Assert.True(Layer.dragSet);
        Assert.Same(holder.Owner, Layer.GoCurrent);
        Assert.Same(on, ButtonImage.Sprite);
        Assert.All(rig.WidgetButtons, b => Assert.True(b.Owner.ActiveSelf));
        Assert.True(box.Owner.ActiveSelf);
        Assert.Equal(Quaternion.Identity, box.Rotation);
        Assert.True(rig.Edit.Arrow.GetArrowVisibility());
        // A is first in the list and unsnapped, so it is the one reference logged.
        Assert.Single(fx.LogsContaining(MoveSetArrangement.ReferenceLog + "A"));

        Layer.ChangeMoveSetStatus(false);
        Assert.False(Layer.dragSet);
        Assert.Same(off, ButtonImage.Sprite);
        Assert.False(box.Owner.ActiveSelf);
        Assert.All(rig.WidgetButtons, b => Assert.False(b.Owner.ActiveSelf));
        Assert.False(rig.Edit.Arrow.GetArrowVisibility());
    }

    /// <summary>
    /// The middle of 0 and 10 is 5 whichever collectible is the reference, so a snapped one still
    /// counts towards the extent. The holder goes from world x 1 to 5, which takes A's local x from
    /// -1 to -5 and B's from 9 to 5: the adjustment is -4 in both cases. With both snapped there is
    /// no reference, and the root stays at 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, "A", 5f)]
    [InlineData(new[] { true, false }, "B", 5f)]
    [InlineData(new[] { true, true }, null, 0f)]
    public void The_vault_layer_takes_the_first_unsnapped_collectible_as_reference_and_with_all_snapped_re_centres_nothing(bool[] snapped, string? reference, float rootX)
    {
        Scene();
        Placed("A", new Vector3(0f, 0f, 0f), snapped[0]);
        Placed("B", new Vector3(10f, 0f, 0f), snapped[1]);

        Layer.MakeRootAtMiddleOfAllCollectibles();

        Assert.Equal(rootX, MathF.Round(Layer.Root!.Position.X, 3));
        Assert.Equal(snapped[0] ? 1 : 0, fx.LogsContaining(MoveSetArrangement.SnappedLog + "A").Count);
        Assert.Equal(reference is null ? 0 : 1, fx.LogsContaining(MoveSetArrangement.ReferenceLog).Count);
        // A (local -1 under the holder) and B (local 9) both end 5 units left of where the holder now stands.
        Assert.Equal(reference is null ? 0f : -4f, MathF.Round(Layer.collectibleLocalAdjustmentPos.X, 3));
    }

    /// <summary>
    /// Checks the box against worked bounds. The cube spans -0.5 to 0.5, so its size of 1 over the
    /// holder's scale of 2 gives a local scale of 0.5; without that division the box, a child of
    /// the holder, would be drawn twice too large.
    /// </summary>
    [Fact]
    public void The_box_takes_each_renderers_lower_and_upper_edges_on_their_own_and_its_scale_is_over_the_holders()
    {
        Scene();
        // A unit cube at the origin raises the maximum and lowers the minimum on every axis at once.
        Layer.CharacterList.Add(VaultLayersRig.Collectible("A", Vector3.Zero).Owner);
        // The collectible was created without the holder as parent, so this scale affects the box
        // alone and the cube keeps its size of 1.
        holder.LocalScale = new Vector3(2f, 2f, 2f);
        box.Position = new Vector3(9f, 9f, 9f);

        Layer.SetBlueTransparentBoxPosition();

        Assert.Equal(Vector3.Zero, Round(box.Position));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), Round(box.LocalScale));

        // The vault layer counts skinned meshes too. This one spans 2.5 to 3.5 on x, so the joint
        // extent is -0.5 to 3.5: centre 1.5, size 4, and local scale 4 / 2 = 2.
        var skinned = new SceneObject("Skin", Layer.CharacterList[0]!.Transform).AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = Mesh.Primitive(PrimitiveShape.Cube);
        skinned.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        Layer.SetBlueTransparentBoxPosition();
        Assert.Equal(new Vector3(1.5f, 0f, 0f), Round(box.Position));
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), Round(box.LocalScale));
    }

    /// <summary>
    /// With nothing to measure, no position may change. The box is a child of the holder, which
    /// stands at x 1, so resetting the holder to local zero would pull the box from world x 3 to 2
    /// and fail the check.
    /// </summary>
    [Fact]
    public void An_empty_list_leaves_root_and_box_as_they_are_and_the_mode_still_shows_the_box()
    {
        Scene();
        box.Position = new Vector3(3f, 3f, 3f);
        Layer.ChangeMoveSetStatus(true);
        Assert.Equal(Vector3.Zero, Layer.Root!.Position);
        Assert.Equal(new Vector3(3f, 3f, 3f), Round(box.Position));
        Assert.True(box.Owner.ActiveSelf);
    }

    [Fact]
    public void The_button_reads_its_current_look_and_shown_it_hands_the_gizmo_every_collectible()
    {
        Scene();
        var a = Placed("A", Vector3.Zero);
        var b = Placed("B", new Vector3(2f, 0f, 0f));

        // Puts the look out of step with the flag: the sprite says on while dragSet is still
        // false. The first toggle follows the sprite and switches off; had it followed the flag,
        // dragSet would have become true.
        ButtonImage.Sprite = on;
        Layer.MoveSetToggle();
        Assert.False(Layer.dragSet);
        Assert.Same(off, ButtonImage.Sprite);
        Layer.MoveSetToggle();
        Assert.True(Layer.dragSet);

        Layer.ToggleMoveSetButton(false);
        Assert.False(button.ActiveSelf);
        Layer.ToggleMoveSetButton(true);
        Assert.True(button.ActiveSelf);
        // The gizmo receives the collectibles themselves, in list order, whereas the collectible
        // layer passes it the single parent object.
        Assert.Equal(new[] { a, b }, gizmo.Control!);
    }

    /// <summary>
    /// Records a solid step and then an AR step, each moving an object from the origin to (1, 1,
    /// 1). Undo takes the latest first, so the AR step is reversed before the solid one, and
    /// isARMode is set to the matching mode before each undo.
    /// </summary>
    [Fact]
    public void In_an_empty_showroom_undoing_a_solid_step_shifts_its_objects_by_the_stored_adjustment_and_AR_steps_are_not_shifted()
    {
        Scene();
        var vault = new SceneObject("Vault").AddComponent<IdleVaultHandler>();
        vault.isEmptyShowroom = true;
        Layer.collectibleLocalAdjustmentPos = new Vector3(0f, 0f, -4f);
        Layer.collectibleLocalAdjustmentAngle = new Vector3(0f, 90f, 0f);
        var solidModel = new SceneObject("SolidModel");
        var arModel = new SceneObject("ARModel");

        vault.isARMode = false;
        // The state is saved before the move and added to the history after it, so that the step
        // holds both the old and the new pose.
        rig.Undo.saveSelectedState(false, new SceneObject?[] { solidModel });
        solidModel.Transform.Position = Vector3.One;
        rig.Undo.addToHistory(new SceneObject?[] { solidModel }, true);
        vault.isARMode = true;
        rig.Undo.saveSelectedState(false, new SceneObject?[] { arModel });
        arModel.Transform.Position = Vector3.One;
        rig.Undo.addToHistory(new SceneObject?[] { arModel }, true);
        box.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        rig.Undo.TriggerUndo();
        Assert.Equal(Vector3.Zero, Round(arModel.Transform.LocalPosition));
        // Undoing also returns the box to identity rotation, even for a step that is not shifted.
        Assert.Equal(Quaternion.Identity, box.Rotation);

        vault.isARMode = false;
        rig.Undo.TriggerUndo();
        // The old position (0, 0, 0) plus the stored adjustment (0, 0, -4). The redo below adds
        // the same shift to the new position: (1, 1, 1) becomes (1, 1, -3).
        Assert.Equal(new Vector3(0f, 0f, -4f), Round(solidModel.Transform.LocalPosition));
        Assert.Equal(90f, MathF.Round(solidModel.Transform.LocalEulerAngles.Y, 2));

        // Redone, the restored pose is shifted again.
        rig.Undo.TriggerRedo();
        Assert.Equal(new Vector3(1f, 1f, -3f), Round(solidModel.Transform.LocalPosition));
    }

    /// <summary>
    /// Each setup step here separates this layer from the vault's: a snapped first collectible, a
    /// skinned mesh, a widget mode other than Movement, and no move-set button to read a look from.
    /// </summary>
    [Fact]
    public void The_collectible_layer_toggles_by_its_flag_takes_the_first_collectible_hands_the_gizmo_the_root_and_boxes_only_meshes()
    {
        fx.BootInto("CollectibleViewer", _ => { });
        // The vault rig is built only to borrow its widget buttons.
        var widgets = new VaultLayersRig(new Vector3(0f, 0f, -10f)).WidgetButtons;
        var root = new SceneObject("StageRoot");
        var parent = new SceneObject("EmptyShowroomParent", root.Transform);
        var layer = new SceneObject("CollectibleLayerAR").AddComponent<CollectibleLayer>();
        var g = new SceneObject("Gizmo").AddComponent<gizmoOrvelScript>();
        layer.SetSceneRoot(root.Transform);
        layer.SetWidgetButtons(widgets);
        layer.Use(g);
        layer.EmptyShowroomParent = parent.Transform;
        var cubeBox = new SceneObject("Box", parent.Transform).Transform;
        layer.semiTransparentBox_EmptyShowroom = cubeBox;
        fx.Step();
        var first = VaultLayersRig.Collectible("A", Vector3.Zero, parent.Transform);
        // Snapped, yet still the reference: the middle of 0 and 4 is 2, so A's local x goes from 0
        // to -2, the adjustment expected below.
        first.Owner.AddComponent<SnapGuest>().currentSnapLocation = new SnapLocation(null, null);
        layer.CharacterList.Add(first.Owner);
        layer.CharacterList.Add(VaultLayersRig.Collectible("B", new Vector3(4f, 0f, 0f), parent.Transform).Owner);
        var skinned = new SceneObject("Skin", first.Transform).AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = Mesh.Primitive(PrimitiveShape.Cube);
        // Placed high so that counting it would show: the box would be 6 tall and centred at y
        // 2.5, instead of 1 tall and centred at 0.
        skinned.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        layer.SetWidgetMode((int)SceneContainer.WidgetMode.Scale);

        layer.MoveSetToggle();

        Assert.True(layer.dragSet);
        Assert.Null(layer.GoCurrent);
        Assert.Equal(2f, MathF.Round(root.Transform.Position.X, 3));
        Assert.Equal(-2f, MathF.Round(layer.collectibleLocalAdjustmentPos.X, 3));
        Assert.Empty(fx.LogsContaining(MoveSetArrangement.ReferenceLog));
        Assert.Equal((int)SceneContainer.WidgetMode.Movement, layer.widgetMode);
        Assert.Equal(new[] { parent }, g.Control!);
        Assert.All(widgets, b => Assert.True(b.Owner.ActiveSelf));
        Assert.Equal(new Vector3(2f, 0f, 0f), Round(cubeBox.Position));
        // The two cubes span -0.5 to 4.5 on x, a size of 5, and the parent's scale of 1 leaves it
        // unchanged.
        Assert.Equal(new Vector3(5f, 1f, 1f), Round(cubeBox.LocalScale));

        layer.MoveSetToggle();
        Assert.False(layer.dragSet);
        Assert.False(cubeBox.Owner.ActiveSelf);
    }

    /// <summary>A vault handler that never runs its start-up, so the test sets its flags.</summary>
    private sealed class IdleVaultHandler : VaultSceneHandler
    {
        protected override void OnStart()
        {
        }
    }

    private sealed class CollectibleLayer : CollectibleSceneContainerAR
    {
        /// <summary>
        /// Writes the inherited gizmo field from within a subclass, so the test can later read what
        /// the layer handed over.
        /// </summary>
        public void Use(gizmoOrvelScript g) => gizmo = g;
    }
}
