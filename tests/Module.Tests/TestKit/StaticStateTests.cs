/*
 * Guards the rule that static state must be resettable between tests. Two tests run
 * StaticStateAudit over the platform and module assemblies and compare its findings with
 * AllowList, in both directions. The others try the audit and StaticState.ResetAll on small nested
 * sample classes, some registering a reset and some not, and check that a new fixture drops event
 * handlers left by earlier code. A class registers its reset when its statics are first
 * initialised, so ResetAll reaches only classes already used.
 */
using System.Reflection;
using Kobu_v2;
using Platform;

namespace Module.Tests.TestKit;

/// <summary>Every static of the platform and the module that holds state registers its reset, so fixtures reset all of it with one call.</summary>
public class StaticStateTests
{
    private const string FixedTable = "a lookup table filled where it is declared and never written";
    private const string TypeCache = "facts about a class found by reflection, the same whenever they are computed";
    private const string IdCounter = "ids only need to be unique in the process; starting again could hand out the id of a live object";

    /// <summary>The statics that hold state and need no reset, each with the reason.</summary>
    private static readonly Dictionary<string, string> AllowList = new()
    {
        ["Platform.StaticState.Registered"] = "the registry of resets itself; clearing it would stop the classes already used from being reset",
        ["Kobu_v2.SingletonInstances.Resets"] = "the singleton types' resets, each also registered with the registry; clearing them would stop those singletons from being reset",
        ["Platform.Engine.Current"] = "set by each engine when it is made and cleared when it is disposed; a reset would orphan a running engine",
        ["Platform.AppFolders.current"] = "configured by the App at start and by every fixture with its own folder; forgetting it would send later file access to the user's own folders",
        ["Platform.EngineObject.lastInstanceId"] = IdCounter,
        ["Platform.Scene.lastHandle"] = IdCounter,
        ["Platform.Rendering.PixelImage.nextId"] = IdCounter,
        ["Platform.Cloner.FieldCache"] = TypeCache,
        ["Platform.HookMaskCache.Cache"] = TypeCache,
        ["Platform.Animation.AnimationEventDispatcher.Receivers"] = TypeCache,
        ["Platform.Physics.MeshTriangles.Cache"] = "triangles derived from a mesh, keyed weakly by it and rebuilt when the mesh changes",
        ["Platform.Net.RequestHeaders.TransportHeaders"] = FixedTable,
        ["Platform.Net.RequestHeaders.ContentHeaders"] = FixedTable,
        ["Platform.Json.FieldShape.IntegerTypes"] = FixedTable,
        ["Platform.Bundles.BundleFormat.Signature"] = FixedTable,
        ["Kobu_v2.GalleryUploadResponse.GalleryMediaIdKeys"] = FixedTable,
        ["Kobu_v2.GalleryUploadResponse.IdHolderMembers"] = FixedTable,
        ["Kobu_v2.GalleryUploadResponse.MediaIdKeys"] = FixedTable,
        ["Kobu_v2.GalleryUploadResponse.MediaUrlKeys"] = FixedTable,
        ["Kobu_v2.LocalStoreFiles.InvalidChars"] = FixedTable,
        ["Kobu_v2.GlobalBootstrap.ModuleNames"] = FixedTable,
        ["Kobu_v2.ContentMenuTemplate.TabCategories"] = FixedTable,
        ["Kobu_v2.SelectionExtent.EyeExclusions"] = FixedTable,
        ["VideoLocalFile.Replaced"] = FixedTable,
    };

    /// <summary>
    /// One type from each assembly picks it out; statics declared in other assemblies are not
    /// looked at.
    /// </summary>
    private static readonly Assembly[] Audited = { typeof(Engine).Assembly, typeof(SingletonInstances).Assembly };

    /// <summary>
    /// A new static that holds state fails here until its class registers a reset or AllowList
    /// gains an entry. The key is the type's full name, a dot and the member, as in
    /// "Platform.Scene.lastHandle"; a type without a namespace starts with its own name.
    /// </summary>
    [Fact]
    public void Every_static_of_the_platform_and_the_module_that_holds_state_registers_its_reset()
    {
        var missing = StaticStateAudit.NotAllowed(Audited, AllowList);

        Assert.True(missing.Count == 0, StaticStateAudit.MissingResets(missing));
    }

    /// <summary>
    /// Keeps AllowList honest: renaming or removing a listed static, or registering a reset for it,
    /// means its entry must go or change too.
    /// </summary>
    [Fact]
    public void Every_allowed_static_still_exists_and_still_goes_unregistered()
    {
        var stale = StaticStateAudit.StaleAllowances(Audited, AllowList);

        Assert.True(stale.Count == 0, "Allowed but no longer an unregistered static: " + string.Join(", ", stale));
    }

