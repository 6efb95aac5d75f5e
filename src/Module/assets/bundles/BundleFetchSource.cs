using Platform.Bundles;

namespace Kobu_v2;

/// <summary>Where one referenced bundle is downloaded from: its catalog id (with the variant), name and address.</summary>
public sealed class BundleFetchSource
{
    public BundleFetchSource(string? bundleId, string? bundleName, string? bundleUrl)
    {
        BundleId = bundleId;
        BundleName = bundleName;
        BundleUrl = bundleUrl;
    }

    public string? BundleId { get; }

    public string? BundleName { get; }

    public string? BundleUrl { get; }

    /// <summary>Fetches and loads the bundle; none when that failed.</summary>
    public Task<Bundle?> DownloadBundle(Action<float>? progress) => BundleDownloader.DownloadBundle(BundleId, BundleName, BundleUrl, progress);
}
