using Kobu;
using Platform.Bundles;

/// <summary>Allows bundles to carry the collectible component, the snap roles, the comic book and the behaviour components.</summary>
public static class CollectibleBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<OrvelAsset>();
        BundleTypeRegistry.Register<SnapGuest>();
        BundleTypeRegistry.Register<SnapHost>();
        BundleTypeRegistry.Register<ComicBookFlip>();
        BehaviourBundleTypes.Register();
    }
}
