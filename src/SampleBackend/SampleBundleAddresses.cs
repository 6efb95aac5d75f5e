using SampleBackend.Content;

namespace SampleBackend;

/// <summary>The addresses under which a running sample backend serves its sample bundles.</summary>
public static class SampleBundleAddresses
{
    /// <summary>The address of a sample bundle by bundle name, plain or encrypted.</summary>
    public static string BundleUrl(this SampleBackendServer server, string bundleName, bool encrypted = false)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        return FileUrl(server, bundleName + (encrypted ? SampleContent.EncryptedExtension : SampleContent.PlainExtension));
    }

    /// <summary>The address of a sample bundle's metadata document.</summary>
    public static string BundleMetadataUrl(this SampleBackendServer server, string bundleName)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        return FileUrl(server, bundleName + SampleContent.MetadataExtension);
    }

    private static string FileUrl(SampleBackendServer server, string fileName) =>
        server.BaseUrl + SampleBundleRoutes.Path + Uri.EscapeDataString(fileName);
}
