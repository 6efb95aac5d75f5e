/*
 * Checks how ASingleton picks, keeps and releases its instance, and how the separate
 * SingletonRegistry records instances by type. Tests boot a scene in an EngineFixture, create
 * Probe components in it, then step frames so that pending destruction and scene loads take
 * effect. Probe.Instance is the accessor under test, and EarlyReader calls it from its own
 * creation hook to exercise the case where the search comes first. Both singleton stores outlive a
 * single test, so they are cleared before each one.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Bridge;

public class SingletonTests
{
    /// <summary>
    /// xUnit makes a new object of this class for every test case, so this reset also runs between
    /// the two rows of a theory.
    /// </summary>
    public SingletonTests()
    {
        SingletonInstances.ResetForTests();
        SingletonRegistry.ResetForTests();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_created_stays_registered_and_a_duplicates_whole_object_goes_at_the_end_of_the_frame(bool persists)
    {
        using var fx = new EngineFixture();
        Probe? first = null, second = null;
        fx.Register("Other", _ => new SceneObject("OtherRoot"));
        fx.BootInto("Main", _ =>
        {
            // Creation order decides the winner: the first probe registers and the second becomes
            // the duplicate.
            first = MakeProbe("First", persists);
            second = MakeProbe("Second", persists);
        });

        Assert.Same(first, Probe.Instance);
        // The duplicate is only marked at this point. It stays alive until the next step, and then
        // its whole object goes, not just the component.
        Assert.True(second!.Owner.IsMarkedForDestroy);
        Assert.True(second.RanOwnCreation, "the duplicate's own creation code still runs after the base call");
        fx.Step();
        Assert.False(second.Owner.IsAlive);
        Assert.Same(first, Probe.Instance);

        SceneManager.LoadScene("Other");
        fx.Step();
        // With persists true the first probe survives the load and remains the one instance. With
        // false it goes with its scene, the accessor gives null and the search finds 0 probes.
        Assert.Equal(persists, first!.IsAlive);
        Assert.Equal(persists ? first : null, Probe.Instance);
        Assert.Equal(persists ? 1 : 0, EngineObject.FindAll<Probe>(true).Count);
    }

    [Fact]
    public void An_instance_found_by_the_accessor_before_its_creation_is_not_kept_across_loads()
    {
        using var fx = new EngineFixture();
        Probe? probe = null;
        EarlyReader? reader = null;
        fx.Register("Other", _ => new SceneObject("OtherRoot"));
        fx.BootInto("Main", _ =>
        {
            // The reader is added before the probe so that its creation hook asks for the instance
            // before the probe's own hook has run. The accessor then has to find the probe by
            // searching the scene.
            reader = new SceneObject("Reader").AddComponent<EarlyReader>();
            probe = MakeProbe("Probe", persists: true);
        });

        Assert.Same(probe, reader!.Seen);
        Assert.Same(probe, Probe.Instance);
        // The probe asked to persist, yet it stays in the ordinary scene, because the early lookup
        // had already made it the instance. The load below therefore destroys it.
        Assert.False(probe!.Owner.Scene!.IsPersistent);

        SceneManager.LoadScene("Other");
        fx.Step();
        Assert.False(probe.IsAlive);
    }

    [Fact]
    public void With_none_the_accessor_returns_none_and_searches_again_on_every_access()
    {
        using var fx = new EngineFixture();
        SceneObject? dormant = null;
        fx.BootInto("Main", _ =>
        {
            dormant = new SceneObject("Dormant");
            // Deactivating the object before adding the component keeps the probe out of the
            // accessor's search.
            dormant.SetActive(false);
            dormant.AddComponent<Probe>();
        });

        Assert.Null(Probe.Instance);
        Assert.Null(Probe.Instance);
        // Finding nothing is a normal result, so neither access may log a warning or an error.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info);

        dormant!.SetActive(true);
        // The two earlier null results must not stick: once the object is active, the accessor
        // returns its probe.
        Assert.Same(dormant.GetComponent<Probe>(), Probe.Instance);
    }

    [Fact]
    public void A_destroyed_duplicate_keeps_the_registration_and_a_destroyed_instance_frees_it()
    {
        using var fx = new EngineFixture();
        Probe? first = null;
        fx.BootInto("Main", _ => first = MakeProbe("First", false));

        var duplicate = MakeProbe("Duplicate", false);
        // This step carries out the duplicate's destruction, which must not clear the registration
        // held by the first probe.
        fx.Step();
        Assert.False(duplicate.IsAlive);
        Assert.Same(first, Probe.Instance);

        EngineObject.Destroy(first!.Owner);
        fx.Step();
        var next = MakeProbe("Next", false);
        Assert.Same(next, Probe.Instance);
        // Had the destroyed probe kept its registration, the new one would count as a duplicate
        // and be gone after this step.
        fx.Step();
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void The_registry_keeps_the_last_instance_per_type_and_logs_each_change()
    {
        using var fx = new EngineFixture();
        Probe? a = null, b = null;
        fx.BootInto("Main", _ =>
        {
            a = new SceneObject("A").AddComponent<Probe>();
            b = new SceneObject("B").AddComponent<Probe>();
        });

        SingletonRegistry.Register(typeof(Probe), a!);
        // Registering a type again replaces the earlier entry, unlike ASingleton, where the first
        // one wins.
        SingletonRegistry.Register(typeof(Probe), b!);
        Assert.Same(b, SingletonRegistry.All[typeof(Probe)]);
        SingletonRegistry.Unregister(typeof(Probe));
        // Unregistering a type that is no longer there does not throw and still logs its line,
        // which is why the expected list ends with two equal entries.
        SingletonRegistry.Unregister(typeof(Probe));
        Assert.Empty(SingletonRegistry.All);

        Assert.Equal(
            new[] { "Registered singleton: Probe -> A", "Registered singleton: Probe -> B", "Unregistered singleton: Probe", "Unregistered singleton: Probe" },
            Log.Entries.Where(e => e.Message.Contains("singleton", StringComparison.Ordinal)).Select(e => e.Message));
    }

    /// <summary>Inside a scene build the flag is set before the creation hook runs, as scene data would be.</summary>
    private static Probe MakeProbe(string name, bool persists)
    {
        var probe = new SceneObject(name).AddComponent<Probe>();
        probe.persistsThroughScenes = persists;
        return probe;
    }

    /// <summary>A singleton under test that records that its own creation code ran.</summary>
    public sealed class Probe : ASingleton<Probe>
    {
        public bool RanOwnCreation;

        protected override void OnCreate()
        {
            // The base call returns normally even for a duplicate, so the code after it still
            // runs. The flag records that.
            base.OnCreate();
            RanOwnCreation = true;
        }
    }

    /// <summary>Reads the probe singleton in its own creation step.</summary>
    public sealed class EarlyReader : Component
    {
        public Probe? Seen;

        protected override void OnCreate() => Seen = Probe.Instance;
    }
}
