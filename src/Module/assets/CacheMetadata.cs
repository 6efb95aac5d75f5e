using Newtonsoft.Json;

namespace Kobu_v2;

/// <summary>The sidecar of a cached bundle: the identity and the unescaped address it was downloaded for.</summary>
internal sealed class CacheMetadata
{
    [JsonProperty("bundleId")]
    public string? BundleId { get; set; }

    [JsonProperty("bundleUrl")]
    public string? BundleUrl { get; set; }
}
