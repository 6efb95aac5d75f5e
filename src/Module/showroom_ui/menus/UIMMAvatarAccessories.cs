using Platform;

namespace Kobu_v2;

/// <summary>The main menu's avatar accessories page: the two accessory choices the avatar's head shows.</summary>
public class UIMMAvatarAccessories : AUIMMMenu
{
    // Stands in for the page's sunglasses and top-hat buttons: until they exist nothing sets the two flags, which the buttons toggle and announce.

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static bool sunglassesEquipped;
    public static bool topHatEquipped;

    public static void ResetForTests()
    {
        sunglassesEquipped = false;
        topHatEquipped = false;
    }
}
