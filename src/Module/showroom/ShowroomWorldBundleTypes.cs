using Platform.Bundles;
using Platform.CameraRig;

namespace Kobu_v2;

/// <summary>Allows room and decoration bundles to carry showroom surfaces, bays with their zones and cameras, the room's buttons and small behaviours, and its customisable material slots.</summary>
public static class ShowroomWorldBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<InteractiveSurface>();
        BundleTypeRegistry.Register<RoomCustomizationRoom>();
        BundleTypeRegistry.Register<Bay>();
        BundleTypeRegistry.Register<BtnBay>();
        BundleTypeRegistry.Register<VirtualCamera>();
        BundleTypeRegistry.Register<DollyAutoPlay>();
        BundleTypeRegistry.Register<BtnCharacterEditor>();
        BundleTypeRegistry.Register<BtnDailyQuests>();
        BundleTypeRegistry.Register<BtnMarketing>();
        BundleTypeRegistry.Register<BtnElevatorSpaceMenu>();
        BundleTypeRegistry.Register<RaycastBlocker>();
        BundleTypeRegistry.Register<ObjectToggleActive>();
        BundleTypeRegistry.Register<CharacterControllerSlopeAdjuster>();
    }
}
