using System.Numerics;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Physics;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The showroom's customizable avatar template: an upright character controller, the walking actor and its camera
/// controller, the customizer with a plain capsule body, and the eye-height "CameraFollowTarget" the rigs follow.
/// </summary>
public static class ShowroomAvatarTemplate
{
    public const string BodyName = "Body";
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
        avatar.AddComponent<CharacterCustomizer>();
        var actor = avatar.AddComponent<ActorDefault>();
        actor.firstPersonSettings.groundLayers = LayerMask.MaskOf(LayerMask.DefaultLayer);
        actor.thirdPersonSettings.groundLayers = LayerMask.MaskOf(LayerMask.DefaultLayer);

        var follow = new SceneObject(ActorDefault.CameraFollowTargetName, avatar.Transform);
        follow.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);

        var body = new SceneObject(BodyName, avatar.Transform);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Capsule);
        body.AddComponent<MeshRenderer>().Material = new Material { Name = "AvatarBody", Color = new Color(0.55f, 0.62f, 0.75f, 1f) };
        body.Transform.LocalPosition = new Vector3(0f, Height / 2f, 0f);
        body.Transform.LocalScale = new Vector3(2f * Radius, Height / 2f, 2f * Radius);
        body.AddComponent<AvatarSlotHandler>();
        foreach (var obj in new[] { avatar, follow, body }) obj.Layer = AvatarLayer;
        return avatar;
    }
}
