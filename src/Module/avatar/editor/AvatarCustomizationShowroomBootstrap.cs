using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>In a showroom scene the avatar editor starts closed: its screen and camera rig hidden, the main camera on.</summary>
public sealed class AvatarCustomizationShowroomBootstrap : Component
{
    protected override void OnStart() => AvatarCustomUIController.Instance?.CloseUI(false);
}
