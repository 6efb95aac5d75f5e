/*
 * Covers the two ways to reach a renderer's material slots: the shared ones as assigned, and the
 * instances that belong to the renderer alone. Reading an instance replaces the slot's shared
 * material with a copy, so the order of reads matters in these tests. Most checks compare
 * references, because a copy with equal values would otherwise look like the same material. The
 * last test sends a template through a bundle and back to see that its slots survive.
 */
using Platform.Bundles;
using Platform.Rendering;
using Platform.Tests.Bundles;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

public sealed class RendererMaterialTests : IDisposable
{
    private readonly EngineFixture fx = BundleTestKit.StartEngine();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// No mesh is needed, since only the material slots are looked at.
    /// </summary>
    private static MeshRenderer NewRenderer(string name = "Body") => new SceneObject(name).AddComponent<MeshRenderer>();

    [Fact]
    public void Reading_the_instances_copies_each_filled_slot_once_and_leaves_the_shared_materials_alone()
    {
        var skin = new Material { Name = "Skin", Color = Color.Red };
        var cloth = new Material { Name = "Cloth", Color = Color.Blue };
        var first = NewRenderer("First");
        var second = NewRenderer("Second");
        // The gap in the middle shows that empty slots keep their index and are not filled with a
        // copy.
        first.SharedMaterials = [skin, null, cloth];
        second.SharedMaterial = skin;

        var instances = first.Materials;
        var again = first.Materials;

        Assert.Equal(3, instances.Length);
        Assert.Null(instances[1]);
        Assert.NotSame(skin, instances[0]);
        Assert.NotSame(cloth, instances[2]);
        // The copy takes over the colour and adds a suffix to the name.
        Assert.Equal(("Skin (Instance)", Color.Red), (instances[0]!.Name, instances[0]!.Color));
        Assert.Same(instances[0], again[0]);
        Assert.Same(instances[2], again[2]);
        // The renderer now draws its own copies; the other renderer still shares the original.
        Assert.Same(instances[0], first.SharedMaterial);
        // The copies have taken the place of Skin and Cloth in the slots, so the shared getter
        // returns them from now on.
        Assert.Equal(instances, first.SharedMaterials);
        Assert.Same(skin, second.SharedMaterial);
        instances[0]!.Color = Color.Green;
        Assert.Equal(Color.Red, skin.Color);
    }

    [Fact]
    public void Slot_zero_is_the_single_material_and_a_material_given_as_the_instance_is_not_copied_again()
    {
        var renderer = NewRenderer();
        // A new renderer starts with one slot that already holds a material.
        Assert.Single(renderer.SharedMaterials);
        Assert.NotNull(renderer.SharedMaterial);

        var own = new Material { Name = "Own" };
        // Assigning through Material marks it as the renderer's own, so the next read returns it
        // and makes no copy.
        renderer.Material = own;
        Assert.Same(own, renderer.Material);
        Assert.Same(own, renderer.SharedMaterial);

        // No slots at all is allowed: the single getters then give null instead of failing, and
        // setting a material creates slot 0 again.
        renderer.SharedMaterials = [];
        Assert.Null(renderer.SharedMaterial);
        Assert.Null(renderer.Material);
        Assert.Empty(renderer.Materials);
        renderer.SharedMaterial = own;
        Assert.Single(renderer.SharedMaterials);
    }

    [Fact]
    public void The_arrays_handed_out_and_taken_in_are_copies()
    {
        var renderer = NewRenderer();
        var given = new Material?[] { new Material { Name = "A" }, new Material { Name = "B" } };
        renderer.SharedMaterials = given;
        // Changes the array after handing it over; the line after next does the same to an array
        // that was read. If either were shared, a null would turn up in the final read.
        given[0] = null;
        var read = renderer.SharedMaterials;
        read[1] = null;

        Assert.Equal(new[] { "A", "B" }, renderer.SharedMaterials.Select(m => m!.Name));
    }

    [Fact]
    public void A_copy_of_a_renderer_shares_its_slots_and_makes_its_own_instances_on_first_read()
    {
        var shared = new Material { Name = "Paint" };
        var original = NewRenderer();
        original.SharedMaterial = shared;
        var made = EngineObject.Instantiate(original.Owner).GetComponent<MeshRenderer>()!;

        Assert.Same(shared, made.SharedMaterial);
        // The read gives only the new renderer a copy; the original still holds the shared paint.
        var mine = made.Material;
        Assert.NotSame(shared, mine);
        Assert.Same(shared, original.SharedMaterial);
    }

    [Fact]
    public void A_destroyed_shared_material_is_handed_back_uncopied()
    {
        var renderer = NewRenderer();
        var doomed = new Material { Name = "Doomed" };
        renderer.SharedMaterial = doomed;
        EngineObject.Destroy(doomed);
        // Destruction is completed in a step, so the material is dead when it is read below.
        fx.Host.Step();

        Assert.Same(doomed, renderer.Material);
    }

    [Fact]
    public void A_bundle_keeps_every_slot_of_a_template_renderer_empty_ones_included()
    {
        var root = SceneObject.NewTemplate("Doll");
        var look = root.AddComponent<MeshRenderer>();
        // The names serve as asset names later on, when the materials are looked up in the bundle.
        look.SharedMaterials = [new Material { Name = "Face" }, null, new Material { Name = "Hair" }];

        // Only the template is added, yet its materials can be loaded from the bundle by name too.
        var bundle = BundleTestKit.Load(fx, new BundleBuilder("dolls").AddTemplate("Doll", root).Build());
        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>("Doll")!).GetComponent<MeshRenderer>()!;

        var slots = made.SharedMaterials;
        Assert.Equal(3, slots.Length);
        // The slot holds the very object the bundle hands out, so instantiating shares the
        // materials and does not copy them.
        Assert.Same(bundle.LoadAsset<Material>("Face"), slots[0]);
        Assert.Null(slots[1]);
        Assert.Same(bundle.LoadAsset<Material>("Hair"), slots[2]);
    }
}
