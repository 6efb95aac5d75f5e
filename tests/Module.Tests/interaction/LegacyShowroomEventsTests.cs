/*
 * Checks the static events of LegacyShowroomEvents: raising them with no listeners, the order in
 * which listeners run, leaving during a raise, and subscribing from several threads. A test
 * subscribes through the On events, calls the raising method of similar name and then looks at
 * what its listeners recorded. The events are shared by the whole process, so they are emptied
 * before and after each test.
 */
using Module.Tests.TestKit;
using Platform;
using Platform.Physics;

namespace Module.Tests.Interaction;

public sealed class LegacyShowroomEventsTests : IDisposable
{
    private readonly EngineFixture fx = new();

    /// <summary>
    /// Listeners left by earlier code in the same process would otherwise be counted or run in this
    /// test.
    /// </summary>
    public LegacyShowroomEventsTests() => LegacyShowroomEvents.ResetForTests();

    public void Dispose()
    {
        LegacyShowroomEvents.ResetForTests();
        fx.Dispose();
    }

    [Fact]
    public void Raising_without_listeners_does_nothing()
    {
        // Every hook had a listener that left again, so none is left to hear anything.
        int calls = 0;
        // Kept in variables because removal needs an equal delegate; a second lambda with the same
        // text would not be sure to match.
        Action counted = () => calls++;
        Action<SceneObject[]> countedClick = _ => calls++;
        Action<Kobu.SnapGuest> countedGuest = _ => calls++;
        LegacyShowroomEvents.OnManipulatorClicked += countedClick;
        LegacyShowroomEvents.OnManipulatorDragged += counted;
        LegacyShowroomEvents.OnManipulatorReleased += counted;
        LegacyShowroomEvents.OnSolidModeSet += counted;
        LegacyShowroomEvents.OnSnapGuestSpawned += countedGuest;
        LegacyShowroomEvents.OnManipulatorClicked -= countedClick;
        LegacyShowroomEvents.OnManipulatorDragged -= counted;
        LegacyShowroomEvents.OnManipulatorReleased -= counted;
        LegacyShowroomEvents.OnSolidModeSet -= counted;
        LegacyShowroomEvents.OnSnapGuestSpawned -= countedGuest;
        // Taken after the subscriptions, so the comparison below covers only what the raising
        // calls log.
        var logged = Log.Entries.Count;

        var thrown = Record.Exception(() =>
        {
            LegacyShowroomEvents.ManipulatorClicked(Array.Empty<SceneObject>());
            LegacyShowroomEvents.ManipulatorDragged();
            LegacyShowroomEvents.ManipulatorReleased();
            LegacyShowroomEvents.SolidModeSet();
            // The null guest is passed on unchecked here; with no listener left, nothing looks at
            // it.
            LegacyShowroomEvents.SnapGuestSpawned(null!);
        });

        Assert.Null(thrown);
        Assert.Equal(0, calls);
        Assert.Equal(logged, Log.Entries.Count);
    }

    [Fact]
    public void Collectibles_switch_their_physics_before_the_click_listeners_hear_the_whole_selection()
    {
        fx.BootInto("Edit", _ =>
        {
            var model = new SceneObject("Model");
            model.AddComponent<BoxCollider>();
            // The component that sets the two objects apart: both have a box collider, but only
            // this one is expected to become a trigger.
            model.AddComponent<OrvelAsset>();
            new SceneObject("Plain").AddComponent<BoxCollider>();
        });
        var model = SceneObject.Find("Model")!;
        var plain = SceneObject.Find("Plain")!;
        var collider = model.GetComponent<Collider>()!;
        var seen = new List<string>();
        SceneObject[]? clicked = null;
        LegacyShowroomEvents.OnManipulatorClicked += selection =>
        {
            clicked = selection;
            // Reads the collider while the listener runs, so the text records whether the physics
            // had been switched by then. A check after the raise could not show the order.
            seen.Add($"clicked trigger={collider.IsTrigger}");
        };

        var selection = new[] { plain, model };
        LegacyShowroomEvents.ManipulatorClicked(selection);

        // The very same array arrives, with the plain object still in it: the collectibles are not
        // filtered out for listeners.
        Assert.Same(selection, clicked);
        Assert.Equal(new[] { "clicked trigger=True" }, seen);
        Assert.False(plain.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void Listeners_run_in_subscription_order_and_one_that_leaves_during_a_raise_does_not_stop_the_others()
    {
        var order = new List<string>();
        // Declared before the lambda is assigned, so that the lambda can refer to itself when it
        // unsubscribes.
        Action? leaver = null;
        leaver = () =>
        {
            order.Add("leaver");
            LegacyShowroomEvents.OnSolidModeSet -= leaver!;
        };
        LegacyShowroomEvents.OnSolidModeSet += () => order.Add("first");
        LegacyShowroomEvents.OnSolidModeSet += leaver;
        LegacyShowroomEvents.OnSolidModeSet += () => order.Add("last");

        LegacyShowroomEvents.SolidModeSet();
        LegacyShowroomEvents.SolidModeSet();

        // The first raise runs all three, since removing a handler does not alter the delegate
        // list already being called; the second finds the leaver gone.
        Assert.Equal(new[] { "first", "leaver", "last", "first", "last" }, order);
    }

    [Fact]
    public void Subscriptions_from_many_threads_at_once_are_all_kept()
    {
        const int threads = 8, each = 500;
        int calls = 0;
        var handlers = Enumerable.Range(0, threads * each).Select(_ => (Action)(() => Interlocked.Increment(ref calls))).ToArray();
        Parallel.For(0, threads, t =>
        {
            // Thread t works on its own slice, t * 500 to t * 500 + 499, so the event is the only
            // thing contended for. An update lost between two threads would make the count fall
            // below 8 * 500 = 4000.
            for (int i = 0; i < each; i++) LegacyShowroomEvents.OnManipulatorDragged += handlers[t * each + i];
        });
        LegacyShowroomEvents.ManipulatorDragged();
        Assert.Equal(threads * each, calls);

        Parallel.For(0, threads, t =>
        {
            // The step of 2 removes 250 handlers per thread, which leaves 2000 of the 4000.
            for (int i = 0; i < each; i += 2) LegacyShowroomEvents.OnManipulatorDragged -= handlers[t * each + i];
        });
        // The counter still holds the first raise and has to start again from zero.
        calls = 0;
        LegacyShowroomEvents.ManipulatorDragged();
        Assert.Equal(threads * each / 2, calls);
    }
}
