using System.Numerics;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Writes what it hears as "enter:Name" / "exit:Name" into a shared journal.</summary>
    private sealed class Listener : Component, ITriggerHandler
    {
        public List<string> Journal { get; set; } = new();

        public void OnTriggerEntered(Collider other) => Journal.Add($"{Name} enter:{other.Name}");

        public void OnTriggerExited(Collider other) => Journal.Add($"{Name} exit:{other.Name}");
    }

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

        s.Mover.Transform.Position = new Vector3(0, 0, 1.4f);
        fx.Step();
        Assert.Equal(new[] { "Zone enter:Mover", "Mover enter:Zone" }, journal);
        fx.Step(3);
        Assert.Equal(2, journal.Count);

        s.Mover.Transform.Position = new Vector3(0, 0, 1.6f);
        fx.Step();
        Assert.Equal(new[] { "Zone exit:Mover", "Mover exit:Zone" }, journal.Skip(2));
    }

    [Fact]
    public void Without_a_rigid_body_or_character_controller_nothing_triggers()
    {
        using var fx = new PhysicsFixture();
        var journal = new List<string>();
        var s = new Scene(journal);
        Component.Destroy(s.Body);
        fx.Step();
        s.Mover.Transform.Position = Vector3.Zero;
        fx.Step(2);
        Assert.Empty(journal);

        var walker = PhysicsFixture.Place<CharacterController>("Walker", new Vector3(30, 0, 0));
        fx.Step();
        walker.Transform.Position = new Vector3(0, 0.5f, 0);
        fx.Step();
        Assert.Equal(new[] { "Zone enter:Walker" }, journal);
    }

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
        journal.Clear();

        switch (removal)
        {
            case Removal.DisableCollider: s.Mover.Enabled = false; break;
            case Removal.DeactivateObject: s.Mover.Owner.SetActive(false); break;
            case Removal.DestroyObject: Component.Destroy(s.Mover.Owner); break;
            case Removal.DestroyTrigger: Component.Destroy(s.Zone.Owner); break;
        }
        fx.Step(2);

        var other = removal == Removal.DestroyTrigger ? "Mover exit:Zone" : "Zone exit:Mover";
        Assert.Single(journal, other);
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
        s.Body.IsKinematic = false;
        s.Mover.Transform.Position = new Vector3(0, 3, 0);
        Assert.True(fx.Engine.Host.StepUntil(() => journal.Count > 0, 120));
        Assert.Equal("Zone enter:Mover", journal[0]);
        Assert.True(s.Body.Velocity.Y < 0f);
    }
}
