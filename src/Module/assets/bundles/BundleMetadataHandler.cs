namespace Kobu_v2;

/// <summary>Produces the metadata of the bundles whose names it matches by prefix and postfix, where bundles are built.</summary>
public class BundleMetadataHandler
{
    /// <summary>The name prefix of collectible bundles.</summary>
    public const string CollectibleBundlePrefix = "c_";

    /// <summary>The start a matching name has (ignoring case); empty for any.</summary>
    public virtual string BundlePrefix => string.Empty;

    /// <summary>The end a matching name, or its part before the first ".", has (ignoring case); empty for any.</summary>
    public virtual string BundlePostfix => string.Empty;

    /// <summary>A new, empty metadata document for the bundle.</summary>
    public virtual BundleMetadata CreateMetadata(string bundleName) => new();

    /// <summary>Whether this handler describes the named bundle; a handler with neither affix matches nothing.</summary>
    public bool Matches(string? bundleName)
    {
        var prefix = BundlePrefix ?? string.Empty;
        var postfix = BundlePostfix ?? string.Empty;
        if ((prefix.Length == 0 && postfix.Length == 0) || string.IsNullOrEmpty(bundleName)) return false;
        if (prefix.Length > 0 && !bundleName.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        if (postfix.Length == 0) return true;
        int dot = bundleName.IndexOf('.');
        var stem = dot >= 0 ? bundleName[..dot] : bundleName;
        return stem.EndsWith(postfix, StringComparison.OrdinalIgnoreCase) || bundleName.EndsWith(postfix, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>How specific the match is: the lengths of both affixes together.</summary>
    public int Specificity => (BundlePrefix?.Length ?? 0) + (BundlePostfix?.Length ?? 0);
}
