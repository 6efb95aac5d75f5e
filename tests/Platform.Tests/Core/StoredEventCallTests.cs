/*
 * Checks stored event calls, which name a target, a method and an argument as data and are run
 * when the event is invoked. CallProbe records what reaches it, and the test class allows most of
 * its methods by name, since a stored call runs nothing that has not been allowed. The tests build
 * calls in code, invoke the event, and compare the probe's record with the log. The last two send
 * the calls through instantiation and through a bundle to see that targets and arguments survive.
 */
using Platform.Bundles;
using Platform.Tests.Bundles;
using Platform.UI;

namespace Platform.Tests.Core;

/// <summary>A component stored calls can reach, recording what each of its methods received.</summary>
public sealed class CallProbe : Component
{
    public UiEvent onPoke = new();
    public UiEvent<float> onLevel = new();
    public readonly List<string> Heard = new();

    public void Ping() => Heard.Add("ping");

    /// <summary>
    /// The two Count overloads share one name, so the record's "int" or "float" prefix shows which
    /// one the stored argument kind selected.
    /// </summary>
    public void Count(int n) => Heard.Add($"int {n}");

    public void Count(float f) => Heard.Add($"float {f}");

    public void Say(string? text) => Heard.Add($"text {text}");

    public void Flag(bool on) => Heard.Add($"bool {on}");

    public void Point(EngineObject? at) => Heard.Add($"object {at?.Name ?? "none"}");

    /// <summary>
    /// Stands for a target that fails, to show that later calls and listeners still run.
    /// </summary>
    public void Fail() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Public but left out of the allowed names, so a stored call to it must only produce a
    /// warning.
    /// </summary>
    public void Hidden() => Heard.Add("hidden");
}

