using Platform.Bundles;

namespace Kobu_v2;

/// <summary>Allows room and decoration bundles to carry showroom surfaces, and rooms their customisable material slots.</summary>
public static class ShowroomWorldBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<InteractiveSurface>();
        BundleTypeRegistry.Register<RoomCustomizationRoom>();
    }
}
