/*
 * Checks FieldJson, which writes and reads objects by their fields. The nested types are the
 * sample data: Record covers the kinds of field that are written or left out, and the smaller ones
 * isolate a single rule such as base class order, nesting or engine object references. Tests
 * compare exact text, so the declaration order of the sample fields matters. Reading is tested
 * both into new objects and over existing ones.
 */
using System.Numerics;
using Platform.Json;

namespace Platform.Tests.Json;

public class FieldJsonTests
{
    public enum Mode
    {
        Off,
        On,
        /// <summary>
        /// The gap in the values makes the number differ from the position: Auto must be written as
        /// 5, not 2.
        /// </summary>
        Auto = 5,
    }

    public sealed class Target : EngineObject
    {
    }

    public struct Snap
    {
        public int hostIndex;
        public Vector3 offset;
    }

    public class Inner
    {
        public string? label;
        public float weight = 1f;
    }

    /// <summary>
    /// Field order, names and initial values here must match DefaultRecord, so a change to one
    /// needs the same change in the other.
    /// </summary>
    public class Record
    {
        public int count = 3;
        public string? title;
        public Mode mode = Mode.On;
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
        public Vector2 size;
        public Vector4 extra;
        public Color tint = Color.White;
        public float ratio = 0.1f;
        public double big;
        public bool flag;
        /// <summary>
        /// A private field is written when it carries this attribute; secret below has none and
        /// stays out of the text.
        /// </summary>
        [Platform.Serialized]
        private int hidden = 7;
        private int secret = 9;
        [Platform.Serialized]
        private int marked = 8;
        public Inner? inner;
        public Snap snap;
        public List<Inner>? items;
        public int[]? numbers;
        public Target? target;
        /// <summary>
        /// Dictionaries are left out of the text, as are the NonSerialized field and the properties
        /// below.
        /// </summary>
        public Dictionary<string, int>? map;
        [NonSerialized]
        public int skipped;

        public string Property { get; set; } = "p";

        /// <summary>
        /// Gives the tests access to the private field; the text holds the field's own name,
        /// hidden, and not this property.
        /// </summary>
        public int Hidden
        {
            get => hidden;
            set => hidden = value;
        }

        public int Secret => secret;

        public int Marked
        {
            get => marked;
            set => marked = value;
        }
    }

    public class Base
    {
        public int a;
    }

    public sealed class Derived : Base
    {
        public int b;
        public int c;
    }

    /// <summary>
    /// Holds a field of its own type, so writing empty records in place of null would go on without
    /// end if nothing limited the depth.
    /// </summary>
    public sealed class Node
    {
        public int value;
        public Node? child;
    }

    public sealed class Floats
    {
        public float f;
        public double d;
    }

    public sealed class Editor
    {
        public string? type;
        public string? path;
    }

    public sealed class Owner : EngineObject
    {
        public float speed = 2f;
        public Target? other;
    }

