using Kobu_v2;
using Platform;
using Platform.Bundles;

/// <summary>Allows bundles to carry the room components and the render-settings markers, and the figures' clips to call their footstep events.</summary>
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
        StoredEventCalls.Allow<FootstepAnimationEvents>(nameof(FootstepAnimationEvents.OnFootstep));
        StoredEventCalls.Allow<FootstepAnimationEvents>(nameof(FootstepAnimationEvents.OnLand));
    }
}
