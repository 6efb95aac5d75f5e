/*
 * Verifies how OutlineManager moves renderers onto the outline layer and back, judged by the
 * layers of their objects and by the static count in OutlineFeature. NewModel supplies a model
 * whose parts cover the separate cases: active, inactive, on the UI layer and particles. A test
 * usually selects a model, disturbs something such as a layer, a flag or an object, then unselects
 * and checks that the recorded layers return. Layer names and the count are static state, so
 * Dispose resets the layer table before it releases the fixture.
 */
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public sealed class OutlineManagerTests : IDisposable
{
    private const int UiLayer = LayerMask.UiLayer;

    private readonly EngineFixture fx = new();

    public OutlineManagerTests() => fx.BootInto("OutlineScene", _ => { });

    public void Dispose()
    {
        // One test removes the "Outline" layer from the static table, so the table has to be put
        // back before another test looks the name up.
        LayerMask.ResetForTests();
        fx.Dispose();
    }

    /// <summary>
    /// The name is looked up on each use and not cached, so the value follows the layer table as it
    /// is at that moment.
    /// </summary>
    private static int Outline => LayerMask.NameToLayer("Outline");

    private static int Green => LayerMask.NameToLayer("OutlineGreen");

    private static OutlineManager NewManager() => new SceneObject("OutlineManager").AddComponent<OutlineManager>();

    /// <summary>A model with two mesh parts on layer 0, one inactive part on layer 0, one part on the UI layer and a particle part.</summary>
    private static (SceneObject Root, MeshRenderer[] Meshes, MeshRenderer OnUi, ParticleSystemRenderer Particles) NewModel(string name)
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<MeshRenderer>();
        var arm = new SceneObject("Arm", root.Transform).AddComponent<MeshRenderer>();
        var hidden = new SceneObject("Hidden", root.Transform);
        var hiddenMesh = hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        var ui = new SceneObject("Badge", root.Transform) { Layer = UiLayer };
        var onUi = ui.AddComponent<MeshRenderer>();
        var sparks = new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystemRenderer>();
        // Tests rely on this order: index 0 is the root's own mesh, 1 is the arm and 2 is the
        // inactive part.
        return (root, new[] { body, arm, hiddenMesh }, onUi, sparks);
    }

    /// <summary>
    /// A layer belongs to the object and not to the renderer, hence the step through Owner.
    /// </summary>
    private static int[] Layers(IEnumerable<Renderer> renderers) => renderers.Select(r => r.Owner.Layer).ToArray();

    [Fact]
    public void Selecting_moves_only_layer_zero_renderers_onto_the_outline_layer_and_counts_them_once()
    {
        var manager = NewManager();
        var model = NewModel("Robot");

        // Nothing was registered beforehand: selecting an unknown model records its renderers as
        // well.
        manager.SelectOutline(model.Root, null, null);

        Assert.Equal(new[] { Outline, Outline, Outline }, Layers(model.Meshes));
        Assert.Equal(UiLayer, model.OnUi.Owner.Layer);
        Assert.Equal(0, model.Particles.Owner.Layer);
        // Body, arm and the inactive mesh make three. The badge is off layer 0 and the particle
        // renderer is not taken, though its object is on layer 0.
        Assert.Equal(3, OutlineFeature.ActiveOutlinedCount);
        Assert.True(manager.IsOutlineActive(model.Root));
        Assert.Single(fx.LogsContaining("OutlineManager::SelectOutline::Robot"));

        // Selecting the same model again must leave the count at 3 and not raise it to 6.
        manager.SelectOutline(model.Root, null, null);
        Assert.Equal(3, OutlineFeature.ActiveOutlinedCount);
        Assert.Equal(new[] { Outline, Outline, Outline }, Layers(model.Meshes));

        manager.UnSelectOutline();
        Assert.Equal(new[] { 0, 0, 0 }, Layers(model.Meshes));
        Assert.Equal(UiLayer, model.OnUi.Owner.Layer);
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
        Assert.False(manager.IsOutlineActive(model.Root));
    }

    [Fact]
    public void Selecting_a_second_object_restores_the_first_and_hides_the_arrow()
    {
        var manager = NewManager();
        var arrowObject = new SceneObject("YArrow");
        var arrow = arrowObject.AddComponent<YArrowControl>();
        arrow.YArrow = new SceneObject("Arrow", arrowObject.Transform);
        var first = NewModel("First");
        var second = NewModel("Second");

        manager.SelectOutline(first.Root, null, null);
        // The first selection shows the arrow; it is the change to another object that hides it.
        Assert.True(arrow.GetArrowVisibility());
        manager.SelectOutline(second.Root, null, null);

        Assert.Equal(new[] { 0, 0, 0 }, Layers(first.Meshes));
        Assert.Equal(new[] { Outline, Outline, Outline }, Layers(second.Meshes));
        Assert.False(arrow.GetArrowVisibility());
        // The first model gives back its 3 before the second adds 3, so the total is 3 and not 6.
        Assert.Equal(3, OutlineFeature.ActiveOutlinedCount);
        Assert.False(manager.IsOutlineActive(first.Root));
        Assert.True(manager.IsOutlineActive(second.Root));
    }

    [Fact]
    public void Excluded_meshes_are_never_recorded_and_a_second_registration_only_logs()
    {
        var manager = NewManager();
        var model = NewModel("Robot");
        var excluded = new List<MeshRenderer> { model.Meshes[1] };

        manager.AddOutlinableComponent(model.Root, excluded, null);
        var root = manager.GetOutlineController(model.Root);
        // This call passes no exclusions. Had it replaced the first registration, the arm would
        // show up among the recorded states below.
        manager.AddOutlinableComponent(model.Root, null, null);

        Assert.NotNull(root);
        Assert.Same(root, manager.GetOutlineController(model.Root));
        // The badge is recorded although it sits on the UI layer: the layer 0 condition applies
        // when outlining, not when recording. Sets are compared, so the order of the states does
        // not matter.
        Assert.Equal(new Renderer[] { model.Meshes[0], model.Meshes[2], model.OnUi }.ToHashSet(), root!.states.Select(s => s.renderer).ToHashSet());
        Assert.Equal(UiLayer, root.states.Single(s => s.renderer == model.OnUi).originalLayer);
        Assert.Single(fx.LogsContaining("Already have CustomOutline for: "));
        Assert.Null(manager.GetOutlineController(new SceneObject("Stranger")));

        manager.SelectOutline(model.Root, null, null);
        Assert.Equal(0, model.Meshes[1].Owner.Layer);
        // Only the body and the inactive mesh are left to count, as the arm was excluded.
        Assert.Equal(2, OutlineFeature.ActiveOutlinedCount);
    }

    [Fact]
    public void A_green_layer_set_without_counting_returns_to_its_recorded_layer_and_the_count_stays_at_zero()
    {
        var manager = NewManager();
        var model = NewModel("Host");
        manager.AddOutlinableComponent(model.Root, null, null);
        var root = manager.GetOutlineController(model.Root)!;

        // This changes layers without touching the count. The meshes are then no longer on layer 0
        // when the model is selected, so selecting adds nothing, yet unselecting still restores
        // the recorded layers.
        root.SetLayerForAll(Green);
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
        manager.SelectOutline(model.Root, null, null);
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);

        manager.UnSelectOutline();

        Assert.Equal(new[] { 0, 0, 0 }, Layers(model.Meshes));
        Assert.Equal(UiLayer, model.OnUi.Owner.Layer);
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
    }

    [Fact]
    public void A_renderer_switched_to_green_while_outlined_comes_back_to_its_own_layer()
    {
        var manager = NewManager();
        var model = NewModel("Guest");
        manager.SelectOutline(model.Root, null, null);
        // The layer is changed behind the manager's back. Restoring must therefore use the
        // recorded layer and must not depend on finding the renderer on the outline layer, and the
        // count still has to drop from 3 to 0.
        model.Meshes[0].Owner.Layer = Green;

        manager.UnSelectOutlineMethod();

        Assert.Equal(new[] { 0, 0, 0 }, Layers(model.Meshes));
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
    }

    [Fact]
    public void With_outlines_switched_off_selecting_removes_the_previous_outline_and_outlines_nothing()
    {
        var manager = NewManager();
        var first = NewModel("First");
        var second = NewModel("Second");
        manager.SelectOutline(first.Root, null, null);
        // Switched off only after the first model is outlined, so the next selection has an old
        // outline to clear even though it may not draw a new one.
        manager.shouldShowOutline = false;

        manager.SelectOutline(second.Root, null, null);

        Assert.Equal(new[] { 0, 0, 0 }, Layers(first.Meshes));
        Assert.Equal(new[] { 0, 0, 0 }, Layers(second.Meshes));
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
        Assert.False(manager.IsOutlineActive(second.Root));
        Assert.Single(fx.LogsContaining("It is not valid to show outline, so not enabling Outline"));
    }

    [Fact]
    public void Without_an_outline_layer_selection_changes_no_layer()
    {
        var manager = NewManager();
        var model = NewModel("Robot");
        LayerMask.RemoveLayer("Outline");

        manager.SelectOutline(model.Root, null, null);
        manager.UnSelectOutline();

        Assert.Equal(new[] { 0, 0, 0 }, Layers(model.Meshes));
        Assert.Equal(0, OutlineFeature.ActiveOutlinedCount);
    }

    [Fact]
    public void Destroyed_renderers_and_a_destroyed_outlined_object_are_skipped()
    {
        var manager = NewManager();
        var model = NewModel("Robot");
        manager.SelectOutline(model.Root, null, null);
        EngineObject.Destroy(model.Meshes[1].Owner);
        // The step completes the destruction while the manager still has the arm recorded, so
        // unselecting meets a dead renderer and has to carry on with the other two.
        fx.Step();

        manager.UnSelectOutline();
        Assert.Equal(new[] { 0, 0 }, Layers(new[] { model.Meshes[0], model.Meshes[2] }));

        var gone = NewModel("Gone");
        manager.SelectOutline(gone.Root, null, null);
        // Here the whole selected object disappears. Unselecting must get past it, and the manager
        // must still accept another model afterwards.
        EngineObject.Destroy(gone.Root);
        fx.Step();
        manager.UnSelectOutline();
        var next = NewModel("Next");
        manager.SelectOutline(next.Root, null, null);
        Assert.True(manager.IsOutlineActive(next.Root));
        Assert.Equal(new[] { Outline, Outline, Outline }, Layers(next.Meshes));
    }

    [Fact]
    public void The_instance_is_the_live_manager_only()
    {
        var manager = NewManager();
        Assert.Same(manager, OutlineManager.Instance);

        EngineObject.Destroy(manager.Owner);
        // The static reference is checked after the step that completes the destruction; it must
        // not keep pointing at the dead manager.
        fx.Step();

        Assert.Null(OutlineManager.Instance);
    }
}
