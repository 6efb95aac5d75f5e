using Kobu;
using Platform.Bundles;

/// <summary>Allows bundles to carry the collectible component, the snap roles and the comic book.</summary>
public static class CollectibleBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<OrvelAsset>();
        BundleTypeRegistry.Register<SnapGuest>();
        BundleTypeRegistry.Register<SnapHost>();
        BundleTypeRegistry.Register<ComicBookFlip>();
    }
}
