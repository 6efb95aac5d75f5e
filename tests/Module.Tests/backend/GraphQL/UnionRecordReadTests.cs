/*
 * Reads concrete union JSON and checks the result through the typed member fields, from a single
 * item to unions nested in lists and in other unions. The __typename text picks which member is
 * filled, and that member is built from the same object that carries the typename. Unknown names
 * leave a union with no member, whereas values of the wrong kind fail the whole read. The last
 * test calls a converter directly to check what it accepts and that it refuses to write.
 */
using Kobu_v2.GraphQL;
using Newtonsoft.Json;
using Platform.Json;

namespace Module.Tests.Backend.GraphQL;

public sealed class UnionRecordReadTests
{
    [Fact]
    public void Typename_selects_the_member_and_the_whole_object_fills_it()
    {
        // The typename and the record's own fields sit side by side in one object; there is no
        // nested payload. The enumeration and date conversions apply inside the member as they do
        // elsewhere.
        var item = SchemaJson.Read<CollectionItem>(
            "{'__typename':'CollectionComicItem','id':'c1','comicTypeId':'t1','rarity':'RARE','readingStatus':'READING','dropDate':'2023-03-04T05:06:07Z'}");

        Assert.Equal("CollectionComicItem", item.__typename);
        Assert.Null(item.AsCollectionCollectibleItem);
        var comic = Assert.IsType<CollectionComicItem>(item.AsCollectionComicItem);
        Assert.Equal("c1", comic.id);
        Assert.Equal("t1", comic.comicTypeId);
        Assert.Equal(Rarity.RARE, comic.rarity);
        Assert.Equal(ReadingStatus.READING, comic.readingStatus);
        Assert.Equal(new DateTime(2023, 3, 4, 5, 6, 7, DateTimeKind.Utc), comic.dropDate);
    }

    [Fact]
    public void Typename_only_selection_fills_the_member_with_an_empty_record()
    {
        // Two nodes carry nothing but a typename, and the third is null. The position of each edge
        // matters to the assertions below.
        var result = SchemaJson.Read<MyCollectionResultType>(
            "{'data':{'pageInfo':{'hasNextPage':false},'edges':[{'node':{'__typename':'CollectionCollectibleItem'},'cursor':'a'}," +
            "{'node':{'__typename':'CollectionComicItem'},'cursor':'b'},{'node':null,'cursor':'c'}],'totalCount':3}}");

        var edges = result.data!.edges!;
        // The member is created even though no other field was sent, so a non-null member shows
        // which type arrived, not that its data is present.
        var collectible = edges[0].node!.AsCollectionCollectibleItem!;
        Assert.Null(collectible.id);
        Assert.Equal(0, collectible.minIssueNumber);
        Assert.Null(collectible.totalOwned);
        Assert.Null(edges[0].node!.AsCollectionComicItem);
        Assert.NotNull(edges[1].node!.AsCollectionComicItem);
        // A null node stays null instead of becoming an empty union, and the cursor beside it is
        // still read.
        Assert.Null(edges[2].node);
        Assert.Equal("c", edges[2].cursor);
    }

    /// <summary>Typenames that name no member give a union with only its typename, never an error.</summary>
    [Theory]
    [InlineData("{'__typename':'collectionComicItem','id':'c1'}", "collectionComicItem")]
    [InlineData("{'__typename':'COLLECTIONCOMICITEM','id':'c1'}", "COLLECTIONCOMICITEM")]
    [InlineData("{'__typename':'CollectionComicItem ','id':'c1'}", "CollectionComicItem ")]
    [InlineData("{'__typename':'CollectionArtworkItem','id':'c1'}", "CollectionArtworkItem")]
    [InlineData("{'__typename':'','id':'c1'}", "")]
    [InlineData("{'__typename':null,'id':'c1'}", null)]
    [InlineData("{'id':'c1'}", null)]
    [InlineData("{}", null)]
    public void Unknown_or_missing_typename_leaves_every_member_empty(string json, string? typename)
    {
        // An absent typename and a null one both give null, while an empty text is kept as empty.
        // Callers should test the member fields, because a filled __typename does not mean that a
        // member was matched.
        var item = SchemaJson.Read<CollectionItem>(json);

        Assert.Equal(typename, item.__typename);
        Assert.Null(item.AsCollectionCollectibleItem);
        Assert.Null(item.AsCollectionComicItem);
    }

