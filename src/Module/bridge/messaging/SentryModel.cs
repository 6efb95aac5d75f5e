using Newtonsoft.Json;
using Platform.Json;

namespace OrvelSentry;

/// <summary>The crash-reporting settings the host sends: the reporter's address, the environment and the user's metadata.</summary>
public sealed class SentryModel
{
    /// <summary>The crash reporter's project address; empty or missing leaves crash reporting off.</summary>
    [JsonProperty("dsn")]
    public string? DSN { get; set; }

    [JsonProperty("environment")]
    public string? Environment { get; set; }

    [JsonProperty("release")]
    public string? Release { get; set; }

    [JsonProperty("userId")]
    public string? userId { get; set; }

    [JsonProperty("userName")]
    public string? userName { get; set; }

    [JsonProperty("userEmail")]
    public string? userEmail { get; set; }

    [JsonProperty("dist")]
    public string? Dist { get; set; }

    /// <summary>The settings record of the text, read with the host-record settings; absent for a blank text or JSON null.</summary>
    /// <exception cref="JsonException">The text is not a settings record.</exception>
    public static SentryModel? FromJson(string? json) =>
        string.IsNullOrWhiteSpace(json) ? null : JsonText.Deserialize<SentryModel>(json, JsonSettings.HostRecord());
}
