/*
 * Tests static event hubs and mode states, mostly through one table that describes how to
 * subscribe to, unsubscribe from and raise each event. Events builds the rows: Plain passes a
 * counting handler straight to the event, while Typed wraps it in a delegate that also checks the
 * argument. The theories run the same checks on each row, and a reflection test keeps the table in
 * step with the events the hubs declare. The remaining tests cover flags, logging and suppression
 * that belong to single hubs. Subscribers and flags are static, so ResetHubs runs before and after
 * each test.
 */
using System.Globalization;
using System.Reflection;
using Kobu_v2;
using Module.Tests.TestKit;
using Platform;

namespace Module.Tests.Bridge;

public sealed class EventHubTests : IDisposable
{
    private readonly EngineFixture fixture = new();

    public EventHubTests() => ResetHubs();

    public void Dispose()
    {
        ResetHubs();
        fixture.Dispose();
    }

    /// <summary>One event of a hub: how to subscribe and unsubscribe a counting handler and how to raise it.</summary>
    public sealed record HubEvent(string Name, Action<Action> Subscribe, Action<Action> Unsubscribe, Action Raise)
    {
        /// <summary>
        /// xUnit puts the argument's text into the name of the test case. The text generated for a
        /// record would list the delegates too.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Shared by Spawned and the wrappers in the table, so a handler counts only when the raised
    /// object itself arrives.
    /// </summary>
    private const string SpawnedName = "Spawned";

    /// <summary>
    /// Gives each row to the theories as a test case of its own, so a failure names the event
    /// concerned.
    /// </summary>
    public static TheoryData<HubEvent> AllEvents()
    {
        var data = new TheoryData<HubEvent>();
        foreach (var hubEvent in Events()) data.Add(hubEvent);
        return data;
    }

