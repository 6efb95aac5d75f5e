using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// An older page with the avatar's two head accessory switches, sunglasses and top hat; both may be on. Every change, and
/// the page's creation, tells the avatar's head accessories to show them as the switches say.
/// </summary>
public class UIMMAvatarAccessories : UIMMBackPage
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Whether the avatar wears the sunglasses, for the whole run; not saved.</summary>
    public static bool sunglassesEquipped;

    /// <summary>Whether the avatar wears the top hat, for the whole run; not saved.</summary>
    public static bool topHatEquipped;

    public Button? btnSunglasses;
    public Button? btnTopHat;
    public RawImage? imgSunglassesCheck;
    public RawImage? imgTopHatCheck;

    protected override void OnCreate()
    {
        base.OnCreate();
        btnSunglasses?.onClick.AddListener(OnSunglassesClicked);
        btnTopHat?.onClick.AddListener(OnTopHatClicked);
        RefreshCheckmarks();
    }

    public void OnSunglassesClicked()
    {
        sunglassesEquipped = !sunglassesEquipped;
        RefreshCheckmarks();
    }

    public void OnTopHatClicked()
    {
        topHatEquipped = !topHatEquipped;
        RefreshCheckmarks();
    }

    /// <summary>The check marks follow the switches, then the change is raised.</summary>
    public void RefreshCheckmarks()
    {
        imgSunglassesCheck?.Owner.SetActive(sunglassesEquipped);
        imgTopHatCheck?.Owner.SetActive(topHatEquipped);
        ShowroomEvents.AvatarAccessoryChanged();
    }

    public static void ResetForTests()
    {
        sunglassesEquipped = false;
        topHatEquipped = false;
    }
}
