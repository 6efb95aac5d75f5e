/*
 * Pins the rules of JsonSettings.Wire, used for reading and writing records such as Element. One
 * test writes a filled element and compares the whole text; the others read short texts through
 * the Read helper and check single members. Together they draw the line between input that is
 * tolerated, such as nulls and numeric texts in vectors, and input that makes the read throw.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Tests.Json;

public class WireSettingsTests
{
    public enum Rarity
    {
        COMMON,
        RARE,
    }

    public sealed class Element
    {
        public string? id;
        public Rarity rarity;
        public int? level;
        public Vector3 localPosition;
        public Quaternion localRotation;
        public Vector2 offset;
        public DateTime createdAt;
        public DateTime? lastSavedAt;
    }

    public sealed class Envelope
    {
        public JToken? data;
    }

    private static T Read<T>(string json) => JsonConvert.DeserializeObject<T>(json, JsonSettings.Wire())!;

    [Fact]
    public void Writes_names_omits_nulls_and_uses_compact_vectors()
    {
        // The unset id, level and lastSavedAt are null and so missing from the text. The 600
        // milliseconds come out as ".6", without trailing zeros.
        var element = new Element
        {
            rarity = Rarity.RARE,
            localPosition = new Vector3(1f, 0.1f, -2f),
            localRotation = new Quaternion(0f, 0f, 0f, 1f),
            offset = new Vector2(0.5f, 3f),
            createdAt = new DateTime(2024, 1, 2, 3, 4, 5, 600, DateTimeKind.Utc),
        };

        var text = JsonText.Serialize(element, JsonSettings.Wire());

        Assert.Equal(
            "{\"rarity\":\"RARE\",\"localPosition\":{\"x\":1.0,\"y\":0.1,\"z\":-2.0},\"localRotation\":{\"x\":0.0,\"y\":0.0,\"z\":0.0,\"w\":1.0}," +
            "\"offset\":{\"x\":0.5,\"y\":3.0},\"createdAt\":\"2024-01-02T03:04:05.6Z\"}",
            text);
    }

    /// <summary>
    /// Components are judged one by one: numeric text is accepted with spaces and exponent, so "
    /// -2e1 " gives -20, while absent, null or unusable ones become 0 without failing the vector.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":\"1.5\",\"y\":null}", 1.5f, 0f, 0f)]
    [InlineData("{\"x\":\" -2e1 \",\"z\":3}", -20f, 0f, 3f)]
    [InlineData("{\"x\":\"abc\",\"y\":true,\"z\":{}}", 0f, 0f, 0f)]
    [InlineData("{}", 0f, 0f, 0f)]
    [InlineData("null", 0f, 0f, 0f)]
    public void Vectors_read_from_numbers_numeric_texts_and_nulls(string vector, float x, float y, float z)
    {
        var element = Read<Element>("{\"localPosition\":" + vector + "}");

        Assert.Equal(new Vector3(x, y, z), element.localPosition);
    }

    /// <summary>
    /// Null means no rotation, yet an object's missing components are 0, w included, so {} is not
    /// the identity. A nullable target keeps null as null.
    /// </summary>
    [Fact]
    public void Quaternion_null_is_identity_but_empty_object_is_all_zero()
    {
        Assert.Equal(Quaternion.Identity, Read<Element>("{\"localRotation\":null}").localRotation);
        Assert.Null(JsonConvert.DeserializeObject<Quaternion?>("null", new Platform.Json.Converters.QuaternionConverter()));
        Assert.Equal(new Quaternion(0f, 0f, 0f, 0f), Read<Element>("{\"localRotation\":{}}").localRotation);
        Assert.Equal(new Quaternion(0f, 0.5f, 0f, 1f), Read<Element>("{\"localRotation\":{\"y\":\"0.5\",\"w\":1}}").localRotation);
    }

    [Fact]
    public void Null_for_a_plain_number_flag_or_enum_fails_the_read()
    {
        // An enum and a plain DateTime have no way to hold null, so the read throws, whereas a
        // null vector or quaternion gets a default value.
        Assert.Throws<JsonSerializationException>(() => Read<Element>("{\"rarity\":null}"));
        Assert.Throws<JsonSerializationException>(() => Read<Element>("{\"createdAt\":null}"));
    }

    [Fact]
    public void Vector_position_holding_a_non_object_fails()
    {
        // Bad components are forgiven, but a value of the wrong shape, here an array, is not.
        Assert.Throws<JsonSerializationException>(() => Read<Element>("{\"localPosition\":[1,2,3]}"));
    }

    /// <summary>
    /// The third text is 05:04:05 at two hours ahead of UTC, which is 03:04:05 UTC, so the three
    /// cases share hour 3.
    /// </summary>
    [Theory]
    [InlineData("2024-01-02T03:04:05", 3)]
    [InlineData("2024-01-02T03:04:05Z", 3)]
    [InlineData("2024-01-02T05:04:05+02:00", 3)]
    public void Dates_are_read_as_utc_with_zoneless_texts_taken_as_utc(string text, int hour)
    {
        var element = Read<Element>("{\"createdAt\":\"" + text + "\",\"lastSavedAt\":\"" + text + "\"}");

        Assert.Equal(DateTimeKind.Utc, element.createdAt.Kind);
        Assert.Equal(new DateTime(2024, 1, 2, hour, 4, 5, DateTimeKind.Utc), element.createdAt);
        Assert.Equal(element.createdAt, element.lastSavedAt);
    }

    [Fact]
    public void Absent_optional_values_stay_unset_and_unknown_members_are_ignored()
    {
        var element = Read<Element>("{\"id\":\"e1\",\"unknown\":{\"a\":1},\"lastSavedAt\":null,\"level\":null}");

        Assert.Equal("e1", element.id);
        Assert.Null(element.level);
        Assert.Null(element.lastSavedAt);
        Assert.Equal(default, element.createdAt);
    }

    [Fact]
    public void Unknown_enum_name_fails_the_read()
    {
        Assert.Throws<JsonSerializationException>(() => Read<Element>("{\"rarity\":\"MYTHIC\"}"));
    }

    [Fact]
    public void Date_like_texts_inside_untyped_values_keep_their_exact_text()
    {
        // The trailing zero in ".120" and the offset would be likely casualties of a round trip
        // through DateTime, so they reveal whether the text was left alone.
        var envelope = Read<Envelope>("{\"data\":{\"at\":\"2024-01-02T03:04:05.120+02:00\"}}");

        Assert.Equal("2024-01-02T03:04:05.120+02:00", (string?)envelope.data!["at"]);
    }
}