    /// <summary>
    /// Each call builds new rows, and a Typed row keeps its own wrappers, so a handler has to be
    /// unsubscribed through the row it was subscribed with. The raise arguments match what the
    /// wrappers check: true for the flags, an object named SpawnedName, a null item, a TestActor.
    /// With any other argument the handler would stay silent and the theories would fail. The tests
    /// raise a row several times, so each raise must really fire. That is why the sub-mode row
    /// changes its value each time, while Set(true) on the edit mode may repeat.
    /// </summary>
    private static HubEvent[] Events() =>
    [
        Plain("AREvents.onARCollectibleMenuOpened", h => AREvents.onARCollectibleMenuOpened += h, h => AREvents.onARCollectibleMenuOpened -= h, AREvents.ARCollectibleMenuOpened),
        Plain("AREvents.onARCollectibleMenuClosed", h => AREvents.onARCollectibleMenuClosed += h, h => AREvents.onARCollectibleMenuClosed -= h, AREvents.ARCollectibleMenuClosed),
        Typed<Action<SceneObject, ILoadableCollectible?>>("AREvents.onCollectibleLoaded",
            h => (o, item) => { if (o.Name == SpawnedName && item is null) h(); },
            d => AREvents.onCollectibleLoaded += d, d => AREvents.onCollectibleLoaded -= d, () => AREvents.CollectibleLoaded(Spawned(), null)),
        Typed<Action<SceneObject>>("AREvents.onCollectiblePlaced", h => o => { if (o.Name == SpawnedName) h(); },
            d => AREvents.onCollectiblePlaced += d, d => AREvents.onCollectiblePlaced -= d, () => AREvents.CollectiblePlaced(Spawned())),
        Typed<Action<SceneObject>>("AREvents.onCollectibleDestroyed", h => o => { if (o.Name == SpawnedName) h(); },
            d => AREvents.onCollectibleDestroyed += d, d => AREvents.onCollectibleDestroyed -= d, () => AREvents.CollectibleDestroyed(Spawned())),
        Plain("AREvents.onARScaleModeOpened", h => AREvents.onARScaleModeOpened += h, h => AREvents.onARScaleModeOpened -= h, AREvents.ARScaleModeOpened),
        Plain("AREvents.onARScaleModeClosed", h => AREvents.onARScaleModeClosed += h, h => AREvents.onARScaleModeClosed -= h, AREvents.ARScaleModeClosed),
        Plain("AREvents.onSurfaceScanned", h => AREvents.onSurfaceScanned += h, h => AREvents.onSurfaceScanned -= h, AREvents.SurfaceScanned),
        Plain("AREvents.onSurfaceScanExited", h => AREvents.onSurfaceScanExited += h, h => AREvents.onSurfaceScanExited -= h, AREvents.SurfaceScanExited),
        Plain("AREvents.onPlacementAdjustmentStarted", h => AREvents.onPlacementAdjustmentStarted += h, h => AREvents.onPlacementAdjustmentStarted -= h, AREvents.PlacementAdjustmentStarted),
        Plain("AREvents.onPlacementAdjustmentDone", h => AREvents.onPlacementAdjustmentDone += h, h => AREvents.onPlacementAdjustmentDone -= h, AREvents.PlacementAdjustmentDone),
        Plain("AREvents.onCollectibleLoadStarted", h => AREvents.onCollectibleLoadStarted += h, h => AREvents.onCollectibleLoadStarted -= h, AREvents.CollectibleLoadStarted),
        Plain("AREvents.onCollectibleLoadFinished", h => AREvents.onCollectibleLoadFinished += h, h => AREvents.onCollectibleLoadFinished -= h, AREvents.CollectibleLoadFinished),
        Plain("AREvents.onSpaceRestoreStarted", h => AREvents.onSpaceRestoreStarted += h, h => AREvents.onSpaceRestoreStarted -= h, AREvents.SpaceRestoreStarted),
        Plain("AREvents.onSpaceRestoreFinished", h => AREvents.onSpaceRestoreFinished += h, h => AREvents.onSpaceRestoreFinished -= h, AREvents.SpaceRestoreFinished),
        Plain("AREvents.onComicPagesLoaded", h => AREvents.onComicPagesLoaded += h, h => AREvents.onComicPagesLoaded -= h, AREvents.ComicPagesLoaded),
        Typed<Action<bool>>("AREvents.onDriveModeChanged", h => driving => { if (driving) h(); },
            d => AREvents.onDriveModeChanged += d, d => AREvents.onDriveModeChanged -= d, () => AREvents.DriveModeChanged(true)),
        Plain("AREvents.onComicReadingDone", h => AREvents.onComicReadingDone += h, h => AREvents.onComicReadingDone -= h, AREvents.ComicReadingDone),
        Plain("AREvents.onComicReadingStarted", h => AREvents.onComicReadingStarted += h, h => AREvents.onComicReadingStarted -= h, AREvents.ComicReadingStarted),

        Plain("ARMenuEventBus.OnScanSurface", h => ARMenuEventBus.OnScanSurface += h, h => ARMenuEventBus.OnScanSurface -= h, ARMenuEventBus.RaiseScanSurface),
        Plain("ARMenuEventBus.OnToggleOcclusion", h => ARMenuEventBus.OnToggleOcclusion += h, h => ARMenuEventBus.OnToggleOcclusion -= h, ARMenuEventBus.RaiseToggleOcclusion),
        Plain("ARMenuEventBus.OnScaleAssets", h => ARMenuEventBus.OnScaleAssets += h, h => ARMenuEventBus.OnScaleAssets -= h, ARMenuEventBus.RaiseScaleAssets),
        Plain("ARMenuEventBus.OnSelectAllItems", h => ARMenuEventBus.OnSelectAllItems += h, h => ARMenuEventBus.OnSelectAllItems -= h, ARMenuEventBus.RaiseSelectAllItems),
        Plain("ARMenuEventBus.OnSaveThumbnail", h => ARMenuEventBus.OnSaveThumbnail += h, h => ARMenuEventBus.OnSaveThumbnail -= h, ARMenuEventBus.RaiseSaveThumbnail),
        Plain("ARMenuEventBus.OnOpenAlbum", h => ARMenuEventBus.OnOpenAlbum += h, h => ARMenuEventBus.OnOpenAlbum -= h, ARMenuEventBus.RaiseOpenAlbum),
        Plain("ARMenuEventBus.OnShareSpace", h => ARMenuEventBus.OnShareSpace += h, h => ARMenuEventBus.OnShareSpace -= h, ARMenuEventBus.RaiseShareSpace),
        Plain("ARMenuEventBus.OnSaveARSpace", h => ARMenuEventBus.OnSaveARSpace += h, h => ARMenuEventBus.OnSaveARSpace -= h, ARMenuEventBus.RaiseSaveARSpace),
        Plain("ARMenuEventBus.OnRebaseLighting", h => ARMenuEventBus.OnRebaseLighting += h, h => ARMenuEventBus.OnRebaseLighting -= h, ARMenuEventBus.RaiseRebaseLighting),
        Plain("ARMenuEventBus.OnDeleteAllItems", h => ARMenuEventBus.OnDeleteAllItems += h, h => ARMenuEventBus.OnDeleteAllItems -= h, ARMenuEventBus.RaiseDeleteAllItems),
        Typed<Action<bool>>("ARMenuEventBus.OnOcclusionStateChanged", h => isOn => { if (isOn) h(); },
            d => ARMenuEventBus.OnOcclusionStateChanged += d, d => ARMenuEventBus.OnOcclusionStateChanged -= d, () => ARMenuEventBus.RaiseOcclusionStateChanged(true)),

        Plain("ShowroomEvents.onMainMenuOpened", h => ShowroomEvents.onMainMenuOpened += h, h => ShowroomEvents.onMainMenuOpened -= h, ShowroomEvents.MainMenuOpened),
        Plain("ShowroomEvents.onMainMenuClosed", h => ShowroomEvents.onMainMenuClosed += h, h => ShowroomEvents.onMainMenuClosed -= h, ShowroomEvents.MainMenuClosed),
        Plain("ShowroomEvents.onSubMenuOpened", h => ShowroomEvents.onSubMenuOpened += h, h => ShowroomEvents.onSubMenuOpened -= h, ShowroomEvents.SubMenuOpened),
        Plain("ShowroomEvents.onPlinthEntered", h => ShowroomEvents.onPlinthEntered += h, h => ShowroomEvents.onPlinthEntered -= h, ShowroomEvents.PlinthEntered),
        Plain("ShowroomEvents.onPlinthExited", h => ShowroomEvents.onPlinthExited += h, h => ShowroomEvents.onPlinthExited -= h, ShowroomEvents.PlinthExited),
        Plain("ShowroomEvents.onAvatarAccessoryChanged", h => ShowroomEvents.onAvatarAccessoryChanged += h, h => ShowroomEvents.onAvatarAccessoryChanged -= h, ShowroomEvents.AvatarAccessoryChanged),
        Plain("ShowroomEvents.onSceneAssetBundleLoaded", h => ShowroomEvents.onSceneAssetBundleLoaded += h, h => ShowroomEvents.onSceneAssetBundleLoaded -= h, ShowroomEvents.SceneAssetBundleLoaded),
        Plain("ShowroomEvents.onConfirmUserData", h => ShowroomEvents.onConfirmUserData += h, h => ShowroomEvents.onConfirmUserData -= h, ShowroomEvents.ConfirmUserData),
        Typed<Action<Actor>>("ShowroomEvents.onActorPossessed", h => actor => { if (actor is TestActor) h(); },
            d => ShowroomEvents.onActorPossessed += d, d => ShowroomEvents.onActorPossessed -= d,
            () => ShowroomEvents.ActorPossessed(SceneObject.NewTemplate("Actor").AddComponent<TestActor>())),
        Plain("ShowroomEvents.onBayMenuOpened", h => ShowroomEvents.onBayMenuOpened += h, h => ShowroomEvents.onBayMenuOpened -= h, ShowroomEvents.BayMenuOpened),
        Plain("ShowroomEvents.onBayMenuClosed", h => ShowroomEvents.onBayMenuClosed += h, h => ShowroomEvents.onBayMenuClosed -= h, ShowroomEvents.BayMenuClosed),
        Plain("ShowroomEvents.onShowroomContentChanged", h => ShowroomEvents.onShowroomContentChanged += h, h => ShowroomEvents.onShowroomContentChanged -= h, ShowroomEvents.ShowroomContentChanged),

        Typed<Action<bool>>("AREditModeState.OnModeChanged", h => edit => { if (edit) h(); },
            d => AREditModeState.OnModeChanged += d, d => AREditModeState.OnModeChanged -= d, () => AREditModeState.Set(true)),
        Typed<Action<ARNavigationSubMode>>("ARNavigationSubModeState.OnSubModeChanged", h => mode => { if (mode == ARNavigationSubModeState.Current) h(); },
            d => ARNavigationSubModeState.OnSubModeChanged += d, d => ARNavigationSubModeState.OnSubModeChanged -= d,
            // Every raise is a change: Driving and Reading take turns.
            () => ARNavigationSubModeState.Set(ARNavigationSubModeState.IsReading ? ARNavigationSubMode.Driving : ARNavigationSubMode.Reading)),
    ];

