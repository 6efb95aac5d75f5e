using Platform.Bundles;

/// <summary>Allows bundles to carry the room components and the render-settings markers.</summary>
public static class ShowroomBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<Showroom>();
        BundleTypeRegistry.Register<ARShowroom>();
        BundleTypeRegistry.Register<GalleryShowroom>();
        BundleTypeRegistry.Register<AutoRenderSettings>();
        BundleTypeRegistry.Register<ShowroomCollectibleRenderSettings>();
        BundleTypeRegistry.Register<VaultGalleryRenderSettings>();
    }
}
