/*
 * Builds the AR scene that the AR tests share and exposes its components. The constructor starts
 * the engine fixture, applies the caller's settings and then boots a scene whose callback fills in
 * the properties. Tests set the device pose, advance time with Step and dispose the rig, which
 * shuts the fixture down.
 */
using System.Numerics;
using Platform.AR;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.AR;

/// <summary>A headless engine with an AR scene: session, origin with plane detector and raycaster, and the AR camera with feed and background.</summary>
public sealed class ArRig : IDisposable
{
    public ArRig(Action<ArSimulationSettings>? configure = null, bool startSession = true)
    {
        Fixture = new EngineFixture();
        // Settings change after the engine exists and before the scene is built, so the session
        // already meets them, such as an availability of NeedsInstall, when it starts.
        configure?.Invoke(ArSimulation.Settings);
        Fixture.BootInto("ArTest", _ =>
        {
            SessionObject = new SceneObject("AR Session");
            Session = SessionObject.AddComponent<ArSession>();
            Occlusion = SessionObject.AddComponent<ArOcclusion>();
            // Switching the object off within the boot callback leaves the session state at None
            // until a test activates it.
            if (!startSession) SessionObject.SetActive(false);
            var origin = new SceneObject("AR Origin");
            Planes = origin.AddComponent<ArPlaneDetector>();
            Raycaster = origin.AddComponent<ArRaycaster>();
            var cameraObject = new SceneObject("AR Camera", origin.Transform) { Tag = Finder.MainCameraTag };
            Camera = cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<ArDeviceCamera>();
            Feed = cameraObject.AddComponent<ArCameraFeed>();
            Background = cameraObject.AddComponent<ArCameraBackground>();
        });
    }

    public EngineFixture Fixture { get; }
    /// <summary>
    /// This and the component properties below are assigned in the boot callback, so null! only
    /// quiets the compiler until then.
    /// </summary>
    public SceneObject SessionObject { get; private set; } = null!;
    public ArSession Session { get; private set; } = null!;
    public ArOcclusion Occlusion { get; private set; } = null!;
    public ArPlaneDetector Planes { get; private set; } = null!;
    public ArRaycaster Raycaster { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public ArCameraFeed Feed { get; private set; } = null!;
    public ArCameraBackground Background { get; private set; } = null!;

    public void Step(int frames = 1) => Fixture.Host.Step(frames);

    /// <summary>Points the device straight down at a spot from a height.</summary>
    public static void LookDownAt(Vector3 spot, float height) =>
        ArDevice.SetPose(spot + new Vector3(0f, height, 0f), spot + new Vector3(0f, 0f, 0.001f));

    public void Dispose()
    {
        Fixture.Dispose();
    }
}
