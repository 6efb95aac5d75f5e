using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>Which camera the tap detector casts from: the AR camera while this is enabled, the normal one otherwise.</summary>
public class ShowroomV2InteractionCameraHandler : Component
{
    public Camera? camNormal;
    public Camera? camAR;
    public InteractiveTapDetector? interactiveTapDetector;

    protected override void OnEnable() => interactiveTapDetector?.SetCamera(camAR);

    protected override void OnDisable() => interactiveTapDetector?.SetCamera(camNormal);
}
