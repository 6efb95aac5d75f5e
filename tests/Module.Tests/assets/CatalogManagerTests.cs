/*
 * Runs the static CatalogManager's bundle load against a fake backend and checks what its look-ups
 * return afterwards. A test prepares the handler's status, body or answer function, calls Load,
 * which pumps the engine until Init completes, and then inspects requests, log lines and entries.
 * Most tests share the bundles of Catalog, whose sections are built to collide, repeat or be
 * unusable, so the expected lists and counts depend on its exact content and order. The last tests
 * cover address checks, session tokens and the stored cache hash.
 */
using System.Net;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Backend;
using Newtonsoft.Json.Linq;
using Platform;
using static Module.Tests.Assets.CatalogPages;

namespace Module.Tests.Assets;

/// <summary>The catalog load against a fake backend: one shared fetch, failures and retries, paging limits, indexing rules and look-ups.</summary>
public sealed class CatalogManagerTests : IDisposable
{
    private readonly BackendRig rig = new();

    public CatalogManagerTests()
    {
        // The request test expects exactly this token in the Authorization header.
        RuntimeConfig.SetSessionToken("tok-1");
        GraphQLBootstrap.Init();
        rig.Fixture.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>A small catalog that exercises every indexing rule.</summary>
    private static JObject[] Catalog() =>
    [
        Bundle("room-1", "Room One",
            Section("SCENE", null, Host + "room1.bundle", type: "Room", label: "room_one", assets: ["RoomScene"], guids: ["g-room"])),
        Bundle("decor-1", "Stuff",
            Section("DECORATION", "FLOOR", Host + "fern.bundle", type: "  Plants ", label: "plants", assets: ["Fern", "Pot"], guids: ["g-fern", "g-dup"],
                criteria: new JObject { ["purchaseCost"] = 25, ["lyxPoints"] = 5, ["level"] = 2 }),
            // The same section type and surface again: passed over although its address is fine.
            Section("DECORATION", "FLOOR", Host + "fern2.bundle", label: "plants2", assets: ["Fern2"]),
            // Another section of the same bundle repeats a GUID: no warning for that.
            Section("DECORATION", "WALL", Host + "vine.bundle", type: "Plants", label: "vines", assets: ["Vine"], guids: ["g-fern"])),
        Bundle("decor-2", "Lamps",
            // The first section of a pair is unusable: the pair is spent and the good second one is not taken.
            Section("DECORATION", null, Host + "lamp one.bundle", label: "lamp_bad"),
            Section("DECORATION", null, Host + "lamp.bundle", label: "lamp_good"),
            Section("DECORATION", "CEILING", Host + "chandelier.bundle", type: "", label: "chandelier", assets: ["Chandelier"])),
        Bundle("mat-ios", "iOS only", Section("MATERIAL", "FLOOR", Host + "ios.bundle", platform: "IOS", label: "ios_only")),
        Bundle("mat-1", "Plain address", Section("MATERIAL", "WALL", "cdn.test/mat.bundle", label: "mat_one", assets: ["Brick"])),
        Bundle("colour-1", "Colours",
            Section("COLOUR", "FLOOR", Host + "colours.bundle,extra", label: "colours_bad"),
            Section("COLOUR", "WALL", Host + "colours.bundle", label: "colours", assets: ["Sand"], guids: ["g-dup"])),
    ];

    /// <summary>
    /// Called without arguments it answers with a page that holds no bundles.
    /// </summary>
    private void AnswerWith(params JObject[] bundles) => rig.Handler.Body = Page(bundles);

    /// <summary>
    /// Init's task ends successfully even when the load fails, because failures are logged and not
    /// thrown. Passing through here therefore proves nothing about the catalog; tests must look at
    /// IsLoaded.
    /// </summary>
    private void Load(bool reinit = false)
    {
        var task = CatalogManager.Init(reinit);
        Assert.True(rig.PumpUntil(() => task.IsCompleted, 20), "Init did not complete");
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Counts by the quoted operation name in the body, so requests for anything else do not
    /// distort the number.
    /// </summary>
    private int CatalogRequests => rig.Handler.Requests.Count(r => r.Body.Contains("\"TolvaneBundles\"", StringComparison.Ordinal));

    [Fact]
    public void Concurrent_callers_share_one_fetch_and_a_later_call_does_not_fetch_again()
    {
        AnswerWith(Catalog());

        // All ten calls are made before the rig is pumped, so they meet the same load while it is
        // still running.
        var callers = Enumerable.Range(0, 10).Select(_ => CatalogManager.Init()).ToArray();
        Assert.True(rig.PumpUntil(() => callers.All(t => t.IsCompleted), 20));
        // This call comes after the load has finished and must be satisfied by the loaded catalog,
        // which keeps the request count at one.
        Load();

        Assert.All(callers, t => Assert.True(t.IsCompletedSuccessfully));
        Assert.True(CatalogManager.IsLoaded);
        Assert.Equal(1, CatalogRequests);
        // Catalog returns six bundles with four different section types.
        Assert.Single(rig.Fixture.LogsContaining("[CatalogManager] Tolvane bundle catalog loaded. bundles=6 groups=4"));
        // Five and not six: mat-ios has no section for this platform and yields no entry. A bundle
        // with several usable sections, such as decor-1, still counts once.
        Assert.Contains(rig.Fixture.LogsContaining("[CatalogManager] Init Complete. tolvaneEntries="), e => e.Message.EndsWith("=5", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_page_asks_for_fifty_bundles_without_a_cursor_and_sends_the_token()
    {
        AnswerWith(Catalog());
        Load();

        var request = Assert.Single(rig.Handler.Requests);
        var variables = (JObject)request.Json["variables"]!;
        Assert.Equal(50, variables["first"]!.Value<int>());
        // On the first page the cursor is left out altogether, not sent as null.
        Assert.Equal(["first"], variables.Properties().Select(p => p.Name));
        Assert.Equal("Bearer tok-1", request.Header("Authorization"));
    }

    [Fact]
    public void A_failed_load_is_logged_leaves_the_catalog_unloaded_and_the_next_call_fetches_again()
    {
        // The failure comes from the HTTP status; the body is valid JSON.
        rig.Handler.Status = HttpStatusCode.InternalServerError;
        rig.Handler.Body = "{}";
        Load();

        Assert.False(CatalogManager.IsLoaded);
        var error = Assert.Single(rig.Fixture.LogsContaining("[CatalogManager] Init failed. error="));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("[CatalogManager] Init failed. error=Failed to load bundle catalog. error=HTTP/1.1 500", error.Message);
        // Asking an unloaded catalog for a section type gives an empty list, so callers need not
        // check IsLoaded first.
        Assert.Empty(CatalogManager.GetBySectionType(TolvaneBundleSectionType.SCENE));

        rig.Handler.Status = HttpStatusCode.OK;
        AnswerWith(Catalog());
        Load();

        Assert.True(CatalogManager.IsLoaded);
        // One request for each load: a failed load is not remembered, so the next plain call tries
        // again without reinit.
        Assert.Equal(2, CatalogRequests);
    }

    [Fact]
    public void An_empty_catalog_fails_with_unknown()
    {
        // The response itself succeeds, but a catalog with no bundles is treated as a failed load.
        // There is no backend message to quote, hence "unknown".
        AnswerWith();
        Load();

        Assert.False(CatalogManager.IsLoaded);
        Assert.Single(rig.Fixture.LogsContaining("[CatalogManager] Init failed. error=Failed to load bundle catalog. error=unknown"));
    }

    [Fact]
    public void Without_a_graphql_service_the_load_fails_without_a_request()
    {
        // Removes the service that the constructor set up, inactive ones included; the step lets
        // the destruction take effect before the load looks for a service.
        foreach (var service in EngineObject.FindAll<GraphQLService>(includeInactive: true)) EngineObject.Destroy(service.Owner);
        rig.Fixture.Step();

        Load();

        Assert.False(CatalogManager.IsLoaded);
        Assert.Single(rig.Fixture.LogsContaining("[CatalogManager] Init failed. error=GraphQLService is unavailable."));
        Assert.Empty(rig.Handler.Requests);
    }

    [Fact]
    public void A_reload_requested_while_a_load_runs_joins_it()
    {
        // Holds the backend's answer back, so that the first load is certainly still running when
        // the reload is requested.
        using var gate = new ManualResetEventSlim();
        var body = Page(Catalog());
        rig.Handler.Answer = _ =>
        {
            // The wait has a time limit, so a failing test cannot block the handler for good.
            gate.Wait(TimeSpan.FromSeconds(20));
            return (HttpStatusCode.OK, body);
        };

        var first = CatalogManager.Init();
        // Waiting for the request to arrive shows that the first load is under way; only then is
        // the second call made, and the gate opens after both.
        Assert.True(rig.PumpUntil(() => rig.Handler.Requests.Count == 1));
        var second = CatalogManager.Init(reinit: true);
        gate.Set();
        Assert.True(rig.PumpUntil(() => first.IsCompleted && second.IsCompleted, 20));

        // Even with reinit, a call made during a load starts no fetch of its own.
        Assert.Equal(1, CatalogRequests);
        Assert.True(CatalogManager.IsLoaded);
    }

    [Fact]
    public void A_forced_reload_fetches_anew_and_a_failed_reload_keeps_the_previous_lookups()
    {
        AnswerWith(Catalog());
        Load();
        // Only the status changes; the body would still be a good catalog, so the failure comes
        // from the status alone.
        rig.Handler.Status = HttpStatusCode.BadGateway;

        Load(reinit: true);

        Assert.Equal(2, CatalogRequests);
        Assert.False(CatalogManager.IsLoaded);
        // After the failed reload the list by section type is empty because the catalog counts as
        // unloaded, yet the look-up by id still answers from the earlier load. Code that relies on
        // one must not assume the other behaves alike.
        Assert.Empty(CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION));
        Assert.True(CatalogManager.TryGetEntry("room-1", out _));
    }

    [Fact]
    public void Paging_follows_cursors_and_stops_after_eight_pages_of_fifty()
    {
        rig.Handler.Answer = requestBody =>
        {
            // The cursor carries the page number: "p3" asks for page 3, which holds bundles 150 to
            // 199. No cursor means page 0. Each answer claims there is a next page, so only the
            // catalog's own limit can end the loop.
            var after = JObject.Parse(requestBody)["variables"]?["after"]?.Value<string>();
            int page = after is null ? 0 : int.Parse(after[1..]);
            var bundles = Enumerable.Range(page * 50, 50).Select(i => Bundle("b" + i, "Bundle " + i, Section("DECORATION", null, Host + i + ".bundle")));
            return (HttpStatusCode.OK, Page(bundles, hasNextPage: true, endCursor: "p" + (page + 1)));
        };

        Load();

        var requests = rig.Handler.Requests;
        Assert.Equal(8, requests.Count);
        Assert.Equal([null, "p1", "p2", "p3", "p4", "p5", "p6", "p7"], requests.Select(r => r.Json["variables"]?["after"]?.Value<string>()));
        // Eight pages of fifty give b0 to b399, so b400 is the first bundle that is not fetched.
        Assert.Equal(400, CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION).Count);
        Assert.False(CatalogManager.TryGetEntry("b400", out _));
    }

    [Fact]
    public void A_failed_later_page_discards_the_earlier_pages()
    {
        rig.Handler.Answer = requestBody =>
        {
            // The first page is a complete, valid catalog and the second one carries only an
            // error, so any entry found afterwards would have come from a partial load.
            var after = JObject.Parse(requestBody)["variables"]?["after"]?.Value<string>();
            return after is null
                ? (HttpStatusCode.OK, Page(Catalog(), hasNextPage: true, endCursor: "c1"))
                : (HttpStatusCode.OK, """{"errors":[{"message":"page gone"}]}""");
        };

        Load();

        Assert.False(CatalogManager.IsLoaded);
        // Pages are indexed only once the whole load has succeeded, so a bundle from the good
        // first page is not found.
        Assert.False(CatalogManager.TryGetEntry("room-1", out _));
        Assert.Single(rig.Fixture.LogsContaining("Failed to load bundle catalog. error=page gone"));
    }

    [Fact]
    public void Sections_are_indexed_by_their_pair_platform_and_address()
    {
        AnswerWith(Catalog());
        Load();

        var decorations = CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION);
        // The entries follow bundle order and then section order. decor-1 gives two because its
        // surfaces differ, and its second FLOOR section is passed over. decor-2 gives just the
        // chandelier, since its unusable first section has used up the pair without a surface.
        Assert.Equal(["fern.bundle", "vine.bundle", "chandelier.bundle"], decorations.Select(e => e.BundleUrl![Host.Length..]));
        // iOS-only sections give nothing and say nothing; an address without a scheme passes.
        Assert.False(CatalogManager.TryGetEntry("mat-ios", out _));
        var material = Assert.Single(CatalogManager.GetBySectionType(TolvaneBundleSectionType.MATERIAL));
        Assert.Equal("cdn.test/mat.bundle", material.BundleUrl);

        var skipped = rig.Fixture.LogsContaining("[CatalogManager] Skipping bundle entry with unusable URL.");
        // Exactly two warnings, one for a blank and one for a comma in the address. The sections
        // passed over for a repeated pair add none.
        Assert.Equal(
            [
                "[CatalogManager] Skipping bundle entry with unusable URL. bundleName=Lamps id=decor-2 url=" + Host + "lamp one.bundle",
                "[CatalogManager] Skipping bundle entry with unusable URL. bundleName=Colours id=colour-1 url=" + Host + "colours.bundle,extra",
            ],
            skipped.Select(e => e.Message));
        Assert.All(skipped, e => Assert.Equal(LogLevel.Warning, e.Level));
        Assert.False(CatalogManager.TryGetEntryByBundleLabel("lamp_good", out _));
        Assert.False(CatalogManager.TryGetEntryByBundleLabel("plants2", out _));
    }

    [Fact]
    public void An_entry_carries_its_section_surface_category_metadata_and_price()
    {
        AnswerWith(Catalog());
        Load();

        // decor-1 has a floor and a wall entry under the same id, and the look-up by id returns
        // the first of them.
        Assert.True(CatalogManager.TryGetEntry("decor-1", out var fern));
        Assert.Equal(CatalogEntrySource.TolvaneBundle, fern!.Source);
        Assert.Equal("Stuff", fern.Name);
        Assert.Equal(TolvaneBundleSectionType.DECORATION, fern.SectionType);
        Assert.Equal(SurfaceType.Floor, fern.SurfaceType);
        // The raw type keeps its spaces as received, while the category is the trimmed form.
        Assert.Equal("  Plants ", fern.RawType);
        Assert.Equal("Plants", fern.Category);
        Assert.Equal("plants", fern.Metadata!.BundleLabel);
        Assert.Equal(Host + "thumbs/DECORATION.png", fern.ThumbnailUrl);
        // The purchase cost of 25 becomes gems, and the points and level are taken over as they
        // are. The criteria name no tier, so that stays null.
        Assert.Equal((25d, 5d, 2d, (string?)null), (fern.UnlockRequirement!.Gems, fern.UnlockRequirement.LyxPoints, fern.UnlockRequirement.Level, fern.UnlockRequirement.LyxRankTier));

        var surfaces = CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION).Select(e => e.SurfaceType);
        Assert.Equal([SurfaceType.Floor, SurfaceType.Wall, SurfaceType.Ceiling], surfaces);
        Assert.True(CatalogManager.TryGetEntryByBundleLabel("chandelier", out var chandelier));
        // An empty type gives an empty category, not null, and a section without criteria gives no
        // requirement at all.
        Assert.Equal("", chandelier!.Category);
        Assert.Null(chandelier.UnlockRequirement);
        Assert.True(CatalogManager.TryGetEntryByBundleLabel("room_one", out var room));
        // A section that names no surface is reported as None.
        Assert.Equal(SurfaceType.None, room!.SurfaceType);
    }

    [Fact]
    public void A_guid_in_two_bundles_stays_with_the_first_and_is_reported_once()
    {
        AnswerWith(Catalog());
        Load();

        // g-dup sits in decor-1 and colour-1 and gives the one warning. g-fern is repeated too,
        // but inside a single bundle, and is not reported.
        var warning = Assert.Single(rig.Fixture.LogsContaining("Duplicate asset guid"));
        Assert.Equal("[CatalogManager] Duplicate asset guid across bundle metadata: 'g-dup' (first wins: bundleId=decor-1, ignored: bundleId=colour-1).", warning.Message);
        Assert.True(CatalogManager.TryGetEntryByAssetGuid("g-dup", out var entry));
        Assert.Equal("decor-1", entry!.Id);
        Assert.True(CatalogManager.TryGetEntryByAssetGuid("g-fern", out var fern));
        // Within one bundle the first section also keeps the GUID: the wall section repeats
        // g-fern, yet the floor bundle is returned.
        Assert.Equal(Host + "fern.bundle", fern!.BundleUrl);
    }

    /// <summary>
    /// Each key is tried only when the ones before it are blank or find nothing. With "missing" and
    /// "Stuff" the name leads to decor-1, although the GUID would give room-1. Names and asset
    /// names ignore case, while ids and GUIDs do not, so "ROOM-1" and "G-ROOM" find nothing.
    /// </summary>
    [Theory]
    [InlineData("room-1", "Stuff", "g-fern", "Fern", "room-1")]
    [InlineData("missing", "Stuff", "g-room", "Fern", "decor-1")]
    [InlineData(null, "stuff", "g-room", "Fern", "decor-1")]
    [InlineData(null, "missing", "g-room", "Fern", "room-1")]
    [InlineData(null, null, "missing", "fern", "decor-1")]
    [InlineData(" ", "", null, "roomscene", "room-1")]
    [InlineData("ROOM-1", null, null, null, null)]
    [InlineData(null, null, "G-ROOM", null, null)]
    [InlineData(null, null, null, null, null)]
    public void A_reference_resolves_by_id_then_name_then_guid_then_asset_name(string? bundleId, string? bundleName, string? assetGuid, string? assetName, string? expectedId)
    {
        AnswerWith(Catalog());
        Load();
        var reference = new AssetReference { bundleId = bundleId, bundleName = bundleName, assetGuid = assetGuid, assetName = assetName };

        bool found = CatalogManager.TryResolveEntry(reference, out var entry);

        Assert.Equal(expectedId is not null, found);
        Assert.Equal(expectedId, entry?.Id);
    }

    [Fact]
    public void Look_ups_before_a_load_and_with_blank_keys_find_nothing()
    {
        // These look-ups run before any load: they return false or an empty list, also for a null
        // reference or id.
        Assert.False(CatalogManager.TryResolveEntry(null, out _));
        Assert.False(CatalogManager.TryGetEntry(null, out _));
        Assert.False(CatalogManager.TryGetEntryByName("Stuff", out _));
        Assert.Empty(CatalogManager.GetBySectionType(TolvaneBundleSectionType.SCENE));
        Assert.Empty(CatalogManager.GetAllEntries());

        AnswerWith(Catalog());
        Load();

        Assert.False(CatalogManager.TryGetEntryByBundleLabel("  ", out _));
        Assert.False(CatalogManager.TryGetEntryByAssetName("", out _));
        // Labels ignore case, as names do.
        Assert.True(CatalogManager.TryGetEntryByBundleLabel("ROOM_ONE", out _));
        // Repeated calls return the same list object, so callers share it and a change by one
        // would show up for the others.
        Assert.Same(CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION), CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION));
        Assert.Empty(CatalogManager.GetBySectionType(TolvaneBundleSectionType.AVATAR));
    }

    /// <summary>
    /// The check looks for white space, tabs included, and for commas. It does not ask for a
    /// scheme, so "cdn.test/a.bundle" passes, while null and blank text do not.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/a.bundle", true)]
    [InlineData("cdn.test/a.bundle", true)]
    [InlineData("https://cdn.test/a b.bundle", false)]
    [InlineData("https://cdn.test/a\tb.bundle", false)]
    [InlineData("https://cdn.test/a,b.bundle", false)]
    [InlineData(" ", false)]
    [InlineData(null, false)]
    public void Usable_addresses_hold_no_blank_and_no_comma(string? address, bool usable) =>
        Assert.Equal(usable, CatalogManager.IsBundleUrlUsable(address));

    [Fact]
    public void The_session_check_and_the_token_hand_over_use_the_service_then_the_run_configuration()
    {
        var service = GraphQLService.Instance!;
        // Both places a token can come from are emptied first; otherwise the token set in the
        // constructor would make the session valid.
        service.ClearAuthToken();
        RuntimeConfig.SetSessionToken(null);
        Assert.False(CatalogManager.HasValidSession);

        RuntimeConfig.SetSessionToken("from-host");
        Assert.True(CatalogManager.HasValidSession);
        // The service has no token of its own at this point, so it receives the one from the run
        // configuration.
        CatalogManager.ApplyLatestAuthToken(service);
        Assert.Equal("from-host", service.CurrentAuthToken);

        service.SetAuthToken("own");
        // The configuration still holds "from-host", but a token the service already has is not
        // overwritten.
        CatalogManager.ApplyLatestAuthToken(service);
        Assert.Equal("own", service.CurrentAuthToken);
    }

    [Fact]
    public void Bumping_the_hash_stores_a_fresh_enciphered_value_under_the_catalog_key()
    {
        var first = CatalogManagerCache.BumpHash();
        var second = CatalogManagerCache.BumpHash();

        Assert.Matches("^[0-9a-f]{32}$", second);
        Assert.NotEqual(first, second);
        // Reading through the encrypted store gives the hash back, while the plain store holds
        // something else under the same key, which shows that the value is not kept in readable
        // form.
        Assert.Equal(second, EncryptedPreferences.GetString("Kobu.CatalogManager.CurrentHash"));
        Assert.NotEqual(second, Preferences.GetString("Kobu.CatalogManager.CurrentHash"));
        Assert.Contains(rig.Fixture.LogsContaining("[CatalogManagerCache] Hash bumped -- any previously cached catalog is now invalidated. hash="),
            e => e.Message.EndsWith(second, StringComparison.Ordinal));
        // Bumping stores a hash and no catalog, so there is nothing to load afterwards.
        Assert.False(CatalogManagerCache.TryLoad(out _));
    }
}
