/*
 * Pins the text form that JsonText and JsonNumberFormat give to JSON, and how secrets are blanked
 * in it. Trees are built by hand, from objects or by parsing, then written and compared as whole
 * strings, so spacing, order and number form count. The blanking tests cover both entries, one
 * taking a tree and one taking text.
 */
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Tests.Json;

public class JsonTextTests
{
    [Theory]
    [InlineData(5f, "5.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1E-05f, "1E-05")]
    [InlineData(-2.5f, "-2.5")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0f, "0.0")]
    [InlineData(1E+20f, "1E+20")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(123456.7f, "123456.7")]
    [InlineData(0.333333343f, "0.33333334")]
    public void Single_numbers_use_shortest_round_trip_form_with_point(float value, string expected)
    {
        // A value is checked three ways: formatted alone, parsed back to the same float, and
        // written inside a tree. For 0.333333343f the eight digits 0.33333334 already lead back to
        // the same float, so the ninth is dropped.
        Assert.Equal(expected, JsonNumberFormat.Single(value));
        Assert.Equal(value, float.Parse(expected, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("{\"v\":" + expected + "}", JsonText.Write(new JObject { ["v"] = value }, indented: false));
    }

    [Fact]
    public void Floats_from_module_code_are_not_widened_to_double_digits()
    {
        // Widened to double, 0.1f would print as 0.10000000149011612, so the short form shows that
        // the single precision survived the way into the tree.
        var tree = JObject.FromObject(new { x = 0.1f, y = 1.1f });

        Assert.Equal("{\"x\":0.1,\"y\":1.1}", JsonText.Write(tree, indented: false));
    }

    [Fact]
    public void Indented_text_has_two_spaces_line_feeds_and_space_after_colon()
    {
        var tree = new JObject
        {
            ["id"] = 1,
            ["seq"] = "",
            ["name"] = "a\"b",
            ["data"] = null,
            ["list"] = new JArray(1, 2.5f, new JObject { ["k"] = true }),
            ["empty"] = new JObject(),
        };

        const string expected =
            "{\n" +
            "  \"id\": 1,\n" +
            "  \"seq\": \"\",\n" +
            "  \"name\": \"a\\\"b\",\n" +
            "  \"data\": null,\n" +
            "  \"list\": [\n" +
            "    1,\n" +
            "    2.5,\n" +
            "    {\n" +
            "      \"k\": true\n" +
            "    }\n" +
            "  ],\n" +
            "  \"empty\": {}\n" +
            "}";
        Assert.Equal(expected, JsonText.Write(tree));
        Assert.Equal("{\"id\":1,\"seq\":\"\",\"name\":\"a\\\"b\",\"data\":null,\"list\":[1,2.5,{\"k\":true}],\"empty\":{}}", JsonText.Write(tree, indented: false));
    }

    [Fact]
    public void Serialize_uses_line_feeds_and_shortest_floats_whatever_the_settings()
    {
        var text = JsonText.Serialize(new { a = 0.1f, b = 2.0 }, JsonSettings.Cache());

        Assert.Equal("{\n  \"a\": 0.1,\n  \"b\": 2.0\n}", text);
    }

    [Fact]
    public void Blank_key_replaces_every_occurrence_in_a_copy()
    {
        // The key sits at three depths, once with an object as its value. That object is replaced
        // whole, so "deep" vanishes too.
        var tree = JToken.Parse("{\"encryptionKey\":\"s1\",\"items\":[{\"encryptionKey\":\"s2\",\"n\":1}],\"inner\":{\"encryptionKey\":{\"deep\":1}}}");

        var blanked = JsonText.BlankKey(tree, "encryptionKey");

        Assert.Equal("{\"encryptionKey\":\"\",\"items\":[{\"encryptionKey\":\"\",\"n\":1}],\"inner\":{\"encryptionKey\":\"\"}}", JsonText.Write(blanked, indented: false));
        // The input tree still holds "s1", so callers can go on using the unblanked tree.
        Assert.Equal("s1", (string?)tree["encryptionKey"]);
    }

    [Fact]
    public void Blank_key_in_text_never_returns_an_unreadable_text_with_its_secret()
    {
        // The closing brace is missing, so the text can't be parsed. Null comes back because
        // echoing the input would leak the secret.
        Assert.Null(JsonText.BlankKeyInText("{\"encryptionKey\":\"secret\"", "encryptionKey"));
        Assert.Equal("{\"encryptionKey\":\"\"}", JsonText.BlankKeyInText("{\"encryptionKey\":\"secret\"}", "encryptionKey", indented: false));
    }

    [Fact]
    public void Parse_keeps_date_like_texts_as_texts()
    {
        // Parsed as a date, this text could lose its +02:00 offset when written again.
        var tree = JsonText.Parse("{\"when\":\"2024-05-01T10:00:00+02:00\"}");

        Assert.Equal(JTokenType.String, tree["when"]!.Type);
        Assert.Equal("{\"when\":\"2024-05-01T10:00:00+02:00\"}", JsonText.Write(tree, indented: false));
    }
}
