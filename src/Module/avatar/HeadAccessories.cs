using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar's head accessories: the sunglasses and the top hat show as the accessories page's switches say, on every change.</summary>
public sealed class HeadAccessories : Component
{
    public SceneObject? sunglasses;
    public SceneObject? topHat;

    // Stands in for the head accessory display of the avatar customization: it switches the two objects it is given.
    protected override void OnEnable()
    {
        ShowroomEvents.onAvatarAccessoryChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => ShowroomEvents.onAvatarAccessoryChanged -= Refresh;

    public void Refresh()
    {
        sunglasses?.SetActive(UIMMAvatarAccessories.sunglassesEquipped);
        topHat?.SetActive(UIMMAvatarAccessories.topHatEquipped);
    }
}
