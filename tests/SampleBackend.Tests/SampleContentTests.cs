/*
 * Builds the sample content into a temporary data folder, loads it through a headless engine and
 * checks its encryption, metadata, scene, colliders and placement. xUnit makes a new test object
 * for each test, so each one gets its own SampleEngine, which Dispose tears down. The tests load
 * bundles in ascending order of dependency count, so that shared bundles are present before those
 * that refer to them. SampleEngine completes asynchronous loads by stepping frames itself, since
 * no outside loop drives the engine.
 */
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Rendering;
using SampleBackend.Content;

namespace SampleBackend.Tests;

using Bundles = Platform.Bundles.Bundles;

public sealed class SampleContentTests : IDisposable
{
    /// <summary>
    /// Build and Decrypt must be given the same text, or the decrypted bytes would not match the
    /// plain file.
    /// </summary>
    private const string KeyText = "sample-key-16byt";
    private readonly SampleEngine fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Every_sample_bundle_decrypts_loads_and_carries_metadata_naming_its_assets()
    {
        var dir = Path.Combine(fixture.DataDir, "samples");
        var files = SampleContent.Build(dir, KeyText);

        // The index is a JSON array with one entry for each file that Build returns.
        Assert.Equal(files.Count, JArray.Parse(File.ReadAllText(Path.Combine(dir, SampleContent.IndexFileName))).Count);
        Assert.Equal(5, files.Count(f => f.Role == SampleContent.RoleCollectible));
        // Dependencies first, as the loading side does.
        foreach (var file in files.OrderBy(f => f.Dependencies.Count))
        {
            var plain = File.ReadAllBytes(Path.Combine(dir, file.PlainFile));
            // Decryption must restore the plain file byte for byte, with no padding left over,
            // which is why loading the plain bytes below stands for both forms.
            Assert.Equal(plain, BundleEncryption.Decrypt(File.ReadAllBytes(Path.Combine(dir, file.EncryptedFile!)), KeyText));
            var bundle = fixture.Load(plain);
            var metadata = JObject.Parse(bundle.LoadAsset<TextAsset>(SampleContent.MetadataAssetName)!.Text);
            Assert.Equal(file.BundleName, (string?)metadata["bundleLabel"]);
            Assert.Equal(file.Dependencies, metadata["dependencies"]!.Values<string>());
            foreach (var asset in metadata["assets"]!)
            {
                var name = (string)asset["assetName"]!;
                // An asset name may be an ordinary asset or a scene path, and the two are looked
                // up in different places, so either one satisfies the check.
                Assert.True(bundle.Contains(name) || bundle.GetAllScenePaths().Contains(name), $"{file.BundleName} lacks {name}");
                // 32 characters is the length of a GUID written as hex digits without hyphens.
                Assert.Equal(32, ((string)asset["assetGuid"]!).Length);
            }
        }
        // The fixture resets the log on construction, so this also catches trouble that building
        // or loading only logged without failing.
        Assert.DoesNotContain(Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Models_instantiate_with_their_meshes_and_the_room_scene_has_a_floor_and_four_walls()
    {
        var dir = Path.Combine(fixture.DataDir, "samples");
        var files = SampleContent.Build(dir, keyText: null);
        Assert.All(files, f => Assert.Null(f.EncryptedFile));
        // ToDictionary pulls the sorted files one at a time, so each bundle is fully loaded before
        // the next begins. The sort is stable: files with equal dependency counts keep the order
        // Build gave them.
        var loaded = files.OrderBy(f => f.Dependencies.Count).ToDictionary(f => f.BundleName, f => fixture.Load(File.ReadAllBytes(Path.Combine(dir, f.PlainFile))));

        var robot = EngineObject.Instantiate(loaded["c_robot"].LoadAsset<SceneObject>("Robot")!);
        var ring = EngineObject.Instantiate(loaded["c_gold_ring"].LoadAsset<SceneObject>("GoldRing")!);
        var op = fixture.Engine.Scenes.LoadSceneAsync(SampleContent.RoomScenePath, LoadSceneMode.Additive);
        fixture.StepUntilDone(op);

        Assert.NotNull(robot.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        Assert.Equal("Head", robot.Transform.GetChild(0).Owner.Name);
        // Same demands the very object held by the shared bundle, so a ring carrying an equal copy
        // of the material would fail. This shows that the reference is resolved across bundles.
        Assert.Same(loaded[SampleContent.SharedMaterialsBundle].LoadAsset<Material>("Gold"), ring.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.True(ring.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size.X > 0.5f);
        var room = op.Scene!;
        Assert.Single(room.Roots, r => r.Name == "Floor");
        var walls = room.Roots.Single(r => r.Name == "Walls").GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(4, walls.Count);
        Assert.All(walls, w => Assert.Equal(SampleContent.WallsLayer, w.Owner.Layer));
        // The first asset name in each collectible bundle is taken as its model, so a bundle that
        // listed another asset first would break this lookup. Five distinct colours for five
        // collectibles means that no two look alike.
        var distinctColours = files.Where(f => f.Role == SampleContent.RoleCollectible)
            .Select(f => loaded[f.BundleName].LoadAsset<SceneObject>(loaded[f.BundleName].GetAllAssetNames()[0])!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color)
            .Distinct().Count();
        Assert.Equal(5, distinctColours);
    }

    [Fact]
    public void Every_model_carries_one_box_collider_on_its_root_enclosing_all_of_its_meshes()
    {
        var dir = Path.Combine(fixture.DataDir, "samples");
        var files = SampleContent.Build(dir, keyText: null);
        var loaded = files.OrderBy(f => f.Dependencies.Count).ToDictionary(f => f.BundleName, f => fixture.Load(File.ReadAllBytes(Path.Combine(dir, f.PlainFile))));
        var models = files.Where(f => f.Role is SampleContent.RoleCollectible or SampleContent.RoleTypeModel or SampleContent.RoleSnapSample).ToList();
        // Five collectibles, one model for each entry of CollectibleModels.All, and two more. The
        // count keeps the loop below from passing over a list that has lost models.
        Assert.Equal(5 + CollectibleModels.All.Count + 2, models.Count);

        foreach (var file in models)
        {
            var bundle = loaded[file.BundleName];
            var model = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(bundle.GetAllAssetNames()[0])!);
            // Moved off the origin so that world space and the root's space differ; mixing them up
            // would then put the corners outside the box.
            model.Transform.Position = new System.Numerics.Vector3(2f, 0f, -3f);
            // Besides it, only the tap parts of the vehicles (a car's door, a tug's gun) and of the behaviour models (doors, lamps,
            // a die, the jukebox's range) have colliders.
            var collider = Assert.Single(model.GetComponentsInChildren<Platform.Physics.Collider>(true),
                c => !TypeVehicleRoles.TapPartNames.Contains(c.Name) && !TypeBehaviourRoles.PartColliderNames.Contains(c.Name));
            var box = Assert.IsType<Platform.Physics.BoxCollider>(collider);
            Assert.Same(model, box.Owner);
            // In the root's own space (the box turns with it): every corner of every mesh lies within the box.
            var toRoot = model.Transform.WorldToLocalMatrix;
            // The margin of 0.0001 on each side absorbs rounding from the matrix products, since a
            // tight box has mesh corners exactly on its faces.
            var low = box.Center - box.Size * 0.5f - new System.Numerics.Vector3(1e-4f);
            var high = box.Center + box.Size * 0.5f + new System.Numerics.Vector3(1e-4f);
            foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
            {
                var local = renderer.LocalBounds;
                // System.Numerics transforms row vectors, so the matrices apply from left to
                // right: mesh to world first, then world to root. Swapping them would give wrong
                // positions.
                var toModel = renderer.Transform.WorldMatrix * toRoot;
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three bits of corner choose the sign on each axis. Corner 5 is binary
                    // 101: X is 1 * 2 - 1 = 1, Y is 0 - 1 = -1 and Z is 4 / 2 - 1 = 1, giving (1,
                    // -1, 1). Counting from 0 to 7 visits all eight corners.
                    var p = System.Numerics.Vector3.Transform(local.Center + local.Extents * new System.Numerics.Vector3((corner & 1) * 2 - 1, (corner & 2) - 1, (corner & 4) / 2 - 1), toModel);
                    // Clamp returns the point unchanged only when it already lies between low and
                    // high on all three axes.
                    Assert.True(System.Numerics.Vector3.Clamp(p, low, high) == p, $"{file.BundleName}: {renderer.Owner.Name} sticks out of the collider at {p}");
                }
            }
            // A box with no thickness could still enclose a flat mesh, so the size is checked
            // separately.
            Assert.True(box.Size.X > 0f && box.Size.Y > 0f && box.Size.Z > 0f, file.BundleName);
            EngineObject.Destroy(model);
        }
    }

    [Fact]
    public void Every_model_stands_on_its_base_at_its_origin_and_the_ceiling_lamp_hangs_from_it()
    {
        var dir = Path.Combine(fixture.DataDir, "samples");
        var files = SampleContent.Build(dir, keyText: null);
        var loaded = files.OrderBy(f => f.Dependencies.Count).ToDictionary(f => f.BundleName, f => fixture.Load(File.ReadAllBytes(Path.Combine(dir, f.PlainFile))));
        var models = files.Where(f => f.Role is SampleContent.RoleCollectible or SampleContent.RoleTypeModel or SampleContent.RoleSnapSample or SampleContent.RoleDecoration).ToList();
        // The same models as in the collider test, plus three decorations.
        Assert.Equal(5 + CollectibleModels.All.Count + 2 + 3, models.Count);

        foreach (var file in models)
        {
            var bundle = loaded[file.BundleName];
            // Placed as a placement places it: at a pose of its own, upright.
            var model = EngineObject.Instantiate(bundle.LoadAsset<SceneObject>(bundle.GetAllAssetNames()[0])!, new System.Numerics.Vector3(2f, 1f, -3f), System.Numerics.Quaternion.Identity);
            // The opposite extremes let the first corner replace both values. A model without
            // renderers would keep them and fail the height check.
            float lowest = float.MaxValue, highest = float.MinValue;
            foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
            {
                var local = renderer.LocalBounds;
                for (int corner = 0; corner < 8; corner++)
                {
                    var p = System.Numerics.Vector3.Transform(local.Center + local.Extents * new System.Numerics.Vector3((corner & 1) * 2 - 1, (corner & 2) - 1, (corner & 4) / 2 - 1), renderer.Transform.WorldMatrix);
                    lowest = MathF.Min(lowest, p.Y);
                    highest = MathF.Max(highest, p.Y);
                }
            }
            // The origin is at height 1, so a standing model must have its lowest point there and
            // the ceiling lamp its highest. Only one end is compared, to within a thousandth of a
            // unit.
            bool hangs = file.BundleName == "d_ceiling_lamp";
            Assert.True(MathF.Abs((hangs ? highest : lowest) - 1f) < 1e-3f, $"{file.BundleName} spans heights {lowest - 1f:F3} to {highest - 1f:F3} about its origin");
            // Keeps a model collapsed to almost no height from passing on the origin check alone.
            Assert.True(highest - lowest > 0.05f, file.BundleName);
            EngineObject.Destroy(model);
        }
    }
}

/// <summary>A headless engine booted into an empty scene, with its own data folder and a fresh log, for building and loading the sample content.</summary>
internal sealed class SampleEngine : IDisposable
{
    /// <summary>
    /// The data folder and the log are set up before the host exists, so whatever it writes while
    /// starting already goes to them. The scene must be registered before Boot asks for it by name;
    /// its callback adds nothing.
    /// </summary>
    public SampleEngine()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "kobu-tests", Guid.NewGuid().ToString("N"));
        AppFolders.Configure(DataDir);
        Log.ResetForTests();
        Host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        Engine.Scenes.Register("Empty", _ => { });
        Host.Boot("Empty");
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public string DataDir { get; }

    /// <summary>Steps frames (giving worker threads time) until the operation is done; fails after a few seconds.</summary>
    public void StepUntilDone(IAsyncOperation op) =>
        Assert.True(RealTime.StepUntil(() => Host.Step(), () => op.IsDone, TimeSpan.FromSeconds(10)), "the operation did not finish");

    /// <summary>
    /// Blocks the test while stepping frames until the load is done, and fails on a timeout or a
    /// missing bundle. Nothing here unloads the bundle, so earlier ones remain available as
    /// dependencies of later ones.
    /// </summary>
    public Bundle Load(byte[] bytes)
    {
        var op = Bundles.LoadFromMemoryAsync(bytes);
        StepUntilDone(op);
        Assert.NotNull(op.Bundle);
        return op.Bundle!;
    }

    /// <summary>
    /// The host goes first, so that files it may still have open are released before the folder is
    /// deleted. A folder that cannot be removed does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
