using Platform;
using Platform.AR;

namespace Kobu_v2;

/// <summary>Gives the AR camera its occlusion manager and adds the controller that the options menu's occlusion command toggles.</summary>
public static class AROcclusionBuilder
{
    public const string ControllerObjectName = "AROcclusionController";

    public static AROcclusionController Build(SceneObject arCamera)
    {
        var manager = arCamera.GetComponent<ArOcclusion>() ?? arCamera.AddComponent<ArOcclusion>();
        // Configured while inactive, so its creation finds the manager and asks it for no occlusion.
        var obj = new SceneObject(ControllerObjectName);
        obj.SetActive(false);
        var controller = obj.AddComponent<AROcclusionController>();
        controller.occlusionManager = manager;
        obj.SetActive(true);
        return controller;
    }
}
