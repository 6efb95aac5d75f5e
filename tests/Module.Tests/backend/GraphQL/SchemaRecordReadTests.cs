/*
 * Pins down how response JSON becomes schema records: which absent or null values are tolerated,
 * which ones fail the read, and how dates, enumerations and vectors are converted. Most tests go
 * through SchemaJson.Read, which applies the wire settings; a few use SchemaJson.ReadMapped to
 * require the same result from the default mapping. JSON is written with single quotes that both
 * helpers replace. The failure theories expect an exception for the entire record, not a partly
 * filled one.
 */
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;
using Kobu_v2.GraphQL;
using Newtonsoft.Json;

namespace Module.Tests.Backend.GraphQL;

public sealed class SchemaRecordReadTests
{
    /// <summary>
    /// Mixes the cases that one record must handle together: a numeric price held as text, an
    /// explicit null for an optional number, a platform entry set to null, nested lists, and an
    /// unknown key whose value is itself an object with an array.
    /// </summary>
    private const string FullCollectibleType =
        "{'id':'ct1','name':'Robot','storeCurrencyType':'GEM','storePrice':'12.50','rarity':'ULTRA_RARE','variety':'VEHICLE'," +
        "'lyxLevel':3,'lyxRankTier':'GOLD_2','someOwnedIssueNumber':null,'totalOwnedByUser':4," +
        "'assetSections':[{'name':'main','ios':{'url':'i'},'android':{'url':'a','isDefault':true},'web':null}]," +
        "'image':{'id':'m1','thumbnailUrl':'t'},'snapGuests':[{'id':'g1','isSnappable':true}],'isSnappable':true," +
        "'unknownKey':{'deep':[1,2,3]}}";

    [Fact]
    public void Collectible_type_with_only_id_keeps_every_other_field_empty()
    {
        // Absent keys raise no error. Reference and optional fields stay null, while plain numbers
        // and flags keep 0 and false.
        var type = SchemaJson.Read<CollectibleType>("{'id':'ct1'}");

        Assert.Equal("ct1", type.id);
        Assert.Equal(0, type.totalOwnedByUser);
        Assert.False(type.isSnappable);
        Assert.Null(type.lyxLevel);
        Assert.Null(type.lyxRankTier);
        Assert.Null(type.assetSections);
        Assert.Null(type.image);
        // An absent enumeration that is not optional reads as a real member, so a caller cannot
        // tell a missing rarity from COMMON. The optional lyxRankTier above reads as null instead.
        Assert.Equal(StoreCurrencyType.FIAT, type.storeCurrencyType);
        Assert.Equal(Rarity.COMMON, type.rarity);
    }

    [Fact]
    public void Collectible_type_reads_nested_records_lists_and_enumerations_and_ignores_unknown_keys()
    {
        var type = SchemaJson.Read<CollectibleType>(FullCollectibleType);

        Assert.Equal(StoreCurrencyType.GEM, type.storeCurrencyType);
        // The price stays text, so its trailing zero survives; a numeric field would lose the
        // difference between 12.50 and 12.5.
        Assert.Equal("12.50", type.storePrice);
        Assert.Equal(Rarity.ULTRA_RARE, type.rarity);
        Assert.Equal(CollectibleVariety.VEHICLE, type.variety);
        Assert.Equal(3, type.lyxLevel);
        Assert.Equal(LyxRankTier.GOLD_2, type.lyxRankTier);
        Assert.Null(type.someOwnedIssueNumber);
        Assert.Equal(4, type.totalOwnedByUser);
        var section = Assert.Single(type.assetSections!);
        Assert.Equal("i", section.ios!.url);
        Assert.True(section.android!.isDefault);
        // A null inside a present section empties just that platform, and its ios and android
        // neighbours are still filled.
        Assert.Null(section.web);
        Assert.Equal("t", type.image!.thumbnailUrl);
        var guest = Assert.Single(type.snapGuests!);
        Assert.Equal("g1", guest.id);
        Assert.True(guest.isSnappable);
    }

