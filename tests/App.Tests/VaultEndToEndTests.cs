using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.UI;

namespace App.Tests;

/// <summary>
/// The vault driven headless and in this process as the host app drives it: host frames through the stand-in host, the
/// simulated device turned until the floor is found, taps on the plane and on the scene's buttons, and each of the module's
/// answers checked in order.
/// </summary>
public class VaultEndToEndTests
{
    private const double RunSeconds = 180;

    private const string FirstUpdate = HostCommands.FirstUpdate;
    private const string ArReady = HostCommands.ArReady;
    private const string ToggleAr = HostCommands.ToggleAr;
    private const string Deselect = HostCommands.DeselectModel;
    private const string DetectGround = HostCommands.DetectGroundPlane;
    private const string SetModel = HostCommands.SetModelFromAssetBundle;
    private const string DeleteModel = HostCommands.DeleteModel;
    private const string Screenshot = HostCommands.TakeScreenshot;
    private const string Personal = HostCommands.InitializePersonalShowroom;

    [Fact]
    public void The_host_opens_the_personal_showroom_takes_it_into_AR_and_back_and_a_model_added_deleted_and_brought_back_is_screenshot()
    {
        using var run = AppRun.Open(new AppOptions { Script = VaultScript.ScriptName });
        var script = run.PlayScript<VaultScript>(RunSeconds);
        var replies = script.Replies;
        string transcript = string.Join("\n", replies.Select(r => r.Command + " " + Cut(r.Message)));
        Assert.True(script.Failure == null, script.Failure + "\n" + transcript + "\n" + string.Join("\n", Log.Entries.TakeLast(25).Select(e => e.Message)));

        // The opening: the AR check answers in solid display, then the personal showroom's records end in success.
        var opening = Step(script, VaultPhase.OpeningVault, VaultPhase.EnteringAR);
        Assert.True(InOrder(opening, (ArReady, ""), (ToggleAr, "False"), (FirstUpdate, "")), transcript);
        var records = opening.Where(r => r.Command == Personal).Select(r => JObject.Parse(r.Message)).ToList();
        Assert.Equal(
            new[] { "SCENE_DOWNLOAD_IN_PROGRESS", "ASSET_LOAD_IN_PROGRESS", "SUCCESS" },
            records.Select(r => r.Value<string>("status")).Distinct());
        Assert.Contains(records, r => r.Value<int>("progress") == 75);
        Assert.Contains(records, r => r.Value<int>("progress") == 85);
        Assert.Equal("1/1", records.Single(r => r.Value<string>("status") == "ASSET_LOAD_IN_PROGRESS").Value<string>("collectibleProgress"));
        Assert.Equal(100, records[^1].Value<int>("progress"));
        Assert.Equal(ViewerSampleBundles.PlainAsset, Assert.Single(script.PosesBeforeAR).Model.GetComponent<OrvelAssetInformation>()!.GetName());

        // Into AR: two deselections, the display switched, the ground searched for and found; the tap places the room.
        Assert.Equal(new[] { (Deselect, ""), (Deselect, ""), (ToggleAr, "True"), (DetectGround, "True") }, Step(script, VaultPhase.EnteringAR, VaultPhase.LookingForPlane));
        Assert.Contains((DetectGround, "False"), Step(script, VaultPhase.LookingForPlane, VaultPhase.BackToSolid));
        Assert.DoesNotContain(Step(script, VaultPhase.TappingPlane, VaultPhase.BackToSolid), r => r.Command is SetModel or ToggleAr);

        // Back to solid: the host hears the switch and the room's models are where they stood before AR.
        var back = Step(script, VaultPhase.BackToSolid, VaultPhase.AddingModel);
        Assert.Equal((ToggleAr, "False"), back[^1]);
        foreach (var (model, position, rotation) in script.PosesBeforeAR)
        {
            Assert.True(Vector3.Distance(position, model.Transform.LocalPosition) < 1e-3f, $"{model.Name} moved from {position} to {model.Transform.LocalPosition}");
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, model.Transform.LocalRotation)) > 0.9999f, $"{model.Name} turned");
        }

        // The 13-field placement: reported with its pose, remembered without a key; the payload's model has no record.
        var added = script.Added!;
        var placed = JObject.Parse(Assert.Single(Step(script, VaultPhase.AddingModel, VaultPhase.Deleting), r => r.Command == SetModel).Message);
        Assert.Equal(VaultScript.HostModel, placed.Value<string>("id"));
        Assert.Equal(-1.2f, placed.Value<float>("zPosition"), 3);
        Assert.Equal(30f, placed.Value<float>("yRotation"), 2);
        Assert.Equal(VaultScript.AddedScale, placed.Value<float>("scale"), 3);
        Assert.Equal(13, Preferences.GetString("SMFABV" + VaultScript.HostModel).Split(' ').Length);
        Assert.False(Preferences.HasKey("SMFABV" + ViewerSampleBundles.PlainAsset));

        // The tap on the added model selects it, and the host hears which model.
        Assert.Contains((HostCommands.ModelSelected, VaultScript.HostModel), Step(script, VaultPhase.SelectingModel, VaultPhase.Deleting));

        // The delete through the dialog tells the host, and the undo places the same model again where it stood.
        var deleting = Step(script, VaultPhase.Deleting, VaultPhase.Undoing);
        Assert.Equal((DeleteModel, "{\"collectibeId\":\"c-c_sentinel_perch\",\"collectibeTypeId\":\"ct-001\"}"), deleting[0]);
        var undoing = Step(script, VaultPhase.Undoing, VaultPhase.Framing);
        Assert.Equal(VaultScript.HostModel, JObject.Parse(Assert.Single(undoing, r => r.Command == SetModel).Message).Value<string>("id"));
        var solid = VaultSceneHandler.Instance!.showroomSceneContainerSolid!;
        Assert.Contains(added, solid.CharacterList);
        Assert.True(added.ActiveInHierarchy);
        Assert.True(Vector3.Distance(VaultScript.AddedPosition, added.Transform.LocalPosition) < 1e-3f, $"the model came back at {added.Transform.LocalPosition}");
        Assert.Equal(new Vector3(VaultScript.AddedScale), added.Transform.LocalScale);
        Assert.Equal(2, solid.CharacterList.Count(m => m is { IsAlive: true }));
        // Back in solid display both models show on the screen nearly whole, and the module's texts stay in their boxes.
        var screen = run.Screen.Report();
        foreach (var model in solid.CharacterList.Where(m => m is { IsAlive: true })) AppScreen.AssertSeen(screen, model!, model!.Name, leastUnhidden: 0.9f, leastPixels: 1000);
        AppScreen.AssertModuleTextsInTheirBoxes(screen);

        // With the panel's list closed, nothing of the stand-in host's panel lies over the undo and redo buttons.
        var panel = SceneObject.Find(HostPanel.ObjectName, true)!.GetComponent<HostPanel>()!;
        Assert.False(panel.IsOpen);
        var undoRedo = UndoRedo.Instance!;
        foreach (var button in new[] { undoRedo.UndoButton!, undoRedo.RedoButton! })
        {
            var r = button.Owner.GetComponent<RectTransform>()!.ScreenRect;
            foreach (var image in panel.Owner.GetComponentsInChildren<Image>())
            {
                var p = image.Owner.GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(r.Overlaps(p), $"the panel's {image.Owner.Name} ({p.X:F0},{p.Y:F0} {p.Width:F0}x{p.Height:F0}) lies over {button.Owner.Name} ({r.X:F0},{r.Y:F0} {r.Width:F0}x{r.Height:F0})");
            }
        }

        // The screenshot: the reply carries the full path of the file, written as a picture.
        var shot = Assert.Single(Step(script, VaultPhase.TakingScreenshot, null), r => r.Command == Screenshot).Message;
        Assert.Matches(new Regex(@"screenshot\d{2}-\d{2}-\d{4}_\d{2}-\d{2}-\d{2}\.jpg$"), shot);
        Assert.True(Path.IsPathRooted(shot) && File.Exists(shot), shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(shot).Take(4));

        // The bundle key is in no log line, no frame sent to the host and no preference.
        var key = run.Backend.DecryptionKey!;
        Assert.False(string.IsNullOrEmpty(key));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(replies, r => r.Message.Contains(key, StringComparison.Ordinal));
        Assert.True(Preferences.Save());
        Assert.DoesNotContain(key, File.ReadAllText(Preferences.FilePath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_tap_in_AR_stands_the_room_and_its_model_at_the_tap_in_view_facing_the_device_and_fighting_no_surface()
    {
        using var run = AppRun.Open(new AppOptions { Script = VaultScript.ScriptName });
        var script = run.PlayScriptTo<VaultScript>(nameof(VaultPhase.BackToSolid), RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        var vault = VaultSceneHandler.Instance!;
        Assert.True(vault.isARMode, "the display left AR before the look");
        var room = vault.vaultARObject!;
        var camera = vault.arCamera!;
        var model = Assert.Single(vault.showroomSceneContainerAR!.CharacterList)!;
        var screen = run.Screen.Report();

        // The room and the arrangement land at the tap (a centimetre above the floor), in front of the device: the room shows
        // but where the module's buttons lie over it, the model wholly, its front toward the device.
        var tap = ShowroomScript.FloorSpot;
        Assert.True(Vector2.Distance(new Vector2(tap.X, tap.Z), new Vector2(room.Transform.Position.X, room.Transform.Position.Z)) < 0.1f, $"the room stands at {room.Transform.Position}, the tap was at {tap}");
        Assert.Equal(VaultARPlacement.PlaneClearance, room.Transform.Position.Y, 3);
        AppScreen.AssertSeen(screen, room, "the AR room", leastUnhidden: 0.8f, leastPixels: 50000);
        AppScreen.AssertSeen(screen, model, "the carried model", leastUnhidden: ScenarioScreen.WhollySeen, leastPixels: 1000);
        var toDevice = camera.Transform.Position - model.Transform.Position;
        toDevice.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toDevice), -model.Transform.Forward) > 0.9f, $"the model faces {-model.Transform.Forward}, the device is toward {toDevice}");

        // The room's floor draws over the camera's picture of the floor and over the found plane, which the room hides; the
        // model stands on the room's floor without sinking into it.
        AppScreen.AssertNoFightsBetween(screen, room, camera, "the AR room and the camera's picture");
        AppScreen.AssertNoFightsBetween(screen, model, room, "the model and the AR room");
        AppScreen.AssertNoFightsBetween(screen, model, camera, "the model and the camera's picture");
        Assert.All(EngineObject.FindAll<Platform.AR.ArTrackedPlane>(), plane => Assert.False(plane.Owner.ActiveInHierarchy, "a found plane shows under the room"));
        // The AR ground is on, and draws nothing over the camera's picture.
        Assert.True(vault.ground_AR!.ActiveInHierarchy);
        Assert.False(screen.InView(vault.ground_AR), "the AR ground draws over the camera's picture");
        Assert.Single(Log.Entries, e => e.Message.Contains(VaultScript.LogTag + "tapped the plane; the room stands on it in view, 1 of its 1 models wholly in view, 0 pixels fighting", StringComparison.Ordinal));
    }

    [Fact]
    public void At_five_frames_a_second_the_tap_in_AR_still_reports_the_room_and_its_model_wholly_in_view()
    {
        // Slow frames, as in a window on a loaded machine: the selection's lift arrow has shown over the model by the time the
        // run looks, and is not taken for something of the room hiding the model.
        using var run = AppRun.Open(new AppOptions { Script = VaultScript.ScriptName });
        run.Host.FrameStep = 0.2f;
        var script = run.PlayScriptTo<VaultScript>(nameof(VaultPhase.BackToSolid), RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        Assert.True(YArrowControl.Instance?.GetArrowVisibility() == true, "the lift arrow had not shown yet: the frames were not slow enough to matter");
        Assert.Single(Log.Entries, e => e.Message.Contains(VaultScript.LogTag + "tapped the plane; the room stands on it in view, 1 of its 1 models wholly in view, 0 pixels fighting", StringComparison.Ordinal));
    }

    /// <summary>The frames the module sent from the start of one step to the start of the next (or the end).</summary>
    private static (string Command, string Message)[] Step(VaultScript script, VaultPhase step, VaultPhase? next) => script.Between(step, next);

    /// <summary>Whether the frames hold the expected ones in this order.</summary>
    private static bool InOrder(IReadOnlyList<(string Command, string Message)> frames, params (string Command, string Message)[] expected) =>
        HostReplies.InOrder(frames, expected.Select(e => (e.Command, (string?)e.Message)).ToArray());

    private static string Cut(string text) => text.Length <= 90 ? text : text[..90] + "...";
}
