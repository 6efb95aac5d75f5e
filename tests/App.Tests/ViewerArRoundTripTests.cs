using System.Globalization;
using System.Numerics;
using Kobu;
using Platform;
using Platform.AR;
using Platform.Rendering;

namespace App.Tests;

/// <summary>
/// The collectible showroom opened with the viewer option and taken into AR and back headless, as a user does with the host's
/// "AR / 3D" button and a tap on the floor: every model, the snap pair included, stands in view in AR, and back on the stage
/// each stands at its own pose again, a guest on its host, with no two models fighting for the same pixels.
/// </summary>
public class ViewerArRoundTripTests
{
    private const double RunSeconds = 120;

    /// <summary>How much less of a model may show after the round trip than before it (the picture is the same but for the selection's gizmo).</summary>
    private const float VisibleSlack = 0.02f;

    [Theory]
    [InlineData("as the showroom opens", false)]
    [InlineData("arranged apart by the user, the guest snapped onto its host", true)]
    public void Every_model_stands_in_view_in_AR_and_comes_back_to_its_own_pose_on_the_stage(string label, bool arranged)
    {
        using var run = AppRun.Open(new AppOptions { Viewer = CollectibleViewerSceneBuilder.SceneName });
        run.UntilInRealTime("setting up the showroom", () => run.Replies.Since(0, HostCommands.InitializeCollectibleShowroom, "True"), RunSeconds, () => AppRun.LastLog);
        run.Step(5);
        var solid = ShowroomSceneHandler.Instance!.collectibleSceneContainerSolid!;
        var models = solid.CharacterList.Where(m => m is { IsAlive: true }).Select(m => m!).ToList();
        var snapHost = Assert.Single(models, m => m.GetComponent<SnapHost>() != null);
        var guest = Assert.Single(models, m => m.GetComponent<SnapGuest>() != null);
        if (arranged) ArrangeApart(run, models, snapHost, guest);
        Send(run, HostCommands.ClearSelection, "", HostCommands.DeselectModel);
        run.Step(3);

        var poses = models.ToDictionary(m => m, Pose);
        var before = run.Screen.Report();
        foreach (var model in models) AppScreen.AssertSeen(before, model, $"{Name(model)} before AR ({label})");
        var fightsBefore = ModelFights(before, models);
        if (arranged) Assert.True(fightsBefore.Values.Sum() == 0, $"the arrangement itself fights ({label}): {Describe(fightsBefore)}");

        // Into AR: the floor found and tapped, the models carried over stand on it, all in front of the device.
        Send(run, HostCommands.ToggleAr, "", HostCommands.DetectGroundPlane, "True");
        var tap = FindFloor(run);
        var ar = ShowroomSceneHandler.Instance!.collectibleSceneContainerAR!;
        run.Tap(tap);
        run.UntilInRealTime("placing the models on the floor", () => ar.CharacterList.Count == models.Count && ar.CharacterList.All(m => m is { ActiveInHierarchy: true }), RunSeconds);
        run.Step(3);
        var inAR = run.Screen.Report();
        foreach (var model in models) AppScreen.AssertSeen(inAR, model, $"{Name(model)} in AR ({label})");
        if (arranged) Assert.True(ModelFights(inAR, models).Count == 0, $"models fight in AR ({label}): {Describe(ModelFights(inAR, models))}");
        // A guest on its host stays on it.
        if (arranged) Assert.Same(poses[guest].Parent, guest.Transform.Parent);

        // Back to the stage: each model at its own pose, as much of it in view as before, and no pair fighting more than before.
        Send(run, HostCommands.ToggleAr, "", HostCommands.ToggleAr, "False");
        run.Step(3);
        Assert.Equal(models.Count, solid.CharacterList.Count(m => m is { IsAlive: true, ActiveInHierarchy: true }));
        var after = run.Screen.Report();
        foreach (var model in models)
        {
            var was = poses[model];
            var now = Pose(model);
            Assert.True(ReferenceEquals(was.Parent, now.Parent), $"{Name(model)} came back under {now.Parent?.Owner.Name}, not {was.Parent?.Owner.Name} ({label})");
            Assert.True(Vector3.Distance(was.Position, now.Position) < 1e-3f && Vector3.Distance(was.Scale, now.Scale) < 1e-3f && MathF.Abs(Quaternion.Dot(was.Rotation, now.Rotation)) > 0.9999f,
                $"{Name(model)} came back at {now}, not at its own {was} ({label})");
            AppScreen.AssertSeen(after, model, $"{Name(model)} back on the stage ({label})");
            Assert.True(after.VisibleFraction(model) >= before.VisibleFraction(model) - VisibleSlack,
                $"{Name(model)} shows {after.VisibleFraction(model):F2} after the round trip, {before.VisibleFraction(model):F2} before ({label})");
        }
        var fightsAfter = ModelFights(after, models);
        foreach (var (pair, pixels) in fightsAfter)
            Assert.True(pixels <= fightsBefore.GetValueOrDefault(pair), $"{pair.Item1} and {pair.Item2} fight on {pixels} pixels after the round trip, {fightsBefore.GetValueOrDefault(pair)} before ({label})");
    }

