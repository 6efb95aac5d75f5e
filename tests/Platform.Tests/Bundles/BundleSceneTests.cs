/*
 * Packs a three-root scene into a bundle in memory, loads it into a running engine, and checks how
 * the scene is held back, activated, unloaded and withdrawn with its bundle. xUnit builds a new
 * class instance per test, so the fixture field gives each test its own engine and Dispose ends
 * it. RoomBundle supplies the same bytes to both tests, and RoomPath ties the packed scene to the
 * lookups made by path.
 */
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

using Bundles = Platform.Bundles.Bundles;

public sealed class BundleSceneTests : IDisposable
{
    private const string RoomPath = "Assets/Rooms/Gallery.unity";
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_bundle_scene_held_before_activation_stays_at_point_nine_then_activates_with_its_objects()
    {
        var bundle = BundleTestKit.Load(fixture, RoomBundle());
        Assert.True(fixture.Engine.Scenes.CanBeLoaded(RoomPath));

        var op = fixture.Engine.Scenes.LoadSceneAsync(RoomPath, LoadSceneMode.Additive);
        // This has to come before the first step, or the load could activate within the five
        // frames below and the 0.9 check would fail.
        op.AllowSceneActivation = false;
        fixture.Host.Step(5);

        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Null(fixture.Engine.Scenes.GetSceneByPath(RoomPath));

        op.AllowSceneActivation = true;
        fixture.Host.Step();

        Assert.True(op.IsDone);
        var scene = fixture.Engine.Scenes.GetSceneByPath(RoomPath)!;
        Assert.Equal("Gallery", scene.Name);
        var floor = scene.Roots.Single(r => r.Name == "Floor");
        var spinner = scene.Roots.Single(r => r.Name == "Wall").GetComponent<Spinner>()!;
        Assert.Same(floor.Transform, spinner.Pivot); // a reference across roots of the scene
        Assert.Equal(1, spinner.Created);
        Assert.True(floor.ActiveInHierarchy);
        Assert.False(scene.Roots.Single(r => r.Name == "Hidden").ActiveInHierarchy);
        // Stone was not added to the builder by name. It was reached through Floor's renderer, yet
        // it can be asked for by name and is shared with the scene.
        Assert.Same(bundle.LoadAsset<Material>("Stone"), floor.GetComponent<MeshRenderer>()!.SharedMaterial);

        var unload = fixture.Engine.Scenes.UnloadSceneAsync(scene);
        fixture.Host.Step();
        Assert.True(unload.IsDone);
        Assert.False(floor.IsAlive);
        Assert.Null(fixture.Engine.Scenes.GetSceneByPath(RoomPath));
    }

    [Fact]
    public void Unloading_the_bundle_removes_its_scene_paths()
    {
        var bundle = BundleTestKit.Load(fixture, RoomBundle());

        bundle.Unload(true);

        Assert.False(fixture.Engine.Scenes.CanBeLoaded(RoomPath));
    }

    private static byte[] RoomBundle()
    {
        var floor = SceneObject.NewTemplate("Floor");
        floor.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Plane);
        floor.AddComponent<MeshRenderer>().Material = new Material { Name = "Stone", Color = Color.Gray };
        var wall = SceneObject.NewTemplate("Wall");
        // Pivot points into another root, so the reference survives only if the roots are stored
        // and restored together.
        wall.AddComponent<Spinner>().Pivot = floor.Transform;
        var hidden = SceneObject.NewTemplate("Hidden");
        hidden.SetActive(false);
        return new BundleBuilder("gallery").AddScene(RoomPath, floor, wall, hidden).Build();
    }
}