    [Fact]
    public void Tolvane_showroom_dates_are_utc_and_optional_ones_stay_unset_when_absent()
    {
        // The three dates cover the three zone forms: an explicit offset, a Z suffix and no zone
        // at all.
        var withDates = SchemaJson.Read<TolvaneShowroom>(
            "{'id':'s1','lastSavedAt':'2024-05-06T07:08:09.5+02:00','createdAt':'2024-01-02T03:04:05Z','updatedAt':'2024-01-02T03:04:05'}");
        var without = SchemaJson.Read<TolvaneShowroom>("{'id':'s2'}");

        // The offset is subtracted to reach UTC: 07:08:09.5 at +02:00 becomes 05:08:09.5.
        Assert.Equal(new DateTime(2024, 5, 6, 5, 8, 9, 500, DateTimeKind.Utc), withDates.lastSavedAt);
        // DateTime equality compares ticks and ignores Kind, so the comparison above would pass
        // for a local or unspecified value as well. Kind needs its own assertion.
        Assert.Equal(DateTimeKind.Utc, withDates.lastSavedAt!.Value.Kind);
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), withDates.createdAt);
        // Text without a zone is taken as UTC already, so the hour stays at 3 on a machine in any
        // time zone.
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), withDates.updatedAt);
        Assert.Null(without.lastSavedAt);
        // createdAt is not nullable, so an absent key leaves the default DateTime, the first day
        // of year 1, where lastSavedAt gives null.
        Assert.Equal(new DateTime(1, 1, 1, 0, 0, 0), without.createdAt);
        Assert.False(without.isFavourite);
    }

    [Fact]
    public void Date_times_are_utc_under_the_default_mapping_too()
    {
        // ReadMapped passes no serializer settings, so the UTC results below cannot depend on the
        // wire settings that Read supplies.
        var space = SchemaJson.ReadMapped<Space>("{'createdAt':'2024-05-06T07:08:09+02:00'}");
        var comic = SchemaJson.ReadMapped<UserComicTypeObject>("{'dropDate':'2024-05-06T07:08:09','viewedAt':null}");

        Assert.Equal(new DateTime(2024, 5, 6, 5, 8, 9, DateTimeKind.Utc), space.createdAt);
        Assert.Equal(DateTimeKind.Utc, space.createdAt.Kind);
        Assert.Equal(new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), comic.dropDate);
        Assert.Equal(DateTimeKind.Utc, comic.dropDate.Kind);
        Assert.Null(comic.viewedAt);
    }

    [Fact]
    public void Tolvane_element_pose_reads_into_engine_vectors_from_numbers_and_numeric_texts()
    {
        // The pose mixes component forms on purpose: y is the text '-2', z is null, and localScale
        // is null as a whole.
        var showroom = SchemaJson.Read<TolvaneShowroom>(
            "{'displaySets':[{'id':'d1','enabled':true,'ownerPath':'Bay/1','elements':[{'id':'e1','elementType':'ARTWORK'," +
            "'localPosition':{'x':1.5,'y':'-2','z':null},'localRotation':{'x':0,'y':0.5,'z':0,'w':0.5}," +
            "'localScale':null,'snapHostIndex':2,'visible':false}]}]}");

        var set = Assert.Single(showroom.displaySets!);
        Assert.True(set.enabled);
        var element = Assert.Single(set.elements!);
        Assert.Equal(TolvaneElementType.ARTWORK, element.elementType);
        // Numeric text is parsed, giving -2, and a null component becomes 0 instead of failing the
        // read.
        Assert.Equal(new Vector3(1.5f, -2f, 0f), element.localPosition);
        Assert.Equal(new Quaternion(0f, 0.5f, 0f, 0.5f), element.localRotation);
        // A null vector reads as zero, not as a unit scale, so code that uses the scale has to
        // expect zero.
        Assert.Equal(Vector3.Zero, element.localScale);
        Assert.Equal(2.0, element.snapHostIndex);
        Assert.Null(element.snapLocationIndex);
        Assert.False(element.visible);
    }

    [Fact]
    public void Space_model_pose_keeps_sixty_four_bit_numbers()
    {
        var space = SchemaJson.Read<Space>(
            "{'id':'sp','modelData':[{'modelID':'m','snapHostIndex':1,'position':{'x':0.1,'y':2,'z':-3.25}," +
            "'rotation':{'x':0,'y':0,'z':0,'w':1},'scale':{'x':1,'y':1,'z':1}}]}");

        var model = Assert.Single(space.modelData!);
        // The literal 0.1 is a double. Had the value passed through a float it would come back as
        // about 0.1000000015 and this exact comparison would fail. Showroom element poses, by
        // contrast, are held in single-precision vectors.
        Assert.Equal(0.1, model.position!.x);
        Assert.Equal(-3.25, model.position.z);
        Assert.Equal(1.0, model.rotation!.w);
        Assert.Equal(1, model.snapHostIndex);
        Assert.Null(model.snapLocationIndex);
    }

    [Fact]
    public void Connection_pages_read_with_their_page_info_and_cursors()
    {
        // The second edge is a literal null, and totalCount is 7 although the page carries two
        // entries, so the total is independent of the list's length.
        var page = SchemaJson.Read<TolvaneBundleConnection>(
            "{'pageInfo':{'hasNextPage':true,'endCursor':'c2'},'totalCount':7,'edges':[{'cursor':'c1','node':{'id':'b1'," +
            "'sections':[{'sectionType':'MATERIAL','surface':'WALL','criteria':{'purchaseCost':2.5,'level':1}," +
            "'artifacts':[{'platform':'WEBGL','bundleUrl':'u'}]}]}},null]}");

        Assert.True(page.pageInfo!.hasNextPage);
        Assert.False(page.pageInfo.hasPreviousPage);
        Assert.Equal("c2", page.pageInfo.endCursor);
        Assert.Equal(7, page.totalCount);
        Assert.Equal(2, page.edges!.Count);
        // A null entry keeps its place in the list, so code that walks the edges must check each
        // one before reading its node.
        Assert.Null(page.edges[1]);
        var section = Assert.Single(page.edges[0].node!.sections!);
        Assert.Equal(TolvaneBundleSectionType.MATERIAL, section.sectionType);
        Assert.Equal(TolvaneBundleSurface.WALL, section.surface);
        Assert.Equal(2.5, section.criteria!.purchaseCost);
        // lyxPoints is absent from the criteria and reads as 0.0, the same as an explicit zero.
        Assert.Equal(0.0, section.criteria.lyxPoints);
        Assert.Equal(TolvaneBundlePlatform.WEBGL, Assert.Single(section.artifacts!).platform);
    }

    /// <summary>Values that leave the field empty or unset rather than failing the read.</summary>
    [Theory]
    [InlineData("{'lyxLevel':null}")]
    [InlineData("{'lyxRankTier':null}")]
    [InlineData("{'name':null,'image':null,'assetSections':null,'snapGuests':null}")]
    [InlineData("{'extra':'x','more':[{'a':null}],'deeper':{'rarity':'NOT_A_RARITY'}}")]
    public void Nulls_for_optional_or_reference_fields_and_unknown_keys_read_as_empty(string json)
    {
        // In the last row the invalid rarity sits under the unknown key 'deeper', which is skipped
        // without converting its content. The same kind of value directly on the record fails the
        // read.
        var type = SchemaJson.Read<CollectibleType>(json);

        Assert.Null(type.lyxLevel);
        Assert.Null(type.lyxRankTier);
        Assert.Null(type.name);
        Assert.Null(type.image);
        Assert.Null(type.assetSections);
        Assert.Null(type.snapGuests);
    }

    /// <summary>Values that fail the whole read: nulls for required scalars, wrong kinds, names the enumeration lacks.</summary>
    [Theory]
    [InlineData("null Int", "{'id':'x','totalOwnedByUser':null}")]
    [InlineData("null Boolean", "{'isSnappable':null}")]
    [InlineData("null enumeration", "{'rarity':null}")]
    [InlineData("text for Int", "{'totalOwnedByUser':'many'}")]
    [InlineData("Boolean for Int", "{'totalOwnedByUser':true}")]
    [InlineData("object for Boolean", "{'isSnappable':{}}")]
    [InlineData("array for text", "{'name':['a']}")]
    [InlineData("text for record", "{'image':'http://x'}")]
    [InlineData("object for list", "{'assetSections':{'name':'main'}}")]
    [InlineData("unknown enumeration name", "{'rarity':'MYTHIC'}")]
    [InlineData("enumeration name in other case", "{'rarity':'rare'}")]
    [InlineData("enumeration as number", "{'rarity':2}")]
    [InlineData("enumeration as numeric text", "{'rarity':'2'}")]
    [InlineData("empty text for optional enumeration", "{'lyxRankTier':''}")]
    [InlineData("unknown name for optional enumeration", "{'lyxRankTier':'GOLD_5'}")]
    [InlineData("failure deep inside a list", "{'snapGuests':[{'id':'g'},{'variety':'BOAT'}]}")]
    public void Invalid_values_fail_the_whole_read(string what, string json)
    {
        Assert.NotNull(what);
        // ThrowsAny also accepts exceptions derived from JsonException, so the rows may fail with
        // different Newtonsoft types. The number 2 and the text '2' are rejected even though they
        // lie within the range of Rarity values, because enumerations are read by exact name. The
        // last row shows that an error in the second list item is not swallowed by the list.
        Assert.ThrowsAny<JsonException>(() => SchemaJson.Read<CollectibleType>(json));
    }

    /// <summary>
    /// Uses the showroom record because it has both a required date and an optional flag. Being
    /// optional lets a flag be null or absent, but does not excuse a value of the wrong kind. The
    /// digits 20240101 are not interpreted as a date.
    /// </summary>
    [Theory]
    [InlineData("null date-time", "{'createdAt':null}")]
    [InlineData("unreadable date-time", "{'createdAt':'yesterday'}")]
    [InlineData("number for date-time", "{'createdAt':20240101}")]
    [InlineData("text for optional Boolean", "{'isFavourite':'maybe'}")]
    public void Invalid_date_times_and_flags_fail_the_showroom_read(string what, string json)
    {
        Assert.NotNull(what);
        Assert.ThrowsAny<JsonException>(() => SchemaJson.Read<TolvaneShowroom>(json));
    }

    [Fact]
    public void Enumeration_names_are_strict_under_the_default_mapping_too()
    {
        Assert.Equal(ReadingStatus.READ, SchemaJson.ReadMapped<MyComicCoverObject>("{'readingStatus':'READ'}").readingStatus);
        // Differs from the accepted text above in case alone, so matching must be case-sensitive
        // even without the wire settings.
        Assert.ThrowsAny<JsonException>(() => SchemaJson.ReadMapped<MyComicCoverObject>("{'readingStatus':'read'}"));
        Assert.ThrowsAny<JsonException>(() => SchemaJson.ReadMapped<MyComicCoverObject>("{'readingStatus':1}"));
    }

    [Fact]
    public void Enumerations_declare_their_members_in_order_with_the_first_as_zero()
    {
        // Zero is what an absent enumeration key reads as, so moving another member to the front
        // would change the meaning of missing data.
        Assert.Equal(0, (int)Rarity.COMMON);
        Assert.Equal(5, (int)Rarity.ARTIST_PROOF);
        // Adding or removing a member must be matched by a change to this count. The checks on the
        // first and last members catch an insertion at either end.
        Assert.Equal(102, Enum.GetValues<NotificationEvent>().Length);
        Assert.Equal(NotificationEvent.CONTENT_REMOVED, default(NotificationEvent));
        Assert.Equal(NotificationEvent.MARKETING_SPECIAL_OFFERS, Enum.GetValues<NotificationEvent>()[^1]);
        Assert.Equal(35, Enum.GetValues<ElementType>().Length);
        // GetNames orders by numeric value, so this fixes the three lowest tiers, running from
        // STARTER upwards with BRONZE_4 below BRONZE_3.
        Assert.Equal(
            ["STARTER", "BRONZE_4", "BRONZE_3"],
            Enum.GetNames<LyxRankTier>().Take(3));
    }
}
