/*
 * Exercises the collectible side of the static CatalogManager: entries made from user data lists,
 * from single registrations and from backend answers. Each test gets a fresh BackendRig, whose
 * handler plays the backend: a test sets the response body, starts an asynchronous call, and lets
 * the rig pump the engine until the call ends. The results are then read through the catalog's
 * look-ups, its returned tuples and the fixture's captured log. Bundle addresses, variants, prices
 * and the precedence between collectibles and loaded bundles are all checked through these same
 * look-ups.
 */
using System.Net;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Module.Tests.Backend;
using Newtonsoft.Json.Linq;
using Platform;
using static Module.Tests.Assets.CatalogPages;

namespace Module.Tests.Assets;

/// <summary>The catalog's collectible entries: built from the user data, registered one by one, resolved from the backend, and their variants and prices.</summary>
public sealed class CatalogCollectibleTests : IDisposable
{
    private readonly BackendRig rig = new();

    /// <summary>
    /// The token and the GraphQL service have to be in place before a test sends a request; the
    /// step lets the engine run once after the service is set up.
    /// </summary>
    public CatalogCollectibleTests()
    {
        RuntimeConfig.SetSessionToken("tok-1");
        GraphQLBootstrap.Init();
        rig.Fixture.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Without an explicit address the item gets a well-formed one made from its id, so a test
    /// spells out an address only when the address matters.
    /// </summary>
    private static RuntimeCollectibleItem Item(string id, string? name, string? url = null, params (string Name, string Url)[] variants) => new()
    {
        id = id,
        storeName = name,
        bundleUrl = url ?? Host + id + ".bundle",
        bundleVariants = variants.Select(v => new BundleVariantUrl { name = v.Name, url = v.Url }).ToList(),
    };

    /// <summary>
    /// Puts the two sources in separate lists, which lets a test place the same id in both and see
    /// which one wins.
    /// </summary>
    private static UserInfoData Data(IEnumerable<RuntimeCollectibleItem> collectibles, IEnumerable<RuntimeCollectibleItem>? artworks = null)
    {
        var data = new UserInfoData();
        data.collectibles.AddRange(collectibles.Select(c => new UserInfoData.CollectibleData { collectible = c, quantity = 1 }));
        if (artworks is not null) data.artworks.AddRange(artworks.Select(c => new UserInfoData.CollectibleData { collectible = c, quantity = 1 }));
        return data;
    }

    /// <summary>
    /// The body must be set before Init, which starts the fetch. The task also completes when a
    /// load fails, so success is asserted separately through IsLoaded.
    /// </summary>
    private void LoadCatalog(params JObject[] bundles)
    {
        rig.Handler.Body = Page(bundles);
        var task = CatalogManager.Init();
        Assert.True(rig.PumpUntil(() => task.IsCompleted, 20));
        Assert.True(CatalogManager.IsLoaded);
    }

    [Fact]
    public void A_refresh_keeps_usable_collectibles_and_lets_a_later_artwork_replace_a_collectible()
    {
        // Of these, c-2 falls out for its ftp address and the blank id for having no key, while
        // c-3 stays although it has no name. The id dup is in both lists, and the artwork is the
        // one that remains.
        var data = Data(
            [Item("c-1", "Ruby"), Item("c-2", "Tower", url: "ftp://cdn.test/tower.bundle"), Item(" ", "Blank id"), Item("c-3", null), Item("dup", "As collectible")],
            [Item("dup", "As artwork")]);

        CatalogManager.RefreshCollectibles(data);

        var all = CatalogManager.GetAllEntries();
        Assert.Equal(["c-1", "c-3", "dup"], all.Select(e => e.Id));
        Assert.All(all, e => Assert.Equal(CatalogEntrySource.Collectible, e.Source));
        Assert.True(CatalogManager.TryGetEntry("dup", out var dup));
        Assert.Equal("As artwork", dup!.Name);
        // The stored name is "Ruby", so names are matched without regard to case.
        Assert.True(CatalogManager.TryGetEntryByName("ruby", out _));
        Assert.Single(rig.Fixture.LogsContaining("[CatalogManager] Collectibles refreshed from UserInfo. count=3"));

        CatalogManager.RefreshCollectibles(data);
        // Refreshing with the same data adds no second log line.
        Assert.Single(rig.Fixture.LogsContaining("[CatalogManager] Collectibles refreshed from UserInfo."));
    }

    [Fact]
    public void Ids_ask_the_collectibles_first_and_names_ask_the_catalog_first()
    {
        LoadCatalog(Bundle("shared-id", "Shared name", Section("DECORATION", null, Host + "catalog.bundle", label: "catalog")));
        // The catalog bundle now competes twice: shared-id has the same id under another name, and
        // c-9 has the same name in different case.
        CatalogManager.RefreshCollectibles(Data([Item("shared-id", "Other"), Item("c-9", "shared NAME")]));

        // By id the collectible wins, while by name the loaded bundle wins. Swapping either order
        // would hand callers a different bundle for the same key.
        Assert.True(CatalogManager.TryGetEntry("shared-id", out var byId));
        Assert.Equal(CatalogEntrySource.Collectible, byId!.Source);
        Assert.True(CatalogManager.TryGetEntryByName("Shared name", out var byName));
        Assert.Equal(CatalogEntrySource.TolvaneBundle, byName!.Source);
        // An id held by both sources is listed twice; the full list does not merge them.
        Assert.Equal(["shared-id", "shared-id", "c-9"], CatalogManager.GetAllEntries().Select(e => e.Id));

        Assert.True(CatalogManager.FindBundleUrlByName("Shared name", out var address, out _));
        Assert.Equal(Host + "catalog.bundle", address);
        // The failing searches return false and give the reason through the last out argument,
        // with one text for an unknown key and another for a blank one.
        Assert.False(CatalogManager.FindBundleUrlById("nothing", out _, out var error));
        Assert.Equal("No matching bundle found for 'nothing'.", error);
        Assert.False(CatalogManager.FindBundleUrlByName(" ", out _, out error));
        Assert.Equal("Bundle name is missing.", error);
    }

    [Fact]
    public void Binding_subscribes_once_and_follows_the_containers_changes()
    {
        var container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        rig.Fixture.Step();
        // Both lists are emptied so that the final count covers just what this test adds.
        container.userInfo.collectibles.Clear();
        container.userInfo.artworks.Clear();
        CatalogManager.BindTo(container);
        // Binding the same container again must be harmless; the notifications below still have to
        // give the right entries.
        CatalogManager.BindTo(container);

        container.userInfo.collectibles.Add(new UserInfoData.CollectibleData { collectible = Item("c-1", "Ruby") });
        // The list is edited directly, so this call is what tells the catalog to read it again.
        container.NotifyCollectiblesChanged();
        Assert.True(CatalogManager.TryGetEntry("c-1", out _));

        container.userInfo.artworks.Add(new UserInfoData.CollectibleData { collectible = Item("a-1", "Mural") });
        container.NotifyArtworksChanged();
        Assert.True(CatalogManager.TryGetEntry("a-1", out _));

        // A one-by-one registration is dropped by the next refresh when the lists do not hold it.
        CatalogManager.RegisterCollectibleEntry(Item("extra", "Extra"));
        Assert.True(CatalogManager.TryGetEntry("extra", out _));
        container.NotifyCollectiblesChanged();
        Assert.False(CatalogManager.TryGetEntry("extra", out _));
        // The entries left are c-1 and a-1. The artwork survives a collectibles notification
        // because a refresh reads both lists.
        Assert.Equal(2, CatalogManager.GetAllEntries().Count);
    }

    /// <summary>
    /// A variant counts only when it leads somewhere other than the main address. "same" has an
    /// entry but points to the main bundle, so the caller gets that address and a null variant,
    /// just as for an unknown name.
    /// </summary>
    [Theory]
    [InlineData(null, false, null, "https://cdn.test/main.bundle")]
    [InlineData("", false, null, "https://cdn.test/main.bundle")]
    [InlineData("GOLD", true, "GOLD", "https://cdn.test/gold.bundle")]
    [InlineData("same", false, null, "https://cdn.test/main.bundle")]
    [InlineData("broken", false, null, "https://cdn.test/main.bundle")]
    [InlineData("unknown", false, null, "https://cdn.test/main.bundle")]
    public void A_variant_resolves_to_its_own_distinct_address_else_the_main_one(string? variant, bool resolves, string? expectedVariant, string expectedUrl)
    {
        // Five variants go in and two stay: the second "Gold" loses to the first because names
        // ignore case, "broken" has a blank in its address, and the last has a blank name.
        CatalogManager.RegisterCollectibleEntry(Item("c-1", "Ruby", "https://cdn.test/main.bundle",
            ("gold", "https://cdn.test/gold.bundle"), ("Gold", "https://cdn.test/second-gold.bundle"), ("same", "https://cdn.test/main.bundle"), ("broken", "https://cdn.test/a b.bundle"), (" ", "https://cdn.test/x.bundle")));
        Assert.True(CatalogManager.TryGetEntry("c-1", out var entry));

        var url = entry!.ResolveBundleUrl(variant, out var resolved);

        Assert.Equal(expectedUrl, url);
        // The resolved name keeps the caller's spelling: asking for "GOLD" returns "GOLD",
        // although the stored key is "gold".
        Assert.Equal(expectedVariant, resolved);
        Assert.Equal(resolves, resolved is not null);
        Assert.Equal(["gold", "same"], entry.VariantUrls!.Keys);
    }

    [Fact]
    public void An_entry_makes_a_reference_by_its_id_with_the_variant()
    {
        var entry = new CatalogEntry { Id = "c-1", Name = "Ruby" };

        var reference = entry.ToAssetReference("RubyGem", "gold");

        // The bundle name stays null although the entry has one, so the reference can be resolved
        // by its id alone.
        Assert.Equal(("c-1", "RubyGem", "gold", (string?)null), (reference.bundleId, reference.assetName, reference.bundleVariant, reference.bundleName));
        // The entry was built by hand and not registered, so making a reference does not add it to
        // the catalog.
        Assert.True(CatalogManager.TryResolveEntry(reference, out _) == false);

        var typed = entry.ToAssetReference<Platform.SceneObject>("RubyGem", "gold");
        Assert.Equal(("c-1", "RubyGem", "gold"), (typed.bundleId, typed.assetName, typed.bundleVariant));
    }

    /// <summary>
    /// The store price becomes gems only when the currency is GEM, in any case; under FIAT the same
    /// 9.5 gives 0. Text that is no number, such as "abc", also gives 0 instead of failing. One
    /// filled field is enough for a requirement to exist, as the row with just a tier shows.
    /// </summary>
    [Theory]
    [InlineData("9.5", "GEM", null, null, null, 9.5, 0d, 0d)]
    [InlineData("9.5", "gem", "120", 4, "GOLD", 9.5, 120d, 4d)]
    [InlineData("9.5", "FIAT", "abc", null, null, 0d, 0d, 0d)]
    [InlineData(null, null, null, 7, null, 0d, 0d, 7d)]
    [InlineData(null, null, null, null, "SILVER", 0d, 0d, 0d)]
    public void A_collectibles_price_reads_gems_only_in_gem_currency(string? storePrice, string? currency, string? lyxPrice, int? level, string? tier, double gems, double points, double expectedLevel)
    {
        var item = Item("c-1", "Ruby");
        (item.storePrice, item.storeCurrencyType, item.lyxPrice, item.lyxLevel, item.lyxRankTier) = (storePrice, currency, lyxPrice, level, tier);
        CatalogManager.RegisterCollectibleEntry(item);

        Assert.True(CatalogManager.TryGetEntry("c-1", out var entry));
        var price = entry!.UnlockRequirement!;
        Assert.Equal((gems, points, expectedLevel, tier), (price.Gems, price.LyxPoints, price.Level, price.LyxRankTier));
    }

    [Fact]
    public void A_collectible_without_any_price_has_no_requirement_and_keeps_its_metadata()
    {
        var item = Item("c-1", "Ruby");
        item.metadata = Metadata("c_ruby_gem", ["RubyGem"]);
        CatalogManager.RegisterCollectibleEntry(item);

        Assert.True(CatalogManager.TryGetEntry("c-1", out var entry));
        // With no price field set the requirement is null, not an object full of zeros, so a
        // reader must allow for null.
        Assert.Null(entry!.UnlockRequirement);
        Assert.Equal("c_ruby_gem", entry.Metadata!.BundleLabel);
        Assert.Equal(TolvaneBundleSectionType.MATERIAL, entry.SectionType);
        Assert.Equal(SurfaceType.None, entry.SurfaceType);
        Assert.Null(entry.ThumbnailUrl);
        Assert.Null(entry.Category);
    }

    /// <summary>
    /// Builds a backend answer for one collectible type. A null address leaves the whole platform
    /// null, while a blank string gives a platform with a blank address, so tests can tell the two
    /// cases apart.
    /// </summary>
    private static string TypeAnswer(string id, params (string Name, string? Android, string? Web, string? Ios)[] sections) =>
        new JObject
        {
            ["data"] = new JObject
            {
                ["collectibleType"] = new JObject
                {
                    ["id"] = id,
                    ["name"] = "Fetched " + id,
                    ["storePrice"] = "3",
                    ["storeCurrencyType"] = "GEM",
                    ["lyxRankTier"] = "GOLD_2",
                    ["defaultCollectibleShowroomMetadata"] = Metadata("label-" + id, ["Model"]),
                    ["assetSections"] = new JArray(sections.Select(s => new JObject
                    {
                        ["name"] = s.Name,
                        ["android"] = s.Android is null ? null : new JObject { ["url"] = s.Android },
                        ["web"] = s.Web is null ? null : new JObject { ["url"] = s.Web },
                        ["ios"] = s.Ios is null ? null : new JObject { ["url"] = s.Ios },
                    })),
                },
            },
        }.ToString(Newtonsoft.Json.Formatting.None);

    [Fact]
    public void A_missing_collectible_is_fetched_once_registered_with_its_variants_and_then_found()
    {
        // The sections are matched to "main" in any case, and the first match counts, so
        // second-main is ignored. Its Android address is blank, so the choice moves on to web,
        // which comes before iOS, and main-web is the result.
        rig.Handler.Body = TypeAnswer("ct-7",
            ("alt", Host + "alt.bundle", null, null),
            ("MAIN", " ", Host + "main-web.bundle", Host + "main-ios.bundle"),
            ("main", Host + "second-main.bundle", null, null));

        var first = rig.Await(CatalogManager.ResolveCollectibleBundleUrlAsync("ct-7"), 20);
        // The first call registered the fetched type, so this one is answered from the catalog;
        // the single request below proves it.
        var second = rig.Await(CatalogManager.ResolveCollectibleBundleUrlAsync("ct-7"), 20);

        Assert.Equal((true, Host + "main-web.bundle", (string?)null), first);
        Assert.Equal(first, second);
        Assert.Single(rig.Handler.Requests);
        Assert.True(CatalogManager.TryGetEntry("ct-7", out var entry));
        Assert.Equal("Fetched ct-7", entry!.Name);
        Assert.Equal("label-ct-7", entry.Metadata!.BundleLabel);
        Assert.Equal(3d, entry.UnlockRequirement!.Gems);
        Assert.Equal("GOLD_2", entry.UnlockRequirement.LyxRankTier);
        // The variant was stored by the same fetch and is found under a different case.
        Assert.Equal(Host + "alt.bundle", entry.ResolveBundleUrl("ALT", out _));
    }

    [Fact]
    public void Resolution_failures_come_back_in_the_result_with_a_warning()
    {
        // A missing id is reported in the returned tuple rather than thrown, like the other
        // failures here.
        Assert.Equal((false, (string?)null, "Bundle id is missing."), rig.Await(CatalogManager.ResolveCollectibleBundleUrlAsync(" ")));

        // The only section is called "model". Its address is fine, but without a "main" section
        // there is no bundle to return.
        rig.Handler.Body = TypeAnswer("ct-8", ("model", Host + "model.bundle", null, null));
        var noMain = rig.Await(CatalogManager.ResolveCollectibleBundleUrlAsync("ct-8"), 20);
        Assert.Equal((false, (string?)null, "CollectibleType has no usable bundle asset for the current platform. bundleId=ct-8"), noMain);

        // The backend reports its error inside the body, and its message has to reach the caller
        // at the end of the error text.
        rig.Handler.Body = """{"errors":[{"message":"Collectible type not found."}],"data":{"collectibleType":null}}""";
        var failed = rig.Await(CatalogManager.ResolveCollectibleBundleUrlAsync("ct-9"), 20);
        Assert.Equal((false, (string?)null, "Failed to resolve CollectibleType. bundleId=ct-9 error=Collectible type not found."), failed);

        // An answer that does not fit the record is reported the same way instead of failing the call.
        rig.Handler.Body = TypeAnswer("ct-10", ("main", Host + "main.bundle", null, null)).Replace("GOLD_2", "NOT_A_TIER");
        var unreadable = rig.Await(CatalogManager.ResolveCollectibleBundleUrlAsync("ct-10"), 20);
        Assert.False(unreadable.Success);
        // Only the start is compared, because the rest is the text of the reading error.
        Assert.StartsWith("Failed to resolve CollectibleType. bundleId=ct-10 error=", unreadable.Error);

        // Four calls fail, but just three warnings are expected under this prefix.
        Assert.Equal(3, rig.Fixture.LogsContaining("[CatalogManager] ").Count(e => e.Level == LogLevel.Warning));
        // A type without a usable main address is not registered, so it leaves no half-filled
        // entry behind.
        Assert.False(CatalogManager.TryGetEntry("ct-8", out _));
    }

    [Fact]
    public void The_main_address_and_the_variants_are_chosen_from_the_asset_sections()
    {
        var type = new CollectibleType
        {
            assetSections =
            [
                new CollectibleTypeAssetSection { name = "glow", web = new Media { url = Host + "glow.bundle" } },
                new CollectibleTypeAssetSection { name = "", android = new Media { url = Host + "nameless.bundle" } },
                new CollectibleTypeAssetSection { name = "main", android = new Media { url = "" }, ios = new Media { url = Host + "main-ios.bundle" } },
                new CollectibleTypeAssetSection { name = "spaced", android = new Media { url = Host + "a b.bundle" } },
            ],
        };

        // The Android address of "main" is empty, so the iOS one is taken.
        Assert.Equal(Host + "main-ios.bundle", CatalogManager.SelectCollectibleBundleUrl(type));
        // The list keeps section order and includes "main" itself. The nameless section and the
        // one with a blank in its address are left out.
        Assert.Equal([("glow", Host + "glow.bundle"), ("main", Host + "main-ios.bundle")],
            CatalogManager.SelectCollectibleBundleVariants(type).Select(v => (v.name, v.url)));
        // A type with no sections gives null here, and a null type gives an empty list of
        // variants, so callers need no check beforehand.
        Assert.Null(CatalogManager.SelectCollectibleBundleUrl(new CollectibleType()));
        Assert.Empty(CatalogManager.SelectCollectibleBundleVariants(null));
    }
}
