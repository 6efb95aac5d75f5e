using System.Numerics;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The showroom's customizable avatar template: an upright character controller, the walking actor and its camera
/// controller, the customizer that spawns and dresses its body, and the eye-height "CameraFollowTarget" the rigs follow.
/// </summary>
public static class ShowroomAvatarTemplate
{
    public const float Height = 1.8f;
    public const float Radius = 0.3f;
    public const float EyeHeight = 1.6f;

    /// <summary>The avatar's layer, which its ground probe leaves out.</summary>
    public const int AvatarLayer = 6;

    public static SceneObject Build(string name)
    {
        var avatar = SceneObject.NewTemplate(name);
        var controller = avatar.AddComponent<CharacterController>();
        controller.Center = new Vector3(0f, Height / 2f, 0f);
        controller.Height = Height;
        controller.Radius = Radius;
        var cameras = avatar.AddComponent<CameraControllerActorDefault>();
        cameras.firstPerson.cameraInvertY = true;
        cameras.thirdPerson.cameraInvertY = true;
        avatar.AddComponent<CharacterCustomizer>().compositorMaterial = AvatarShaders.CompositorMaterial();
        var actor = avatar.AddComponent<ActorDefault>();
        actor.firstPersonSettings.groundLayers = LayerMask.MaskOf(LayerMask.DefaultLayer);
        actor.thirdPersonSettings.groundLayers = LayerMask.MaskOf(LayerMask.DefaultLayer);

        var follow = new SceneObject(ActorDefault.CameraFollowTargetName, avatar.Transform);
        follow.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);

        foreach (var obj in new[] { avatar, follow }) obj.Layer = AvatarLayer;
        return avatar;
    }
}
