/*
 * Pins the text and values of the saved showroom records, mostly on bare objects. Metadata is
 * written with ToJson and read back with FromJson or FromElement, and an element's type goes in
 * through SetLocalElementType and out through LocalElementType. Several expectations are literal
 * text, so a changed key name, key order or number format fails here because it would change what
 * a saved document contains. The engine fixture lives for one test: the malformed metadata test
 * reads its log, and the last test saves a record to disk and reads the file.
 */
using Kobu_v2;
using Kobu_v2.GraphQL;
using Platform;

namespace Module.Tests.ShowroomWorld;

/// <summary>The showroom document's records: the element metadata's JSON, the local element types, the colour ids and the cached derived values.</summary>
public sealed class ShowroomDocumentTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test and each theory row, so a row starts
    /// with its own fixture. The exact warning counts below depend on that.
    /// </summary>
    private readonly EngineFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Metadata_is_compact_json_with_every_key_and_absent_texts_as_null()
    {
        var metadata = new CollectibleElementMetadata { sceneItemInstanceId = "abc", displayName = "Robot", editionNumber = 3 };

        // The whole string is compared, so key order counts: the record's own keys come first,
        // then the four that both records share.
        Assert.Equal(
            """{"thumbnailPath":null,"assetName":null,"rarity":null,"editionNumber":3,"sceneItemInstanceId":"abc","displayName":"Robot","description":null,"localElementType":null}""",
            metadata.ToJson());
        Assert.Equal("""{"mediaId":null,"isVideo":true,"sceneItemInstanceId":null,"displayName":null,"description":null,"localElementType":null}""",
            new GalleryMediaElementMetadata { isVideo = true }.ToJson());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("null", false)]
    [InlineData("not json", true)]
    [InlineData("{\"editionNumber\":\"many\"}", true)]
    public void Metadata_that_does_not_read_gives_an_empty_record_and_only_text_that_is_not_json_warns(string text, bool warns)
    {
        // Blank text and the JSON literal null count as no metadata and stay silent. The last row
        // is well-formed JSON, but "many" cannot become a number, so it warns like the broken text
        // does.
        var read = ShowroomElementMetadata.FromJson<ComicElementMetadata>(text);

        Assert.True(string.IsNullOrEmpty(read.displayName) && string.IsNullOrEmpty(read.comicTypeId) && read.editionNumber == 0);
        var warnings = fixture.LogsContaining("[ShowroomElementMetadata] Failed to parse metadata JSON as ComicElementMetadata, using defaults. error=");
        Assert.Equal(warns ? 1 : 0, warnings.Count);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_missing_ones_keep_their_defaults()
    {
        var read = ShowroomElementMetadata.FromElement<ArtworkElementMetadata>(new TolvaneElementData { metadata = """{"frame":"oak","rarity":"Rare","localArtworkTextureFile":"a.png"}""" });

        Assert.Equal(("Rare", "a.png", 0, null), (read.rarity, read.localArtworkTextureFile, read.editionNumber, read.displayName));
        // A null element gives an empty record instead of throwing.
        Assert.Null(ShowroomElementMetadata.FromElement<ArtworkElementMetadata>(null).rarity);
    }

    /// <summary>
    /// A backend type is matched by its name alone, ignoring case: "artwork" becomes ARTWORK
    /// without a stash. "2" and "COMIC,ARTWORK" are here because Enum.TryParse would accept a
    /// number or a comma list; both must be stashed as unknown text. The empty type becomes OTHER
    /// with nothing stashed, so it reads back as "OTHER".
    /// </summary>
    [Theory]
    [InlineData("GALLERY_IMAGE", TolvaneElementType.OTHER, "GALLERY_IMAGE", "GALLERY_IMAGE")]
    [InlineData("DECORATION", TolvaneElementType.OTHER, "DECORATION", "DECORATION")]
    [InlineData("GALLERY_MEDIA", TolvaneElementType.OTHER, "GALLERY_MEDIA", "GALLERY_MEDIA")]
    [InlineData("COLLECTIBLE", TolvaneElementType.COLLECTIBLE, null, "COLLECTIBLE")]
    [InlineData("artwork", TolvaneElementType.ARTWORK, null, "ARTWORK")]
    [InlineData("Comic", TolvaneElementType.COMIC, null, "COMIC")]
    [InlineData("2", TolvaneElementType.OTHER, "2", "2")]
    [InlineData("COMIC,ARTWORK", TolvaneElementType.OTHER, "COMIC,ARTWORK", "COMIC,ARTWORK")]
    [InlineData("", TolvaneElementType.OTHER, null, "OTHER")]
    public void A_local_type_that_is_no_backend_type_travels_as_other_with_its_stash_and_reads_back(string localType, TolvaneElementType written, string? stash, string readBack)
    {
        var element = new TolvaneElementData();
        // The same metadata record is passed for each row, so the type string alone decides the
        // outcome.
        element.SetLocalElementType(localType, new GalleryImageElementMetadata { mediaId = "m1" });

        Assert.Equal(written, element.elementType);
        Assert.Equal(stash, TolvaneElementData.ReadStashedLocalElementType(element.metadata));
        Assert.Equal(readBack, element.LocalElementType);
        // The stash shares the metadata JSON with the caller's own fields, so writing it must not
        // lose mediaId.
        Assert.Equal("m1", ShowroomElementMetadata.FromElement<GalleryImageElementMetadata>(element).mediaId);
    }

    [Fact]
    public void A_collectible_element_without_a_stash_reads_back_as_a_collectible_and_new_elements_take_their_defaults()
    {
        // Setting elementType directly leaves localElementType null in the metadata, so the read
        // falls back to the enum's name.
        var element = new TolvaneElementData { elementType = TolvaneElementType.COLLECTIBLE, metadata = new CollectibleElementMetadata().ToJson() };

        Assert.Equal("COLLECTIBLE", element.LocalElementType);
        // A host index of -1 means no snap host, while the location index has no value at all
        // until one is set.
        Assert.Equal((true, -1.0, (double?)null, System.Numerics.Vector3.One), (element.visible, element.snapHostIndex, element.snapLocationIndex, element.localScale));
        Assert.True(new TolvaneBayData().enabled);
    }

    [Theory]
    [InlineData(0.12345f, 1f, 0f, 0.5f, "rgba:0.123,1.000,0.000,0.500")]
    [InlineData(1f, 1f, 1f, 1f, "rgba:1.000,1.000,1.000,1.000")]
    public void A_colour_id_has_three_decimals_for_each_component(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, TolvaneCustomizationData.FormatColorId(new Color(r, g, b, a)));
    }

    [Fact]
    public void The_room_customization_is_converted_once_and_later_changes_are_not_seen()
    {
        var data = new TolvaneShowroomData { roomCustomization = [new TolvaneCustomizationData { section = "Global", part = "Floor", colorId = "rgba:1.000,0.000,0.000,1.000" }] };
        // This first read builds the converted list and keeps it. An entry added to
        // roomCustomization afterwards is not picked up, so the source list must be complete
        // before anything reads the property.
        var first = data.RoomCustomizationData;
        data.roomCustomization.Add(new TolvaneCustomizationData { section = "Hall", part = "Wall" });

        Assert.Same(first, data.RoomCustomizationData);
        Assert.Equal(["Floor"], data.RoomCustomizationData.Select(c => c.part));
        Assert.Empty(new TolvaneShowroomData().RoomCustomizationData);
    }

    [Fact]
    public void Snap_indices_are_written_as_numbers_with_a_fraction()
    {
        // The indices are doubles, so the 2 assigned here is written as 2.0. The space after the
        // colon in the expected text also matters: this file is not compact like the metadata
        // JSON.
        ShowroomPersistence.SaveRecord(new TolvaneShowroomData
        {
            id = "r1",
            displaySets = [new TolvaneBayData { id = "set", elements = [new TolvaneElementData { snapLocationIndex = 2 }] }],
        }, null);

        var text = File.ReadAllText(ShowroomPersistence.JsonFilePath);
        Assert.Contains("\"snapHostIndex\": -1.0", text);
        Assert.Contains("\"snapLocationIndex\": 2.0", text);
    }
}
