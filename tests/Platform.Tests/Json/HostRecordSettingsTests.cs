/*
 * Pins what JsonSettings.HostRecord makes of a small sample class in both directions. Reading goes
 * through the Read helper, which asks for the settings anew on each call, and writing goes through
 * JsonText.Serialize with the same settings. Settings mixes renamed members, an untyped token and
 * a date so that one class can carry the cases.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Tests.Json;

public class HostRecordSettingsTests
{
    public sealed class Settings
    {
        [JsonProperty("$id")]
        public string? Ref { get; set; }

        [JsonProperty("dsn")]
        public string? Dsn { get; set; }

        [JsonProperty("release")]
        public string? Release { get; set; }

        /// <summary>
        /// Untyped, so it shows what the reader makes of a value when no member type guides it.
        /// </summary>
        public JToken? Extra { get; set; }

        public DateTime At { get; set; }
    }

    private static T Read<T>(string json) => JsonConvert.DeserializeObject<T>(json, JsonSettings.HostRecord())!;

    [Fact]
    public void Dollar_members_are_plain_data_not_references_or_type_tags()
    {
        // The text says "DSN" while the member is mapped to "dsn", so the Dsn assert also covers
        // matching names without regard to case.
        var record = Read<Settings>("{\"$id\":\"1\",\"DSN\":\"https://x\",\"Extra\":{\"$ref\":\"1\",\"$type\":\"System.Object\"}}");

        Assert.Equal("1", record.Ref);
        Assert.Equal("https://x", record.Dsn);
        Assert.Equal("1", (string?)record.Extra!["$ref"]);
        Assert.Equal("System.Object", (string?)record.Extra["$type"]);
    }

    [Fact]
    public void Date_like_texts_are_not_parsed_unless_the_member_is_a_date()
    {
        var record = Read<Settings>("{\"release\":\"2024-01-02T03:04:05Z\",\"Extra\":\"2024-01-02\",\"At\":\"2024-01-02T03:04:05\"}");

        Assert.Equal("2024-01-02T03:04:05Z", record.Release);
        Assert.Equal(JTokenType.String, record.Extra!.Type);
        // DateTime equality compares ticks and ignores the kind, which is why the kind has its own
        // assert.
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), record.At);
        Assert.Equal(DateTimeKind.Utc, record.At.Kind);
    }

    [Fact]
    public void Writes_nulls_in_declaration_order_compact_with_utc_dates()
    {
        var text = JsonText.Serialize(new Settings { Dsn = "d", At = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc) }, JsonSettings.HostRecord());

        Assert.Equal("{\"$id\":null,\"dsn\":\"d\",\"release\":null,\"Extra\":null,\"At\":\"2024-01-02T03:04:05Z\"}", text);
    }
}
