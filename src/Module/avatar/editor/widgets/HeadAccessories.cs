using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>Shows an avatar's sunglasses and top hat as the main menu's accessories page has them, on each change it announces.</summary>
public sealed class HeadAccessories : Component
{
    public SceneObject? goSunglasses;
    public SceneObject? goTopHat;

    protected override void OnEnable() => ShowroomEvents.onAvatarAccessoryChanged += RefreshAccessories;

    protected override void OnDisable() => ShowroomEvents.onAvatarAccessoryChanged -= RefreshAccessories;

    public void RefreshAccessories()
    {
        goSunglasses?.SetActive(UIMMAvatarAccessories.sunglassesEquipped);
        goTopHat?.SetActive(UIMMAvatarAccessories.topHatEquipped);
    }
}
