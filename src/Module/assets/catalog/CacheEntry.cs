namespace Kobu_v2;

/// <summary>The bundle file and sidecar paths of one bundle-cache key.</summary>
internal readonly record struct CacheEntry(string BundlePath, string MetadataPath)
{
    public bool HasBundleFile => !string.IsNullOrWhiteSpace(BundlePath) && File.Exists(BundlePath);
}