public sealed class StoredEventCallTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own engine,
    /// started before the constructor body runs.
    /// </summary>
    private readonly EngineFixture fx = BundleTestKit.StartEngine();

    public StoredEventCallTests()
    {
        BundleTypeRegistry.Register<CallProbe>();
        // Hidden is deliberately absent from this list. Count appears once although it has two
        // overloads, because allowing works by name and covers both.
        foreach (var method in new[] { nameof(CallProbe.Ping), nameof(CallProbe.Count), nameof(CallProbe.Say), nameof(CallProbe.Flag), nameof(CallProbe.Point), nameof(CallProbe.Fail) })
            StoredEventCalls.Allow<CallProbe>(method);
        StoredEventCalls.Allow<SceneObject>(nameof(SceneObject.SetActive));
        Log.ConsoleEnabled = false;
        // The tests count log entries, so whatever was logged during start-up has to be removed
        // first.
        Log.Clear();
    }

    public void Dispose() => fx.Dispose();

    private static CallProbe NewProbe(string name = "Probe") => new SceneObject(name).AddComponent<CallProbe>();

    /// <summary>
    /// Each row holds a method, an argument kind and the expected record, where null means that
    /// nothing runs and one warning is logged. EventValue passes on the value given to Invoke, so
    /// Count receives 0.75 and not the stored 2.5.
    /// </summary>
    public static TheoryData<string, StoredEventArgument, string?> Arguments => new()
    {
        { nameof(CallProbe.Ping), StoredEventArgument.None, "ping" },
        { nameof(CallProbe.Count), StoredEventArgument.Int, "int 7" },
        { nameof(CallProbe.Count), StoredEventArgument.Float, "float 2.5" },
        { nameof(CallProbe.Say), StoredEventArgument.String, "text hello" },
        { nameof(CallProbe.Flag), StoredEventArgument.Bool, "bool True" },
        { nameof(CallProbe.Point), StoredEventArgument.Object, "object Probe" },
        { nameof(CallProbe.Count), StoredEventArgument.EventValue, "float 0.75" },
        // Not taking the stored kind of value, or not allowed at all: nothing runs.
        { nameof(CallProbe.Ping), StoredEventArgument.Int, null },
        { nameof(CallProbe.Hidden), StoredEventArgument.None, null },
        { "DoesNotExist", StoredEventArgument.None, null },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void A_stored_call_passes_its_argument_kind_to_the_allowed_overload_and_anything_else_only_warns(string method, StoredEventArgument argument, string? expected)
    {
        var probe = NewProbe();
        // Every argument field is filled in, so the result depends on the Argument kind alone.
        // With Int, Count records "int 7"; with Float, "float 2.5".
        probe.onLevel.AddStoredCall(new StoredEventCall
        {
            Target = probe, Method = method, Argument = argument,
            IntArgument = 7, FloatArgument = 2.5f, StringArgument = "hello", BoolArgument = true, ObjectArgument = probe.Owner,
        });
        // Shows that a refused call does not keep the ordinary listeners from running, and that
        // they come after the stored call.
        probe.onLevel.AddListener(_ => probe.Heard.Add("listener"));

        probe.onLevel.Invoke(0.75f);

        var expectedHeard = expected is null ? new[] { "listener" } : new[] { expected, "listener" };
        Assert.Equal(expectedHeard, probe.Heard);
        // Exactly one warning for a refused call and none for a good one, so a call that ran but
        // also warned would fail here.
        Assert.Equal(expected is null ? 1 : 0, Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("[StoredEventCalls]", StringComparison.Ordinal)));
    }

    [Fact]
    public void Stored_calls_run_in_stored_order_before_the_listeners_and_a_dead_target_or_a_throwing_method_stops_nothing()
    {
        var probe = NewProbe();
        var gone = NewProbe("Gone");
        var order = new List<string>();
        // Added before any stored call, yet it must run after all of them.
        probe.onPoke.AddListener(() => order.Add("listener 1"));
        probe.onPoke.AddStoredCall(StoredEventCall.With(probe, nameof(CallProbe.Say), "first"));
        probe.onPoke.AddStoredCall(StoredEventCall.Plain(gone, nameof(CallProbe.Ping)));
        probe.onPoke.AddStoredCall(StoredEventCall.Plain(probe, nameof(CallProbe.Fail)));
        probe.onPoke.AddStoredCall(StoredEventCall.With(probe, nameof(CallProbe.Say), "second"));
        // Reads the probe's count when it runs: "after 2" proves that both Say calls were finished
        // by then.
        probe.onPoke.AddListener(() => order.Add($"listener 2 after {probe.Heard.Count}"));
        // Stepping a frame completes the destruction, so the stored call meets a dead target when
        // the event is invoked.
        EngineObject.Destroy(gone.Owner);
        fx.Host.Step();

        probe.onPoke.Invoke();

        Assert.Equal(new[] { "text first", "text second" }, probe.Heard);
        Assert.Empty(gone.Heard);
        Assert.Equal(new[] { "listener 1", "listener 2 after 2" }, order);
        // The one exception entry comes from Fail. The dead target is skipped without adding
        // another.
        Assert.Single(Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Removing_listeners_leaves_the_stored_calls()
    {
        var probe = NewProbe();
        probe.onPoke.AddStoredCall(StoredEventCall.Plain(probe, nameof(CallProbe.Ping)));
        probe.onPoke.AddListener(() => probe.Heard.Add("listener"));

        // Clears the run-time listeners but leaves the stored calls, which are kept in a separate
        // list.
        probe.onPoke.RemoveAllListeners();
        probe.onPoke.Invoke();

        Assert.Equal(new[] { "ping" }, probe.Heard);
        Assert.Single(probe.onPoke.StoredCalls);
    }

    [Fact]
    public void A_method_allowed_on_a_base_class_reaches_objects_of_derived_classes_and_only_allowed_names_exist()
    {
        var probe = NewProbe();
        probe.onPoke.AddStoredCall(StoredEventCall.With(probe.Owner, nameof(SceneObject.SetActive), false));

        probe.onPoke.Invoke();

        Assert.False(probe.Owner.ActiveSelf);
        Assert.True(StoredEventCalls.IsAllowed(typeof(CallProbe), nameof(CallProbe.Ping)));
        Assert.False(StoredEventCalls.IsAllowed(typeof(CallProbe), nameof(CallProbe.Hidden)));
        // Permission does not spread upwards: allowing Ping on CallProbe does not allow it on its
        // base class Component.
        Assert.False(StoredEventCalls.IsAllowed(typeof(Component), nameof(CallProbe.Ping)));
        // Allowing a name that the type does not have fails immediately rather than when a call is
        // later invoked.
        Assert.Throws<ArgumentException>(() => StoredEventCalls.Allow<CallProbe>("NoSuchMethod"));
    }

    [Fact]
    public void Instantiating_keeps_the_stored_calls_aimed_at_the_copy_and_drops_the_run_time_listeners()
    {
        var probe = NewProbe();
        var button = probe.Owner.AddComponent<Button>();
        // The target sits on the same object as the button, so it is part of what gets copied and
        // can be redirected to the copy's own probe.
        button.onClick.AddStoredCall(StoredEventCall.Plain(probe, nameof(CallProbe.Ping)));
        int listened = 0;
        button.onClick.AddListener(() => listened++);

        var copy = EngineObject.Instantiate(probe.Owner);
        copy.GetComponent<Button>()!.Click();

        Assert.Equal(new[] { "ping" }, copy.GetComponent<CallProbe>()!.Heard);
        // An empty record on the original shows that the copied call no longer points at it.
        Assert.Empty(probe.Heard);
        Assert.Equal(0, listened);
        Assert.Equal(0, copy.GetComponent<Button>()!.onClick.ListenerCount);
    }

    [Fact]
    public void A_bundle_template_keeps_its_stored_calls_with_their_targets_and_arguments()
    {
        var root = SceneObject.NewTemplate("Switch");
        var probe = root.AddComponent<CallProbe>();
        var lamp = new SceneObject("Lamp", root.Transform);
        // The three calls cover a number, a reference to a child object, and a child object as the
        // target, each of which must be restored when the bundle is loaded.
        probe.onPoke.AddStoredCall(StoredEventCall.With(probe, nameof(CallProbe.Count), 3));
        probe.onPoke.AddStoredCall(StoredEventCall.With(probe, nameof(CallProbe.Point), lamp));
        probe.onPoke.AddStoredCall(StoredEventCall.With(lamp, nameof(SceneObject.SetActive), false));

        var bundle = BundleTestKit.Load(fx, new BundleBuilder("switches").AddTemplate("Switch", root).Build());
        // Instantiating the loaded template gives fresh objects, so the calls must now refer to
        // this copy's probe and lamp.
        var made = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>("Switch")!);
        var madeProbe = made.GetComponent<CallProbe>()!;
        madeProbe.onPoke.Invoke();

        Assert.Equal(new[] { "int 3", "object Lamp" }, madeProbe.Heard);
        // Lamp is the only child, so index 0 finds the copy's lamp. It being off shows that the
        // third call reached it.
        Assert.False(made.Transform.GetChild(0).Owner.ActiveSelf);
    }
}