    [Fact]
    public void A_class_with_a_static_that_registers_nothing_is_found()
    {
        var found = StaticStateAudit.Unregistered(typeof(ForgetfulCounter));

        // Limit and Frozen are absent because they count as no state, and Latest appears under its
        // property name. Both sides are sorted, so the order in which reflection returns members
        // doesn't matter.
        Assert.Equal(new[] { "count", "Changed", "Names", "Fixed", "Latest" }.Order(), found.Select(f => f.Member).Order());
    }

    [Theory]
    [InlineData(typeof(CounterWithHandle))]
    [InlineData(typeof(CounterRegisteredByConstructor))]
    [InlineData(typeof(ConstantsOnly))]
    public void A_class_that_registers_its_reset_or_holds_no_state_passes(Type type)
    {
        Assert.Empty(StaticStateAudit.Unregistered(type));
    }

    [Fact]
    public void A_generic_class_passes_by_keeping_a_handle_and_each_closed_form_registers_when_first_used()
    {
        Assert.Empty(StaticStateAudit.Unregistered(typeof(PerType<>)));
        // The one finding is Value, as this class keeps no handle.
        Assert.Single(StaticStateAudit.Unregistered(typeof(ForgetfulPerType<>)));

        // Each closed form has its own Value and its own handle. These writes are the first use of
        // both forms, so they trigger two separate registrations before ResetAll runs.
        PerType<int>.Value = 3;
        PerType<string>.Value = 4;
        StaticState.ResetAll();

        Assert.Equal(0, PerType<int>.Value);
        Assert.Equal(0, PerType<string>.Value);
    }

    [Fact]
    public void Reset_all_puts_back_the_state_of_every_class_already_used()
    {
        // Writing Count initialises each class, which registers its reset first; the values are
        // non-zero so that a 0 afterwards proves the reset ran.
        CounterWithHandle.Count = 5;
        CounterRegisteredByConstructor.Count = 6;

        StaticState.ResetAll();

        Assert.Equal(0, CounterWithHandle.Count);
        Assert.Equal(0, CounterRegisteredByConstructor.Count);
    }

    [Fact]
    public void A_module_fixture_starts_with_the_singletons_and_hubs_the_last_test_left_behind_forgotten()
    {
        using (var first = new EngineFixture())
        {
            AREvents.onCollectibleLoaded += (_, _) => { };
            AREditModeState.OnModeChanged += _ => { };
        }
        // Added after the first fixture is disposed, so only the making of the second one can
        // clear it.
        AREvents.onARScaleModeOpened += () => { };

        using var second = new EngineFixture();

        // A field-like event is backed by a private static field of the same name, null when it
        // has no handlers. Giving one of these events custom accessors would leave no such field,
        // and the lookup would throw.
        Assert.Null(typeof(AREvents).GetField(nameof(AREvents.onCollectibleLoaded), BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null));
        Assert.Null(typeof(AREvents).GetField(nameof(AREvents.onARScaleModeOpened), BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null));
        Assert.Null(typeof(AREditModeState).GetField(nameof(AREditModeState.OnModeChanged), BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null));
    }

    /// <summary>
    /// Only inspected through reflection. Names and Fixed are readonly yet count as state, since a
    /// list can grow and an array's elements can be replaced.
    /// </summary>
    private static class ForgetfulCounter
    {
        private static int count;
        public static readonly List<string> Names = new();
        public static readonly string[] Fixed = { "a" };
        public const int Limit = 3;
        /// <summary>
        /// Also backed by an array, but declared through a read-only interface, which is why it is
        /// not reported while Fixed is.
        /// </summary>
        public static readonly IReadOnlyList<int> Frozen = new[] { 1 };

        public static event Action? Changed;

        public static string? Latest { get; set; }

        public static void Touch()
        {
            count++;
            Changed?.Invoke();
        }
    }

    private static class CounterWithHandle
    {
        /// <summary>
        /// Its initialiser does the registering; the field is otherwise unread, but the audit
        /// accepts the class because of it.
        /// </summary>
        private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

        public static int Count { get; set; }

        public static void ResetForTests() => Count = 0;
    }

    private static class CounterRegisteredByConstructor
    {
        /// <summary>
        /// Runs once, before the first access to Count, and keeps no handle; the audit has to
        /// accept this form of registration as well.
        /// </summary>
        static CounterRegisteredByConstructor()
        {
            StaticState.Register(() => Count = 0);
        }

        public static int Count { get; set; }
    }

    /// <summary>
    /// Passes without a reset: a constant, a list seen through a read-only interface and an
    /// immutable value leave nothing to put back.
    /// </summary>
    private static class ConstantsOnly
    {
        public const string Name = "constants";
        public static readonly IReadOnlyList<string> Names = new[] { "a" };
        public static readonly TimeSpan Wait = TimeSpan.FromSeconds(1);
    }

    private static class PerType<T>
    {
        private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

        public static int Value { get; set; }

        private static void ResetForTests() => Value = 0;
    }

    private static class ForgetfulPerType<T>
    {
        public static int Value { get; set; }
    }
}
