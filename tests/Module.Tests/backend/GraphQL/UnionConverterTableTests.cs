/*
 * Checks by reflection that each GraphQL union, its converter and its member table agree.
 * UnionTypes drives the theories, and the first test compares it with the converters found in the
 * module's assembly, so a new union cannot be left out unnoticed. For a given union, Converter
 * creates the converter named by its attribute, Rows reads that converter's table, and
 * MemberFields lists the fields the table should fill. The reading tests then build JSON from the
 * rows and run it through both ways of reading.
 */
using System.Collections;
using System.Reflection;
using Kobu_v2.GraphQL;
using Newtonsoft.Json;
using Platform.Json;

namespace Module.Tests.Backend.GraphQL;

public sealed class UnionConverterTableTests
{
    /// <summary>
    /// A union added to the module must be listed here too, or the completeness test fails. The
    /// order is free, since that test sorts both sides by name.
    /// </summary>
    private static readonly Type[] UnionTypes =
    [
        typeof(CollectionItem),
        typeof(CustomGroupItemElementUnion),
        typeof(CollectionSetRepresentationUnion),
        typeof(FeedPostItem),
        typeof(ArElement),
        typeof(NotificationElementUnion),
        typeof(CollectionSetElementUnion),
        typeof(ShowcaseItemUnion),
    ];

    public static TheoryData<Type> Unions => new(UnionTypes);

    [Fact]
    public void Every_union_converter_of_the_module_is_in_the_table()
    {
        // Works from converters back to their unions, so two converters for the same union would
        // produce a duplicate entry and fail the comparison.
        var converted = typeof(CollectionItem).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && BaseUnion(t) is not null)
            .Select(t => BaseUnion(t)!)
            .OrderBy(t => t.Name)
            .ToList();

