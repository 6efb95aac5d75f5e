/*
 * Checks how avatar items are found: through the index built from bundle metadata, and through the
 * local item database. Most index tests follow one path: Item makes a metadata record, Entry wraps
 * records in a bundle, Catalog hands the bundles to CatalogManager, and Build reads them into the
 * shared AvatarBundleCatalog instance. Queries see nothing new until Build has run, so that order
 * matters. The document tests use the same helpers to set up their catalog.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Kobu_v2.GraphQL;
using Newtonsoft.Json.Linq;
using Platform;

namespace Module.Tests.Avatar;

public sealed class AvatarCatalogTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so each one boots its own fixture
    /// and reads only logs captured by it.
    /// </summary>
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>An avatar item record as a bundle's metadata JSON carries it.</summary>
    internal static JObject Item(string id, string asset, AvatarSlotCategory category, AvatarGender gender, string type, params string[] slots) => new()
    {
        ["$type"] = "Kobu_v2.AvatarItemMetadata, Assembly-CSharp",
        ["assetName"] = asset, ["assetType"] = type, ["itemId"] = id, ["itemName"] = id, ["category"] = (int)category,
        ["compatibleSlotIds"] = new JArray(slots), ["allowedGender"] = (int)gender,
    };

    /// <summary>
    /// The records are stored as JSON text inside the section, as the index has to parse them.
    /// Called with no records it gives a bundle with an empty asset list, which is how a test
    /// empties the catalog.
    /// </summary>
    internal static TolvaneBundle Entry(string id, params JObject[] assets) => new()
    {
        id = id,
        name = id,
        sections =
        [
            new TolvaneBundleSection
            {
                sectionType = TolvaneBundleSectionType.AVATAR, type = "Avatar", name = id,
                metadata = new JObject { ["assets"] = new JArray(assets.Cast<object>().ToArray()) }.ToString(),
                artifacts = [new TolvaneBundleArtifact { platform = TolvaneBundlePlatform.ANDROID, bundleUrl = "http://127.0.0.1:9/" + id + ".bundle" }],
            },
        ],
    };

    /// <summary>
    /// Replaces the source catalog only; the avatar index keeps its old content until it is built
    /// again.
    /// </summary>
    internal static void Catalog(params TolvaneBundle[] entries) => CatalogManager.BuildIndexes(entries.ToList());

    [Fact]
    public void The_index_holds_avatar_records_by_id_the_last_met_winning_and_skips_other_records()
    {
        // This record has no type marker and no item id, so the index must pass over it without
        // failing the build.
        var plain = new JObject { ["assetName"] = "Plain" };
        Catalog(
            Entry("a", Item("hair_1", "HairA", AvatarSlotCategory.Attachment, AvatarGender.Both, nameof(AttachmentItemDefinition), "Hair"), plain,
                Item("", "NoId", AvatarSlotCategory.Attachment, AvatarGender.Both, "")),
            Entry("b", Item("hair_1", "HairB", AvatarSlotCategory.Attachment, AvatarGender.Both, nameof(AttachmentItemDefinition), "Hair")));

        AvatarBundleCatalog.Instance.Build(false);

        Assert.True(AvatarBundleCatalog.Instance.IsBuilt);
        // Four records go in and one comes out: the plain one and the one with an empty id are
        // skipped, and the two named hair_1 collapse into one.
        Assert.Equal(1, AvatarBundleCatalog.Instance.Count);
        Assert.True(AvatarBundleCatalog.Instance.TryFindItem("hair_1", out var entry, out var item));
        // Bundle b comes later in the list, so its record replaces the one from bundle a.
        Assert.Equal(("b", "HairB"), (entry!.Id, item!.assetName));
        // The out variables still hold the earlier hit here, so the null check below proves that a
        // failed lookup clears the entry.
        Assert.False(AvatarBundleCatalog.Instance.TryFindItem("", out entry, out item));
        Assert.Null(entry);
        Assert.Single(fx.LogsContaining("[AvatarBundleCatalog] Built. items=1"));
    }

    [Fact]
    public void Without_a_loaded_catalog_the_build_warns_and_keeps_the_index_and_without_rebuild_a_second_build_does_nothing()
    {
        AvatarBundleCatalog.Instance.Build(false);
        Assert.Single(fx.LogsContaining(AvatarBundleCatalog.NotLoadedWarning));
        // Staying unbuilt matters: a failed build that counted as built would turn the next
        // Build(false) into a no-op.
        Assert.False(AvatarBundleCatalog.Instance.IsBuilt);

        Catalog(Entry("a", Item("skin_1", "Skin", AvatarSlotCategory.Material, AvatarGender.Both, nameof(MaterialItemDefinition), "SkinColor")));
        AvatarBundleCatalog.Instance.Build(false);
        // The source is now empty, yet the count stays 1 after Build(false), which shows that the
        // existing index was not read again.
        Catalog(Entry("a"));
        AvatarBundleCatalog.Instance.Build(false);
        Assert.Equal(1, AvatarBundleCatalog.Instance.Count);

        // Passing true forces the rebuild, and the emptied source gives a count of 0.
        AvatarBundleCatalog.Instance.Build(true);
        Assert.Equal(0, AvatarBundleCatalog.Instance.Count);
    }

    [Fact]
    public void Items_for_a_slot_match_the_slot_id_exactly_and_come_once()
    {
        // Each record probes one rule: a slot listed twice must give the item once, "hair" must
        // not match "Hair", and an item of another category must stay out even though its slot
        // matches.
        Catalog(Entry("a",
            Item("hair_twice", "H1", AvatarSlotCategory.Attachment, AvatarGender.Both, "", "Hair", "Hair"),
            Item("hair_lower", "H2", AvatarSlotCategory.Attachment, AvatarGender.Both, "", "hair"),
            Item("hair_colour", "H3", AvatarSlotCategory.Material, AvatarGender.Both, "", "Hair")));
        AvatarBundleCatalog.Instance.Build(false);

        var items = AvatarBundleCatalog.Instance.GetItemsForSlot("Hair", AvatarSlotCategory.Attachment).Select(i => i.itemId).ToList();

        Assert.Equal(["hair_twice"], items);
        // The category query ignores slot ids, so the lower-case item appears here.
        Assert.Equal(["hair_twice", "hair_lower"], AvatarBundleCatalog.Instance.GetItemsByCategory(AvatarSlotCategory.Attachment).Select(i => i.itemId));
    }

    [Theory]
    [InlineData("materialitemdefinition", 0)]
    [InlineData("", 0)]
    [InlineData("AttachmentItemDefinition", 1)]
    public void An_asset_reference_warns_only_on_a_type_that_differs_beyond_letter_case_and_is_new_per_call(string assetType, int warnings)
    {
        Catalog(Entry("skins", Item("skin_1", "SkinAsset", AvatarSlotCategory.Material, AvatarGender.Both, assetType, "SkinColor")));
        AvatarBundleCatalog.Instance.Build(false);

        var first = AvatarBundleCatalog.Instance.GetAssetReference<MaterialItemDefinition>("skin_1");
        var second = AvatarBundleCatalog.Instance.GetAssetReference<MaterialItemDefinition>("skin_1");

        Assert.NotSame(first, second);
        Assert.Equal(("skins", "SkinAsset", null), (first!.bundleId, first.assetName, first.bundleVariant));
        // Each of the two calls logs its own warning, so the expected count doubles: a differing
        // type gives 2, and an empty type or one differing only in case gives 0.
        Assert.Equal(warnings * 2, fx.LogsContaining("is catalogued as type '" + assetType + "' but was requested as 'MaterialItemDefinition'.").Count);
        Assert.Null(AvatarBundleCatalog.Instance.GetAssetReference<MaterialItemDefinition>("nope"));
        Assert.Single(fx.LogsContaining("[AvatarBundleCatalog] No entry found for itemId 'nope'."));
    }

    /// <summary>
    /// The rows agree with (allowed &amp; gender) == gender. Male allowed against Female lacks the
    /// bit and fails; Female allowed against Both has one bit of two and fails; None asks for no
    /// bits, so it fits even when nothing is allowed.
    /// </summary>
    [Theory]
    [InlineData(AvatarGender.Both, AvatarGender.Male, true)]
    [InlineData(AvatarGender.Both, AvatarGender.Female, true)]
    [InlineData(AvatarGender.Male, AvatarGender.Male, true)]
    [InlineData(AvatarGender.Male, AvatarGender.Female, false)]
    [InlineData(AvatarGender.None, AvatarGender.None, true)]
    [InlineData(AvatarGender.None, AvatarGender.Male, false)]
    [InlineData(AvatarGender.Female, AvatarGender.Both, false)]
    public void The_gender_rule_asks_every_bit_of_the_gender_to_be_allowed(AvatarGender allowed, AvatarGender gender, bool fits)
    {
        Catalog(Entry("a", Item("item", "I", AvatarSlotCategory.Material, allowed, "", "SkinColor")));
        AvatarBundleCatalog.Instance.Build(false);

        // The rule is checked on its own and again through the catalog record, so the two cannot
        // drift apart.
        Assert.Equal(fits, AvatarSlotIds.Fits(allowed, gender));
        Assert.Equal(fits, AvatarCustomizationData.IsCompatibleWithBundle("item", gender));
        // An empty id means nothing is worn, which suits any gender and needs no catalog entry.
        Assert.True(AvatarCustomizationData.IsCompatibleWithBundle("", gender));
    }

    [Fact]
    public void Ensure_built_waits_for_the_catalog_and_a_failed_catalog_leaves_the_index_unbuilt()
    {
        // No catalog is supplied, so the task can only end by giving up. It must complete without
        // an exception, and leave the warning as the sole trace.
        var task = AvatarBundleCatalog.EnsureBuiltAsync();
        fx.StepUntil(() => task.IsCompleted, 100);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(AvatarBundleCatalog.Instance.IsBuilt);
        Assert.Single(fx.LogsContaining(AvatarBundleCatalog.NotLoadedWarning));
    }

    [Fact]
    public void A_definition_gives_its_catalog_record()
    {
        // The two definitions differ in shape: the colour item holds a list of slots, the decal a
        // single slot id that its record must turn into a list of one.
        var colour = new AttachmentColorItemDefinition { itemId = "glasses_red", displayName = "Red", compatibleSlotIds = ["Glasses"], compatibleAttachmentItemIds = ["glasses_1"] };
        var decal = new RenderTextureItemDefinition { itemId = "torso_1", compatibleSlotId = "Torso", allowedGender = AvatarGender.Female };

        var colourRecord = colour.ToBundleItemEntry();
        var decalRecord = decal.ToBundleItemEntry();

        Assert.Equal(("glasses_red", "Red", AvatarSlotCategory.Attachment), (colourRecord.itemId, colourRecord.itemName, colourRecord.category));
        Assert.Equal(["glasses_1"], colourRecord.compatibleAttachmentItemIds!);
        Assert.Equal(["Torso"], decalRecord.compatibleSlotIds!);
        Assert.Equal((AvatarGender.Female, AvatarSlotCategory.RenderTexture), (decalRecord.allowedGender, decalRecord.category));
        // No attachment restriction stays null, while a definition without slots gives an empty
        // list, as the next two checks show.
        Assert.Null(decalRecord.compatibleAttachmentItemIds);
        Assert.Empty(new BaseModelItemDefinition().ToBundleItemEntry().compatibleSlotIds!);
        Assert.Empty(new ExtraItemDefinition().ToBundleItemEntry().compatibleSlotIds!);
    }

    [Fact]
    public void The_local_database_looks_up_by_id_the_later_kind_winning_and_lists_per_slot()
    {
        var material = new MaterialItemDefinition { itemId = "dup", compatibleSlotIds = ["SkinColor"] };
        var body = new BaseModelItemDefinition { itemId = "dup", allowedGender = AvatarGender.Male };
        var legL = new RenderTextureItemDefinition { itemId = "leg", compatibleSlotId = "LegL" };
        var anyMesh = new AttachmentColorItemDefinition { itemId = "c_any", compatibleSlotIds = ["Glasses"] };
        var oneMesh = new AttachmentColorItemDefinition { itemId = "c_one", compatibleSlotIds = ["Glasses"], compatibleAttachmentItemIds = ["g1"] };
        // The null in the material list checks that lookups skip gaps. The id "dup" sits in two
        // lists, and the base model is the one GetItem returns.
        var database = new AvatarItemDatabase
        {
            materialItems = [material, null], baseModelItems = [body], renderTextureItems = [legL], attachmentColorItems = [anyMesh, oneMesh],
            extraItems = [new ExtraItemDefinition { itemId = "aura", compatibleSlotId = "AuraFx" }],
        };

        Assert.Same(body, database.GetItem("dup"));
        Assert.Null(database.GetItem(""));
        Assert.Equal(["dup"], database.GetDuplicateItemIds());
        // The item is stored for LegL but found for LegR, because the query also accepts the
        // mirrored slot. Torso has no mirror.
        Assert.Equal([legL], database.GetRenderTextureItemsForSlot("LegR"));
        Assert.Empty(database.GetRenderTextureItemsForSlot("Torso"));
        Assert.Null(AvatarItemDatabase.GetMirroredRenderTextureSlotId("Torso"));
        // A colour item without a list of attachments fits any of them, while c_one names only g1
        // and drops out for g2. A null attachment id turns the filter off, so both come back
        // below.
        Assert.Equal(["c_any"], database.GetColorItemsForSlot("Glasses", "g2").Select(c => c.itemId));
        Assert.Equal(["c_any", "c_one"], database.GetColorItemsForSlot(AttachmentSlotId.Glasses, null).Select(c => c.itemId));
        Assert.Equal([material], database.GetMaterialItemsForSlot(MaterialSlotId.SkinColor));
        Assert.Empty(database.GetMaterialItemsForSlot(MaterialSlotId.None));
        Assert.Equal(["aura"], database.GetExtraItemsForSlot(ExtraSlotId.AuraFx).Select(e => e.itemId));
        Assert.Equal([body], database.GetItemsForGender(AvatarGender.Male));
        Assert.Empty(database.GetItemsForGender(AvatarGender.Female));
    }

    [Fact]
    public void A_decal_item_stored_with_only_the_legacy_texture_shows_it()
    {
        // Only the legacy field is set, so Overlay has to fall back to it.
        var legacy = AvatarBodyRig.Solid(1, 1, new Color32(1, 2, 3, 255));
        Assert.Same(legacy, new RenderTextureItemDefinition { legacyTattooTexture = legacy }.Overlay);
    }
}