    /// <summary>
    /// The user's arrangement: the models on a grid of two columns, each cell wider than the widest model, rows toward the
    /// camera, the orbit camera framing them all; then the guest snapped onto a location of its host.
    /// </summary>
    private static void ArrangeApart(Scenario run, List<SceneObject> models, SceneObject snapHost, SceneObject guest)
    {
        float cell = models.Max(m => Bounds(m) is { } b ? MathF.Max(b.Size.X, b.Size.Z) : 1f) * 1.25f;
        for (int i = 0; i < models.Count; i++)
        {
            var model = models[i];
            var spot = new Vector3((i % 2 - 0.5f) * cell, 0f, -(i / 2) * cell);
            var off = Bounds(model) is { } b ? b.Center - model.Transform.Position : Vector3.Zero;
            model.Transform.Position = spot - (off with { Y = 0f });
        }
        run.Step();

        var seat = guest.GetComponent<SnapGuest>()!;
        var location = snapHost.GetComponent<SnapHost>()!.snapLocations.First(l => l.FindPropertySet(guest.GetComponent<OrvelAsset>()!.modelId) != null);
        seat.StorePreviousState();
        seat.Snap(location);
        run.Step();
        Assert.True(SnapManager.IsSnapped(guest.GetComponent<OrvelAsset>()));

        var all = models.Select(Bounds).OfType<Bounds>().Aggregate((a, b) => { a.Encapsulate(b); return a; });
        float tether = MathF.Max(all.Size.X, all.Size.Z) * 2.4f;
        var c = all.Center;
        Send(run, HostCommands.SetCameraPosition, string.Create(CultureInfo.InvariantCulture, $"25 0 {tether:F2} {c.X:F2} {c.Y:F2} {c.Z:F2}"), null);
        run.Step(5);
    }

    /// <summary>Turns the simulated device down from where the showroom script starts it until the found floor covers the script's spot; that spot's screen point.</summary>
    private static Vector2 FindFloor(Scenario run)
    {
        var device = ShowroomScript.DevicePosition;
        float pitch = ShowroomScript.StartPitch;
        Vector2 tap = default;
        run.UntilInRealTime("finding the floor", () =>
        {
            if (ScriptedFloor.FloorPlane() != null && ScriptedFloor.TryTapPoint(ShowroomScript.FloorSpot, out tap)) return true;
            pitch = MathF.Min(ShowroomScript.EndPitch, pitch + ShowroomScript.PitchStep);
            ArDevice.SetPose(device, device + ScriptedFloor.Direction(pitch));
            return false;
        }, RunSeconds);
        return tap;
    }

    /// <summary>Sends a host command and, when an answer is named, waits for it.</summary>
    private static void Send(Scenario run, string command, string message, string? answer, string? answerMessage = null)
    {
        int from = run.Replies.Count;
        run.Send(command, message);
        if (answer is null) return;
        run.UntilInRealTime("the answer to " + command, () => run.Replies.Since(from, answer, answerMessage), RunSeconds, () => AppRun.LastLog);
    }

    private readonly record struct ModelPose(Transform? Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    private static ModelPose Pose(SceneObject model) =>
        new(model.Transform.Parent, model.Transform.Position, model.Transform.Rotation, model.Transform.LocalScale);

    /// <summary>The pixels each pair of models fights on, by their collectibles' names.</summary>
    private static Dictionary<(string, string), int> ModelFights(ScreenReport report, List<SceneObject> models)
    {
        var fights = new Dictionary<(string, string), int>();
        for (int i = 0; i < models.Count; i++)
        for (int j = i + 1; j < models.Count; j++)
        {
            int pixels = AppScreen.FightsBetween(report, models[i], models[j]);
            if (pixels > 0) fights[(Name(models[i]), Name(models[j]))] = pixels;
        }
        return fights;
    }

    private static string Describe(Dictionary<(string, string), int> fights) => string.Join("; ", fights.Select(f => $"{f.Key.Item1} and {f.Key.Item2} on {f.Value} pixels"));

    private static string Name(SceneObject model) => model.GetComponent<OrvelAsset>()?.modelId ?? model.Name;

    private static Bounds? Bounds(SceneObject model) => ScreenPoints.RenderedBounds(model);
}
