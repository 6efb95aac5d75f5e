/*
 * Exercises UnionConverter, which picks a concrete record type from an object's "__typename".
 * Three small converters show the ways to use it: registering types in the constructor, passing
 * pairs to the base constructor and adding a fallback, and overriding Read altogether. Item and
 * Holder name their converter by attribute, so the Edge read with the wire settings reaches them
 * unaided, while ShapeConverter has to be added to the settings.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;
using Platform.Json.Converters;

namespace Platform.Tests.Json;

public class UnionConverterTests
{
    public enum Kind
    {
        NONE,
        COMIC,
    }

    /// <summary>
    /// Json.NET looks this attribute up through inheritance, so the derived records resolve to the
    /// same converter as Item.
    /// </summary>
    [JsonConverter(typeof(ItemConverter))]
    public class Item
    {
        public string? id;
    }

    public sealed class CollectibleItem : Item
    {
        public string? elementTypeId;
    }

    public sealed class ComicItem : Item
    {
        public string? comicTypeId;
        public Kind type;
        public DateTime? dropDate;
    }

    public sealed class ItemConverter : UnionConverter<Item>
    {
        public ItemConverter()
        {
            Register<CollectibleItem>("CollectionCollectibleItem");
            Register<ComicItem>("CollectionComicItem");
        }
    }

    public class Shape
    {
        public string? id;
    }

    public sealed class Circle : Shape
    {
        public float radius;
    }

    /// <summary>
    /// Absent from the converter's type map, so an instance can come from Fallback alone.
    /// </summary>
    public sealed class UnknownShape : Shape
    {
        public string? typename;
    }

    public sealed class ShapeConverter : UnionConverter<Shape>
    {
        public ShapeConverter()
            : base([new KeyValuePair<string, Type>("Circle", typeof(Circle))])
        {
        }

        /// <summary>
        /// Copies the type name and nothing else: for the "Brand" shape in the test, the id "b" is
        /// not carried over.
        /// </summary>
        protected override Shape? Fallback(string? typename, JObject obj, JsonSerializer serializer) => new UnknownShape { typename = typename };
    }

    /// <summary>A union record holding one member field per type, as a schema's union mirror does.</summary>
    [JsonConverter(typeof(HolderConverter))]
    public sealed class Holder
    {
        public string? typename;
        public ComicItem? AsComicItem;
    }

    public sealed class HolderConverter : UnionConverter<Holder>
    {
        /// <summary>
        /// Replaces the choice by registered type, so a Holder comes back for unknown names too.
        /// The same object is read a second time as a ComicItem when the name matches; otherwise
        /// the field stays null and typename still tells what arrived.
        /// </summary>
        protected override Holder Read(string? typename, JObject obj, JsonSerializer serializer) => new()
        {
            typename = typename,
            AsComicItem = typename == "CollectionComicItem" ? ReadAs<ComicItem>(obj, serializer) : null,
        };
    }

    public sealed class Edge
    {
        public Item? node;
        public List<Item?>? nodes;
        public Holder? holder;
    }

    private static Edge Read(string json) => JsonConvert.DeserializeObject<Edge>(json, JsonSettings.Wire())!;

    [Fact]
    public void Picks_the_record_by_typename_with_nested_values_read_by_same_rules()
    {
        var edge = Read("{\"node\":{\"__typename\":\"CollectionComicItem\",\"id\":\"c1\",\"comicTypeId\":\"t1\",\"type\":\"COMIC\",\"dropDate\":\"2024-01-02T03:04:05\"}}");

        var comic = Assert.IsType<ComicItem>(edge.node);
        Assert.Equal("c1", comic.id);
        Assert.Equal("t1", comic.comicTypeId);
        Assert.Equal(Kind.COMIC, comic.type);
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), comic.dropDate);
    }

    /// <summary>
    /// Names match exactly, case included. A missing name, a number in its place and an
    /// unregistered name give null instead of an error, as does a JSON null.
    /// </summary>
    [Theory]
    [InlineData("{\"__typename\":\"collectioncomicitem\",\"id\":\"c1\"}")]
    [InlineData("{\"__typename\":\"Brand\",\"id\":\"c1\"}")]
    [InlineData("{\"id\":\"c1\"}")]
    [InlineData("{\"__typename\":5,\"id\":\"c1\"}")]
    [InlineData("null")]
    public void Unknown_missing_or_case_different_typename_gives_null(string node)
    {
        Assert.Null(Read("{\"node\":" + node + "}").node);
    }

    [Fact]
    public void List_elements_are_chosen_one_by_one()
    {
        // Unreadable elements become null in place and are not dropped, so four elements in give
        // four out and positions still line up.
        var edge = Read("{\"nodes\":[{\"__typename\":\"CollectionCollectibleItem\",\"elementTypeId\":\"e\"},null,{\"__typename\":\"Other\"},{\"__typename\":\"CollectionComicItem\"}]}");

        Assert.Collection(edge.nodes!,
            n => Assert.Equal("e", Assert.IsType<CollectibleItem>(n).elementTypeId),
            Assert.Null,
            Assert.Null,
            n => Assert.IsType<ComicItem>(n));
    }

    [Fact]
    public void Derived_converter_can_give_a_fallback_record()
    {
        var settings = JsonSettings.Wire();
        settings.Converters.Add(new ShapeConverter());

        var shapes = JsonConvert.DeserializeObject<List<Shape>>("[{\"__typename\":\"Brand\",\"id\":\"b\"},{\"__typename\":\"Circle\",\"radius\":\"2\"}]", settings)!;

        Assert.Equal("Brand", Assert.IsType<UnknownShape>(shapes[0]).typename);
        // A bad member value inside a recognised type surfaces as an error and does not turn into
        // a fallback record. The text "2" above does convert to the float radius.
        Assert.Throws<JsonReaderException>(() => JsonConvert.DeserializeObject<List<Shape>>("[{\"__typename\":\"Circle\",\"radius\":\"x\"}]", settings));
        Assert.IsType<Circle>(shapes[1]);
    }

    [Fact]
    public void Union_record_with_member_fields_fills_only_the_matching_member()
    {
        var edge = Read("{\"holder\":{\"__typename\":\"CollectionComicItem\",\"id\":\"c1\"}}");

        Assert.Equal("CollectionComicItem", edge.holder!.typename);
        Assert.Equal("c1", edge.holder.AsComicItem!.id);
        Assert.Null(Read("{\"holder\":{\"__typename\":\"Brand\"}}").holder!.AsComicItem);
    }

    [Fact]
    public void Non_object_union_value_fails_the_read()
    {
        // A string is neither an object nor null, so the read throws here, unlike the unknown type
        // names that quietly give null.
        Assert.Throws<JsonSerializationException>(() => Read("{\"node\":\"c1\"}"));
    }

    [Fact]
    public void Writing_is_refused()
    {
        var converter = new ItemConverter();

        // With CanWrite false, Json.NET passes the converter by when serializing, so WriteJson is
        // reached only by a direct call like the next one.
        Assert.False(converter.CanWrite);
        Assert.Throws<NotSupportedException>(() => converter.WriteJson(new JsonTextWriter(new StringWriter()), new ComicItem(), JsonSerializer.CreateDefault()));
    }
}
