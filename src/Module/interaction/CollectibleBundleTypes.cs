using Kobu;
using Platform.Bundles;

/// <summary>Allows bundles to carry the collectible component and the snap roles.</summary>
public static class CollectibleBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<OrvelAsset>();
        BundleTypeRegistry.Register<SnapGuest>();
        BundleTypeRegistry.Register<SnapHost>();
    }
}