    [Fact]
    public void The_table_covers_every_event_of_every_hub()
    {
        // A new hub has to be added to this list and to ResetHubs. Its events then need rows in
        // Events, or the comparison below fails.
        var hubs = new[] { typeof(AREvents), typeof(ARMenuEventBus), typeof(ShowroomEvents), typeof(AREditModeState), typeof(ARNavigationSubModeState) };
        // Builds "Hub.event" names by reflection, so the names in the table must be spelled
        // exactly like the declarations. Both sides are sorted the same way, which makes the row
        // order irrelevant.
        var declared = hubs
            .SelectMany(hub => hub.GetEvents(BindingFlags.Public | BindingFlags.Static).Select(e => $"{hub.Name}.{e.Name}"))
            .OrderBy(n => n, StringComparer.Ordinal);
        var covered = Events().Select(e => e.Name).OrderBy(n => n, StringComparer.Ordinal);

        // The sequences are compared item by item, so a missing, surplus or repeated row fails.
        Assert.Equal(declared, covered);
    }

    [Theory]
    [MemberData(nameof(AllEvents))]
    public void A_raise_without_subscribers_does_nothing(HubEvent hubEvent)
    {
        // The reset in the constructor guarantees that nobody is subscribed. Typed rows still
        // build their argument, so this covers raising with one as well.
        var error = Record.Exception(hubEvent.Raise);

        Assert.Null(error);
    }

