/*
 * Checks that the sweep for unused assets destroys what nothing live reaches and spares what
 * something does. Most tests place an asset through Hold or a holder component, call Sweep, which
 * requests the unload and steps the host until it is done, and then read IsAlive. Others ready the
 * walk on a worker first, or let a routine wait for the unload itself. Each test instance starts
 * its own engine, but one static field outlives it, so Dispose clears that field.
 */
using Platform.Animation;
using Platform.Audio;
using Platform.Bundles;
using Platform.Rendering;
using Platform.Tests.Bundles;

namespace Platform.Tests.Core;

/// <summary>A component holding assets the way module code does: in private fields and collections.</summary>
public sealed class AssetHolder : Component
{
    private readonly Dictionary<string, Texture2D> byName = new();
    /// <summary>
    /// The mesh sits inside a tuple inside a nullable, so the walk has to look through two struct
    /// layers to find it.
    /// </summary>
    private (Mesh Mesh, int Uses)? pair;
    private Slot[] slots = [];

    public int Uses => pair?.Uses ?? 0;
    /// <summary>
    /// A lambda stored here keeps its captured variables in a closure object, which the walk
    /// reaches through the delegate.
    /// </summary>
    public Action? Callback;

    public void Keep(string name, Texture2D texture) => byName[name] = texture;

    public void Keep(Mesh mesh) => pair = (mesh, 1);

    /// <summary>
    /// The first element is a default Slot with a null texture, so the asset is found only if the
    /// walk goes on past an empty element.
    /// </summary>
    public void KeepInSlot(Texture2D texture) => slots = [default, new Slot(2f, new SlotPicture(texture, 1))];
}

/// <summary>A component of a type no object has until one test makes it, after the walk readied on a worker.</summary>
public sealed class LateHolder : Component
{
    /// <summary>
    /// Private and never read here: only a walk that reads the fields of this type can find the
    /// texture.
    /// </summary>
    private Texture2D? kept;

    public void Keep(Texture2D texture) => kept = texture;
}

/// <summary>A struct holding an asset two structs deep, as an array element.</summary>
public readonly record struct Slot(float Weight, SlotPicture Picture);

public readonly record struct SlotPicture(Texture2D? Texture, int Uses);

/// <summary>A struct of numbers only, which holds nothing.</summary>
public readonly record struct Sample(Half Value, float Weight, System.Numerics.Vector3 At);

public sealed class UnusedAssetsTests : IDisposable
{
    /// <summary>A static field reaches its asset as a live object does.</summary>
    private static Texture2D? keptStatically;

    private readonly EngineFixture fx = BundleTestKit.StartEngine();

    public void Dispose()
    {
        // The static would carry its texture, and so a live reference, into later tests.
        keptStatically = null;
        fx.Dispose();
    }

    /// <summary>
    /// Names the one place where Hold puts the asset; the expected outcome stands beside each value
    /// in the theory's data.
    /// </summary>
    public enum Holder
    {
        LocalOnly,
        RendererMaterial,
        MeshFilter,
        PrivateDictionary,
        TupleField,
        StructArray,
        LambdaCapture,
        StaticField,
        AnimatorStateClip,
        AudioSource,
        InactiveObject,
        DestroyedObject,
        TemplateOutsideTheScene,
    }

    [Theory]
    [InlineData(Holder.LocalOnly, false)]
    [InlineData(Holder.RendererMaterial, true)]
    [InlineData(Holder.MeshFilter, true)]
    [InlineData(Holder.PrivateDictionary, true)]
    [InlineData(Holder.TupleField, true)]
    [InlineData(Holder.StructArray, true)]
    [InlineData(Holder.LambdaCapture, true)]
    [InlineData(Holder.StaticField, true)]
    [InlineData(Holder.AnimatorStateClip, true)]
    [InlineData(Holder.AudioSource, true)]
    [InlineData(Holder.InactiveObject, true)]
    [InlineData(Holder.DestroyedObject, false)]
    [InlineData(Holder.TemplateOutsideTheScene, true)]
    public void An_asset_survives_the_sweep_exactly_when_something_live_reaches_it(Holder holder, bool kept)
    {
        // This local does not count as a holder: LocalOnly expects false although the variable
        // still refers to the texture. IsAlive thus tells whether the engine destroyed the asset,
        // not whether the garbage collector took it.
        var asset = Hold(holder);

        Sweep();

        Assert.Equal(kept, asset.IsAlive);
    }

