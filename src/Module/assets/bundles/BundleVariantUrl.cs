namespace Kobu_v2;

/// <summary>A named variant of a bundle and the address of the variant's bundle.</summary>
public class BundleVariantUrl
{
    /// <summary>The variant's name, equal to its asset section's name.</summary>
    public string? name;

    /// <summary>The variant bundle's address.</summary>
    public string? url;
}
