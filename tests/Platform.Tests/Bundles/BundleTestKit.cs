using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Bundles;

using Bundles = Platform.Bundles.Bundles;

/// <summary>Component classes the bundle tests store and load.</summary>
public enum SpinMode
{
    Idle,
    Fast = 7,
}

[Serializable]
public sealed class SpinPayload
{
    public string Note = string.Empty;
    public List<float> Weights = new();
}

public sealed class Spinner : Component
{
    public float Speed = 1f;
    public int Turns;
    public string Label = string.Empty;
    public Vector3 Axis = Vector3.UnitY;
    public Color Tint = Color.White;
    public SpinMode Mode;
    public int[] Steps = Array.Empty<int>();
    public SpinPayload Payload = new();
    public Transform? Pivot;
    public Spinner? Partner;
    public MeshRenderer? Body;
    public Material? Look;
    public Mesh? Shape;
    public SceneObject? Spawn;
    public Platform.UI.Sprite? Badge;
    [Serialized] private int secret;
    public int Created;

    public int Secret
    {
        get => secret;
        set => secret = value;
    }

    protected internal override void OnCreate() => Created++;
}

/// <summary>Never registered: stands for a class a bundle names that this build does not allow.</summary>
public sealed class Stranger : Component
{
    public int Value;
}

/// <summary>Helpers shared by the bundle tests: an engine, sample assets and frame stepping until an operation is done.</summary>
internal static class BundleTestKit
{
    public static EngineFixture StartEngine()
    {
        var fixture = new EngineFixture();
        BundleTypeRegistry.Register<Spinner>();
        fixture.BootInto("Empty", _ => { });
        return fixture;
    }

    /// <summary>Steps frames (giving worker threads time) until the operation is done; fails after a few seconds.</summary>
    public static void StepUntilDone(EngineFixture fixture, IAsyncOperation op)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!op.IsDone)
        {
            Assert.True(DateTime.UtcNow < deadline, "the operation did not finish");
            fixture.Host.Step();
            if (!op.IsDone) Thread.Sleep(1);
        }
    }

    public static Bundle Load(EngineFixture fixture, byte[] bytes)
    {
        var op = Bundles.LoadFromMemoryAsync(bytes);
        StepUntilDone(fixture, op);
        Assert.NotNull(op.Bundle);
        return op.Bundle!;
    }

    /// <summary>A two-triangle quad in the XY plane facing −Z, with normals, uv, colours and two sub-meshes.</summary>
    public static Mesh QuadMesh(string name = "Quad")
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0.5f), new Vector3(1, 0, 0) },
            Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            Uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            Colors = new[] { Color.Red, Color.Green, Color.Blue, Color.White },
        };
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A 2 × 2 texture with a distinct colour in each corner (bottom-left red).</summary>
    public static Texture2D CornerTexture()
    {
        var texture = new Texture2D(2, 2) { Name = "Corners" };
        texture.SetPixel32(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel32(1, 0, new Color32(0, 255, 0, 255));
        texture.SetPixel32(0, 1, new Color32(0, 0, 255, 255));
        texture.SetPixel32(1, 1, new Color32(255, 255, 255, 128));
        return texture;
    }
}
