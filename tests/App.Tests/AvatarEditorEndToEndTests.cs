using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;

namespace App.Tests;

/// <summary>
/// The avatar editor played as the host app and its user would, headless and in this process: the showroom boots with
/// the Female default avatar, the main menu's avatar page opens the editor, the hat shows only once the preview is Male,
/// a tap equips it, Save dresses and stores the player's avatar, and the showroom opened again restores it.
/// </summary>
public class AvatarEditorEndToEndTests
{
    private const double RunSeconds = 240;

    [Fact]
    public void The_editor_dresses_the_showroom_avatar_Male_with_the_priced_hat_saves_it_and_a_second_boot_restores_it()
    {
        using var run = AppRun.Open(new AppOptions { Script = AvatarEditorScript.ScriptName });

        // With the hat on the preview: the editor shows the preview framed above its options, the hat tile with its price.
        var script = run.PlayScriptTo<AvatarEditorScript>(nameof(AvatarEditorPhase.ShowingHat), RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);
        var editor = AvatarCustomUIController.Instance!;
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, editor.characterCustomizer!.ActiveHandler!.Owner, "the preview character (its lower body under the options)", leastUnhidden: 0.3f, leastPixels: 2000);
        Assert.Equal("120 Gems", script.HatPrice);
        AppScreen.AssertModuleTextsInTheirBoxes(screen);

        script = run.PlayScript<AvatarEditorScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        Assert.Equal(AvatarEditorScript.LogTag + "saved 'Male' with the hat (120 Gems); the showroom restored it after a restart",
            Log.Entries.Last(e => e.Message.StartsWith(AvatarEditorScript.LogTag, StringComparison.Ordinal)).Message);
        var saved = AvatarCustomizationData.FromJson(script.SavedText);
        Assert.Equal(AvatarGender.Male, saved.gender);
        Assert.Contains(saved.attachments, a => a.slotId == "Hat" && a.itemId == AvatarEditorScript.HatItemId);
        Assert.Contains("\n", script.SavedText, StringComparison.Ordinal);
        Assert.Contains(AvatarSaveLoader.SaveKey, File.ReadAllText(Preferences.FilePath), StringComparison.Ordinal);
        Assert.Equal(2, Log.Entries.Count(e => e.Message.StartsWith("[ShowroomLoadSequence] Loading Done! total time: ", StringComparison.Ordinal)));
        Assert.False(editor.IsAlive && editor.IsOpen);
    }
}
