/*
 * Checks when colliders entering and leaving triggers are reported, to whom and in what order.
 * Tests move objects by writing their transforms, then call Step, since contacts are compared only
 * in the fixed step; nothing is reported at the moment of the move. Listener components write what
 * they hear into a shared journal, so the order of its entries is the order of delivery across
 * objects. Most tests use Scene, which holds a trigger zone at the origin and a kinematic sphere
 * starting well outside it.
 */
using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes what it hears as "enter:Name" / "exit:Name" into a shared journal.</summary>
    private sealed class Listener : Component, ITriggerHandler
    {
        /// <summary>
        /// The default list keeps a listener usable before a journal is assigned; listeners given
        /// the same list record one common order.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        public void OnTriggerEntered(Collider other) => Journal.Add($"{Name} enter:{other.Name}");

        public void OnTriggerExited(Collider other) => Journal.Add($"{Name} exit:{other.Name}");
    }

    /// <summary>
    /// The zone's faces lie 1 from the origin and the sphere's radius is 0.5, so along an axis the
    /// two overlap while the centres are less than 1.5 apart. It must be created after the fixture,
    /// since it places objects in the running engine.
    /// </summary>
    private sealed class Scene
    {
        public Scene(List<string> journal)
        {
            Zone = PhysicsFixture.Place<BoxCollider>("Zone", Vector3.Zero);
            Zone.Size = new Vector3(2, 2, 2);
            Zone.IsTrigger = true;
            Zone.Owner.AddComponent<Listener>().Journal = journal;
            Mover = PhysicsFixture.Place<SphereCollider>("Mover", new Vector3(0, 0, 10));
            Body = Mover.Owner.AddComponent<RigidBody>();
            // A kinematic body does not fall, so the sphere stays where a test puts it.
            Body.IsKinematic = true;
            Mover.Owner.AddComponent<Listener>().Journal = journal;
        }

        public BoxCollider Zone { get; }
        public SphereCollider Mover { get; }
        public RigidBody Body { get; }
    }

    [Fact]
    public void Entry_and_exit_reach_both_sides_after_a_fixed_step()
    {
        using var fx = new PhysicsFixture();
        var journal = new List<string>();
        var s = new Scene(journal);
        fx.Step(2);
        Assert.Empty(journal);

        // 1.4 is just inside the 1.5 limit and 1.6 below is just outside it.
        s.Mover.Transform.Position = new Vector3(0, 0, 1.4f);
        fx.Step();
        Assert.Equal(new[] { "Zone enter:Mover", "Mover enter:Zone" }, journal);
        // Staying inside for further steps must not repeat the entry.
        fx.Step(3);
        Assert.Equal(2, journal.Count);

        s.Mover.Transform.Position = new Vector3(0, 0, 1.6f);
        fx.Step();
        // The first two entries are the enters already checked. On exit too, the trigger's side
        // hears it before the other.
        Assert.Equal(new[] { "Zone exit:Mover", "Mover exit:Zone" }, journal.Skip(2));
    }

    [Fact]
    public void Without_a_rigid_body_or_character_controller_nothing_triggers()
    {
        using var fx = new PhysicsFixture();
        var journal = new List<string>();
        var s = new Scene(journal);
        // Without the body neither side of the pair has one, so even a sphere at the zone's centre
        // is not reported.
        Component.Destroy(s.Body);
        fx.Step();
        s.Mover.Transform.Position = Vector3.Zero;
        fx.Step(2);
        Assert.Empty(journal);

        // A character controller counts without a rigid body. Walker carries no Listener, so only
        // the zone's entry appears, and the sphere still lying in the zone adds none.
        var walker = PhysicsFixture.Place<CharacterController>("Walker", new Vector3(30, 0, 0));
        fx.Step();
        walker.Transform.Position = new Vector3(0, 0.5f, 0);
        fx.Step();
        Assert.Equal(new[] { "Zone enter:Walker" }, journal);
    }

    [Fact]
    public void Every_overlapping_pair_enters_and_exits_in_registration_order_whatever_their_spread_along_x()
    {
        using var fx = new PhysicsFixture();
        var journal = new List<string>();
        SphereCollider Body(string name, float x)
        {
            var sphere = PhysicsFixture.Place<SphereCollider>(name, new Vector3(x, 0, 0));
            sphere.Owner.AddComponent<RigidBody>().IsKinematic = true;
            sphere.Owner.AddComponent<Listener>().Journal = journal;
            return sphere;
        }
        BoxCollider Trigger(string name, float x, Vector3 size)
        {
            var box = PhysicsFixture.Place<BoxCollider>(name, new Vector3(x, 0, 0));
            box.Size = size;
            box.IsTrigger = true;
            box.Owner.AddComponent<Listener>().Journal = journal;
            return box;
        }

        // Registered out of their order along X; the long trigger spans every body but the far one.
        var a = Body("A", 8f);
        Trigger("Long", 0f, new Vector3(20, 1, 1));
        var b = Body("B", -8f);
        Trigger("Small", -8.2f, Vector3.One);
        Body("Far", 30f);
        var d = Body("D", -9.9f);
        fx.Step();
        // Pairs come by their earlier registered collider, then by the later one: A-Long, Long-B,
        // Long-D, B-Small. Within a pair the trigger hears first, even where the body was
        // registered before it, as with A. Sorting by position along X would put D first.
        Assert.Equal(new[]
        {
            "Long enter:A", "A enter:Long",
            "Long enter:B", "B enter:Long",
            "Long enter:D", "D enter:Long",
            "Small enter:B", "B enter:Small",
        }, journal);

        journal.Clear();
        // All three land on the same spot, but solid spheres overlapping each other produce no
        // trigger events.
        foreach (var body in new Collider[] { a, b, d }) body.Transform.Position = new Vector3(100, 0, 0);
        fx.Step();
        Assert.Equal(new[]
        {
            "Long exit:A", "A exit:Long",
            "Long exit:B", "B exit:Long",
            "Long exit:D", "D exit:Long",
            "Small exit:B", "B exit:Small",
        }, journal);
    }

    /// <summary>
    /// The ways a contact can end without anything moving apart.
    /// </summary>
    public enum Removal
    {
        DisableCollider,
        DeactivateObject,
        DestroyObject,
        DestroyTrigger,
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyTrigger)]
    public void Removing_one_side_while_inside_sends_the_exit(Removal removal)
    {
        using var fx = new PhysicsFixture();
        var journal = new List<string>();
        var s = new Scene(journal);
        s.Mover.Transform.Position = Vector3.Zero;
        fx.Step();
        // The enters are dropped, so the journal holds only what the removal causes.
        journal.Clear();

        switch (removal)
        {
            case Removal.DisableCollider: s.Mover.Enabled = false; break;
            case Removal.DeactivateObject: s.Mover.Owner.SetActive(false); break;
            case Removal.DestroyObject: Component.Destroy(s.Mover.Owner); break;
            case Removal.DestroyTrigger: Component.Destroy(s.Zone.Owner); break;
        }
        // The second step would show an exit that is sent again.
        fx.Step(2);

        var other = removal == Removal.DestroyTrigger ? "Mover exit:Zone" : "Zone exit:Mover";
        // Given a value, Assert.Single counts the entries equal to it: the remaining side's exit
        // must occur exactly once, while other entries would not fail it.
        Assert.Single(journal, other);
        // The world must also forget the pair, or it would keep a contact with a removed collider.
        Assert.Equal(0, PhysicsWorld.For(Engine.Current)!.ContactCount);
    }

    [Fact]
    public void Disabled_handlers_hear_nothing_and_another_handler_still_does()
    {
        using var fx = new PhysicsFixture();
        var journal = new List<string>();
        var s = new Scene(journal);
        var quiet = new List<string>();
        var second = s.Zone.Owner.AddComponent<Listener>();
        second.Journal = quiet;
        // GetComponent returns the first listener, the one Scene added with the shared journal.
        // Were it still heard, the journal would contain a zone entry as well.
        s.Zone.Owner.GetComponent<Listener>()!.Enabled = false;

        s.Mover.Transform.Position = Vector3.Zero;
        fx.Step();
        Assert.Equal(new[] { "Zone enter:Mover" }, quiet);
        Assert.Equal(new[] { "Mover enter:Zone" }, journal);
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_below_it()
    {
        using var fx = new PhysicsFixture();
        var journal = new List<string>();
        var s = new Scene(journal);
        // Only a body that is not kinematic is moved by gravity. From y = 3 the sphere must fall
        // to about 1.5 to touch the zone's top at 1.
        s.Body.IsKinematic = false;
        s.Mover.Transform.Position = new Vector3(0, 3, 0);
        Assert.True(fx.Engine.Host.StepUntil(() => journal.Count > 0, 120));
        Assert.Equal("Zone enter:Mover", journal[0]);
        Assert.True(s.Body.Velocity.Y < 0f);
    }
}
