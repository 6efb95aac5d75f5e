using System.Numerics;
using Platform;

/// <summary>
/// The calls the showroom handler makes on the orbit camera of its solid-display camera. No orbit camera exists yet, so a camera
/// never has one: the setters do nothing and auto-rotation reads as off. Stands in for the orbit camera's own operations.
/// </summary>
public static class CameraRotationCalls
{
    public static bool HasOrbit(SceneObject? camera) => false;

    public static bool GetRotation(SceneObject? camera) => false;

    public static void SetRotation(SceneObject? camera, bool on) { }

    public static void ToggleRotate(SceneObject? camera) { }

    public static void ResetCamera(SceneObject? camera) { }

    public static void SetPitch(SceneObject? camera, float value) { }

    public static void SetYaw(SceneObject? camera, float value) { }

    public static void SetTether(SceneObject? camera, float value) { }

    public static void SetFocusPoint(SceneObject? camera, Vector3 value) { }
}
