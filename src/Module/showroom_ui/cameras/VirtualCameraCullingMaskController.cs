using Platform;
using Platform.CameraRig;

namespace Kobu_v2;

/// <summary>A culling mask and the virtual cameras it applies to.</summary>
[Serializable]
public sealed class CameraMaskGroup
{
    public int cullingMask = -1;
    public VirtualCameraBase?[] virtualCameras = Array.Empty<VirtualCameraBase?>();
}

/// <summary>Sets the output camera's culling mask per activated virtual camera: the first group holding it, else the mask it started with.</summary>
public class VirtualCameraCullingMaskController : Component
{
    public CameraMaskGroup[] maskGroups = Array.Empty<CameraMaskGroup>();
    public CameraBrain? brain;
    public int defaultCullingMask = -1;

    protected override void OnStart()
    {
        brain = GetComponent<CameraBrain>();
        if (brain == null) return;
        if (brain.OutputCamera is { } output) defaultCullingMask = output.CullingMask;
        brain.CameraActivated += OnCameraActivated;
    }

    protected override void OnDisable()
    {
        if (brain != null) brain.CameraActivated -= OnCameraActivated;
    }

    private void OnCameraActivated(VirtualCameraBase incoming, VirtualCameraBase? outgoing)
    {
        var output = brain?.OutputCamera;
        if (output == null) return;
        output.CullingMask = defaultCullingMask;
        foreach (var group in maskGroups)
        {
            if (Array.IndexOf(group.virtualCameras, incoming) < 0) continue;
            output.CullingMask = group.cullingMask;
            return;
        }
    }
}
