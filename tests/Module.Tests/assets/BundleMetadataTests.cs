/*
 * Covers the reading and writing of bundle metadata JSON, lookups in the resulting model, and the
 * name matching of metadata handlers. Much of it concerns "$type" tags: which class names
 * BundleMetadataParser accepts, and how it turns down the rest. A document that cannot be read
 * gives null and a logged warning, so those tests inspect the log kept by EngineFixture as well as
 * the result. The handler tests need no engine and work on plain objects.
 */
using Kobu_v2;
using Module.Tests.TestKit;
using SampleBackend.Content;

namespace Module.Tests.Assets;

public sealed class BundleMetadataTests
{
    /// <summary>A subclass outside the module: it fits the base class but is not one of the module's own metadata types.</summary>
    public sealed class ForeignAssetMetadata : AssetMetadataBase
    {
        public string? extra;
    }

    /// <summary>
    /// The unknown field shows that extra members are ignored. The empty guid on "Pedestal" is
    /// there so that a lookup for an empty guid has something it could wrongly find.
    /// </summary>
    private const string Room = """
        {
          "bundleLabel": "room_sample",
          "dependencies": ["shared_materials"],
          "assets": [
            { "assetName": "Scenes/SampleRoom.scene", "assetGuid": "g-room", "assetType": "SceneAsset", "defaultAsset": true, "unknownField": 5 },
            { "assetName": "Pedestal", "assetGuid": "", "assetType": "SceneObject" }
          ]
        }
        """;

    [Fact]
    public void The_sample_metadata_reads_into_the_model()
    {
        using var fx = new EngineFixture();
        var json = SampleContent.MetadataJson("c_gold_ring", ["shared_materials"], [("GoldRing", "SceneObject", true), ("RingMesh", "Mesh", false)]);

        var metadata = BundleMetadataParser.Deserialize(json);

        Assert.NotNull(metadata);
        Assert.Equal("c_gold_ring", metadata!.BundleLabel);
        Assert.Equal(["shared_materials"], metadata.Dependencies);
        Assert.Equal(["GoldRing", "RingMesh"], metadata.Assets.Select(a => a.assetName));
        Assert.True(metadata.Assets[0].defaultAsset);
        Assert.Equal(32, metadata.Assets[1].assetGuid!.Length);
        // Entries without a tag are read as the base class itself.
        Assert.All(metadata.Assets, a => Assert.IsType<AssetMetadataBase>(a));
    }

    /// <summary>
    /// A missing list and an explicit null both end as empty lists, so code that reads the model
    /// can loop over them without a null check.
    /// </summary>
    [Theory]
    [InlineData("{\"bundleLabel\":\"b\"}")]
    [InlineData("{\"bundleLabel\":\"b\",\"assets\":null,\"dependencies\":null}")]
    public void Missing_or_null_lists_read_as_empty_lists(string json)
    {
        using var fx = new EngineFixture();

        var metadata = BundleMetadataParser.Deserialize(json);

        Assert.NotNull(metadata!.Assets);
        Assert.Empty(metadata.Assets);
        Assert.NotNull(metadata.Dependencies);
        Assert.Empty(metadata.Dependencies);
    }

    /// <summary>
    /// Blank text counts as having no metadata and is not an error, which is why it stays silent
    /// while malformed text logs a warning.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n ")]
    public void Blank_text_gives_none_without_a_message(string? json)
    {
        using var fx = new EngineFixture();

        Assert.Null(BundleMetadataParser.Deserialize(json));
        Assert.Empty(fx.LogsContaining("[BundleMetadataParser]"));
    }

    [Fact]
    public void A_tag_naming_our_own_class_is_honoured_whatever_module_name_follows()
    {
        using var fx = new EngineFixture();
        // The class is found by the part before the comma; the assembly name after it does not
        // have to be the one that really holds the class.
        var json = "{\"assets\":[{\"$type\":\"Kobu_v2.AssetMetadataBase, Assembly-CSharp\",\"assetName\":\"a\"}]}";

        var metadata = BundleMetadataParser.Deserialize(json);

        Assert.Equal("a", Assert.IsType<AssetMetadataBase>(Assert.Single(metadata!.Assets)).assetName);
        Assert.Empty(fx.LogsContaining("[BundleMetadataParser]"));
    }

