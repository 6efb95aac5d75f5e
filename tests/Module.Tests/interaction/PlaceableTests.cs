using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public sealed class PlaceableTests : IDisposable
{
    private readonly ModuleFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A behaviour component that records the taps it receives.</summary>
    private sealed class TapRecorder : Component, IInteractivePlaceableInteractHandler
    {
        public static readonly List<(string Name, InteractionContext Context)> Taps = new();

        public void OnInteract(InteractionContext context) => Taps.Add((Owner.Name, context));
    }

    /// <summary>A surface that records the items handed to it.</summary>
    private sealed class SurfaceProbe : InteractiveSurface
    {
        public readonly List<InteractivePlaceable> Adjusted = new();

        public override void BeginAdjustingChild(InteractivePlaceable item) => Adjusted.Add(item);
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
            var shade = new SceneObject("Inner", item.Transform);
            var plane = new SceneObject(InteractivePlaceable.ShadowReceiverName, shade.Transform);
            plane.AddComponent<MeshRenderer>();
            new SceneObject("Glass", item.Transform).AddComponent<MeshRenderer>();
            new SceneObject("Sparks", item.Transform).AddComponent<ParticleSystemRenderer>();
        });
        var obj = SceneObject.Find("Item")!;
        var glass = SceneObject.Find("Glass")!.GetComponent<MeshRenderer>()!;
        obj.SetActive(false);
        var item = obj.AddComponent<InteractivePlaceable>();
        item.nonOutlineMesh = new List<MeshRenderer> { glass, glass };
        obj.SetActive(true);

        Assert.Equal(InteractivePlaceable.ShadowReceiverName, item.shadowReceiver?.Name);
        Assert.Equal(new[] { "Item" }, item.Renderers.Select(r => r.Owner.Name));
        Assert.Equal(3, item.GetExcludedRenderers().Count());

        item.EnableShadowReceiver(false);
        Assert.False(item.shadowReceiver!.ActiveSelf);
    }

    [Fact]
    public void A_navigation_tap_reaches_every_handler_below_the_item_inactive_ones_included_with_the_taps_context()
    {
        TapRecorder.Taps.Clear();
        fx.BootInto("Taps", _ =>
        {
            var item = new SceneObject("Car");
            item.AddComponent<BoxCollider>();
            new SceneObject("Door", item.Transform).AddComponent<TapRecorder>();
            var lamp = new SceneObject("Lamp", item.Transform);
            lamp.AddComponent<TapRecorder>();
            lamp.SetActive(false);
            item.AddComponent<InteractivePlaceable>();
        });
        var item = SceneObject.Find("Car")!.GetComponent<InteractivePlaceable>()!;
        var hit = new RaycastHit(new System.Numerics.Vector3(0f, 1f, 0f), System.Numerics.Vector3.UnitY, 2f, item.GetComponent<Collider>()!);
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
        var surface = SceneObject.Find("Plinth")!.AddComponent<SurfaceProbe>();
        var statue = SceneObject.Find("Statue")!.AddComponent<InteractivePlaceable>();
        var loose = SceneObject.Find("Loose")!.AddComponent<InteractivePlaceable>();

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
        item.OnAssetSelected.Add(null);
        item.OnAssetSelected.Add(() => order.Add("second"));

        item.SelectAsset(true);
        item.SelectAsset(false);

        Assert.Equal(new[] { "first", "second" }, order);
        var lines = Log.Entries.Select(e => e.Message).Where(m => m.Contains("[InteractivePlaceable] SelectAsset On")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith(InteractivePlaceable.SelectOnDoneLog, lines[1]);
    }
}
