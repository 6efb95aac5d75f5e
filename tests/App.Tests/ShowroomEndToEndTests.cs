using System.Diagnostics;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>
/// The collectible showroom driven headless and in this process as the host app drives it: host frames through the stand-in
/// host, the simulated device turned until the floor is found, a touch on it, and each of the module's answers checked in order.
/// </summary>
public class ShowroomEndToEndTests
{
    private const double RunSeconds = 180;

    private const string DeselectModel = HostCommands.DeselectModel;
    private const string ToggleAr = HostCommands.ToggleAr;
    private const string ShowActionButtons = HostCommands.ShowActionButtons;
    private const string DetectGroundPlane = HostCommands.DetectGroundPlane;
    private const string CameraRotationState = HostCommands.CameraRotationState;
    private const string SceneChanged = HostCommands.SceneChanged;
    private const string FirstUpdate = HostCommands.FirstUpdate;
    private const string ArReady = HostCommands.ArReady;
    private const string ShowHideUiTap = HostCommands.VideoShowHideUiTap;
    private static readonly string Plain = ViewerSampleBundles.PlainAsset;
    private static readonly string Encrypted = ViewerSampleBundles.EncryptedAsset;

    [Fact]
    public void The_host_takes_the_showroom_into_AR_and_back_and_a_restore_after_a_scene_change_brings_back_only_the_plain_model_at_its_saved_scale()
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomScript.ScriptName });
        // In solid display, before the round trip into AR, both models stand in view and the module's texts in their boxes.
        var opened = run.PlayScriptTo<ShowroomScript>(nameof(ShowroomPhase.EnteringAR), RunSeconds);
        Assert.True(opened.Failure == null, opened.Failure + "\n" + AppRun.LastLog);
        var solidScreen = run.Screen.Report();
        var shown = ShowroomSceneHandler.Instance!.collectibleSceneContainerSolid!.CharacterList.Where(m => m is { IsAlive: true }).ToList();
        Assert.Equal(2, shown.Count);
        foreach (var shownModel in shown) AppScreen.AssertSeen(solidScreen, shownModel!, shownModel!.Name, leastPixels: 1000);
        AppScreen.AssertModuleTextsInTheirBoxes(solidScreen);

        var script = run.PlayScript<ShowroomScript>(RunSeconds);
        var replies = script.Replies;
        string transcript = string.Join("\n", replies.Select(r => r.Command + " " + Cut(r.Message)));
        Assert.True(script.Failure == null, script.Failure + "\n" + transcript + "\n" + AppRun.LastLog);

        // The opening: the AR check answers, the controller announces itself, and the set-up answers "True" once, last.
        var opening = Step(script, ShowroomPhase.OpeningShowroom, ShowroomPhase.EnteringAR);
        Assert.True(InOrder(opening, (ArReady, ""), (FirstUpdate, ""), (SceneChanged, null), (HostCommands.InitializeCollectibleShowroom, "True")), transcript);
        Assert.Equal((HostCommands.InitializeCollectibleShowroom, "True"), opening[^1]);
        Assert.Single(replies, r => r.Command == HostCommands.InitializeCollectibleShowroom);
        var placed = Document(opening.Last(r => r.Command == SceneChanged).Message);
        Assert.Equal("Solid", placed["RootScene"]!["mode"]!.Value<string>());
        Assert.Equal(new[] { Plain, Encrypted }, Collectibles(placed).Select(c => c["id"]!.Value<string>()));
        Assert.All(Collectibles(placed), c => Assert.Equal(5f, c["scale"]!.Value<float>()));
        Assert.Equal(new[] { -StandInHost.FirstRowSpacing / 2f, StandInHost.FirstRowSpacing / 2f }, Collectibles(placed).Select(c => c["xPosition"]!.Value<float>()));

        // Into AR: the selection cleared, the display switched, the ground searched for; then the plane found.
        Assert.Equal(new[] { (DeselectModel, ""), (ShowHideUiTap, "True"), (ToggleAr, "True"), (ShowActionButtons, "False"), (DetectGroundPlane, "True") },
            Step(script, ShowroomPhase.EnteringAR, ShowroomPhase.LookingForPlane));
        Assert.Equal(new[] { (DetectGroundPlane, "False") }, Step(script, ShowroomPhase.LookingForPlane, ShowroomPhase.TouchingPlane));
        // The touch re-roots the models brought over from solid display around it; its release is a tap, which selects the
        // model under the finger or, on no model, clears the selection, and like every release on the AR layer reports the
        // scene state.
        var touch = Step(script, ShowroomPhase.TouchingPlane, ShowroomPhase.BackToSolid);
        Assert.Equal(script.SelectedByTouch is null ? new[] { DeselectModel, SceneChanged } : new[] { SceneChanged }, touch.Select(r => r.Command));
        Assert.Equal("AR", Document(touch[^1].Message)["RootScene"]!["mode"]!.Value<string>());

        // Back to solid, then the camera reset with the rotation state and the scene state.
        Assert.Equal(new[] { (DeselectModel, ""), (ToggleAr, "False"), (ShowActionButtons, "True") },
            Step(script, ShowroomPhase.BackToSolid, ShowroomPhase.ResettingCamera));
        var reset = Step(script, ShowroomPhase.ResettingCamera, ShowroomPhase.ChangingToDefault);
        Assert.Equal(new[] { CameraRotationState, SceneChanged }, reset.Select(r => r.Command));
        Assert.Equal("False", reset[0].Message);
        var afterAr = Document(reset[1].Message);
        Assert.Equal("Solid", afterAr["RootScene"]!["mode"]!.Value<string>());
        Assert.Equal(new[] { Plain, Encrypted }, Collectibles(afterAr).Select(c => c["id"]!.Value<string>()));
        Assert.All(Collectibles(afterAr), c => Assert.Equal(5f, c["scale"]!.Value<float>()));
        // The solid display gives every model back its own pose on the stage.
        Assert.Equal(Positions(placed), Positions(afterAr));

        // The scene changes: the default controller, then the showroom's AR check and solid display and its controller.
        Assert.Equal(new[] { (FirstUpdate, "") }, Step(script, ShowroomPhase.ChangingToDefault, ShowroomPhase.ChangingBack));
        Assert.Equal(new[] { (ArReady, ""), (ToggleAr, "False"), (ShowActionButtons, "True"), (FirstUpdate, "") },
            Step(script, ShowroomPhase.ChangingBack, ShowroomPhase.Restoring));
        Assert.Empty(Step(script, ShowroomPhase.Restoring, ShowroomPhase.FramingRestored));
        Assert.Empty(Step(script, ShowroomPhase.FramingRestored, null));

        // The scene save kept both models without a key.
        var scene = CollectibleViewerSceneBuilder.SceneName;
        Assert.Equal(2, Preferences.GetInt(scene + "#ObjectCount"));
        var records = Enumerable.Range(0, 2).Select(i => Preferences.GetString(scene + "#" + i).Split('#')).ToList();
        Assert.Equal(new[] { Plain, Encrypted }, records.Select(f => f[4]));
        Assert.All(records, f => Assert.Equal(string.Empty, f[10]));
        Assert.All(records, f => Assert.Equal("(5.00, 5.00, 5.00)", f[2]));

        // The restore: the plain model stands on the stage again, at its saved scale, selected and outlined; the encrypted
        // one, whose key was not stored, does not come back, and nothing is logged as a failure for it.
        var solid = ShowroomSceneHandler.Instance!.collectibleSceneContainerSolid!;
        var model = Assert.Single(solid.CharacterList, m => m is { IsAlive: true });
        Assert.Same(script.Restored, model);
        Assert.Equal(Plain, model!.GetComponent<OrvelAsset>()!.modelId);
        Assert.Equal(5f, script.SavedScale);
        Assert.Equal(new Vector3(script.SavedScale), model.Transform.LocalScale);
        Assert.Single(Log.Entries, e => e.Message.StartsWith(OrvelController.NotRestoredEncryptedLog, StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains("bundle signature", StringComparison.Ordinal));
        // It stands where the plain model stood on the stage before the scene change.
        var savedAt = Positions(afterAr)[0];
        Assert.True(Vector3.Distance(savedAt, model.Transform.Position) < 1e-3f, $"the model stands at {model.Transform.Position}, not at {savedAt}");
        Assert.Same(solid.GetSceneRoot(), model.Transform.Parent);
        Assert.True(OutlineManager.Instance!.IsOutlineActive(model));
        Assert.DoesNotContain(EngineObject.FindAll<OrvelAsset>(), a => a.IsAlive && a.modelId == Encrypted);
        // Framed by the orbit camera, the restored model shows whole, with no surfaces fighting.
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, model, "the restored model", leastUnhidden: 0.95f, leastPixels: 1000);
        Assert.True(screen.DepthFights().Count == 0, "surfaces fight: " + AppScreen.Describe(screen.DepthFights()));
        AppScreen.AssertModuleTextsInTheirBoxes(screen);

        // The bundle key is in no log line, no frame sent to the host and no preference.
        var key = run.Backend.DecryptionKey!;
        Assert.False(string.IsNullOrEmpty(key));
        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
        Assert.DoesNotContain(replies, r => r.Message.Contains(key, StringComparison.Ordinal));
        Assert.True(Preferences.Save());
        Assert.DoesNotContain(key, File.ReadAllText(Preferences.FilePath), StringComparison.Ordinal);
    }

    /// <summary>The frames the module sent from the start of one step to the start of the next (or the end).</summary>
    private static (string Command, string Message)[] Step(ShowroomScript script, ShowroomPhase step, ShowroomPhase? next) => script.Between(step, next);

    /// <summary>Whether the frames hold the expected ones in this order (a null message matches any).</summary>
    private static bool InOrder(IReadOnlyList<(string Command, string Message)> frames, params (string Command, string? Message)[] expected) =>
        HostReplies.InOrder(frames, expected);

    private static JObject Document(string text)
    {
        Assert.DoesNotContain("\r", text);
        return JObject.Parse(text);
    }

    private static IEnumerable<JToken> Collectibles(JObject document) => (JArray)document["Collectibles"]!;

    /// <summary>The collectibles' positions in a scene-state document, in its order.</summary>
    private static Vector3[] Positions(JObject document) =>
        Collectibles(document).Select(c => new Vector3(c["xPosition"]!.Value<float>(), c["yPosition"]!.Value<float>(), c["zPosition"]!.Value<float>())).ToArray();

    private static string Cut(string text) => text.Length <= 60 ? text : text[..60] + "...";
}
