/*
 * Covers what an interactive object does on its own: registering the colliders below it, hearing
 * detections and collecting its renderers. Objects are made in the boot callback or right after
 * it, and adding a Probe sets off the registration and subscription being tested. The order of
 * creation therefore decides the outcome, both for which owner a collider gets and for whether a
 * detector is heard. Destruction is followed by a step before its effects are read.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Interaction;

public sealed class InteractiveTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>A tappable object that records what it was told.</summary>
    private sealed class Probe : Interactive
    {
        public readonly List<Interactive?> Detected = new();
        public int NavigationTaps;

        public override void InteractDuringEdit()
        {
        }

        public override void InteractDuringNavigation() => NavigationTaps++;

        public override void OnDetectInteractive(Interactive? detected) => Detected.Add(detected);
    }

    /// <summary>A detector whose detection the test drives.</summary>
    private sealed class FakeDetector : InteractiveDetectorSingleton
    {
        /// <summary>
        /// Raises the event directly, so these tests need no camera, ray or frame to produce a
        /// detection.
        /// </summary>
        public void Detect(Interactive? detected) => RaiseDetectedInteractive(detected);
    }

    [Fact]
    public void Colliders_below_the_object_are_registered_inactive_ones_included_and_the_child_registered_last_wins()
    {
        fx.BootInto("Registry", _ =>
        {
            // Comes before the colliders and probes, so the test works with this registry and not
            // with one made on demand.
            new SceneObject("Registry").AddComponent<InteractiveColliderRegistry>();
            var item = new SceneObject("Item");
            item.AddComponent<BoxCollider>();
            var door = new SceneObject("Door", item.Transform);
            door.AddComponent<BoxCollider>();
            var hidden = new SceneObject("Hidden", item.Transform);
            hidden.AddComponent<SphereCollider>();
            hidden.SetActive(false);
        });
        var registry = InteractiveColliderRegistry.Instance!;
        var item = SceneObject.Find("Item")!;
        var door = SceneObject.Find("Door")!;
        var outer = item.AddComponent<Probe>();
        // The door's collider already belongs to the outer probe; adding this one later takes the
        // entry over.
        var inner = door.AddComponent<Probe>();

        Assert.True(registry.TryGetInteractive(item.GetComponent<Collider>(), out var owner));
        Assert.Same(outer, owner);
        Assert.Same(inner, registry.ColliderMap[door.GetComponent<Collider>()!]);
        var hiddenCollider = SceneObject.Find("Hidden", includeInactive: true)!.GetComponent<Collider>();
        Assert.Same(outer, registry.ColliderMap[hiddenCollider!]);
        // Item, door and hidden sphere: the outer probe still lists the door's collider, although
        // the registry now maps it to the inner one.
        Assert.Equal(3, outer.Colliders.Count);

        // The earlier owner leaves: the door stays with the inner object, the rest goes.
        EngineObject.Destroy(outer);
        // The step lets the destruction take effect. The leaving probe then removes only the
        // entries that still point to it, so its listed door collider stays mapped to the inner
        // probe.
        fx.Step();
        Assert.False(registry.ContainsKey(item.GetComponent<Collider>()));
        Assert.False(registry.ContainsKey(hiddenCollider));
        Assert.Same(inner, registry.ColliderMap[door.GetComponent<Collider>()!]);

        EngineObject.Destroy(inner);
        fx.Step();
        Assert.Empty(registry.ColliderMap);
        // A null collider is a valid question with the answer false and a null owner, not an
        // error.
        Assert.False(registry.TryGetInteractive(null, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Null_and_foreign_colliders_are_left_alone_in_both_directions()
    {
        fx.BootInto("Registry", _ => new SceneObject("Registry").AddComponent<InteractiveColliderRegistry>());
        var registry = InteractiveColliderRegistry.Instance!;
        var a = new SceneObject("A");
        var collider = a.AddComponent<BoxCollider>();
        var first = a.AddComponent<Probe>();
        // Has no collider of its own, so the entry it gets below can only come from the explicit
        // call.
        var second = new SceneObject("B").AddComponent<Probe>();

        // Hands A's collider over to the second probe; the null ahead of it must be skipped
        // without ending the loop.
        registry.RegisterInteractive(second, new Collider?[] { null, collider });
        // The first probe no longer owns the entry, so its request must leave the second probe's
        // mapping in place.
        registry.UnregisterInteractive(first, new Collider?[] { null, collider });

        Assert.Same(second, registry.ColliderMap[collider]);
    }

    [Fact]
    public void A_scene_without_a_registry_gets_one_when_the_first_interactive_object_is_created()
    {
        fx.BootInto("Bare", _ => { });
        // Shows that booting alone makes no registry, so the one found below came with the probe.
        Assert.Null(InteractiveColliderRegistry.Instance);
        var obj = new SceneObject("Item");
        var collider = obj.AddComponent<BoxCollider>();
        var probe = obj.AddComponent<Probe>();

        Assert.NotNull(InteractiveColliderRegistry.Instance);
        Assert.True(InteractiveColliderRegistry.Instance!.TryGetInteractive(collider, out var owner));
        Assert.Same(probe, owner);
    }

    [Fact]
    public void Every_object_created_with_a_detector_hears_each_detection_and_a_later_one_never_subscribes()
    {
        // Created before there is a detector. It hears nothing even after one appears, so the
        // detector must exist before the objects that should listen.
        fx.BootInto("Detect", _ => new SceneObject("Early").AddComponent<Probe>());
        var early = SceneObject.Find("Early")!.GetComponent<Probe>()!;
        var detector = new SceneObject("Detector").AddComponent<FakeDetector>();
        var a = new SceneObject("A").AddComponent<Probe>();
        var b = new SceneObject("B").AddComponent<Probe>();

        detector.Detect(b);
        detector.Detect(null);

        Assert.Equal(new Interactive?[] { b, null }, a.Detected);
        Assert.Equal(new Interactive?[] { b, null }, b.Detected);
        Assert.Empty(early.Detected);

        EngineObject.Destroy(a);
        fx.Step();
        detector.Detect(b);
        // The destroyed probe keeps its two entries while b gets a third, so leaving the scene
        // also ends the subscription.
        Assert.Equal(2, a.Detected.Count);
        Assert.Equal(3, b.Detected.Count);
    }

    [Fact]
    public void Without_roots_only_active_renderers_count_with_roots_inactive_ones_too_and_particles_never()
    {
        fx.BootInto("Renderers", _ =>
        {
            var plain = new SceneObject("Plain");
            plain.AddComponent<MeshRenderer>();
            var off = new SceneObject("Off", plain.Transform);
            off.AddComponent<MeshRenderer>();
            off.SetActive(false);
            // A particle renderer on an active object: only its type can keep it out of the list.
            new SceneObject("Sparks", plain.Transform).AddComponent<ParticleSystemRenderer>();

            var rooted = new SceneObject("Rooted");
            rooted.AddComponent<MeshRenderer>();
            var root = new SceneObject("Root", rooted.Transform);
            var inactive = new SceneObject("Inactive", root.Transform);
            inactive.AddComponent<MeshRenderer>();
            inactive.SetActive(false);
            new SceneObject("RootSparks", root.Transform).AddComponent<ParticleSystemRenderer>();
        });
        var plain = SceneObject.Find("Plain")!.AddComponent<Probe>();
        var rooted = SceneObject.Find("Rooted")!.AddComponent<Probe>();
        // Must be set before the first read of Renderers, because a filled list is kept and later
        // roots would change nothing.
        rooted.RendererRoots = new List<Transform> { SceneObject.Find("Root")!.Transform };

        Assert.Equal(new[] { "Plain" }, plain.Renderers.Select(r => r.Owner.Name));
        // The renderer on Rooted itself is missing because it lies outside the root: the roots
        // replace the object's own hierarchy as the place to search.
        Assert.Equal(new[] { "Inactive" }, rooted.Renderers.Select(r => r.Owner.Name));

        // The list is kept once filled: a renderer added later is not picked up.
        new SceneObject("Late", plain.Transform).AddComponent<MeshRenderer>();
        Assert.Single(plain.Renderers);
    }

    [Fact]
    public void An_object_without_renderers_looks_again_on_every_read()
    {
        fx.BootInto("Renderers", _ => new SceneObject("Empty"));
        var probe = SceneObject.Find("Empty")!.AddComponent<Probe>();
        // An empty result is not kept, unlike a filled one, so a mesh that arrives later is still
        // found.
        Assert.Empty(probe.Renderers);
        new SceneObject("Mesh", probe.Transform).AddComponent<MeshRenderer>();
        Assert.Single(probe.Renderers);
    }
}
