/*
 * Creates the camera objects that other components later switch between. AvatarRig and MenuRig
 * both make a portrait and a landscape camera through the Camera helper and differ in the set-up
 * step they pass in: following a target with an offset, or a fixed pose from Aim. Build then wires
 * the menu rigs into the manager and gives the brain's object a mask group for the first-person
 * cameras.
 */
using System.Numerics;
using Platform;
using Platform.CameraRig;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>
/// The showroom's camera rigs: the avatar's first- and third-person rigs (each a portrait and a landscape camera locked to
/// the avatar's follow target), the main menu's and its sub-pages' rigs, the camera manager that follows the possessed
/// actor, and the culling masks that keep the avatar's own body out of its first-person view.
/// </summary>
public static class ShowroomCameraRigBuilder
{
    public const string ManagerName = "KobuPlayerCameraManager";
    public const string MainMenuRigName = "CameraMainMenu";
    public const string SubMenuRigName = "CameraSubMenu";
    /// <summary>
    /// Above the 10 given to the avatar cameras, so that a menu camera takes precedence while its
    /// rig is enabled.
    /// </summary>
    public const int MenuPriority = 20;

    public static readonly Vector3 ThirdPersonOffset = new(0f, 0.5f, -3f);

    public static void Build(CameraBrain brain, Vector3 menuPosition, Vector3 menuTarget)
    {
        var firstPerson = AvatarRig(CameraControllerActorDefault.FirstPersonRigName, Vector3.Zero, 70f, 55f);
        // The result is not kept because CameraControllerActorDefault.Initialize finds both avatar
        // rigs by name; the first-person one is held above only for its mask group.
        AvatarRig(CameraControllerActorDefault.ThirdPersonRigName, ThirdPersonOffset, 60f, 50f);

        var manager = new SceneObject(ManagerName).AddComponent<KobuPlayerCameraManager>();
        // Must sit on the manager's own object, since the manager looks for it there when an actor
        // is possessed.
        manager.Owner.AddComponent<CustomParentConstraint>();
        manager.camMainMenu = MenuRig(MainMenuRigName, menuPosition, menuTarget);
        // Same target from 0.4 higher and 0.6 further along −Z: a menu position of (0, 1, −3)
        // gives (0, 1.4, −3.6).
        manager.camSubMenu = MenuRig(SubMenuRigName, menuPosition + new Vector3(0f, 0.4f, -0.6f), menuTarget);

        var masks = brain.Owner.AddComponent<VirtualCameraCullingMaskController>();
        masks.maskGroups =
        [
            new CameraMaskGroup
            {
                // The complement keeps every layer but the avatar's. Third-person and menu cameras
                // are in no group, so they get the mask the output camera started with.
                cullingMask = ~LayerMask.MaskOf(ShowroomAvatarTemplate.AvatarLayer),
                virtualCameras = [firstPerson.cameraPortrait, firstPerson.cameraLandscape],
            },
        ];
    }

    private static OrientationCameraSwitcher AvatarRig(string name, Vector3 offset, float portraitFov, float landscapeFov)
    {
        var rig = new SceneObject(name).AddComponent<OrientationCameraSwitcher>();
        rig.cameraPortrait = Camera(rig, name + "Portrait", portraitFov, 10, cam => { cam.BindToFollowTarget = true; cam.FollowOffset = offset; });
        rig.cameraLandscape = Camera(rig, name + "Landscape", landscapeFov, 10, cam => { cam.BindToFollowTarget = true; cam.FollowOffset = offset; });
        // Starts inactive; CameraControllerActorDefault.SetActiveRig enables the one for the
        // current perspective.
        rig.Owner.SetActive(false);
        return rig;
    }

    private static OrientationCameraSwitcher MenuRig(string name, Vector3 position, Vector3 target)
    {
        var rig = new SceneObject(name).AddComponent<OrientationCameraSwitcher>();
        rig.cameraPortrait = Camera(rig, name + "Portrait", 60f, MenuPriority, cam => Aim(cam, position, target));
        rig.cameraLandscape = Camera(rig, name + "Landscape", 45f, MenuPriority, cam => Aim(cam, position, target));
        return rig;
    }

    private static void Aim(VirtualCamera cam, Vector3 position, Vector3 target)
    {
        // The position comes first because LookAt takes its direction from where the camera stands
        // at that moment.
        cam.Transform.Position = position;
        cam.Transform.LookAt(target);
    }

    private static VirtualCamera Camera(OrientationCameraSwitcher rig, string name, float fov, int priority, Action<VirtualCamera> setUp)
    {
        var cam = new SceneObject(name, rig.Transform).AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Lens = LensSettings.Default with { FieldOfView = fov, NearClip = 0.05f };
        setUp(cam);
        return cam;
    }
}
