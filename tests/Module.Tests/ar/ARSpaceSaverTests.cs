/*
 * Covers saving an AR arrangement: the model list built from the items, the name prompt, the save
 * routine, the question before leaving and the thumbnail. ARSpaceRig builds the scene with an
 * in-memory host, so a save ends with an error toast and yet can keep the space on the device.
 * OnConfirmName only starts the routine, and tests step the engine until IsSaveRunning drops
 * before they read the outcome.
 */
using System.Numerics;
using Kobu;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Module.Tests.AR;

public sealed class ARSpaceSaverTests
{
    /// <summary>
    /// 12.5 rounds to 12 and 37.5 to 38, the even neighbour in both cases; 0.125 and 0.375 are
    /// exact as floats, so these are true halves. Progress above 1 is held at 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, "Saving AR space... 0%")]
    [InlineData(0.125f, "Saving AR space... 12%")]
    [InlineData(0.375f, "Saving AR space... 38%")]
    [InlineData(0.95f, "Saving AR space... 95%")]
    [InlineData(1.5f, "Saving AR space... 100%")]
    public void The_progress_shows_the_nearest_whole_percentage_with_halves_to_even(float progress, string expected) =>
        Assert.Equal(expected, ARSpaceSaver.ProgressMessage(progress));

    [Fact]
    public void Items_are_saved_around_their_centre_and_guests_follow_their_host_in_snap_location_order()
    {
        using var rig = new ARSpaceRig();
        Assert.Empty(ARSpaceModelList.Build(Array.Empty<SceneObject>()));
        // With no items there is nothing to average, and the centre is defined as zero.
        Assert.Equal(Vector3.Zero, ARSpaceModelList.CentreOf(Array.Empty<SceneObject>()));

        var a = rig.Place(new Vector3(0f, 0f, 0f), "ct-a");
        var b = rig.Place(new Vector3(2f, 0f, 0f), "ct-b");
        var free = ARSpaceModelList.Build(new[] { a, b });
        // Items at x = 0 and x = 2 have their centre at x = 1, so they are stored at -1 and 1.
        // Positions are relative, which lets a space be restored around another point.
        Assert.Equal([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f)], free.Select(m => m.position));
        Assert.All(free, m => Assert.Equal((-1, 0), (m.snapHostIndex, m.snapLocationIndex)));

