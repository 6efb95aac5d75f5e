/*
 * Checks what remains after a bundle is unloaded, with and without its assets, and that the same
 * bytes can be loaded again under the same name. ModelBundle builds one template whose mesh,
 * material and texture are packed because the template refers to them. The tests keep references
 * from before the unload, because the unloaded bundle no longer hands out assets.
 */
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

using Bundles = Platform.Bundles.Bundles;

public sealed class BundleUnloadTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unload_keeps_instances_and_kills_their_bundle_assets_only_when_asked(bool unloadAll)
    {
        var bundle = BundleTestKit.Load(fixture, ModelBundle());
        var template = bundle.LoadAsset<SceneObject>("Model")!;
        var instance = EngineObject.Instantiate(template);
        var mesh = instance.GetComponent<MeshFilter>()!.Mesh!;
        var material = instance.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var texture = material.MainTexture!;

        bundle.Unload(unloadAll);
        // A frame passes before the checks, so destruction that waits for a step has been carried
        // out by then.
        fixture.Host.Step();

        Assert.False(bundle.IsLoaded);
        Assert.Null(Bundles.Find("models"));
        Assert.True(instance.IsAlive);
        Assert.Equal(!unloadAll, template.IsAlive);
        Assert.Equal(!unloadAll, mesh.IsAlive);
        Assert.Equal(!unloadAll, material.IsAlive);
        Assert.Equal(!unloadAll, texture.IsAlive);
        // The instance is still drawn while its assets live; after a full unload it is not.
        fixture.Host.Step();
        // The quad has two sub-meshes but its renderer has one material, and a single item with a
        // mesh is expected for it.
        Assert.Equal(unloadAll ? 0 : 1, fixture.Engine.RenderFrame.Items.Count(i => i.Mesh != null));
        Assert.Null(bundle.LoadAsset<Mesh>("Body"));
    }

    [Fact]
    public void After_unload_the_name_can_be_loaded_again_and_gives_fresh_assets()
    {
        var bytes = ModelBundle();
        var first = BundleTestKit.Load(fixture, bytes);
        var oldMesh = first.LoadAsset<Mesh>("Body");
        // Passing false leaves the first mesh alive, so a lookup that reused live assets by name
        // would return it and fail the check below.
        first.Unload(false);

        var second = BundleTestKit.Load(fixture, bytes);

        Assert.NotSame(oldMesh, second.LoadAsset<Mesh>("Body"));
    }

    internal static byte[] ModelBundle()
    {
        var root = SceneObject.NewTemplate("Model");
        root.AddComponent<MeshFilter>().Mesh = BundleTestKit.QuadMesh("Body");
        root.AddComponent<MeshRenderer>().Material = new Material { Name = "Skin", MainTexture = BundleTestKit.CornerTexture() };
        return new BundleBuilder("models").AddTemplate("Model", root).Build();
    }
}