    /// <summary>
    /// The third row derives from AssetMetadataBase and is still refused, so fitting the base class
    /// is not enough. The fourth has the right namespace but names no existing class.
    /// </summary>
    [Theory]
    [InlineData("System.Diagnostics.Process, System.Diagnostics.Process", "System.Diagnostics.Process")]
    [InlineData("System.IO.FileInfo, System.IO.FileSystem", "System.IO.FileInfo")]
    [InlineData("Module.Tests.Assets.BundleMetadataTests+ForeignAssetMetadata, Module.Tests", "Module.Tests.Assets.BundleMetadataTests+ForeignAssetMetadata")]
    [InlineData("Kobu_v2.NoSuchMetadata, Assembly-CSharp", "Kobu_v2.NoSuchMetadata")]
    public void A_tag_naming_any_other_class_discards_the_whole_document_with_a_warning(string tag, string className)
    {
        using var fx = new EngineFixture();
        // A good entry comes before the tagged one to show that a refused tag costs the whole
        // document and not just its own entry.
        var json = "{\"bundleLabel\":\"b\",\"assets\":[{\"assetName\":\"fine\"},{\"$type\":\"" + tag + "\",\"assetName\":\"a\"}]}";

        Assert.Null(BundleMetadataParser.Deserialize(json));

        var warning = Assert.Single(fx.LogsContaining("[BundleMetadataParser] Failed to deserialize bundle metadata: "));
        Assert.Contains("Bundle metadata type '" + className + "' must derive from BundleMetadata or AssetMetadataBase.", warning.Message);
        Assert.EndsWith(". json=" + json, warning.Message);
    }

    [Fact]
    public void A_tag_that_is_not_the_first_member_is_not_honoured()
    {
        using var fx = new EngineFixture();
        // Behind "assetName" the tag is only another unknown member. No class is looked up for it,
        // the entry is read as the base class, and the document survives.
        var json = "{\"assets\":[{\"assetName\":\"a\",\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\"}]}";

        var metadata = BundleMetadataParser.Deserialize(json);

        Assert.IsType<AssetMetadataBase>(Assert.Single(metadata!.Assets));
    }