    [Theory]
    [InlineData("{'node':'CollectionComicItem'}")]
    [InlineData("{'node':42}")]
    [InlineData("{'node':true}")]
    [InlineData("{'node':[{'__typename':'CollectionComicItem'}]}")]
    public void Non_object_at_a_union_position_fails_the_read(string edge)
    {
        // The rows are a text, a number, a Boolean and an array. The text is a valid typename and
        // the array wraps a valid union object, yet neither is unwrapped or accepted.
        Assert.ThrowsAny<JsonException>(() => SchemaJson.Read<CollectionItemEdge>(edge));
        // The default mapping has to reject the same values, so strictness does not hinge on the
        // wire settings.
        Assert.ThrowsAny<JsonException>(() => SchemaJson.ReadMapped<CollectionItemEdge>(edge));
    }

    [Fact]
    public void Failing_member_conversion_fails_the_whole_read()
    {
        // The first edge is valid and the second has null for a required number, so one bad item
        // costs the caller the entire page.
        const string page = "{'edges':[{'node':{'__typename':'CollectionCollectibleItem','id':'ok'}},{'node':{'__typename':'CollectionCollectibleItem','minIssueNumber':null}}]}";
        // The typename is known here, so the failure comes from converting the member's own field:
        // PAUSED is not a ReadingStatus name.
        const string badEnum = "{'__typename':'CollectionComicItem','readingStatus':'PAUSED'}";

        Assert.ThrowsAny<JsonException>(() => SchemaJson.Read<CollectionItemConnection>(page));
        Assert.ThrowsAny<JsonException>(() => SchemaJson.Read<CollectionItem>(badEnum));
    }

    [Fact]
    public void Feed_post_showroom_is_the_schema_showroom_record()
    {
        // One post carries unions in two shapes, a single element and a list. The list items
        // resolve independently, the first to a comic type and the second to a brand.
        var post = SchemaJson.Read<FeedPost>(
            "{'id':'p1','element':{'__typename':'Showroom','id':'sr1'},'arElements':[{'__typename':'ComicType','id':'ct'},{'__typename':'Brand','id':'b'}]}");

        // The namespace is spelled out so that the assertion is tied to the schema's Showroom and
        // not to another type of that name.
        var showroom = Assert.IsType<Kobu_v2.GraphQL.Showroom>(post.element!.AsShowroom);
        Assert.Equal("sr1", showroom.id);
        Assert.Null(post.element.AsUser);
        Assert.Equal("ct", post.arElements![0].AsComicType!.id);
        Assert.Null(post.arElements[1].AsCollectibleType);
        Assert.Null(post.arElements[1].AsComicType);
        Assert.Equal("Brand", post.arElements[1].__typename);
    }

    [Fact]
    public void Unions_nested_inside_union_members_are_read_by_their_own_converters()
    {
        // The second item goes two unions deep: the element resolves to a collection set, whose
        // representation is again an object with its own typename, Series. The first item mixes
        // ordinary lists and records into a union member.
        var group = SchemaJson.Read<CustomGroup>(
            "{'id':'g','customGroupItems':[" +
            "{'id':'i1','position':2.5,'element':{'__typename':'CustomGroupCollectibleTypeElement','id':'ct1','rarity':'SECRET_RARE'," +
            "'dropMethod':'CRAFTV2','createdAt':'2024-02-03T00:00:00Z','media':[{'url':'u'}],'series':{'id':'s1'}}}," +
            "{'id':'i2','element':{'__typename':'CustomGroupCollectionSetElement','id':'cs','representation':{'__typename':'Series','id':'s9'}}}]}");

        var first = group.customGroupItems![0];
        Assert.Equal(2.5, first.position);
        var element = first.element!.AsCustomGroupCollectibleTypeElement!;
        Assert.Equal(Rarity.SECRET_RARE, element.rarity);
        Assert.Equal(DropType.CRAFTV2, element.dropMethod);
        // editionType is missing from the JSON and reads as null, so it is optional, unlike the
        // rarity and dropMethod values checked above.
        Assert.Null(element.editionType);
        Assert.Equal("s1", element.series!.id);
        Assert.Equal("u", Assert.Single(element.media!).url);
        var set = group.customGroupItems[1].element!.AsCustomGroupCollectionSetElement!;
        Assert.Equal("s9", set.representation!.AsSeries!.id);
        // ComicType is another possible representation, and it must stay empty when the typename
        // says Series.
        Assert.Null(set.representation.AsComicType);
    }

