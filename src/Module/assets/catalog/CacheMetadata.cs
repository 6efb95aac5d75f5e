using Newtonsoft.Json;

namespace Kobu_v2;

/// <summary>
/// The sidecar of a cached bundle: the identity and the unescaped address it was downloaded for, and the SHA-256 of the file as
/// downloaded (absent in sidecars written before it was recorded; such a file is read whole before it is reused, and then gets it).
/// </summary>
internal sealed class CacheMetadata
{
    [JsonProperty("bundleId")]
    public string? BundleId { get; set; }

    [JsonProperty("bundleUrl")]
    public string? BundleUrl { get; set; }

    /// <summary>Lower-case hex SHA-256 of the cached file's bytes.</summary>
    [JsonProperty("sha256", NullValueHandling = NullValueHandling.Ignore)]
    public string? Sha256 { get; set; }
}
