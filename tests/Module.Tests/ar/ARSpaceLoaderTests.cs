/*
 * Runs the space loader against sample bundles from a local server and checks where, how and how
 * often a saved space is restored. StartLoader makes the space pending and sets the tap, and the
 * loader then waits until AREvents.SurfaceScanned starts the downloads. Tests pump frames until
 * the finished event arrives, so they subscribe to it before raising the scan.
 * ARSpaceManager.IsRestoring covers the wait for the scan, while the loader's IsRestoringItems
 * covers the loading after it.
 */
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Kobu_v2;
using Module.Tests.Assets;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;

namespace Module.Tests.AR;

/// <summary>The space loader restoring spaces of the sample robot, served by the sample bundle server, around a set tap.</summary>
public sealed class ARSpaceLoaderTests : IClassFixture<SampleBundleServer>
{
    /// <summary>
    /// The three coordinates all differ from zero and from one another, so a dropped or swapped
    /// axis shows up in the expected positions.
    /// </summary>
    private static readonly Vector3 Tap = new(3f, 0.5f, -2f);

    private readonly SampleBundleServer backend;

    public ARSpaceLoaderTests(SampleBundleServer backend) => this.backend = backend;

    /// <summary>
    /// The models share one offset, rotation and scale and differ only in their ids, m0, m1 and so
    /// on. Two spaces built by this method therefore match each other id by id. A null bundleUrl
    /// makes the loader look the address up.
    /// </summary>
    private static UserInfo.SceneData Space(int models, string? bundleUrl, string modelId = AddItemRig.RobotId) => new()
    {
        id = "space-7",
        friendlyName = "Desk",
        sceneName = ARSceneBuilder.SceneName,
        modelData = Enumerable.Range(0, models).Select(i => new UserInfo.ModelData
        {
            id = "m" + i, modelID = modelId, bundleUrl = bundleUrl, position = new Vector3(1f, 0f, 0f),
            rotation = Rotations.Euler(0f, 90f, 0f), scale = new Vector3(2f, 2f, 2f),
        }).ToList(),
    };

    /// <summary>A loader of its own, started with the space pending and the tap taken, as the scene's would be at its start.</summary>
    private static ARSpaceLoader StartLoader(AddItemRig rig, UserInfo.SceneData space)
    {
        var placement = EngineObject.FindFirst<ARPlacementController>(includeInactive: true)!;
        // No tap is made here, so the private pose field is written by reflection. The field is
        // found by its name as a string: renaming it still compiles, but makes these tests throw
        // here.
        typeof(ARPlacementController).GetField("savedPose", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(placement, new Pose(Tap, Quaternion.Identity));
        UserInfoContainer.Instance!.userInfo.arSpaces.Add(space);
        // The pending space has to be set before the new loader's first step, as that is when the
        // loader takes it and raises IsRestoring.
        ARSpaceManager.PendingLoad = space;
        var loader = new SceneObject("TestSpaceLoader").AddComponent<ARSpaceLoader>();
        // Assigned after AddComponent but before the step, so both references are there when the
        // loader starts.
        loader.placementController = placement;
        loader.spaceSaver = EngineObject.FindFirst<ARSpaceSaver>();
        rig.Fx.Step();
        Assert.True(ARSpaceManager.IsRestoring);
        return loader;
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f)]       // every item on the floor: the tap as it stands
    [InlineData(-0.035f, 0.035f, 0.535f)] // one item raised: the lower one back on the floor
    [InlineData(0.2f, 0.4f, 0.5f)]    // none below the average point
    public void The_arrangement_goes_back_with_its_lowest_item_on_the_tapped_floor(float firstY, float secondY, float originY)
    {
        var models = new List<UserInfo.ModelData> { new() { position = new Vector3(1f, firstY, 0f) }, new() { position = new Vector3(-1f, secondY, 0f) } };

        // The origin rises by the depth of the lowest item below zero. With offsets of -0.035 and
        // 0.035 it becomes 0.535, and the lower item lands at 0.5. With 0.2 and 0.4 nothing lies
        // below zero, so the tap's height stays.
        var origin = ARSpaceLoader.OnTheFloor(Tap, models);

        Assert.Equal(new Vector3(Tap.X, originY, Tap.Z), origin);
        // This is the rule behind all three rows: no item ends below the tapped floor. The small
        // allowance absorbs float rounding.
        Assert.True(origin.Y + MathF.Min(firstY, secondY) >= Tap.Y - 1e-6f);
    }