        // A host with its snap locations 0 and 2 taken: each guest right after it, not a second time as a free item.
        var host = b.AddComponent<SnapHost>();
        var g0 = rig.Place(new Vector3(2f, 1f, 0f), "ct-g0");
        var g2 = rig.Place(new Vector3(2f, 2f, 0f), "ct-g2");
        host.snapLocations = [new SnapLocation(host, b.Transform), new SnapLocation(host, b.Transform), new SnapLocation(host, b.Transform)];
        foreach (var (guest, k) in new[] { (g2, 2), (g0, 0) })
        {
            var snap = guest.AddComponent<SnapGuest>();
            // The link is set on both sides by hand, the guest's current location and the
            // location's occupant, as no real snapping takes place here.
            snap.currentSnapLocation = host.snapLocations[k];
            host.snapLocations[k].occupant = snap;
        }
        // The guests are passed out of order, with g2 first, so the expected order can only come
        // from the hosts and their locations.
        var models = ARSpaceModelList.Build(new[] { g2, a, b, g0 });
        Assert.Equal(["ct-a", "ct-b", "ct-g0", "ct-g2"], models.Select(m => m.modelID));
        // The host index refers to the resulting list, where ct-b is at 1, and not to the input.
        // The empty location 1 is skipped, but the guest after it still keeps location index 2.
        Assert.Equal([(-1, 0), (-1, 0), (1, 0), (1, 2)], models.Select(m => (m.snapHostIndex, m.snapLocationIndex)));
    }

    [Fact]
    public void A_save_without_the_backend_keeps_the_space_on_the_device_and_exit_then_leaves_without_asking()
    {
        using var rig = new ARSpaceRig();
        rig.Place(new Vector3(1f, 0f, 0f));
        Assert.True(rig.Saver.ShouldPromptSaveBeforeExit);

        ARMenuEventBus.RaiseSaveARSpace();
        Assert.True(ARSpaceRig.Find(ARSpaceSaverBuilder.PanelName).ActiveSelf);
        // The spaces around the name are there to be trimmed; the saved name is expected without
        // them.
        rig.Saver.nameInputField!.Content = "  Kitchen ";
        rig.Saver.OnConfirmName();
        Assert.False(ARSpaceRig.Find(ARSpaceSaverBuilder.PanelName).ActiveSelf);
        Assert.True(rig.Saver.IsSaving);
        Assert.StartsWith("Saving AR space... ", rig.ToastMessage);
        Assert.True(rig.Fx.StepUntil(() => !rig.Saver.IsSaveRunning));

        // The toast reports the missing service, but the space is in the local file, and that
        // alone is enough for HasSaved and for leaving without a question.
        Assert.Equal(ARSpaceGraphQL.NoServiceSaveError, rig.ToastMessage);
        Assert.True(rig.Saver.HasSaved);
        Assert.False(rig.Saver.ShouldPromptSaveBeforeExit);
        Assert.Equal(("Kitchen", 0), (rig.Saver.SavedName, rig.Saver.SavedIndex));
        var stored = JObject.Parse(File.ReadAllText(ARSpacePersistence.JsonFilePath))["spaces"]!.Single();
        Assert.Equal(("Kitchen", "AR", 1), (stored["friendlyName"]!.Value<string>(), stored["sceneName"]!.Value<string>(), stored["modelData"]!.Count()));
        Assert.Equal(1f, rig.Saver.saveProgressFG!.FillAmount);

        // A new placement makes the arrangement unsaved again.
        rig.Place(Vector3.Zero);
        Assert.True(rig.Saver.ShouldPromptSaveBeforeExit);
    }

    [Fact]
    public void A_confirmation_while_a_save_runs_hides_the_prompt_and_starts_no_second_save()
    {
        using var rig = new ARSpaceRig();
        rig.Place(Vector3.Zero);
        ARMenuEventBus.RaiseSaveARSpace();
        rig.Saver.nameInputField!.Content = "Desk";
        rig.Saver.OnConfirmName();
        // No step has run since the first confirmation, so that save is still under way when the
        // prompt is opened and confirmed again.
        ARMenuEventBus.RaiseSaveARSpace();
        rig.Saver.nameInputField.Content = "Desk";
        rig.Saver.OnConfirmName();

        Assert.False(ARSpaceRig.Find(ARSpaceSaverBuilder.PanelName).ActiveSelf);
        Assert.True(rig.Fx.StepUntil(() => !rig.Saver.IsSaveRunning));
        // The extra steps give a wrongly queued second save time to show up in the list before it
        // is counted.
        rig.Fx.Step(5);
        Assert.Single(UserInfoContainer.Instance!.userInfo.arSpaces);
    }

    [Fact]
    public void A_save_with_no_space_list_keeps_nothing_so_the_exit_still_asks()
    {
        // Without the user container there is no list to add the space to, so even the local copy
        // is missing and the arrangement stays unsaved.
        using var rig = new ARSpaceRig(withUserContainer: false);
        rig.Place(Vector3.Zero);
        rig.Saver.nameInputField!.Content = "Desk";
        rig.Saver.OnConfirmName();
        Assert.True(rig.Fx.StepUntil(() => !rig.Saver.IsSaveRunning));

        Assert.Equal(ARSpaceGraphQL.SaveInputsMissingError, rig.ToastMessage);
        Assert.False(rig.Saver.HasSaved);
        Assert.True(rig.Saver.ShouldPromptSaveBeforeExit);
    }

    [Fact]
    public void A_blank_name_saves_as_AR_Space_and_an_empty_input_saves_nothing()
    {
        using var rig = new ARSpaceRig();
        ARMenuEventBus.RaiseSaveARSpace();
        // An empty input and a blank one differ: the empty one leaves the prompt open and starts
        // nothing, while spaces alone are accepted and replaced by the default name.
        rig.Saver.nameInputField!.Content = string.Empty;
        rig.Saver.OnConfirmName();
        Assert.True(ARSpaceRig.Find(ARSpaceSaverBuilder.PanelName).ActiveSelf);
        Assert.False(rig.Saver.IsSaveRunning);

        rig.Saver.nameInputField.Content = "   ";
        rig.Saver.OnConfirmName();
        Assert.True(rig.Fx.StepUntil(() => !rig.Saver.IsSaveRunning));
        Assert.Equal(ARSpaceSaver.DefaultSpaceName, UserInfoContainer.Instance!.userInfo.arSpaces.Single().friendlyName);
        ARMenuEventBus.RaiseSaveARSpace();
        Assert.Equal("AR Space", rig.Saver.nameInputField.Content);
    }

    [Fact]
    public void The_exit_prompt_leaves_on_skip_stays_on_close_and_the_save_commands_prompt_never_leaves()
    {
        using var rig = new ARSpaceRig();
        int exits = 0;
        rig.Saver.PromptSaveBeforeExit(() => exits++);
        // Closing the prompt means staying, so the exit callback must not run.
        rig.Saver.CloseInputPanel();
        Assert.Equal(0, exits);
        rig.Saver.PromptSaveBeforeExit(() => exits++);
        rig.Saver.OnSkipSave();
        Assert.Equal(1, exits);

        ARMenuEventBus.RaiseSaveARSpace();
        // The save command's prompt has no exit callback. The count staying at 1 also shows that
        // the callback of the earlier prompt was not kept.
        rig.Saver.OnSkipSave();
        Assert.Equal(1, exits);
        Assert.False(ARSpaceRig.Find(ARSpaceSaverBuilder.PanelName).ActiveSelf);
    }

    [Fact]
    public void Saving_from_the_exit_prompt_leaves_once_the_save_has_ended()
    {
        using var rig = new ARSpaceRig();
        rig.Place(Vector3.Zero);
        int exits = 0;
        rig.Saver.PromptSaveBeforeExit(() => exits++);
        rig.Saver.nameInputField!.Content = "Shelf";
        rig.Saver.OnConfirmName();
        // Confirming must not leave at once; the callback is held back until the routine has
        // ended, as the next checks show.
        Assert.Equal(0, exits);
        Assert.True(rig.Fx.StepUntil(() => exits == 1));
        Assert.False(rig.Saver.IsSaveRunning);
        // The prompt's buttons are back in their resting state, with closing possible again and
        // the progress button hidden.
        Assert.True(ARSpaceRig.Find(ARSpaceSaverBuilder.CloseButtonName).ActiveSelf);
        Assert.False(ARSpaceRig.Find(ARSpaceSaverBuilder.ProgressButtonName).ActiveSelf);
    }

    [Fact]
    public void The_thumbnail_is_the_screen_at_a_quarter_size_without_UI_and_the_canvases_come_back()
    {
        using var rig = new ARSpaceRig();
        var shown = Canvas.AllEnabled();
        Assert.NotEmpty(shown);
        Texture2D? thumbnail = null;
        // Starts at -1 so that a callback that was never run cannot pass for one that saw zero
        // enabled canvases.
        int enabledDuring = -1;
        var routine = rig.Saver.StartRoutine(Capture());
        System.Collections.IEnumerator Capture()
        {
            var capture = ARSpaceThumbnailCapture.Capture(t =>
            {
                thumbnail = t;
                // Counted inside the callback, while the capture is still in progress, as the
                // canvases are enabled again once the routine has ended.
                enabledDuring = Canvas.AllEnabled().Count;
            });
            yield return capture;
        }
        Assert.True(rig.Fx.StepUntil(() => routine.IsFinished));

        Assert.Equal(0, enabledDuring);
        Assert.Equal((Screen.Width / 4, Screen.Height / 4, TexelFormat.RGB24, 1), (thumbnail!.Width, thumbnail.Height, thumbnail.Format, thumbnail.MipmapCount));
        // Compares the canvases themselves and their order, not just their number, with the list
        // taken before the capture.
        Assert.Equal(shown, Canvas.AllEnabled());
    }
}
