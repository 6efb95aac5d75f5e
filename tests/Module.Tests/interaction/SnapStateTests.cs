/*
 * Pins down the text form of a collectible's snap state and how it is read back. UpdateSnapData
 * puts a location and the pose from before the snap into the model, GetCFSMString writes the model
 * as JSON, SetCFSMFromDB reads such text into a component, and GetSnappedData exposes the result.
 * Apart from one test that adds a SnapGuest and restores a real snap, the features component is
 * exercised alone. Log lines are part of what is checked, so changing a message can break tests
 * here.
 */
using System.Numerics;
using Kobu;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Physics;
using Xunit;

namespace Module.Tests.Interaction;

public sealed class SnapStateTests : IDisposable
{
    private const string GuestId = "figure";
    private readonly EngineFixture fx = new();

    public SnapStateTests() => fx.BootInto("Vault", _ => { });

    public void Dispose() => fx.Dispose();

    /// <summary>A host "Car" whose one location "Seat0" poses the guest model at scale 2.</summary>
    private static SnapHost MakeHost(string name = "Car", Transform? parent = null)
    {
        // Built in place rather than from a template, so its name is exact; without a parent the
        // path of the location is "Car/Seat0", which the tests compare.
        var car = new SceneObject(name, parent);
        car.Transform.Position = new Vector3(5, 0, 0);
        car.AddComponent<OrvelAsset>();
        car.AddComponent<BoxCollider>();
        var host = car.AddComponent<SnapHost>();
        var seat = new SceneObject("Seat0", car.Transform);
        var location = new SnapLocation(host, seat.Transform);
        location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = GuestId, scale = 2f, localEulerAngles = new Vector3(0, 90, 0) });
        host.snapLocations.Add(location);
        return host;
    }

    private static CollectibleFeaturesInShowroom MakeFeatures() => new SceneObject("Statue").AddComponent<CollectibleFeaturesInShowroom>();

    [Fact]
    public void The_snap_state_is_one_compact_object_with_its_keys_in_field_order()
    {
        var host = MakeHost();
        var features = MakeFeatures();
        features.UpdateSnapData(host.snapLocations[0], new Vector3(4, 0, 4), new Vector3(0, 30, 0), new Vector3(3));

        var text = features.GetCFSMString();

        Assert.DoesNotContain("\n", text);
        // Neither "Car/Seat0" nor the model id contains a space, so a space here could come only
        // from formatting.
        Assert.DoesNotContain(" ", text);
        var data = (JObject)JObject.Parse(text)["snapData"]!;
        // Compared as a sequence, so a renamed, added or reordered field fails here.
        Assert.Equal(new[] { "snapLocation", "parentPath", "previousWorldPos", "previousWorldRot", "previousScale" }, data.Properties().Select(p => p.Name));
        var location = (JObject)data["snapLocation"]!;
        Assert.Equal(new[] { "maxDistance", "parent", "propertySets" }, location.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "modelID", "assetName", "scale", "localEulerAngles", "animatorLayerStates" },
            ((JObject)location["propertySets"]![0]!).Properties().Select(p => p.Name));
        Assert.Equal("Car/Seat0", (string?)data["parentPath"]);
        // The rotation is stored as Euler angles in degrees, so y reads back as the 30 passed in.
        Assert.Equal(30f, (float)data["previousWorldRot"]!["y"]!);
        Assert.Equal(3f, (float)data["previousScale"]!["z"]!);
        Assert.Single(fx.LogsContaining("[CFSM] SnapData Updated -> parentPath: Car/Seat0, Pos: (4.00, 0.00, 4.00), Rot: (0.00, 30.00, 0.00), Scale: (3.00, 3.00, 3.00)"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("undefined")]
    public void No_text_leaves_the_component_as_it_was(string? text)
    {
        var untouched = MakeFeatures();
        var host = MakeHost();
        var snapped = MakeFeatures();
        snapped.UpdateSnapData(host.snapLocations[0], Vector3.One, Vector3.Zero, Vector3.One);
        var before = snapped.GetCFSMString();

        untouched.SetCFSMFromDB(text);
        snapped.SetCFSMFromDB(text);

        // Skipped text must not even create a model.
        Assert.Null(untouched.cfsm);
        Assert.Same(host.snapLocations[0], snapped.GetSnappedData()!.snapLocation);
        Assert.Equal(before, snapped.GetCFSMString());
        Assert.Equal(2, fx.LogsContaining("[CFSM] Received empty or undefined JSON. Skipping.").Count);
    }

    /// <summary>
    /// Valid JSON without a snapData key counts as loaded, yet it must leave the data object itself
    /// in place, not swap it for an equal copy.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"other\":1}")]
    public void Text_without_snap_data_keeps_the_current_snap_data(string text)
    {
        var host = MakeHost();
        var features = MakeFeatures();
        features.UpdateSnapData(host.snapLocations[0], new Vector3(1, 2, 3), Vector3.Zero, Vector3.One);
        var data = features.GetSnappedData();

        features.SetCFSMFromDB(text);

        Assert.Same(data, features.GetSnappedData());
        Assert.Same(host.snapLocations[0], data!.snapLocation);
        Assert.Equal("Car/Seat0", data.parentPath);
        // The load is logged even though nothing changed, with the values already held.
        Assert.Single(fx.LogsContaining("[CFSM] Loaded from DB: previousPos=(1.00, 2.00, 3.00), previousRot=(0.00, 0.00, 0.00), previousScale=(1.00, 1.00, 1.00)"));
    }

    [Fact]
    public void After_a_clear_the_text_keeps_the_last_pose_and_reads_back_as_not_snapped()
    {
        var host = MakeHost();
        var features = MakeFeatures();
        features.UpdateSnapData(host.snapLocations[0], new Vector3(4, 0, 4), new Vector3(0, 30, 0), new Vector3(3));

        // The location and its path are dropped, while position and scale stay from the last
        // update.
        features.UpdateSnapData(null);
        var text = features.GetCFSMString();

        var data = (JObject)JObject.Parse(text)["snapData"]!;
        Assert.Equal("", (string?)data["parentPath"]);
        Assert.Equal(4f, (float)data["previousWorldPos"]!["x"]!);
        Assert.Single(fx.LogsContaining("[CFSM] SnapData cleared (UnSnap)."));
        // This message names the location held before the call, so just the clearing call logs
        // Seat0; at the first update none was held.
        Assert.Single(fx.LogsContaining("[CFSM] Updating SnapData with new SnapLocation. Current SnapLocation: Seat0"));
        Assert.Single(fx.LogsContaining("[CFSM] UnSnapped at: "));
        // The log prints null where the written text has an empty string.
        Assert.Single(fx.LogsContaining("s, parentPath=null"));

        var later = MakeFeatures();
        later.SetCFSMFromDB(text);
        Assert.Null(later.GetSnappedData()!.snapLocation);
        Assert.Equal(new Vector3(3), later.GetSnappedData()!.previousScale);
        Assert.Equal(features.GetCFSMString(), later.GetCFSMString());
    }

    /// <summary>
    /// Writing must leave the component unchanged: the text shows an empty path, an empty set list
    /// and scale 1, while cfsm stays null.
    /// </summary>
    [Fact]
    public void A_component_that_never_had_a_model_writes_a_fresh_model_without_a_location()
    {
        var features = MakeFeatures();

        var data = (JObject)JObject.Parse(features.GetCFSMString())["snapData"]!;

        Assert.Equal("", (string?)data["parentPath"]);
        Assert.Empty((JArray)data["snapLocation"]!["propertySets"]!);
        Assert.Equal(1f, (float)data["previousScale"]!["x"]!);
        Assert.Null(features.cfsm);
    }

    [Fact]
    public void A_location_at_the_scene_root_has_its_own_name_as_path()
    {
        var seat = new SceneObject("Pedestal");
        var location = new SnapLocation(null, seat.Transform);
        var features = MakeFeatures();

        features.UpdateSnapData(location, Vector3.Zero, Vector3.Zero, Vector3.One);

        Assert.Equal("Pedestal", features.GetSnappedData()!.parentPath);
        // The comma after the name proves that the path ends there, with no further segment.
        Assert.Single(fx.LogsContaining("[CFSM] SnapData Updated -> parentPath: Pedestal, "));
    }

    [Fact]
    public void A_state_saved_earlier_finds_its_location_again_by_path_alone()
    {
        var first = MakeHost();
        var writer = MakeFeatures();
        writer.UpdateSnapData(first.snapLocations[0], new Vector3(4, 0, 4), new Vector3(0, 30, 0), new Vector3(3));
        var text = writer.GetCFSMString();
        // The first host has to be gone before the second "Car" is made, or two locations would
        // share the path; the frame below completes the destruction.
        EngineObject.Destroy(first.Owner);
        EngineObject.Destroy(writer.Owner);
        fx.Step();

        var host = MakeHost();
        var guestObject = new SceneObject("Guest");
        guestObject.AddComponent<OrvelAsset>().modelId = GuestId;
        guestObject.AddComponent<SphereCollider>();
        var features = guestObject.AddComponent<CollectibleFeaturesInShowroom>();
        var guest = guestObject.AddComponent<SnapGuest>();
        // Loaded before a frame passes, because the guest restores its snap when it starts.
        features.SetCFSMFromDB(text);
        fx.Step(2);

        Assert.Same(host.snapLocations[0], guest.currentSnapLocation);
        Assert.Equal(new Vector3(4, 0, 4), guest.previousPosition);
        Assert.Equal(new Vector3(3), guest.previousLocalScale);
        // The data now refers to the location in the scene, not to one built from the text.
        Assert.Same(host.snapLocations[0], features.GetSnappedData()!.snapLocation);
        Assert.Equal("Car/Seat0", features.GetSnappedData()!.parentPath);
    }

    [Fact]
    public void Reading_a_location_never_writes_into_the_location_the_collectible_sits_on()
    {
        var host = MakeHost();
        var live = host.snapLocations[0];
        var features = MakeFeatures();
        features.UpdateSnapData(live, Vector3.Zero, Vector3.Zero, Vector3.One);
        // The text names the live location's path but carries other values. When Json.NET
        // populates an existing object, it by default reuses nested objects and appends to lists;
        // done on the live location, that would turn its distance from 1 into 9 and add a second
        // set.
        const string text = "{\"snapData\":{\"snapLocation\":{\"maxDistance\":9,\"propertySets\":[{\"modelID\":\"other\"}]},\"parentPath\":\"Car/Seat0\"}}";

        features.SetCFSMFromDB(text);

        Assert.Equal(1f, live.maxDistance);
        Assert.Equal(GuestId, Assert.Single(live.propertySets).modelID);
        var read = features.GetSnappedData()!.snapLocation!;
        Assert.NotSame(live, read);
        Assert.Equal(9f, read.maxDistance);
    }

    /// <summary>
    /// Three ways to fail: broken syntax, an array where an object is expected, and sound syntax
    /// with a word where a vector belongs, which fails only once the fields are being converted.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"snapData\":{\"previousScale\":\"big\"}}")]
    public void Unreadable_text_is_reported_and_the_model_stays_usable(string text)
    {
        var host = MakeHost();
        var features = MakeFeatures();
        features.UpdateSnapData(host.snapLocations[0], new Vector3(1, 2, 3), Vector3.Zero, new Vector3(2));
        var before = features.GetCFSMString();

        features.SetCFSMFromDB(text);

        // A partly applied read would show up here as a changed text.
        Assert.Equal(before, features.GetCFSMString());
        Assert.Single(fx.LogsContaining(CollectibleFeaturesInShowroom.UnreadableLog));
    }
}