    [Theory]
    [MemberData(nameof(AllEvents))]
    public void A_raise_reaches_its_own_events_subscribers_in_order_and_stops_after_unsubscribe(HubEvent hubEvent)
    {
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        Action third = () => calls.Add("third");
        // All three subscriptions go through one row. For a Typed event this also proves that
        // Unsubscribe finds the very wrapper that Subscribe added.
        hubEvent.Subscribe(first);
        hubEvent.Subscribe(second);
        hubEvent.Subscribe(third);

        hubEvent.Raise();
        hubEvent.Unsubscribe(second);
        hubEvent.Raise();
        hubEvent.Unsubscribe(first);
        hubEvent.Unsubscribe(third);
        hubEvent.Raise();

        // The first raise reaches all three, the second only first and third, and the last nobody,
        // which makes five entries.
        Assert.Equal(new[] { "first", "second", "third", "first", "third" }, calls);
    }

    [Fact]
    public void A_raise_reaches_no_other_event()
    {
        // Subscribing and raising use the same array, so a position in hits stands for the same
        // event throughout.
        var rows = Events();
        var hits = new int[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy the handlers would
            // all see its final value, rows.Length, and index past the end of hits.
            int index = i;
            rows[i].Subscribe(() => hits[index]++);
        }

        foreach (var row in rows)
        {
            // Clearing the counters lets each raise be judged alone, although all handlers stay
            // subscribed.
            Array.Clear(hits);
            row.Raise();
            var reached = rows.Where((_, i) => hits[i] > 0).Select(r => r.Name).ToArray();
            // The list must hold exactly this row's name, so both a silent event and a raise that
            // spills over into another one fail.
            Assert.Equal(new[] { row.Name }, reached);
        }
    }