    [Fact]
    public void A_space_of_25_loads_in_batches_of_10_around_the_tap_and_finishes_once()
    {
        using var rig = new AddItemRig(backend);
        // 25 items make two full batches and one of five, so the last, partly filled batch is
        // covered too.
        var loader = StartLoader(rig, Space(25, backend.Url("c_robot")));
        int started = 0, finished = 0, placed = 0;
        AREvents.onSpaceRestoreStarted += () => started++;
        AREvents.onSpaceRestoreFinished += () => finished++;
        AREvents.onCollectiblePlaced += _ => placed++;
        var startedWhileDone = new List<(int Done, int Started)>();

        AREvents.SurfaceScanned();
        // The flag drops at the scan, although the items have only begun to load.
        Assert.False(ARSpaceManager.IsRestoring);
        Assert.False(loader.IsWaitingForScan);
        // The toast opens at 0% as the first batch starts; its ten downloads may already have moved on their own threads, but
        // with only ten of the 25 started it cannot read more than 40%.
        var opening = Regex.Match(Toast.Instance!.Message ?? "", @"^Loading\.\.\. (\d+)%$");
        Assert.True(opening.Success && int.Parse(opening.Groups[1].Value) <= 40, $"the toast reads '{Toast.Instance.Message}' as the restore starts");
        rig.PumpUntil(() =>
        {
            // Recorded before the finish test, so the state in which the restore ends is among the
            // samples.
            startedWhileDone.Add((loader.DoneItems, loader.StartedItems));
            return finished > 0;
        });

        Assert.Equal((1, 1, 25), (started, finished, placed));
        // A new batch may start only when the previous ones are complete. With 9 done the limit is
        // (0 + 1) * 10 = 10 started; with 10 done it is 20.
        Assert.All(startedWhileDone, s => Assert.True(s.Started <= (s.Done / 10 + 1) * 10, $"{s.Started} started with {s.Done} done"));
        Assert.Equal([10, 20, 25], startedWhileDone.Select(s => s.Started).Where(s => s > 0).Distinct());
        var first = loader.SpawnedByIndex[0];
        // The saved offset (1, 0, 0) plus the tap (3, 0.5, -2) gives (4, 0.5, -2); the offset's
        // height is zero, so the floor correction adds nothing.
        Assert.True(Vector3.Distance(new Vector3(4f, 0.5f, -2f), first.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(2f, 2f, 2f), first.Transform.LocalScale);
        Assert.True(first.ActiveSelf);
        Assert.Equal(("m0", AddItemRig.RobotId), (first.GetComponent<ARPlacedCollectible>()!.id, first.GetComponent<ARPlacedCollectible>()!.modelID));
        var loaded = Assert.Single(rig.Analytics(), e => e["name"]!.Value<string>() == ARSpaceLoader.SpaceScannedAndLoadedEvent);
        Assert.Equal("space-7", loaded["properties"]!["space_id"]!.Value<string>());
        Assert.True(EngineObject.FindFirst<ARSpaceSaver>()!.HasSaved);
        // After the restore the saver counts the space as saved, under its name and its index in
        // the user's list.
        Assert.Equal(("Desk", 0), (EngineObject.FindFirst<ARSpaceSaver>()!.SavedName, EngineObject.FindFirst<ARSpaceSaver>()!.SavedIndex));
    }

    [Fact]
    public void A_model_without_an_address_takes_the_owned_collectibles_and_a_failing_one_still_ends_the_restore()
    {
        using var rig = new AddItemRig(backend);
        rig.Own(rig.Robot());
        var space = Space(1, null);
        // This model has neither an address nor an owned collectible behind its id, so it cannot
        // be loaded.
        space.modelData.Add(new UserInfo.ModelData { id = "gone", modelID = "no-such-bundle" });
        var loader = StartLoader(rig, space);
        int finished = 0;
        AREvents.onSpaceRestoreFinished += () => finished++;

        AREvents.SurfaceScanned();
        rig.PumpUntil(() => finished > 0);

        Assert.Equal(1, finished);
        // The address found among the owned collectibles is written back into the space's record
        // as well as onto the placed item.
        Assert.Equal(backend.Url("c_robot"), space.modelData[0].bundleUrl);
        Assert.Equal(backend.Url("c_robot"), loader.SpawnedByIndex[0].GetComponent<ARPlacedCollectible>()!.bundleUrl);
        // The failed model leaves no entry under its index, so indices after a restore can have
        // gaps and readers must not assume a full range.
        Assert.False(loader.SpawnedByIndex.ContainsKey(1));
    }

    [Fact]
    public void A_guest_without_host_indices_is_snapped_through_the_ids_stored_on_the_device()
    {
        using var rig = new AddItemRig(backend);
        var space = Space(2, backend.Url("c_robot"));
        var stored = Space(2, backend.Url("c_robot"));
        stored.modelData[1].snapHostIndex = 0;
        stored.modelData[1].snapLocationIndex = 1;
        // Only the stored copy has the host index and location. It has to be saved before the
        // restore, and its models are matched by id to those of the space being loaded.
        ARSpacePersistence.Save([stored]);
        var loader = StartLoader(rig, space);
        int finished = 0;
        AREvents.onSpaceRestoreFinished += () => finished++;
        AREvents.SurfaceScanned();
        rig.PumpUntil(() => finished > 0);

        var hostObject = loader.SpawnedByIndex[0];
        // The host and guest components are added once the restore is over, so the snapping step
        // is called by hand further down.
        var host = hostObject.AddComponent<Kobu.SnapHost>();
        host.snapLocations = [new Kobu.SnapLocation(host, hostObject.Transform), new Kobu.SnapLocation(host, hostObject.Transform)];
        host.snapLocations[1].propertySets.Add(new Kobu.SnapLocation.SnapPropertySet());
        var guest = loader.SpawnedByIndex[1].AddComponent<Kobu.SnapGuest>();
        loader.RestoreSnapRelationships(space);

        // Both locations use the same transform, so the parent check alone could not tell them
        // apart; this one proves that index 1 was chosen.
        Assert.Same(host.snapLocations[1], guest.currentSnapLocation);
        Assert.Same(hostObject.Transform, guest.Transform.Parent);
    }

    [Fact]
    public void Disabling_the_loader_mid_restore_finishes_the_restore_and_clears_the_flag()
    {
        using var rig = new AddItemRig(backend);
        var loader = StartLoader(rig, Space(3, backend.Url("c_robot")));
        int finished = 0;
        AREvents.onSpaceRestoreFinished += () => finished++;
        AREvents.SurfaceScanned();
        Assert.True(loader.IsRestoringItems);

        // The finished event has to come from within this call, since no frame is pumped
        // afterwards. Listeners thus get their end signal even when the loading is cut off.
        loader.Owner.SetActive(false);
        Assert.Equal(1, finished);
        Assert.False(ARSpaceManager.IsRestoring);
        Assert.False(loader.IsRestoringItems);
    }

    [Fact]
    public void A_space_without_models_finishes_at_the_first_scan_without_events()
    {
        using var rig = new AddItemRig(backend);
        // StartLoader asserts that IsRestoring is set, so even an empty space waits for the scan
        // before it ends.
        StartLoader(rig, Space(0, null));
        int started = 0;
        AREvents.onSpaceRestoreStarted += () => started++;
        AREvents.SurfaceScanned();
        rig.Fx.Step(3);
        Assert.Equal(0, started);
        Assert.DoesNotContain(rig.Analytics(), e => e["name"]!.Value<string>() == ARSpaceLoader.SpaceScannedAndLoadedEvent);
    }

    [Fact]
    public void Baking_by_mesh_id_ends_its_wait_also_for_ids_no_mesh_has()
    {
        using var rig = new AddItemRig(backend);
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 2] };
        Assert.True(Platform.Physics.Physics.BakeMesh(mesh.InstanceId, false));
        Assert.False(Platform.Physics.Physics.BakeMesh(int.MaxValue, false));
        // The unknown id comes first, so the job meets a bake that fails before it reaches the
        // real mesh, and still has to report that it is done.
        var job = MeshColliderBakeJob.Start([int.MaxValue, mesh.InstanceId]);
        rig.PumpUntil(() => job.IsDone);
        Assert.True(job.IsDone);
    }
}
