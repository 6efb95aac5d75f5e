using Platform.Bundles;
using Platform.CameraRig;

namespace Kobu_v2;

<<<<<<< HEAD
/// <summary>Allows room and decoration bundles to carry showroom surfaces, and rooms their customisable material slots.</summary>
=======
/// <summary>Allows room and decoration bundles to carry showroom surfaces, bays with their zones and cameras, and the room's buttons and small behaviours.</summary>
>>>>>>> i34-bays
public static class ShowroomWorldBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<InteractiveSurface>();
<<<<<<< HEAD
        BundleTypeRegistry.Register<RoomCustomizationRoom>();
=======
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
>>>>>>> i34-bays
    }
}
