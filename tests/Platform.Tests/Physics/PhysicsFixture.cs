using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Physics;

/// <summary>A booted headless engine with fresh physics settings and layer table, and helpers to place colliders.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public PhysicsFixture()
    {
        Engine = new EngineFixture();
        // One fixed step per frame, so every step below runs the trigger pass once.
        Engine.Host.FrameStep = Engine.Engine.Clock.FixedDeltaTime;
        Engine.BootInto("Physics", _ => { });
    }

    public EngineFixture Engine { get; }

    public void Step(int frames = 1) => Engine.Host.Step(frames);

    public static T Place<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }

    public static SceneObject Primitive(PrimitiveShape shape, string name, Vector3 position)
    {
        var obj = SceneObject.CreatePrimitive(shape, name);
        obj.Transform.Position = position;
        return obj;
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