    /// <summary>
    /// Nulls are absent from this text: title becomes empty text, inner a default record with
    /// weight 1.0, the lists become [] and the missing target gets instance id 0. A default struct
    /// gives zeros, while rotation and tint show their initialisers.
    /// </summary>
    private const string DefaultRecord =
        "{\"count\":3,\"title\":\"\",\"mode\":1,\"position\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}," +
        "\"rotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0},\"size\":{\"x\":0.0,\"y\":0.0}," +
        "\"extra\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":0.0},\"tint\":{\"r\":1.0,\"g\":1.0,\"b\":1.0,\"a\":1.0}," +
        "\"ratio\":0.1,\"big\":0.0,\"flag\":false,\"hidden\":7,\"marked\":8,\"inner\":{\"label\":\"\",\"weight\":1.0}," +
        "\"snap\":{\"hostIndex\":0,\"offset\":{\"x\":0.0,\"y\":0.0,\"z\":0.0}},\"items\":[],\"numbers\":[],\"target\":{\"instanceId\":0}}";

    public FieldJsonTests()
    {
        // xUnit creates a new instance of the class for each test case, so this reset runs before
        // each one, theory rows included.
        FieldJson.ResetForTests();
    }

    [Fact]
    public void Writes_fields_in_declaration_order_with_never_null_texts_records_and_lists()
    {
        Assert.Equal(DefaultRecord, FieldJson.ToJson(new Record()));
    }

    [Fact]
    public void Round_trip_keeps_every_written_value()
    {
        var target = new Target();
        var record = new Record
        {
            count = -4,
            title = "t \"q\" é",
            mode = Mode.Auto,
            position = new Vector3(1.5f, -0.1f, 1E-05f),
            rotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
            size = new Vector2(2f, 3f),
            extra = new Vector4(1f, 2f, 3f, 4f),
            tint = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            ratio = 0.333333343f,
            big = 1.0 / 3.0,
            flag = true,
            Hidden = 11,
            Marked = 12,
            inner = new Inner { label = "in", weight = 0.5f },
            snap = new Snap { hostIndex = 2, offset = Vector3.One },
            items = [new Inner { label = "a" }, new Inner { label = "b", weight = 3f }],
            numbers = [1, 2, 3],
            target = target,
        };

        var text = FieldJson.ToJson(record);
        var back = FieldJson.FromJson<Record>(text);

        Assert.Contains("\"mode\":5", text);
        Assert.Contains("\"target\":{\"instanceId\":" + target.InstanceId + "}", text);
        // Only the id of an engine object is written, and reading does not turn it back into a
        // reference, so target stays null here.
        Assert.Null(back.target);
        Assert.Equal(record.position, back.position);
        Assert.Equal(11, back.Hidden);
        Assert.Equal(12, back.Marked);
        Assert.Equal(new[] { "a", "b" }, back.items!.Select(i => i.label));
        // Putting the reference back by hand removes the one expected difference, so that the two
        // texts can be compared as a whole.
        back.target = target;
        Assert.Equal(text, FieldJson.ToJson(back));
    }

    [Fact]
    public void Pretty_output_uses_four_spaces_and_line_feeds()
    {
        var text = FieldJson.ToJson(new Editor { type = "Image" }, pretty: true);

        Assert.Equal("{\n    \"type\": \"Image\",\n    \"path\": \"\"\n}", text);
    }

    [Fact]
    public void Readers_accept_any_whitespace()
    {
        // The keys stand in the opposite order to the fields, so this also shows that values are
        // matched by name.
        var editor = FieldJson.FromJson<Editor>(" \r\n\t{ \"path\" :\t\"/tmp/x.png\" ,\r\n\"type\"\n:\"Image\" }\r\n ");

        Assert.Equal("/tmp/x.png", editor.path);
        Assert.Equal("Image", editor.type);
    }

    [Fact]
    public void New_record_keeps_defaults_and_overwrite_keeps_existing_values_of_absent_keys()
    {
        // Only y is given, so x and z keep their zeros; the unknown key is skipped together with
        // its array.
        var fresh = FieldJson.FromJson<Record>("{\"title\":\"x\",\"position\":{\"y\":2},\"unknown\":[1,2]}");
        Assert.Equal(3, fresh.count);
        Assert.Equal(Mode.On, fresh.mode);
        Assert.Equal(new Vector3(0f, 2f, 0f), fresh.position);
        Assert.Equal(0.1f, fresh.ratio);

        var existing = new Record { count = 42, title = "keep", position = new Vector3(1f, 1f, 1f), inner = new Inner { label = "old", weight = 9f } };
        FieldJson.FromJsonOverwrite("{\"title\":\"new\",\"position\":{\"z\":5},\"inner\":{\"label\":\"changed\"}}", existing);

        Assert.Equal(42, existing.count);
        Assert.Equal("new", existing.title);
        Assert.Equal(new Vector3(1f, 1f, 5f), existing.position);
        Assert.Equal("changed", existing.inner!.label);
        // The existing inner record is filled in place. Had a new Inner been created, its weight
        // would be the default 1 and not 9.
        Assert.Equal(9f, existing.inner.weight);
    }

    [Fact]
    public void Overwrite_fills_platform_objects_and_structs()
    {
        var owner = new Owner();
        var target = new Target();
        owner.other = target;

        // The id in the text does not replace the reference: other still points to target, and the
        // text written afterwards carries target's own id.
        FieldJson.FromJsonOverwrite("{\"speed\":4.5,\"other\":{\"instanceId\":999}}", owner);

        Assert.Equal(4.5f, owner.speed);
        Assert.Same(target, owner.other);
        Assert.Equal("{\"speed\":4.5,\"other\":{\"instanceId\":" + target.InstanceId + "}}", FieldJson.ToJson(owner));

        var snap = new Snap { hostIndex = 1, offset = Vector3.One };
        // A struct is passed by ref because a boxed copy would take the changes and leave the
        // caller's value as it was.
        FieldJson.FromJsonOverwrite("{\"hostIndex\":3}", ref snap);
        Assert.Equal(3, snap.hostIndex);
        Assert.Equal(Vector3.One, snap.offset);
    }

    [Fact]
    public void Base_class_fields_come_first()
    {
        Assert.Equal("{\"a\":1,\"b\":2,\"c\":3}", FieldJson.ToJson(new Derived { a = 1, b = 2, c = 3 }));
    }

    /// <summary>
    /// Whole numbers keep a decimal part, as in 5.0. NaN and the infinities are written as quoted
    /// text, since JSON has no number for them.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(5f, "5.0")]
    [InlineData(1E-05f, "1E-05")]
    [InlineData(-7.25f, "-7.25")]
    [InlineData(1E-45f, "1E-45")]
    [InlineData(3.4028235E+38f, "3.4028235E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void Floats_are_written_shortest_and_read_back_bit_identical(float value, string expected)
    {
        var text = FieldJson.ToJson(new Floats { f = value });

        // The comma closes the match, so a longer form such as 0.10000000149 cannot pass for 0.1.
        // This needs f to stay the first field with another after it.
        Assert.StartsWith("{\"f\":" + expected + ",", text);
        // Comparing bits leaves no room for rounding and also works for NaN, which is not equal to
        // itself under ==.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(FieldJson.FromJson<Floats>(text).f));
    }

    [Fact]
    public void Enums_are_read_from_numbers()
    {
        Assert.Equal(Mode.Auto, FieldJson.FromJson<Record>("{\"mode\":5}").mode);
        Assert.Equal(Mode.Off, FieldJson.FromJson<Record>("{\"mode\":0}").mode);
    }

    [Fact]
    public void Null_text_is_written_as_empty_text()
    {
        Assert.Equal("{\"type\":\"\",\"path\":\"\"}", FieldJson.ToJson(new Editor()));
        // Empty text is read back as empty text, so a null string does not survive a round trip as
        // null.
        Assert.Equal("", FieldJson.FromJson<Editor>("{\"type\":\"Image\",\"path\":\"\"}").path);
    }

    [Fact]
    public void Self_referencing_records_end_at_the_depth_limit()
    {
        var text = FieldJson.ToJson(new Node { value = 1 });

        // The null child is written as a further default Node at each level until MaxDepth stops
        // it. Each level adds one "child" key, so the count equals the limit.
        Assert.Equal(FieldJson.MaxDepth, CountOf(text, "\"child\""));
        Assert.Equal(1, FieldJson.FromJson<Node>(text).value);
    }

    public static TheoryData<object> NotRecords => new()
    {
        new List<Inner>(),
        new Inner[0],
        new Dictionary<string, int>(),
        "text",
        42,
    };

    [Theory]
    [MemberData(nameof(NotRecords))]
    public void Top_level_arrays_dictionaries_and_scalars_are_refused(object value)
    {
        Assert.Throws<ArgumentException>(() => FieldJson.ToJson(value));
    }

    /// <summary>
    /// The rows are an array at the top, a text cut short, blank text, a word and a fraction for an
    /// int, a number above the int limit of 2147483647, and an array for a vector. They must all
    /// surface as the same exception type.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"count\":")]
    [InlineData("   ")]
    [InlineData("{\"count\":\"three\"}")]
    [InlineData("{\"count\":1.5}")]
    [InlineData("{\"count\":99999999999}")]
    [InlineData("{\"position\":[1,2,3]}")]
    public void Unreadable_texts_fail_with_argument_exception(string json)
    {
        Assert.Throws<ArgumentException>(() => FieldJson.FromJson<Record>(json));
    }

    [Fact]
    public void Creating_platform_objects_and_reading_top_level_lists_is_refused()
    {
        // FromJson would have to create the engine object itself, which is refused; filling one
        // that already exists goes through FromJsonOverwrite.
        Assert.Throws<ArgumentException>(() => FieldJson.FromJson<Target>("{}"));
        Assert.Throws<ArgumentException>(() => FieldJson.FromJson<List<int>>("[]"));
    }

    /// <summary>
    /// Counts by the length lost: three "child" keys of 7 characters with their quotes take away
    /// 21, and 21 / 7 = 3. An empty part makes Replace throw.
    /// </summary>
    private static int CountOf(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;
}