    /// <summary>
    /// The rows fail in different ways: a number and an object where lists belong, text that breaks
    /// off, and an array at the root. All give null, with the input repeated at the end of the
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("{\"assets\":5}")]
    [InlineData("{\"dependencies\":{\"a\":1}}")]
    [InlineData("{\"bundleLabel\":\"b\",")]
    [InlineData("[1,2]")]
    public void Malformed_documents_give_none_with_the_text_in_the_warning(string json)
    {
        using var fx = new EngineFixture();

        Assert.Null(BundleMetadataParser.Deserialize(json));

        Assert.Single(fx.LogsContaining(". json=" + json));
    }

    [Fact]
    public void Writing_leaves_out_nulls_and_tags_and_reads_back()
    {
        using var fx = new EngineFixture();
        // The guid is left unset so that its name must be absent from the output altogether, not
        // written with a null value.
        var metadata = new BundleMetadata { BundleLabel = "b", Assets = [new AssetMetadataBase { assetName = "a", assetType = "Mesh" }] };

        var text = BundleMetadataParser.Serialize(metadata);

        Assert.NotNull(text);
        Assert.DoesNotContain("$type", text);
        Assert.DoesNotContain("null", text);
        Assert.DoesNotContain("assetGuid", text);
        // This fixes the layout too: a bare line feed and an indent of two spaces.
        Assert.Contains("\n  \"bundleLabel\": \"b\"", text);
        var again = BundleMetadataParser.Deserialize(text);
        Assert.Equal(("b", "a", "Mesh"), (again!.BundleLabel, again.Assets[0].assetName, again.Assets[0].assetType));
        Assert.Null(BundleMetadataParser.Serialize(null));
    }

    [Fact]
    public void Asset_lookups_by_name_are_exact_and_by_guid_need_a_guid()
    {
        using var fx = new EngineFixture();
        var metadata = BundleMetadataParser.Deserialize(Room)!;

        Assert.True(metadata.TryGetAsset("Pedestal", out var pedestal));
        Assert.Equal("SceneObject", pedestal!.assetType);
        Assert.False(metadata.TryGetAsset("pedestal", out _));
        Assert.False(metadata.TryGetAsset(null, out _));
        Assert.True(metadata.TryGetAssetByGuid("g-room", out var room));
        Assert.Equal("Scenes/SampleRoom.scene", room!.assetName);
        // "Pedestal" does carry an empty guid, so this would succeed if blank guids were compared
        // like any other.
        Assert.False(metadata.TryGetAssetByGuid("", out _));
        Assert.False(metadata.TryGetAssetByGuid(null, out _));
        Assert.True(metadata.IsSceneName("Scenes/SampleRoom.scene"));
        Assert.False(metadata.IsSceneName("Pedestal"));
        Assert.False(metadata.IsSceneName("Missing"));
        // A null list, which code can set even though the parser never leaves one, makes the
        // lookup fail quietly instead of throwing.
        Assert.False(new BundleMetadata { Assets = null! }.TryGetAsset("Pedestal", out _));
    }

    /// <summary>
    /// Hands its arguments on unchanged, nulls included, so the base class's own handling of
    /// missing affixes is what gets tested.
    /// </summary>
    private sealed class Affixes(string? prefix, string? postfix) : BundleMetadataHandler
    {
        public override string BundlePrefix => prefix!;

        public override string BundlePostfix => postfix!;
    }

    /// <summary>
    /// Case is ignored, and the stem ends at the first dot: "c_robot_HD.v2.bundle" matches through
    /// "c_robot_HD". For "c_robot.x_hd" the stem "c_robot" lacks the postfix, but the whole name
    /// ends with it. With both affixes empty or null nothing matches, where a plain prefix test
    /// would accept every name.
    /// </summary>
    [Theory]
    [InlineData("c_", "", "c_robot", true)]
    [InlineData("c_", "", "C_Robot", true)]
    [InlineData("c_", "", "robot", false)]
    [InlineData("c_", "_hd", "c_robot_hd", true)]
    [InlineData("c_", "_hd", "c_robot_hd.bundle", true)]
    [InlineData("c_", "_hd", "c_robot_HD.v2.bundle", true)]
    [InlineData("c_", "_hd", "c_robot.x_hd", true)]
    [InlineData("c_", "_hd", "c_robot", false)]
    [InlineData("", "_hd", "robot_hd", true)]
    [InlineData(null, null, "c_robot", false)]
    [InlineData("", "", "anything", false)]
    [InlineData("c_", "", "", false)]
    [InlineData("c_", "", null, false)]
    public void Handlers_match_names_by_prefix_and_by_the_postfix_of_the_stem_or_the_whole_name(string? prefix, string? postfix, string? name, bool expected)
    {
        var handler = new Affixes(prefix, postfix);

        Assert.Equal(expected, handler.Matches(name));
        // Specificity is the combined length of the affixes, with null counting as 0: "c_" and
        // "_hd" give 2 + 3 = 5.
        Assert.Equal((prefix?.Length ?? 0) + (postfix?.Length ?? 0), handler.Specificity);
    }

    [Fact]
    public void The_default_handler_matches_nothing_and_creates_empty_metadata()
    {
        var handler = new DefaultBundleMetadataHandler();

        // Even a name with the collectible prefix is turned down, in line with a specificity of 0,
        // yet the handler can still create metadata when asked directly.
        Assert.False(handler.Matches(BundleMetadataHandler.CollectibleBundlePrefix + "robot"));
        Assert.Equal(0, handler.Specificity);
        var created = handler.CreateMetadata("c_robot");
        Assert.Empty(created.Assets);
        Assert.Empty(created.Dependencies);
    }
}
