/*
 * Checks that a material living in one bundle can be used by a template in another without being
 * copied. The first test declares the link by hand with AddDependency and AddExternal, then loads
 * the user bundle without and with its dependency. The second lets the builder find the link
 * itself, from a material that came out of a loaded bundle. In both, the dependency must be loaded
 * before the bundle that refers to it.
 */
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace Platform.Tests.Bundles;

using Bundles = Platform.Bundles.Bundles;

public sealed class CrossBundleReferenceTests : IDisposable
{
    private readonly EngineFixture fixture = BundleTestKit.StartEngine();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_reference_into_another_bundle_resolves_only_while_that_bundle_is_loaded()
    {
        // The same instance goes to AddMaterial, to the renderer and to AddExternal. The builder
        // can replace the renderer's material with a link only because it is the very object
        // declared as external.
        var gold = new Material { Name = "Gold", Color = new Color(1f, 0.8f, 0.2f, 1f) };
        var shared = new BundleBuilder("shared").AddMaterial("Gold", gold).Build();
        var model = SceneObject.NewTemplate("Trophy");
        model.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cylinder);
        model.AddComponent<MeshRenderer>().Material = gold;
        var models = new BundleBuilder("trophies").AddDependency("shared").AddExternal(gold, "shared", "Gold").AddTemplate("Trophy", model).Build();

        var alone = BundleTestKit.Load(fixture, models);
        Assert.Equal(new[] { "shared" }, alone.Dependencies);
        Assert.Equal(new[] { "Trophy" }, alone.GetAllAssetNames()); // the material was not copied in
        // A missing dependency does not stop the template from loading; the material is just left
        // null, and a warning names the bundle.
        Assert.Null(alone.LoadAsset<SceneObject>("Trophy")!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'shared'", StringComparison.Ordinal) && e.Message.Contains("not loaded", StringComparison.Ordinal));
        // The template loaded alone holds a null material, so the bundle is dropped in full and
        // read again once its dependency is there.
        alone.Unload(true);
        fixture.Host.Step();

        var dependency = BundleTestKit.Load(fixture, shared);
        var withDependency = BundleTestKit.Load(fixture, models);

        var material = withDependency.LoadAsset<SceneObject>("Trophy")!.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Same(dependency.LoadAsset<Material>("Gold"), material);
    }

    [Fact]
    public void An_asset_loaded_from_a_bundle_is_stored_as_a_reference_to_it_by_a_later_builder()
    {
        var shared = BundleTestKit.Load(fixture, new BundleBuilder("palette").AddMaterial("Red", new Material { Color = Color.Red }).Build());
        var red = shared.LoadAsset<Material>("Red")!;
        var user = SceneObject.NewTemplate("User");
        user.AddComponent<MeshRenderer>().Material = red;

        // Neither AddDependency nor AddExternal is called. The red material was loaded from the
        // palette bundle, and that alone makes the builder store a reference.
        var bundle = BundleTestKit.Load(fixture, new BundleBuilder("users").AddTemplate("User", user).Build());

        Assert.Equal(new[] { "User" }, bundle.GetAllAssetNames());
        // The same instance comes back, so the link leads to the palette's live material and not
        // to an equal copy.
        Assert.Same(red, bundle.LoadAsset<SceneObject>("User")!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
