/*
 * Serializes GraphQL input records through SchemaJson.Write and compares the text with an expected
 * JSON string, character for character. The table pairs a label, an input object and its JSON, and
 * one theory runs through its rows. Optional members left unset must be missing from the output,
 * while required ones appear with their default value. A separate test sends one written element
 * back through SchemaJson.Read, so the input record and the schema record must agree on names and
 * formats.
 */
using Quaternion = System.Numerics.Quaternion;
using Vector3 = System.Numerics.Vector3;
using Kobu_v2.GraphQL;

namespace Module.Tests.Backend.GraphQL;

public sealed class InputRecordWriteTests
{
    /// <summary>
    /// Expected texts use single quotes, which SchemaJson.Quote turns into double quotes before the
    /// comparison. The order of keys in a row is the order the serializer must produce, whatever
    /// order the initializer uses. An escaped quote works too: the metadata row's backslash and
    /// single quote become a backslash and double quote, the JSON form of a quote inside a string.
    /// </summary>
    public static TheoryData<string, object, string> Inputs => new()
    {
        { "sort built without values", new CollectionSort(), "{'sortBy':'PURCHASED','sortDirection':'ASCENDING'}" },
        {
            "newest purchases first",
            new CollectionSort { sortBy = CollectionSortOptions.PURCHASED, sortDirection = SortDirection.DESCENDING },
            "{'sortBy':'PURCHASED','sortDirection':'DESCENDING'}"
        },
        { "empty filter", new CollectionFilter(), "{}" },
        { "filter with one type", new CollectionFilter { types = [CollectionElementType.ARTWORK] }, "{'types':['ARTWORK']}" },
        {
            "editions of one comic cover",
            new CollectionFilter { types = [CollectionElementType.COMIC_TYPE], comicCoverId = "cc1", groupByType = false },
            "{'types':['COMIC_TYPE'],'comicCoverId':'cc1','groupByType':false}"
        },
        {
            "optional values set to their zero are still written",
            new CollectionFilter { type = CollectionElementType.COLLECTIBLE_TYPE, rarity = Rarity.COMMON, minPrice = 0, seOnly = false },
            "{'type':'COLLECTIBLE_TYPE','rarity':'COMMON','minPrice':0.0,'seOnly':false}"
        },
        {
            "collection search",
            new CollectionInput { query = "robot", filters = new CollectionFilter { types = [CollectionElementType.COLLECTIBLE_TYPE] } },
            "{'query':'robot','filters':{'types':['COLLECTIBLE_TYPE']}}"
        },
        { "comic cover search text only", new MyComicCoverFilter { text = "hero" }, "{'text':'hero'}" },
        { "comic cover sort without values", new MyComicCoverSort(), "{'sortBy':'CREATED_AT','sortDirection':'ASCENDING'}" },
        { "favourite flag only", new UpdateTolvaneShowroomInput { isFavourite = true }, "{'isFavourite':true}" },
        {
            "new showroom",
            new CreateTolvaneShowroomInput
            {
                name = "Mine",
                sceneName = "Loft",
                displaySets = [new TolvaneDisplaySetInput { id = "d1" }],
                roomCustomization = [new TolvaneCustomizationInput { section = "Floor", colorId = "c3" }],
            },
            "{'name':'Mine','sceneName':'Loft','displaySets':[{'id':'d1','enabled':false}],'roomCustomization':[{'section':'Floor','colorId':'c3'}]}"
        },
        {
            "element without values writes its pose and type",
            new TolvaneElementInput(),
            "{'elementType':'COLLECTIBLE','localPosition':{'x':0.0,'y':0.0,'z':0.0},'localRotation':{'x':0.0,'y':0.0,'z':0.0,'w':0.0},'localScale':{'x':0.0,'y':0.0,'z':0.0}}"
        },
        {
            "element with pose and snap link",
            new TolvaneElementInput
            {
                id = "e1",
                elementType = TolvaneElementType.PLINTH,
                modelID = "m1",
                localPosition = new Vector3(1.5f, -2f, 0.25f),
                localRotation = Quaternion.Identity,
                localScale = Vector3.One,
                snapHostIndex = 1,
                visible = true,
                metadata = "{\"k\":1}",
            },
            "{'id':'e1','elementType':'PLINTH','modelID':'m1','localPosition':{'x':1.5,'y':-2.0,'z':0.25}," +
            "'localRotation':{'x':0.0,'y':0.0,'z':0.0,'w':1.0},'localScale':{'x':1.0,'y':1.0,'z':1.0},'snapHostIndex':1.0,'visible':true,'metadata':'{\\'k\\':1}'}"
        },
        {
            "AR space update",
            new UpdateSpaceInput
            {
                spaceId = "sp1",
                friendlyName = "Desk",
                modelData =
                [
                    new SpaceModelDataInput
                    {
                        // The rotation below sets just w, yet x, y and z are expected as 0.0
                        // because they are required. The index set to 0 must be written as the
                        // integer 0, whereas the showroom element's snapHostIndex is written as
                        // 1.0.
                        id = "md1",
                        modelID = "m",
                        position = new Vector3Input { x = 0.5, y = 1, z = -1 },
                        rotation = new QuaternionInput { w = 1 },
                        snapLocationIndex = 0,
                    },
                ],
            },
            "{'spaceId':'sp1','friendlyName':'Desk','modelData':[{'id':'md1','modelID':'m','position':{'x':0.5,'y':1.0,'z':-1.0}," +
            "'rotation':{'x':0.0,'y':0.0,'z':0.0,'w':1.0},'snapLocationIndex':0}]}"
        },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Input_records_write_their_set_fields_in_order_and_always_their_required_ones(string what, object input, string expected)
    {
        // The label identifies the row in the test output and has no part in the comparison.
        Assert.NotNull(what);
        // This compares strings, not parsed JSON, so a change in key order, spacing or number
        // format, such as 0 in place of 0.0, fails the row.
        Assert.Equal(SchemaJson.Quote(expected), SchemaJson.Write(input));
    }

    /// <summary>
    /// Covers the agreement between the two records, which the exact-text rows cannot show because
    /// they stop at the written JSON.
    /// </summary>
    [Fact]
    public void Written_element_reads_back_as_the_same_showroom_element()
    {
        var input = new TolvaneElementInput
        {
            id = "e1",
            elementType = TolvaneElementType.COMIC,
            localPosition = new Vector3(0.1f, 2f, 3f),
            localRotation = new Quaternion(0f, 0.7071068f, 0f, 0.7071068f),
            localScale = new Vector3(2f),
            snapLocationIndex = 4,
        };

        var element = SchemaJson.Read<TolvaneElement>(SchemaJson.Write(input));

        Assert.Equal(input.elementType, element.elementType);
        // Vector equality is exact, with no tolerance, so 0.1f has to survive the trip through
        // text without losing a bit.
        Assert.Equal(input.localPosition, element.localPosition);
        Assert.Equal(input.localRotation, element.localRotation);
        Assert.Equal(input.localScale, element.localScale);
        // The input leaves this index unset, so it is omitted from the JSON and must come back as
        // null, not as 0, which would be a real index value.
        Assert.Null(element.snapHostIndex);
        Assert.Equal(4.0, element.snapLocationIndex);
    }
}
