/*
 * Checks the JSON settings used for cached documents: date format, enum names, written nulls,
 * read-only properties and tolerance of bad values. Document gathers one member for each of these
 * cases, and Read parses a text back with the same settings. Most tests write with
 * JsonText.Serialize and compare the exact text or the object read back.
 */
using System.Numerics;
using Newtonsoft.Json;
using Platform.Json;

namespace Platform.Tests.Json;

public class CacheSettingsTests
{
    public enum ElementType
    {
        /// <summary>
        /// This is the zero value, so it is also what a Document's type holds when the text's value
        /// could not be read.
        /// </summary>
        COLLECTIBLE,
        PLINTH,
    }

    public sealed class Entry
    {
        public string? section;
        public string? part;
    }

    public sealed class Document
    {
        public string? name;
        public ElementType type;
        public int count;
        public DateTime createdAt;
        public DateTime? lastSavedAt;
        public Vector3 position;
        /// <summary>
        /// The default differs from zero, so the written text shows that initial values are kept;
        /// as a double it comes out as -1.0.
        /// </summary>
        public double snapHostIndex = -1;
        public List<Entry> roomCustomization = [];

        /// <summary>
        /// Returns the very list held by the field and has no setter. Json.NET would by default add
        /// to such a list when reading, which is what makes double filling possible.
        /// </summary>
        public List<Entry> RoomCustomizationData => roomCustomization;

        public string Summary => $"{name}:{count}";
    }

    private static Document Read(string json) => JsonConvert.DeserializeObject<Document>(json, JsonSettings.Cache())!;

    [Theory]
    [InlineData(2024, 1, 2, 3, 4, 5, 1234567, "2024-01-02T03:04:05.1234567Z")]
    [InlineData(2024, 1, 2, 3, 4, 5, 1200000, "2024-01-02T03:04:05.12Z")]
    [InlineData(2024, 1, 2, 3, 4, 5, 0, "2024-01-02T03:04:05Z")]
    public void Utc_dates_have_trimmed_seven_digit_fractions_and_z(int y, int mo, int d, int h, int mi, int s, int ticks, string expected)
    {
        // A tick is 100 nanoseconds, so 1234567 ticks are .1234567 seconds. With 1200000 the
        // trailing zeros go and .12 is left; with 0 the decimal point goes as well.
        var time = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc).AddTicks(ticks);

        var text = JsonText.Serialize(new Document { createdAt = time }, JsonSettings.Cache());

        Assert.Contains("\"createdAt\": \"" + expected + "\"", text);
        Assert.Equal(time, Read(text).createdAt);
    }

    [Fact]
    public void Writes_indented_with_nulls_enum_names_and_derived_properties()
    {
        var document = new Document { type = ElementType.PLINTH, roomCustomization = [new Entry { section = "wall" }] };

        var text = JsonText.Serialize(document, JsonSettings.Cache());

        // Fields come first in declaration order, then the get-only properties. The default
        // createdAt has no UTC kind and is written without a Z, and the null name adds nothing to
        // Summary, leaving ":0".
        const string expected =
            "{\n" +
            "  \"name\": null,\n" +
            "  \"type\": \"PLINTH\",\n" +
            "  \"count\": 0,\n" +
            "  \"createdAt\": \"0001-01-01T00:00:00\",\n" +
            "  \"lastSavedAt\": null,\n" +
            "  \"position\": {\n    \"x\": 0.0,\n    \"y\": 0.0,\n    \"z\": 0.0\n  },\n" +
            "  \"snapHostIndex\": -1.0,\n" +
            "  \"roomCustomization\": [\n    {\n      \"section\": \"wall\",\n      \"part\": null\n    }\n  ],\n" +
            "  \"RoomCustomizationData\": [\n    {\n      \"section\": \"wall\",\n      \"part\": null\n    }\n  ],\n" +
            "  \"Summary\": \":0\"\n" +
            "}";
        Assert.Equal(expected, text);
    }

    [Fact]
    public void Derived_properties_are_ignored_on_read_so_lists_are_not_filled_twice()
    {
        var document = new Document { roomCustomization = [new Entry { section = "wall" }] };
        // The text now holds the one entry twice, under roomCustomization and under
        // RoomCustomizationData. Reading both into the shared list would give two entries.
        var text = JsonText.Serialize(document, JsonSettings.Cache());

        var back = Read(text);

        Assert.Single(back.roomCustomization);
    }

    [Fact]
    public void Bad_member_values_are_skipped_and_the_rest_is_read()
    {
        var skipped = new List<string>();
        // The bad values are a word for a number, an unknown enum name, a malformed date and an
        // array for a vector. Good members follow them, which shows that reading goes on after
        // each failure.
        var json = "{\"name\":\"n\",\"count\":\"many\",\"type\":\"NOPE\",\"createdAt\":\"not a date\",\"position\":[1],\"roomCustomization\":[{\"section\":\"s\"}],\"lastSavedAt\":\"2024-01-02T03:04:05Z\"}";

        var document = JsonConvert.DeserializeObject<Document>(json, JsonSettings.Cache(skipped.Add))!;

        Assert.Equal("n", document.name);
        // A skipped member keeps the value it had from construction, here 0.
        Assert.Equal(0, document.count);
        Assert.Equal(ElementType.COLLECTIBLE, document.type);
        Assert.Equal("s", Assert.Single(document.roomCustomization).section);
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), document.lastSavedAt);
        Assert.NotEmpty(skipped);
        Assert.All(skipped, line => Assert.StartsWith("[JsonSettings]", line));
    }

    [Fact]
    public void Truncated_text_ends_without_hanging()
    {
        // The text stops where the value of count should begin. A null result and a partly filled
        // one are both accepted; what matters is that the call returns without throwing.
        var document = JsonConvert.DeserializeObject<Document>("{\"name\":\"n\",\"count\":", JsonSettings.Cache());

        Assert.True(document is null || document.name == "n");
    }
}
