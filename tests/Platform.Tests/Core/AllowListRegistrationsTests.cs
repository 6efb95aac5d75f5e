/*
 * Checks that registrations handed to AllowListRegistrations.Defer wait until one of two lists is
 * consulted: the classes bundles may name and the methods stored events may call. Each test defers
 * an action that counts or signals its own run, then triggers a look-up and checks when and how
 * often it ran. The lists are static and shared by the process, which is why the last test covers
 * a reset.
 */
using Platform.Bundles;
using Platform.Tests.Bundles;

namespace Platform.Tests.Core;

/// <summary>A class only a deferred registration names.</summary>
public sealed class DeferredProbe : Component
{
    public int Pokes;

    public void Poke() => Pokes++;
}

public sealed class AllowListRegistrationsTests : IDisposable
{
    private readonly EngineFixture fx = BundleTestKit.StartEngine();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Each name selects a case in the switch below, and the last one falls to default. A name
    /// added here without its own case would silently repeat the stored call run.
    /// </summary>
    public static TheoryData<string> FirstLookUps => new() { "class by name", "class registered", "stored call allowed", "stored call run" };

    [Theory]
    [MemberData(nameof(FirstLookUps))]
    public void Deferred_registrations_are_made_once_before_the_first_look_up_of_either_list(string firstLookUp)
    {
        int made = 0;
        AllowListRegistrations.Defer(() =>
        {
            made++;
            BundleTypeRegistry.Register<DeferredProbe>();
            StoredEventCalls.Allow<DeferredProbe>(nameof(DeferredProbe.Poke));
        });
        // Deferring must not run the action; the first look-up does.
        Assert.Equal(0, made);

        var probe = new SceneObject("Probe").AddComponent<DeferredProbe>();
        switch (firstLookUp)
        {
            case "class by name":
                Assert.True(BundleTypeRegistry.TryResolve(nameof(DeferredProbe), out var type));
                Assert.Equal(typeof(DeferredProbe), type);
                break;
            case "class registered":
                Assert.True(BundleTypeRegistry.IsRegistered(typeof(DeferredProbe)));
                break;
            case "stored call allowed":
                Assert.True(StoredEventCalls.IsAllowed(typeof(DeferredProbe), nameof(DeferredProbe.Poke)));
                break;
            default:
                // Running a stored call also consults the list, so a single poke shows that the
                // method was allowed in time and called once.
                StoredEventCalls.Run([new StoredEventCall { Target = probe, Method = nameof(DeferredProbe.Poke) }], null, null);
                Assert.Equal(1, probe.Pokes);
                break;
        }
        Assert.Equal(1, made);

        // Both lists were filled by the one run, whichever was asked first, and asking again must
        // not repeat it.
        Assert.True(BundleTypeRegistry.IsRegistered(typeof(DeferredProbe)));
        Assert.True(StoredEventCalls.IsAllowed(typeof(DeferredProbe), nameof(DeferredProbe.Poke)));
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_look_up_on_another_thread_waits_for_registrations_under_way()
    {
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        AllowListRegistrations.Defer(() =>
        {
            inside.Set();
            // Holds the first thread inside the registration, before the class is registered. The
            // limit keeps a failing test from leaving the thread blocked for good.
            release.Wait(TimeSpan.FromSeconds(10));
            BundleTypeRegistry.Register<DeferredProbe>();
        });
        bool firstFound = false, secondFound = false;
        var first = new Thread(() => firstFound = BundleTypeRegistry.IsRegistered(typeof(DeferredProbe)));
        first.Start();
        // The second look-up starts once the registration is known to be under way; otherwise it
        // might be the one to run it.
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));
        var second = new Thread(() => secondFound = BundleTypeRegistry.TryResolve(nameof(DeferredProbe), out _));
        second.Start();
        // A false Join means the thread is still waiting after 100 ms. A look-up that did not wait
        // would have finished by now without finding the class.
        Assert.False(second.Join(TimeSpan.FromMilliseconds(100)));
        release.Set();
        Assert.True(first.Join(TimeSpan.FromSeconds(10)) && second.Join(TimeSpan.FromSeconds(10)));
        Assert.True(firstFound);
        Assert.True(secondFound);
    }

    [Fact]
    public void A_reset_drops_registrations_not_yet_made()
    {
        int made = 0;
        AllowListRegistrations.Defer(() => made++);
        StaticState.ResetAll();
        // This look-up would run a pending registration, so a count of zero shows that the reset
        // discarded it.
        Assert.False(BundleTypeRegistry.IsRegistered(typeof(DeferredProbe)));
        Assert.Equal(0, made);
    }
}
