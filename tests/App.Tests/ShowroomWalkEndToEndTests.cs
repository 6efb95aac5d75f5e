using System.Text.RegularExpressions;
using Kobu_v2;
using Platform;

namespace App.Tests;

/// <summary>The walk through the showroom, headless and in this process: stick, mouse, jump, the main menu's stop, and the focus view's delete.</summary>
public class ShowroomWalkEndToEndTests
{
    private const double RunSeconds = 180;

    /// <summary>At the frame rate the App paces to, and at the slow frames of a window on a loaded machine.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(10)]
    [InlineData(5)]
    public void The_user_walks_turns_and_jumps_is_stopped_by_the_main_menu_and_deletes_a_placed_item_in_the_focus_view(int framesPerSecond)
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomWalkScript.ScriptName });
        run.Host.FrameStep = 1f / framesPerSecond;
        var script = run.PlayScript<ShowroomWalkScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        Assert.True(script.Walked > 1f, $"walked {script.Walked} m");
        Assert.InRange(script.Turned, 29.9f, 30.1f);
        Assert.InRange(script.JumpHeight, 1.0f, 1.3f);
        Assert.True(script.ContentChanges >= 1);
        Assert.Same(script.Avatar, InputDetectorSingleton.Instance!.currentActor);
        Assert.False(InteractiveViewer.Instance!.IsOpen);
        Assert.Null(SceneObject.Find(ShowroomWalkScript.PlacedItemId));
        Assert.Matches(new Regex(@"^\[ShowroomWalkScript\] walked \d+\.\d\d m, turned 30\.0°, jumped; the viewer deleted 'sample-vase' and the content change the autosave waits for was raised$"),
            Log.Entries.Last(e => e.Message.StartsWith(ShowroomWalkScript.LogTag, StringComparison.Ordinal)).Message);
    }
}