    /// <summary>
    /// Each row pairs a typename with a delegate that reads the JSON as one union and returns one
    /// named field. Renaming a field therefore breaks the build here, where the reflection-based
    /// table tests would fail at run time. ComicType appears twice because two different unions
    /// have that member.
    /// </summary>
    public static TheoryData<string, Func<string, object?>> Members => new()
    {
        { "CollectibleType", json => SchemaJson.Read<NotificationElementUnion>(json)!.AsCollectibleType },
        { "Comment", json => SchemaJson.Read<NotificationElementUnion>(json)!.AsComment },
        { "FeedPost", json => SchemaJson.Read<NotificationElementUnion>(json)!.AsFeedPost },
        { "ComicType", json => SchemaJson.Read<NotificationElementUnion>(json)!.AsComicType },
        { "ComicCover", json => SchemaJson.Read<CollectionSetElementUnion>(json)!.AsComicCover },
        { "ComicType", json => SchemaJson.Read<CollectionSetRepresentationUnion>(json)!.AsComicType },
        { "ComicShowcaseItem", json => SchemaJson.Read<ShowcaseItemUnion>(json)!.AsComicShowcaseItem },
        { "Gallery", json => SchemaJson.Read<FeedPostItem>(json)!.AsGallery },
        { "CustomGroupElementTypeCategoryElement", json => SchemaJson.Read<CustomGroupItemElementUnion>(json)!.AsCustomGroupElementTypeCategoryElement },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void Each_union_fills_the_member_named_by_the_typename(string typename, Func<string, object?> member)
    {
        // The doubled braces are literal braces in the interpolated string. The text is quoted
        // here and once more inside Read; the second pass changes nothing because no single quotes
        // are left.
        var record = member(SchemaJson.Quote($"{{'__typename':'{typename}','id':'x1'}}"));

        Assert.NotNull(record);
        Assert.Equal(typename, record.GetType().Name);
        // The field is looked up by name on the actual record, so a new row must use a record type
        // with a public id field, or this line throws.
        Assert.Equal("x1", record.GetType().GetField("id")!.GetValue(record));
    }

    [Fact]
    public void Notification_reads_both_element_positions()
    {
        // Both positions hold unions with different typenames in one object, which shows that the
        // choice made for one does not carry over to the other.
        var notification = SchemaJson.ReadMapped<Notification>(
            "{'triggeringElement':{'__typename':'User','id':'u1'},'targetElement':{'__typename':'MarketListing','id':'ml'}}");

        Assert.Equal("u1", notification.triggeringElement!.AsUser!.id);
        Assert.Null(notification.triggeringElement.AsMarketListing);
        Assert.Equal("ml", notification.targetElement!.AsMarketListing!.id);
    }

    [Fact]
    public void Union_converters_convert_only_their_own_record_and_refuse_to_write()
    {
        var converter = new CollectionItemJsonConverter();

        Assert.True(converter.CanConvert(typeof(CollectionItem)));
        // Neither a member record nor a different union is accepted, so the match is on the
        // converter's own union type.
        Assert.False(converter.CanConvert(typeof(CollectionComicItem)));
        Assert.False(converter.CanConvert(typeof(ShowcaseItemUnion)));
        Assert.False(converter.CanWrite);
        // With CanWrite false the serializer bypasses a converter when writing, so the refusal can
        // be reached only by calling WriteJson directly. The writer is there to satisfy the
        // signature, and its output is not examined.
        using var writer = new JsonTextWriter(new StringWriter());
        Assert.Throws<NotSupportedException>(
            () => converter.WriteJson(writer, new CollectionItem(), JsonSerializer.Create(JsonSettings.Wire())));
    }
}
