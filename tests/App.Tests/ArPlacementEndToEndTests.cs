using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.AR;
using Platform.Hosting;

namespace App.Tests;

/// <summary>The App's default run, headless and in this process: the stand-in host on the embedded sample backend, the AR scene on the simulated room, and the scripted user placing the first owned collectible.</summary>
public class ArPlacementEndToEndTests
{
    private const double RunSeconds = 120;

    [Fact]
    public void The_scripted_user_finds_the_floor_taps_it_and_places_the_first_owned_collectible_there()
    {
        using var run = AppRun.Open(new AppOptions { Script = PlacementScript.ScriptName });
        var standIn = run.StandIn;
        var script = EngineObject.FindFirst<PlacementScript>()!;
        script.quitWhenDone = false;
        var placement = EngineObject.FindFirst<ARPlacementController>()!;
        var startRotation = ArDevice.Rotation;

        // What the run goes through, seen frame by frame.
        bool floorFoundBeforeTurning = false, menuSeenOpen = false;
        SceneObject? loaded = null;
        var scales = new List<float>();
        AREvents.onCollectibleLoaded += (instance, _) => loaded = instance;
        run.UntilInRealTime("placing the first owned collectible", () =>
        {
            if (script.Phase == PlacementPhase.LookingForFloor && ArDevice.Rotation == startRotation && FloorFound()) floorFoundBeforeTurning = true;
            if (ContentMenu.Instance is { IsOpen: true }) menuSeenOpen = true;
            if (loaded is { IsAlive: true }) scales.Add(loaded.Transform.LocalScale.X);
            return script.Phase == PlacementPhase.Done || script.Failure != null;
        }, RunSeconds, () => "at " + script.Phase);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        // The host configured the module for the backend, and the user's collection came from it.
        Assert.True(standIn.ConfigurationSent);
        Assert.Contains(Analytics(standIn), e => e.Name == ARController_RNConnection.LoadedEvent);
        var owned = UserInfoContainer.Instance!.userInfo.collectibles;
        Assert.NotEmpty(owned);

        // The floor was found only once the device turned down toward it, and the tap took a pose on it.
        Assert.False(floorFoundBeforeTurning, "the floor was in view before the device turned");
        Assert.NotEqual(startRotation, ArDevice.Rotation);
        Assert.True(placement.HasValidSurface);
        Assert.Equal(0f, placement.SavedPose.position.Y, 3);
        Assert.True(Vector3.Distance(PlacementScript.FloorSpot, placement.SavedPose.position) < 0.05f,
            $"the tap's pose {placement.SavedPose.position} is not at the clicked spot {PlacementScript.FloorSpot}");

        // The menu opened and the first owned collectible of its list was picked.
        Assert.True(menuSeenOpen);
        var picked = Assert.IsType<RuntimeCollectibleItem>(script.Picked);
        Assert.Contains(owned, c => c.collectible?.id == picked.id);

        // The model stands at the tapped pose, out from under the camera, at full size after springing up from nothing; being
        // selected at once, it rides under the selection pivot, a root object.
        var model = script.Placed!;
        Assert.Same(loaded, model);
        Assert.Equal(ARSelectionPivot.ObjectName, model.Transform.Parent?.Owner.Name);
        Assert.Null(model.Transform.Parent!.Parent);
        Assert.Equal(picked.id, model.GetComponent<ARPlacedCollectible>()!.modelID);
        Assert.True(Vector3.Distance(placement.SavedPose.position, model.Transform.Position) < 1e-3f);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        var renderers = model.GetComponentsInChildren<Platform.Rendering.Renderer>();
        Assert.NotEmpty(renderers);
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers) bounds.Encapsulate(renderer.Bounds);
        Assert.True(MathF.Abs(bounds.Min.Y) < 1e-3f, $"the model's lowest point is at {bounds.Min.Y}, not on the floor");
        Assert.Equal(0f, scales[0]);
        Assert.Contains(scales, s => s > 0f && s < 1f);
        Assert.Contains(scales, s => s > 1f);

        // The host was told what was added, after the scan events.
        var events = Analytics(standIn);
        var added = Assert.Single(events, e => e.Name == ARPlacementController.ItemAddedEvent);
        Assert.Equal(new[] { "product_id", "product_type", "product_name" }, added.Properties.Properties().Select(p => p.Name));
        Assert.Equal(picked.id, added.Properties["product_id"]!.Value<string>());
        Assert.Equal("COLLECTIBLE", added.Properties["product_type"]!.Value<string>());
        Assert.Equal(picked.DisplayName, added.Properties["product_name"]!.Value<string>());
        var names = events.Select(e => e.Name).ToList();
        Assert.True(names.IndexOf(ARPlacementController.SurfaceScannedEvent) < names.IndexOf(ARPlacementController.ItemAddedEvent));
    }

    private static bool FloorFound() =>
        EngineObject.FindAll<ArPlaneDetector>().Any(d => d.Planes.Any(p => p.Surface?.Name == "Floor"));

    /// <summary>The analytics events the module sent to the host, in order.</summary>
    private static List<(string Name, JObject Properties)> Analytics(StandInHost host)
    {
        var events = new List<(string, JObject)>();
        foreach (var text in host.Recent)
        {
            var envelope = HostFrame.EnvelopeOf(text);
            if (envelope?["command"]?.Value<string>() != HostCommands.TrackEvent) continue;
            var message = JObject.Parse(envelope["message"]!.Value<string>()!);
            events.Add((message["name"]!.Value<string>()!, (JObject)message["properties"]!));
        }
        return events;
    }
}