    [Fact]
    public void A_subscriber_that_throws_ends_the_raise_and_the_failure_reaches_the_raiser()
    {
        var calls = new List<string>();
        AREvents.onSurfaceScanned += () => calls.Add("first");
        AREvents.onSurfaceScanned += () => throw new InvalidOperationException("listener broke");
        AREvents.onSurfaceScanned += () => calls.Add("third");

        // A multicast delegate calls its handlers in order and stops at the first exception. The
        // third handler is therefore never called, and the exception comes out of SurfaceScanned
        // unwrapped.
        var error = Assert.Throws<InvalidOperationException>(AREvents.SurfaceScanned);

        Assert.Equal("listener broke", error.Message);
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void Subscribing_from_many_threads_loses_no_subscriber()
    {
        int hits = 0;
        // Each lambda adds one to the total. If two concurrent subscriptions overwrote each other,
        // one would be lost and the total would fall short of 2000.
        Parallel.For(0, 2000, _ => AREvents.onComicPagesLoaded += () => Interlocked.Increment(ref hits));

        AREvents.ComicPagesLoaded();

        Assert.Equal(2000, hits);
    }

    [Fact]
    public void Collectible_loading_flag_follows_start_and_finish_with_or_without_listeners()
    {
        // No one is subscribed in this first half, so the flag must not depend on there being a
        // handler to call.
        Assert.False(AREvents.IsCollectibleLoading);
        AREvents.CollectibleLoadStarted();
        Assert.True(AREvents.IsCollectibleLoading);
        AREvents.CollectibleLoadFinished();
        Assert.False(AREvents.IsCollectibleLoading);

        var seen = new List<bool>();
        // The handlers record the flag at the moment they are called, which shows whether it is
        // set before or after the raise.
        AREvents.onCollectibleLoadStarted += () => seen.Add(AREvents.IsCollectibleLoading);
        AREvents.onCollectibleLoadFinished += () => seen.Add(AREvents.IsCollectibleLoading);
        AREvents.CollectibleLoadStarted();
        AREvents.CollectibleLoadFinished();

        // The flag is already changed when the listeners hear of it.
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Edit_mode_set_raises_every_time_and_deactivate_raises_nothing()
    {
        var raised = new List<bool>();
        AREditModeState.OnModeChanged += raised.Add;

        // Activate changes IsActive without telling the listeners; only Set raises the event.
        AREditModeState.Activate();
        Assert.True(AREditModeState.IsActive);
        Assert.Empty(raised);

        AREditModeState.Set(true);
        // The repeated value is deliberate: edit mode raises on each Set, unlike the sub-mode,
        // which raises only on a change.
        AREditModeState.Set(true);
        Assert.True(AREditModeState.IsEditMode);

        // Deactivate clears both flags. The list still holds only the two entries from Set, so
        // listeners do not hear that edit mode has ended.
        AREditModeState.Deactivate();
        Assert.False(AREditModeState.IsActive);
        Assert.False(AREditModeState.IsEditMode);
        Assert.Equal(new[] { true, true }, raised);
    }

    [Fact]
    public void Sub_mode_raises_only_on_a_change()
    {
        var raised = new List<ARNavigationSubMode>();
        ARNavigationSubModeState.OnSubModeChanged += raised.Add;

        ARNavigationSubModeState.Set(ARNavigationSubMode.Driving);
        // Driving is already current, so this second call must add nothing to the list.
        ARNavigationSubModeState.Set(ARNavigationSubMode.Driving);

        Assert.Equal(new[] { ARNavigationSubMode.Driving }, raised);
        Assert.True(ARNavigationSubModeState.IsDriving);
        Assert.False(ARNavigationSubModeState.IsReading);

        ARNavigationSubModeState.Set(ARNavigationSubMode.Reading);
        Assert.True(ARNavigationSubModeState.IsReading);
        Assert.False(ARNavigationSubModeState.IsDriving);
        Assert.Equal(new[] { ARNavigationSubMode.Driving, ARNavigationSubMode.Reading }, raised);
    }

    [Fact]
    public void Clear_if_current_clears_only_the_current_sub_mode()
    {
        // Set before the handler is subscribed, so the list holds only what ClearIfCurrent raises.
        ARNavigationSubModeState.Set(ARNavigationSubMode.Driving);
        var raised = new List<ARNavigationSubMode>();
        ARNavigationSubModeState.OnSubModeChanged += raised.Add;

        // Reading is not current, so the request is ignored and Driving stays.
        ARNavigationSubModeState.ClearIfCurrent(ARNavigationSubMode.Reading);
        Assert.Equal(ARNavigationSubMode.Driving, ARNavigationSubModeState.Current);
        Assert.Empty(raised);

        // This one matches: the sub-mode becomes None, and listeners hear of it like any other
        // change.
        ARNavigationSubModeState.ClearIfCurrent(ARNavigationSubMode.Driving);
        Assert.Equal(ARNavigationSubMode.None, ARNavigationSubModeState.Current);
        Assert.Equal(new[] { ARNavigationSubMode.None }, raised);

        // None is current already, so clearing it changes nothing and the list keeps its single
        // entry.
        ARNavigationSubModeState.ClearIfCurrent(ARNavigationSubMode.None);
        Assert.Single(raised);
    }

    [Fact]
    public void Content_changed_is_suppressed_while_a_showroom_restore_runs()
    {
        fixture.BootInto("Empty", _ => { });
        // Thirty frames of 1/60 s bring the engine clock to about 0.5 s, the time expected in the
        // log line below.
        fixture.Step(30);
        int heard = 0;
        ShowroomEvents.onShowroomContentChanged += () => heard++;
        // The different weights let one number tell the events apart: 100 means only the plinth
        // event was heard, and 101 means the content event came through once as well.
        ShowroomEvents.onPlinthEntered += () => heard += 100;

        // The restore lasts until the returned object is disposed. Meanwhile the content event is
        // held back, while the plinth event still gets through.
        var restoring = ShowroomLoadService.EnterRestoring();
        ShowroomEvents.ShowroomContentChanged();
        ShowroomEvents.PlinthEntered();

        Assert.Equal(100, heard);
        var line = Assert.Single(fixture.LogsContaining("[ShowroomContentChanged]"));
        Assert.Equal(LogLevel.Info, line.Level);
        const string prefix = "[ShowroomContentChanged] SUPPRESSED -- ShowroomLoadService.IsRestoring=true time=";
        Assert.StartsWith(prefix, line.Message, StringComparison.Ordinal);
        // The rest of the line after the prefix is the time in seconds, with a point as decimal
        // separator. The range allows one frame either side of 30/60.
        var seconds = float.Parse(line.Message[prefix.Length..], NumberStyles.Float, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 29f / 60f, 31f / 60f);

        // The raise made during the restore is dropped, not delivered later: after the end only
        // the new raise is heard, which gives 101 and not 102.
        restoring.Dispose();
        ShowroomEvents.ShowroomContentChanged();

        Assert.Equal(101, heard);
        // A raise that gets through writes no line of this kind, so the one from the restore
        // remains the only one.
        Assert.Single(fixture.LogsContaining("[ShowroomContentChanged]"));
    }

    [Fact]
    public void Toggle_occlusion_without_listeners_logs_the_count_and_warns()
    {
        ARMenuEventBus.RaiseToggleOcclusion();

        // Assert.Collection demands exactly two entries in this order: first the count, then the
        // warning.
        Assert.Collection(
            fixture.LogsContaining("[ARMenuEventBus]"),
            info =>
            {
                Assert.Equal(LogLevel.Info, info.Level);
                Assert.Equal("[ARMenuEventBus] RaiseToggleOcclusion \u2014 listeners=0", info.Message);
            },
            warning =>
            {
                Assert.Equal(LogLevel.Warning, warning.Level);
                Assert.Equal(
                    "[ARMenuEventBus] RaiseToggleOcclusion fired but no listeners are subscribed. AROcclusionController may be disabled or never registered.",
                    warning.Message);
            });
    }

    [Fact]
    public void Occlusion_raises_log_their_listener_counts()
    {
        int toggles = 0;
        ARMenuEventBus.OnToggleOcclusion += () => toggles++;
        ARMenuEventBus.OnToggleOcclusion += () => toggles++;
        // The listener counts differ on purpose, two for the toggle and one for the state change,
        // so a count taken from the wrong event would show.
        ARMenuEventBus.OnOcclusionStateChanged += _ => { };

        ARMenuEventBus.RaiseToggleOcclusion();
        ARMenuEventBus.RaiseOcclusionStateChanged(false);
        // Nobody listens to this event either, yet its line carries no count and no warning
        // follows. Those belong to the occlusion raises.
        ARMenuEventBus.RaiseOpenAlbum();

        Assert.Equal(2, toggles);
        Assert.Equal(
            new[]
            {
                "[ARMenuEventBus] RaiseToggleOcclusion \u2014 listeners=2",
                "[ARMenuEventBus] RaiseOcclusionStateChanged isOn=False \u2014 listeners=1",
                "[ARMenuEventBus] RaiseOpenAlbum",
            },
            fixture.LogsContaining("[ARMenuEventBus]").Select(e => e.Message));
        Assert.All(fixture.LogsContaining("[ARMenuEventBus]"), e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void Reset_for_tests_drops_subscribers_and_flags()
    {
        // If this handler survived the reset, the raise after ResetHubs would throw and fail the
        // test.
        AREvents.onSurfaceScanned += () => throw new InvalidOperationException();
        AREvents.CollectibleLoadStarted();
        AREditModeState.Activate();
        AREditModeState.Set(true);
        ARNavigationSubModeState.Set(ARNavigationSubMode.Reading);
        // The restore is not ended by disposing it, so only the reset can bring IsRestoring back
        // to false.
        var restoring = ShowroomLoadService.EnterRestoring();

        ResetHubs();

        AREvents.SurfaceScanned();
        Assert.False(AREvents.IsCollectibleLoading);
        Assert.False(AREditModeState.IsActive);
        Assert.False(AREditModeState.IsEditMode);
        Assert.Equal(ARNavigationSubMode.None, ARNavigationSubModeState.Current);
        Assert.False(ShowroomLoadService.IsRestoring);
    }

    /// <summary>
    /// Brings the static state back to its start: no subscribers, flags cleared, sub-mode None.
    /// ShowroomLoadService is no hub but belongs here, because a restore left open would suppress
    /// ShowroomContentChanged in later tests.
    /// </summary>
    private static void ResetHubs()
    {
        AREvents.ResetForTests();
        ARMenuEventBus.ResetForTests();
        ShowroomEvents.ResetForTests();
        AREditModeState.ResetForTests();
        ARNavigationSubModeState.ResetForTests();
        ShowroomLoadService.ResetForTests();
    }

    /// <summary>
    /// Makes a new object for each raise. The wrappers therefore recognise it by its name and not
    /// by reference.
    /// </summary>
    private static SceneObject Spawned() => SceneObject.NewTemplate(SpawnedName);

    /// <summary>
    /// For events without arguments the counting handler already has the event's type, so it is
    /// added and removed as it is and needs no wrapper.
    /// </summary>
    private static HubEvent Plain(string name, Action<Action> subscribe, Action<Action> unsubscribe, Action raise) =>
        new(name, subscribe, unsubscribe, raise);

    /// <summary>An event with arguments: each counting handler is wrapped once, so unsubscribing removes the same delegate; the wrapper checks the argument.</summary>
    private static HubEvent Typed<TDelegate>(string name, Func<Action, TDelegate> wrap, Action<TDelegate> subscribe, Action<TDelegate> unsubscribe, Action raise)
        where TDelegate : Delegate
    {
        // Remembers which wrapper belongs to which handler, since wrap returns a new delegate each
        // time and removing a new one would leave the old one subscribed. A handler may be
        // subscribed only once at a time per row: a second entry would replace the first, whose
        // wrapper could then not be removed.
        var wrappers = new Dictionary<Action, TDelegate>();
        return new HubEvent(
            name,
            h => subscribe(wrappers[h] = wrap(h)),
            h =>
            {
                // Takes the wrapper out of the dictionary and unsubscribes it in one go. A handler
                // that was never subscribed through this row is ignored.
                if (wrappers.Remove(h, out var d)) unsubscribe(d);
            },
            raise);
    }

    /// <summary>
    /// A type of its own for the onActorPossessed row: its wrapper counts only when the actor it
    /// receives is a TestActor.
    /// </summary>
    private sealed class TestActor : Actor
    {
    }
}
