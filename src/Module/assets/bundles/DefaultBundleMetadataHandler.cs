namespace Kobu_v2;

/// <summary>The fallback bundle-metadata handler: no prefix and no postfix, so it matches no name by itself.</summary>
public class DefaultBundleMetadataHandler : BundleMetadataHandler
{
    public override string BundlePrefix => string.Empty;
}