    /// <summary>The walk follows a field or an array's elements only where a reference can be: a half-float texture's million
    /// elements are not visited one by one, while a struct with an asset inside, at any depth, is.</summary>
    [Theory]
    [InlineData(typeof(Half), false)]
    [InlineData(typeof(Sample), false)]
    [InlineData(typeof(Sample?), false)]
    [InlineData(typeof(KeyValuePair<int, Color>), false)]
    [InlineData(typeof(decimal), false)]
    [InlineData(typeof(DateTime), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(Slot), true)]
    [InlineData(typeof(Slot?), true)]
    [InlineData(typeof((int, Mesh)), true)]
    [InlineData(typeof(KeyValuePair<int, object>), true)]
    [InlineData(typeof(Half[]), true)]
    [InlineData(typeof(object), true)]
    public void Only_what_may_hold_a_reference_is_followed(Type type, bool followed) =>
        Assert.Equal(followed, UnusedAssets.MayHoldReferences(type));

    /// <summary>
    /// Creates an object, a texture and a mesh for each case, links one asset to the chosen holder
    /// and returns that asset. The engine must already be running, and whatever the case leaves
    /// unlinked is loose too.
    /// </summary>
    private EngineObject Hold(Holder holder)
    {
        var obj = new SceneObject("Holder");
        var texture = new Texture2D(2, 2) { Name = "Pixels" };
        var mesh = new Mesh { Name = "Shape" };
        switch (holder)
        {
            case Holder.LocalOnly:
                return texture;
            case Holder.RendererMaterial:
                // The texture is two steps from the renderer, through a material that stands
                // behind an empty slot.
                obj.AddComponent<MeshRenderer>().SharedMaterials = [null, new Material { MainTexture = texture }];
                return texture;
            case Holder.MeshFilter:
                obj.AddComponent<MeshFilter>().Mesh = mesh;
                return mesh;
            case Holder.PrivateDictionary:
                obj.AddComponent<AssetHolder>().Keep("a", texture);
                return texture;
            case Holder.TupleField:
                obj.AddComponent<AssetHolder>().Keep(mesh);
                return mesh;
            case Holder.StructArray:
                obj.AddComponent<AssetHolder>().KeepInSlot(texture);
                return texture;
            case Holder.LambdaCapture:
                obj.AddComponent<AssetHolder>().Callback = () => texture.Apply();
                return texture;
            case Holder.StaticField:
                keptStatically = texture;
                return texture;
            case Holder.AnimatorStateClip:
                var clip = new AnimationClip("Wave");
                obj.AddComponent<Animator>().SetStateClip("Wave", clip);
                return clip;
            case Holder.AudioSource:
                var sound = AudioClip.Create("Chime", new float[8]);
                obj.AddComponent<AudioSource>().Clip = sound;
                return sound;
            case Holder.InactiveObject:
                obj.AddComponent<MeshFilter>().Mesh = mesh;
                // Deactivating comes after the mesh is set and leaves the object in existence, so
                // its components still count as holders.
                obj.SetActive(false);
                return mesh;
            case Holder.DestroyedObject:
                obj.AddComponent<MeshFilter>().Mesh = mesh;
                // The filter on this object was the mesh's only holder, so the mesh is expected to
                // go with the sweep.
                EngineObject.Destroy(obj);
                return mesh;
            // Serves TemplateOutsideTheScene. The path is the scene object's callback, its
            // closure, the template, the template's filter, then the mesh; without the callback,
            // nothing here would link the template to a scene object.
            default:
                var template = SceneObject.NewTemplate("Spare");
                template.AddComponent<MeshFilter>().Mesh = mesh;
                obj.AddComponent<AssetHolder>().Callback = () => template.SetActive(true);
                return mesh;
        }
    }

    /// <summary>
    /// Runs one whole unload and checks its timing: not done when requested, done and reported
    /// after two host steps. Callers can read IsAlive straight after it.
    /// </summary>
    private void Sweep()
    {
        var operation = Resources.UnloadUnusedAssets();
        bool completed = false;
        // Subscribed before the first step, so the completion cannot be missed.
        operation.Completed += _ => completed = true;
        Assert.False(operation.IsDone);
        fx.Host.Step();
        fx.Host.Step();
        Assert.True(operation.IsDone);
        Assert.True(completed);
    }

