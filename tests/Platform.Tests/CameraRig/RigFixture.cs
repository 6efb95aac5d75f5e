/*
 * Boots an engine, puts a camera and its brain on one object, and records what the brain reports.
 * Tests call Place to add virtual cameras and then Step or Advance to let the brain choose and
 * move; Activations and Updates fill up through the event handlers meanwhile.
 */
using System.Numerics;
using Platform.CameraRig;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.CameraRig;

/// <summary>A booted engine with a main camera carrying a brain, and a helper to place virtual cameras.</summary>
public sealed class RigFixture : IDisposable
{
    public RigFixture()
    {
        Engine = new EngineFixture();
        Engine.BootInto("Rig", _ => { });
        var obj = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
        Camera = obj.AddComponent<Camera>();
        Brain = obj.AddComponent<CameraBrain>();
        // Subscribed before any frame is stepped, so the very first activation is logged too; it
        // has no camera before it and reads "none".
        Brain.CameraActivated += (now, before) => Activations.Add($"{now.Name}<-{before?.Name ?? "none"}");
        Brain.CameraUpdated += _ => Updates++;
    }

    public EngineFixture Engine { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    public List<string> Activations { get; } = new();

    public int Updates { get; set; }

    public void Step(int frames = 1) => Engine.Host.Step(frames);

    public void Advance(float seconds) => Engine.Host.Advance(seconds);

    /// <summary>
    /// Needs a fixture made first, since the object goes into the running engine. The order of
    /// calls matters: among equal priorities the camera placed last wins.
    /// </summary>
    public static VirtualCamera Place(string name, int priority, Vector3 position, float fieldOfView = 60f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var cam = obj.AddComponent<VirtualCamera>();
        cam.Priority = priority;
        cam.Lens = LensSettings.Default with { FieldOfView = fieldOfView };
        return cam;
    }

    public void Dispose() => Engine.Dispose();
}
