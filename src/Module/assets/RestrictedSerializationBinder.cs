using Platform.Json;

namespace Kobu_v2;

/// <summary>Builds the binder of bundle-metadata "$type" tags: only our metadata classes and the classes derived from them resolve.</summary>
public static class RestrictedSerializationBinder
{
    /// <summary>The refusal of a tag: {0} the tag's class name, {1} and {2} the two accepted base classes.</summary>
    public const string RefusalFormat = "Bundle metadata type '{0}' must derive from {1} or {2}.";

    /// <summary>
    /// A binder that accepts <see cref="BundleMetadata"/>, <see cref="AssetMetadataBase"/> and their subclasses in this module;
    /// any other tag fails, whether or not such a class exists. No type is looked up or loaded by name.
    /// </summary>
    public static AllowListBinder Create()
    {
        var binder = new AllowListBinder(name => string.Format(RefusalFormat, name, nameof(BundleMetadata), nameof(AssetMetadataBase)));
        var module = typeof(BundleMetadata).Assembly;
        binder.AllowDerived(typeof(BundleMetadata), module);
        binder.AllowDerived(typeof(AssetMetadataBase), module);
        return binder;
    }
}
