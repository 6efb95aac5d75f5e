using System.Diagnostics;
using Kobu;
using Platform;

namespace App.Tests;

/// <summary>
/// The collectible showroom edited headless and in this process with scripted fingers: the stand-in host opens it with the two
/// sample models and the snap pair, and the script selects the guest, turns it on the gizmo's ring, drags the gizmo's arrow
/// until it snaps onto its host, turns it there, pinches it in Scale mode, and undoes and redoes the pinch with the on-screen buttons.
/// </summary>
public class ShowroomEditingEndToEndTests
{
    private const double RunSeconds = 180;
    private const string SceneChanged = HostCommands.SceneChanged;

    /// <summary>The steps whose touches land on the scene, each answered with the scene state once its touch is lifted.</summary>
    private static readonly ShowroomEditingPhase[] SceneTouches =
        [ShowroomEditingPhase.SelectingGuest, ShowroomEditingPhase.Turning, ShowroomEditingPhase.MovingOntoHost, ShowroomEditingPhase.TurningOnHost, ShowroomEditingPhase.Pinching];

    /// <summary>The steps that press on-screen buttons: the widget buttons, undo and redo.</summary>
    private static readonly ShowroomEditingPhase[] ButtonPresses =
        [ShowroomEditingPhase.PickingTurn, ShowroomEditingPhase.PickingMove, ShowroomEditingPhase.PickingTurnOnHost, ShowroomEditingPhase.PickingScale, ShowroomEditingPhase.Undoing,
         ShowroomEditingPhase.Redoing, ShowroomEditingPhase.PickingMoveAgain];

    [Fact]
    public void Scripted_fingers_select_turn_snap_and_scale_a_model_in_the_showroom_and_the_on_screen_buttons_undo_and_redo_the_pinch()
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomEditingScript.ScriptName });
        var script = run.PlayScript<ShowroomEditingScript>(RunSeconds);
        string transcript = string.Join("\n", script.StepStarts.OrderBy(s => s.Value).Select(s => $"{s.Key}: " +
            string.Join(", ", Step(script, s.Key).Select(r => r.Command))));
        Assert.True(script.Failure == null, script.Failure + "\n" + transcript + "\n" + AppRun.LastLog);

        // Every release of a touch on the scene is answered with the scene state; presses on the buttons are not.
        foreach (var step in SceneTouches) Assert.True(Step(script, step).Count(r => r.Command == SceneChanged) == 1, $"{step}\n{transcript}");
        foreach (var step in ButtonPresses) Assert.True(Step(script, step).All(r => r.Command != SceneChanged), $"{step}\n{transcript}");

        var solid = ShowroomSceneHandler.Instance!.collectibleSceneContainerSolid!;
        var guest = script.Guest!;
        Assert.Same(guest, solid.GoCurrent);
        Assert.Equal(ViewerSampleBundles.SnapGuestAsset, guest.GetComponent<OrvelAsset>()!.modelId);
        Assert.True(Math.Abs(Maths.DeltaAngle(script.YawBefore, script.YawAfter)) > 10f, $"turned from {script.YawBefore} to {script.YawAfter}");

        // The arrow's drag snapped the guest onto one of its host's shoulders, and the pinch grew it there by 0.01 per pixel of
        // spread; the undo took the pinch back and the redo brought it again.
        var location = script.SnappedOnto!;
        Assert.Same(script.SnapHost!.GetComponent<SnapHost>(), location.host);
        Assert.Contains(location.parent!.Owner.Name, SampleBackend.Content.SnapSamples.LocationNames);
        // The gizmo followed the guest onto its shoulder, and turned there the guest spun about its own pivot: it turned and
        // stayed on its location.
        Assert.True(script.GizmoOffGuestOnHost < 1e-3f, $"the gizmo stood {script.GizmoOffGuestOnHost} from the snapped guest");
        Assert.True(Math.Abs(Maths.DeltaAngle(script.YawOnHostBefore, script.YawOnHostAfter)) > 10f, $"turned on the host from {script.YawOnHostBefore} to {script.YawOnHostAfter}");
        Assert.True(script.OffLocationAfterTurn < 1e-3f, $"the turn took the guest {script.OffLocationAfterTurn} off its location");
        Assert.Equal(SampleBackend.Content.SnapSamples.GuestScaleOnHost, script.ScaleBefore, 4);
        Assert.Equal(script.ScaleBefore + ShowroomEditingScript.PinchSpreadPixels * 0.01f, script.ScaleAfter, 3);
        Assert.Equal(script.ScaleBefore, script.ScaleUndone, 4);
        Assert.Equal(script.ScaleAfter, script.ScaleRedone, 4);

        // The run ends holding a new drag of the x arrow: grabbed, with the snap markers shown.
        var gizmo = gizmoOrvelScript.Instance!;
        Assert.Same(gizmo.xArrow, gizmo.selected);
        Assert.True(gizmo.yArrow!.ActiveInHierarchy && gizmo.zArrow!.ActiveInHierarchy);
        Assert.Contains(SnapManager.Instance!.MarkerContainer!.Children, m => m.Owner.ActiveInHierarchy);

        // On screen the selected guest shows nearly whole with the gizmo's three arrows in view, and the module's texts stay
        // in their boxes.
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, guest, "the selected guest", leastUnhidden: 0.9f, leastPixels: 1000);
        foreach (var arrow in new[] { gizmo.xArrow, gizmo.yArrow, gizmo.zArrow }) AppScreen.AssertSeen(screen, arrow!, "the gizmo's " + arrow!.Name);
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
    }

    /// <summary>The frames the module sent from the start of one step to the start of the next (or the end).</summary>
    private static (string Command, string Message)[] Step(ShowroomEditingScript script, ShowroomEditingPhase step)
    {
        int start = script.StepStarts[step];
        int end = script.StepStarts.Where(s => s.Value >= start && s.Key > step).Select(s => s.Value).DefaultIfEmpty(script.Replies.Count).Min();
        return script.Replies.Skip(start).Take(end - start).ToArray();
    }
}
