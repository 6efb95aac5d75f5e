/*
 * Covers InteractivePlaceable: placement with gestures and the lift handle, scale limits, model
 * ids, categories and their names, choice of renderers, taps and selection callbacks.
 * PlacementScene builds the camera, plinth, cube and handle that the two placement tests share;
 * the others create just the objects they need. Frames are advanced through the fixture, and input
 * goes through the headless fingers. Two nested probes record taps and items handed to a surface.
 * The tap list is static, so the test that uses it clears it first.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public sealed class PlaceableTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A behaviour component that records the taps it receives.</summary>
    private sealed class TapRecorder : Component, IInteractivePlaceableInteractHandler
    {
        /// <summary>
        /// Static, so that several recorders write into one list and the order of taps across
        /// objects can be compared.
        /// </summary>
        public static readonly List<(string Name, InteractionContext Context)> Taps = new();

        public void OnInteract(InteractionContext context) => Taps.Add((Owner.Name, context));
    }

    /// <summary>A surface that records the items handed to it.</summary>
    private sealed class SurfaceProbe : InteractiveSurface
    {
        public readonly List<InteractivePlaceable> Adjusted = new();

        public override void BeginAdjustingChild(InteractivePlaceable item) => Adjusted.Add(item);
    }

    /// <summary>A camera looking along +z at a plinth holding a unit cube, and the scene's lift handle over the cube's top.</summary>
    private (InteractivePlaceable Host, SceneObject Statue, SceneObject Arrow, Camera Cam) PlacementScene()
    {
        fx.BootInto("Placement", _ =>
        {
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            // At z = -10 with no rotation the camera faces the cube at the origin, whose front is
            // at z = -0.5 and whose top is at y = 0.5.
            camObj.Transform.Position = new Vector3(0f, 0f, -10f);
            camObj.AddComponent<Camera>();
            var plinth = new SceneObject("Plinth");
            plinth.AddComponent<InteractivePlaceable>();
            SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Statue", plinth.Transform).AddComponent<InteractivePlaceable>();
            // The handle's object carries the name constant that the handle class publishes, and
            // its visual is child 0, whose active state the tests read.
            var arrow = new SceneObject(ARVerticalSelectionHandle.HandleObjectName);
            arrow.Transform.LocalScale = new Vector3(0.5f);
            arrow.AddComponent<BoxCollider>();
            new SceneObject("Visual", arrow.Transform);
        });
        // One frame passes before the components are handed out, so that their start-up work is
        // done when a test begins placement.
        fx.Step();
        return (SceneObject.Find("Plinth")!.GetComponent<InteractivePlaceable>()!, SceneObject.Find("Statue")!,
            SceneObject.Find(ARVerticalSelectionHandle.HandleObjectName)!, SceneObject.Find("Main Camera")!.GetComponent<Camera>()!);
    }

    [Fact]
    public void Placement_outlines_the_target_and_a_drag_on_the_lift_handle_keeps_the_gestures_out_of_that_frame()
    {
        var (host, statue, arrow, cam) = PlacementScene();

        host.BeginPlacement(statue, new InteractiveSurfaceSettings { surfaceType = SurfaceType.Floor });
        Assert.Same(statue, host.Gestures.Target);
        // The statue is a single primitive with one renderer, hence a count of 1.
        Assert.Equal(1, OutlineLayerUtil.ActiveOutlinedCount);
        // The visual of the handle is checked only after a frame has passed, both here and after
        // placement ends.
        fx.Step();
        Assert.True(arrow.Transform.GetChild(0).Owner.ActiveSelf);

        // The point lies on both the handle and the cube: the handle takes it, the gestures never see it.
        var p = cam.WorldToScreenPoint(new Vector3(0f, 0.4f, -0.5f));
        // The touched point is at y = 0.4 on the cube's front face, just under the top edge at
        // 0.5, where the handle's box overlaps the cube on screen.
        int finger = Input.Headless!.PressFinger(new Vector2(p.X, p.Y));
        fx.Step();
        Assert.True(host.VerticalHandle.IsDragging);
        Assert.False(host.Gestures.IsDraggingItem);
        Input.Headless.MoveFinger(finger, new Vector2(p.X, p.Y + 100f));
        fx.Step();
        Assert.True(statue.Transform.Position.Y > 0f);
        // An exact zero: the finger moves straight up and the handle lifts along y only. A drag
        // taken by the gestures could have moved the statue sideways.
        Assert.Equal(0f, statue.Transform.Position.X);
        Input.Headless.ReleaseFinger(finger);
        fx.Step();

        // Ending placement has to undo all of it: gestures off, target released and outline count
        // back to 0.
        host.EndPlacement();
        Assert.False(host.AllowGestures);
        Assert.Null(host.Gestures.Target);
        Assert.Equal(0, OutlineLayerUtil.ActiveOutlinedCount);
        fx.Step();
        Assert.False(arrow.Transform.GetChild(0).Owner.ActiveSelf);
    }

    [Fact]
    public void With_centred_items_no_handle_is_bound_but_the_gestures_run()
    {
        var (host, statue, arrow, _) = PlacementScene();

        // Centring rules out the lift handle, so its visual stays hidden, while the statue still
        // becomes the gesture target.
        host.BeginPlacement(statue, new InteractiveSurfaceSettings { snapSpawnedItemToCenter = true });
        fx.Step();

        Assert.False(arrow.Transform.GetChild(0).Owner.ActiveSelf);
        Assert.Same(statue, host.Gestures.Target);
        Assert.True(host.AllowGestures);

        // Hiding the handle also switches the gestures off, even though no handle was bound in
        // this case.
        host.SetVisibleVerticalHandler(false);
        Assert.False(host.AllowGestures);
    }

    [Fact]
    public void The_fitted_scale_sets_the_pinch_range_from_a_quarter_to_seven_times_it()
    {
        fx.BootInto("Scale", _ => { });
        var item = new SceneObject("Item").AddComponent<InteractivePlaceable>();
        // A fitted scale of 2 gives 2 / 4 = 0.5 as the lower limit and 2 * 7 = 14 as the upper
        // one.
        item.ConfigureScale(null, 2f);
        Assert.Equal(2f, item.FittedScale);
        Assert.Equal(0.5f, item.Gestures.MinScale);
        Assert.Equal(14f, item.Gestures.MaxScale);
    }

    [Theory]
    [InlineData("Chair_pfb(Clone)", "", "Chair")]
    [InlineData("Chair_pfb(Clone)_pfb(Clone)", "", "Chair")]
    [InlineData("Chair(Clone)", "", "Chair(Clone)")]
    [InlineData("Chair_pfb(Clone)", "preset-7", "preset-7")]
    public void The_model_id_comes_from_the_name_without_the_template_suffix_unless_preset(string name, string preset, string expected)
    {
        fx.BootInto("Ids", _ => { });
        var item = new SceneObject(name).AddComponent<InteractivePlaceable>();
        item.modelId = preset;

        // The cast selects the overload that takes a surface; passing null shows that the id is
        // worked out without one.
        item.InitializeOnSpawn((InteractiveSurface)null!);

        Assert.Equal(expected, item.ModelId);
    }

    [Theory]
    [InlineData(ContentOptionSet.Artworks, false)]
    [InlineData(ContentOptionSet.Comics, false)]
    [InlineData(ContentOptionSet.Collectibles, false)]
    [InlineData(ContentOptionSet.GalleryMedia, false)]
    [InlineData(ContentOptionSet.GalleryMediaUI, false)]
    [InlineData(ContentOptionSet.Bases, true)]
    [InlineData(ContentOptionSet.GalleryFrames, true)]
    [InlineData(ContentOptionSet.Collectibles | ContentOptionSet.Accessories, true)]
    [InlineData((ContentOptionSet)0, false)]
    public void Decorations_are_the_items_with_any_decoration_bit(ContentOptionSet category, bool expected)
    {
        // No scene is booted, because the answer depends only on the category.
        var item = new SceneObject("Item").AddComponent<InteractivePlaceable>();
        item.Category = category;
        Assert.Equal(expected, item.IsDecoration);
    }

    [Theory]
    [InlineData(ContentOptionSet.Artworks, "Artworks", "Artwork")]
    [InlineData(ContentOptionSet.Comics, "Comic Books", "Comic Book")]
    [InlineData(ContentOptionSet.Collectibles, "Collectibles", "Collectible")]
    [InlineData(ContentOptionSet.Bases, "Bases", "Base")]
    [InlineData(ContentOptionSet.Plants, "Plants", "Plant")]
    [InlineData(ContentOptionSet.Shelving, "Shelving", "Shelf")]
    [InlineData(ContentOptionSet.Accessories, "Accessories", "Accessory")]
    [InlineData(ContentOptionSet.ComicsFrames, "Comics Frames", "Comic Frame")]
    [InlineData(ContentOptionSet.GalleryFrames, "Gallery Frames", "Gallery Frame")]
    [InlineData(ContentOptionSet.GalleryMedia, "Gallery Media", "Gallery Media")]
    [InlineData(ContentOptionSet.GalleryMediaUI, "Gallery Media UI", "Gallery Media UI")]
    [InlineData(ContentOptionSet.Comics | ContentOptionSet.Artworks, "Artworks, Comics", "Artworks, Comics")]
    [InlineData(ContentOptionSet.GalleryMedia | ContentOptionSet.ComicsFrames, "Comics Frames, Gallery Media", "Comics Frames, Gallery Media")]
    [InlineData((ContentOptionSet)4096, "4096", "4096")]
    public void Display_names_follow_the_table_and_otherwise_space_the_member_names(ContentOptionSet option, string plural, string singular)
    {
        Assert.Equal(plural, InteractivePlaceable.GetContentOptionName(option));
        Assert.Equal(singular, InteractivePlaceable.GetContentOptionNameSingular(option));
    }

    [Fact]
    public void The_shadow_plane_non_outline_meshes_and_particles_are_never_the_items_renderers()
    {
        fx.BootInto("Item", _ =>
        {
            var item = new SceneObject("Item");
            item.AddComponent<MeshRenderer>();
            // The extra level puts the shadow plane two steps below the item, so a search of
            // direct children alone would miss it.
            var shade = new SceneObject("Inner", item.Transform);
            var plane = new SceneObject(InteractivePlaceable.ShadowReceiverName, shade.Transform);
            plane.AddComponent<MeshRenderer>();
            new SceneObject("Glass", item.Transform).AddComponent<MeshRenderer>();
            new SceneObject("Sparks", item.Transform).AddComponent<ParticleSystemRenderer>();
        });
        var obj = SceneObject.Find("Item")!;
        var glass = SceneObject.Find("Glass")!.GetComponent<MeshRenderer>()!;
        // The item is inactive while the component is added, so nonOutlineMesh is filled before
        // the creation steps sort the renderers.
        obj.SetActive(false);
        var item = obj.AddComponent<InteractivePlaceable>();
        // The same mesh is listed twice on purpose; the expected excluded count of 3 is fixed with
        // that duplicate in place.
        item.nonOutlineMesh = new List<MeshRenderer> { glass, glass };
        obj.SetActive(true);

        Assert.Equal(InteractivePlaceable.ShadowReceiverName, item.shadowReceiver?.Name);
        Assert.Equal(new[] { "Item" }, item.Renderers.Select(r => r.Owner.Name));
        Assert.Equal(3, item.GetExcludedRenderers().Count());

        item.EnableShadowReceiver(false);
        // The whole object of the shadow plane is switched off, not just its renderer.
        Assert.False(item.shadowReceiver!.ActiveSelf);
    }

    [Fact]
    public void A_navigation_tap_reaches_every_handler_below_the_item_inactive_ones_included_with_the_taps_context()
    {
        // The list outlives a single test, so older entries are dropped before counting.
        TapRecorder.Taps.Clear();
        fx.BootInto("Taps", _ =>
        {
            var item = new SceneObject("Car");
            item.AddComponent<BoxCollider>();
            new SceneObject("Door", item.Transform).AddComponent<TapRecorder>();
            var lamp = new SceneObject("Lamp", item.Transform);
            lamp.AddComponent<TapRecorder>();
            // The lamp is inactive, yet its handler is expected to receive the tap like the active
            // door.
            lamp.SetActive(false);
            item.AddComponent<InteractivePlaceable>();
        });
        var item = SceneObject.Find("Car")!.GetComponent<InteractivePlaceable>()!;
        // The hit is made by hand and not by a raycast, so its exact value can be compared with
        // what each handler received.
        var hit = new RaycastHit(new System.Numerics.Vector3(0f, 1f, 0f), System.Numerics.Vector3.UnitY, 2f, item.GetComponent<Collider>()!);
        // This has to come before the tap, because InteractDuringNavigation takes no argument and
        // passes on the stored context.
        item.SetInteractionContext(new InteractionContext(hit));

        item.InteractDuringNavigation();

        Assert.Equal(new[] { "Door", "Lamp" }, TapRecorder.Taps.Select(t => t.Name));
        Assert.All(TapRecorder.Taps, t => Assert.Equal(hit, t.Context.Hit));
    }

    [Fact]
    public void An_edit_tap_hands_the_item_to_the_nearest_surface_above_it_and_a_root_item_does_nothing()
    {
        fx.BootInto("Edit", _ =>
        {
            var surface = new SceneObject("Plinth");
            var slot = new SceneObject("Slot", surface.Transform);
            new SceneObject("Statue", slot.Transform);
            new SceneObject("Loose");
        });
        // Components are added after the boot, directly on the objects found by name, which gives
        // the test its references.
        var surface = SceneObject.Find("Plinth")!.AddComponent<SurfaceProbe>();
        var statue = SceneObject.Find("Statue")!.AddComponent<InteractivePlaceable>();
        var loose = SceneObject.Find("Loose")!.AddComponent<InteractivePlaceable>();

        // The slot between statue and plinth has no surface, so the search has to climb past it.
        // The loose item has no parent, and the plinth is itself a root that must not hand itself
        // over, which leaves one entry.
        statue.InteractDuringEdit();
        loose.InteractDuringEdit();
        surface.InteractDuringEdit();

        Assert.Equal(new InteractivePlaceable[] { statue }, surface.Adjusted);
    }

    [Fact]
    public void Selecting_runs_the_callbacks_in_order_between_its_two_log_lines()
    {
        fx.BootInto("Select", _ => { });
        var item = new SceneObject("Item").AddComponent<InteractivePlaceable>();
        var order = new List<string>();
        item.OnAssetSelected.Add(() => order.Add("first"));
        // A null entry has to be skipped without stopping the callback after it.
        item.OnAssetSelected.Add(null);
        item.OnAssetSelected.Add(() => order.Add("second"));

        item.SelectAsset(true);
        // Deselecting must not run the callbacks again; otherwise the order list would hold four
        // entries.
        item.SelectAsset(false);

        Assert.Equal(new[] { "first", "second" }, order);
        // The filter keeps only the lines for switching on, so the two expected are the ones
        // before and after the callbacks of the first call.
        var lines = Log.Entries.Select(e => e.Message).Where(m => m.Contains("[InteractivePlaceable] SelectAsset On")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith(InteractivePlaceable.SelectOnDoneLog, lines[1]);
    }
}