        Assert.Equal(UnionTypes.OrderBy(t => t.Name), converted);
    }

    /// <summary>The table has one row per member field "As&lt;Member&gt;", and the row's typename is that member's record name.</summary>
    [Theory]
    [MemberData(nameof(Unions))]
    public void The_member_table_matches_the_member_fields(Type union)
    {
        // Both sides are sorted by the prefixed name and compared as name and type pairs. A
        // missing row, a surplus row or a row pointing at the wrong record type therefore fails.
        var fields = MemberFields(union).Select(f => (f.Name, f.FieldType)).OrderBy(f => f.Name);
        var rows = Rows(union).Select(r => ("As" + r.Typename, r.Type)).OrderBy(f => f.Item1);

        Assert.Equal(fields, rows);
        Assert.All(Rows(union), r => Assert.Equal(r.Type.Name, r.Typename));
    }

    [Theory]
    [MemberData(nameof(Unions))]
    public void Each_typename_fills_only_its_own_member_from_the_whole_object(Type union)
    {
        foreach (var (typename, type) in Rows(union))
        {
            foreach (var value in ReadBothWays(union, $"{{'__typename':'{typename}','id':'x1'}}"))
            {
                Assert.Equal(typename, union.GetField("__typename")!.GetValue(value));
                foreach (var field in MemberFields(union))
                {
                    var member = field.GetValue(value);
                    // The row for CollectionComicItem, for example, may fill AsCollectionComicItem
                    // and must leave the other member fields null.
                    if (field.Name != "As" + typename)
                    {
                        Assert.Null(member);
                        continue;
                    }
                    Assert.IsType(type, member);
                    // Not every record is required to have an id field, so the value is checked
                    // where reflection finds one.
                    var id = type.GetField("id");
                    if (id is not null) Assert.Equal("x1", id.GetValue(member));
                }
            }
        }
    }

    /// <summary>A "$type" tag inside a union object chooses nothing: the typename alone picks the record, and the tag is not honoured.</summary>
    [Theory]
    [MemberData(nameof(Unions))]
    public void A_type_tag_inside_a_union_object_is_not_honoured(Type union)
    {
        var rows = Rows(union);
        var (typename, type) = rows[0];
        var other = rows[^1].Type;
        // The first tag names the record of the table's last row, in the "full name, assembly"
        // form Newtonsoft uses; the second names a framework type unrelated to the schema. Both
        // must leave the result decided by the first row's typename.
        foreach (var tag in new[] { other.FullName + ", " + other.Assembly.GetName().Name, "System.IO.FileInfo, System.IO.FileSystem" })
        {
            foreach (var value in ReadBothWays(union, $"{{'$type':'{tag}','__typename':'{typename}','id':'x2'}}"))
            {
                var member = union.GetField("As" + typename)!.GetValue(value);
                Assert.IsType(type, member);
                Assert.All(MemberFields(union).Where(f => f.Name != "As" + typename), f => Assert.Null(f.GetValue(value)));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Unions))]
    public void Unknown_typenames_leave_every_member_empty_and_null_stays_null(Type union)
    {
        var first = Rows(union)[0].Typename;
        // The variants are the first name in lower case, the same name with a trailing space, and
        // a name in no table. Matching must be exact, without trimming, and the received text is
        // still kept in __typename.
        foreach (var typename in new[] { first.ToLowerInvariant(), first + " ", "NoSuchMember" })
        {
            foreach (var value in ReadBothWays(union, $"{{'__typename':'{typename}','id':'x3'}}"))
            {
                Assert.Equal(typename, union.GetField("__typename")!.GetValue(value));
                Assert.All(MemberFields(union), f => Assert.Null(f.GetValue(value)));
            }
        }
        Assert.Null(JsonConvert.DeserializeObject("null", union, JsonSettings.Wire()));
        // A bare string holding a valid typename is not enough: a union has to be an object or
        // null.
        Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject(SchemaJson.Quote($"'{first}'"), union, JsonSettings.Wire()));
    }

    [Theory]
    [MemberData(nameof(Unions))]
    public void Unions_are_never_written(Type union)
    {
        var converter = Converter(union);

        Assert.False(converter.CanWrite);
        Assert.True(converter.CanConvert(union));
        // The converter claims the union itself but not the record types it fills.
        Assert.False(converter.CanConvert(Rows(union)[0].Type));
    }

    private static Type? BaseUnion(Type type)
    {
        // The walk starts at the base type and climbs through intermediate classes, so indirect
        // descendants are found as well. A class derived from
        // GraphQLUnionConverter<CollectionItem> gives CollectionItem.
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GraphQLUnionConverter<>)) return t.GetGenericArguments()[0];
        }
        return null;
    }

    private static JsonConverter Converter(Type union)
    {
        // Needs the converter attribute on the union and a parameterless constructor on the
        // converter; without either, the tests using this helper fail with an exception.
        var attribute = union.GetCustomAttribute<JsonConverterAttribute>()!;
        return (JsonConverter)Activator.CreateInstance(attribute.ConverterType)!;
    }

    private static List<(string Typename, Type Type)> Rows(Type union)
    {
        var converter = Converter(union);
        // The property names are looked up as text, so renaming Members, Typename or Type still
        // compiles and fails when the tests run. GetProperty without flags finds public
        // properties, which is also why rows stored as value tuples would not work: tuples expose
        // fields.
        var members = (IEnumerable)converter.GetType().GetProperty("Members")!.GetValue(converter)!;
        var rows = new List<(string, Type)>();
        foreach (var row in members)
        {
            rows.Add(((string)row.GetType().GetProperty("Typename")!.GetValue(row)!, (Type)row.GetType().GetProperty("Type")!.GetValue(row)!));
        }
        return rows;
    }

    /// <summary>
    /// Selection rests on the "As" prefix, which leaves __typename out. Any other public field
    /// starting with those letters would be counted as a member.
    /// </summary>
    private static IEnumerable<FieldInfo> MemberFields(Type union) =>
        union.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.Name.StartsWith("As", StringComparison.Ordinal));

    /// <summary>The union read with the client's wire settings and with the default mapping of an already parsed response.</summary>
    private static IEnumerable<object> ReadBothWays(Type union, string json)
    {
        // Results are produced lazily, so the default mapping runs after the caller's assertions
        // on the wire-settings result have passed.
        yield return JsonConvert.DeserializeObject(SchemaJson.Quote(json), union, JsonSettings.Wire())!;
        yield return JsonText.Parse(SchemaJson.Quote(json)).ToObject(union)!;
    }
}