    [Fact]
    public void The_walk_readied_on_a_worker_releases_nothing_and_the_sweep_after_it_still_releases_what_nothing_reaches()
    {
        var reached = Hold(Holder.MeshFilter);
        var loose = Hold(Holder.LocalOnly);

        UnusedAssets.WarmInBackground();
        // The host keeps stepping while the worker runs, for at most 60 seconds.
        Assert.True(RealTime.StepUntil(() => fx.Host.Step(), () => !UnusedAssets.IsWarming, TimeSpan.FromSeconds(60)));
        // Nothing reaches this texture, yet it is alive: readying the walk must not destroy
        // anything.
        Assert.True(loose.IsAlive);

        Sweep();
        Assert.False(loose.IsAlive);
        Assert.True(reached.IsAlive);
    }

    [Fact]
    public void The_walk_readied_on_a_worker_reads_the_fields_of_the_types_it_meets_only_and_a_sweep_reads_those_of_a_type_met_later()
    {
        var reached = Hold(Holder.PrivateDictionary);

        UnusedAssets.WarmInBackground();
        Assert.True(RealTime.StepUntil(() => fx.Host.Step(), () => !UnusedAssets.IsWarming, TimeSpan.FromSeconds(60)));
        Assert.True(UnusedAssets.HasReadFieldsOf(typeof(AssetHolder)));
        // Holds because no object has had a LateHolder yet. Using that type in another test could
        // make this depend on the test order.
        Assert.False(UnusedAssets.HasReadFieldsOf(typeof(LateHolder)));

        var late = new Texture2D(2, 2) { Name = "Late" };
        // Added after the readying, so the sweep itself must read this type's fields or it would
        // destroy a texture in use.
        new SceneObject("Late holder").AddComponent<LateHolder>().Keep(late);
        var loose = Hold(Holder.LocalOnly);
        Sweep();

        Assert.True(UnusedAssets.HasReadFieldsOf(typeof(LateHolder)));
        // One comparison covers a holder known beforehand, a holder met late, and a texture
        // without any holder.
        Assert.Equal((true, true, false), (reached.IsAlive, late.IsAlive, loose.IsAlive));
    }

    [Fact]
    public void Assets_of_a_loaded_bundle_stay_and_go_once_the_bundle_is_unloaded_and_nothing_else_holds_them()
    {
        var bundle = BundleTestKit.Load(fx, new BundleBuilder("pics").AddTexture("Corners", BundleTestKit.CornerTexture()).Build());
        var texture = bundle.LoadAsset<Texture2D>("Corners")!;

        Sweep();
        Assert.True(texture.IsAlive);

        // Between the two sweeps only this changes, which shows that the loaded bundle was what
        // kept the texture.
        bundle.Unload(false);
        Sweep();
        Assert.False(texture.IsAlive);
    }

    [Fact]
    public void The_assets_are_gone_when_the_operation_is_done_and_a_waiting_routine_resumes_after_that()
    {
        // Only a weak reference reaches the texture from the routine.
        var strong = new Texture2D(1, 1);
        var texture = new WeakReference<Texture2D>(strong);
        var runner = new SceneObject("Runner").AddComponent<AssetHolder>();
        // Stays null if the routine never resumes, and Assert.False fails on null, so a routine
        // stuck in its wait cannot pass.
        bool? aliveAfterWait = null;
        runner.StartRoutine(Wait());

        // One step more than Sweep takes, which leaves the routine room to resume.
        fx.Host.Step(3);

        Assert.False(aliveAfterWait);
        // Reading the strong reference here also keeps the object from being collected earlier, so
        // the routine's false comes from IsAlive and not from an empty weak reference.
        Assert.False(strong.IsAlive);
        Assert.True(UnusedAssets.LastReleasedCount >= 1);

        System.Collections.IEnumerator Wait()
        {
            yield return Resources.UnloadUnusedAssets();
            aliveAfterWait = texture.TryGetTarget(out var t) && t.IsAlive;
        }
    }
}
